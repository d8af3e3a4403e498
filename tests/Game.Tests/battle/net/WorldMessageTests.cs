/*
 * Pins the byte layout of the battle event messages by comparing serialized output with
 * hand-written hex. Payloads holds the expected hex under a short name, and Sample builds the
 * message for the same name, so the two tables must change together. The main theory writes a
 * sample, reads the hex into a new instance and writes that again. The remaining tests cover
 * decoded values, what a reused record keeps, error headers that end the message, and a member
 * count the data cannot satisfy.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>The battle world's event payloads, byte for byte as the battle server writes them.</summary>
public sealed class WorldMessageTests
{
    // Float32 little-endian: 1 = 0000803F, 10 = 00002041, 5 = 0000A040, 100 = 0000C842, 50 = 00004842,
    // 200 = 00004843, 110 = 0000DC42, 60 = 00007042, 80 = 0000A042, 2 = 00000040, 3 = 00004040.
    // "bad" as an LZF string: byte count 4, then a literal run of three.
    private const string ErrorHeader = "03 02 0400 02626164";

    private static string Bytes(MessageBase message) => Write(message.Serialize);

    /// <summary>
    /// Passing an existing message as into deserializes over it instead of over a new T, which lets
    /// a test see the fields that a short payload leaves untouched.
    /// </summary>
    private static T Read<T>(string hex, T? into = null) where T : AbstractMessage, new() => ReadAll(hex, r =>
    {
        var message = into ?? new T();
        message.Deserialize(r);
        return message;
    });

    /// <summary>
    /// Each row starts with the header: type byte 03, then error byte 00, which means that a body
    /// follows. Numbers in the body are little-endian, and instance ids are packed: one byte for
    /// small values, while 300 becomes F1 3C because 300 - 240 = 60 = 3C. The keys must match the
    /// cases in Sample, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string, string> Payloads => new()
    {
        // healer 5, target 7, 25 points
        { "heal", "03 00 05 07 19" },
        // attacker 5, victim 7, 30 points, headshot, hit box 3, from (0, 1, 0) to (0, 1, 10)
        { "damage", "03 00 05 07 1E 01 03 00000000 0000803F 00000000 00000000 0000803F 00002041" },
        // the same hit, then weapon item 2001
        { "death", "03 00 05 07 1E 01 03 00000000 0000803F 00000000 00000000 0000803F 00002041 D1070000" },
        // dead, killed by 9, place 3, 4 kills, score 250, 95 s alive
        { "result", "03 00 00 09 03 04000000 FA000000 5F000000" },
        // party 2 of 4: members 5, 7 and 300 (packed as F1 3C)
        { "party", "03 00 02 04 03000000 05 07 F13C" },
        // point for object 11, a loot box at (5, 10), variant 2
        { "point", "03 00 0B 01 0000A040 00002041 02" },
        // moving for 10 s from (100, 50) r 200 to (110, 60) r 80: 30 payload bytes
        { "zone", "03 00 01 01 00002041 0000C842 00004842 00004843 0000DC42 00007042 0000A042" },
        // an inactive zone carries nothing more
        { "zone off", "03 00 00" },
        // two anomaly zones: one with a header of type NONE (16-byte id), one whose own header carries an error
        { "anomalies", "03 00 02000000 00" + new string('0', 32) + "00 0000803F 00000040 00004040  03 01 0300 016F6B" },
    };

    /// <summary>
    /// Builds the object form of the Payloads row with the same key. Some samples set values that
    /// must not reach the wire: "zone off" has IsMoving and Duration, and the second anomaly zone
    /// has Radius 9, yet their rows hold no bytes for them. The outer type is left for the test to
    /// set, while nested zones need their own, which is why the first one is written with type 00.
    /// </summary>
    private static AbstractMessage Sample(string kind) => kind switch
    {
        "heal" => new BattleHealEventMessage { healerInstanceId = new(5), targetInstanceId = new(7), heal = 25 },
        "damage" => Hit(new BattleDamageEventMessage()),
        "death" => Hit(new BattleDeathEventMessage { weaponItemId = 2001 }),
        "result" => new BattlePlayerResultEventMessage { isAlive = false, attackerId = new(9), place = 3, kills = 4, score = 250, lifetimeSeconds = 95 },
        "party" => new BattlePartyMessage { partyId = 2, limit = 4, members = [new(5), new(7), new(300)] },
        "point" => new BattleMinimapPointMessage { netId = new(11), interactiveType = 1, pos = new Vector2(5, 10), arg = 2 },
        "zone" => new BattleSurvivalRadiationZoneUpdateMessage
        {
            IsActive = true, IsMoving = true, Duration = 10, Center = new Vector2(100, 50), Radius = 200, PlannedCenter = new Vector2(110, 60), PlannedRadius = 80,
        },
        "zone off" => new BattleSurvivalRadiationZoneUpdateMessage { IsActive = false, IsMoving = true, Duration = 10 },
        "anomalies" => new BattleSurvivalAnomalyZonesUpdateMessage
        {
            Zones =
            [
                new BattleSurvivalAnomalyZoneUpdateMessage { Center = new Vector2(1, 2), Radius = 3 },
                Invalid(new BattleSurvivalAnomalyZoneUpdateMessage { type = EMessageType.EVENT, Radius = 9 }, "ok"),
            ],
        },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Fills the part that damage and death share; the constraint works because the death message
    /// derives from the damage message. Returning T keeps the concrete type, so a weaponItemId set
    /// by the caller survives and is written after these fields.
    /// </summary>
    private static T Hit<T>(T m) where T : BattleDamageEventMessage
    {
        m.attackerInstanceId = new(5);
        m.victimInstanceId = new(7);
        m.damage = 30;
        m.damageFactorMask = 1;
        m.colliderUid = 3;
        m.shootPoint = new Vector3(0, 1, 0);
        m.hitPoint = new Vector3(0, 1, 10);
        return m;
    }

    /// <summary>
    /// Gives the message error code 1 and a text, then returns it for use inside an initializer.
    /// For "ok" the wire form is 01, length 0300, literal-run byte 01 and 6F6B.
    /// </summary>
    private static T Invalid<T>(T m, string text) where T : AbstractMessage
    {
        m.MakeInvalid(1, text);
        return m;
    }

    [Theory]
    [MemberData(nameof(Payloads))]
    public void EachPayloadIsWrittenAsTheServerWritesIt(string kind, string hex)
    {
        var message = Sample(kind);
        message.type = EMessageType.EVENT;
        Assert.Equal(Norm(hex), Bytes(message));
        // The first comparison covers only writing. Reading into a new instance and writing that
        // again shows that Deserialize restored each value Serialize puts out; a skipped field
        // would come back as its default and change the bytes wherever the sample value differs
        // from it.
        var read = (AbstractMessage)Activator.CreateInstance(message.GetType())!;
        read.Deserialize(Reader(hex));
        Assert.Equal(Norm(hex), Bytes(read));
    }

    [Fact]
    public void TheReadValuesAreTheWrittenOnes()
    {
        // A round trip cannot notice two fields swapped in both directions, so some decoded values
        // are compared by name here.
        var death = Read<BattleDeathEventMessage>("03 00 05 07 1E 01 03 00000000 0000803F 00000000 00000000 0000803F 00002041 D1070000");
        Assert.Equal((new NetworkInstanceId(7), (byte)3, new Vector3(0, 1, 10), 2001), (death.victimInstanceId, death.colliderUid, death.hitPoint, death.weaponItemId));
        var party = Read<BattlePartyMessage>("03 00 02 04 03000000 05 07 F13C");
        Assert.Equal([new NetworkInstanceId(5), new(7), new(300)], party.members);
        // Takes the hex from the Payloads row, so the layout of the nested zones is spelled out in
        // one place.
        var zones = Read<BattleSurvivalAnomalyZonesUpdateMessage>(Payloads.First(r => (string)r[0] == "anomalies")[1].ToString()!);
        Assert.Equal(2, zones.Zones.Count);
        Assert.Equal((new Vector2(1, 2), 3f, true), (zones.Zones[0].Center, zones.Zones[0].Radius, zones.Zones[0].isValid));
        // The error in the second zone's header invalidates that zone alone: the list still has
        // two entries and the first stays valid.
        Assert.False(zones.Zones[1].isValid);
    }

    [Fact]
    public void AnInactiveZoneKeepsTheCircleOfTheLastActiveOneInTheReusedRecord()
    {
        var record = Read<BattleSurvivalRadiationZoneUpdateMessage>("03 00 01 01 00002041 0000C842 00004842 00004843 0000DC42 00007042 0000A042");
        // This payload ends after IsActive = false, so Deserialize has nothing to assign to the
        // other fields and they keep the values of the previous read: 10 s, radius 200 and planned
        // radius 80.
        Read("03 00 00", record);
        Assert.Equal((false, true, 10f, 200f, 80f), (record.IsActive, record.IsMoving, record.Duration, record.Radius, record.PlannedRadius));
    }

    [Theory]
    [InlineData(typeof(BattleHealEventMessage))]
    [InlineData(typeof(BattleDamageEventMessage))]
    [InlineData(typeof(BattleDeathEventMessage))]
    [InlineData(typeof(BattlePlayerResultEventMessage))]
    [InlineData(typeof(BattlePartyMessage))]
    [InlineData(typeof(BattleMinimapPointMessage))]
    [InlineData(typeof(BattleSurvivalRadiationZoneUpdateMessage))]
    [InlineData(typeof(BattleSurvivalAnomalyZonesUpdateMessage))]
    public void AnErrorHeaderCarriesNoBody(Type kind)
    {
        var message = (AbstractMessage)Activator.CreateInstance(kind)!;
        message.type = EMessageType.EVENT;
        message.MakeInvalid(2, "bad");
        // The bytes stop after the error text for each listed type, whatever fields its body would
        // have.
        Assert.Equal(Norm(ErrorHeader), Bytes(message));
        var read = (AbstractMessage)Activator.CreateInstance(kind)!;
        var reader = Reader(ErrorHeader);
        read.Deserialize(reader);
        // Remaining is 0 because the header is the whole message; a reader that went on to the
        // body would run out of data.
        Assert.Equal((0, false, "bad"), (reader.Remaining, read.isValid, read.errorMessage));
    }

    [Fact]
    public void APartyCountBeyondTheMessageIsRefused()
    {
        // The count FFFFFF7F is 2147483647 while a single byte follows it, so the read has to end
        // in NetworkReadException.
        Assert.Throws<NetworkReadException>(() => new BattlePartyMessage().Deserialize(Reader("03 00 02 04 FFFFFF7F 05")));
    }
}
