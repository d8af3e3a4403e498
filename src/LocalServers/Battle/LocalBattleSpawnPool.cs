using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The match's spawned objects that come and go with every death, take and throw: pickups, grenades, mines and loot
/// boxes (a fallen user's bag). A removed one
/// leaves every client as a destroyed one does, is switched off and waits for the next spawn of its template, which
/// finds it holding what a fresh copy holds: its state read from a blank one (every member), unturned at the spawn's
/// place, switched on again. Spares made at set-up wait the same way, so the battle's deaths find their pickups made.
/// </summary>
public sealed class LocalBattleSpawnPool(NetworkServer server)
{
    private readonly Dictionary<NetworkBehaviour, GameObject> templates = new(512, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Stack<NetworkBehaviour>> free = new(64, ReferenceEqualityComparer.Instance);
    private readonly ItemSerializable blankItem = new();
    private readonly MountingItemSerializable blankMounting = new();
    private readonly MineItemSerializable blankMine = new();
    private readonly InteractiveSerializable blankInteractive = new();
    private readonly LootboxSerializable blankLootbox = new();
    private readonly NetworkWriter blankWriter = new(256);
    private readonly NetworkReader blankReader = new();

    /// <summary>Whether objects of <paramref name="template"/> are kept for reuse.</summary>
    public static bool Keeps(GameObject template) => !PartOf(template).IsMissing();

    private static NetworkBehaviour? PartOf(GameObject go) =>
        go.GetComponent<PickupObject>() is { } pickup ? pickup
        : go.GetComponent<FragGrenadeObject>() is { } grenade ? grenade
        : go.GetComponent<BaseMineObject>() is { } mine ? mine
        : go.GetComponent<LootboxObject>();

    /// <summary>How many objects wait to be spawned again.</summary>
    public int Free
    {
        get
        {
            var n = 0;
            foreach (var waiting in free.Values) n += waiting.Count;
            return n;
        }
    }

    /// <summary>How many objects of <paramref name="template"/> wait to be spawned again.</summary>
    public int FreeOf(GameObject template) => free.TryGetValue(template, out var waiting) ? waiting.Count : 0;

    /// <summary>Makes spares of <paramref name="template"/> until <paramref name="count"/> wait.</summary>
    public void Reserve(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Keeps(template)) return;
        for (var i = FreeOf(template); i < count; i++)
        {
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            go.SetActive(false);
            var part = PartOf(go)!;
            templates[part] = template;
            Ready(part);
            Waiting(template).Push(part);
        }
    }

    /// <summary>A waiting object of <paramref name="template"/> made fresh at <paramref name="position"/> and switched
    /// on, or none.</summary>
    public GameObject? Take(GameObject template, Vector3 position)
    {
        if (!free.TryGetValue(template, out var waiting)) return null;
        while (waiting.TryPop(out var part))
        {
            if (part.IsMissing())
            {
                templates.Remove(part);
                continue;
            }
            part.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            Blank(part);
            part.GameObject.SetActive(true);
            return part.GameObject;
        }
        return null;
    }

    /// <summary>Keeps <paramref name="go"/>, made from <paramref name="template"/>, for reuse once it is removed.</summary>
    public void Track(GameObject go, GameObject template)
    {
        if (PartOf(go) is not { } part || !templates.TryAdd(part, template)) return;
        Ready(part);
        // Its place to wait in, made with the first of its kind rather than at its first removal.
        Waiting(template);
    }

    /// <summary>Takes a kept object from every client and keeps it switched off for the next spawn of its template;
    /// false for an object this pool does not keep. A second release of the same object does nothing.</summary>
    public bool Release(GameObject go)
    {
        if (PartOf(go) is not { } part || !templates.TryGetValue(part, out var template)) return false;
        if (!go.ActiveSelf) return true;
        server.UnSpawn(go);
        go.SetActive(false);
        Waiting(template).Push(part);
        return true;
    }

    // Once for each object made: its networked parts found now rather than at its first spawn, and a mine's
    // particles let go of. A server shows nothing, so it plays none of them; a mine's states still change as before
    // and reach every client, whose copies play theirs.
    private static void Ready(NetworkBehaviour part)
    {
        _ = part.GetComponent<NetworkIdentity>()?.NetworkBehaviours;
        if (part is not BaseMineObject mine) return;
        foreach (var particles in (ReadOnlySpan<ParticleSystem?>)[mine.safetyParticles, mine.preparedParticles])
        {
            if (particles.IsMissing()) continue;
            particles!.Stop(withChildren: false, clear: true);
            particles.GameObject.SetActive(false);
        }
        (mine.safetyParticles, mine.preparedParticles) = (null, null);
    }

    private Stack<NetworkBehaviour> Waiting(GameObject template)
    {
        if (!free.TryGetValue(template, out var waiting)) free[template] = waiting = new Stack<NetworkBehaviour>(64);
        return waiting;
    }

    // A fresh copy's state, at its place: its records as blank ones hold them (a mine's state read back to none shows
    // what a fresh mine shows), the grenade naming no item, nothing waiting to be sent.
    private void Blank(NetworkBehaviour part)
    {
        switch (part)
        {
            case PickupObject pickup:
                Read(blankItem, pickup.itemSerializable);
                break;
            case FragGrenadeObject grenade:
                grenade.itemId = 0;
                break;
            case BaseMineObject mine:
                Read(blankMounting, mine.mountingSerializable);
                Read(blankMine, mine.mineSerializable);
                break;
            case LootboxObject box:
                Read(blankInteractive, box.interactiveSerializable);
                Read(blankLootbox, box.lootboxSerializable);
                // A fresh box takes its rotation from where it was made.
                box.interactiveSerializable.Rotation.value = box.Transform.Rotation;
                break;
        }
        part.ClearAllDirtyBits();
    }

    // Every member of <paramref name="blank"/> into <paramref name="record"/>, through the members' change paths.
    private void Read(AbstractNetworkSerializable blank, AbstractNetworkSerializable record)
    {
        blank.SetDirtyForce();
        blankWriter.SeekZero();
        blank.Serialize(blankWriter);
        blankReader.Reset(blankWriter.AsArray(), 0, blankWriter.Position);
        record.Deserialize(blankReader);
    }
}
