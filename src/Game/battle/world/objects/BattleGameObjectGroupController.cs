using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Keeps the battle scene's tree tidy: world objects of one kind sit under one named group object.</summary>
public sealed class BattleGameObjectGroupController : Behaviour
{
    private readonly Dictionary<string, GameObject> parents = [];

    public IReadOnlyDictionary<string, GameObject> groups => parents;

    public void AddGameObject(string groupName, GameObject? go)
    {
        if (go.IsMissing()) return;
        if (!parents.TryGetValue(groupName, out var parent) || parent.IsMissing())
        {
            parent = new GameObject(groupName);
            parent.Transform.SetParent(Transform, false);
            parent.Transform.LocalPosition = Vector3.Zero;
            parent.Transform.LocalRotation = Quaternion.Identity;
            parent.Transform.LocalScale = Vector3.One;
            parents[groupName] = parent;
        }
        go!.Transform.SetParent(parent.Transform, true);
    }

    public void AddGameObject<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        AddGameObject(typeof(T).Name, component.GameObject);
    }
}

/// <summary>A sub-controller with nothing of its own: the interactive objects answer for themselves.</summary>
public sealed class BattleInteractiveController : Behaviour;
