/*
 * Checks the single synchronized values that containers are made of: the bytes each kind writes,
 * what counts as a change, and what a read does to the value held. Members are built on an empty
 * container, since they register with an owner to get their mask bit, and the wire tests then call
 * a member's Write and Read directly, so no mask appears in the bytes. Tables feed the wire forms,
 * the change rules and the quantised floats through shared test methods. The remaining tests deal
 * with curves, texts and reads that fail.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

public sealed class SyncValueTests
{
    /// <summary>A container that holds whatever members a test makes.</summary>
    private sealed class Host : AbstractNetworkSerializable;

    private static string WriteMember(ISyncValue member) => Write(member.Write);

    /// <summary>
    /// Each row holds a label, a factory and the expected bytes. An instance id up to 67823 takes
    /// the marker F9 and the excess over 2288 in two bytes; 67824 is the first to need FA and three
    /// bytes of the plain value, low byte first. A curve is its two wrap modes, a key count, and a
    /// time and a value for each key; the tangents of 5 are not written.
    /// </summary>
    public static TheoryData<string, Func<INetworkSerializable, ISyncValue>, string> Forms => new()
    {
        { "bool", h => new SyncBool(h, true, ESyncPolicy.NONE), "01" },
        { "byte", h => new SyncByte(h, 200, ESyncPolicy.NONE), "C8" },
        { "short", h => new SyncShort(h, -2, ESyncPolicy.NONE), "FE FF" },
        { "ushort", h => new SyncUShort(h, 0x1234, ESyncPolicy.NONE), "34 12" },
        { "int", h => new SyncInt(h, -1, ESyncPolicy.NONE), "FF FF FF FF" },
        { "uint", h => new SyncUInt(h, 0x01020304, ESyncPolicy.NONE), "04 03 02 01" },
        { "long from an int32 initial value", h => new SyncLong(h, -2, ESyncPolicy.NONE), "FE FF FF FF FF FF FF FF" },
        { "float", h => new SyncFloat(h, 1f, ESyncPolicy.NONE), "00 00 80 3F" },
        { "double from an int32 initial value", h => new SyncDouble(h, 1, ESyncPolicy.NONE), "00 00 00 00 00 00 F0 3F" },
        { "string", h => new SyncString(h, "Hi", ESyncPolicy.NONE), "03 00 01 48 69" },
        { "empty string", h => new SyncString(h, ESyncPolicy.NONE), "00 00" },
        { "vector2", h => new SyncVector2(h, new Vector2(1f, 2f), ESyncPolicy.NONE), "00 00 80 3F 00 00 00 40" },
        { "vector3", h => new SyncVector3(h, new Vector3(1f, 2f, -1f), ESyncPolicy.NONE), "00 00 80 3F 00 00 00 40 00 00 80 BF" },
        { "quaternion by default the identity", h => new SyncQuaternion(h, ESyncPolicy.NONE), "00 00 00 00 00 00 00 00 00 00 00 00 00 00 80 3F" },
        { "instance id by default the invalid id", h => new SyncNetworkInstanceId(h, ESyncPolicy.NONE), "FB FF FF FF FF" },
        { "instance id 2288 + 65535", h => new SyncNetworkInstanceId(h, new NetworkInstanceId(2288 + 65535), ESyncPolicy.NONE), "F9 FF FF" },
        { "instance id one more", h => new SyncNetworkInstanceId(h, new NetworkInstanceId(2288 + 65536), ESyncPolicy.NONE), "FA F0 08 01" },
        { "enumeration", h => new SyncEnum<EWeaponModuleType>(h, EWeaponModuleType.SCOPE, ESyncPolicy.NONE), "05" },
        { "empty curve", h => new SyncCurve(h, ESyncPolicy.NONE), "08 00 00 00 08 00 00 00 00 00 00 00" },
        {
            "curve of two keys, tangents dropped",
            h => new SyncCurve(h, new AnimationCurve(new Keyframe(0f, 1f, 5f, 5f), new Keyframe(1f, 2f)) { PreWrapMode = WrapMode.Loop, PostWrapMode = WrapMode.PingPong }, ESyncPolicy.NONE),
            "02 00 00 00 04 00 00 00 02 00 00 00 00 00 00 00 00 00 80 3F 00 00 80 3F 00 00 00 40"
        },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachKindWritesItsFormAndAFreshMemberReadsItBack(string name, Func<INetworkSerializable, ISyncValue> make, string hex)
    {
        var member = make(new Host());
        // The comparison goes through Assert.True so that a failure shows the row's label.
        Assert.True(Norm(hex) == WriteMember(member), name);
        var copy = make(new Host());
        var reader = Reader(hex);
        copy.Read(reader);
        // Read has to use up exactly what Write produced; a byte too many or too few would shift
        // the members behind it in a real update.
        Assert.Equal(0, reader.Remaining);
        Assert.Equal(Norm(hex), WriteMember(copy));
    }

    [Fact]
    public void MembersGetOneBitEachInCreationOrderAndConstructionMarksNothing()
    {
        var host = new Host();
        var a = new SyncInt(host, 5, ESyncPolicy.NONE);
        var b = new SyncString(host, "x", ESyncPolicy.NONE);
        Assert.Equal((1, 2), (a.bitMask, b.bitMask));
        // The initial values 5 and "x" are set without marking, so a new container has nothing to
        // send.
        Assert.Equal(0, host.dirtyBits);
        Assert.Same(host, a.owner);
        // A member converts to its value implicitly.
        int asValue = a;
        Assert.Equal(5, asValue);
    }

    /// <summary>
    /// Columns are label, start value, assigned value, policy and whether it counts. Under NONE
    /// equality works as in float.Equals, where NaN equals NaN and the two zeros are equal; with
    /// the == operator a NaN member would count as changed at each assignment.
    /// </summary>
    public static TheoryData<string, float, float, ESyncPolicy, bool> Changes => new()
    {
        { "equal under NONE", 1f, 1f, ESyncPolicy.NONE, false },
        { "different under NONE", 1f, 2f, ESyncPolicy.NONE, true },
        { "NaN over NaN under NONE", float.NaN, float.NaN, ESyncPolicy.NONE, false },
        { "−0 over +0 under NONE", 0f, -0f, ESyncPolicy.NONE, false },
        { "+0 over −0 under NONE", -0f, 0f, ESyncPolicy.NONE, false },
        { "NaN over a number", 1f, float.NaN, ESyncPolicy.NONE, true },
        { "equal under CHANGE_IF_EQUALS", 1f, 1f, ESyncPolicy.CHANGE_IF_EQUALS, true },
        { "NaN over NaN under CHANGE_IF_EQUALS", float.NaN, float.NaN, ESyncPolicy.CHANGE_IF_EQUALS, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ThePolicyDecidesWhatCountsAsAChange(string name, float start, float assigned, ESyncPolicy policy, bool counts)
    {
        var host = new Host();
        // This member only takes bit 1, so the one under test gets bit 2 and a marked host reads
        // "mask 2".
        _ = new SyncInt(host, ESyncPolicy.NONE);
        var member = new SyncFloat(host, start, policy);
        var seen = new List<string>();
        host.onSetDirty += () => seen.Add("mask " + host.dirtyBits);
        member.onChanged += () => seen.Add("changed");
        member.onValueChanged += v => seen.Add("value " + v);
        member.value = assigned;
        Assert.True(counts == (seen.Count > 0), name);
        // The order is part of the rule: the host is marked first, then onChanged runs, then
        // onValueChanged with the new value.
        if (counts) Assert.Equal(["mask 2", "changed", "value " + assigned], seen);
        else Assert.Equal(0, host.dirtyBits);
    }

    [Fact]
    public void APolicyGivenToOneChangeAppliesToThatChangeOnly()
    {
        var host = new Host();
        var member = new SyncInt(host, 3, ESyncPolicy.NONE);
        var changes = 0;
        member.onChanged += () => changes++;
        // The policy passed here makes 3 over 3 count once. The next two lines fall back to the
        // member's own NONE and change nothing, which leaves the count at 1.
        member.ChangeValue(3, ESyncPolicy.CHANGE_IF_EQUALS);
        member.value = 3;
        member.ChangeSelf();
        Assert.Equal(1, changes);
        var forced = new SyncInt(host, 3, ESyncPolicy.CHANGE_IF_EQUALS);
        forced.onChanged += () => changes++;
        // ChangeSelf assigns the member's own value again, so it has an effect only under a policy
        // that counts equal values.
        forced.ChangeSelf();
        Assert.Equal(2, changes);
        // Bits 1 and 2 are both set, the first by the forced ChangeValue and the second by this
        // ChangeSelf.
        Assert.Equal(3, host.dirtyBits);
    }

    [Fact]
    public void VectorsCompareExactlyComponentByComponent()
    {
        var host = new Host();
        var v = new SyncVector3(host, new Vector3(1f, 0f, float.NaN), ESyncPolicy.NONE);
        var q = new SyncQuaternion(host, ESyncPolicy.NONE);
        var changes = 0;
        v.onChanged += () => changes++;
        q.onChanged += () => changes++;
        // Minus zero over zero and NaN over NaN are equal here too, component by component.
        v.value = new Vector3(1f, -0f, float.NaN);
        Assert.Equal(0, changes);
        // The first component moves by one float step, and the quaternion's last one by about as
        // little. Both count, so the comparison allows no tolerance.
        v.value = new Vector3(1.0000001f, 0f, float.NaN);
        q.value = new Quaternion(0f, 0f, 0f, 0.9999999f);
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Columns are value, lower end, upper end and expected byte. The byte is (value - min) / (max
    /// - min) * 255 with the fraction cut: 2.5 over 0..10 gives 63.75 and so 63, and 0 over -1..1
    /// gives 127.5 and so 127. NaN has no place in the range and is sent as 0.
    /// </summary>
    public static TheoryData<float, float, float, byte> Quantised => new()
    {
        { 1f, 0f, 1f, 255 },
        { 0.5f, 0f, 1f, 127 },
        { 0f, 0f, 1f, 0 },
        { 2.5f, 0f, 10f, 63 },
        { 10f, 0f, 10f, 255 },
        { 1f, 0f, 2f, 127 },
        { -1f, -1f, 1f, 0 },
        { 0f, -1f, 1f, 127 },
        // Outside the range the ends hold: 1.004 over 0..1 would be 256 and wrap to 0.
        { 1.004f, 0f, 1f, 255 },
        { 7f, 0f, 1f, 255 },
        { -0.5f, 0f, 1f, 0 },
        { float.NaN, 0f, 1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Quantised))]
    public void AFloatFromAByteIsTruncatedOverItsRangeAndHeldWithinIt(float value, float min, float max, byte expected)
    {
        var member = new SyncFloatFromByte(new Host(), value, min, max, ESyncPolicy.NONE);
        Assert.Equal(Convert.ToHexString([expected]), WriteMember(member));
        member.Read(new NetworkReader([expected]));
        // The member now holds the step and not the value it started with: 0.5 goes out as 127 and
        // comes back as about 0.498.
        Assert.Equal(min + (max - min) * (expected / 255f), member.value);
    }

    [Fact]
    public void QuantisedValuesComeBackOnTheirSteps()
    {
        var unit = new SyncFloatFromByte(new Host(), 0f, 1f, ESyncPolicy.NONE);
        unit.Read(Reader("FF"));
        Assert.Equal(1f, unit.value);
        unit.Read(Reader("7F"));
        Assert.Equal(127f / 255f, unit.value, 6);
        // With two floats the constructor takes the initial value and the upper end, and the lower
        // end is 0. So 3F, which is 63, reads as 10 * 63 / 255, about 2.47; a range from 1 to 10
        // would give about 3.22.
        var scope = new SyncFloatFromByte(new Host(), 1f, 10f, ESyncPolicy.NONE);
        scope.Read(Reader("3F"));
        Assert.Equal(630f / 255f, scope.value, 5);
        var byDefault = SyncFloatFromByte.DEFAULT_CONSTRUCTOR(new Host(), ESyncPolicy.NONE);
        Assert.Equal((0f, 0f, 1f), (byDefault.value, byDefault.minValue, byDefault.maxValue));
    }

    [Theory]
    [InlineData("00", false)]
    [InlineData("01", true)]
    [InlineData("02", false)]
    [InlineData("FF", false)]
    public void OnlyTheByte1ReadsAsTrue(string hex, bool expected)
    {
        // Starting from the opposite value makes sure the read really assigns, also where false is
        // expected.
        var member = new SyncBool(new Host(), !expected, ESyncPolicy.NONE);
        member.Read(Reader(hex));
        Assert.Equal(expected, member.value);
    }

    [Fact]
    public void AReceivedCurveReplacesTheKeysInPlaceWithoutNotifying()
    {
        var host = new Host();
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 2), new Keyframe(3, 3), new Keyframe(4, 4, 3, 3));
        var member = new SyncCurve(host, curve, ESyncPolicy.NONE);
        var calls = 0;
        member.onChanged += () => calls++;
        member.onValueChanged += _ => calls++;
        // The bytes are wrap modes 1 and 2, a count of 2, and the keys (0, 1) and (1, 2).
        member.Read(Reader("01 00 00 00 02 00 00 00 02 00 00 00 00 00 00 00 00 00 80 3F 00 00 80 3F 00 00 00 40"));
        // The curve object stays the same and its five keys give way to two with zero tangents, so
        // code that holds the curve sees the new keys. It gets no callback, and the host is not
        // marked.
        Assert.Same(curve, member.value);
        Assert.Equal([new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 2f, 0f, 0f)], curve.Keys);
        Assert.Equal((WrapMode.Once, WrapMode.Loop), (curve.PreWrapMode, curve.PostWrapMode));
        Assert.Equal(0, calls);
        Assert.Equal(0, host.dirtyBits);

        // A count of 0 is valid: it empties the curve and still sets both wrap modes.
        member.Read(Reader("02 00 00 00 04 00 00 00 00 00 00 00"));
        Assert.Equal(0, curve.Length);
        Assert.Equal((WrapMode.Loop, WrapMode.PingPong), (curve.PreWrapMode, curve.PostWrapMode));
    }

    [Fact]
    public void ACurveCountLargerThanTheBytesLeftFailsAndLeavesTheCurveAlone()
    {
        var curve = new AnimationCurve(new Keyframe(0, 5));
        var member = new SyncCurve(new Host(), curve, ESyncPolicy.NONE);
        // The count claims 2147483647 keys with four bytes left. The read must fail before it
        // touches the keys, as the old key is still expected afterwards.
        Assert.Throws<NetworkReadException>(() => member.Read(Reader("00 00 00 00 00 00 00 00 FF FF FF 7F 00 00 00 00")));
        Assert.Equal([new Keyframe(0, 5)], curve.Keys);
    }

    [Fact]
    public void CurvesCompareByIdentity()
    {
        var member = new SyncCurve(new Host(), ESyncPolicy.NONE);
        var changes = 0;
        member.onChanged += () => changes++;
        // Assigning the same object is no change, even if its keys were edited in between. A new
        // object counts whatever keys it has.
        member.value = member.value;
        member.value = new AnimationCurve();
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ATextMemberAlwaysHoldsAText()
    {
        var member = new SyncString(new Host(), ESyncPolicy.NONE);
        Assert.Equal("", member.value);
        // Null is refused before anything is stored, so the text held before remains and readers
        // need no null check.
        Assert.Throws<ArgumentNullException>(() => member.value = null!);
        Assert.Equal("", member.value);
    }

    [Fact]
    public void AReadThatRunsOutAssignsNothing()
    {
        var host = new Host();
        var member = new SyncInt(host, 4, ESyncPolicy.NONE);
        // An int needs four bytes and two are there. The exception comes before the assignment, so
        // the value stays 4 and no bit is set.
        Assert.Throws<NetworkReadException>(() => member.Read(Reader("01 02")));
        Assert.Equal(4, member.value);
        Assert.Equal(0, host.dirtyBits);
    }
}
