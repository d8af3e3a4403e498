namespace Qalmarch.Engine;

/// <summary>Input driven by a script, for tests and demos: move the pointer, press and release, type, then step
/// a frame; "this frame" states clear with <see cref="EndFrame"/>.</summary>
public sealed class ScriptedUiInput : IUiInputSource
{
    private readonly bool[] held = new bool[3];
    private readonly bool[] down = new bool[3];
    private readonly bool[] up = new bool[3];
    private readonly HashSet<UiKey> keys = [];
    private readonly List<UiTouch> touches = [];

    /// <inheritdoc/>
    public Vector2 MousePosition { get; set; }
    /// <inheritdoc/>
    public bool MousePresent { get; set; } = true;
    /// <inheritdoc/>
    public Vector2 MouseScrollDelta { get; set; }
    /// <inheritdoc/>
    public bool Shift { get; set; }
    /// <inheritdoc/>
    public bool Control { get; set; }
    /// <inheritdoc/>
    public string InputString { get; set; } = "";

    /// <summary>Moves the pointer.</summary>
    public void MoveTo(float x, float y) => MousePosition = new Vector2(x, y);

    /// <summary>Presses a button (it reads down this frame).</summary>
    public void Press(int button = 0)
    {
        held[button] = true;
        down[button] = true;
    }

    /// <summary>Releases a button (it reads up this frame).</summary>
    public void Release(int button = 0)
    {
        held[button] = false;
        up[button] = true;
    }

    /// <summary>Presses a key for this frame.</summary>
    public void Key(UiKey key) => keys.Add(key);

    /// <summary>Types characters this frame.</summary>
    public void Type(string characters) => InputString += characters;

    /// <summary>Sets the touches of this frame.</summary>
    public void SetTouches(params UiTouch[] frameTouches)
    {
        touches.Clear();
        touches.AddRange(frameTouches);
    }

    /// <summary>Clears what only lasts one frame.</summary>
    public void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        keys.Clear();
        InputString = "";
        MouseScrollDelta = Vector2.Zero;
        touches.RemoveAll(t => t.Phase is UiTouchPhase.Ended or UiTouchPhase.Canceled);
        for (var i = 0; i < touches.Count; i++) touches[i] = touches[i] with { Phase = UiTouchPhase.Stationary };
    }

    /// <inheritdoc/>
    public bool GetMouseButton(int button) => (uint)button < 3 && held[button];
    /// <inheritdoc/>
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && down[button];
    /// <inheritdoc/>
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && up[button];
    /// <inheritdoc/>
    public int TouchCount => touches.Count;
    /// <inheritdoc/>
    public UiTouch GetTouch(int index) => touches[index];
    /// <inheritdoc/>
    public bool GetKeyDown(UiKey key) => keys.Contains(key);
}
