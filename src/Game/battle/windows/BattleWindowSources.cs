using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>What the waiting window reads of the battle map: its name and picture, the spawn grid's size, the cell
/// the battle server confirmed ((-1, -1) before any) and the request of a cell (battle message 1013), one at a time.</summary>
public interface IBattleSpawnGrid
{
    string mapNameLocaleKey { get; }

    Texture? mapTexture { get; }

    Vector2i mapGridSize { get; }

    Vector2i SelectedSpawnGridPos { get; }

    event Action<Vector2i>? onSpawnGridChanged;

    void RequestSpawnGridElement(Vector2i cell);
}

/// <summary>Where the battle windows find the battle's map and time of day; the battle scene sets them.</summary>
public static class BattleWindowSources
{
    static BattleWindowSources() => EngineRuntime.Resetting += Reset;

    public static Func<IBattleSpawnGrid?> spawnGrid = static () => null;

    /// <summary>The in-game time of day in seconds.</summary>
    public static Func<float> dayTimeSeconds = static () => 0f;

    public static void Reset()
    {
        spawnGrid = static () => null;
        dayTimeSeconds = static () => 0f;
    }
}
