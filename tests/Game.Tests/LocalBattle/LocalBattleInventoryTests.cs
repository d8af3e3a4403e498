/*
 * Exercises the local battle's handling of equipment commands without a server or sockets. Each
 * test fills slots of a player's state directly, serializes a command's arguments and passes them
 * to LocalBattleInventory.Apply, then checks both the returned flag and the slots left behind.
 * xUnit builds a new instance for each test, so the player state starts fresh, but the loot box
 * table is static and has to be cleared around each one.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The local battle's answers to the equipment commands, read from the arguments as a client writes them.</summary>
public sealed class LocalBattleInventoryTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order and before the constructor body, so the engine and the
    /// game data exist by the time a test fills a slot.
    /// </summary>
    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture data = new();
    private readonly PlayerSerializable s = new();

    public LocalBattleInventoryTests()
    {
        // Four unlocked slots make indexes 0 to 3 usable; the tests below rely on 3 being the last
        // one and 7 being locked.
        s.InventoryUnlocked.value = 4;
        s.CurHealth.value = 100;
        LocalBattleInventory.lootboxes.Clear();
    }

    public void Dispose()
    {
        LocalBattleInventory.lootboxes.Clear();
        data.Dispose();
    }

    /// <summary>
    /// Writes each byte as a separate argument in the order given, so the order must match the
    /// command's own: source slot first, then destination. A command that takes another argument
    /// type needs its own writer.
    /// </summary>
    private bool Apply(string command, params byte[] args)
    {
        var writer = new NetworkWriter();
        foreach (var b in args) Player.WriteArg(writer, b);
        return LocalBattleInventory.Apply(s, command, new NetworkReader(writer.ToArray()));
    }

    private static int Rifle => WeaponId(RifleBaseId, 1);

    [Fact]
    public void ReplacingSwapsTwoSlotsMergesAStackAndRefusesALockedSlot()
    {
        LocalBattleInventory.Fill(s.Inventory[0].value, MedkitId, 2);
        LocalBattleInventory.Fill(s.Inventory[1].value, VestId, 1);
        Assert.True(Apply("CmdReplaceInventorySlot", 0, 1));
        Assert.Equal((VestId, MedkitId), (s.Inventory[0].value.itemId.value, s.Inventory[1].value.itemId.value));
        LocalBattleInventory.Fill(s.Inventory[2].value, MedkitId, 3);
        // After the swap slot 1 holds the 2 medkits, so moving 3 more onto it gives one stack of 5
        // and empties slot 2.
        Assert.True(Apply("CmdReplaceInventorySlot", 2, 1));
        Assert.Equal(5, s.Inventory[1].value.amount.value);
        Assert.True(s.Inventory[2].value.isEmpty);
        Assert.False(Apply("CmdReplaceInventorySlot", 1, 7));
    }

    [Fact]
    public void AWeaponGoesOnlyIntoItsOwnSocketAndTheSocketsWeaponComesBack()
    {
        LocalBattleInventory.Fill(s.Inventory[0].value, Rifle, 1, 30);
        // The refusal must leave the rifle in slot 0, since the next call moves it from there into
        // socket 2.
        Assert.False(Apply("CmdMoveInventorySlotToWeaponSlot", 0, 3));
        Assert.True(Apply("CmdMoveInventorySlotToWeaponSlot", 0, 2));
        Assert.Equal(Rifle, s.Weapons[2].value.itemId.value);
        Assert.Equal(30, s.Weapons[2].value.ammo.value);
        Assert.True(s.Inventory[0].value.isEmpty);
        Assert.True(Apply("CmdMoveWeaponSlotToInventorySlot", 2, 3));
        Assert.Equal(Rifle, s.Inventory[3].value.itemId.value);
    }

    // The health byte is the share of the maximum in 255ths: a medkit's 60 hit points (its instant heal) of a 200
    // maximum are 76.5, rounded to the even 76.
    [Theory]
    [InlineData(50, 126)]
    [InlineData(200, 255)]
    [InlineData(254, 255)]
    public void AMedkitHealsItsShareOfTheMaximumNeverPastFullHealthAndIsUsedUp(byte health, byte healed)
    {
        // With 50 the result is 50 + 76 = 126; 200 and 254 would pass 255 and stop there.
        s.MaxHealth.value = 200f;
        s.CurHealth.value = health;
        LocalBattleInventory.Fill(s.Inventory[0].value, MedkitId, 2);
        Assert.True(Apply("CmdUseInventorySlot", 0));
        Assert.Equal(healed, s.CurHealth.value);
        Assert.Equal(1, s.Inventory[0].value.amount.value);
        // At full health the medicine is kept.
        s.CurHealth.value = LocalBattleHealth.FULL;
        Assert.False(Apply("CmdUseInventorySlot", 0));
        Assert.Equal(1, s.Inventory[0].value.amount.value);
        // Lowered again so that the last medkit can be used, which empties the slot instead of
        // leaving a stack of zero.
        s.CurHealth.value = health;
        Assert.True(Apply("CmdUseInventorySlot", 0));
        Assert.True(s.Inventory[0].value.isEmpty);
    }

    [Fact]
    public void ABrokenWeaponIsRepaired()
    {
        LocalBattleInventory.Fill(s.Weapons[1].value, WeaponId(PistolBaseId, 1), 1, 7);
        // Zero durability is what makes the weapon count as broken; once repaired, a second repair
        // is refused.
        s.Weapons[1].value.durability.value = 0f;
        Assert.True(Apply("CmdRepairWeapon", 1));
        Assert.False(s.Weapons[1].value.isBroken);
        Assert.False(Apply("CmdRepairWeapon", 1));
    }

    [Fact]
    public void TakingLootEquipsWhatFitsFillsTheInventoryAndLeavesWhatHasNoRoom()
    {
        var box = new Box();
        LocalBattleInventory.lootboxes[new NetworkInstanceId(9)] = box.Loot;
        LocalBattleInventory.Fill(box.Loot[0].value, VestId, 1);
        LocalBattleInventory.Fill(box.Loot[1].value, ScrapId, 5);
        // Leaves slot 3 as the only free one. The worn helmet and boots below keep their looted
        // doubles from being equipped, so those would need inventory room.
        for (var i = 0; i < 3; i++) LocalBattleInventory.Fill(s.Inventory[i].value, MedkitId, 1);
        LocalBattleInventory.Fill(box.Loot[2].value, HelmetId, 1);
        LocalBattleInventory.Fill(s.Armors[0].value, HelmetId, 1);
        LocalBattleInventory.Fill(box.Loot[3].value, BootsId, 1);
        LocalBattleInventory.Fill(s.Armors[3].value, BootsId, 1);

        var writer = new NetworkWriter();
        Player.WriteArg(writer, new NetworkInstanceId(9));
        // The indexes travel as one array argument. Their order matters: the vest is worn and
        // costs no slot, then the scrap takes the last one before the helmet is tried.
        Player.WriteArg(writer, new byte[] { 0, 1, 2, 3 });
        Assert.True(LocalBattleInventory.Apply(s, "CmdLootboxTakeItem", new NetworkReader(writer.ToArray())));
        Assert.Equal(VestId, s.Armors[1].value.itemId.value);
        // Slot 3 was the inventory's last free one: the scrap took it, the second helmet stays, so do the boots.
        Assert.Equal(ScrapId, s.Inventory[3].value.itemId.value);
        Assert.Equal([true, true, false, false], box.Loot.values.Take(4).Select(e => e.value.isEmpty));
    }

    /// <summary>
    /// Unlocked slots go from 10 to 2, so the medkit at index 9 is lost with its slot while the
    /// scrap at index 0 stays.
    /// </summary>
    [Fact]
    public void DroppingABackpackEmptiesAndLocksTheSlotsItOpened()
    {
        s.InventoryUnlocked.value = 10;
        LocalBattleInventory.Fill(s.Backpacks[0].value, SmallBackpackId, 1);
        LocalBattleInventory.Fill(s.Inventory[9].value, MedkitId, 1);
        LocalBattleInventory.Fill(s.Inventory[0].value, ScrapId, 1);
        Assert.True(Apply("CmdDropBackpackSlot", 0));
        Assert.Equal(2, s.InventoryUnlocked.value);
        Assert.True(s.Inventory[9].value.isEmpty);
        Assert.False(s.Inventory[0].value.isEmpty);
    }

    [Fact]
    public void ACommandCutShortChangesNothing()
    {
        LocalBattleInventory.Fill(s.Inventory[0].value, MedkitId, 1);
        // Only one byte is there for a command that reads two slots, so Apply has to answer false
        // and leave the medkit where it was.
        Assert.False(LocalBattleInventory.Apply(s, "CmdReplaceInventorySlot", new NetworkReader([0])));
        Assert.Equal(MedkitId, s.Inventory[0].value.itemId.value);
    }

    /// <summary>
    /// A SyncArray needs an owning serializable, which this supplies. The test registers the same
    /// array it later inspects, so what Apply takes out shows up here.
    /// </summary>
    private sealed class Box : AbstractNetworkSerializable
    {
        public Box() => Loot = new SyncArray<SyncItemSerializable>(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, Constants.LOOTBOX_MAX_COUNT, ESyncPolicy.NONE);

        public SyncArray<SyncItemSerializable> Loot { get; }
    }
}
