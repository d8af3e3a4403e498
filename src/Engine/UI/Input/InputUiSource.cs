namespace Qalmarch.Engine;

/// <summary>Feeds the UI from the engine's <see cref="Input"/> facade, with the keys as sampled even while a text field
/// has the typing (the field is who reads them then). On a machine with a mouse the mouse is the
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
        UiKey.Escape => Input.GetKeyDownRaw(KeyCode.Escape),
        UiKey.Submit => Input.GetKeyDownRaw(KeyCode.Return) || Input.GetKeyDownRaw(KeyCode.KeypadEnter),
        UiKey.Tab => Input.GetKeyDownRaw(KeyCode.Tab),
        UiKey.Backspace => Input.GetKeyDownRaw(KeyCode.Backspace),
        UiKey.Delete => Input.GetKeyDownRaw(KeyCode.Delete),
        UiKey.Left => Input.GetKeyDownRaw(KeyCode.LeftArrow),
        UiKey.Right => Input.GetKeyDownRaw(KeyCode.RightArrow),
        UiKey.Up => Input.GetKeyDownRaw(KeyCode.UpArrow),
        UiKey.Down => Input.GetKeyDownRaw(KeyCode.DownArrow),
        UiKey.Home => Input.GetKeyDownRaw(KeyCode.Home),
        UiKey.End => Input.GetKeyDownRaw(KeyCode.End),
        UiKey.A => Input.GetKeyDownRaw(KeyCode.A),
        UiKey.C => Input.GetKeyDownRaw(KeyCode.C),
        UiKey.V => Input.GetKeyDownRaw(KeyCode.V),
        UiKey.X => Input.GetKeyDownRaw(KeyCode.X),
        _ => false,
    };

    /// <inheritdoc/>
    public bool Shift => Input.GetKeyRaw(KeyCode.LeftShift) || Input.GetKeyRaw(KeyCode.RightShift);
    /// <inheritdoc/>
    public bool Control => Input.GetKeyRaw(KeyCode.LeftControl) || Input.GetKeyRaw(KeyCode.RightControl);
    /// <inheritdoc/>
    public string InputString => Input.InputString;
}
