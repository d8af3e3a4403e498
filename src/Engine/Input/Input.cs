namespace Qalmarch.Engine;

/// <summary>Keyboard, mouse and touch input as the game sees it: one consistent picture per frame.
/// The frame loop calls <see cref="Update"/> first thing in each frame, which samples the
/// <see cref="IInputSource"/> once; every query during the frame answers from that sample.
/// <para>Screen positions are pixels from the bottom-left corner with y up. On the desktop the primary
/// mouse button also appears as touch finger 0, so code written for touches sees a mouse release as
/// an ended touch.</para></summary>
public static class Input
{
    /// <summary>Names of the built-in axes.</summary>
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string MouseScrollWheelAxis = "Mouse ScrollWheel";
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    // Key axes move toward their target at this many units per second and fall back at the same rate;
    // pressing the opposite direction starts from zero (snap).
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;

    private static readonly InputSample Sample = new();
    private static readonly HashSet<KeyCode> Held = [];
    private static readonly HashSet<KeyCode> Down = [];
    private static readonly HashSet<KeyCode> Up = [];
    private static readonly Dictionary<int, Touch> LiveTouches = [];
    private static readonly HashSet<int> Seen = [];
    private static readonly List<int> Scratch = [];
    private static readonly HashSet<string> UnknownAxesLogged = new(StringComparer.Ordinal);
    private static Touch[] touches = [];
    private static IInputSource? source;
    private static Vector2 mouseDelta;
    private static float horizontal;
    private static float vertical;
    private static object? keyboardOwner;
    private static bool keyboardTaken;

    // A reset of the engine forgets the devices too: the source, what was held, the cursor state.
    static Input() => EngineRuntime.Resetting += () =>
    {
        Cursor.Reset();
        SetSource(null);
    };

    /// <summary>The source sampled each frame; null reads as no device (nothing held, pointer still).</summary>
    public static IInputSource? Source => source;

    /// <summary>"Mouse X" and "Mouse Y" are pointer movement in pixels times this factor. Look
    /// sensitivities tuned for the usual axis scale expect 0.1.</summary>
    public static float MouseAxisScale { get; set; } = 0.1f;

    /// <summary>Whether the primary mouse button is reported as touch finger 0 (when no real touch is down).</summary>
    public static bool SimulateTouchWithMouse { get; set; } = true;

    /// <summary>The pointer position of this frame (z is 0).</summary>
    public static Vector3 MousePosition { get; private set; }

    /// <summary>Wheel movement of this frame; y is the usual wheel.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    public static bool MousePresent { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>True while any key or mouse button is held (only a mouse button while <see cref="KeyboardTakenByText"/>).</summary>
    public static bool AnyKey => keyboardTaken ? Held.Any(KeyCodes.IsMouseButton) : Held.Count > 0;

    /// <summary>True in the frame any key or mouse button went down (only a mouse button while <see cref="KeyboardTakenByText"/>).</summary>
    public static bool AnyKeyDown => keyboardTaken ? Down.Any(KeyCodes.IsMouseButton) : Down.Count > 0;

    public static int TouchCount => touches.Length;

    /// <summary>This frame's touches, in finger-id order.</summary>
    public static IReadOnlyList<Touch> Touches => touches;

    /// <summary>The number of frames sampled so far.</summary>
    public static long SampleCount { get; private set; }

    /// <summary>True in a frame in which a text field has the typing (it was focused at the frame's sample or took
    /// focus since, or gave it up during this frame). In such a frame the keyboard belongs to the field: the key
    /// queries (<see cref="GetKey"/>, <see cref="GetKeyDown"/>, <see cref="GetKeyUp"/>, the key axes, <see cref="AnyKey"/>)
    /// answer as if no key were held, so no key binding fires on the letters typed into it nor on the Return or Escape that
    /// ends the edit; mouse buttons stay. The UI reads the keys the field needs through <see cref="InputUiSource"/>.</summary>
    public static bool KeyboardTakenByText => keyboardTaken;

    /// <summary>A text field took the typing (its focus began).</summary>
    internal static void TakeKeyboard(object owner)
    {
        keyboardOwner = owner;
        keyboardTaken = true;
    }

