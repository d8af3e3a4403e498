namespace Qalmarch.Engine;

/// <summary>Keys the UI reacts to.</summary>
public enum UiKey
{
    /// <summary>Escape: cancel, close.</summary>
    Escape,
    /// <summary>Return or keypad enter: submit.</summary>
    Submit,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>A (select all with control).</summary>
    A,
    /// <summary>C (copy with control).</summary>
    C,
    /// <summary>V (paste with control).</summary>
    V,
    /// <summary>X (cut with control).</summary>
    X,
}

/// <summary>Phase of a touch.</summary>
public enum UiTouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    /// <summary>It moved.</summary>
    Moved,
    /// <summary>It stayed.</summary>
    Stationary,
    /// <summary>It lifted this frame.</summary>
    Ended,
    /// <summary>The system took it away.</summary>
    Canceled,
}

/// <summary>One touch of a frame.</summary>
public readonly record struct UiTouch(int FingerId, Vector2 Position, UiTouchPhase Phase);

/// <summary>What the UI reads from the input devices each frame. Positions are screen pixels with the origin at the
/// bottom-left corner. The engine's input facade feeds it (tests drive it through the scripted input source).</summary>
public interface IUiInputSource
{
    /// <summary>The mouse position.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Whether a mouse is there at all.</summary>
    bool MousePresent { get; }
    /// <summary>Button held (0 left, 1 right, 2 middle).</summary>
    bool GetMouseButton(int button);
    /// <summary>Button went down this frame.</summary>
    bool GetMouseButtonDown(int button);
    /// <summary>Button went up this frame.</summary>
    bool GetMouseButtonUp(int button);
    /// <summary>Wheel movement this frame (y: positive away from the user).</summary>
    Vector2 MouseScrollDelta { get; }
    /// <summary>Touches this frame.</summary>
    int TouchCount { get; }
    /// <summary>A touch by index.</summary>
    UiTouch GetTouch(int index);
    /// <summary>Key went down (or repeated) this frame.</summary>
    bool GetKeyDown(UiKey key);
    /// <summary>Shift held.</summary>
    bool Shift { get; }
    /// <summary>Control held.</summary>
    bool Control { get; }
    /// <summary>Characters typed this frame, in order.</summary>
    string InputString { get; }
}

/// <summary>Input the UI reads when nothing else is set: nothing pressed, no pointer.</summary>
public sealed class NoUiInput : IUiInputSource
{
    /// <summary>The shared instance.</summary>
    public static readonly NoUiInput Instance = new();
    /// <inheritdoc/>
    public Vector2 MousePosition => new(-1f, -1f);
    /// <inheritdoc/>
    public bool MousePresent => false;
    /// <inheritdoc/>
    public bool GetMouseButton(int button) => false;
    /// <inheritdoc/>
    public bool GetMouseButtonDown(int button) => false;
    /// <inheritdoc/>
    public bool GetMouseButtonUp(int button) => false;
    /// <inheritdoc/>
    public Vector2 MouseScrollDelta => Vector2.Zero;
    /// <inheritdoc/>
    public int TouchCount => 0;
    /// <inheritdoc/>
    public UiTouch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    /// <inheritdoc/>
    public bool GetKeyDown(UiKey key) => false;
    /// <inheritdoc/>
    public bool Shift => false;
    /// <inheritdoc/>
    public bool Control => false;
    /// <inheritdoc/>
    public string InputString => "";
}

/// <summary>The input the UI reads: set by the host (the input facade) or by tests.</summary>
public static class UiInput
{
    /// <summary>The current source.</summary>
    public static IUiInputSource Source { get; set; } = NoUiInput.Instance;
}
