/*
 * Holds the networked state and behaviour of things players use or pick up in the world.
 * AbstractInteractiveObject owns the common record, links itself to its mesh in Awake and leaves
 * the access rule to CanInteract; LootboxObject adds a second record, which follows the common one
 * in the stream. PickupObject is a separate branch with one item record, whose first arrival
 * triggers OnInitialItem, where SkinnedPickupObject sets the rarity look. Clones replace their
 * records so that each object has its own state. PickupSaveData is a plain binary form,
 * independent of the network records.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.World;

/// <summary>The state every interactive object shares: its entity, kind, reach and world rotation.</summary>
public sealed class InteractiveSerializable : AbstractNetworkSerializable
{
    public readonly SyncInt EntityId;
    public readonly SyncByte InteractiveType;
    public readonly SyncFloat InteractiveRadius;
    public readonly SyncQuaternion Rotation;

    public InteractiveSerializable()
    {
        EntityId = new SyncInt(this, ESyncPolicy.NONE);
        InteractiveType = new SyncByte(this, ESyncPolicy.NONE);
        InteractiveRadius = new SyncFloat(this, ESyncPolicy.NONE);
        Rotation = new SyncQuaternion(this, ESyncPolicy.NONE);
    }
}

/// <summary>A loot box's owner (0: anybody) and its ten slots; element i is slot i.</summary>
public sealed class LootboxSerializable : AbstractNetworkSerializable
{
    public const int LOOTBOX_MAX_COUNT = 10;

    public readonly SyncUInt OwnerId;
    public readonly SyncArray<SyncItemSerializable> Loot;

    public LootboxSerializable()
    {
        OwnerId = new SyncUInt(this, ESyncPolicy.NONE);
        Loot = new SyncArray<SyncItemSerializable>(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, LOOTBOX_MAX_COUNT, ESyncPolicy.NONE);
        // Element i is slot i: a starting value, like the player's slots, so it marks nothing dirty.
        Loot.ForEach((i, e) => e.value.slotId.InitValue((byte)i));
    }

    /// <summary>
    /// A partly filled box is neither empty nor full: with three of ten slots in use, both IsEmpty
    /// and IsFull are false.
    /// </summary>
    public bool IsEmpty => Loot.values.All(slot => slot.value.isEmpty);

    public bool IsFull => Loot.values.All(slot => !slot.value.isEmpty);
}

/// <summary>Who has used an injection crate; no object of the client carries it.</summary>
public sealed class InjectionCrateSerializable : AbstractNetworkSerializable
{
    public const int MAX_INJECTION_USED_VALUES = 32;

    public readonly SyncArray<SyncLong> usedByUserIds;

    public InjectionCrateSerializable() =>
        usedByUserIds = new SyncArray<SyncLong>(this, SyncLong.DEFAULT_CONSTRUCTOR, MAX_INJECTION_USED_VALUES, ESyncPolicy.NONE);

    /// <summary>
    /// Free entries are searched too and AddUsedByUserId treats 0 or less as free, so only positive
    /// ids give a meaningful answer.
    /// </summary>
    public bool IsUsedByUserId(long userId) => usedByUserIds.values.Any(v => v.value == userId);

    /// <summary>Stores the id in the first free entry; with every entry in use nothing changes.</summary>
    public void AddUsedByUserId(long userId)
    {
        // Entries 7, 12, 0 put a new id in the third. The loop does not look for an existing copy,
        // so a caller that wants one entry per user asks IsUsedByUserId first.
        foreach (var entry in usedByUserIds.values)
        {
            if (entry.value > 0) continue;
            entry.value = userId;
            return;
        }
    }
}

/// <summary>The visible part of an interactive object, which the crosshair aims at.</summary>
public sealed class InteractiveObjectMesh : Behaviour, IFPSTarget
{
    public MeshRenderer? meshRenderer;
    public Collider? meshCollider;

    public AbstractInteractiveObject? parent { get; private set; }
    public MeshRenderer? mainRenderer => meshRenderer;
    public Collider? mainCollider => meshCollider;

    protected override void Awake()
    {
        // References already set on the prefab are kept; only missing ones are looked up, and only
        // on this same object, not on its children.
        if (meshRenderer.IsMissing()) meshRenderer = GameObject.GetComponent<MeshRenderer>();
        if (meshCollider.IsMissing()) meshCollider = GameObject.GetComponent<Collider>();
    }

    /// <summary>
    /// Called from the owner's Awake. Until then the mesh reports no target component and an
    /// invalid network id.
    /// </summary>
    public void SetupScript(AbstractInteractiveObject owner) => parent = owner;

    public EFPSTargetType targetType => EFPSTargetType.INTERACTIVE;

    /// <summary>
    /// A destroyed owner is turned into a real null, so callers do not receive a reference to a
    /// dead object.
    /// </summary>
    public Component? targetComponent => parent.IsMissing() ? null : parent;

    public NetworkInstanceId targetNetworkInstanceId => parent.IsMissing() ? NetworkInstanceId.Invalid : parent!.GetTargetInstanceId();
}

/// <summary>
/// A world object players use (a loot box, a door). The battle server spawns and removes it; its rotation is taken
/// only from the state it arrives with, later rotation changes are kept but not applied.
/// </summary>
public abstract class AbstractInteractiveObject : GameNetworkBehaviour
{
    public const string RESOURCES_FOLDER = "Prefabs/Interactive/";

    /// <summary>
    /// Optional: Awake links it only when it is present, and without that link the mesh cannot lead
    /// the crosshair back to this object.
    /// </summary>
    public InteractiveObjectMesh? mesh;

    public InteractiveSerializable interactiveSerializable { get; private set; } = new();

    public InteractiveObjectMesh? mainMesh => mesh;

    public static string GetPrefabPath(string name) => RESOURCES_FOLDER + name;

    public static GameObject? LoadFromResources(string name) => Resources.Load<GameObject>(GetPrefabPath(name));

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        interactiveSerializable = new InteractiveSerializable();
        OnClonedRecords();
    }

    /// <summary>
    /// Runs after the common record has been replaced. A subclass with records of its own creates
    /// new ones here, as LootboxObject does, so that the clone does not hold the original's.
    /// </summary>
    protected virtual void OnClonedRecords() { }

    protected override void Awake()
    {
        base.Awake();
        BattleController.GameObjectGroup?.AddGameObject("AbstractInteractiveObject", GameObject);
        if (!mesh.IsMissing()) mesh!.SetupScript(this);
        // Records the rotation the object was placed with, because the receiver copies the
        // record's rotation onto its transform with the initial state; without this the placed
        // rotation would be lost there.
        interactiveSerializable.Rotation.value = Transform.Rotation;
    }

    public abstract bool CanInteract(Player.Player player);

    public NetworkInstanceId GetTargetInstanceId() => netId;

    /// <summary>
    /// Compares squared lengths, which spares a square root. With radius 2, a distance of 1.5
    /// passes (2.25 &lt; 4), while exactly 2 does not (4 &lt; 4); a radius of 0 lets nothing in.
    /// </summary>
    public bool IsInRadius(Vector3 position)
    {
        var r = interactiveSerializable.InteractiveRadius.value;
        return (Transform.Position - position).SqrMagnitude < r * r;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        interactiveSerializable.Deserialize(reader);
        if (initialState) Transform.Rotation = interactiveSerializable.Rotation.value;
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        // The initial state has to carry every value, so all are marked for writing; later calls
        // leave the marks as they are.
        if (initialState) interactiveSerializable.SetDirtyForce();
        return interactiveSerializable.Serialize(writer);
    }
}

/// <summary>A box of up to ten items; the loot-box window follows its slots and its removal.</summary>
public class LootboxObject : AbstractInteractiveObject, Windows.IBattleLootbox
{
    public const uint NO_OWNER_ID = 0;

    public LootboxSerializable lootboxSerializable { get; private set; } = new();

    public event Action? onDestroyed;

    public SyncArray<SyncItemSerializable> Loot => lootboxSerializable.Loot;

    protected override void OnClonedRecords() => lootboxSerializable = new LootboxSerializable();

    public bool HasOwner => lootboxSerializable.OwnerId.value != NO_OWNER_ID;

    /// <summary>
    /// Tests ownership only: with owner 42, user 42 may open the box and user 43 may not. Distance
    /// is a separate question, answered by IsInRadius.
    /// </summary>
    public override bool CanInteract(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var owner = lootboxSerializable.OwnerId.value;
        return owner == NO_OWNER_ID || owner == player.UserId;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        // The common record comes first, then the loot, in the same order as OnSerialize writes
        // them. Changing the order on one side only would make one record read the other's bytes.
        base.OnDeserialize(reader, initialState);
        lootboxSerializable.Deserialize(reader);
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState) lootboxSerializable.SetDirtyForce();
        var wrote = base.OnSerialize(writer, initialState);
        // Serialize stands first and | evaluates both sides, so the loot record is written even
        // when the base has already written something. The result is true if either record wrote.
        return lootboxSerializable.Serialize(writer) | wrote;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The event is emptied before the handlers run, so each subscription is called at most
        // once and the destroyed box no longer refers to its listeners.
        var destroyed = onDestroyed;
        onDestroyed = null;
        destroyed?.Invoke();
    }
}

/// <summary>A single item lying in the world. It never moves on the client: its body is kinematic and frozen and
/// its collider a trigger on the pickup layer.</summary>
public class PickupObject : GameNetworkBehaviour, IFPSTarget
{
    public const string RESOURCES_FOLDER = "Prefabs/Pickups/";

    public EFPSTargetType targetType => EFPSTargetType.PICKUP;

    public Component? targetComponent => this;

    public NetworkInstanceId targetNetworkInstanceId => netId;
    public const int PICKUP_LAYER = 14;

    public ItemSerializable itemSerializable { get; private set; } = new();

    public Rigidbody? rb { get; private set; }

    public Collider? col { get; private set; }

    public static string GetPrefabPath(string name) => RESOURCES_FOLDER + name;

    public static GameObject? LoadFromResources(string name) => Resources.Load<GameObject>(GetPrefabPath(name));

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // The clone needs its own item record, or it could show or change the item of the pickup
        // it was copied from.
        itemSerializable = new ItemSerializable();
    }

    protected override void Awake()
    {
        base.Awake();
        BattleController.GameObjectGroup?.AddGameObject(PickupPoolState.GROUP_NAME, GameObject);
        rb = GameObject.GetComponent<Rigidbody>();
        col = GameObject.GetComponent<Collider>();
        GameObject.Layer = PICKUP_LAYER;
        // Has to follow the two lookups above, since it works on rb and col and passes over
        // whichever is missing.
        FreezeConstraints();
    }

    /// <summary>
    /// Can be called again without harm: it sets fixed values, and the constraint flags are only
    /// added to those already there.
    /// </summary>
    public void FreezeConstraints()
    {
        if (!rb.IsMissing())
        {
            rb!.IsKinematic = true;
            rb.UseGravity = false;
            rb.Constraints |= RigidbodyConstraints.FreezeAll;
        }
        if (!col.IsMissing()) col!.IsTrigger = true;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        itemSerializable.Deserialize(reader);
        // The hook runs after the record has been read, so the item id is already known to it.
        // Later updates change the record without calling the hook.
        if (initialState) OnInitialItem();
    }

    protected virtual void OnInitialItem() { }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState) itemSerializable.SetDirtyForce();
        return itemSerializable.Serialize(writer);
    }
}

/// <summary>A pickup whose model shows the item's rarity.</summary>
public class SkinnedPickupObject : PickupObject
{
    public List<MeshRenderer?> rarityRenderers = [];
    public List<RarityMaterial?> rarityMaterials = [];

    protected override void OnInitialItem()
    {
        var id = itemSerializable.itemId.value;
        // The pattern fails both for an unknown id and for an item that is not tradable; either
        // way the error is logged and the pickup keeps the materials it has.
        if (GameData.GameDictionaries.GetItemEntityById(id) is not GameData.BaseTradableItemEntity item)
        {
            logger.Error("itemEntity with id=" + id + " is null, cant apply rarity material");
            return;
        }
        GameUtils.UpdateRarityMaterials(rarityRenderers, rarityMaterials, item.Rarity);
    }
}

/// <summary>A pickup's stored form: 40 bytes, little-endian.</summary>
public struct PickupSaveData
{
    public Vector3 position;
    public Quaternion rotation;
    public ushort entityId;
    public int amount;
    public ushort ammo;
    public float durability;

    /// <summary>
    /// The order of the writes is the format, and Load must match it. Position takes 12 bytes and
    /// rotation 16, so entityId starts at byte 28, amount at 30, ammo at 34 and durability at 36,
    /// which ends at 40.
    /// </summary>
    public readonly void Save(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(position.X);
        writer.Write(position.Y);
        writer.Write(position.Z);
        writer.Write(rotation.X);
        writer.Write(rotation.Y);
        writer.Write(rotation.Z);
        writer.Write(rotation.W);
        writer.Write(entityId);
        writer.Write(amount);
        writer.Write(ammo);
        writer.Write(durability);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the components are read in the order Save
    /// wrote them. A stream that ends early throws, leaving the fields not yet reached as they
    /// were.
    /// </summary>
    public void Load(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        position = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        rotation = new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        entityId = reader.ReadUInt16();
        amount = reader.ReadInt32();
        ammo = reader.ReadUInt16();
        durability = reader.ReadSingle();
    }
}
