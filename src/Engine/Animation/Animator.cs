using System.Text;

namespace Qalmarch.Engine;

/// <summary>Runs a <see cref="RuntimeAnimatorController"/> on its object: parameters addressed by name or by
/// <see cref="StringToHash"/> id, one current state per layer with its time, transitions on parameter conditions,
/// triggers and exit times, cross-fades, a global <see cref="Speed"/>, and the states' clips applied to component
/// members (layers blended by weight) with their events sent to the object.
/// <para>It advances once per frame in the per-frame phase (<see cref="Time.DeltaTime"/> times <see cref="Speed"/>),
/// or by hand through <see cref="Update(float)"/>. Each advance moves every layer's time, raises the events passed,
/// takes at most one transition per layer (the new state starts at the transition's offset), ends finished
/// cross-fades and writes the clips' values.</para>
/// <para>It is initialised while its object is active and it has a controller; assigning a controller or an avatar
/// starts it over with the defaults, and so does deactivating the object (unless
/// <see cref="KeepAnimatorStateOnDisable"/>). Disabling only the component stops the automatic advance.
/// Calls on an uninitialised animator do nothing.</para></summary>
public sealed class Animator : Behaviour
{
    private RuntimeAnimatorController? controller;
    private Avatar? avatar;
    private AnimatorController? definition;
    private AnimatorControllerParameter[] parameters = [];
    private ParameterValue[] values = [];
    private Dictionary<int, int> parameterIndex = [];
    private LayerRuntime[] layers = [];
    private Dictionary<AnimationClip, (Component? Target, MemberAccessor? Accessor)[]> bindings = new(ReferenceEqualityComparer.Instance);
    private Dictionary<(Component, MemberAccessor), float> blended = [];
    private Dictionary<(Component, MemberAccessor), float> fromValues = [];
    private Dictionary<(Component, MemberAccessor), float> toValues = [];
    private HashSet<int> warned = [];
    private bool warnedUninitialised;

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    private sealed class Playing
    {
        public required AnimatorState State;
        public AnimationClip? Clip;
        public double Time;          // clip seconds since the state began (unwrapped)
        public double EventCursor;   // play time up to which events were raised

        public float ClipLength => Clip is { Length: > 0f } c ? c.Length : Clip is null ? 1f : 0f;

        public float Normalized => ClipLength > 0f ? (float)(Time / ClipLength) : 1f;

        public bool Loop => Clip?.IsLooping ?? false;
    }

    private sealed class LayerRuntime
    {
        public required AnimatorControllerLayer Definition;
        public float Weight;
        public Playing? Current;
        public Playing? Next;
        public float FadeDuration;
        public float FadeElapsed;

        // States left behind, taken again by the next ones entered: bodies change state with every step and shot,
        // and each change would otherwise allocate. Two, as a fade begun during a fade holds three at once.
        public Playing? Spare;
        public Playing? SecondSpare;

        public void Retire(Playing? left)
        {
            if (left == null || ReferenceEquals(left, Spare) || ReferenceEquals(left, SecondSpare)) return;
            if (Spare == null) Spare = left;
            else SecondSpare = left;
        }

        public Playing? TakeSpare()
        {
            var taken = Spare ?? SecondSpare;
            if (ReferenceEquals(taken, Spare)) Spare = null;
            else SecondSpare = null;
            return taken;
        }
    }

