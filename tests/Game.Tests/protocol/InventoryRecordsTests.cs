using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.RecordWire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class InventoryRecordsTests : RecordClockFixture
{
    public static TheoryData<string, Func<SerializableData>, string> Cases => new()
    {
        { "permanent owning", () => new ItemOwning(), "00" },
        { "consumable owning", () => new ItemOwning { amount = 3 }, "02 03 00 00 00" },
        { "owning with expiry before amount", () => new ItemOwning { amount = 3, expireTime = T }, "03 {T} 03 00 00 00" },
        { "inventory taking item 7", () => new InventoryData { delete = [7] }, "02 01 00 00 00 07 00 00 00" },
        { "inventory with empty lists", () => new InventoryData { update = [], delete = [], currency = [] }, "00" },
        {
            "inventory fully populated",
            () => new InventoryData { update = [new(10, new ItemOwning { amount = 3 })], delete = [7], currency = [new(CurrencyType.GOLD, 1000)] },
            "07 01 00 00 00 0A 00 00 00 02 03 00 00 00 01 00 00 00 07 00 00 00 01 00 00 00 01 E8 03 00 00 00 00 00 00"
        },
        { "sale of 7 days and 2 units", () => new ItemSaling { expirePeriod = TimeSpan.FromDays(7), amount = 2 }, "03 00 00 00 00 00 75 22 41 02 00 00 00" },
        { "permanent sale", () => new ItemSaling(), "00" },
        {
            "battle set with a light weapon",
            () => new ItemBattleSetData { weapon = [new(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 2001)], character = 5 },
            "01 01 00 00 00 01 D1 07 00 00 05 00 00 00"
        },
        {
            "battle set fully populated",
            () => new ItemBattleSetData
            {
                weapon = [new(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 2001)], armor = [new(EArmorItemType.BODY, 300)],
                consumable = [new(12, 2)], character = 5, lastSelectedCharacter = 6,
            },
            "0F 01 00 00 00 01 D1 07 00 00 01 00 00 00 01 2C 01 00 00 01 00 00 00 0C 00 00 00 02 05 00 00 00 06 00 00 00"
        },
        { "weapon request", () => new ItemBattleSetWeaponRequestData { itemId = 2001, socket = EWeaponItemSocket.HEAVY_WEAPON_SOCKET }, "D1 07 00 00 03" },
        { "armor request", () => new ItemBattleSetArmorRequestData { itemId = 300, socket = EArmorItemType.FOOTS }, "2C 01 00 00 03" },
        { "consumable request", () => new ItemBattleSetConsumableRequestData { itemId = 12, amount = 2, order = 0 }, "0C 00 00 00 02 00" },
        {
            "shop exchange",
            () => new ExchangeRequestData { productId = "PISTOL_PACK", exchangeType = CurrencyType.GOLD, amount = 1 },
            "0B 50 49 53 54 4F 4C 5F 50 41 43 4B 01 01 00"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GoldenBytesAndRoundTrip(string name, Func<SerializableData> make, string hex)
    {
        Assert.NotEmpty(name);
        AssertGolden(make(), hex);
    }

    [Fact]
    public void ReadingEmptiesHeldListsAndLeavesMissingOnesMissing()
    {
        var held = new InventoryData { update = [new(1, new ItemOwning())], delete = [2] };
        var lists = (held.update, held.delete);
        Read("00", held);
        Assert.Same(lists.update, held.update);
        Assert.Same(lists.delete, held.delete);
        Assert.Empty(held.update);
        Assert.Empty(held.delete);
        Assert.Null(held.currency);

        held.update.Add(new(1, new ItemOwning()));
        Read("02 01 00 00 00 07 00 00 00", held);
        Assert.Empty(held.update);
        Assert.Equal([7], held.delete);
    }

    [Fact]
    public void UpdateEntriesAreFreshOwningValues()
    {
        var read = Read<InventoryData>("01 02 00 00 00 01 00 00 00 00 02 00 00 00 02 05 00 00 00");
        Assert.Equal(2, read.update!.Count);
        Assert.NotSame(read.update[0].Value, read.update[1].Value);
        Assert.NotSame(ItemOwning.permanentOwning, read.update[0].Value);
        Assert.Equal(5u, read.update[1].Value.amount);
    }

    [Fact]
    public void OwningTypeAndExpiry()
    {
        var both = new ItemOwning { expireTime = T.AddSeconds(1), amount = 0 };
        Assert.Equal(ItemOwningType.TEMPORARY, both.Type);
        Assert.False(both.IsExpired);
        Assert.True(new ItemOwning { expireTime = T }.IsExpired);
        Assert.True(new ItemOwning { expireTime = new DateTime(T.Ticks, DateTimeKind.Local) }.IsExpired);
        Assert.True(new ItemOwning { amount = 0 }.IsExpired);
        Assert.False(new ItemOwning { amount = 1 }.IsExpired);
        Assert.Equal(ItemOwningType.CONSUMABLE, new ItemOwning { amount = 1 }.Type);
        Assert.Equal(ItemOwningType.PERMANENT, ItemOwning.permanentOwning.Type);
        Assert.False(ItemOwning.permanentOwning.IsExpired);
    }

    [Fact]
    public void SaleTermsTypeAndPeriods()
    {
        Assert.True(new ItemSaling().IsPermanent);
        Assert.Equal(ItemOwningType.PERMANENT, new ItemSaling().Type);
        Assert.Equal(ItemOwningType.CONSUMABLE, new ItemSaling { amount = 4 }.Type);
        Assert.Equal(ItemOwningType.TEMPORARY, new ItemSaling { amount = 4, expirePeriod = TimeSpan.FromHours(1) }.Type);
        Assert.Equal(TimeSpan.FromDays(7), Read<ItemSaling>("01 00 00 00 00 00 75 22 41").expirePeriod);

        var shortPeriod = new ItemSaling { expirePeriod = TimeSpan.FromTicks(15000) };
        var back = Read<ItemSaling>(Wire.ToHex(Wire.Write(shortPeriod.Write)));
        Assert.Equal(TimeSpan.FromMilliseconds(2), back.expirePeriod);

        var copied = new ItemSaling(new Terms(null, 3));
        Assert.Equal((null, 3u), (copied.expirePeriod, copied.amount));
    }

    [Fact]
    public void BattleSetWithoutLastCharacterStillCarriesTheCharacter()
    {
        var read = Read("00 09 00 00 00", new ItemBattleSetData { lastSelectedCharacter = 4 });
        Assert.Equal(9, read.character);
        Assert.Null(read.lastSelectedCharacter);
    }

    [Theory]
    [InlineData("01 FF FF FF 7F 01 D1 07 00 00", "ItemBattleSetData.weapon: collection: count 2147483647 needs at least 10737418235 bytes but 5 are left")]
    [InlineData("00 05 00 00", "ItemBattleSetData.character")]
    public void BadBattleSetsNameTheField(string hex, string message)
    {
        var error = ReadFails<ItemBattleSetData>(hex);
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(("ItemBattleSetData", message.Split(['.', ':'])[1]), (error.Record, error.Field));
    }

    [Fact]
    public void UnknownSlotsAreKeptAndANegativeCountReadsAsAnEmptyList()
    {
        var weapon = Read<ItemBattleSetData>("01 01 00 00 00 05 D1 07 00 00 05 00 00 00");
        Assert.Equal([new((EWeaponItemSocket)5, 2001)], weapon.weapon!);
        var armor = Read<ItemBattleSetData>("02 01 00 00 00 04 2C 01 00 00 05 00 00 00");
        Assert.Equal([new((EArmorItemType)4, 300)], armor.armor!);

        // -1 and -5: nothing more is read for the list, and the character after it is in its place.
        foreach (var count in new[] { "FF FF FF FF", "FB FF FF FF" })
        {
            var empty = Read<ItemBattleSetData>("07 " + count + " " + count + " " + count + " 05 00 00 00");
            Assert.Empty(empty.weapon!);
            Assert.Empty(empty.armor!);
            Assert.Empty(empty.consumable!);
            Assert.Equal(5, empty.character);
        }
    }

    [Theory]
    [InlineData("01 01 00 00 00 07 00 00 00 01 FF", "InventoryData.update > ItemOwning.expireTime: ")]
    [InlineData("01 01 00 00 00 07 00 00 00 01 FF FF FF FF FF FF FF FF", "InventoryData.update > ItemOwning.expireTime: date-time ticks -1")]
    [InlineData("01 01 00 00 00 07 00 00 00 02 01", "InventoryData.update > ItemOwning.amount: ")]
    // A second item that ends after its id, then one that ends inside its id.
    [InlineData("01 02 00 00 00 07 00 00 00 01 00 00 00 00 00 00 00 00 08 00 00 00", "InventoryData.update > ItemOwning.flags: ")]
    [InlineData("01 02 00 00 00 07 00 00 00 01 00 00 00 00 00 00 00 00 08 00", "InventoryData.update: ")]
    public void ANestedFaultNamesEveryRecordOnTheWay(string hex, string message)
    {
        var error = ReadFails<InventoryData>(hex);
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(("InventoryData", "update"), (error.Record, error.Field));
        var inner = message.Contains('>', StringComparison.Ordinal)
            ? Assert.IsType<ProtocolDataException>(error.InnerException).InnerException
            : error.InnerException;
        Assert.IsType(message.Contains("ticks", StringComparison.Ordinal) ? typeof(InvalidDataException) : typeof(EndOfStreamException), inner);
    }

    [Fact]
    public void AnExchangeWithoutAProductCannotBeWritten() =>
        Assert.Throws<ArgumentNullException>(() => Wire.Write(new ExchangeRequestData { productId = null! }.Write));

    private sealed record Terms(TimeSpan? ExpirePeriod, uint? Amount) : IItemSaleTerms;
}
