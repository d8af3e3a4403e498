using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>What hints need of the window manager: the active window, its changes, and the overlay canvas the
/// arrow positions are measured in. Windows are passed as plain objects (the owner of a hint is compared by
/// reference only).</summary>
public interface IHintWindows
{
    object? ActiveWindow { get; }

    RectTransform? CanvasOverlay { get; }

    event Action<object?>? ActiveWindowChanged;
}

/// <summary>What hints need of the analytics front end: the number of this application run and the
/// battle outcomes of this run.</summary>
public interface IHintSessionStats
{
    int CurrentGameSession { get; }

    int SessionBattlesCount { get; }

    int SessionConsecutiveVictoriesCount { get; }

    int SessionDefeatsCount { get; }

    int SessionVictoriesCount { get; }
}

/// <summary>Where hints find the window manager and the session figures. The window manager and the analytics
/// front end install themselves here; until then no window is active and the run number is the stored
/// "CurrentGameSession" with no battles.</summary>
public static class UIHintServices
{
    public const string CURRENT_GAME_SESSION_KEY = "CurrentGameSession";

    public static IHintWindows? windows;

    public static IHintSessionStats session = new StoredSessionStats();

    static UIHintServices() => EngineRuntime.Resetting += () =>
    {
        windows = null;
        session = new StoredSessionStats();
    };

    private sealed class StoredSessionStats : IHintSessionStats
    {
        public int CurrentGameSession => PlayerPrefs.GetInt(CURRENT_GAME_SESSION_KEY);

        public int SessionBattlesCount => 0;

        public int SessionConsecutiveVictoriesCount => 0;

        public int SessionDefeatsCount => 0;

        public int SessionVictoriesCount => 0;
    }
}
