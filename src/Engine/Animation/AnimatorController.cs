namespace Qalmarch.Engine;

/// <summary>Kind of an animator parameter (the numbers are the stored ones).</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that a transition clears when it takes it.</summary>
    Trigger = 9,
}

/// <summary>A parameter of a controller: its name, kind and the value it starts with.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name { get; init; } = "";

    public int NameHash => Animator.StringToHash(Name);

    public AnimatorControllerParameterType Type { get; init; } = AnimatorControllerParameterType.Float;

    public float DefaultFloat { get; init; }

    public int DefaultInt { get; init; }

    public bool DefaultBool { get; init; }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Type})";
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,

    /// <summary>The bool or trigger is clear.</summary>
    IfNot = 2,

    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>One test of a transition; all of a transition's conditions must hold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter)
{
    /// <summary>The parameter's id, computed once.</summary>
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>A move from one state (or from any state) to <see cref="Destination"/>.</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>When set, the transition waits until the source reaches <see cref="ExitTime"/> (normalised);
    /// for a looping source, the first time in each cycle it passes that fraction.</summary>
    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}

/// <summary>A named state of a layer playing one clip (<see cref="Motion"/>) at <see cref="Speed"/>.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = [];

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? motion)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        // Worked out once: every look at a playing state's info reads all three.
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
        TagHash = Animator.StringToHash(tag);
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    private string tag = "";

    public string Tag
    {
        get => tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            tag = value;
            TagHash = Animator.StringToHash(value);
        }
    }

    internal int TagHash { get; private set; }

    /// <summary>The clip it plays; a state without one lasts one second and animates nothing.</summary>
    public AnimationClip? Motion { get; set; }

    /// <summary>Playback speed of this state, on top of the animator's.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException($"State '{destination.Name}' belongs to another layer.", nameof(destination));
        var t = new AnimatorStateTransition(destination) { HasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Layer.Name}.{Name}";
}

/// <summary>A layer of a controller: a state machine with its own current state and weight.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];

    internal AnimatorControllerLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }

    /// <summary>Weight the layer starts with (the first layer always counts fully).</summary>
    public float DefaultWeight { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer enters first; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var s in states)
            if (s.Name == name) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, motion);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>A state with an empty clip of <paramref name="length"/> seconds, for logic that only reads states
    /// and times.</summary>
    public AnimatorState AddState(string name, float length, bool loop) =>
        AddState(name, new AnimationClip(name) { Length = length, WrapMode = loop ? WrapMode.Loop : WrapMode.Once });

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition checked from whatever state plays, before that state's own transitions.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException($"State '{destination.Name}' belongs to another layer.", nameof(destination));
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>What an <see cref="Animator"/> runs: a controller, or an override of one with other clips.</summary>
public abstract class RuntimeAnimatorController
{
    public string Name { get; set; } = "";

    /// <summary>Every clip the states play (after overrides), without repeats.</summary>
    public abstract AnimationClip[] AnimationClips { get; }

    /// <summary>The layers, states and parameters; null when an override has no base.</summary>
    internal abstract AnimatorController? Definition { get; }

    /// <summary>The clip that plays in place of <paramref name="clip"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? clip);

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>A controller built in code: parameters, then layers with states and transitions.
/// <example><code>
/// var c = new AnimatorController("Rig");
/// c.AddParameter("FIRE", AnimatorControllerParameterType.Trigger);
/// var layer = c.AddLayer("Base");
/// var idle = layer.AddState("Idle", 1f, loop: true);
/// var fire = layer.AddState("Fire", 0.3f, loop: false);
/// idle.AddTransition(fire).AddCondition(AnimatorConditionMode.If, 0, "FIRE");
/// fire.AddTransition(idle, hasExitTime: true);
/// </code></example></summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly List<AnimatorControllerLayer> layers = [];

    public AnimatorController(string name = "") => Name = name;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public AnimatorControllerParameter AddParameter(AnimatorControllerParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        foreach (var p in parameters)
            if (p.Name == parameter.Name) throw new ArgumentException($"Controller '{Name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
        parameters.Add(parameter);
        return parameter;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type) =>
        AddParameter(new AnimatorControllerParameter { Name = name, Type = type });

    /// <summary>Adds a layer; the first one weighs 1 and later ones <paramref name="defaultWeight"/>.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        var layer = new AnimatorControllerLayer(name, layers.Count == 0 ? 1f : defaultWeight);
        layers.Add(layer);
        return layer;
    }

    /// <inheritdoc/>
    public override AnimationClip[] AnimationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var layer in layers)
                foreach (var state in layer.States)
                    if (state.Motion != null && !clips.Contains(state.Motion)) clips.Add(state.Motion);
            return [.. clips];
        }
    }

    internal override AnimatorController Definition => this;

    internal override AnimationClip? Resolve(AnimationClip? clip) => clip;
}

/// <summary>A controller's states and parameters with some clips swapped (a weapon's own animations on a shared
/// rig).</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip?> overrides = new(ReferenceEqualityComparer.Instance);

    public AnimatorOverrideController(RuntimeAnimatorController? controller = null) => RuntimeAnimatorControllerBase = controller;

    /// <summary>The controller whose clips are overridden.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorControllerBase { get; set; }

    /// <summary>The clip that plays in place of <paramref name="original"/>; null restores the original.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => overrides.TryGetValue(original, out var c) ? c : null;
        set
        {
            if (value == null) overrides.Remove(original);
            else overrides[original] = value;
        }
    }

    /// <summary>Override by the original clip's name; unknown names are ignored.</summary>
    public AnimationClip? this[string originalName]
    {
        get
        {
            foreach (var clip in BaseClips()) if (clip.Name == originalName) return this[clip];
            return null;
        }
        set
        {
            foreach (var clip in BaseClips()) if (clip.Name == originalName) this[clip] = value;
        }
    }

    public int OverridesCount => BaseClips().Length;

    private AnimationClip[] BaseClips() => RuntimeAnimatorControllerBase?.AnimationClips ?? [];

    /// <inheritdoc/>
    public override AnimationClip[] AnimationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var clip in BaseClips())
            {
                var c = Resolve(clip)!;
                if (!clips.Contains(c)) clips.Add(c);
            }
            return [.. clips];
        }
    }

    internal override AnimatorController? Definition => RuntimeAnimatorControllerBase?.Definition;

    internal override AnimationClip? Resolve(AnimationClip? clip)
    {
        clip = RuntimeAnimatorControllerBase?.Resolve(clip) ?? clip;
        return clip != null && overrides.TryGetValue(clip, out var o) && o != null ? o : clip;
    }
}

/// <summary>A skeleton description an animator binds bones with. Bones are found by name here, so it carries only
/// what code asks of it.</summary>
public sealed class Avatar
{
    public string Name { get; set; } = "";

    public bool IsValid { get; set; } = true;

    public bool IsHuman { get; set; }
}
