/*
 * Pins down how the slot records for items, artefacts, abilities and placed objects judge
 * themselves empty or broken, what the marking calls clear, and which bytes are sent. Changing a
 * field's value raises a bit in its record's dirtyBits, and Serialize writes that mask as four
 * bytes, lowest first, followed by the changed fields. Tests that ask what one call changed
 * therefore zero dirtyBits just before it. The fixture supplies the sample game data that the
 * weapon ids and durabilities are looked up in.
 */
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameDataLoading;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class SlotRecordTests : IDisposable
{
    private readonly GameDataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Builds a record that is neither empty nor broken unless the arguments say so. The
    /// assignments leave dirty bits behind, and the slot number and the modules are not touched.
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
    /// An id or an amount below 1 makes an item empty, and a durability of 0 or less makes it
    /// broken. Id 7 with amount 1 and durability 0.01 is neither.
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
    public void AnItemReadsAsEmptyAndAsBrokenFromItsValues(int itemId, int amount, float durability, bool empty, bool broken)
    {
        var item = Item(itemId, amount, durability);
        Assert.Equal(empty, item.isEmpty);
        Assert.Equal(broken, item.isBroken);
        var artefact = new ArtefactItemSerializable();
        artefact.itemId.value = itemId;
        // Id 7 with amount 0 is an empty item, yet the artefact with the same id is not empty.
        Assert.Equal(itemId < 1, artefact.isEmpty); // an artefact slot has no amount
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)] // only 0 is no ability, unlike the item slots
    [InlineData(3, false)]
    public void OnlyAnAbilityIdOfZeroIsEmpty(int id, bool empty)
    {
        var ability = new AbilitySerializable();
        ability.id.value = id;
        Assert.Equal(empty, ability.isEmpty);
    }

    [Fact]
    public void MarkingAnItemEmptyClearsEverythingButItsSlotNumber()
    {
        var item = Item(WeaponId(PistolBaseId, 1), 1, 40f);
        item.slotId.InitValue(2);
        item.ammo.value = 9;
        // The second socket is filled so that the test shows the clearing reaches into the nested
        // module records and not just the item's own fields.
        item.modules[1].value.typeId.value = EWeaponModuleType.SIGHT;
        item.modules[1].value.itemId.value = RedDotId;
        // The setup above raised bits of its own; with them gone, a nonzero mask at the end can
        // come only from MarkEmpty.
        item.dirtyBits = 0;

        item.MarkEmpty();

        Assert.Equal(2, item.slotId.value);
        Assert.Equal((0, 0, (ushort)0, 0f), (item.itemId.value, item.amount.value, item.ammo.value, item.durability.value));
        Assert.All(item.modules.values, m => Assert.Equal((EWeaponModuleType.NONE, 0), (m.value.typeId.value, m.value.itemId.value)));
        Assert.True(item.isEmpty);
        Assert.NotEqual(0, item.dirtyBits); // the changes travel
    }

    [Fact]
    public void BareHandsComeAtTheFullDurabilityOfTheUnarmedWeaponAndBrokenWhenTheGameDataLacksIt()
    {
        var fists = WeaponId(FistsBaseId, 1);
        // The setting is static and outlives this test, so it is put back in the finally block
        // even when an assertion fails.
        var saved = BuiltinSettingsController.GameplayWeaponUnarmedId;
        try
        {
            BuiltinSettingsController.GameplayWeaponUnarmedId = fists;
            // Starts from amount 3, durability 1 and, below, ammo 5 and a fitted module, so each
            // of these has to be overwritten for the checks to pass.
            var item = Item(WeaponId(PistolBaseId, 1), 3, 1f);
            item.ammo.value = 5;
            item.modules[0].value.itemId.value = MuzzleBrakeId;
            item.MarkUnarmed();
            Assert.True(item.isUnarmed);
            Assert.Equal((fists, 1, (ushort)0), (item.itemId.value, item.amount.value, item.ammo.value));
            Assert.Equal(GameDictionaries.GetWeaponEntityById(fists)!.Durability, item.durability.value);
            Assert.True(item.modules[0].value.isEmpty);
            Assert.False(item.isBroken);

            // No weapon in the game data is expected under this id, so there is no durability to
            // copy, and the record must read as broken instead of keeping the full durability from
            // the first call.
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
    public void AnArtefactSlotRefusesTheBareHandsAndEmptiesItsTimer()
    {
        var artefact = new ArtefactItemSerializable();
        artefact.itemId.value = CompassArtefactId;
        artefact.timeLeft.value = 30f;
        var error = Assert.Throws<NotImplementedException>(artefact.MarkUnarmed);
        Assert.Equal("MarkUnarmed: cannot have unarmed weapon item id", error.Message);
        // The refusal comes before any write: the artefact still holds its id after the exception.
        Assert.Equal(CompassArtefactId, artefact.itemId.value);

        artefact.MarkEmpty();
        Assert.Equal((0, 0f), (artefact.itemId.value, artefact.timeLeft.value));
    }

    [Fact]
    public void MarkingAnAbilityEmptyKeepsItsSlot()
    {
        var ability = new AbilitySerializable();
        ability.slotId.InitValue(4);
        ability.id.value = 12;
        ability.progress.value = 300;
        ability.state.value = (byte)EAbilityState.COOLDOWN;
        ability.MarkEmpty();
        Assert.Equal((4, 0, (ushort)0, (byte)EAbilityState.NONE), (ability.slotId.value, ability.id.value, ability.progress.value, ability.state.value));
    }

    /// <summary>
    /// The first socket of the asked kind decides alone, even when it is empty. In the second row
    /// sockets 1 and 2 both take a scope and only socket 2 has one, so socket 1 is returned and the
    /// module counts as missing. NONE is matched like any other kind, which gives socket 1 in the
    /// third row.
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
    public void TheFirstSocketOfAKindAnswersForTheKind(EWeaponModuleType[] kinds, int[] fitted, EWeaponModuleType asked, int socket, bool exists)
    {
        var item = Item(WeaponId(PistolBaseId, 1));
        for (var i = 0; i < 3; i++)
        {
            item.modules[i].value.typeId.value = kinds[i];
            item.modules[i].value.itemId.value = fitted[i];
        }
        var found = item.GetPossibleModule(asked);
        // Compares references, not values: the caller gets the item's own module record, so
        // writing to it changes the item. A kind without a socket gives null.
        Assert.Same(socket < 0 ? null : item.modules[socket].value, found);
        Assert.Equal(exists, item.IsModuleExist(asked));
    }

    [Fact]
    public void PlacedObjectRecordsSendOnlyWhatChanged()
    {
        var mounting = new MountingItemSerializable();
        AssertBytes("00 00 00 00", w => mounting.Serialize(w)); // nothing changed: the mask alone
        // Raises bit 0, so the mask becomes 1 and the id follows as a four-byte integer.
        mounting.ItemId.value = 7;
        AssertBytes("01 00 00 00 07 00 00 00", w => mounting.Serialize(w));

        var mine = new MineItemSerializable();
        // State takes a single byte after the mask, so the whole record is five bytes long.
        mine.State.value = 2;
        AssertBytes("01 00 00 00 02", w => mine.Serialize(w));

        var read = new MineItemSerializable();
        // The mask of 1 tells the reader that State follows, and the byte 3 lands in it.
        read.Deserialize(Reader("01 00 00 00 03"));
        Assert.Equal(3, read.State.value);
    }

    [Fact]
    public void EmptyingAStackSendsOnlyTheIdAndTheAmountThatChanged()
    {
        // Durability starts at 0 so that clearing it changes nothing; a write of an equal value
        // raises no bit. The mask is then 2 + 4 = 6, followed by two four-byte zeros for the id
        // and the amount.
        var item = Item(5, 2, 0f);
        item.dirtyBits = 0;
        item.MarkEmpty();
        // Mask: itemId (bit 1) and amount (bit 2); ammo, durability and the empty modules were already 0.
        AssertBytes("06 00 00 00 00 00 00 00 00 00 00 00", w => item.Serialize(w));
    }
}
