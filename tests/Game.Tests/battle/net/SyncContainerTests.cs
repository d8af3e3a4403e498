/*
 * Checks the container that groups synchronized members under one 32-bit change mask. Assigning a
 * member sets its bit, a write sends the mask followed by the marked members and clears it, and a
 * read assigns the members the received mask names and keeps that mask. The tests compare exact
 * bytes, low byte first, and follow the order of callbacks while a stream is read. They also cover
 * the limit of 32 members, streams that end early, and the way a container asks its network object
 * for a send.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

public sealed class SyncContainerTests
{
    /// <summary>
    /// Creation order gives A bit 1, B bit 2 and C bit 4, and the masks in the tests are sums of
    /// these.
    /// </summary>
    internal sealed class Abc : AbstractNetworkSerializable
    {
        public readonly SyncInt A;
        public readonly SyncBool B;
        public readonly SyncFloat C;

        public Abc()
        {
            A = new SyncInt(this, ESyncPolicy.NONE);
            B = new SyncBool(this, ESyncPolicy.NONE);
            C = new SyncFloat(this, ESyncPolicy.NONE);
        }
    }

    private sealed class Empty : AbstractNetworkSerializable;

    /// <summary>A container of <paramref name="count"/> byte members.</summary>
    private sealed class Bytes : AbstractNetworkSerializable
    {
        public readonly List<SyncByte> Members = [];

        /// <summary>
        /// The members register themselves with the container as they are built, so the count can
        /// go past 32 and make this constructor throw.
        /// </summary>
        public Bytes(int count)
        {
            for (var i = 0; i < count; i++) Members.Add(new SyncByte(this, ESyncPolicy.NONE));
        }
    }

    private static byte[] Serialize(INetworkSerializable container, out bool wrote)
    {
        var writer = new NetworkWriter();
        // The result tells whether any member was written. The mask goes out even when it is
        // false.
        wrote = container.Serialize(writer);
        return writer.ToArray();
    }

    [Fact]
    public void AWriteCarriesTheMaskAndOnlyTheChangedMembersThenClears()
    {
        var c = new Abc();
        c.B.value = true;
        c.C.value = 1f;
        // Mask 6 is B plus C, then one byte for true and four for 1.0. A is unchanged and takes no
        // bytes.
        Assert.Equal(Norm("06 00 00 00 01 00 00 80 3F"), Convert.ToHexString(Serialize(c, out var wrote)));
        Assert.True(wrote);
        Assert.Equal(0, c.dirtyBits);
        // The first write cleared the mask, so the second holds only a zero mask and reports
        // false.
        Assert.Equal(Norm("00 00 00 00"), Convert.ToHexString(Serialize(c, out wrote)));
        Assert.False(wrote);
    }

    [Fact]
    public void AReadAssignsTheNamedMembersAndKeepsTheReceivedMask()
    {
        var c = new Abc();
        var reader = Reader("06 00 00 00 01 00 00 80 3F");
        Assert.True(c.Deserialize(reader));
        Assert.Equal(0, reader.Remaining);
        Assert.Equal(0, c.A.value);
        Assert.True(c.B.value);
        Assert.Equal(1f, c.C.value);
        // Unlike a write, a read leaves the mask standing, so afterwards it tells which members
        // the last update named.
        Assert.Equal(6, c.dirtyBits);
    }

    [Fact]
    public void AnEmptyContainerWritesAZeroMaskAndAZeroMaskReadsNothingMore()
    {
        Assert.Equal(Norm("00 00 00 00"), Convert.ToHexString(Serialize(new Empty(), out var wrote)));
        Assert.False(wrote);
        var c = new Abc();
        // The FF behind the zero mask must remain, because it belongs to whatever follows the
        // container in the stream.
        var reader = Reader("00 00 00 00 FF");
        Assert.False(c.Deserialize(reader));
        Assert.Equal(1, reader.Remaining);
    }

    [Fact]
    public void AFullStateNamesEveryMemberAndAFreshCopyReadsTheSameValues()
    {
        var server = new Abc();
        server.A.value = -7;
        // This write clears the mask, so the full state below owes its bits to SetDirtyForce and
        // not to the earlier change of A.
        Serialize(server, out _);
        server.SetDirtyForce();
        Assert.Equal(7, server.dirtyBits);
        var bytes = Serialize(server, out _);
        // Mask 7 names the three members, so B and C are sent although they still hold their
        // defaults. The -7 is F9 FF FF FF.
        Assert.Equal(Norm("07 00 00 00 F9 FF FF FF 00 00 00 00 00"), Convert.ToHexString(bytes));
        var client = new Abc();
        client.Deserialize(new NetworkReader(bytes));
        Assert.Equal(-7, client.A.value);
    }

    [Fact]
    public void EveryStoreThroughTheMaskSetterNotifiesEvenAnUnchangedOne()
    {
        var c = new Abc();
        var calls = 0;
        c.onSetDirty += () => calls++;
        // Storing 0 over 0 changes nothing and still calls onSetDirty, so a listener must not take
        // a call as proof of a change.
        c.dirtyBits = 0;
        c.dirtyBits = 0;
        Assert.Equal(2, calls);
        // A write and a read store the mask directly.
        c.A.value = 1;
        Assert.Equal(3, calls);
        Serialize(c, out _);
        c.Deserialize(Reader("00 00 00 00"));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void BitsWithoutAMemberArePassedOver()
    {
        var c = new Abc();
        // The mask is F0000005. Bits 1 and 4 belong to A and C; the four high bits have no member
        // and take no bytes, so the eight bytes left are read in full.
        var reader = Reader("05 00 00 F0 02 00 00 00 00 00 00 40");
        Assert.True(c.Deserialize(reader));
        Assert.Equal(0, reader.Remaining);
        Assert.Equal(2, c.A.value);
        Assert.Equal(2f, c.C.value);
    }

    [Fact]
    public void ThirtyTwoMembersFitTheMaskAndTheLastIsItsSignBit()
    {
        var c = new Bytes(32);
        Assert.Equal(int.MinValue, c.Members[31].bitMask);
        c.Members[31].value = 9;
        // Bit 31 alone makes the mask 80000000 in hexadecimal, which is negative as an int. Bit
        // tests have to compare with zero and not ask for a positive result.
        Assert.Equal(Norm("00 00 00 80 09"), Convert.ToHexString(Serialize(c, out _)));
        var copy = new Bytes(32);
        copy.Deserialize(Reader("00 00 00 80 09"));
        Assert.Equal(9, copy.Members[31].value);
        Assert.Equal(0, copy.Members[0].value);
    }

    [Fact]
    public void AThirtyThirdMemberIsRefusedWhenTheContainerIsBuilt()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new Bytes(33));
        Assert.Contains("at most 32", e.Message);
    }

    [Fact]
    public void ReceivedMembersNotifyInOrderEachSeeingTheEarlierOnesUpdated()
    {
        var c = new Abc();
        var seen = new List<string>();
        c.A.onChanged += () => seen.Add("A changed, C=" + c.C.value);
        c.A.onValueChanged += v => seen.Add("A=" + v);
        c.C.onChanged += () => seen.Add("C changed, A=" + c.A.value + ", mask=" + c.dirtyBits);
        c.C.onValueChanged += v => seen.Add("C=" + v);
        c.Deserialize(Reader("05 00 00 00 03 00 00 00 00 00 00 40"));
        // A's callback still sees C at 0, so members are announced as they are read and not at the
        // end. The mask is already 5 by then, and onChanged comes before onValueChanged for each
        // member.
        Assert.Equal(["A changed, C=0", "A=3", "C changed, A=3, mask=5", "C=2"], seen);
    }

    [Fact]
    public void AStreamThatEndsEarlyFailsKeepsWhatWasReadAndMarksTheRecordInconsistent()
    {
        var c = new Abc();
        var notified = new List<string>();
        c.A.onValueChanged += v => notified.Add("A=" + v);
        c.B.onValueChanged += v => notified.Add("B=" + v);
        c.C.onValueChanged += v => notified.Add("C=" + v);

        // Mask 7 promises three members, but after A and B only two of C's four bytes are left. A
        // and B keep their values and have been announced.
        Assert.Throws<NetworkReadException>(() => c.Deserialize(Reader("07 00 00 00 03 00 00 00 01 00 00")));
        Assert.Equal(["A=3", "B=True"], notified);
        Assert.True(c.isInconsistent);

        // An update that names only some members does not restore it; a full state does, and members that
        // already hold the value are not announced a second time.
        c.Deserialize(Reader("04 00 00 00 00 00 80 3F"));
        Assert.True(c.isInconsistent);
        c.Deserialize(Reader("07 00 00 00 03 00 00 00 01 00 00 80 3F"));
        Assert.False(c.isInconsistent);
        Assert.Equal(["A=3", "B=True", "C=1"], notified);
    }

    [Fact]
    public void SynchronizeAsksForASendOnlyWhenTheContainerHasChangesAndTheObjectNone()
    {
        var engine = new Qalmarch.Engine.GameObject("sync");
        var behaviour = engine.AddComponent<Probe>();
        var c = new Abc();
        // Without changes in the container the call leaves the object's bits at 0.
        c.Synchronize(behaviour);
        Assert.Equal(0u, behaviour.stateDirtyBits);
        c.A.value = 1;
        c.Synchronize(behaviour);
        Assert.Equal(1u, behaviour.stateDirtyBits);
        behaviour.ClearAllDirtyBits();
        // The container still holds its change of A, as nothing has written it. The object already
        // has a bit set, so Synchronize adds none and the bits stay 4, not 5.
        behaviour.SetDirtyBit(4);
        c.Synchronize(behaviour);
        Assert.Equal(4u, behaviour.stateDirtyBits);
    }

    /// <summary>
    /// Adds nothing of its own and only gives the test a concrete behaviour to attach to an object.
    /// </summary>
    private sealed class Probe : NetworkBehaviour;

    [Fact]
    public void RecordsInCollectionsUseTheirContainerForm()
    {
        var records = new List<Abc> { new(), new() };
        records[1].B.value = true;
        // The list writes a count of 2 and then each record with its own mask: 0 for the first,
        // and 2 with the byte 01 for the second. An unchanged record costs four bytes but must be
        // sent, or the count would not match.
        AssertBytes("02 00 00 00 00 00 00 00 02 00 00 00 01", w => w.WriteList(records));
        var read = ReadAll("02 00 00 00 00 00 00 00 02 00 00 00 01", r => r.ReadList<Abc>());
        Assert.False(read[0].B.value);
        Assert.True(read[1].B.value);
    }
}
