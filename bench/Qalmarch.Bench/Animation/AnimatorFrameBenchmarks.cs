/*
 * Measures the cost of stepping a headless engine while 16 or 128 animators run one shared
 * controller. Setup builds the controller, gives each game object a Body and an Animator, and
 * steps once, so first-frame work stays out of the measurement. Each Frame call then writes
 * parameters from the engine's frame count and steps again, which lets the transitions react to
 * them.
 */
using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.Animation;

/// <summary>One headless frame of many animators on a two-layer rig: parameters written each frame (as the
/// remote players' bodies are), transitions checked, and a curve per layer written into a component.</summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmarks
{
    private HeadlessEngine engine = null!;
    private Animator[] animators = [];
    private int moveDirection;

    [Params(16, 128)]
    public int Animators { get; set; }

    public sealed class Body : Behaviour
    {
        public float Lean;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        moveDirection = Animator.StringToHash("MoveDirection");
        var controller = new AnimatorController("Body");
        controller.AddParameter("MoveDirection", AnimatorControllerParameterType.Float);
        controller.AddParameter("IsWalking", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Shoot", AnimatorControllerParameterType.Trigger);
        var legs = controller.AddLayer("LEGS");
        var idle = legs.AddState("Idle", Clip(1f, 0f));
        var walk = legs.AddState("Walk", Clip(0.8f, 1f));
        // The paired If and IfNot conditions on one bool make the legs follow IsWalking both ways.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0, "IsWalking");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "IsWalking");
        var body = controller.AddLayer("BODY", 1f);
        var rest = body.AddState("B_idle", Clip(1f, 0.5f));
        var shoot = body.AddState("B_shoot", 0.2f, loop: false);
        body.AddAnyStateTransition(shoot).AddCondition(AnimatorConditionMode.If, 0, "Shoot");
        // Shoot has no condition back to rest; the return hangs on exit time alone, which the
        // non-looping 0.2 s state provides.
        shoot.AddTransition(rest, hasExitTime: true).Duration = 0.1f;
        animators = new Animator[Animators];
        for (var i = 0; i < animators.Length; i++)
        {
            var go = new GameObject("body" + i);
            go.AddComponent<Body>();
            animators[i] = go.AddComponent<Animator>();
            animators[i].RuntimeAnimatorController = controller;
        }
        engine.Step();
    }

    private static AnimationClip Clip(float length, float lean)
    {
        var clip = new AnimationClip { Length = length, WrapMode = WrapMode.Loop };
        // The curve rises by 1 over the clip, so Walk takes Lean from 1 to 2 in 0.8 s.
        clip.SetCurve("", typeof(Body), nameof(Body.Lean), new AnimationCurve(new Keyframe(0, lean), new Keyframe(length, lean + 1f)));
        return clip;
    }

    [Benchmark]
    public int Frame()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < animators.Length; i++)
        {
            var a = animators[i];
            a.SetFloat(moveDirection, (frame + i) % 3);
            // Adding i staggers the animators: each walks for 20 frames of 40 and shoots once in
            // 30, so transitions spread over frames. At frame 0, animator 0 shoots and animator 20
            // stands idle.
            a.SetBool("IsWalking", (frame + i) % 40 < 20);
            if ((frame + i) % 30 == 0) a.SetTrigger("Shoot");
        }
        engine.Step();
        return frame;
    }
}
