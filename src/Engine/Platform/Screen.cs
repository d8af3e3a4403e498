using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>A display mode.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate)
{
    public override string ToString() =>
        Width.ToString(CultureInfo.InvariantCulture) + " x " + Height.ToString(CultureInfo.InvariantCulture) +
        " @ " + RefreshRate.ToString(CultureInfo.InvariantCulture) + "Hz";
}

/// <summary>Values for <see cref="Screen.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>What the window backend does when the game asks the screen for a change.</summary>
public interface IScreenBackend
{
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Whether the screen saver and power saving may blank the screen.</summary>
    void SetSleepAllowed(bool allowed);
}

/// <summary>The game window's size and the display's modes. The backend reports the window size each
/// frame (<see cref="Report"/>); headless runs keep the last reported or the default 1280 × 720.</summary>
public static class Screen
{
    private static IScreenBackend? backend;
    private static int sleepTimeout = Qalmarch.Engine.SleepTimeout.SystemSetting;

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public static int Width { get; private set; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public static int Height { get; private set; } = 720;

    public static bool FullScreen { get; private set; }

    /// <summary>Pixels per inch; 96 when the display does not say.</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>The display's current mode (the window's size when windowed).</summary>
    public static Resolution CurrentResolution { get; private set; } = new(1280, 720, 60);

    /// <summary>The modes the display offers, smallest first.</summary>
    public static IReadOnlyList<Resolution> Resolutions { get; private set; } = [new(1280, 720, 60)];

    /// <summary>Screen blanking: <see cref="SleepTimeout.NeverSleep"/> keeps the screen on while the game runs.</summary>
    public static int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            sleepTimeout = value;
            backend?.SetSleepAllowed(value != Qalmarch.Engine.SleepTimeout.NeverSleep);
        }
    }

    /// <summary>Asks the backend for a window size and mode; headless runs take the size at once.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogError("SetResolution: size " + width + " x " + height + " is not a size");
            return;
        }
        if (backend != null) backend.SetResolution(width, height, fullScreen);
        else Report(width, height, fullScreen);
    }

    /// <summary>Installs the window backend (null for headless).</summary>
    public static void SetBackend(IScreenBackend? screenBackend) => backend = screenBackend;

    /// <summary>Called by the backend with the window's current state.</summary>
    public static void Report(int width, int height, bool fullScreen, float dpi = 96f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
        Dpi = dpi > 0 ? dpi : 96f;
        CurrentResolution = CurrentResolution with { Width = Width, Height = Height };
    }

    /// <summary>Called by the backend with the display's modes and current refresh rate.</summary>
    public static void ReportModes(IEnumerable<Resolution> modes, int refreshRate)
    {
        var list = modes.Distinct().OrderBy(r => r.Width).ThenBy(r => r.Height).ThenBy(r => r.RefreshRate).ToArray();
        if (list.Length > 0) Resolutions = list;
        CurrentResolution = CurrentResolution with { RefreshRate = refreshRate > 0 ? refreshRate : 60 };
    }
}
