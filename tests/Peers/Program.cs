using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Tests.Peers;

/// <summary>
/// The local servers' process for tests: as Qalmarch.LocalServers, with the same arguments, and a stepped battle host
/// also takes <see cref="LocalBattleOrders"/> between its frames, so that a test makes the other players act at a
/// frame of its choosing.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.FirstOrDefault() == "battle"
            ? LocalServers.Program.RunBattle(args, LocalBattleOrders.Run)
            : LocalServers.Program.Main(args);
    }
}
