/*
 * Pins the byte layout of game data rows by loading handwritten hex, saving entities and comparing
 * both with exact bytes. Single rows go through Read and Hex, which call an entity's Load and Save
 * directly; LoadOne and RoundTrip go through a GameDictionary, whose body puts a row count before
 * the rows. The firearm tests share Weapon and ModulesOffset, which must change together because
 * the offset holds for that helper's texts alone. PersonRow likewise spells out a person row field
 * by field, leaving the resistance map and the curve to the caller.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The special layouts inside rows (flag bytes, optional parts, curves), the id prefixes,
/// derived properties and the errors of bad rows.</summary>
public sealed class EntityEdgeCaseTests
{
    /// <summary>
    /// Loads one bare row, with no count in front, into a new entity. The row must be consumed
    /// exactly, so each test that reads through here also fails when a field is skipped or read
    /// with the wrong width.
    /// </summary>
    private static T Read<T>(byte[] bytes) where T : ISerializable, new()
    {
        var entity = new T();
        using var reader = Row.Reader(bytes);
        entity.Load(reader);
        Assert.Equal(bytes.Length, reader.BaseStream.Position);
        return entity;
    }

    private static string Hex(ISerializable entity) => Convert.ToHexString(Row.Written(entity.Save));

    [Fact]
    public void IdPrefixesFollowTheKeyType()
    {
        // An int id takes four little-endian bytes, so 1 becomes 01000000. The ids below show the
        // other widths: two bytes for the drop zone, a length byte plus characters for a text
        // ("AB" gives 02 41 42), and one byte for an enumeration.
        Assert.StartsWith("01000000", Hex(new MapEntity { Id = 1, Description = "", NameLocaleKey = "", SceneName = "", IconPath = "" }));
        Assert.Equal("0100", Hex(new DropZoneEntity { Id = 1 }));
        Assert.StartsWith("024142", Hex(new VFXEntity { Id = "AB", PrefabName = "" }));
        Assert.StartsWith("26", Hex(new ModificatorTypeEntity { Id = EModificatorType.MOVE_WITH_SHOTGUN_SPEED_MULTIPLIER, IconName = "", LocaleNameKey = "" }));
        Assert.StartsWith("03", Hex(new BattleRewardRateEntity { Id = ECounterType.SUICIDE }));

        // This id is followed directly by the level: 7000002 is 0x6ACFC2, written as C2CF6A00, and
        // level 2 adds 02000000.
        var ability = new PassiveAbilityEntity { Id = 7000002, Level = 2, GameDesignName = "", LocaleNameKey = "", Icon = "" };
        Assert.StartsWith("C2CF6A0002000000", Hex(ability));
    }

    /// <summary>
    /// Bit n of the flag byte says that slot n has a kind byte after it, in slot order. A kind
    /// already written by an earlier slot is dropped: SCOPE, SCOPE, MUZZLE sets bits 0 and 2 (05),
    /// then writes 05 for SCOPE and 01 for MUZZLE, so slot 1 reads back as NONE.
    /// </summary>
    public static TheoryData<EWeaponModuleType, EWeaponModuleType, EWeaponModuleType, string, EWeaponModuleType, EWeaponModuleType, EWeaponModuleType> ModuleCases() => new()
    {
        // kinds of slots 0, 1, 2 -> flag byte and kinds written -> kinds read back
        { EWeaponModuleType.SCOPE, EWeaponModuleType.SCOPE, EWeaponModuleType.MUZZLE, "05 05 01", EWeaponModuleType.SCOPE, EWeaponModuleType.NONE, EWeaponModuleType.MUZZLE },
        { EWeaponModuleType.NONE, EWeaponModuleType.SIGHT, EWeaponModuleType.NONE, "02 02", EWeaponModuleType.NONE, EWeaponModuleType.SIGHT, EWeaponModuleType.NONE },
        { EWeaponModuleType.CLIP, EWeaponModuleType.STOCK, EWeaponModuleType.CLIP, "03 03 04", EWeaponModuleType.CLIP, EWeaponModuleType.STOCK, EWeaponModuleType.NONE },
        { EWeaponModuleType.NONE, EWeaponModuleType.NONE, EWeaponModuleType.NONE, "00", EWeaponModuleType.NONE, EWeaponModuleType.NONE, EWeaponModuleType.NONE },
    };

    [Theory]
    [MemberData(nameof(ModuleCases))]
    public void ModuleFlagByteWritesEachKindOnce(EWeaponModuleType m0, EWeaponModuleType m1, EWeaponModuleType m2, string hex,
        EWeaponModuleType r0, EWeaponModuleType r1, EWeaponModuleType r2)
    {
        var weapon = Weapon(12000003);
        weapon.Module0 = m0;
        weapon.Module1 = m1;
        weapon.Module2 = m2;
        var written = Row.Written(weapon.Save);
        // The hex length varies with the number of kinds written, so just that many bytes are cut
        // from the saved row at the flag byte.
        var modules = Row.Hex(hex);
        Assert.Equal(Convert.ToHexString(modules), Convert.ToHexString(written.AsSpan(ModulesOffset, modules.Length).ToArray()));

        var back = Read<BarrelWeaponEntity>(written);
        Assert.Equal((r0, r1, r2), (back.Module0, back.Module1, back.Module2));
    }

    [Fact]
    public void ModuleFlagBitsAboveTwoAreIgnoredAndTheLevelFollowsAtOnce()
    {
        var bytes = Row.Written(Weapon(12000003).Save);
        // 0xF8 leaves bits 0 to 2 clear and sets the five above them. If one of those made the
        // reader take a kind byte, the level would shift, and the 3 expected below (12000003 %
        // 1000000) would not come back.
        bytes[ModulesOffset] = 0xF8;
        var back = Read<BarrelWeaponEntity>(bytes);
        Assert.Equal((EWeaponModuleType.NONE, EWeaponModuleType.NONE, EWeaponModuleType.NONE), (back.Module0, back.Module1, back.Module2));
        Assert.Equal(3, back.Level);
    }

    /// <summary>
    /// Assigning BaseId neither throws nor has an effect. A firearm derives it from the millions of
    /// its id, 12000003 giving 12, while a plain item returns the id itself.
    /// </summary>
    [Fact]
    public void WeaponBaseIdComesFromTheIdAndCannotBeSet()
    {
        var weapon = Weapon(12000003);
        weapon.BaseId = 99;
        Assert.Equal(12, weapon.BaseId);

        var item = new ItemEntity { Id = 104 };
        item.BaseId = 7;
        Assert.Equal(104, item.BaseId);
    }

    /// <summary>
    /// Bit 0 announces an expiry, stored as an eight-byte double of seconds (00 00 00 00 00 80 56
    /// 40 is 90.0), and bit 1 a four-byte amount. With both set, the expiry comes first. An absent
    /// part reads as null, not zero.
    /// </summary>
    public static TheoryData<string, TimeSpan?, uint?> SaleTermCases() => new()
    {
        { "00", null, null },
        { "02 05 00 00 00", null, 5u },
        { "01 00 00 00 00 00 80 56 40", TimeSpan.FromSeconds(90), null },
        { "03 00 00 00 00 00 80 56 40 05 00 00 00", TimeSpan.FromSeconds(90), 5u },
    };

    [Theory]
    [MemberData(nameof(SaleTermCases))]
    public void SaleTermsFollowTheirFlagBits(string termsHex, TimeSpan? expiry, uint? amount)
    {
        // The fixed start is a two-byte sale id of 1 and a four-byte item id, where 0x68 is the
        // 104 expected below.
        var row = Row.Hex("01 00 68 00 00 00 " + termsHex);
        var sale = Read<ItemSalingEntity>(row);
        Assert.Equal((expiry, amount, 104), (sale.ExpirePeriod, sale.Amount, sale.ItemId));
        Assert.Equal(Convert.ToHexString(row), Hex(sale));
    }

    /// <summary>
    /// An expiry outranks an amount: flag 03 carries both and still gives TEMPORARY, while an
    /// amount alone gives CONSUMABLE and neither gives PERMANENT.
    /// </summary>
    [Theory]
    [InlineData("00", ItemOwningType.PERMANENT)]
    [InlineData("02 05 00 00 00", ItemOwningType.CONSUMABLE)]
    [InlineData("03 00 00 00 00 00 80 56 40 05 00 00 00", ItemOwningType.TEMPORARY)]
    public void SaleTermsBecomeTheSaleRecordsOwnershipKind(string termsHex, ItemOwningType kind)
    {
        var sale = new ItemSaling(Read<ItemSalingEntity>(Row.Hex("01 00 68 00 00 00 " + termsHex)));
        Assert.Equal((kind, kind == ItemOwningType.PERMANENT), (sale.Type, sale.IsPermanent));
    }

    [Fact]
    public void SaleFlagBitsAboveOneAreIgnored()
    {
        // 0xFE has bit 0 clear and bit 1 set, so the amount follows at once with no expiry. Saving
        // rebuilds the flag from the values present, which is why 02 comes out and the upper bits
        // are lost.
        var sale = Read<ItemSalingEntity>(Row.Hex("01 00 68 00 00 00 FE 05 00 00 00"));
        Assert.Equal((null, 5u), (sale.ExpirePeriod, sale.Amount));
        Assert.Equal("0100680000000205000000", Hex(sale));
    }

    /// <summary>
    /// The key is preceded by a presence byte: 00 ends the row and reads as an empty text, while 01
    /// is followed by a length byte and the characters.
    /// </summary>
    [Theory]
    [InlineData("00", "")]
    [InlineData("01 02 51 31", "Q1")]
    public void QuestTaskKeyFollowsItsPresenceFlag(string keyHex, string key)
    {
        var row = Row.Hex("49 00 00 05 00 00 00 00 00 00 3F 0A 00 00 00 " + keyHex);
        var task = Read<QuestTaskImageEntity>(row);
        Assert.Equal(key, task.LocalizationKey);
        Assert.Equal(Convert.ToHexString(row), Hex(task));

        // A null key is saved like an empty one, as a lone 00 after the 0A000000 of the field
        // before it, and does not throw.
        task.LocalizationKey = null!;
        Assert.EndsWith("0A00000000", Hex(task));
    }

    [Fact]
    public void LocalizationRefusesAnUnlistedLanguage()
    {
        var text = new LocalizationEntity();
        Assert.Equal("get localization for language 7 is not implemented",
            Assert.Throws<NotImplementedException>(() => text.Get((ELanguage)7)).Message);
        Assert.Equal("set localization for language 7 is not implemented",
            Assert.Throws<NotImplementedException>(() => text.Set((ELanguage)7, "x")).Message);
        text.Set(ELanguage.GERMAN, "");
        Assert.Equal("", text.Get(ELanguage.GERMAN));
    }

    /// <summary>
    /// The expected array is flat, angle then value, hence the halved length and the step of two. A
    /// count of zero or -1 (FF FF FF FF) gives an empty curve. The last row holds the pairs (1,
    /// 0.5) and (1, 0.25), and the second overwrites the first instead of failing.
    /// </summary>
    [Theory]
    [InlineData("00 00 00 00", new float[0])]
    [InlineData("FF FF FF FF", new float[0])]
    [InlineData("02 00 00 00 00 00 80 3F 00 00 00 3F 00 00 80 3F 00 00 80 3E", new[] { 1f, 0.25f })]
    public void CurveKeepsTheLastValueOfARepeatedAngle(string curveHex, float[] expected)
    {
        var person = Read<PersonEntity>(PersonRow(curveHex));
        var curve = person.BackwardSpeedCurve;
        Assert.Equal(expected.Length / 2, curve.Count);
        for (var i = 0; i < expected.Length; i += 2) Assert.Equal(expected[i + 1], curve[expected[i]]);
    }

    [Fact]
    public void CurveIsWrittenInAscendingAngleOrderAndRefilledInPlace()
    {
        // The input lists angle 180 (value 0.6) before angle 0 (value 1), and saving must swap
        // them. The curve closes the row, so the end of the hex is enough to check it.
        var person = Read<PersonEntity>(PersonRow("02 00 00 00 00 00 34 43 9A 99 19 3F 00 00 00 00 00 00 80 3F"));
        var curve = person.BackwardSpeedCurve;
        Assert.EndsWith("02000000" + "00000000" + "0000803F" + "00003443" + "9A99193F", Hex(person));

        // Loading again into the same entity must clear the existing curve object and keep it, so
        // a reference taken earlier sees the new content.
        using var reader = Row.Reader(PersonRow("00 00 00 00"));
        person.Load(reader);
        Assert.Same(curve, person.BackwardSpeedCurve);
        Assert.Empty(curve);
    }

    /// <summary>
    /// Unlike the curve, the resistance map rejects a duplicate: key 01 arrives with 0.5 and again
    /// with 0.25, and the load fails with the field's name in the error.
    /// </summary>
    [Fact]
    public void RepeatedResistanceKeyFailsNamingTheField()
    {
        var row = PersonRow("00 00 00 00", resistanceHex: "02 00 00 00 01 00 00 00 3F 01 00 00 80 3E");
        var error = Assert.Throws<GameDataFormatException>(() => Read<PersonEntity>(row));
        Assert.Equal(nameof(PersonEntity.DefaultResistance), error.Field);
    }

    /// <summary>
    /// These group entities save nothing but their two-byte id, so the other properties come back
    /// as 0 and null even though they were set before saving.
    /// </summary>
    [Fact]
    public void IdOnlyGroupRowsForgetTheirProperties()
    {
        var group = new ModificatorGroup2Entity { Id = 9, EntityId = 4, modificator = "m" };
        var back = Read<ModificatorGroup2Entity>(Row.Written(group.Save));
        Assert.Equal("0900", Hex(group));
        Assert.Equal((9, 0, null), (back.Id, back.EntityId, back.modificator));

        var anomalyGroup = Read<AnomalyModificatorGroupEntity>(Row.Written(new AnomalyModificatorGroupEntity { Id = 3, AnomalyId = 5, modificator = "x" }.Save));
        Assert.Equal((3, 0, null), (anomalyGroup.Id, anomalyGroup.AnomalyId, anomalyGroup.modificator));
    }

    /// <summary>
    /// The order is fixed by the currency and not by the order in which prices are assigned. Soft
    /// currency is reported as GOLD and hard currency as CRYSTAL, and a price of zero yields no
    /// entry.
    /// </summary>
    [Fact]
    public void PricesListExpThenCrystalThenGoldAndLeaveZerosOut()
    {
        var ability = new PassiveAbilityEntity { PriceExperience = 10, PriceSoftCurrency = 20, PriceHardCurrency = 30 };
        Assert.Equal([new(CurrencyType.EXP, 10u), new(CurrencyType.CRYSTAL, 30u), new(CurrencyType.GOLD, 20u)], ability.GetPrise().ToList());
        Assert.Empty(new PassiveAbilityEntity().GetPrise());
        Assert.Equal([new(CurrencyType.CRYSTAL, 30u)], new PassiveAbilityEntity { PriceHardCurrency = 30 }.GetPrise().ToList());

        var stage = new PersonAbilityStageEntity { UnblockGoldPrice = 1, UnblockCrystalPrice = 2, UnblockExpPrice = 3 };
        Assert.Equal([new(CurrencyType.EXP, 3u), new(CurrencyType.CRYSTAL, 2u), new(CurrencyType.GOLD, 1u)], stage.GetPrise().ToList());

        // Weapon fills in all three prices with nonzero values, so experience and crystal must be
        // zeroed to leave gold alone.
        var weapon = Weapon(1000001);
        weapon.PriceExp = 0;
        weapon.PriceCrystal = 0;
        weapon.PriceGold = 250;
        Assert.Equal([new(CurrencyType.GOLD, 250u)], weapon.GetPrise().ToList());
    }

    /// <summary>
    /// After the id "A" (01 41), the unset values are written as zero bytes. Compare the next test,
    /// where an unset text makes saving throw.
    /// </summary>
    [Fact]
    public void MissingValuesOfAConstantAreWrittenEmpty() =>
        Assert.Equal("01410000", Hex(new BuiltinSettingsEntity { Id = "A" }));

    [Fact]
    public void SavingWithAMissingTextNamesTheField()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Hex(new VFXEntity { Id = "fx" }));
        Assert.Contains("VFXEntity.PrefabName", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both bodies start with a row count of 1 and then break off. The item's text claims five
    /// bytes but has one; the drop list claims 0x7FFFFFFF entries with none following. KeyValue is
    /// named through BaseItemEntity, yet the error must report the table as ItemEntity.
    /// </summary>
    public static TheoryData<string, string, string> BadRows() => new()
    {
        // table, body, field named by the error
        { nameof(ItemEntity), "01 00 00 00 68 00 00 00 05 6B", nameof(BaseItemEntity.KeyValue) },
        { nameof(DropListEntity), "01 00 00 00 01 64 00 00 00 3F FF FF FF 7F", nameof(DropListEntity.DropIds) },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void BadRowFailsNamingTableEntityAndField(string table, string bodyHex, string field)
    {
        // The table is found by name and created without its type being known here, so the error
        // context is checked through the same route for each case.
        var info = GameDataTables.All.Single(t => t.Name == table);
        var body = Row.Hex(bodyHex);
        var error = Assert.Throws<GameDataFormatException>(() =>
        {
            using var reader = Row.Reader(body);
            info.CreateTable().Load(reader);
        });
        Assert.Equal((table, 0, 1, field), (error.Table, error.EntityIndex, error.EntityCount, error.Field));
        Assert.StartsWith($"table {table}, entity 0 of 1, field {field}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loading does not check an enumeration against its named members, so an unknown number
    /// survives as a cast value and the row still loads.
    /// </summary>
    [Fact]
    public void EnumerationBytesOutsideTheirTablesAreStoredAsRead()
    {
        // A module kind of 0x40 written by hand into a firearm row.
        var weapon = LoadOne<int, BarrelWeaponEntity>(WeaponBodyWithModule(0x40));
        Assert.Equal((EWeaponModuleType)0x40, weapon.Module0);

        // Values a newer server may write: in a plain field, a keyed id, a list and a map key.
        var firearm = Weapon(12000003);
        firearm.WeaponType = (EWeaponItemType)40;
        Assert.Equal((EWeaponItemType)40, RoundTrip<int, BarrelWeaponEntity>(firearm).WeaponType);
        var rate = RoundTrip<ECounterType, BattleRewardRateEntity>(new BattleRewardRateEntity { Id = (ECounterType)39, GoldRate = 2 });
        Assert.Equal(((ECounterType)39, 2u), (rate.Id, rate.GoldRate));
        Assert.Equal([(EModificatorPermission)1, EModificatorPermission.NO_INDICATION],
            RoundTrip<string, ModificatorEntity>(new ModificatorEntity { Id = "m", Permissions = [(EModificatorPermission)1, EModificatorPermission.NO_INDICATION] }).Permissions);
    }

    /// <summary>
    /// A count of -1 consumes its own four bytes and nothing more. Row "b" starts right after it,
    /// so its single entry "x" would be misread if the reader had moved any further.
    /// </summary>
    [Fact]
    public void AListCountBelowOneInsideARowReadsAsEmptyAndTheNextRowFollows()
    {
        var table = new GameDictionary<string, DropListEntity>();
        using var reader = Row.Reader(Row.Hex("02 00 00 00" + " 01 61 00 00 80 3F FF FF FF FF" + " 01 62 00 00 00 3F 01 00 00 00 01 78"));
        table.Load(reader);
        Assert.Empty(table.GetById("a")!.DropIds);
        Assert.Equal(["x"], table.GetById("b")!.DropIds);
        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
    }

    /// <summary>
    /// Saves the entity and loads it back as the single row of a table body, which exercises the
    /// keyed id as well as the fields.
    /// </summary>
    private static ENTITY RoundTrip<ID, ENTITY>(ENTITY entity)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() =>
        LoadOne<ID, ENTITY>(Row.Body(1, Row.Written(entity.Save)));

    /// <summary>
    /// Expects exactly one row in the body. It does not check for leftover bytes, unlike Read.
    /// </summary>
    private static ENTITY LoadOne<ID, ENTITY>(byte[] body)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        var table = new GameDictionary<ID, ENTITY>();
        using var reader = Row.Reader(body);
        table.Load(reader);
        return Assert.Single(table.GetEntities());
    }

    /// <summary>
    /// Adds up the widths of the fields before the module flag byte, 89 bytes in all. The first
    /// terms are the four-byte id and the length byte plus six characters of "keyval"; an empty
    /// text counts for its length byte alone. Giving any earlier text in Weapon another length
    /// moves the flag byte and breaks the tests that index by this.
    /// </summary>
    private const int ModulesOffset = 4 + (1 + 6) + 1 + 1 + 1 + 1 + 1 + 8 + 8 + 4 + 1 + 1 + 1 + 1 + 1 + 1 + 11 * 4 + 2 + 1;

    // A firearm whose every text is empty, so the module flag byte sits at a fixed offset.
    private static BarrelWeaponEntity Weapon(int id) => new()
    {
        Id = id, KeyValue = "keyval", NameLocaleKey = "", IconName = "", HudIconName = "", PickupPrefabName = "",
        FPSPrefabName = "", OtherPrefabName = "", DescriptionLocaleKey = "", Level = id % 1000000, PriceExp = 1, PriceGold = 2, PriceCrystal = 3,
    };

    private static byte[] WeaponBodyWithModule(byte moduleKind)
    {
        var weapon = Weapon(12000003);
        // Filling slot 0 sets its flag bit and makes a kind byte follow at ModulesOffset + 1. That
        // byte is then overwritten, which puts a chosen number into the row without going through
        // Save.
        weapon.Module0 = EWeaponModuleType.SCOPE;
        var row = Row.Written(weapon.Save);
        row[ModulesOffset + 1] = moduleKind;
        return Row.Body(1, row);
    }

    /// <summary>
    /// Builds the row by hand so that tests can insert maps Save would not produce, such as
    /// repeated keys. The order and types of these calls must match what PersonEntity.Load reads; a
    /// mismatch shifts everything after it. The resistance map defaults to a count of zero.
    /// </summary>
    private static byte[] PersonRow(string curveHex, string resistanceHex = "00 00 00 00")
    {
        var bytes = new List<byte>();
        foreach (var text in new[] { "P", "n", "p", "b", "d", "i" }) Row.Encode(text, bytes);
        for (var i = 0; i < 3; i++) Row.Encode(1, bytes);
        for (var i = 0; i < 11; i++) Row.Encode(1f, bytes);
        bytes.AddRange(Row.Hex(resistanceHex));
        Row.Encode(new List<string>(), bytes);
        Row.Encode(new Dictionary<EArmorItemType, string>(), bytes);
        Row.Encode(new List<KeyValuePair<string, int>>(), bytes);
        Row.Encode(new List<string>(), bytes);
        Row.Encode((ushort)3, bytes);
        Row.Encode(EWeaponItemType.NONE, bytes);
        bytes.AddRange(Row.Hex(curveHex));
        return bytes.ToArray();
    }
}
