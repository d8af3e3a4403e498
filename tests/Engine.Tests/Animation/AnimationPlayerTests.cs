/*
 * Steps a headless engine to check how clips on an Animation component, and value tweens, write
 * over time. In the player tests, Sweep builds a one-second clip, Make attaches it to a root
 * object with one child, and the targets' fields are read back after stepping. The tween tests
 * watch the values handed to a setter callback instead. A plain step counts as 1/60 s, so frame
 * counts translate directly into curve times: 15 steps are 0.25 s. AnimTarget, the component being
 * written, is shared with the animator tests.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class AnimationPlayerTests
{
    /// <summary>
    /// xUnit builds a new test class instance for each test case, so playback time starts from zero
    /// in each.
    /// </summary>
    private readonly HeadlessEngine engine = new();

    /// <summary>A glint sweep: Offset 1 → -1 over 1 s, with the child's tint alpha and a bool following.</summary>
    private static AnimationClip Sweep(WrapMode wrap)
    {
        var clip = new AnimationClip("sweep") { WrapMode = wrap };
        // The tangents of -2 equal the slope between the keys, which keeps the curve a straight
        // line: Offset is 1 - 2t, so any time can be checked by hand.
        clip.SetCurve("", typeof(AnimTarget), nameof(AnimTarget.Offset), new AnimationCurve(new Keyframe(0, 1, -2, -2), new Keyframe(1, -1, -2, -2)));
        clip.SetCurve("Child", typeof(AnimTarget), "Tint.A", new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)));
        clip.SetCurve("", typeof(AnimTarget), nameof(AnimTarget.Flag), new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1)));
        clip.SetCurve("", typeof(AnimTarget), nameof(AnimTarget.Count), new AnimationCurve(new Keyframe(0, 0, 10, 10), new Keyframe(1, 10, 10, 10)));
        return clip;
    }

    /// <summary>
    /// The child's name must match the "Child" path used in Sweep. PlayAutomatically is turned off
    /// before any frame runs, so playback begins when a test asks for it.
    /// </summary>
    private static (Engine.Animation Player, AnimTarget Root, AnimTarget Child) Make(AnimationClip clip)
    {
        var root = new GameObject("Glint");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var target = root.AddComponent<AnimTarget>();
        var childTarget = child.AddComponent<AnimTarget>();
        var player = root.AddComponent<Engine.Animation>();
        player.PlayAutomatically = false;
        player.Clip = clip;
        return (player, target, childTarget);
    }

    [Fact]
    public void CurvesWriteFieldsNestedMembersAndChildrenOverTime()
    {
        var (player, root, child) = Make(Sweep(WrapMode.Loop));
        Assert.True(player.Play());
        // Offset defaults to 0, so reading 1 before any step shows that Play itself writes the
        // values at time 0.
        Assert.Equal(1f, root.Offset);

        // At 0.25 s, Offset is 1 - 2 × 0.25 = 0.5 and the child's alpha is 0.25. Tint.R stays 1
        // because writing one member of a struct must keep the others, and Flag is already true
        // before its key at 0.5 s.
        engine.Step(15);
        Assert.Equal(0.5f, root.Offset, 3);
        Assert.Equal(0.25f, child.Tint.A, 3);
        Assert.Equal(1f, child.Tint.R);
        Assert.True(root.Flag);
        engine.Step(3);
        Assert.Equal(3, root.Count);

        // Looping: 1.3 s reads as 0.3 s.
        engine.Step(60);
        Assert.Equal(0.4f, root.Offset, 3);
        Assert.True(player.IsPlaying);
        Assert.True(player.IsClipPlaying("sweep"));

        // Stop freezes the last written values; it does not rewind to the first key.
        player.Stop();
        Assert.False(player.IsPlaying);
        engine.Step();
        Assert.Equal(0.4f, root.Offset, 3);
    }

    /// <summary>
    /// 90 frames are 1.5 s, past the one-second end. Each mode leaves Offset at its last key, but
    /// ClampForever goes on holding it and still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false)]
    [InlineData(WrapMode.Default, false)]
    [InlineData(WrapMode.ClampForever, true)]
    public void ClipThatDoesNotLoopEndsOnItsLastValue(WrapMode wrap, bool stillPlaying)
    {
        var (player, root, _) = Make(Sweep(wrap));
        player.Play();
        engine.Step(90);
        Assert.Equal(-1f, root.Offset, 4);
        Assert.Equal(stillPlaying, player.IsPlaying);
    }

    [Fact]
    public void PlayerPlaysAutomaticallyAndNotOnAnInactiveObject()
    {
        var (player, root, _) = Make(Sweep(WrapMode.Loop));
        // Set before the first frame, because the automatic start happens in the step and not when
        // the component is added.
        player.PlayAutomatically = true;
        engine.Step();
        Assert.True(player.IsPlaying);

        // Deactivating the object ends playback at once, and Play then refuses by returning false.
        root.GameObject.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.False(player.Play());
        Assert.False(player.Play("unknown"));
    }

    [Fact]
    public void EventsAreSentOnceEachTimePlaybackPassesThem()
    {
        // With no curves to take a length from, the clip is given one explicitly.
        var clip = new AnimationClip("glow") { Length = 1f, WrapMode = WrapMode.Loop };
        clip.AddEvent(0f, nameof(AnimTarget.OnAnimationEvent), "on");
        clip.AddEvent(0.5f, nameof(AnimTarget.OnAnimationEvent), "off");
        var (player, root, child) = Make(clip);
        player.Play();
        // 40 frames reach 0.67 s, passing the events at 0 and 0.5 s. Another 30 reach 1.17 s, so
        // the wrap at 1 s sends "on" again while "off", due at 1.5 s, is still ahead. The child
        // has the same method but gets nothing: events go to the player's own object.
        engine.Step(40);
        Assert.Equal(["on", "off"], root.Events);
        engine.Step(30);
        Assert.Equal(["on", "off", "on"], root.Events);
        Assert.Empty(child.Events);
    }

    [Fact]
    public void SampleWritesOneMomentAndUnknownBindingsAreSkipped()
    {
        var clip = Sweep(WrapMode.PingPong);
        // A path with no such child, a field that does not exist and a list that no curve can
        // write: sampling must pass over all three and still apply the other curves.
        clip.SetCurve("Missing", typeof(AnimTarget), nameof(AnimTarget.Offset), new AnimationCurve(new Keyframe(0, 5)));
        clip.SetCurve("", typeof(AnimTarget), "NoSuchField", new AnimationCurve(new Keyframe(0, 5)));
        clip.SetCurve("", typeof(AnimTarget), "Events", new AnimationCurve(new Keyframe(0, 5)));
        var (_, root, _) = Make(clip);
        Assert.Equal(1f, clip.Length);

        // Bindings also reach a private field and one component of a property with a private
        // setter.
        clip.SetCurve("", typeof(AnimTarget), "hidden", new AnimationCurve(new Keyframe(0, 3)));
        clip.SetCurve("", typeof(AnimTarget), "Spot.Y", new AnimationCurve(new Keyframe(0, 4)));
        // PingPong runs backwards after 1 s: 1.5 s reads as 0.5 s, giving Offset 0, and 1.75 s
        // reads as 0.25 s, giving 0.5.
        clip.SampleAnimation(root.GameObject, 1.5f);
        Assert.Equal(0f, root.Offset, 3);
        Assert.Equal((3f, new Vector3(0, 4, 0)), (root.Hidden, root.Spot));
        clip.SampleAnimation(root.GameObject, 1.75f);
        Assert.Equal(0.5f, root.Offset, 3);
    }
}

public sealed class TweenTests
{
    private readonly HeadlessEngine engine = new();

    [Fact]
    public void TweenWritesFirstValueAtOnceAndLastExactlyAtTheEnd()
    {
        var owner = new GameObject("Owner").AddComponent<AnimTarget>();
        var seen = new List<float>();
        var completed = 0;
        var tween = Tween.Float(owner, 10f, 20f, 0.1f, seen.Add);
        tween.OnComplete = () => completed++;
        Assert.Equal([10f], seen);

        // Frames of 0.04 s over a 0.1 s tween give 40% and 80%, so 14 and 18. The third frame
        // lands at 0.12 s and is clamped, which is why the last value is compared exactly.
        engine.Step(3, 0.04);
        Assert.Equal(4, seen.Count);
        Assert.Equal(14f, seen[1], 3);
        Assert.Equal(18f, seen[2], 3);
        Assert.Equal(20f, seen[3]);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TweenStopsWithItsOwnerOrWhenKilled()
    {
        var owner = new GameObject("Owner").AddComponent<AnimTarget>();
        var value = 0f;
        var tween = Tween.Float(owner, 0f, 1f, 1f, v => value = v);
        engine.Step(10);
        // Ten frames bring the value to about 0.17. Deactivating the owner then ends the tween for
        // good without completing it, so 120 more frames change nothing.
        owner.GameObject.SetActive(false);
        engine.Step(120);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.InRange(value, 0.1f, 0.2f);

        owner.GameObject.SetActive(true);
        var killed = Tween.Float(owner, 0f, 1f, 1f, v => value = v);
        // Kill with complete set writes the end value and marks the tween complete at once,
        // without a step.
        killed.Kill(complete: true);
        Assert.Equal(1f, value);
        Assert.True(killed.IsComplete);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTheGameIsPaused()
    {
        var owner = new GameObject("Owner").AddComponent<AnimTarget>();
        var scaled = 0f;
        var unscaled = 0f;
        Tween.Float(owner, 0f, 1f, 1f, v => scaled = v);
        Tween.Float(owner, 0f, 1f, 1f, v => unscaled = v, unscaledTime: true);
        // TimeScale is static, so it is restored in the finally block; otherwise a failure here
        // would leave later tests paused.
        Time.TimeScale = 0f;
        try
        {
            engine.Step(30);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 2);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tween.Evaluate(ease, 1f), 5);
        // Progress beyond 1 is clamped, so a late frame cannot push a value past its end.
        Assert.Equal(1f, Tween.Evaluate(ease, 3f), 5);
        if (ease is Ease.InOutQuad or Ease.InOutCubic or Ease.InOutSine) Assert.Equal(0.5f, Tween.Evaluate(ease, 0.5f), 5);
    }
}
