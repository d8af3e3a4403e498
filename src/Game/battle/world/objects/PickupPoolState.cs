using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Lets the battle's pool hand out a pickup again: a fallen player's loot comes and goes with every death,
/// and a fresh copy of a pickup is a whole tree. Taken again, a pickup shows what a fresh copy would before its
/// state is read: the template's materials on its renderers (the item's rarity may have changed them, and a rarity
/// without a material of its own leaves them as they are), and its place under the pickups' group. Everything else
/// the spawn sets anew (identity, position, state read in full), and nothing else of it changes on the client.</summary>
public sealed class PickupPoolState : Behaviour, IPoolGameObject
{
    public const string GROUP_NAME = "PickupObject";

    private readonly List<(MeshRenderer Renderer, Material? Material)> materials = [];

    // Awake runs on the fresh copy, before anything has changed it: its materials are the template's.
    protected override void Awake()
    {
        materials.Clear();
        foreach (var renderer in GameObject.GetComponentsInChildren<MeshRenderer>(true)) materials.Add((renderer, renderer.SharedMaterial));
    }

    public void OnCreateFromPool()
    {
        foreach (var (renderer, material) in materials)
            if (!renderer.IsMissing()) renderer.SharedMaterial = material;
        BattleController.GameObjectGroup?.AddGameObject(GROUP_NAME, GameObject);
    }
}
