using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>What hints need of the window manager: the active window, its changes, and the overlay canvas the
/// arrow positions are measured in. The window manager answers by default; tests put a scripted one here.</summary>
public interface IHintWindows
{
    AbstractWindow? ActiveWindow { get; }

    RectTransform? CanvasOverlay { get; }

    event Action<AbstractWindow?>? ActiveWindowChanged;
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

/// <summary>Where hints find the window manager and the session figures. Windows come from
/// <see cref="WindowsManager"/>; the session figures from whatever the analytics front end installs here, until
/// then the run number is the stored "CurrentGameSession" with no battles in this run.</summary>
public static class UIHintServices
{
    public const string CURRENT_GAME_SESSION_KEY = "CurrentGameSession";

    public static IHintWindows windows = new ManagerWindows();

    public static IHintSessionStats session = new StoredSessionStats();

    static UIHintServices() => EngineRuntime.Resetting += () =>
    {
        windows = new ManagerWindows();
        session = new StoredSessionStats();
    };

    /// <summary>The window manager's view: no active window and no overlay while it is not in the scene.</summary>
    private sealed class ManagerWindows : IHintWindows
    {
        public AbstractWindow? ActiveWindow => WindowsManager.IsInitialized ? WindowsManager.ActiveWindow : null;

        public RectTransform? CanvasOverlay => WindowsManager.IsInitialized ? WindowsManager.CanvasOverlayRect : null;

        public event Action<AbstractWindow?>? ActiveWindowChanged
        {
            add => WindowsManager.OnActiveWindowChanged += value;
            remove => WindowsManager.OnActiveWindowChanged -= value;
        }
    }

    private sealed class StoredSessionStats : IHintSessionStats
    {
        public int CurrentGameSession => PlayerPrefs.GetInt(CURRENT_GAME_SESSION_KEY);

        public int SessionBattlesCount => 0;

        public int SessionConsecutiveVictoriesCount => 0;

        public int SessionDefeatsCount => 0;

        public int SessionVictoriesCount => 0;
    }
}
