namespace Qalmarch.Engine;

/// <summary>One clip held by an <see cref="Animation"/> player, with its own time and speed.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Whether it is playing.</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds played (unwrapped).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The clip's wrap mode unless set.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal double EventCursor = double.NegativeInfinity;
}

/// <summary>A simple clip player: <see cref="Play()"/> a clip, which writes its curves into this object's components
/// every frame and sends its events, until it ends or is stopped. A clip that loops (or clamps forever) plays
/// until stopped; one that plays once stops after writing its last moment.</summary>
public sealed class Animation : Behaviour
{
    private List<AnimationState> states = [];

    /// <summary>The clip <see cref="Play()"/> plays; added to the player's clips when set.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && GetState(value.Name) == null) AddClip(value, value.Name);
        }
    }

    private AnimationClip? clip;

    /// <summary>Plays <see cref="Clip"/> whenever the player is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Default wrap for the clips that do not set one; <see cref="WrapMode.Default"/> uses each clip's.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Uses unscaled time (menus animate while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in states) if (s.Enabled) return true;
            return false;
        }
    }

    public int ClipCount => states.Count;

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        states.RemoveAll(s => s.Name == name);
        states.Add(new AnimationState(name, clip));
    }

    public void RemoveClip(string name) => states.RemoveAll(s => s.Name == name);

    public AnimationClip? GetClip(string name) => GetState(name)?.Clip;

    /// <summary>Whether the clip named <paramref name="name"/> plays.</summary>
    public bool IsClipPlaying(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>Plays the default clip from its start, stopping the others; false without a clip or while the
    /// object is inactive.</summary>
    public bool Play() => clip != null && Play(clip.Name);

    /// <summary>Plays the clip named <paramref name="name"/> from its start, stopping the others.</summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state == null || !IsAttached || IsDestroyed || !GameObject.ActiveInHierarchy) return false;
        foreach (var s in states) if (s != state) s.Enabled = false;
        state.Time = 0f;
        state.EventCursor = double.NegativeInfinity;
        state.Enabled = true;
        state.Clip.SampleAnimation(GameObject, 0f);
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in states) Halt(s);
    }

    public void Stop(string name)
    {
        var s = GetState(name);
        if (s != null) Halt(s);
    }

    /// <summary>Rewinds every clip without stopping it.</summary>
    public void Rewind()
    {
        foreach (var s in states)
        {
            s.Time = 0f;
            s.EventCursor = double.NegativeInfinity;
        }
    }

    /// <summary>Writes the playing clips' values at their current times.</summary>
    public void Sample()
    {
        foreach (var s in states)
            if (s.Enabled) Write(s);
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically && clip != null) Play();
    }

    // A template sets its clip after adding the player, which is after the first enable.
    protected override void Start()
    {
        if (PlayAutomatically && clip != null && !IsPlaying) Play();
    }

    protected override void OnDisable() => Stop();

    // The copy gets clip states of its own, stopped.
    protected override void OnCloned(Component original, CloneContext context)
    {
        var own = new List<AnimationState>(states.Count);
        foreach (var s in states) own.Add(new AnimationState(s.Name, s.Clip) { Speed = s.Speed, WrapMode = s.WrapMode });
        states = own;
    }

    protected override void Update() => Step(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the playing clips by <paramref name="deltaTime"/> seconds at once.</summary>
    public void Step(float deltaTime)
    {
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            s.Time += deltaTime * s.Speed;
            var wrap = EffectiveWrap(s);
            var ends = wrap is not (WrapMode.Loop or WrapMode.PingPong or WrapMode.ClampForever);
            var end = ends && s.Time >= s.Length;
            if (end) s.Time = s.Length;
            Write(s);
            if (s.Time > s.EventCursor || double.IsNegativeInfinity(s.EventCursor))
            {
                var from = s.EventCursor;
                s.EventCursor = s.Time;
                Raise(s, from);
            }
            if (end && s.Enabled)
            {
                s.Enabled = false;
                s.Time = 0f;
                s.EventCursor = double.NegativeInfinity;
            }
        }
    }

    private WrapMode EffectiveWrap(AnimationState s) =>
        s.WrapMode != WrapMode.Default ? s.WrapMode : WrapMode != WrapMode.Default ? WrapMode : s.Clip.WrapMode;

    private void Write(AnimationState s) => s.Clip.Sample(GameObject, s.Time, EffectiveWrap(s));

    private void Raise(AnimationState s, double from) => s.Clip.RaiseEvents(GameObject, from, s.Time, EffectiveWrap(s));

    private static void Halt(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.EventCursor = double.NegativeInfinity;
    }

    private AnimationState? GetState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }
}
