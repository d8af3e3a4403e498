/*
 * Checks how map points travel and how they are compared. The message tests write an object to
 * bytes, compare them with fixed hex, and read the hex back into a fresh or reused object, so that
 * a mistake shared by writer and reader cannot cancel out. The value tests cover the equality,
 * text and hash of points and icon keys, on which the map views' dictionaries and error messages
 * rest.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Hud.Map;

/// <summary>The map points' two events byte for byte, and the values the map views key them by.</summary>
public sealed class MapPointMessageTests
{
    // An event: kind 3, no request id, error byte 0; then the packed object id, the kind of object, x and z as
    // little-endian singles (5 = 0000A040, 10 = 00002041) and the variant.
    public static TheoryData<uint, string> PointsById => new()
    {
        { 240, "03 00 F0 01 0000A040 00002041 02" },
        { 241, "03 00 F1 01 01 0000A040 00002041 02" },
        { 2287, "03 00 F8 FF 01 0000A040 00002041 02" },
        { 2288, "03 00 F9 00 00 01 0000A040 00002041 02" },
        { 67823, "03 00 F9 FF FF 01 0000A040 00002041 02" },
        { 67824, "03 00 FA F0 08 01 01 0000A040 00002041 02" },
        { (1u << 24) - 1, "03 00 FA FF FF FF 01 0000A040 00002041 02" },
        { 1u << 24, "03 00 FB 00 00 00 01 01 0000A040 00002041 02" },
    };

    /// <summary>
    /// The ids sit on both sides of the steps where the packed form grows. Up to 240 the id is its
    /// own byte; up to 2287 it takes two, so 2287 - 240 = 2047 = 7 * 256 + 255 gives F8 (241 + 7)
    /// and FF; up to 67823 it is F9 and the id less 2288, high byte first. Above that, FA or FB
    /// leads three or four bytes, low byte first.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointsById))]
    public void APointIsWrittenWithItsIdPackedAndReadBackWhole(uint id, string hex)
    {
        var msg = new BattleMinimapPointMessage { type = EMessageType.EVENT, netId = new NetworkInstanceId(id), interactiveType = 1, pos = new Vector2(5, 10), arg = 2 };
        AssertBytes(hex, msg.Serialize);
        var read = ReadAll(hex, r =>
        {
            var m = new BattleMinimapPointMessage();
            m.Deserialize(r);
            return m;
        });
        // isValid is true because the error byte read back is 0.
        Assert.Equal((id, (byte)1, new Vector2(5, 10), (byte)2, true), (read.netId.Value, read.interactiveType, read.pos, read.arg, read.isValid));
    }

    [Fact]
    public void AWithdrawalCarriesOnlyThePackedId()
    {
        // 241 - 240 = 1, so the id is F1 followed by 01, and nothing comes after it.
        AssertBytes("03 00 F1 01", new NetworkInstanceIdMessage(new NetworkInstanceId(241)) { type = EMessageType.EVENT }.Serialize);
        var read = ReadAll("03 00 F9 00 00", r =>
        {
            var m = new NetworkInstanceIdMessage();
            m.Deserialize(r);
            return m;
        });
        Assert.Equal(2288u, read.value.Value);
    }

    [Fact]
    public void AnEventWithAnErrorKeepsNothingOfTheEventReadBeforeIt()
    {
        // The handler decodes every event into one object: the error event must not look like the previous point.
        var msg = new BattleMinimapPointMessage();
        msg.Deserialize(Reader("03 00 0B 01 0000A040 00002041 02"));
        // The second byte is the error, here not 0, and the rest belongs to the error and not to a
        // point.
        var reader = Reader("03 02 0400 02626164");
        msg.Deserialize(reader);
        // Every field is back at its default, and Remaining at 0 shows that the error's own bytes
        // were read to the end.
        Assert.Equal((false, 0u, (byte)0, Vector2.Zero, (byte)0, 0), (msg.isValid, msg.netId.Value, msg.interactiveType, msg.pos, msg.arg, reader.Remaining));
    }

    [Fact]
    public void AMessageMadeFromAPointCarriesItsKindPlaceAndVariantOnly()
    {
        // Unavailable and meant for user 99: neither value may turn up in the bytes, which hold
        // only id, kind, place and variant. The id 300 packs to F1 3C, as 300 - 240 = 60.
        var point = new MinimapPoint(false, 2, new Vector2(-3, 7), 99, 4);
        var msg = new BattleMinimapPointMessage(new NetworkInstanceId(300), point) { type = EMessageType.EVENT };
        AssertBytes("03 00 F1 3C 02 000040C0 0000E040 04", msg.Serialize);
    }

    [Fact]
    public void PointsAreEqualOnlyWhenEveryFieldIsAndPrintEveryField()
    {
        var a = new MinimapPoint(true, 1, new Vector2(5, 10), 0, 2);
        Assert.Equal(a, new MinimapPoint(true, 1, new Vector2(5, 10), 0, 2));
        // One field is changed at a time, so a field left out of the comparison would fail its own
        // line.
        Assert.NotEqual(a, a with { arg = 3 });
        Assert.NotEqual(a, a with { onlyForUserId = 1 });
        Assert.NotEqual(a, a with { isAvailable = false });
        Assert.True(a.isForAll);
        // A user id of 0 means the point is for everyone; any other id, here 7, restricts it.
        Assert.False(new MinimapPoint(true, 1, Vector2.Zero, 7).isForAll);
        Assert.Equal((0u, (byte)0), (new MinimapPoint(true, 1, Vector2.One).onlyForUserId, new MinimapPoint(true, 1, Vector2.One, 5).arg));
        Assert.StartsWith("[MinimapPoint: isAvailable=True, type=1, pos=", a.ToString(), StringComparison.Ordinal);
        // The space before the equals sign belongs to the expected text.
        Assert.EndsWith(", onlyForUserId=0, arg =2]", a.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void IconKeysCompareKindAndVariantAndHashByTheFixedFormula()
    {
        var key = new MinimapPointKey(EInteractiveObjectType.LOOTBOX, 2);
        Assert.Equal(key, new MinimapPointKey(EInteractiveObjectType.LOOTBOX, 2));
        Assert.NotEqual(key, new MinimapPointKey(EInteractiveObjectType.LOOTBOX, 3));
        Assert.NotEqual(key, new MinimapPointKey(EInteractiveObjectType.DOOR, 2));
        // The number is the kind and variant combined as in the hash below; a key must still not
        // equal a plain integer.
        Assert.False(key.Equals((object)(1 * 49081 + 2)));
        // LOOTBOX counts as 1 and DOOR as 2, so the first sum is 49081 + 2 - 987012143 =
        // -986963060.
        Assert.Equal(1 * 49081 + 2 - 987012143, key.GetHashCode());
        Assert.Equal(unchecked(2 * 49081 + 255 - 987012143), new MinimapPointKey(EInteractiveObjectType.DOOR, 255).GetHashCode());
    }

    [Fact]
    public void AnIconTableKeepsTheLastIconOfAKeyAndSkipsEmptyEntries()
    {
        var first = new MinimapPointIcon { key = new MinimapPointKey(EInteractiveObjectType.LOOTBOX, 0) };
        var second = new MinimapPointIcon { key = new MinimapPointKey(EInteractiveObjectType.LOOTBOX, 0) };
        var door = new MinimapPointIcon { key = new MinimapPointKey(EInteractiveObjectType.DOOR, 0) };
        var table = new Dictionary<MinimapPointKey, MinimapPointIcon>();
        // Four entries give two keys: the null is passed over, and the second lootbox icon
        // replaces the first because it comes later.
        MinimapPointIcon.FillTable(table, [first, null, door, second]);
        Assert.Equal(2, table.Count);
        Assert.Same(second, table[first.key]);
    }
}
