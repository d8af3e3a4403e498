/*
 * Holds a table of messages beside the hex each must produce, and one theory that takes every row
 * through writing, reading into a new object and writing again. Kind and Failed prepare the rows:
 * the first sets kind and id, the second adds the error that makes the payload disappear. The
 * server clock has a test of its own because it is written without a header.
 */
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>The battle description and the battle's status, preparation, spawn-cell, clock and event messages, byte
/// for byte as written by hand from their tables, each also as the header alone that an error leaves.</summary>
public sealed class BattleWorldMessageTests
{
    /// <summary>
    /// Records nested in another message get no kind or id here, so their headers are a 0 byte,
    /// these sixteen zero bytes and the error code.
    /// </summary>
    private const string NoUid = "00000000 0000 0000 0000000000000000";

    // Code 5 with the text "E": LZF of one byte is a literal run, control byte 0, then the byte.
    private const string Error = "05 0200 0045";

    /// <summary>
    /// Eight different bytes, so that any two in the wrong order would show.
    /// </summary>
    private const string Ticks = "0807060504030201"; // 0x0102030405060708
    /// <summary>
    /// 12 hours * 3600 seconds.
    /// </summary>
    private const string Noon = "00C02847"; // 43200f
    private const string Sixty = "3C000000";
    private const string Event7 = "0200 0037 0100000000000000 0200000000000000 01 01"; // "7", start 1, end 2, ACTIVATED, a warning

    /// <summary>
    /// Builds a new object on each call, since Kind and Failed change the one they are given.
    /// </summary>
    private static BattleEventMessage Event() => new() { entityId = "7", startTime = 1, endTime = 2, messageType = 1, isWarning = true };

    /// <summary>
    /// Changes and returns the same message so that calls can be nested. The id of an event is not
    /// written, so the empty one leaves no trace in the expected bytes.
    /// </summary>
    private static T Kind<T>(T msg, EMessageType type) where T : AbstractMessage
    {
        msg.SetType(type);
        msg.SetUID(type == EMessageType.EVENT ? Guid.Empty : Uid);
        return msg;
    }

    /// <summary>
    /// Payload fields set before this call stay in the object but must be missing from the bytes,
    /// which is why the failed rows are given values at all.
    /// </summary>
    private static T Failed<T>(T msg) where T : AbstractMessage
    {
        msg.MakeInvalid(5, "E");
        return msg;
    }

    /// <summary>
    /// Rows hold factories, so a message is built when its test runs. In the full "1000 answer" the
    /// description's own fields come first, then four records, each with its own header: status,
    /// day time, the event list with its count of 1, and the event. The day time part equals the
    /// payload of row 1001, as serverTime has the same ticks as realCurrentTime there.
    /// </summary>
    public static TheoryData<string, Func<AbstractMessage>, string> Messages => new()
    {
        {
            "1000 answer", () => Kind(new BattleInfoMessage
            {
                battleType = BattleServerType.QUICK, realmName = "r", mapId = 3, serverNetworkTime = 12.5, serverTimestamp = 99,
                status = BattleServerStatus.BATTLE, serverTime = new DateTime(0x0102030405060708, DateTimeKind.Utc), dayTime = 43200, dayTimeSpeed = 60,
                activeEvents = [Event()],
            }, EMessageType.RESPONSE),
            "02" + UidBytes + "00" + "01 0200 0072 03000000 0000000000002940 63000000"
            + "00" + NoUid + "00 03"
            + "00" + NoUid + "00" + Ticks + Noon + Sixty
            + "00" + NoUid + "00 01000000" + "00" + NoUid + "00" + Event7
        },
        { "1000 failed", () => Failed(Kind(new BattleInfoMessage { mapId = 3 }, EMessageType.RESPONSE)), "02" + UidBytes + Error },
        { "1000 request", () => Kind(new NullMessage(), EMessageType.REQUEST), "01" + UidBytes + "00 6F" },
        { "1001", () => Kind(new BattleDayTimeMessage { realCurrentTime = 0x0102030405060708, fakeCurrentTime = 43200, fakeDeltaTime = 60 }, EMessageType.EVENT), "03 00" + Ticks + Noon + Sixty },
        { "1001 failed", () => Failed(Kind(new BattleDayTimeMessage { fakeDeltaTime = 60 }, EMessageType.EVENT)), "03" + Error },
        { "1003", () => Kind(Event(), EMessageType.EVENT), "03 00" + Event7 },
        { "1003 failed", () => Failed(Kind(Event(), EMessageType.EVENT)), "03" + Error },
        { "event list, none", () => new BattleEventListMessage(), "00" + NoUid + "00 00000000" },
        { "event list failed", () => Failed(new BattleEventListMessage { eventList = [Event()] }), "00" + NoUid + Error },
        { "1008", () => Kind(new BattleStatusMessage { status = BattleServerStatus.BATTLE }, EMessageType.EVENT), "03 00 03" },
        { "1008 failed", () => Failed(Kind(new BattleStatusMessage { status = BattleServerStatus.BATTLE }, EMessageType.EVENT)), "03" + Error },
        { "1009", () => Kind(new FloatMessage(12.5f), EMessageType.EVENT), "03 00 00004841" },
        { "1009 failed", () => Failed(Kind(new FloatMessage(12.5f), EMessageType.EVENT)), "03" + Error },
        { "1013 request", () => Kind(new Vector2iMessage(new Vector2i(3, -1)), EMessageType.REQUEST), "01" + UidBytes + "00 03000000 FFFFFFFF" },
        { "1013 answer", () => Kind(new Vector2iMessage(new Vector2i(2, 5)), EMessageType.RESPONSE), "02" + UidBytes + "00 02000000 05000000" },
        { "1013 failed", () => Failed(Kind(new Vector2iMessage(new Vector2i(2, 5)), EMessageType.RESPONSE)), "02" + UidBytes + Error },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EachMessageIsWrittenAsItsTableSaysAndReadsBackWhole(string name, Func<AbstractMessage> make, string hex)
    {
        var msg = make();
        Assert.True(Norm(hex) == Write(msg.Serialize), name + ": " + Write(msg.Serialize));
        // The row's type is known only at run time, so the receiver is created from it, which
        // needs a constructor without arguments.
        var read = (AbstractMessage)Activator.CreateInstance(msg.GetType())!;
        var reader = Reader(hex);
        read.Deserialize(reader);
        // Bytes left over would mean that the reader and writer disagree on the length.
        Assert.Equal(0, reader.Remaining);
        // Writing again compares all fields that reach the wire at once, without naming them for
        // each type; for a failed row it shows that code and text were both read.
        Assert.Equal(Norm(hex), Write(read.Serialize));
    }

    [Fact]
    public void TheServerClockIsTwelveBytesWithoutAHeader()
    {
        // Eight bytes of double and four of int; the same twelve stand inside the battle
        // description.
        AssertBytes("0000000000002940 63000000", new ServerTimeSyncMessage(12.5, 99).Serialize);
        var read = ReadAll("0000000000002940 63000000", r =>
        {
            var m = new ServerTimeSyncMessage();
            m.Deserialize(r);
            return m;
        });
        Assert.Equal((12.5, 99), (read.time, read.timestamp));
    }
}
