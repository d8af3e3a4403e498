using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Ragdolls for the generated body: the same figure with a physics body and a box round the visible part of
/// every bone, each bone tied to its parent by a ball socket with limits, on the ragdoll layer. The bone names are the
/// body's, so the ragdoll takes the dead body's pose bone by bone.</summary>
public static class PlayerRagdolls
{
    public const string RAGDOLL_NAME = "Ragdoll";
    public const string FIGURE_NAME = "Body";

    /// <summary>The path of the ragdoll template of a character.</summary>
    public static string PathOf(string personId) => Player.GetPrefabPath("Ragdoll/" + personId);

    /// <summary>Registers the character's ragdoll template (once) and gives <paramref name="player"/> it with the
    /// figure to take the pose from.</summary>
    public static void Attach(Player player, Transform figure, string personId, Material body, Material skin)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(figure);
        var path = PathOf(personId);
        if (!TemplateRegistry.IsRegistered(path)) TemplateRegistry.Register(path, root => Build(root, body, skin));
        player._ragdollTarget = figure;
        player._ragdollReplacement = Resources.Load<GameObject>(path);
    }

    /// <summary>Fills <paramref name="root"/> with the ragdoll: the figure under it, bodies, boxes and joints.</summary>
    public static void Build(GameObject root, Material body, Material skin)
    {
        ArgumentNullException.ThrowIfNull(root);
        var figure = Humanoid.Create(FIGURE_NAME, body, skin);
        figure.Transform.SetParent(root.Transform, false);
        foreach (var name in Humanoid.BoneNames)
        {
            var bone = Humanoid.FindBone(figure, name)!;
            var visual = bone.Find(name + " Mesh");
            var rb = bone.GameObject.AddComponent<Rigidbody>();
            rb.Mass = name is "Hips" or "Chest" or "Spine" ? 8f : 2f;
            var box = bone.GameObject.AddComponent<BoxCollider>();
            if (!visual.IsMissing())
            {
                // Capsules and cylinders are two units tall at scale one, the other primitives one.
                var tall = visual!.GameObject.GetComponent<MeshFilter>()?.SharedMesh?.Name is "Capsule" or "Cylinder" ? 2f : 1f;
                var s = visual.LocalScale;
                box.Center = visual.LocalPosition;
                box.Size = new Vector3(s.X, s.Y * tall, s.Z);
            }
            if (bone.Parent?.GetComponent<Rigidbody>() is { } parent)
            {
                var joint = bone.GameObject.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Axis = Vector3.Down;
            }
        }
        root.AddComponent<Ragdoll>();
        // Counts the ragdoll's time down when it comes from the battle's pool; inert on a plain copy.
        root.AddComponent<Battle.World.PoolAfterTime>();
        SetLayer(root.Transform, (int)ELayerMask.RAGDOLL);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t) SetLayer(child, layer);
    }
}
