using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Named parent objects that group the battle's scene objects.</summary>
public sealed class BattleGameObjectGroupController : Behaviour
{
    private readonly Dictionary<string, GameObject> groups = new(StringComparer.Ordinal);

    /// <summary>The group object of that name, made under this controller on first use.</summary>
    public GameObject GetGroup(string name)
    {
        if (groups.TryGetValue(name, out var group) && !group.IsMissing()) return group;
        group = new GameObject(name);
        group.Transform.SetParent(Transform, false);
        groups[name] = group;
        return group;
    }
}
