namespace Qalmarch.Engine;

/// <summary>An input source driven by a test: hold and release keys, tap them, move the pointer,
/// scroll, touch. Holds persist across frames; movement, scrolling, taps and typed text belong to the
/// next sample only.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<KeyCode> held = [];
    private readonly HashSet<KeyCode> taps = [];
    private readonly Dictionary<int, Vector2> fingers = [];
    private readonly HashSet<int> canceled = [];
    private Vector2 delta;
    private Vector2 wheel;
    private string text = "";

    /// <summary>The pointer position the next sample reports (bottom-left origin, y up).</summary>
    public Vector2 MousePosition { get; set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>The cursor state last applied by the engine.</summary>
    public CursorLockMode AppliedLockState { get; private set; }

    /// <summary>The cursor visibility last applied by the engine.</summary>
    public bool AppliedVisible { get; private set; } = true;

    /// <summary>How many times the engine sampled this source.</summary>
    public int SampleCount { get; private set; }

    public ScriptedInputSource Hold(params KeyCode[] keys)
    {
        held.UnionWith(keys);
        return this;
    }

    public ScriptedInputSource Release(params KeyCode[] keys)
    {
        held.ExceptWith(keys);
        return this;
    }

    /// <summary>Presses and releases the keys between two samples: the next frame sees them go down
    /// and up without ever being held.</summary>
    public ScriptedInputSource Tap(params KeyCode[] keys)
    {
        taps.UnionWith(keys);
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/>; the movement shows in the next frame's delta.</summary>
    public ScriptedInputSource MoveMouseTo(Vector2 position)
    {
        delta += position - MousePosition;
        MousePosition = position;
        return this;
    }

    /// <summary>Movement without a position change, as a locked pointer reports it.</summary>
    public ScriptedInputSource MoveMouseBy(Vector2 movement)
    {
        delta += movement;
        return this;
    }

    public ScriptedInputSource Scroll(float notches)
    {
        wheel += new Vector2(0f, notches);
        return this;
    }

    public ScriptedInputSource Type(string typed)
    {
        text += typed;
        return this;
    }

    /// <summary>Puts a finger down, or moves one that is down.</summary>
    public ScriptedInputSource TouchAt(int fingerId, Vector2 position)
    {
        fingers[fingerId] = position;
        return this;
    }

    public ScriptedInputSource Lift(int fingerId)
    {
        fingers.Remove(fingerId);
        return this;
    }

    /// <summary>The system takes the finger away: the next frame reports it canceled.</summary>
    public ScriptedInputSource CancelTouch(int fingerId)
    {
        if (fingers.Remove(fingerId)) canceled.Add(fingerId);
        return this;
    }

    public void Sample(InputSample sample)
    {
        SampleCount++;
        sample.Held.UnionWith(held);
        foreach (var key in taps)
        {
            if (held.Contains(key)) continue;
            sample.Pressed.Add(key);
            sample.Released.Add(key);
        }
        sample.MousePosition = MousePosition;
        sample.MouseDelta = delta;
        sample.Wheel = wheel;
        sample.MousePresent = MousePresent;
        sample.Text = text;
        foreach (var (id, position) in fingers.OrderBy(f => f.Key)) sample.Touches.Add(new TouchPoint(id, position));
        sample.CanceledFingers.UnionWith(canceled);

        taps.Clear();
        canceled.Clear();
        delta = Vector2.Zero;
        wheel = Vector2.Zero;
        text = "";
    }

    public void ApplyCursor(CursorLockMode lockState, bool visible)
    {
        AppliedLockState = lockState;
        AppliedVisible = visible;
    }
}