    /// <summary>The text field gave the typing up; the keyboard comes back from the next frame on.</summary>
    internal static void ReleaseKeyboard(object owner)
    {
        if (ReferenceEquals(keyboardOwner, owner)) keyboardOwner = null;
    }

    /// <summary>Installs the source (the backend, or a script in tests) and applies the current cursor
    /// state to it. The previous frame's picture is cleared.</summary>
    public static void SetSource(IInputSource? inputSource)
    {
        source = inputSource;
        Reset();
        ApplyCursor();
    }

    /// <summary>Samples the source once; call at the start of each frame, before any game code runs.
    /// <paramref name="unscaledDeltaTime"/> is the real time since the previous frame.</summary>
    public static void Update(float unscaledDeltaTime)
    {
        Sample.Clear();
        source?.Sample(Sample);
        SampleCount++;
        keyboardTaken = keyboardOwner != null;

        Down.Clear();
        Up.Clear();
        foreach (var key in Sample.Held)
        {
            if (!Held.Contains(key)) Down.Add(key);
        }
        foreach (var key in Held)
        {
            if (!Sample.Held.Contains(key)) Up.Add(key);
        }
        Down.UnionWith(Sample.Pressed);
        Up.UnionWith(Sample.Released);
        Held.Clear();
        Held.UnionWith(Sample.Held);

        MousePosition = Sample.MousePosition;
        mouseDelta = Sample.MouseDelta;
        MouseScrollDelta = Sample.Wheel;
        MousePresent = Sample.MousePresent;
        InputString = Sample.Text;

        UpdateTouches(unscaledDeltaTime);
        horizontal = StepAxis(horizontal, RawKeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), unscaledDeltaTime);
        vertical = StepAxis(vertical, RawKeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), unscaledDeltaTime);
    }

    /// <summary>True while the key is held (never for a keyboard key while <see cref="KeyboardTakenByText"/>).</summary>
    public static bool GetKey(KeyCode key) => Free(key) && Held.Contains(key);

    /// <summary>True in the frame the key went down (never for a keyboard key while <see cref="KeyboardTakenByText"/>).</summary>
    public static bool GetKeyDown(KeyCode key) => Free(key) && Down.Contains(key);

    /// <summary>True in the frame the key went up (never for a keyboard key while <see cref="KeyboardTakenByText"/>).</summary>
    public static bool GetKeyUp(KeyCode key) => Free(key) && Up.Contains(key);

    /// <summary>The key as sampled, whoever has the typing: for the UI, which hands the keys to the focused field.</summary>
    internal static bool GetKeyRaw(KeyCode key) => Held.Contains(key);

    /// <inheritdoc cref="GetKeyRaw"/>
    internal static bool GetKeyDownRaw(KeyCode key) => Down.Contains(key);

    private static bool Free(KeyCode key) => !keyboardTaken || KeyCodes.IsMouseButton(key);

    /// <summary>True while mouse button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => Held.Contains(KeyCodes.MouseButton(button));

    public static bool GetMouseButtonDown(int button) => Down.Contains(KeyCodes.MouseButton(button));

    public static bool GetMouseButtonUp(int button) => Up.Contains(KeyCodes.MouseButton(button));

    /// <summary>Touch <paramref name="index"/> of this frame (0 ≤ index &lt; <see cref="TouchCount"/>).</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index out of bounds: there are " + touches.Length + " touches.");
        return touches[index];
    }

    /// <summary>An axis of this frame: "Mouse X" and "Mouse Y" (pointer movement × <see cref="MouseAxisScale"/>),
    /// "Mouse ScrollWheel", and the smoothed key axes "Horizontal" (D/A, arrows) and "Vertical"
    /// (W/S, arrows) in [-1, 1]. An unknown name is logged once and reads as 0.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        HorizontalAxis => horizontal,
        VerticalAxis => vertical,
        _ => GetAxisRaw(axisName),
    };

    /// <summary>Like <see cref="GetAxis"/>, without smoothing: the key axes give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case MouseXAxis: return mouseDelta.X * MouseAxisScale;
            case MouseYAxis: return mouseDelta.Y * MouseAxisScale;
            case MouseScrollWheelAxis: return MouseScrollDelta.Y * 0.1f;
            case HorizontalAxis: return RawKeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
            case VerticalAxis: return RawKeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
            default:
                if (UnknownAxesLogged.Add(axisName ?? "")) Debug.LogError("Input axis \"" + axisName + "\" is not set up");
                return 0f;
        }
    }

    /// <summary>Sets the key axes back to rest (after a window change, for example).</summary>
    public static void ResetInputAxes()
    {
        horizontal = 0f;
        vertical = 0f;
    }

    // A locked pointer is always hidden, whatever the visibility flag says.
    internal static void ApplyCursor() =>
        source?.ApplyCursor(Cursor.LockState, Cursor.Visible && Cursor.LockState != CursorLockMode.Locked);

    /// <summary>Forgets everything sampled (tests between cases).</summary>
    internal static void Reset()
    {
        Held.Clear();
        Down.Clear();
        Up.Clear();
        LiveTouches.Clear();
        touches = [];
        MousePosition = Vector3.Zero;
        mouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = "";
        horizontal = 0f;
        vertical = 0f;
        keyboardOwner = null;
        keyboardTaken = false;
    }

    private static float RawKeyAxis(KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        var value = 0f;
        if (keyboardTaken) return value;
        if (Held.Contains(positive) || Held.Contains(positiveAlt)) value += 1f;
        if (Held.Contains(negative) || Held.Contains(negativeAlt)) value -= 1f;
        return value;
    }

    private static float StepAxis(float current, float target, float dt)
    {
        if (dt < 0f) dt = 0f;
        if (target != 0f)
        {
            if (MathF.Sign(current) == -MathF.Sign(target)) current = 0f;
            return Math.Clamp(current + target * AxisSensitivity * dt, -1f, 1f);
        }
        var fall = AxisGravity * dt;
        return MathF.Abs(current) <= fall ? 0f : current - MathF.Sign(current) * fall;
    }

    private static void UpdateTouches(float dt)
    {
        var points = Sample.Touches;
        if (SimulateTouchWithMouse && points.Count == 0 && (Held.Contains(KeyCode.Mouse0) || Down.Contains(KeyCode.Mouse0)))
            points.Add(new TouchPoint(0, Sample.MousePosition));
        if (points.Count == 0 && LiveTouches.Count == 0)
        {
            // The usual desktop frame: nothing to track, nothing to allocate.
            touches = [];
            return;
        }

        // Fingers whose contact ended last frame leave the list now.
        Scratch.Clear();
        foreach (var (id, touch) in LiveTouches)
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) Scratch.Add(id);
        }
        foreach (var id in Scratch) LiveTouches.Remove(id);

        Seen.Clear();
        foreach (var point in points)
        {
            if (!Seen.Add(point.FingerId)) continue;
            if (LiveTouches.TryGetValue(point.FingerId, out var before))
            {
                var delta = point.Position - before.Position;
                var moved = delta.X != 0f || delta.Y != 0f;
                LiveTouches[point.FingerId] = before with
                {
                    Position = point.Position,
                    DeltaPosition = delta,
                    DeltaTime = dt,
                    Phase = moved ? TouchPhase.Moved : TouchPhase.Stationary,
                };
            }
            else
            {
                LiveTouches[point.FingerId] = new Touch(point.FingerId, point.Position, Vector2.Zero, dt, 1, TouchPhase.Began);
            }
        }
        Scratch.Clear();
        foreach (var id in LiveTouches.Keys)
        {
            if (!Seen.Contains(id)) Scratch.Add(id);
        }
        foreach (var id in Scratch)
        {
            LiveTouches[id] = LiveTouches[id] with
            {
                DeltaPosition = Vector2.Zero,
                DeltaTime = dt,
                Phase = Sample.CanceledFingers.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended,
            };
        }
        var list = new Touch[LiveTouches.Count];
        LiveTouches.Values.CopyTo(list, 0);
        Array.Sort(list, static (a, b) => a.FingerId.CompareTo(b.FingerId));
        touches = list;
    }
}
