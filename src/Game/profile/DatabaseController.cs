using Qalmarch.Engine;

namespace Qalmarch.Game.Profile;

/// <summary>The player database's class-level entry: the user record of this process, present from the start and
/// filled as the master server answers.</summary>
public static class DatabaseController
{
    static DatabaseController() => EngineRuntime.Resetting += () => user = new DatabaseUser();

    public static DatabaseUser user { get; private set; } = new();
}
