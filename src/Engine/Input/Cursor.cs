namespace Qalmarch.Engine;

/// <summary>How the pointer is held.</summary>
public enum CursorLockMode
{
    /// <summary>Free.</summary>
    None = 0,
    /// <summary>Captured by the window and hidden; mouse movement only shows in the mouse axes.</summary>
    Locked = 1,
    /// <summary>Kept inside the window.</summary>
    Confined = 2,
}

/// <summary>The pointer's lock and visibility; changes reach the input source at once.</summary>
public static class Cursor
{
    private static CursorLockMode lockState;
    private static bool visible = true;

    public static CursorLockMode LockState
    {
        get => lockState;
        set
        {
            if (lockState == value) return;
            lockState = value;
            Input.ApplyCursor();
        }
    }

    /// <summary>Whether the pointer is drawn; a locked pointer is hidden whatever this says.</summary>
    public static bool Visible
    {
        get => visible;
        set
        {
            if (visible == value) return;
            visible = value;
            Input.ApplyCursor();
        }
    }

    internal static void Reset()
    {
        lockState = CursorLockMode.None;
        visible = true;
    }
}
