namespace Qalmarch.Engine;

/// <summary>Where input comes from: the window backend, or a script in tests. <see cref="Input"/> asks
/// it once per frame for the devices' state.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="sample"/> (already cleared) with the state at this moment and what
    /// happened since the previous call.</summary>
    void Sample(InputSample sample);

    /// <summary>Applies the pointer's lock and visibility.</summary>
    void ApplyCursor(CursorLockMode lockState, bool visible);
}

/// <summary>The raw state of the devices at one frame. Positions are screen pixels from the bottom-left
/// corner with y up; movement upward is positive y.</summary>
public sealed class InputSample
{
    /// <summary>Keys and mouse buttons (Mouse0…Mouse6) that are down now.</summary>
    public HashSet<KeyCode> Held { get; } = [];

    /// <summary>Keys that went down since the previous sample, including ones already up again
    /// (a tap shorter than a frame).</summary>
    public HashSet<KeyCode> Pressed { get; } = [];

    /// <summary>Keys that went up since the previous sample.</summary>
    public HashSet<KeyCode> Released { get; } = [];

    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement since the previous sample, in pixels (also while the pointer is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the previous sample, in notches (y: away from the user is positive).</summary>
    public Vector2 Wheel { get; set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>Fingers that are down now.</summary>
    public List<TouchPoint> Touches { get; } = [];

    /// <summary>Fingers the system took away since the previous sample.</summary>
    public HashSet<int> CanceledFingers { get; } = [];

    /// <summary>Text typed since the previous sample.</summary>
    public string Text { get; set; } = "";

    public void Clear()
    {
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = Vector2.Zero;
        MousePresent = true;
        Touches.Clear();
        CanceledFingers.Clear();
        Text = "";
    }
}
