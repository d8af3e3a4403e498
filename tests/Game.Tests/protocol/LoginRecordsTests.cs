using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.RecordWire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class LoginRecordsTests
{
    // userId 1, url "u", name "n", an empty inventory, a battle set with character 5.
    private const string Head = "01 00 00 00 01 75 01 6E 00 00 05 00 00 00";

    public static TheoryData<string, Func<SerializableData>, string> Cases => new()
    {
        { "request", () => new LoginRequestData { authkey = "dev" }, "03 64 65 76 6B 00" },
        { "answer with nothing optional", () => Minimal(), Head + " 00 00 03 00 00 00 00 {T} 00" },
        { "answer with chat listening", () => Minimal(chat: true), Head + " 02 00 03 00 00 00 00 {T} 00" },
        {
            "answer fully populated",
            () =>
            {
                var answer = Minimal(chat: true);
                answer.lastBattleReward = new BattleResultNotificationData { battleStartTime = T, place = 1, currPeriodEnd = T1 };
                answer.maintanenceMode = ServerMaintanenceMode.DISABLE_BATTLE;
                answer.quests = new QuestsData();
                answer.patchNoteId = 0;
                answer.rewards = new RewardListData();
                answer.abilities = new PersonAbilityListData();
                answer.weaponUpgrades = new WeaponUpgradeData();
                answer.dailyBonus = new DailyBonusData { lastObtainTime = T, obtainWithAd = true };
                answer.firstNameChanged = true;
                answer.isTutorialAccomplished = true;
                return answer;
            },
            Head + " 3F 03 00 {T} 01 {T1} 00 03 00 00 00 01 {T} 00 00 00 00 00 00 {T} 01 03"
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
    public void TheRequestAlwaysSendsTheClientVersionAndKeepsWhatItRead()
    {
        var read = Read<LoginRequestData>("03 64 65 76 6B 00");
        Assert.Equal((ushort)107, read.ProtocolVersion);
        read.ProtocolVersion = 5;
        Assert.Equal(Wire.Hex("03 64 65 76 6B 00"), Wire.Write(read.Write));
    }

    [Fact]
    public void TheRequestTextNeverShowsTheLoginKey()
    {
        var text = new LoginRequestData { authkey = "secret-device-key" }.ToString();
        Assert.DoesNotContain("secret-device-key", text, StringComparison.Ordinal);
        Assert.Contains("ProtocolVersion", text, StringComparison.Ordinal);
    }

    [Fact]
    public void FlagsAndOptionalPartsReadBack()
    {
        var answer = Read<LoginResponseData>(Head + " 3F 03 00 {T} 01 {T1} 00 03 00 00 00 01 {T} 00 00 00 00 00 00 {T} 01 03");
        Assert.True(answer.isChatOnListening);
        Assert.Equal((ushort)0, answer.patchNoteId);
        Assert.True(answer.firstNameChanged && answer.isTutorialAccomplished);
        Assert.Equal((DateTimeKind.Utc, T), (answer.ServerUtc.Kind, answer.ServerUtc));
        Assert.NotNull(answer.dailyBonus);
        Assert.True(answer.dailyBonus.obtainWithAd);

        var inventory = answer.currInventory;
        var bare = Read(Head + " 00 00 03 00 00 00 00 {T} 02", answer);
        Assert.Same(inventory, bare.currInventory);
        Assert.Null(bare.lastBattleReward);
        Assert.Null(bare.quests);
        Assert.Null(bare.patchNoteId);
        Assert.Null(bare.rewards);
        Assert.Null(bare.abilities);
        Assert.Null(bare.weaponUpgrades);
        Assert.Null(bare.dailyBonus);
        Assert.False(bare.isChatOnListening || bare.firstNameChanged);
        Assert.True(bare.isTutorialAccomplished);
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "01 00 00", "LoginResponseData.userId: " },
        { "01 00 00 00 FF FF FF FF FF", "LoginResponseData.dictionariesUrl: 7-bit encoded count is longer than five bytes" },
        { "01 00 00 00 01 75 FF FF FF 7F 00", "LoginResponseData.name: text of 268435455 bytes but only 1 are left" },
        { "01 00 00 00 01 75 01 6E 01 00 00 00 78 00", "LoginResponseData.currInventory > InventoryData.update: collection: count 2013265920 needs at least" },
        { "01 00 00 00 01 75 01 6E 00 00 05 00 00 00 00 00 03 00 00 00 00 FF FF FF FF FF FF FF FF 00", "LoginResponseData.ServerUtc: date-time ticks -1" },
        { Head + " 10 00 03 00 00 00 00 {T} 01 01 00 00 00 05 00 00 00 00 00 00 00 09 00 00 00 00 00 00 00 00 00", "LoginResponseData.rewards > RewardListData.rewards: construct the reward of type 9 is not implemented" },
        { Head + " 00 00 03 00 00 00 00 {T}", "LoginResponseData.flags C: " },
    };

    /// <summary>A login answer as a newer server may write it: the inventory's three lists with a count of -1,
    /// a currency the client does not know (9) and a maintenance mode it does not know (7).</summary>
    public const string AnswerWithNegativeListsAndUnknownValues =
        "01 00 00 00 01 75 01 6E"
        + " 07 FF FF FF FF FF FF FF FF 01 00 00 00 09 64 00 00 00 00 00 00 00"
        + " 00 05 00 00 00 00 00 03 00 00 00 07 {T} 02";

    [Fact]
    public void NegativeCountsReadAsEmptyListsAndUnknownValuesAreKeptAsRead()
    {
        var held = new LoginResponseData();
        held.currInventory.update = [new(1, new ItemOwning())];
        var answer = Read(AnswerWithNegativeListsAndUnknownValues, held);
        Assert.Empty(answer.currInventory.update!);
        Assert.Empty(answer.currInventory.delete!);
        Assert.Equal([new((CurrencyType)9, 100ul)], answer.currInventory.currency!);
        Assert.Equal((ServerMaintanenceMode)7, answer.maintanenceMode);
        // Everything after them is read at its place.
        Assert.Equal(5, answer.itemBattleSet.character);
        Assert.Equal(3u, answer.battleCount);
        Assert.Equal(T, answer.ServerUtc);
        Assert.True(answer.isTutorialAccomplished);
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void BadAnswersFailNamingTheRecordAndField(string hex, string message)
    {
        var error = ReadFails<LoginResponseData>(hex);
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Equal("LoginResponseData", error.Record);
    }

    [Fact]
    public void UnpackingAPackedAnswerThroughTheTransportRecordBase()
    {
        var packed = Minimal(chat: true).Pack();
        var back = new LoginResponseData().Unpack<LoginResponseData>(packed);
        Assert.True(back.isChatOnListening);
        Assert.Equal(5, back.itemBattleSet.character);
    }

    private static LoginResponseData Minimal(bool chat = false) => new()
    {
        userId = 1, dictionariesUrl = "u", name = "n", itemBattleSet = new ItemBattleSetData { character = 5 },
        isChatOnListening = chat, battleCount = 3, ServerUtc = T,
    };
}
