/*
 * Exercises the Animator, a state machine that plays clips on a game object, and declares
 * AnimTarget, whose members and event list show what was written or called. Rig builds a two-layer
 * controller for tests of states, parameters and triggers, while blending tests build small
 * controllers from the constant clips of Clip, so a mix of states reads as a plain number. Make
 * puts a controller on a new object, which starts it at once. Time then moves by engine.Step, in
 * frames of 1/60 s, or by Animator.Update with a number of seconds, where 0 evaluates transitions
 * and writes values without advancing.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

/// <summary>Receives clip events and carries animated members.</summary>
public sealed class AnimTarget : Behaviour
{
    /// <summary>
    /// Records event calls in the order they arrive, so tests can check both count and order.
    /// </summary>
    public readonly List<string> Events = [];
    public float Offset;
    public int Count;
    public bool Flag;
    /// <summary>
    /// White, so a curve on Tint.A alone can be seen to leave the other channels at 1.
    /// </summary>
    public Color Tint = Color.White;
    /// <summary>
    /// Starts at -1, a value no curve writes, so a successful write to the private field is visible
    /// through Hidden.
    /// </summary>
    private float hidden = -1f;

    public float Hidden => hidden;

    /// <summary>
    /// The private setter and the struct type make this the hard case for a binding such as
    /// "Spot.Y": the vector has to be read, changed in one component and set back.
    /// </summary>
    public Vector3 Spot { get; private set; }

    public void OnAnimationEvent(string name) => Events.Add(name);

    /// <summary>
    /// Private and without parameters: clip events find it by its name "Beep", so renaming it
    /// breaks the event test without a compile error.
    /// </summary>
    private void Beep() => Events.Add("beep");
}

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessEngine engine = new();
    /// <summary>
    /// Filled by Capture for the current test alone, as xUnit creates a new instance per test case.
    /// </summary>
    private readonly List<(LogType Type, string Message)> log = [];

    /// <summary>
    /// LogMessageReceived is static, so Dispose must unsubscribe; otherwise finished test instances
    /// would stay referenced and keep collecting messages.
    /// </summary>
    public AnimatorTests() => Debug.LogMessageReceived += Capture;

    public void Dispose() => Debug.LogMessageReceived -= Capture;

    private void Capture(string message, string stackTrace, LogType type) => log.Add((type, message));

    /// <summary>A rig: Idle (1 s loop) → Fire (0.5 s) on trigger FIRE, back to Idle at the end of Fire;
    /// Reload from any state while the bool IsReloading is set; a second layer with two states.</summary>
    private static AnimatorController Rig(AnimationClip? fireClip = null)
    {
        // The first state added to a layer is where it starts, so Idle and B_idle must be added
        // first. Parameter order matters too, since a test compares the list of names.
        var c = new AnimatorController("Rig");
        c.AddParameter("FIRE", AnimatorControllerParameterType.Trigger);
        c.AddParameter(new AnimatorControllerParameter { Name = "IsReloading", Type = AnimatorControllerParameterType.Bool });
        c.AddParameter(new AnimatorControllerParameter { Name = "Aim", Type = AnimatorControllerParameterType.Float, DefaultFloat = 0.25f });
        c.AddParameter(new AnimatorControllerParameter { Name = "WeaponType", Type = AnimatorControllerParameterType.Int, DefaultInt = 3 });
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        // Without a clip, Fire has a bare length of 0.5 s. With one, its length comes from the
        // clip, which lets an override controller change it.
        var fire = fireClip == null ? layer.AddState("Fire", 0.5f, loop: false) : layer.AddState("Fire", fireClip);
        var reload = layer.AddState("Reload", 2f, loop: false);
        idle.AddTransition(fire).AddCondition(AnimatorConditionMode.If, 0, "FIRE");
        // There is no condition here: the exit time alone sends Fire back to Idle once it has
        // played through.
        fire.AddTransition(idle, hasExitTime: true);
        reload.AddTransition(idle, hasExitTime: true);
        // IsReloading is a bool and stays set, so without CanTransitionToSelf = false the
        // transition would match again each frame and hold Reload at its start.
        layer.AddAnyStateTransition(reload).AddCondition(AnimatorConditionMode.If, 0, "IsReloading").CanTransitionToSelf = false;
        var body = c.AddLayer("Body", defaultWeight: 0.5f);
        // No transitions lead between the two Body states, so B_shoot is reached by Play alone.
        body.AddState("B_idle", 1f, loop: true);
        body.AddState("B_shoot", 0.25f, loop: false);
        return c;
    }

    /// <summary>
    /// Assigning the controller initialises the animator immediately; tests may read its states and
    /// parameters before any step.
    /// </summary>
    private static Animator Make(RuntimeAnimatorController controller, string name = "Rig")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// The hash is CRC-32 over UTF-8, so "Ж" is hashed as two bytes. Values above 0x7FFFFFFF do not
    /// fit a positive int, hence the unchecked casts to negative numbers.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", unchecked((int)0xE8B7BE43))]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339)]
    [InlineData("Ж", unchecked((int)0xD98DE191))]
    public void NamesHashToTheCrcOfTheirUtf8Bytes(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void StartsInDefaultStatesWithDefaultParameters()
    {
        var animator = Make(Rig());
        Assert.True(animator.IsInitialized);
        Assert.Equal(["FIRE", "IsReloading", "Aim", "WeaponType"], animator.Parameters.Select(p => p.Name));
        Assert.Equal((0.25f, 3, false), (animator.GetFloat("Aim"), animator.GetInteger("WeaponType"), animator.GetBool("IsReloading")));
        Assert.Equal((2, "Body", 1, 1f, 0.5f), (animator.LayerCount, animator.GetLayerName(1), animator.GetLayerIndex("Body"), animator.GetLayerWeight(0), animator.GetLayerWeight(1)));
        // A state answers to its short name and to its name qualified by layer, but not to one
        // qualified by another layer.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base.Idle"));
        Assert.False(info.IsName("Body.Idle"));
        Assert.Equal((0f, 1f, true), (info.NormalizedTime, info.Length, info.Loop));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("B_idle"));
        // HasState looks in the given layer alone: B_shoot exists in layer 1 and not in layer 0.
        Assert.True(animator.HasState(1, Animator.StringToHash("B_shoot")));
        Assert.False(animator.HasState(0, Animator.StringToHash("B_shoot")));
    }

    [Fact]
    public void TriggerFiresOnceAndTheStateReturnsAtItsEnd()
    {
        var animator = Make(Rig());
        engine.Step(30);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        // The step that takes the transition enters Fire at time 0 without advancing it, and uses
        // up the trigger, so GetBool reads false afterwards.
        animator.SetTrigger(Animator.StringToHash("FIRE"));
        engine.Step();
        var fire = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(fire.IsName("Fire"));
        Assert.Equal((0f, 0.5f, false), (fire.NormalizedTime, fire.Length, fire.Loop));
        Assert.False(animator.GetBool("FIRE"));

        // 15 frames are 0.25 s, half of Fire's 0.5 s. The next 15 reach its end, and the exit
        // transition returns to Idle.
        engine.Step(15);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        engine.Step(15);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void GlobalSpeedScalesEveryLayerButNotTheReportedLength()
    {
        var animator = Make(Rig());
        animator.Play("B_shoot", 1);
        animator.Speed = 2f;
        // Six frames are 0.1 s, doubled to 0.2 s by Speed. That is 0.2 of Idle's 1 s and 0.8 of
        // B_shoot's 0.25 s, while Length still reports 0.25.
        engine.Step(6);
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        var body = animator.GetCurrentAnimatorStateInfo(1);
        Assert.Equal((0.8f, 0.25f, 2f), (body.NormalizedTime, body.Length, body.SpeedMultiplier), new ToleranceComparer());

        // A state that does not loop keeps counting past its end.
        engine.Step(6);
        Assert.Equal(1.6f, animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 3);
    }

    /// <summary>
    /// Compares the three floats of a tuple within 0.001, since times summed over frames are not
    /// exact.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Values that compare equal within a tolerance must share a hash code, and a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    [Fact]
    public void AnyStateTransitionTakesOverWithoutRestartingItself()
    {
        var animator = Make(Rig());
        animator.SetBool("IsReloading", true);
        engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Reload"));
        // 30 frames are 0.5 s of Reload's 2 s, so 0.25; a state restarted each frame would stay
        // near 0.
        engine.Step(30);
        // The bool still holds, yet the state is not restarted every frame.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    /// <summary>
    /// Each row gives mode, parameter type, threshold, value and whether the transition is taken.
    /// Rows with the value equal to the threshold pin Greater and Less as strict. If and IfNot test
    /// the bool, so their threshold of 0 plays no part.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, AnimatorControllerParameterType, float, float, bool> Conditions => new()
    {
        { AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.6f, true },
        { AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, AnimatorControllerParameterType.Float, 0.5f, 0.4f, true },
        { AnimatorConditionMode.Less, AnimatorControllerParameterType.Int, 2f, 2f, false },
        { AnimatorConditionMode.Equals, AnimatorControllerParameterType.Int, 3f, 3f, true },
        { AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 3f, 3f, false },
        { AnimatorConditionMode.If, AnimatorControllerParameterType.Bool, 0f, 1f, true },
        { AnimatorConditionMode.IfNot, AnimatorControllerParameterType.Bool, 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsTestTheirParameter(AnimatorConditionMode mode, AnimatorControllerParameterType type, float threshold, float value, bool taken)
    {
        var c = new AnimatorController();
        c.AddParameter("p", type);
        var layer = c.AddLayer("Base");
        // A is added before B, because C# evaluates the receiver of AddTransition before its
        // argument. That makes A the starting state and B the target.
        layer.AddState("A", 1f, true).AddTransition(layer.AddState("B", 1f, true)).AddCondition(mode, threshold, "p");
        var animator = Make(c);
        switch (type)
        {
            case AnimatorControllerParameterType.Float: animator.SetFloat("p", value); break;
            case AnimatorControllerParameterType.Int: animator.SetInteger("p", (int)value); break;
            default: animator.SetBool("p", value != 0f); break;
        }
        // An update of zero seconds still tests transitions, so the result depends on the
        // condition and not on elapsed time.
        animator.Update(0f);
        Assert.Equal(taken, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void PlayJumpsAtOnceAndKeepsTheTimeOfTheStateAlreadyPlaying()
    {
        var animator = Make(Rig());
        // The third argument is normalised time: 0.5 means 1 s into the two-second Reload, and it
        // can be read back without an update.
        animator.Play("Reload", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        engine.Step(12);
        // 12 frames add 0.2 s, or 0.1 of Reload. Playing the current state again without a time
        // keeps it at 0.6 instead of restarting it.
        animator.Play("Reload");
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Play(Animator.StringToHash("Base.Idle"), 0, 0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // An unknown state logs a warning and leaves the current state as it was.
        animator.Play("Nowhere");
        Assert.Contains(log, l => l.Type == LogType.Warning && l.Message.Contains("no state"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void WrongOrMissingParametersAreIgnoredWithOneWarningEach()
    {
        var animator = Make(Rig());
        // Three rounds make six bad calls, yet two warnings are expected: one for setting an int
        // parameter as a float and one for the missing name. The int keeps its default of 3.
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("WeaponType", 9f);
            animator.SetTrigger("Missing");
        }
        Assert.Equal(3, animator.GetInteger("WeaponType"));
        Assert.Equal(2, log.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void DeactivationStartsOverUnlessKeptAndComponentDisableOnlyStopsTheClock()
    {
        var animator = Make(Rig());
        animator.SetInteger("WeaponType", 7);
        // Disabling the component stops frames from advancing it but keeps its state and
        // parameters, and an explicit Update still moves it by 0.5 s.
        animator.Enabled = false;
        engine.Step(10);
        Assert.True(animator.IsInitialized);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        animator.Update(0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Enabled = true;

        animator.GameObject.SetActive(false);
        Assert.False(animator.IsInitialized);
        // While the object is inactive the animator is uninitialised: the write is dropped, and
        // reading gives 0 instead of the default 3. Reactivation starts over from the defaults, so
        // the earlier 7 is lost as well.
        animator.SetInteger("WeaponType", 9);
        Assert.Equal(0, animator.GetInteger("WeaponType"));
        animator.GameObject.SetActive(true);
        Assert.Equal(3, animator.GetInteger("WeaponType"));

        // With this set, parameters survive deactivation, so 7 is still there afterwards.
        animator.KeepAnimatorStateOnDisable = true;
        animator.SetInteger("WeaponType", 7);
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.Equal(7, animator.GetInteger("WeaponType"));
    }

    [Fact]
    public void OverrideControllerSwapsClipsAndAssignmentStartsOver()
    {
        var baseFire = new AnimationClip("fire_base") { Length = 0.5f };
        var rig = Rig(baseFire);
        var animator = Make(rig);
        // Leaves the starting state and changes a parameter, so that the reset caused by the next
        // controller assignment can be seen.
        animator.Play("Fire");
        animator.SetInteger("WeaponType", 1);

        // Replacements are keyed by the name of the base clip, not of the state; the states and
        // transitions still come from the base rig.
        var weapon = new AnimatorOverrideController(rig) { ["fire_base"] = new AnimationClip("fire_rifle") { Length = 0.1f } };
        animator.RuntimeAnimatorController = weapon;
        animator.Avatar = new Avatar { Name = "Rifle" };
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(3, animator.GetInteger("WeaponType"));
        animator.Play("Fire");
        animator.Update(0f);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal("fire_rifle", animator.GetCurrentAnimatorClipInfo(0).Single().Clip.Name);
        Assert.Contains(weapon.AnimationClips, clip => clip.Name == "fire_rifle");
        Assert.DoesNotContain(weapon.AnimationClips, clip => clip.Name == "fire_base");
    }

    [Fact]
    public void CrossFadeBlendsTheTwoStatesCurvesAndThenSettles()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Low", Clip("low", 0f));
        layer.AddState("High", Clip("high", 10f));
        var animator = Make(c);
        var target = animator.GameObject.AddComponent<AnimTarget>();

        // The fade lasts 0.5 s. Halfway through, Low is still the current state and High the next
        // one, each weighing half, so Offset is 0.5 × 0 + 0.5 × 10 = 5.
        animator.CrossFadeInFixedTime("High", 0.5f);
        Assert.True(animator.IsInTransition(0));
        animator.Update(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Low"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("High"));
        Assert.Equal(5f, target.Offset, 3);
        Assert.Equal(0.5f, animator.GetNextAnimatorClipInfo(0).Single().Weight, 3);

        animator.Update(0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("High"));
        // Once the fade has settled there is no next state, and its info is a default value with
        // hash 0.
        Assert.Equal(default, animator.GetNextAnimatorStateInfo(0).FullPathHash);
        Assert.Equal(10f, target.Offset, 3);
    }

    [Fact]
    public void FadesBegunDuringFadesEachPlayTheirOwnState()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Low", Clip("low", 0f));
        layer.AddState("High", Clip("high", 10f));
        layer.AddState("Mid", Clip("mid", 4f));
        var animator = new GameObject("Rig").AddComponent<Animator>();
        var target = animator.GameObject.AddComponent<AnimTarget>();
        animator.RuntimeAnimatorController = c;

        var seen = new List<string>();
        // Advances the animator and records one line such as "low>high 5.0": the current clip, the
        // next clip or "-", and the resulting Offset. The invariant culture keeps the decimal
        // point the same on any machine.
        void Step(float seconds)
        {
            animator.Update(seconds);
            var next = animator.IsInTransition(0) ? animator.GetNextAnimatorClipInfo(0).Single().Clip.Name : "-";
            seen.Add(FormattableString.Invariant($"{animator.GetCurrentAnimatorClipInfo(0).Single().Clip.Name}>{next} {target.Offset:F1}"));
        }
        animator.CrossFadeInFixedTime("High", 0.5f);
        Step(0.25f);
        // A fade begun during another replaces its target and starts again from the current state.
        // High is dropped, so after 0.25 s Low and Mid mix to 0.5 × 4 = 2, with nothing left of
        // High's 10.
        animator.CrossFadeInFixedTime("Mid", 0.5f);
        Step(0.25f);
        Step(0.25f);
        // A fade of zero length settles in the next update, even one of zero seconds.
        animator.CrossFadeInFixedTime("Low", 0f);
        Step(0f);
        // Three fades in a row, each cut off halfway, keep Low as the current state throughout;
        // the 0.5 s step after the loop lets the last one finish in High.
        for (var i = 0; i < 3; i++)
        {
            animator.CrossFadeInFixedTime(i % 2 == 0 ? "High" : "Mid", 0.5f);
            Step(0.25f);
        }
        Step(0.5f);
        Assert.Equal(["low>high 5.0", "low>mid 2.0", "mid>- 4.0", "low>- 0.0", "low>high 5.0", "low>mid 2.0", "low>high 5.0", "high>- 10.0"], seen);
    }

    /// <summary>A pose that holds still leaves its transform unmarked from frame to frame, and puts back at once a
    /// value that code moved.</summary>
    [Fact]
    public void AHeldPoseMarksNothingChangedButPutsBackWhatCodeMoved()
    {
        var clip = new AnimationClip("held") { Length = 1f, WrapMode = WrapMode.Once };
        // The value reaches 2 at 0.1 s and holds, so the updates from 0.5 s onwards sample the
        // same pose.
        clip.SetCurve("", typeof(Transform), "LocalScale.X", new AnimationCurve(new Keyframe(0, 1f), new Keyframe(0.1f, 2f)));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Held", clip);
        var animator = Make(c);
        var t = animator.Transform;
        animator.Update(0.5f);
        Assert.Equal(2f, t.LocalScale.X);
        // Version must not move while the pose holds, even though the two updates carry on past
        // the clip's end at 1 s.
        var version = t.Version;
        animator.Update(0.5f);
        animator.Update(0.5f);
        Assert.Equal(version, t.Version);

        // An animator that compared new values only with its own last write would miss this
        // change; the held value has to win again in the next update.
        t.LocalScale = new Vector3(3f, 1f, 1f);
        animator.Update(0.5f);
        Assert.Equal(2f, t.LocalScale.X);
    }

    /// <summary>
    /// Two equal keys make the curve constant, so Offset depends on state and layer weights and not
    /// on the time within the clip.
    /// </summary>
    private static AnimationClip Clip(string name, float offset)
    {
        var clip = new AnimationClip(name) { Length = 1f, WrapMode = WrapMode.Loop };
        clip.SetCurve("", typeof(AnimTarget), nameof(AnimTarget.Offset), new AnimationCurve(new Keyframe(0, offset), new Keyframe(1, offset)));
        return clip;
    }

    [Fact]
    public void UpperLayerMovesTheValueBelowByItsWeight()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Low", Clip("low", 10f));
        c.AddLayer("Upper", 0.25f).AddState("High", Clip("high", 20f));
        var animator = Make(c);
        var target = animator.GameObject.AddComponent<AnimTarget>();
        animator.Update(0f);
        // The upper layer moves the value below towards its own by its weight: 10 + 0.25 × (20 -
        // 10) = 12.5. Weight 1 replaces it with 20, and weight 0 leaves 10.
        Assert.Equal(12.5f, target.Offset, 3);
        animator.SetLayerWeight(1, 1f);
        animator.Update(0f);
        Assert.Equal(20f, target.Offset, 3);
        animator.SetLayerWeight(1, 0f);
        animator.Update(0f);
        Assert.Equal(10f, target.Offset, 3);
    }

    [Fact]
    public void StateEventsReachTheObjectsBehavioursOncePerPass()
    {
        var clip = new AnimationClip("loop") { Length = 1f, WrapMode = WrapMode.Loop };
        clip.AddEvent(0f, nameof(AnimTarget.OnAnimationEvent), "start");
        clip.AddEvent(0.5f, nameof(AnimTarget.OnAnimationEvent), "half");
        // Without a text argument the event calls the parameterless Beep.
        clip.AddEvent(new AnimationEvent { Time = 0.75f, FunctionName = "Beep" });
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Loop", clip);
        var animator = Make(c);
        var target = animator.GameObject.AddComponent<AnimTarget>();

        // The first update covers 0 to 0.6 s, including the event at exactly 0. The second runs to
        // 1.2 s, so "beep" at 0.75 s comes before the "start" of the next pass. An update of zero
        // seconds sends nothing again.
        animator.Update(0.6f);
        Assert.Equal(["start", "half"], target.Events);
        animator.Update(0.6f);
        Assert.Equal(["start", "half", "beep", "start"], target.Events);
        animator.Update(0f);
        Assert.Equal(4, target.Events.Count);

        // With FireEvents off, a whole further pass of the loop sends nothing.
        animator.FireEvents = false;
        animator.Update(1f);
        Assert.Equal(4, target.Events.Count);
    }

    [Fact]
    public void CopiesRunOnTheirOwn()
    {
        var c = new AnimatorController();
        c.AddParameter("WeaponType", AnimatorControllerParameterType.Int);
        c.AddLayer("Base").AddState("Low", Clip("low", 4f));
        var original = Make(c);
        var originalTarget = original.GameObject.AddComponent<AnimTarget>();
        original.SetInteger("WeaponType", 5);
        original.Update(0.5f);

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<Animator>()!;
        var copyTarget = copy.GetComponent<AnimTarget>()!;
        // Clears the copy's Offset, so the 4 read later must have been written by the copy's own
        // animator.
        copyTarget.Offset = 0f;
        Assert.True(copy.IsInitialized);
        // The copy starts over instead of taking the original's progress: WeaponType is back at
        // its default of 0, not 5, and the time is 0, not 0.5.
        Assert.Equal(0, copy.GetInteger("WeaponType"));
        Assert.Equal(0f, copy.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        copy.SetInteger("WeaponType", 2);
        copy.Update(0f);
        Assert.Equal(4f, copyTarget.Offset);
        Assert.Equal(5, original.GetInteger("WeaponType"));
        Assert.Equal(0.5f, original.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        var player = original.GameObject.AddComponent<Engine.Animation>();
        player.PlayAutomatically = false;
        player.Clip = Clip("glint", 1f);
        player.Play();
        // A copy made while the player is running does not inherit the playback, and copying does
        // not interrupt the original.
        var copiedPlayer = EngineObject.Instantiate(original.GameObject).GetComponent<Engine.Animation>()!;
        Assert.False(copiedPlayer.IsPlaying);
        Assert.True(player.IsPlaying);
    }
}
