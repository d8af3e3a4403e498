namespace Qalmarch.Engine.Net;

/// <summary>Runs code of others (subscribers, overridden notifications, start steps) from inside the transport's
/// poll: a failure is logged with what failed and the poll goes on, so one bad callback cannot stop the network.</summary>
internal static class SafeCall
{
    public static void Run(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogError(what + " failed: " + e);
        }
    }
}
