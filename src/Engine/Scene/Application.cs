namespace Qalmarch.Engine;

/// <summary>The running application: quit requests (which handlers may cancel) and pause notifications.
/// Partial so that platform facts can live beside it in their own file.</summary>
public static partial class Application
{
    private static bool quitRequested;

    /// <summary>True while the game runs (always, in this engine).</summary>
    public static bool IsPlaying => true;

    /// <summary>Asked when a quit is about to happen; a handler returning false cancels it. A cancelled quit can
    /// be requested again later.</summary>
    public static event Func<bool>? WantsToQuit;

    /// <summary>Raised once the quit goes ahead, before the behaviours' quit hooks.</summary>
    public static event Action? Quitting;

    /// <summary>Raised when the pause state changes (true: paused).</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>True once a quit went ahead; the host ends its loop.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>True while the application is in the background.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Same as <see cref="Time.TargetFrameRate"/>.</summary>
    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }

    /// <summary>Requests a quit. It is decided at the end of the current frame (or the next one, between frames):
    /// the <see cref="WantsToQuit"/> handlers may cancel it; otherwise <see cref="Quitting"/> and every live
    /// behaviour's quit hook run and <see cref="IsQuitting"/> turns true.</summary>
    public static void Quit() => quitRequested = true;

    /// <summary>Requests a quit as <see cref="Quit()"/> does, with the code the process is to end with.</summary>
    public static void Quit(int exitCode)
    {
        ExitCode = exitCode;
        Quit();
    }

    /// <summary>The code the process ends with: 0 unless a quit asked for another (a start-up that failed).</summary>
    public static int ExitCode { get; private set; }

    /// <summary>The host reports that the application went to (true) or came back from (false) the background;
    /// every live behaviour's pause hook runs inside the call.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        Lifecycle.Broadcast(paused ? PauseHook : ResumeHook);
    }

    private static readonly Action<Behaviour> PauseHook = b => b.InvokeOnApplicationPause(true);
    private static readonly Action<Behaviour> ResumeHook = b => b.InvokeOnApplicationPause(false);
    private static readonly Action<Behaviour> QuitHook = b => b.InvokeOnApplicationQuit();

    /// <summary>Decides a pending quit request now; true when the quit went ahead.</summary>
    internal static bool ProcessQuitRequest()
    {
        if (!quitRequested || IsQuitting) return IsQuitting;
        quitRequested = false;
        if (WantsToQuit is { } ask)
        {
            foreach (var d in ask.GetInvocationList())
            {
                bool allowed;
                try
                {
                    allowed = ((Func<bool>)d)();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    allowed = true;
                }
                if (!allowed) return false;
            }
        }
        IsQuitting = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        Lifecycle.Broadcast(QuitHook);
        return true;
    }

    internal static void Reset()
    {
        quitRequested = false;
        IsQuitting = false;
        ExitCode = 0;
        IsPaused = false;
        WantsToQuit = null;
        Quitting = null;
        PauseChanged = null;
    }
}
