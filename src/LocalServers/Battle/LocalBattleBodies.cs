using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The server's bodies animate only what their hit boxes need: the server draws nothing, and of a body's pose only
/// the hit boxes count, when a shot's claim of one is checked. So a body is posed then alone, its animator stepped by
/// the time since it was last posed, and its clips play as copies that keep only the curves of the hit boxes' bones
/// and of the bones above them (the hips' height, the upper legs' swing), with the clips' lengths, events, states and
/// transitions; the knees, the arms and the rest stay as the template holds them. What only draws (the limbs'
/// meshes) is taken off a server body altogether.
/// </summary>
public static class LocalBattleBodies
{
    // One trimmed controller for each body controller: every copy of a template shares its template's.
    private static readonly ConditionalWeakTable<RuntimeAnimatorController, AnimatorOverrideController> trimmed = new();

    // When each body was last posed, in game time: made as the body is, so that a shot's posing allocates nothing.
    private static readonly ConditionalWeakTable<Animator, Posed> posed = new();

    private sealed class Posed
    {
        public double at;
    }

    /// <summary>Puts the trimmed clips on <paramref name="player"/>'s body and stops its own advance, before it is
    /// spawned: from then on it is posed by <see cref="Pose"/> alone.</summary>
    public static void Trim(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (BodyOf(player) is not ({ } colliders, { } animator) || animator.RuntimeAnimatorController is not { } controller) return;
        if (controller is AnimatorOverrideController done && trimmed.TryGetValue(done, out _)) return;
        var bones = HitBoxBones(colliders, animator.Transform);
        Prune(animator.Transform, bones);
        if (!trimmed.TryGetValue(controller, out var own))
        {
            own = Trimmed(controller, animator.GameObject, bones);
            trimmed.AddOrUpdate(controller, own);
            trimmed.AddOrUpdate(own, own);
        }
        animator.RuntimeAnimatorController = own;
        animator.Enabled = false;
        posed.AddOrUpdate(animator, new Posed { at = Time.TimeSinceStartAsDouble });
    }

    /// <summary>Brings <paramref name="player"/>'s hit boxes to the pose its body has now: its animator runs the time
    /// since it was last posed, at the parameters its stance set.</summary>
    public static void Pose(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (BodyOf(player) is not (_, { } animator) || !posed.TryGetValue(animator, out var last)) return;
        var now = Time.TimeSinceStartAsDouble;
        // A body switched off and on again starts over, as a running animator would.
        if (!animator.IsInitialized) animator.Rebind();
        animator.Update((float)Math.Max(0.0, now - last.at));
        last.at = now;
    }

    private static (NetworkColliders? Colliders, Animator? Animator) BodyOf(Player player)
    {
        var colliders = player.GameObject.GetComponentInChildren<NetworkColliders>(true);
        if (colliders.IsMissing()) return (null, null);
        var animator = colliders!.GameObject.GetComponent<Animator>();
        return (colliders, animator.IsMissing() ? null : animator);
    }

    // The hit boxes' bones and every bone above them, up to the animated object.
    private static HashSet<Transform> HitBoxBones(NetworkColliders colliders, Transform root)
    {
        var bones = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        foreach (var box in colliders.cols)
        {
            if (box.IsMissing()) continue;
            for (var t = box!.Transform; !t.IsMissing(); t = t!.Parent)
            {
                bones.Add(t!);
                if (ReferenceEquals(t, root)) break;
            }
        }
        return bones;
    }

    // What only draws (the limbs' meshes, a bone below every hit box with nothing but meshes on it) goes: every move
    // of the body walks what is left of it.
    private static void Prune(Transform body, HashSet<Transform> bones)
    {
        for (var i = body.ChildCount - 1; i >= 0; i--)
        {
            var child = body.GetChild(i);
            if (!bones.Contains(child) && OnlyDraws(child)) EngineObject.DestroyImmediate(child.GameObject);
            else Prune(child, bones);
        }
    }

    private static bool OnlyDraws(Transform part)
    {
        foreach (var component in part.GameObject.GetComponents<Component>())
            if (component is not (Transform or MeshFilter or MeshRenderer)) return false;
        for (var i = 0; i < part.ChildCount; i++)
            if (!OnlyDraws(part.GetChild(i))) return false;
        return true;
    }

    private static AnimatorOverrideController Trimmed(RuntimeAnimatorController controller, GameObject animated, HashSet<Transform> bones)
    {
        var own = new AnimatorOverrideController(controller) { Name = controller.Name + " (hit boxes)" };
        foreach (var clip in controller.AnimationClips)
        {
            var copy = new AnimationClip(clip.Name) { WrapMode = clip.WrapMode, FrameRate = clip.FrameRate, Length = clip.Length, Events = clip.Events };
            foreach (var (binding, curve) in clip.Curves)
            {
                var bone = binding.Path.Length == 0 ? animated.Transform : animated.Transform.Find(binding.Path);
                // A curve on anything but a bone (a light's, a renderer's) moves no hit box either.
                if (!bone.IsMissing() && bones.Contains(bone!) && binding.ComponentType == typeof(Transform))
                    copy.SetCurve(binding.Path, binding.ComponentType, binding.PropertyName, curve);
            }
            own[clip] = copy;
        }
        return own;
    }
}
