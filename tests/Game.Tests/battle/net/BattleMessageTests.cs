/*
 * Pins the byte layout of the battle messages by comparing what they write with hex written by
 * hand, and by reading such bytes back. A message starts with a kind byte, a 16-byte id that
 * events leave out, and an error code; a code other than 0 is followed by the error text in place
 * of the payload. The helpers from NetWire turn messages into hex and hex into readers, and the
 * tests go from single headers up to records nested in one another.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

public sealed class BattleMessageTests
{
    private static string Bytes(MessageBase message) => Write(message.Serialize);

    [Fact]
    public void HeadersAreWrittenByteForByte()
    {
        var request = new NullMessage { type = EMessageType.REQUEST, uid = Uid };
        Assert.Equal(Norm("01" + UidBytes + "00 6F"), Bytes(request));
        // One kind byte, sixteen of id, one error code and one byte of payload make 19.
        Assert.Equal(19, Hex(Bytes(request)).Length);

        // The id is set but must not appear, since an event carries none. 2.5f is 0x40200000,
        // written with its lowest byte first.
        var evt = new FloatMessage(2.5f) { type = EMessageType.EVENT, uid = Uid };
        Assert.Equal(Norm("03 00 00002040"), Bytes(evt));

        // An error response is the header alone: kind, id, code 5, then "E" as a compressed string (LZF of one
        // byte is a literal run: control byte 0, then the byte).
        var failed = new Vector2iMessage(new Vector2i(7, 8)) { type = EMessageType.RESPONSE, uid = Uid };
        // From here the payload (7, 8) is no longer written. The text's length field counts the
        // compressed bytes, so "E" has length 2.
        failed.MakeInvalid(5, "E");
        Assert.Equal(Norm("02" + UidBytes + "05 0200 0045"), Bytes(failed));

        // Starts with a value different from the sender's, so that (1, 2) surviving the read
        // proves an error response leaves the payload alone.
        var read = new Vector2iMessage(new Vector2i(1, 2));
        read.Deserialize(Reader(Bytes(failed)));
        Assert.Equal((EMessageType.RESPONSE, Uid, (byte)5, "E", new Vector2i(1, 2)), (read.type, read.uid, read.errorCode, read.errorMessage, read.value));
    }

    [Fact]
    public void AnEventKeepsTheUidItHadAndMakeValidClearsTheError()
    {
        // With no id in an event's bytes, reading one has nothing to replace the old id with.
        var record = new FloatMessage { uid = Uid };
        record.Deserialize(Reader("03 00 0000C03F"));
        Assert.Equal((Uid, 1.5f, true), (record.uid, record.value, record.isEvent));

        record.MakeInvalid(3, "bad");
        Assert.False(record.isValid);
        record.MakeValid();
        Assert.Equal((true, ""), (record.isValid, record.errorMessage));
    }

    [Fact]
    public void TheSmallRecordsRoundTrip()
    {
        AssertRoundTrip(new IntMessage(-5), m => m.value);
        AssertRoundTrip(new DoubleMessage(0.25), m => m.value);
        AssertRoundTrip(new NetworkInstanceIdMessage(new NetworkInstanceId(300)), m => m.value);
        // The id is packed: 300 takes two bytes, F1 and then 3C, which is 60, the amount above
        // 240.
        Assert.Equal(Norm("03 00 F13C"), Bytes(new NetworkInstanceIdMessage(new NetworkInstanceId(300)) { type = EMessageType.EVENT }));
    }

    /// <summary>
    /// Sends the message as a response, so that its id is on the wire, and compares one chosen
    /// value. The receiving object is new, so a match with a value other than the default must come
    /// from the bytes.
    /// </summary>
    private static void AssertRoundTrip<T, TValue>(T message, Func<T, TValue> value) where T : AbstractMessage, new()
    {
        message.type = EMessageType.RESPONSE;
        message.uid = Uid;
        var read = new T();
        read.Deserialize(Reader(Bytes(message)));
        Assert.Equal(value(message), value(read));
        Assert.Equal(Uid, read.uid);
    }

    [Fact]
    public void TheJoinPayloadIsTheHeaderThenThePlayerRecord()
    {
        // No kind is set, so the header has kind 0 and, not being an event, still carries its zero
        // id.
        var empty = new BattleConnectMessage(7, "", "p1", 13, 1, [], [], [], []);
        // Header 0, zero id, 0; user id; "" as 0000; "p1" compressed (literal run of two); platform; party; four counts.
        Assert.Equal(Norm("00 " + new string('0', 32) + " 00 07000000 0000 0300 017031 0D000000 01 00000000 00000000 00000000 00000000"), Bytes(empty));

        // The user id is above int.MaxValue and so must be read back unsigned; the name is not
        // ASCII, and consumable 32 has the amount 0, which must survive as an entry.
        var full = new BattleConnectMessage(4000000000, "Ирина", "person_2", 13, 3,
            new() { [EWeaponItemSocket.MELEE_SOCKET] = 11, [EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = 12 },
            new() { [EArmorItemType.HEAD] = 21 }, new() { [31] = 2, [32] = 0 }, [41, 42]);
        var read = new BattleConnectMessage();
        read.Deserialize(Reader(Bytes(full)));
        Assert.Equal((full.userId, full.userName, full.userPersonId, full.partySize), (read.userId, read.userName, read.userPersonId, read.partySize));
        Assert.Equal(full.weapons, read.weapons);
        Assert.Equal(full.armors, read.armors);
        Assert.Equal(full.consumables, read.consumables);
        Assert.Equal(full.abilities, read.abilities);
    }

    /// <summary>
    /// Each of the four strings is a little-endian count followed by its entries. In the first row
    /// two weapon entries both name socket 01. In the last row the three map counts are -1, -2 and
    /// int.MinValue, each read as an empty map with no entries after it, whereas the same -1 as an
    /// ability count is refused.
    /// </summary>
    [Theory]
    [InlineData("02000000 01 0B000000 01 0C000000", "00000000", "00000000", "00000000", "the weapon socket LIGHT_WEAPON_SOCKET is named twice")]
    [InlineData("00000000", "02000000 00 15000000 00 16000000", "00000000", "00000000", "the armour slot")]
    [InlineData("00000000", "00000000", "02000000 1F000000 02000000 1F000000 00000000", "00000000", "the consumable 31 is named twice")]
    [InlineData("00000000", "00000000", "00000000", "FFFFFFFF", "ability count -1 is below 0")]
    [InlineData("FFFFFFFF", "FEFFFFFF", "00000080", "00000000", null)]
    public void AJoinPayloadNamingAKeyTwiceOrCountingAbilitiesBelowZeroIsRefusedWhileAMapCountBelowZeroIsEmpty(
        string weapons, string armors, string consumables, string abilities, string? error)
    {
        // The fixed part matches the empty join payload: user 7, no name, person "p1", platform
        // 13, a party of 1.
        var bytes = Convert.FromHexString(Norm("00 " + new string('0', 32) + " 00 07000000 0000 0300 017031 0D000000 01 " +
            weapons + " " + armors + " " + consumables + " " + abilities));
        var read = new BattleConnectMessage();
        // The exception is caught as a value so that one body can serve both the accepted and the
        // refused rows.
        var failure = Record.Exception(() => read.Deserialize(new NetworkReader(bytes)));
        if (error is null)
        {
            Assert.Null(failure);
            Assert.Equal((7u, "p1", 0, 0, 0, 0), (read.userId, read.userPersonId, read.weapons.Count, read.armors.Count, read.consumables.Count, read.abilities.Length));
            return;
        }
        Assert.Contains(error, Assert.IsType<InvalidDataException>(failure).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBattleDescriptionReadsItsNestedRecordsInPlace()
    {
        var info = new BattleInfoMessage
        {
            type = EMessageType.RESPONSE, uid = Uid, battleType = BattleServerType.QUICK, realmName = "r", mapId = 3,
            serverNetworkTime = 12.5, serverTimestamp = 99, status = BattleServerStatus.BATTLE, serverTime = new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc),
            dayTime = 600, dayTimeSpeed = 60, activeEvents = [new BattleEventMessage { entityId = "5", startTime = 1, endTime = 2, messageType = 1 }],
        };
        var bytes = Hex(Bytes(info));
        // After the 18-byte header: type, "r" (0200 0072), map id, time sync (8 + 4), then the status record with
        // its own header (kind 0, zero id, no error, the status byte).
        Assert.Equal(Norm("01 0200 0072 03000000 0000000000002940 63000000 00"), Convert.ToHexString(bytes, 18, 22));
        // The slice compared above is 1 byte of type, 4 of name, 4 of map id, 12 of time sync and
        // the first byte of the status record's header, 22 in all.
        var read = new BattleInfoMessage();
        read.Deserialize(new NetworkReader(bytes));
        Assert.Equal((BattleServerType.QUICK, "r", 3, 12.5, BattleServerStatus.BATTLE, info.serverTime, 600f, 60),
            (read.battleType, read.realmName, read.mapId, read.serverNetworkTime, read.status, read.serverTime, read.dayTime, read.dayTimeSpeed));
        // The event's entityId is the text "5", while the running events list it as a number.
        Assert.Equal([5], read.runningEvents);
    }
}