    /// <summary>The name's id: the same for the same text in every run (a CRC-32 of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var crc = 0xFFFFFFFFu;
        Span<byte> buffer = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var n = rune.EncodeToUtf8(buffer);
            for (var i = 0; i < n; i++)
            {
                crc ^= buffer[i];
                for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1u)));
            }
        }
        return unchecked((int)~crc);
    }

    /// <summary>The controller it runs; setting it (even to the same one) starts over from the defaults.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>The skeleton description; setting it binds again and starts over.</summary>
    public Avatar? Avatar
    {
        get => avatar;
        set
        {
            avatar = value;
            Rebind();
        }
    }

    /// <summary>True while it runs a controller: its object is active and it has a controller.</summary>
    public bool IsInitialized => definition != null;

    /// <summary>Global playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Whether clip events are sent.</summary>
    public bool FireEvents { get; set; } = true;

    /// <summary>Keep states and parameters across a disable instead of starting over on the next enable.</summary>
    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>Copies of the parameter descriptions in their order; empty while uninitialised.</summary>
    public AnimatorControllerParameter[] Parameters => [.. parameters];

    public int ParameterCount => parameters.Length;

    public AnimatorControllerParameter GetParameter(int index) => parameters[index];

    public int LayerCount => layers.Length;

    public string GetLayerName(int layerIndex) => LayerAt(layerIndex)?.Definition.Name ?? "";

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < layers.Length; i++)
            if (layers[i].Definition.Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => LayerAt(layerIndex)?.Weight ?? 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        var layer = LayerAt(layerIndex);
        if (layer != null) layer.Weight = weight;
    }

    // Parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Float, out var i)) values[i].Float = value;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => TryParameter(id, AnimatorControllerParameterType.Float, out var i) ? values[i].Float : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Int, out var i)) values[i].Int = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => TryParameter(id, AnimatorControllerParameterType.Int, out var i) ? values[i].Int : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Bool, out var i)) values[i].Bool = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(int id) => TryParameter(id, null, out var i) && parameters[i].Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger && values[i].Bool;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Trigger, out var i)) values[i].Bool = true;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (TryParameter(id, AnimatorControllerParameterType.Trigger, out var i)) values[i].Bool = false;
    }

    // States

    /// <summary>Switches <paramref name="layer"/> (-1: the first layer that has the state) to the state named or
    /// hashed <paramref name="stateNameHash"/> at once, at <paramref name="normalizedTime"/>; negative infinity
    /// keeps the time when the state already plays and starts from 0 otherwise.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFindState(stateNameHash, layer, out var rt, out var state)) return;
        var keep = float.IsNegativeInfinity(normalizedTime) && rt.Next == null && rt.Current?.State == state;
        if (keep) return;
        rt.Retire(rt.Next);
        rt.Next = null;
        var entered = Enter(rt, state, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
        rt.Retire(rt.Current);
        rt.Current = entered;
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Fades to the state over <paramref name="normalizedTransitionDuration"/> of the current state's
    /// length; the destination starts at <paramref name="normalizedTimeOffset"/> (negative infinity: 0).</summary>
    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!TryFindState(stateNameHash, layer, out var rt, out var state)) return;
        var length = rt.Current?.ClipLength ?? 0f;
        StartFade(rt, state, normalizedTransitionDuration * length, float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset);
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    /// <summary>Fades to the state over <paramref name="fixedTransitionDuration"/> seconds; the destination starts
    /// <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!TryFindState(stateNameHash, layer, out var rt, out var state)) return;
        var clip = controller!.Resolve(state.Motion);
        var length = clip is null ? 1f : clip.Length;
        StartFade(rt, state, fixedTransitionDuration, length > 0f ? fixedTimeOffset / length : 0f);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => Info(LayerAt(layerIndex)?.Current);

    /// <summary>The destination of a running cross-fade; empty when there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => Info(LayerAt(layerIndex)?.Next);

    public bool IsInTransition(int layerIndex) => LayerAt(layerIndex)?.Next != null;

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        var rt = LayerAt(layerIndex);
        return ClipInfo(rt?.Current, rt is { Next: not null } ? 1f - FadeWeight(rt) : 1f);
    }

    public AnimatorClipInfo[] GetNextAnimatorClipInfo(int layerIndex)
    {
        var rt = LayerAt(layerIndex);
        return rt?.Next == null ? [] : ClipInfo(rt.Next, FadeWeight(rt));
    }

    /// <summary>Whether the layer has a state whose name or full path hashes to <paramref name="stateId"/>.</summary>
    public bool HasState(int layerIndex, int stateId)
    {
        var rt = LayerAt(layerIndex);
        if (rt == null) return false;
        foreach (var s in rt.Definition.States)
            if (s.NameHash == stateId || s.FullPathHash == stateId) return true;
        return false;
    }

    /// <summary>Advances at once by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>); 0 only
    /// re-evaluates transitions and writes the current pose.</summary>
    public void Update(float deltaTime)
    {
        if (definition == null) return;
        var dt = deltaTime * Speed;
        foreach (var rt in layers) StepLayer(rt, dt);
        ApplyCurves();
    }

    /// <summary>Starts over: the controller's default states at time 0, parameters at their defaults, bindings
    /// found again.</summary>
    public void Rebind()
    {
        bindings.Clear();
        warned.Clear();
        definition = null;
        parameters = [];
        values = [];
        parameterIndex.Clear();
        layers = [];
        if (controller == null || !IsAttached || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        var def = controller.Definition;
        if (def == null) return;
        parameters = [.. def.Parameters];
        values = new ParameterValue[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            values[i] = new ParameterValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
            parameterIndex.TryAdd(p.NameHash, i);
        }
        layers = new LayerRuntime[def.Layers.Count];
        definition = def;
        for (var i = 0; i < layers.Length; i++)
        {
            var l = def.Layers[i];
            layers[i] = new LayerRuntime { Definition = l, Weight = i == 0 ? 1f : l.DefaultWeight };
            if (l.DefaultState != null) layers[i].Current = Enter(layers[i], l.DefaultState, 0f);
        }
        Prepare();
    }

    // What playing a state makes is made with the controller rather than on the state's first play (a death's, in
    // the middle of a fight): the states a fade holds, every clip's bindings and room for their values. A clip
    // with a curve that finds nothing yet is bound on its first play, when what it animates may be there.
    private void Prepare()
    {
        var keys = 0;
        foreach (var rt in layers)
        {
            var any = rt.Definition.DefaultState ?? (rt.Definition.States.Count > 0 ? rt.Definition.States[0] : null);
            if (any == null) continue;
            rt.Retire(new Playing { State = any });
            rt.Retire(new Playing { State = any });
            foreach (var state in rt.Definition.States)
            {
                if (controller?.Resolve(state.Motion) is not { } clip || bindings.ContainsKey(clip)) continue;
                var found = new (Component?, MemberAccessor?)[clip.Curves.Count];
                var complete = true;
                for (var k = 0; k < found.Length && complete; k++)
                {
                    var target = AnimationClip.Resolve(GameObject, clip.Curves[k].Binding, out var accessor);
                    found[k] = (target, accessor);
                    complete = target != null;
                }
                if (!complete) continue;
                bindings[clip] = found;
                keys += found.Length;
            }
        }
        blended.EnsureCapacity(keys);
        fromValues.EnsureCapacity(keys);
        toValues.EnsureCapacity(keys);
    }

    protected override void OnEnable()
    {
        if (definition == null) Rebind();
    }

    // A copy shares nothing of the original's run: it starts from the defaults when it is first enabled.
    protected override void OnCloned(Component original, CloneContext context)
    {
        parameterIndex = [];
        bindings = new(ReferenceEqualityComparer.Instance);
        blended = [];
        fromValues = [];
        toValues = [];
        warned = [];
        warnedUninitialised = false;
        definition = null;
        parameters = [];
        values = [];
        layers = [];
    }

    // Switching only the component off stops the automatic advance and keeps the state, so code can still step
    // it by hand; deactivating the object starts it over unless asked to keep it.
    protected override void OnDisable()
    {
        if (!KeepAnimatorStateOnDisable && (IsDestroyed || !GameObject.ActiveInHierarchy)) definition = null;
    }

    protected override void Update() => Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private LayerRuntime? LayerAt(int index) => (uint)index < (uint)layers.Length ? layers[index] : null;

    private Playing Enter(LayerRuntime rt, AnimatorState state, float normalizedTime)
    {
        var playing = rt.TakeSpare() ?? new Playing { State = state };
        playing.State = state;
        playing.Clip = controller?.Resolve(state.Motion);
        playing.Time = normalizedTime * playing.ClipLength;
        // Events at the very start time of the state are raised on the first advance.
        playing.EventCursor = normalizedTime <= 0f ? double.NegativeInfinity : playing.Time;
        return playing;
    }

    private void StartFade(LayerRuntime rt, AnimatorState state, float seconds, float offset)
    {
        var next = Enter(rt, state, offset);
        if (seconds <= 0f || rt.Current == null)
        {
            rt.Retire(rt.Next);
            rt.Next = null;
            rt.Retire(rt.Current);
            rt.Current = next;
            return;
        }
        rt.Retire(rt.Next);
        rt.Next = next;
        rt.FadeDuration = seconds;
        rt.FadeElapsed = 0f;
    }

    private static float FadeWeight(LayerRuntime rt) => rt.FadeDuration > 0f ? Mathf.Clamp01(rt.FadeElapsed / rt.FadeDuration) : 1f;

    private void StepLayer(LayerRuntime rt, float dt)
    {
        if (rt.Current == null) return;
        var previous = rt.Current.Normalized;
        Advance(rt.Current, dt);
        if (rt.Next != null)
        {
            Advance(rt.Next, dt);
            rt.FadeElapsed += Math.Abs(dt);
            if (rt.FadeElapsed >= rt.FadeDuration)
            {
                rt.Retire(rt.Current);
                rt.Current = rt.Next;
                rt.Next = null;
            }
            return;
        }
        var transition = FindTransition(rt, previous);
        if (transition == null) return;
        ConsumeTriggers(transition);
        StartFade(rt, transition.Destination, transition.Duration, transition.Offset);
    }

    private void Advance(Playing p, float dt)
    {
        p.Time += dt * p.State.Speed;
        if (!FireEvents || p.Clip == null || dt == 0f && !double.IsNegativeInfinity(p.EventCursor)) return;
        var from = p.EventCursor;
        p.EventCursor = p.Time;
        if (dt >= 0f) p.Clip.RaiseEvents(GameObject, from, p.Time);
    }

    private AnimatorStateTransition? FindTransition(LayerRuntime rt, float previousNormalized)
    {
        var current = rt.Current!;
        // Indexed loops: the description's lists are read-only views, and foreach over them would allocate.
        var any = rt.Definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == current.State) continue;
            if (ConditionsHold(t)) return t;
        }
        var own = current.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !PassedExitTime(t.ExitTime, previousNormalized, current.Normalized, current.Loop)) continue;
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    private static bool PassedExitTime(float exitTime, float before, float now, bool loop)
    {
        if (!loop || exitTime >= 1f && before < exitTime) return now >= exitTime;
        // A looping state exits the first time each cycle passes the fraction.
        var cycleStart = MathF.Floor(before);
        var mark = cycleStart + (exitTime - MathF.Floor(exitTime));
        if (mark <= before) mark += 1f;
        return now >= mark;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!parameterIndex.TryGetValue(c.ParameterHash, out var i)) return false;
            var p = parameters[i];
            var v = values[i];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                AnimatorConditionMode.Greater => p.Type == AnimatorControllerParameterType.Int ? v.Int > c.Threshold : v.Float > c.Threshold,
                AnimatorConditionMode.Less => p.Type == AnimatorControllerParameterType.Int ? v.Int < c.Threshold : v.Float < c.Threshold,
                AnimatorConditionMode.Equals => v.Int == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => v.Int != (int)c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
            if (parameterIndex.TryGetValue(conditions[k].ParameterHash, out var i) && parameters[i].Type == AnimatorControllerParameterType.Trigger)
                values[i].Bool = false;
    }

    private bool TryParameter(int id, AnimatorControllerParameterType? type, out int index)
    {
        index = -1;
        if (definition == null)
        {
            if (!warnedUninitialised && IsAttached)
            {
                warnedUninitialised = true;
                Debug.LogWarning($"Animator on '{GameObject.Name}' is not running a controller; parameter calls are ignored.");
            }
            return false;
        }
        if (!parameterIndex.TryGetValue(id, out index))
        {
            if (warned.Add(id)) Debug.LogWarning($"Animator on '{GameObject.Name}' has no parameter with id {id}.");
            return false;
        }
        if (type is { } t && parameters[index].Type != t)
        {
            if (warned.Add(id)) Debug.LogWarning($"Animator parameter '{parameters[index].Name}' on '{GameObject.Name}' is a {parameters[index].Type}, not a {t}.");
            return false;
        }
        return true;
    }

    private bool TryFindState(int hash, int layer, out LayerRuntime rt, out AnimatorState state)
    {
        rt = null!;
        state = null!;
        if (definition == null) return false;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            foreach (var s in layers[i].Definition.States)
                if (s.NameHash == hash || s.FullPathHash == hash)
                {
                    rt = layers[i];
                    state = s;
                    return true;
                }
        }
        Debug.LogWarning($"Animator on '{GameObject.Name}' has no state with id {hash}" + (layer >= 0 ? $" in layer {layer}." : "."));
        return false;
    }

    private AnimatorStateInfo Info(Playing? p)
    {
        if (p == null) return default;
        var stateSpeed = p.State.Speed;
        var length = stateSpeed != 0f ? p.ClipLength / Math.Abs(stateSpeed) : p.ClipLength;
        return new AnimatorStateInfo(p.State, p.Normalized, length, stateSpeed, Speed, p.Loop);
    }

    private static AnimatorClipInfo[] ClipInfo(Playing? p, float weight) => p?.Clip == null ? [] : [new AnimatorClipInfo(p.Clip, weight)];

    // Each layer's value is its state's, cross-faded towards the next state's (a member only one side animates
    // fades from or to the value below the layer); then it moves the value of the layers below (or the member's
    // own) towards its value by the layer weight. The first layer always counts fully.
    private void ApplyCurves()
    {
        if (SoleState() is { } sole)
        {
            WriteSampled(sole);
            return;
        }
        blended.Clear();
        for (var i = 0; i < layers.Length; i++)
        {
            var rt = layers[i];
            var weight = i == 0 ? 1f : Mathf.Clamp01(rt.Weight);
            if (weight <= 0f || rt.Current == null) continue;
            fromValues.Clear();
            toValues.Clear();
            Sample(rt.Current, fromValues);
            if (rt.Next != null) Sample(rt.Next, toValues);
            var fade = rt.Next != null ? FadeWeight(rt) : 0f;
            foreach (var (key, from) in fromValues)
                Blend(key, toValues.Remove(key, out var to) ? from + (to - from) * fade : fade > 0f ? from + (Below(key) - from) * fade : from, weight);
            foreach (var (key, to) in toValues)
            {
                var below = Below(key);
                Blend(key, below + (to - below) * fade, weight);
            }
        }
        // A value already there is not written again: a held pose or a finished one-shot would otherwise mark its
        // transforms (and a mark's layout) changed every frame, with everything under them.
        foreach (var ((target, accessor), value) in blended)
            if (!target.IsDestroyed && !(accessor.Read(target) == value)) accessor.Write(target, value);
    }

    /// <summary>The one state that makes the pose when a single layer plays at full weight, outside a fade (the
    /// usual case: a body walking or standing); none when layers or states must be blended.</summary>
    private Playing? SoleState()
    {
        Playing? sole = null;
        for (var i = 0; i < layers.Length; i++)
        {
            var rt = layers[i];
            var weight = i == 0 ? 1f : Mathf.Clamp01(rt.Weight);
            if (weight <= 0f || rt.Current == null) continue;
            if (sole != null || rt.Next != null || weight < 1f) return null;
            sole = rt.Current;
        }
        return sole;
    }

    /// <summary>The state's curves straight to their members, without the blend's tables.</summary>
    private void WriteSampled(Playing p)
    {
        if (p.Clip == null || p.Clip.Curves.Count == 0) return;
        var resolved = Bindings(p.Clip);
        var local = p.Clip.LocalTime(p.Time);
        var curves = p.Clip.Curves;
        for (var k = 0; k < curves.Count; k++)
        {
            var (target, accessor) = resolved[k];
            if (target == null || accessor == null || target.IsDestroyed) continue;
            var value = curves[k].Curve.Evaluate(local);
            if (!(accessor.Read(target) == value)) accessor.Write(target, value);
        }
    }

    private float Below((Component Target, MemberAccessor Accessor) key) =>
        blended.TryGetValue(key, out var v) ? v : key.Accessor.Read(key.Target);

    private void Blend((Component, MemberAccessor) key, float value, float weight)
    {
        if (weight < 1f) value = Below(key) + (value - Below(key)) * weight;
        blended[key] = value;
    }

    private void Sample(Playing p, Dictionary<(Component, MemberAccessor), float> into)
    {
        if (p.Clip == null || p.Clip.Curves.Count == 0) return;
        var resolved = Bindings(p.Clip);
        var local = p.Clip.LocalTime(p.Time);
        var curves = p.Clip.Curves;
        for (var k = 0; k < curves.Count; k++)
        {
            var (target, accessor) = resolved[k];
            if (target != null && accessor != null) into[(target, accessor)] = curves[k].Curve.Evaluate(local);
        }
    }

    private (Component? Target, MemberAccessor? Accessor)[] Bindings(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var found) && found.Length == clip.Curves.Count) return found;
        found = new (Component?, MemberAccessor?)[clip.Curves.Count];
        for (var k = 0; k < found.Length; k++)
        {
            var target = AnimationClip.Resolve(GameObject, clip.Curves[k].Binding, out var accessor);
            found[k] = (target, accessor);
        }
        bindings[clip] = found;
        return found;
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        var text = new StringBuilder("Animator(").Append(controller?.Name ?? "none");
        foreach (var l in layers) text.Append(", ").Append(l.Definition.Name).Append('=').Append(l.Current?.State.Name ?? "-");
        return text.Append(')').ToString();
    }
}
