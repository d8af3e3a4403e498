/*
 * Checks how an array of synchronized elements behaves as one member of a container: its wire
 * form, its marking of changes and the timing of its element callbacks. The array takes one bit in
 * its owner's mask and writes a second mask of its own, followed by the marked elements. Small
 * containers declared here stand for server and client, and bytes written by one are read by
 * another. Changes are recorded first and announced later, after a complete read or, once the
 * array has been written, right at the change.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Weapons;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

public sealed class SyncArrayTests
{
    private sealed class Longs : AbstractNetworkSerializable
    {
        public readonly SyncByte Before;
        public readonly SyncArray<SyncLong> Values;

        public Longs(int size)
        {
            // Members take mask bits in the order they are created, so Before gets bit 1 and
            // Values bit 2. Swapping these lines would break the expected bytes in the tests.
            Before = new SyncByte(this, ESyncPolicy.NONE);
            Values = new SyncArray<SyncLong>(this, SyncLong.DEFAULT_CONSTRUCTOR, size, ESyncPolicy.NONE);
        }
    }

    private sealed class Items : AbstractNetworkSerializable
    {
        public readonly SyncArray<SyncItemSerializable> Slots;

        public Items() => Slots = new SyncArray<SyncItemSerializable>(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, 4, ESyncPolicy.NONE);
    }

    private sealed class Holder : AbstractNetworkSerializable
    {
        public readonly SyncInt First;
        public readonly SyncClass<SlotSerializable> Slot;

        public Holder()
        {
            // First takes bit 1 only to give Slot bit 2, so that the outer mask of 2 can be told
            // from a mask that is merely nonzero.
            First = new SyncInt(this, ESyncPolicy.NONE);
            Slot = new SyncClass<SlotSerializable>(this, ESyncPolicy.NONE);
        }
    }

    private static byte[] Serialize(INetworkSerializable container)
    {
        var writer = new NetworkWriter();
        container.Serialize(writer);
        return writer.ToArray();
    }

    [Fact]
    public void AnArrayWritesItsElementMaskAndTheMarkedElementsInItsOwnersPlace()
    {
        var c = new Longs(3);
        c.Values[1].value = 5;
        Assert.Equal(2, c.dirtyBits);
        // The first four bytes are the container's mask with the array's bit 2, the next four the
        // array's mask with bit 2 for element 1, and the last eight the value 5 as a 64-bit
        // number. Before and the other elements are left out.
        Assert.Equal(Norm("02 00 00 00 02 00 00 00 05 00 00 00 00 00 00 00"), Convert.ToHexString(Serialize(c)));
        var copy = new Longs(3);
        copy.Deserialize(new NetworkReader(Hex("02 00 00 00 02 00 00 00 05 00 00 00 00 00 00 00")));
        Assert.Equal([0L, 5L, 0L], copy.Values.values.Select(v => v.value));
    }

    [Fact]
    public void ThirtyTwoElementsFitAndThirtyThreeAreRefused()
    {
        var c = new Longs(32);
        // Element 31 owns bit 31, the sign bit of the int mask, and a 33rd element would have no
        // bit left.
        Assert.Equal(int.MinValue, c.Values[31].bitMask);
        Assert.Equal(32, c.Values.Count);
        var e = Assert.Throws<ArgumentException>(() => new Longs(33));
        Assert.StartsWith("max elements in array is 32", e.Message);
    }

    [Fact]
    public void AChangeInsideANestedRecordMarksEveryLevelBeforeTheInnerCallbacks()
    {
        var holder = new Holder();
        var seen = new List<string>();
        // The outer callback reads the mask when it runs, so the entry "outer mask 2" proves the
        // holder was already marked before the inner callbacks were called.
        holder.onSetDirty += () => seen.Add("outer mask " + holder.dirtyBits);
        holder.Slot.onChanged += () => seen.Add("slot changed");
        holder.Slot.value.itemId.onChanged += () => seen.Add("item id changed");
        holder.Slot.value.itemId.value = 42;
        Assert.Equal(["outer mask 2", "slot changed", "item id changed"], seen);
        // Each level writes its own mask ahead of its contents: 2 for Slot in the holder, 2 for
        // the item id in the slot, then 42 as 2A.
        Assert.Equal(Norm("02 00 00 00 02 00 00 00 2A 00 00 00"), Convert.ToHexString(Serialize(holder)));
        // Writing the holder clears the nested record's mask as well; otherwise the same item id
        // would be sent again next time.
        Assert.Equal(0, holder.Slot.value.dirtyBits);
    }

    [Fact]
    public void TwoChangesInsideOneElementDuringAReadAnnounceItOnceAfterTheWholeArray()
    {
        var server = new Items();
        server.Slots[2].value.amount.value = 3;
        server.Slots[2].value.ammo.value = 30;
        server.Slots[3].value.itemId.value = 8;
        var bytes = Serialize(server);

        var client = new Items();
        var seen = new List<string>();
        // The callback for slot 2 also looks at slot 3, which comes later in the stream. Seeing
        // item 8 there shows that no callback runs until the whole array has been read.
        client.Slots.onElementChanged += (i, e) => seen.Add(i + ": amount " + e.value.amount.value + ", slot 3 item " + client.Slots[3].value.itemId.value);
        client.Deserialize(new NetworkReader(bytes));
        Assert.Equal(["2: amount 3, slot 3 item 8", "3: amount 0, slot 3 item 8"], seen);
    }

    [Fact]
    public void LocalChangesWaitForTheNextReceivedUpdateAndKeepTheirOrder()
    {
        var server = new Longs(4);
        server.Values[0].value = 1;
        server.Values[3].value = 2;
        var update = Serialize(server);

        var client = new Longs(4);
        var seen = new List<int>();
        client.Values.onElementChanged += (i, _) => seen.Add(i);
        client.Values[3].value = 7;
        client.Values[1].value = 7;
        Assert.Empty(seen);
        client.Deserialize(new NetworkReader(update));
        // Elements 3 and 1 were recorded by the local changes, in that order. The update then
        // changes 0 and 3, and 3 is already in the record, so it keeps its place and is announced
        // once.
        Assert.Equal([3, 1, 0], seen);
    }

    [Fact]
    public void AReceivedMaskOfZeroReadsAndAnnouncesNothing()
    {
        var client = new Longs(4);
        var seen = new List<int>();
        client.Values.onElementChanged += (i, _) => seen.Add(i);
        client.Values[2].value = 1;
        // The container's mask names the array, but the array's own mask is 0. The local change to
        // element 2 stays unannounced, and the FF behind the masks is left unread.
        var reader = Reader("02 00 00 00 00 00 00 00 FF");
        client.Deserialize(reader);
        Assert.Empty(seen);
        Assert.Equal(1, reader.Remaining);
    }

    [Fact]
    public void EqualValuesNamedByTheMaskAnnounceNothing()
    {
        var client = new Longs(2);
        var seen = new List<int>();
        client.Values.onElementChanged += (i, _) => seen.Add(i);
        // Mask 3 names both elements, but the zeros received equal the values already held, so
        // nothing is recorded.
        client.Deserialize(Reader("02 00 00 00 03 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00"));
        Assert.Empty(seen);
    }

    [Fact]
    public void AfterItsFirstWriteTheArrayAnnouncesEachChangeAtOnce()
    {
        var server = new Longs(3);
        var seen = new List<int>();
        server.Values.onElementChanged += (i, _) => seen.Add(i);
        server.Values[2].value = 4;
        Assert.Empty(seen);
        // The first write announces nothing itself; it only switches the array from recording
        // changes to announcing them, and element 2 waits for the next change.
        Serialize(server);
        Assert.Empty(seen);
        // From now on a change is announced at once, together with what was recorded before.
        server.Values[0].value = 4;
        Assert.Equal([2, 0], seen);
        server.Values[1].value = 4;
        Assert.Equal([2, 0, 1], seen);
    }

    [Fact]
    public void ForcingMarksEveryElementAndEveryMemberInsideRecordElements()
    {
        var c = new Items();
        // The force goes down through the nesting and sets one bit per member at each level: 4
        // slots, 6 members in an item, 3 modules and 2 members in a module.
        c.SetDirtyForce();
        Assert.Equal(1, c.dirtyBits);
        Assert.Equal(0b1111, c.Slots.dirtyBits);
        Assert.Equal(0b111111, c.Slots[0].value.dirtyBits);
        Assert.Equal(0b111, c.Slots[0].value.modules.dirtyBits);
        Assert.Equal(0b11, c.Slots[0].value.modules[2].value.dirtyBits);
    }

    [Fact]
    public void ForEachVisitsEveryElementInIndexOrder()
    {
        var c = new Longs(3);
        c.Values[1].value = 9;
        var visited = new List<(int, long)>();
        c.Values.ForEach((i, e) => visited.Add((i, e.value)));
        // A null callback is accepted and does nothing.
        c.Values.ForEach(null);
        Assert.Equal([(0, 0L), (1, 9L), (2, 0L)], visited);
    }

    [Fact]
    public void AnArrayHasNoChangeCallbackOfItsOwn()
    {
        ISyncValue array = new Longs(1).Values;
        // Both reading and assigning throw, so code that walks members as ISyncValue cannot hook
        // an array this way; onElementChanged serves for that.
        Assert.Throws<NotImplementedException>(() => array.onChanged);
        Assert.Throws<NotImplementedException>(() => array.onChanged = null);
    }

    [Fact]
    public void AnElementOfAnotherKindCannotJoinAnArray()
    {
        var c = new Longs(1);
        // The SyncInt is built on a container of its own, so joining c is attempted only by the
        // AddSync call, which refuses an element that is not a SyncLong.
        Assert.Throws<InvalidCastException>(() => c.Values.AddSync(new SyncInt(new Longs(0), ESyncPolicy.NONE)));
    }

    [Fact]
    public void AnUpdateCutInsideAnArrayAnnouncesNothingUntilTheNextCompleteOne()
    {
        var client = new Longs(3);
        var seen = new List<int>();
        client.Values.onElementChanged += (i, _) => seen.Add(i);
        // Elements 0 and 2 are named; the stream ends inside element 2.
        Assert.Throws<NetworkReadException>(() => client.Deserialize(Reader("02 00 00 00 05 00 00 00 01 00 00 00 00 00 00 00 02 00")));
        Assert.Equal(1L, client.Values[0].value);
        Assert.Empty(seen);
        Assert.True(client.Values.isInconsistent);
        Assert.True(client.isInconsistent);

        // The full state carries element 0 again with the same value: it is announced once, with the rest.
        client.Deserialize(Reader("03 00 00 00" + " 00" + " 07 00 00 00"
            + " 01 00 00 00 00 00 00 00" + " 00 00 00 00 00 00 00 00" + " 03 00 00 00 00 00 00 00"));
        Assert.Equal([0, 2], seen);
        Assert.False(client.Values.isInconsistent);
        Assert.False(client.isInconsistent);
    }
}
