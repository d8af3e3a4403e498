/*
 * Pins the bytes of the records for battle queueing, battle results and battle servers, and checks
 * how they read into records already in use. The hex constants and the factories Note and
 * FullServerData describe the same values from both sides, so a change to one needs the matching
 * change to the other. Cases combines them into larger records, where a nested record is written
 * in place without a length of its own. Single tests then cover absent parts, repeated counters
 * and numbers outside the enumerations.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.RecordWire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class BattleRecordsTests
{
    /// <summary>
    /// A clear currency flag, the start time, place 1, the period end and no tokens, as Note builds
    /// them.
    /// </summary>
    private const string Notification = "00 {T} 01 {T1} 00";
    private const string Server = "09 31 32 37 2E 30 2E 30 2E 31 39 30 00 00";
    /// <summary>
    /// Adds the strings eu1 and eu, the counts 10 and 64 in four bytes each, one byte each for
    /// State, Type and Status, and the string u.
    /// </summary>
    private const string FullServer = Server + " 03 65 75 31 02 65 75 0A 00 00 00 40 00 00 00 00 01 03 01 75";

    /// <summary>
    /// The user update opens with a mask for its four nested records, ahead of battleCount; 0F
    /// announces all four, and the last two zero bytes are the empty quests and rewards. Currency
    /// amounts in a notification take four bytes, so 300 is 2C 01 00 00. A lifetime is a double in
    /// seconds, here 90.25. The mask after the score announces the four counter maps, each with its
    /// own count.
    /// </summary>
    public static TheoryData<string, Func<SerializableData>, string> Cases => new()
    {
        { "queued", () => new BattleEnqueueResponseData(), "00 00" },
        { "earlier result waits", () => new BattleEnqueueResponseData { result = 1, lastBattleResult = Note() }, "01 01 " + Notification },
        { "notification without currency", Note, Notification },
        {
            "notification fully populated",
            () => new BattleResultNotificationData
            {
                deltaCurrency = [new(CurrencyType.GOLD, 120), new(CurrencyType.EXP, 300)], battleStartTime = T, place = 3,
                currPeriodEnd = T1, tokens = BattleResultTokenMask.RECEIVED_CURR_PERIOD_CRYSTAL_REWARD,
            },
            "01 02 00 00 00 01 78 00 00 00 02 2C 01 00 00 {T} 03 {T1} 01"
        },
        { "update with the count only", () => new BattleResultUserUpdateData { battleCount = 7 }, "00 07 00 00 00" },
        {
            "update fully populated",
            () => new BattleResultUserUpdateData
            {
                inventory = new InventoryData { delete = [7] }, lastBattleReward = Note(), battleCount = 7,
                quests = new QuestsData(), rewards = new RewardListData(),
            },
            "0F 07 00 00 00 02 01 00 00 00 07 00 00 00 " + Notification + " 00 00"
        },
        { "battle server", () => new BattleServerData { GameAddress = "127.0.0.1", GamePort = 12345 }, Server },
        { "battle server description", FullServerData, FullServer },
        { "two battle servers", () => new BattleServerFullListData { List = [FullServerData(), FullServerData()] }, "02 00 " + FullServer + " " + FullServer },
        {
            "player result without counters",
            () => new UserBattleResultData { userId = 1, battleStartTime = T, lifetime = TimeSpan.FromSeconds(90.25), place = 2, score = 500 },
            "01 00 00 00 {T} 00 00 00 00 00 90 56 40 02 F4 01 00 00 00"
        },
        {
            "player result fully populated",
            () => new UserBattleResultData
            {
                userId = 1, battleStartTime = T, lifetime = TimeSpan.FromSeconds(90.25), place = 2, score = 500,
                mainCounters = new() { [ECounterType.KILL_PLAYER] = 3 }, killsByWeaponCounters = new() { [2001] = 2 },
                repairByItemCounters = new() { [300] = 1 }, useByItemCounters = new() { [12] = 4 },
            },
            "01 00 00 00 {T} 00 00 00 00 00 90 56 40 02 F4 01 00 00 0F 01 00 00 00 00 03 00 00 00 " +
            "01 00 00 00 D1 07 00 00 02 00 00 00 01 00 00 00 2C 01 00 00 01 00 00 00 01 00 00 00 0C 00 00 00 04 00 00 00"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GoldenBytesAndRoundTrip(string name, Func<SerializableData> make, string hex)
    {
        Assert.NotEmpty(name);
        AssertGolden(make(), hex);
    }

    /// <summary>
    /// The currency flag, start time, place, period end and tokens make 1 + 8 + 1 + 8 + 1 bytes.
    /// </summary>
    [Fact]
    public void ANotificationWithoutCurrencyIs19Bytes() => Assert.Equal(19, Wire.Write(Note().Write).Length);

    [Fact]
    public void UnannouncedRecordsBecomeAbsentAndAnnouncedOnesAreReused()
    {
        // The mask 00 announces nothing, so the three nested records held here must become null;
        // otherwise parts of an earlier answer would pass for parts of this one.
        var held = new BattleResultUserUpdateData { inventory = new(), quests = new(), rewards = new() };
        Read("00 07 00 00 00", held);
        Assert.Equal(7u, held.battleCount);
        Assert.Null(held.inventory);
        Assert.Null(held.lastBattleReward);
        Assert.Null(held.quests);
        Assert.Null(held.rewards);

        var note = Note();
        // An announced record is read into the object already held, so whoever kept a reference to
        // it sees the fields change. Reading 00 00 afterwards drops the reference.
        var queue = Read("01 01 " + Notification, new BattleEnqueueResponseData { lastBattleResult = note });
        Assert.Same(note, queue.lastBattleResult);
        Assert.Null(Read("00 00", queue).lastBattleResult);
    }

    [Fact]
    public void ServerRecordsShowEveryPropertyInTheirText()
    {
        // GamePort belongs to the nested Info, so the text has to reach into nested records as
        // well as the record's own properties.
        var text = FullServerData().ToString();
        Assert.Contains("RealmName = 'eu'", text, StringComparison.Ordinal);
        Assert.Contains("GamePort = 12345", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ARepeatedCounterFailsTheRead()
    {
        // The mask 01 announces mainCounters alone, with two entries that share the key 00,
        // KILL_PLAYER, and hold 3 and 4. The read fails instead of letting the later value win.
        var error = ReadFails<UserBattleResultData>("01 00 00 00 {T} 00 00 00 00 00 90 56 40 02 F4 01 00 00 01 02 00 00 00 00 03 00 00 00 00 04 00 00 00");
        Assert.StartsWith("UserBattleResultData.mainCounters: ", error.Message, StringComparison.Ordinal);
        // The data's fault, as every other: no argument error of the map inside.
        Assert.IsType<InvalidDataException>(error.InnerException);
    }

    [Fact]
    public void TokenBitsAndServerStatesOutsideTheirTablesAreKeptAsRead()
    {
        // Numbers without a name are neither refused nor replaced by a default, so code that
        // switches on these values must expect ones it does not know.
        Assert.Equal((BattleResultTokenMask)3, Read<BattleResultNotificationData>("00 {T} 01 {T1} 03").tokens);
        var server = Read<BattleServerFullData>(Server + " 03 65 75 31 02 65 75 0A 00 00 00 40 00 00 00 07 08 09 01 75");
        Assert.Equal(((BattleServerState)7, (BattleServerType)8, (BattleServerStatus)9), (server.State, server.Type, server.Status));
        Assert.Equal("u", server.DictionariesUrl);
    }

    /// <summary>
    /// Builds a new object on each call, so a test that reads into one does not change another's.
    /// </summary>
    private static BattleResultNotificationData Note() => new() { battleStartTime = T, place = 1, currPeriodEnd = T1 };

    private static BattleServerFullData FullServerData() => new()
    {
        Info = new BattleServerData { GameAddress = "127.0.0.1", GamePort = 12345 }, Name = "eu1", RealmName = "eu",
        CurCCU = 10, MaxCCU = 64, State = BattleServerState.OK, Type = BattleServerType.QUICK, Status = BattleServerStatus.BATTLE,
        DictionariesUrl = "u",
    };
}
