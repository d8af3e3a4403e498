/*
 * Pins the byte layout of reward, quest and daily bonus records, then checks what reading does
 * beyond that layout. Golden cases go from Cases through GoldenBytesAndRoundTrip to AssertGolden,
 * which writes the record, reads the same bytes into a fresh one and writes that again. The
 * remaining tests read directly to see what a byte comparison can't show: the class built for a
 * type byte, null against empty lists, and the text of errors.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.RecordWire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class RewardRecordsTests
{
    /// <summary>
    /// The daily bonus reward reads as 01 (list present), 01 00 00 00 (one entry), the 8-byte key
    /// 5, type byte 01, 8 bytes of ticks and 00 for no items. The full bonus result starts with the
    /// mask 07: bit 2 for the state, bit 0 for the inventory, bit 1 for the items. The state is
    /// written first although its bit is the highest.
    /// </summary>
    public static TheoryData<string, Func<SerializableData>, string> Cases => new()
    {
        { "no rewards", () => new RewardListData(), "00" },
        {
            "one daily bonus reward",
            () => new RewardListData { rewards = [new(5, new DailyBonusReward { date = new DateTime(0, DateTimeKind.Utc) })] },
            "01 01 00 00 00 05 00 00 00 00 00 00 00 01 00 00 00 00 00 00 00 00 00"
        },
        {
            "battle and quest rewards",
            () => new RewardListData
            {
                rewards =
                [
                    new(9, new BattleResultReward { date = T, items = [new(10, new ItemSaling { amount = 1 })], place = 2 }),
                    new(10, new QuestReward { date = new DateTime(0, DateTimeKind.Utc), questImageId = 3, questPeriodImageId = 4 }),
                ],
            },
            "01 02 00 00 00 " +
            "09 00 00 00 00 00 00 00 00 {T} 01 01 00 00 00 0A 00 00 00 02 01 00 00 00 02 " +
            "0A 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00 00 00 03 00 04 00"
        },
        {
            "quests fully populated",
            () => new QuestsData
            {
                periodList = [new(1, new QuestPeriodData { Id = 77, StartTime = T, Quests = [new(5, new Quest(88) { Progress = [new(2, 40)] })] })],
            },
            "01 01 00 00 00 01 00 4D 00 00 00 00 00 00 00 {T} 01 01 00 00 00 05 00 58 00 00 00 00 00 00 00 01 01 00 00 00 02 00 28 00 00 00"
        },
        { "no quests", () => new QuestsData(), "00" },
        { "daily bonus state", () => new DailyBonusData { lastObtainTime = T, obtainWithAd = true }, "{T} 01" },
        {
            "daily bonus result fully populated",
            () => new DailyBonusObtainResult
            {
                dailyBonus = new DailyBonusData { lastObtainTime = T },
                finalInventory = new InventoryData { delete = [7] },
                bonusItems = [new(10, new ItemSaling())],
            },
            "07 {T} 00 02 01 00 00 00 07 00 00 00 01 00 00 00 0A 00 00 00 00"
        },
        { "daily bonus result with the state only", () => new DailyBonusObtainResult { dailyBonus = new DailyBonusData { lastObtainTime = T } }, "04 {T} 00" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GoldenBytesAndRoundTrip(string name, Func<SerializableData> make, string hex)
    {
        Assert.NotEmpty(name);
        AssertGolden(make(), hex);
    }

    [Fact]
    public void RewardsAreBuiltByTheirTypeByte()
    {
        var read = Read<RewardListData>("01 02 00 00 00 " +
            "09 00 00 00 00 00 00 00 00 {T} 01 01 00 00 00 0A 00 00 00 02 01 00 00 00 02 " +
            "0A 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00 00 00 03 00 04 00");
        var battle = Assert.IsType<BattleResultReward>(read.rewards![0].Value);
        Assert.Equal((9ul, (byte)2, T, DateTimeKind.Utc), (read.rewards[0].Key, battle.place, battle.date, battle.date.Kind));
        Assert.Equal(1u, battle.items![0].Value.amount);
        var quest = Assert.IsType<QuestReward>(read.rewards[1].Value);
        Assert.Equal(((ushort)3, (ushort)4), (quest.questImageId, quest.questPeriodImageId));
        Assert.Null(quest.items);
        Assert.IsType<DailyBonusReward>(RewardListData.ConstructReward(RewardType.DAILY_BONUS));
    }

    [Fact]
    public void AnEmptyItemListReadsBackAbsentButAnEmptyProgressStaysAList()
    {
        var reward = new DailyBonusReward { date = T, items = [] };
        var back = new DailyBonusReward();
        // This old item must go: the empty list is written as absent, and reading absent sets null
        // instead of leaving the list held before.
        back.items = [new(1, new ItemSaling())];
        back.Read(Wire.Reader(Wire.Write(reward.Write)));
        Assert.Null(back.items);

        // Eight bytes of id 5, then 00 for no progress: a list already held is emptied, while a
        // fresh record keeps null.
        var quest = new QuestData { Progress = [new(1, 1)] };
        quest.Read(Wire.Reader("05 00 00 00 00 00 00 00 00"));
        Assert.NotNull(quest.Progress);
        Assert.Empty(quest.Progress);
        Assert.Equal(5ul, quest.Id);
        Assert.Null(Read<QuestData>("05 00 00 00 00 00 00 00 00").Progress);
    }

    [Fact]
    public void BonusIsObtainedWhenTheInventoryAndAnItemListExist()
    {
        Assert.False(new DailyBonusObtainResult { finalInventory = new() }.IsBonusObtained);
        Assert.True(new DailyBonusObtainResult { finalInventory = new(), bonusItems = [] }.IsBonusObtained);
        // Mask 01 marks only the inventory, so the state held before becomes null and the old
        // items become an empty list.
        var read = Read<DailyBonusObtainResult>("01 00", new DailyBonusObtainResult { dailyBonus = new(), bonusItems = [new(1, new())] });
        Assert.Null(read.dailyBonus);
        Assert.NotNull(read.finalInventory);
        Assert.Empty(read.bonusItems!);
    }

    [Fact]
    public void AnUnknownRewardTypeStopsTheReadNamingTheRecord()
    {
        // Type byte 07 follows the 8-byte key. The InvalidDataException is wrapped, so the message
        // gains the record and field.
        var error = ReadFails<RewardListData>("01 01 00 00 00 05 00 00 00 00 00 00 00 07 00 00 00 00 00 00 00 00 00");
        Assert.Equal("RewardListData.rewards: construct the reward of type 7 is not implemented", error.Message);
        Assert.IsType<InvalidDataException>(error.InnerException);
    }

    [Fact]
    public void ATruncatedRewardNamesItsClassAndField()
    {
        // The bytes stop after the date and the no-items byte, so place, the battle result's last
        // field, meets the end.
        var error = ReadFails<RewardListData>("01 01 00 00 00 05 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00");
        Assert.StartsWith("RewardListData.rewards > BattleResultReward.place: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Having no parameterless constructor, it can only sit inside a golden record, since
    /// AssertGolden creates the outer type through Activator.
    /// </summary>
    private sealed class Quest : QuestData
    {
        public Quest(ulong id) => Id = id;
    }
}
