using Qalmarch.Engine;

namespace Qalmarch.Game.MasterServer;

/// <summary>The clock of the caches unless one is given: monotonic seconds, never reset during the run
/// (the engine's own real time restarts with every new time line).</summary>
public static class CacheClock
{
    public static readonly IClock Monotonic = new StopwatchClock();
}
