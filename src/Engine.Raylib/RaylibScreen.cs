using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>Carries the game's screen requests to the window: a window size, and full screen on or off.</summary>
internal sealed class RaylibScreen : IScreenBackend
{
    public void SetResolution(int width, int height, bool fullScreen)
    {
        // Full screen in raylib keeps the window's size as the display mode, so the size goes first and the
        // mode switch after it; leaving full screen restores the windowed size, which is set again afterwards.
        if (RL.IsWindowFullscreen() && !fullScreen) RL.ToggleFullscreen();
        RL.SetWindowSize(width, height);
        if (fullScreen && !RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        Screen.Report(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowFullscreen());
    }

    // The desktop has no per-application screen-blanking switch that raylib reaches; the display's own power
    // settings apply.
    public void SetSleepAllowed(bool allowed)
    {
    }
}
