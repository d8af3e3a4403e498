namespace Qalmarch.Engine;

/// <summary>Feeds the UI from the engine's <see cref="Input"/> facade. On a machine with a mouse the mouse is the
/// pointer (the facade's touch made from the mouse button is not a second pointer); without one, touches are.</summary>
public sealed class InputUiSource : IUiInputSource
{
    /// <summary>The shared instance.</summary>
    public static readonly InputUiSource Instance = new();

    /// <inheritdoc/>
    public Vector2 MousePosition => Input.MousePosition;
    /// <inheritdoc/>
    public bool MousePresent => Input.MousePresent;
    /// <inheritdoc/>
    public bool GetMouseButton(int button) => Input.GetMouseButton(button);
    /// <inheritdoc/>
    public bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);
    /// <inheritdoc/>
    public bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);
    /// <inheritdoc/>
    public Vector2 MouseScrollDelta => Input.MouseScrollDelta;
    /// <inheritdoc/>
    public int TouchCount => Input.MousePresent ? 0 : Input.TouchCount;

    /// <inheritdoc/>
    public UiTouch GetTouch(int index)
    {
        var t = Input.Touches[index];
        var phase = t.Phase switch
        {
            TouchPhase.Began => UiTouchPhase.Began,
            TouchPhase.Moved => UiTouchPhase.Moved,
            TouchPhase.Ended => UiTouchPhase.Ended,
            TouchPhase.Canceled => UiTouchPhase.Canceled,
            _ => UiTouchPhase.Stationary,
        };
        return new UiTouch(t.FingerId, t.Position, phase);
    }

    /// <inheritdoc/>
    public bool GetKeyDown(UiKey key) => key switch
    {
        UiKey.Escape => Input.GetKeyDown(KeyCode.Escape),
        UiKey.Submit => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter),
        UiKey.Tab => Input.GetKeyDown(KeyCode.Tab),
        UiKey.Backspace => Input.GetKeyDown(KeyCode.Backspace),
        UiKey.Delete => Input.GetKeyDown(KeyCode.Delete),
        UiKey.Left => Input.GetKeyDown(KeyCode.LeftArrow),
        UiKey.Right => Input.GetKeyDown(KeyCode.RightArrow),
        UiKey.Up => Input.GetKeyDown(KeyCode.UpArrow),
        UiKey.Down => Input.GetKeyDown(KeyCode.DownArrow),
        UiKey.Home => Input.GetKeyDown(KeyCode.Home),
        UiKey.End => Input.GetKeyDown(KeyCode.End),
        UiKey.A => Input.GetKeyDown(KeyCode.A),
        UiKey.C => Input.GetKeyDown(KeyCode.C),
        UiKey.V => Input.GetKeyDown(KeyCode.V),
        UiKey.X => Input.GetKeyDown(KeyCode.X),
        _ => false,
    };

    /// <inheritdoc/>
    public bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
    /// <inheritdoc/>
    public bool Control => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
    /// <inheritdoc/>
    public string InputString => Input.InputString;
}
