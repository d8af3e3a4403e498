using Qalmarch.Engine;

namespace Qalmarch.Game.MasterServer;

/// <summary>Where every diagnostic line of the transport goes. Lines arrive already prefixed with
/// their writer's "[Class]" tag, so the sink here must not add a prefix of its own.</summary>
internal static class TransportLog
{
    public static void Info(string line) => Debug.Log(line);

    public static void Warning(string line) => Debug.LogWarning(line);

    public static void Error(string line) => Debug.LogError(line);

    /// <summary>"[" + full class name + "] " + text, the prefix of the socket and connector lines.</summary>
    public static string Tag(object owner) => "[" + owner.GetType().FullName + "]";
}
