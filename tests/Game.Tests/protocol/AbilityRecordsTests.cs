/*
 * Pins the exact bytes of the ability and weapon upgrade records and checks that they read back.
 * Cases pairs a factory with the expected hex, where {T} and {T1} stand for eight-byte times, and
 * GoldenBytesAndRoundTrip hands each pair to AssertGolden. The remaining tests cover what a fixed
 * string cannot show: reading into a record that already holds values, the effect of the clock,
 * and the text of read errors. A level's bytes depend on the current time, which is why the class
 * builds on RecordClockFixture.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.RecordWire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class AbilityRecordsTests : RecordClockFixture
{
    /// <summary>
    /// A level is its lvl byte and a flag, which is 01 and followed by the time just when
    /// availableTime lies ahead of the clock; T itself already counts as usable. Currency has a
    /// flag too, then a four-byte count and entries of a type byte and an eight-byte amount. The
    /// ability list opens with a mask, 1 for abilities and 2 for stages, and an empty list leaves
    /// its bit clear. The unblock result writes T in full, although a level would omit it.
    /// </summary>
    public static TheoryData<string, Func<SerializableData>, string> Cases => new()
    {
        { "usable level", () => new LvlEntityStateData { lvl = 3, availableTime = T.AddSeconds(-1) }, "03 00" },
        { "level usable from now", () => new LvlEntityStateData { lvl = 3, availableTime = T }, "03 00" },
        { "level ahead", () => new LvlEntityStateData { lvl = 3, availableTime = T1 }, "03 01 {T1}" },
        {
            "learned ability",
            () => new PersonAbilityStateLearnData { lvl = 2, availableTime = T, currency = [new(CurrencyType.CRYSTAL, 50)], personId = 1, abilityBaseId = 1001 },
            "02 00 01 01 00 00 00 00 32 00 00 00 00 00 00 00 01 00 E9 03 00 00"
        },
        { "weapon upgrade", () => new WeaponUpgradeResultData { lvl = 4, availableTime = T1, weaponBaseId = 2001 }, "04 01 {T1} 00 D1 07 00 00" },
        { "weapon upgrade unblock result", () => new WeaponUpgradeUnblockResultData { lvl = 4, weaponBaseId = 2001, withAdd = true }, "04 00 00 D1 07 00 00 01" },
        { "learn request", () => new PersonAbilityLearnData { personId = 1, abilityBaseId = 1001 }, "01 00 E9 03 00 00" },
        { "unblock request", () => new PersonAbilityUnblockData { personId = 1, abilityBaseId = 1001, withAd = true }, "01 00 E9 03 00 00 01" },
        {
            "unblock result with a past time",
            () => new PersonAbilityUnblockResultData { personId = 1, abilityBaseId = 1001, availableTime = T, currency = [new(CurrencyType.GOLD, 10)] },
            "01 00 E9 03 00 00 00 {T} 01 01 00 00 00 01 0A 00 00 00 00 00 00 00"
        },
        { "stage up without currency", () => new PersonAbilityStageUpData { personId = 2, stage = 3 }, "02 00 03 00" },
        {
            "ability list fully populated",
            () => new PersonAbilityListData { abilities = [new(new(1, 1001), new LvlEntityStateData { lvl = 1 })], stages = [new(1, 2)] },
            "03 01 00 00 00 01 00 E9 03 00 00 01 00 01 00 00 00 01 00 02"
        },
        { "ability list empty", () => new PersonAbilityListData { abilities = [], stages = [] }, "00" },
        { "ability list with stages only", () => new PersonAbilityListData { stages = [new(1, 2)] }, "02 01 00 00 00 01 00 02" },
        { "weapon upgrades", () => new WeaponUpgradeData { upgrades = [new(2001, new LvlEntityStateData { lvl = 2, availableTime = T1 })] }, "01 01 00 00 00 D1 07 00 00 02 01 {T1}" },
        { "weapon upgrade unblock request", () => new WeaponUpgradeUnblockData { weaponBaseId = 2001, withAd = true }, "D1 07 00 00 01" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GoldenBytesAndRoundTrip(string name, Func<SerializableData> make, string hex)
    {
        Assert.NotEmpty(name);
        AssertGolden(make(), hex);
    }

    [Fact]
    public void AUsableLevelReadsBackUsableSinceTheMinimumTime()
    {
        // The bytes carry no time, so the read must overwrite the T1 already held, or the level
        // would still look locked. Comparing ticks leaves the kind of the date out of the check.
        var read = Read("03 00", new LvlEntityStateData { availableTime = T1 });
        Assert.Equal(DateTime.MinValue.Ticks, read.availableTime.Ticks);
        Assert.Equal(T1, Read<LvlEntityStateData>("03 01 {T1}").availableTime);
    }

    [Fact]
    public void TheSameLevelWritesDifferentlyBeforeAndAfterItsTime()
    {
        // While T1 is ahead, the level takes 1 + 1 + 8 = 10 bytes. Once the clock reaches T1, the
        // time is dropped and 2 bytes remain, so the bytes of an unchanged record depend on when
        // it is written.
        var level = new LvlEntityStateData { lvl = 1, availableTime = T1 };
        var before = Wire.Write(level.Write);
        RecordClock.Use(() => T1);
        var after = Wire.Write(level.Write);
        Assert.Equal(10, before.Length);
        Assert.Equal(2, after.Length);
    }

    [Fact]
    public void AnAnswerWithoutCurrencyEmptiesTheHeldList()
    {
        // Absent currency turns a held list into an empty one, but a record that had none keeps
        // null. Code that uses currency must accept both.
        var held = new PersonAbilityStageUpData { currency = [new(CurrencyType.GOLD, 1)] };
        Read("02 00 03 00", held);
        Assert.Empty(held.currency!);
        Assert.Null(Read<PersonAbilityStageUpData>("02 00 03 00").currency);
    }

    [Fact]
    public void AFaultInADerivedRecordNamesTheDerivedClass()
    {
        // The input ends after two of the four bytes of weaponBaseId.
        var error = ReadFails<WeaponUpgradeUnblockResultData>("04 00 00 D1 07");
        Assert.StartsWith("WeaponUpgradeUnblockResultData.weaponBaseId: ", error.Message, StringComparison.Ordinal);
        // One currency entry needs nine bytes, but four follow the count.
        var currency = ReadFails<PersonAbilityStateLearnData>("02 00 01 01 00 00 00 04 32 00 00");
        Assert.StartsWith("PersonAbilityStateLearnData.currency: ", currency.Message, StringComparison.Ordinal);
    }
}
