/*
 * Builds a blocky human figure from a fixed table of parts. Create walks the table once, making
 * for each row a bone object and a separate mesh object below it, and hands back the root that
 * holds the whole tree. The names given to the bones are what FindBone later searches for, so a
 * caller needs only the root to reach a joint. Nothing is cached between calls: each figure gets
 * its own objects, while the two materials are the caller's and are shared.
 */
namespace Qalmarch.Engine;

/// <summary>A generated figure of capsules and boxes on a named bone hierarchy, about 1.8 units tall with its feet at
/// the root. Each bone is a bare transform (an animator turns it); its visible part hangs on a child "… Mesh" object,
/// so scaling a part never scales the bones below it.</summary>
public static class Humanoid
{
    /// <summary>Bone names, parents before children.</summary>
    public static readonly IReadOnlyList<string> BoneNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    /// <summary>
    /// Offset places the joint relative to the parent joint; MeshOffset and Scale affect only the
    /// visible shape, relative to its own joint. An empty Parent means the figure's root, and Skin
    /// picks the skin material over the body one.
    /// </summary>
    private readonly record struct Part(string Bone, string Parent, Vector3 Offset, PrimitiveType Shape, Vector3 Scale, Vector3 MeshOffset, bool Skin);

    /// <summary>
    /// A parent's row must come before its children's, since Create looks parents up among the
    /// bones already made. Names and order match BoneNames, which Create does not read, so a change
    /// here must be repeated there. Offsets add up along a chain: the left foot joint sits at 0.95
    /// - 0.06 - 0.42 - 0.42 = 0.05 above the root, and the head joint at 0.95 + 0.1 + 0.22 + 0.26 +
    /// 0.08 = 1.61. Left limbs lie at negative x.
    /// </summary>
    private static readonly Part[] Parts =
    [
        new("Hips", "", new Vector3(0f, 0.95f, 0f), PrimitiveType.Cube, new Vector3(0.34f, 0.16f, 0.2f), Vector3.Zero, false),
        new("Spine", "Hips", new Vector3(0f, 0.1f, 0f), PrimitiveType.Cube, new Vector3(0.32f, 0.2f, 0.18f), new Vector3(0f, 0.1f, 0f), false),
        new("Chest", "Spine", new Vector3(0f, 0.22f, 0f), PrimitiveType.Cube, new Vector3(0.4f, 0.26f, 0.22f), new Vector3(0f, 0.12f, 0f), false),
        new("Neck", "Chest", new Vector3(0f, 0.26f, 0f), PrimitiveType.Cylinder, new Vector3(0.1f, 0.05f, 0.1f), new Vector3(0f, 0.04f, 0f), true),
        new("Head", "Neck", new Vector3(0f, 0.08f, 0f), PrimitiveType.Sphere, new Vector3(0.22f, 0.25f, 0.23f), new Vector3(0f, 0.12f, 0f), true),
        new("LeftUpperArm", "Chest", new Vector3(-0.25f, 0.22f, 0f), PrimitiveType.Capsule, new Vector3(0.1f, 0.15f, 0.1f), new Vector3(0f, -0.14f, 0f), false),
        new("LeftLowerArm", "LeftUpperArm", new Vector3(0f, -0.29f, 0f), PrimitiveType.Capsule, new Vector3(0.09f, 0.14f, 0.09f), new Vector3(0f, -0.13f, 0f), false),
        new("LeftHand", "LeftLowerArm", new Vector3(0f, -0.27f, 0f), PrimitiveType.Cube, new Vector3(0.07f, 0.1f, 0.05f), new Vector3(0f, -0.05f, 0f), true),
        new("RightUpperArm", "Chest", new Vector3(0.25f, 0.22f, 0f), PrimitiveType.Capsule, new Vector3(0.1f, 0.15f, 0.1f), new Vector3(0f, -0.14f, 0f), false),
        new("RightLowerArm", "RightUpperArm", new Vector3(0f, -0.29f, 0f), PrimitiveType.Capsule, new Vector3(0.09f, 0.14f, 0.09f), new Vector3(0f, -0.13f, 0f), false),
        new("RightHand", "RightLowerArm", new Vector3(0f, -0.27f, 0f), PrimitiveType.Cube, new Vector3(0.07f, 0.1f, 0.05f), new Vector3(0f, -0.05f, 0f), true),
        new("LeftUpperLeg", "Hips", new Vector3(-0.1f, -0.06f, 0f), PrimitiveType.Capsule, new Vector3(0.14f, 0.22f, 0.14f), new Vector3(0f, -0.2f, 0f), false),
        new("LeftLowerLeg", "LeftUpperLeg", new Vector3(0f, -0.42f, 0f), PrimitiveType.Capsule, new Vector3(0.11f, 0.21f, 0.11f), new Vector3(0f, -0.2f, 0f), false),
        new("LeftFoot", "LeftLowerLeg", new Vector3(0f, -0.42f, 0f), PrimitiveType.Cube, new Vector3(0.1f, 0.06f, 0.24f), new Vector3(0f, -0.01f, 0.06f), false),
        new("RightUpperLeg", "Hips", new Vector3(0.1f, -0.06f, 0f), PrimitiveType.Capsule, new Vector3(0.14f, 0.22f, 0.14f), new Vector3(0f, -0.2f, 0f), false),
        new("RightLowerLeg", "RightUpperLeg", new Vector3(0f, -0.42f, 0f), PrimitiveType.Capsule, new Vector3(0.11f, 0.21f, 0.11f), new Vector3(0f, -0.2f, 0f), false),
        new("RightFoot", "RightLowerLeg", new Vector3(0f, -0.42f, 0f), PrimitiveType.Cube, new Vector3(0.1f, 0.06f, 0.24f), new Vector3(0f, -0.01f, 0.06f), false),
    ];

    /// <summary>Builds a figure; parts of the body share <paramref name="body"/>, face and hands share
    /// <paramref name="skin"/>, so many figures batch into two materials.</summary>
    public static GameObject Create(string name, Material body, Material skin)
    {
        var root = new GameObject(name);
        // Bones made so far, by exact name; needed only while building.
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var p in Parts)
        {
            var bone = new GameObject(p.Bone);
            // A parent name with no earlier row throws KeyNotFoundException here.
            bone.Transform.SetParent(p.Parent.Length == 0 ? root.Transform : bones[p.Parent], false);
            bone.Transform.LocalPosition = p.Offset;
            bones[p.Bone] = bone.Transform;
            // The suffix keeps the mesh object's name distinct from the bone's.
            var visual = Primitives.Create(p.Shape, p.Bone + " Mesh");
            visual.Transform.SetParent(bone.Transform, false);
            visual.Transform.LocalPosition = p.MeshOffset;
            // The scale goes on the mesh object, a leaf beside any child bones, so the offsets
            // further down the chain stay unscaled.
            visual.Transform.LocalScale = p.Scale;
            visual.GetComponent<MeshRenderer>()!.SharedMaterial = p.Skin ? skin : body;
        }
        return root;
    }

    /// <summary>The bone of that name under <paramref name="root"/>, or null.</summary>
    public static Transform? FindBone(GameObject root, string bone) => root.Transform.FindInHierarchy(bone, includeInactive: true);
}
