using System.Diagnostics;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The test thread plays the main thread: it drains the client's queue until a condition
/// holds, bounded in time. Callbacks can check <see cref="Draining"/> to prove where they ran.</summary>
internal static class Pump
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    [ThreadStatic] private static bool draining;

    public static bool Draining => draining;

    public static void Drain(Client client)
    {
        draining = true;
        try
        {
            client.InvokeCallbacks();
        }
        finally
        {
            draining = false;
        }
    }

    public static Task UntilAsync(Func<bool> condition, string what) => UntilAsync(null, condition, what);

    public static Task UntilAsync(Client? client, Func<bool> condition, string what) => UntilAsync(client, condition, what, Bound);

    /// <summary>As above with a bound of its own, for a wait that moves a large volume over the socket.</summary>
    public static async Task UntilAsync(Client? client, Func<bool> condition, string what, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (client is not null) Drain(client);
            if (condition()) return;
            if (clock.Elapsed > bound) throw new TimeoutException("not within " + bound + ": " + what);
            await Task.Delay(2);
        }
    }
}
