using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// Everything the battle server tells every client about one player besides its movement. The member order below is
/// the battle server's wire order: each member's position fixes its bit and its place in the stream, so it must not
/// change. The initial state names all 26 members (bits 0 to 25); later updates only the changed ones.
/// </summary>
public partial class PlayerSerializable : AbstractNetworkSerializable
{
    /// <summary>Longest name shown or logged; a server may send up to the module's string limit.</summary>
    public const int MAX_DISPLAY_NAME_LENGTH = 32;

    /// <summary>The player object that owns this state (none on a bare record, as in tests and benchmarks).</summary>
    public readonly NetworkBehaviour? player;

    public PlayerSerializable(NetworkBehaviour? player = null)
    {
        this.player = player;
        Id = new SyncUInt(this, ESyncPolicy.NONE);
        PersonId = new SyncString(this, ESyncPolicy.NONE);
        Name = new SyncString(this, ESyncPolicy.NONE);
        CurHealth = new SyncByte(this, ESyncPolicy.NONE);
        MaxHealth = new SyncFloat(this, ESyncPolicy.NONE);
        CurEnergy = new SyncByte(this, ESyncPolicy.NONE);
        MaxEnergy = new SyncFloat(this, ESyncPolicy.NONE);
        CurAnoxia = new SyncByte(this, ESyncPolicy.NONE);
        Armor = new SyncByte(this, ESyncPolicy.NONE);
        AttitudeState = new SyncAttitudeState(this, ESyncPolicy.NONE);
        Weapons = ItemArray(Constants.PLAYER_WEAPONS_MAX_COUNT);
        Armors = ItemArray(Constants.PLAYER_ARMORS_MAX_COUNT);
        Inventory = ItemArray(Constants.PLAYER_INVENTORY_MAX_COUNT);
        InventoryUnlocked = new SyncByte(this, ESyncPolicy.NONE);
        Artefacts = new SyncArray<SyncArtefactItemSerializable>(this, SyncArtefactItemSerializable.DEFAULT_CONSTRUCTOR,
            Constants.PLAYER_ARTEFACTS_MAX_COUNT, ESyncPolicy.NONE);
        ArtefactsUnlocked = new SyncByte(this, ESyncPolicy.NONE);
        Abilities = new SyncArray<SyncAbilitySerializable>(this, SyncAbilitySerializable.DEFAULT_CONSTRUCTOR,
            Constants.PLAYER_ABILITIES_MAX_COUNT, ESyncPolicy.NONE);
        AbilitiesUnlocked = new SyncByte(this, ESyncPolicy.NONE);
        Usables = ItemArray(Constants.PLAYER_USABLES_MAX_COUNT);
        UsablesCooldown = new SyncByte(this, ESyncPolicy.NONE);
        Backpacks = ItemArray(Constants.PLAYER_BACKPACKS_MAX_COUNT);
        CurSlots = new SyncCurrentSlots(this, ESyncPolicy.CHANGE_IF_EQUALS);
        RadiationZoneAffectedState = new SyncByte(this, ESyncPolicy.NONE);
        CastingType = new SyncByte(this, ESyncPolicy.NONE);
        CastingTime = new SyncByte(this, ESyncPolicy.NONE);
        PlayerBagAvailable = new SyncBool(this, ESyncPolicy.NONE);

        // Element i always describes slot i. These are starting values, like a constructor's: they mark nothing,
        // so the first update a client reads announces only what the server sent.
        NumberSlots(Weapons);
        NumberSlots(Armors);
        NumberSlots(Inventory);
        NumberSlots(Usables);
        NumberSlots(Backpacks);
        Artefacts.ForEach((i, e) => e.value.slotId.InitValue((byte)i));
        Abilities.ForEach((i, e) => e.value.slotId.InitValue((byte)i));
    }

    public SyncUInt Id { get; }
    public SyncString PersonId { get; }
    public SyncString Name { get; }
    public SyncByte CurHealth { get; }
    public SyncFloat MaxHealth { get; }
    public SyncByte CurEnergy { get; }
    public SyncFloat MaxEnergy { get; }
    public SyncByte CurAnoxia { get; }
    public SyncByte Armor { get; }
    public SyncAttitudeState AttitudeState { get; }
    public SyncArray<SyncItemSerializable> Weapons { get; }
    public SyncArray<SyncItemSerializable> Armors { get; }
    public SyncArray<SyncItemSerializable> Inventory { get; }
    public SyncByte InventoryUnlocked { get; }
    public SyncArray<SyncArtefactItemSerializable> Artefacts { get; }
    public SyncByte ArtefactsUnlocked { get; }
    public SyncArray<SyncAbilitySerializable> Abilities { get; }
    public SyncByte AbilitiesUnlocked { get; }
    public SyncArray<SyncItemSerializable> Usables { get; }
    public SyncByte UsablesCooldown { get; }
    public SyncArray<SyncItemSerializable> Backpacks { get; }
    public SyncCurrentSlots CurSlots { get; }
    public SyncByte RadiationZoneAffectedState { get; }
    public SyncByte CastingType { get; }
    public SyncByte CastingTime { get; }
    public SyncBool PlayerBagAvailable { get; }

    /// <summary>The cast in progress as its enumeration.</summary>
    public ECastingType GetCastingType() => (ECastingType)CastingType.value;

    /// <summary>The name as the client may show or log it: plain text without control characters, at most
    /// <see cref="MAX_DISPLAY_NAME_LENGTH"/> characters. What the server sent stays in <see cref="Name"/>.</summary>
    public string GetDisplayName() => ServerText.Plain(Name.value, MAX_DISPLAY_NAME_LENGTH);

    private SyncArray<SyncItemSerializable> ItemArray(int size) =>
        new(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, size, ESyncPolicy.NONE);

    private static void NumberSlots(SyncArray<SyncItemSerializable> slots) =>
        slots.ForEach((i, e) => e.value.slotId.InitValue((byte)i));

    public override string ToString() => "PlayerSerializable(" + Id.value + ", " + GetDisplayName() + ")";
}
