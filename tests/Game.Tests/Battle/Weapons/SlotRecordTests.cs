/*
 * Checks the records that describe item, artefact, ability, mounting and mine slots: when they
 * count as empty or broken, what clearing them leaves behind and which bytes they send. Values are
 * set directly on a record, one of its methods is called, and the result is read back or
 * serialised. Serialisation depends on dirtyBits, which setting a value changes, so tests
 * interested in later changes reset it to 0 first. Item ids and weapon data come from the sample
 * game data.
 */
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameDataLoading;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class SlotRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// each case has its own fixture.
    /// </summary>
    private readonly GameDataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The defaults give a usable item, neither empty nor broken for a positive id; tests override
    /// only what they are about.
    /// </summary>
    private static ItemSerializable Item(int itemId, int amount = 1, float durability = 10f)
    {
        var item = new ItemSerializable();
        item.itemId.value = itemId;
        item.amount.value = amount;
        item.durability.value = durability;
        return item;
    }

    /// <summary>
    /// An item is empty when its id or its amount is below 1, whatever its durability. One that is
    /// there breaks at 0 or less, while 0.01 is still enough to use it.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 5f, true, false)]
    [InlineData(0, 1, 5f, true, false)]
    [InlineData(7, 0, 5f, true, false)] // a stack of none is no item
    [InlineData(7, -2, 5f, true, false)]
    [InlineData(7, 1, 5f, false, false)]
    [InlineData(7, 1, 0f, false, true)] // durability exactly 0 is broken
    [InlineData(7, 1, -0.5f, false, true)]
    [InlineData(7, 1, 0.01f, false, false)]
    public void An_item_reads_as_empty_and_as_broken_from_its_values(int itemId, int amount, float durability, bool empty, bool broken)
    {
        var item = Item(itemId, amount, durability);
        Assert.Equal(empty, item.isEmpty);
        Assert.Equal(broken, item.isBroken);
        var artefact = new ArtefactItemSerializable();
        artefact.itemId.value = itemId;
        Assert.Equal(itemId < 1, artefact.isEmpty); // an artefact slot has no amount
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)] // only 0 is no ability, unlike the item slots
    [InlineData(3, false)]
    public void Only_an_ability_id_of_zero_is_empty(int id, bool empty)
    {
        var ability = new AbilitySerializable();
        ability.id.value = id;
        Assert.Equal(empty, ability.isEmpty);
    }

    [Fact]
    public void Marking_an_item_empty_clears_everything_but_its_slot_number()
    {
        var item = Item(WeaponId(PistolBaseId, 1), 1, 40f);
        item.slotId.InitValue(2);
        item.ammo.value = 9;
        item.modules[1].value.typeId.value = EWeaponModuleType.SIGHT;
        item.modules[1].value.itemId.value = RedDotId;
        // Forgets the changes made by the set-up, so the dirty bits checked at the end can only
        // come from MarkEmpty.
        item.dirtyBits = 0;

        item.MarkEmpty();

        // The slot number says where the record belongs, not what lies in it, so it must outlive
        // the item.
        Assert.Equal(2, item.slotId.value);
        Assert.Equal((0, 0, (ushort)0, 0f), (item.itemId.value, item.amount.value, item.ammo.value, item.durability.value));
        Assert.All(item.modules.values, m => Assert.Equal((EWeaponModuleType.NONE, 0), (m.value.typeId.value, m.value.itemId.value)));
        Assert.True(item.isEmpty);
        Assert.NotEqual(0, item.dirtyBits); // the changes travel
    }

    [Fact]
    public void Bare_hands_come_at_the_full_durability_of_the_unarmed_weapon_and_broken_when_the_game_data_lacks_it()
    {
        var fists = WeaponId(FistsBaseId, 1);
        // The unarmed weapon id is a static setting shared by the whole process, so it is put back
        // in the finally block even when an assertion fails; otherwise later tests would run with
        // the changed id.
        var saved = BuiltinSettingsController.GameplayWeaponUnarmedId;
        try
        {
            BuiltinSettingsController.GameplayWeaponUnarmedId = fists;
            // Starts from a pistol with an amount, durability, ammo and module that all differ
            // from the bare hands, so a value MarkUnarmed forgot to set would show.
            var item = Item(WeaponId(PistolBaseId, 1), 3, 1f);
            item.ammo.value = 5;
            item.modules[0].value.itemId.value = MuzzleBrakeId;
            item.MarkUnarmed();
            Assert.True(item.isUnarmed);
            Assert.Equal((fists, 1, (ushort)0), (item.itemId.value, item.amount.value, item.ammo.value));
            Assert.Equal(GameDictionaries.GetWeaponEntityById(fists)!.Durability, item.durability.value);
            Assert.True(item.modules[0].value.isEmpty);
            Assert.False(item.isBroken);

            // No weapon has this id in the game data, so there is no durability to take and the
            // hands must read as broken rather than raise an error.
            BuiltinSettingsController.GameplayWeaponUnarmedId = 424242;
            item.MarkUnarmed();
            Assert.True(item.isBroken);
        }
        finally
        {
            BuiltinSettingsController.GameplayWeaponUnarmedId = saved;
        }
    }

    [Fact]
    public void An_artefact_slot_refuses_the_bare_hands_and_empties_its_timer()
    {
        var artefact = new ArtefactItemSerializable();
        artefact.itemId.value = CompassArtefactId;
        artefact.timeLeft.value = 30f;
        var error = Assert.Throws<NotImplementedException>(artefact.MarkUnarmed);
        Assert.Equal("MarkUnarmed: cannot have unarmed weapon item id", error.Message);
        // The refusal comes before any change: the slot still holds its artefact.
        Assert.Equal(CompassArtefactId, artefact.itemId.value);

        artefact.MarkEmpty();
        Assert.Equal((0, 0f), (artefact.itemId.value, artefact.timeLeft.value));
    }

    [Fact]
    public void Marking_an_ability_empty_keeps_its_slot()
    {
        var ability = new AbilitySerializable();
        ability.slotId.InitValue(4);
        ability.id.value = 12;
        ability.progress.value = 300;
        ability.state.value = (byte)EAbilityState.COOLDOWN;
        ability.MarkEmpty();
        // The id, progress and state are reset, and only the slot number 4 stays.
        Assert.Equal((4, 0, (ushort)0, (byte)EAbilityState.NONE), (ability.slotId.value, ability.id.value, ability.progress.value, ability.state.value));
    }

    /// <summary>
    /// In the second row both scope sockets match but only the later one is fitted; the search
    /// stops at the first, so the answer is socket 1 with no module there. Asking for NONE matches
    /// the first socket of that kind and still finds no module. With no socket of the kind, as for
    /// STOCK, there is nothing to return.
    /// </summary>
    public static TheoryData<EWeaponModuleType[], int[], EWeaponModuleType, int, bool> Modules => new()
    {
        // Sockets (kinds, fitted ids), the kind asked, the socket found (-1: none), whether a module is there.
        { [EWeaponModuleType.MUZZLE, EWeaponModuleType.SCOPE, EWeaponModuleType.SCOPE], [0, LongScopeId, 0], EWeaponModuleType.SCOPE, 1, true },
        { [EWeaponModuleType.MUZZLE, EWeaponModuleType.SCOPE, EWeaponModuleType.SCOPE], [0, 0, LongScopeId], EWeaponModuleType.SCOPE, 1, false },
        { [EWeaponModuleType.MUZZLE, EWeaponModuleType.NONE, EWeaponModuleType.NONE], [MuzzleBrakeId, 0, 0], EWeaponModuleType.NONE, 1, false },
        { [EWeaponModuleType.MUZZLE, EWeaponModuleType.SIGHT, EWeaponModuleType.NONE], [MuzzleBrakeId, -1, 0], EWeaponModuleType.MUZZLE, 0, true },
        { [EWeaponModuleType.MUZZLE, EWeaponModuleType.SIGHT, EWeaponModuleType.NONE], [MuzzleBrakeId, 0, 0], EWeaponModuleType.STOCK, -1, false },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void The_first_socket_of_a_kind_answers_for_the_kind(EWeaponModuleType[] kinds, int[] fitted, EWeaponModuleType asked, int socket, bool exists)
    {
        var item = Item(WeaponId(PistolBaseId, 1));
        for (var i = 0; i < 3; i++)
        {
            item.modules[i].value.typeId.value = kinds[i];
            item.modules[i].value.itemId.value = fitted[i];
        }
        var found = item.GetPossibleModule(asked);
        // Compares references: the caller must get the item's own module record, not an equal
        // copy. For socket -1 the result must be null.
        Assert.Same(socket < 0 ? null : item.modules[socket].value, found);
        Assert.Equal(exists, item.IsModuleExist(asked));
    }

    [Fact]
    public void Placed_object_records_send_only_what_changed()
    {
        var mounting = new MountingItemSerializable();
        // Each record starts with a four-byte mask, lowest byte first, in which a set bit
        // announces a value that follows.
        AssertBytes("00 00 00 00", w => mounting.Serialize(w)); // nothing changed: the mask alone
        mounting.ItemId.value = 7;
        // Bit 0 announces the item id, which takes four bytes, so 7 is written as 07 00 00 00.
        AssertBytes("01 00 00 00 07 00 00 00", w => mounting.Serialize(w));

        var mine = new MineItemSerializable();
        mine.State.value = 2;
        // The state is a single byte, so the whole record is five bytes long.
        AssertBytes("01 00 00 00 02", w => mine.Serialize(w));

        var read = new MineItemSerializable();
        // The same layout read back: the mask announces the state, and the next byte is its value.
        read.Deserialize(Reader("01 00 00 00 03"));
        Assert.Equal(3, read.State.value);
    }

    [Fact]
    public void Emptying_a_stack_sends_only_the_id_and_the_amount_that_changed()
    {
        // Durability starts at 0 so that emptying the item does not change it and it stays out of
        // the mask.
        var item = Item(5, 2, 0f);
        item.dirtyBits = 0;
        // Setting a value to what it already is must not mark it. Bits 1 and 2 give 2 + 4 = 06,
        // followed by two four-byte zeros: twelve bytes in all.
        item.MarkEmpty();
        // Mask: itemId (bit 1) and amount (bit 2); ammo, durability and the empty modules were already 0.
        AssertBytes("06 00 00 00 00 00 00 00 00 00 00 00", w => item.Serialize(w));
    }
}
