using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A ragdoll template's bones by name, to take the pose of the body it replaces.</summary>
public sealed class Ragdoll : Behaviour
{
    public readonly Dictionary<string, Transform> children = new(StringComparer.Ordinal);

    protected override void Awake() => Collect();

    public void Collect()
    {
        children.Clear();
        foreach (var t in GameObject.GetComponentsInChildren<Transform>())
            children.TryAdd(t.GameObject.Name, t);
    }

    /// <summary>Copies the local pose of every source object onto the bone of the same name; bones without a
    /// namesake keep their pose.</summary>
    public void Apply(Transform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var t in source.GameObject.GetComponentsInChildren<Transform>())
        {
            if (!children.TryGetValue(t.GameObject.Name, out var bone)) continue;
            bone.LocalPosition = t.LocalPosition;
            bone.LocalRotation = t.LocalRotation;
        }
    }
}
