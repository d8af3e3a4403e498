using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.Physics;

/// <summary>A pooled ragdoll's round: switched off, switched on somewhere else, one fixed step. Eleven bones, each a
/// body with a box or a capsule, ten of them tied to their parent by a ragdoll joint, over a floor; the bytes a round
/// allocates are what every death's ragdoll costs the frame it comes in.</summary>
[MemoryDiagnoser]
public class SwitchBenchmarks
{
    private HeadlessEngine engine = null!;
    private GameObject doll = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        Time.FixedDeltaTime = 0.02f;
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        doll = new GameObject("pelvis");
        doll.Transform.Position = new Vector3(0f, 1f, 0f);
        doll.AddComponent<Rigidbody>().Mass = 10f;
        doll.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
        var parent = doll.Transform;
        for (var i = 0; i < 10; i++)
        {
            var bone = new GameObject("bone" + i);
            bone.Transform.SetParent(i % 3 == 0 ? doll.Transform : parent, false);
            bone.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.15f : -0.15f, i < 5 ? 0.25f : -0.25f, 0f);
            bone.AddComponent<Rigidbody>();
            var capsule = bone.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.06f;
            capsule.Height = 0.3f;
            capsule.Center = new Vector3(0f, 0.1f, 0f);
            var joint = bone.AddComponent<CharacterJoint>();
            joint.ConnectedBody = bone.Transform.Parent!.GameObject.GetComponent<Rigidbody>();
            parent = bone.Transform;
        }
        for (var i = 0; i < 20; i++) Round();
    }

    /// <summary>Off, moved, on, and the step that ties its joints again.</summary>
    [Benchmark]
    public void Round()
    {
        doll.SetActive(false);
        doll.Transform.Position = new Vector3(round++ % 7, 1f, 0f);
        doll.SetActive(true);
        engine.Step(1, 0.02);
    }
}
