/*
 * Pins how lists, arrays, two-dimensional arrays, sets, maps and lists of pairs are encoded, and
 * how their readers treat bad input. Every form starts with its count or lengths as four-byte
 * integers, lowest byte first, followed by the items without separators. The first tests compare
 * exact bytes and read values back. The later ones feed hand-written hex to the readers and check
 * which exception appears and, in some cases, how far the stream has moved. An impossible size
 * must fail before memory is reserved for it, while a plausible size with cut-off items fails
 * during reading.
 */
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.Wire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class CollectionEncodingTests
{
    // Game-data enumerations of the collection examples, with their numbers.
    private enum EDamageType : byte { NONE = 0, PHYSICAL = 1, THERMAL = 2 }

    /// <summary>
    /// The byte base type matters, because an enumeration is written at the width of its underlying
    /// type: the list below takes one byte per item.
    /// </summary>
    private enum EModificatorPermission : byte { INFINITY_DURATION = 4, NO_INDICATION = 8 }

    [Fact]
    public void GoldenBytesOfEveryForm()
    {
        // Each string carries its own length byte, so 02 62 63 is bc.
        AssertBytes("02 00 00 00 01 61 02 62 63", w => w.WriteList(new List<string> { "a", "bc" }));
        AssertBytes("00 00 00 00", w => w.WriteList(new List<int>()));
        AssertBytes("02 00 00 00 04 08", w => w.WriteList(new List<EModificatorPermission> { EModificatorPermission.INFINITY_DURATION, EModificatorPermission.NO_INDICATION }));
        AssertBytes("02 00 00 00 01 00 02 00", w => w.WriteArray(new ushort[] { 1, 2 }));
        AssertBytes("00 00 00 00", w => w.WriteArray(Array.Empty<int>()));
        AssertBytes("01 00 00 00 01 00 00 00 3F", w => w.WriteDictionary(new Dictionary<EDamageType, float> { [EDamageType.PHYSICAL] = 0.5f }));
        AssertBytes("01 00 00 00 03 00 07 00 00 00", w => w.WriteDictionary(new Dictionary<ushort, int> { [3] = 7 }));
        // A list of pairs keeps repeated keys and their order, which a map could not.
        AssertBytes("02 00 00 00 01 61 05 00 00 00 01 61 06 00 00 00",
            w => w.WriteListKeyValues(new List<KeyValuePair<string, int>> { new("a", 5), new("a", 6) }));
        AssertBytes("01 00 00 00 01 78", w => w.WriteHashSet(new HashSet<string> { "x" }));
        AssertBytes("00 00 00 00", w => w.WriteHashSet(new HashSet<int>()));
        AssertBytes("00 00 00 00", w => w.WriteDictionary(new Dictionary<int, int>()));
        AssertBytes("00 00 00 00", w => w.WriteListKeyValues(new List<KeyValuePair<int, int>>()));
        // [a,b] = 10a + b; the first index varies fastest: [0,0] [1,0] [0,1] [1,1] [0,2] [1,2].
        AssertBytes("02 00 00 00 03 00 00 00 00 0A 01 0B 02 0C",
            w => w.WriteArray2(new byte[,] { { 0, 1, 2 }, { 10, 11, 12 } }));
        // Both lengths are written even when there are no elements, so 0 by 3 and 2 by 0 stay
        // distinguishable.
        AssertBytes("00 00 00 00 03 00 00 00", w => w.WriteArray2(new int[0, 3]));
        AssertBytes("02 00 00 00 00 00 00 00", w => w.WriteArray2(new int[2, 0]));
    }

    [Fact]
    public void EveryFormReadsBackWhatItWrote()
    {
        // Covers an empty string and one with characters that take more than one byte, where the
        // length in bytes differs from the length in characters.
        var list = new List<string> { "a", "", "\u00E9t\u00E9" };
        Assert.Equal(list, ReadAll(Write(w => w.WriteList(list)), r => r.ReadList<string>()));

        var array = new[] { 1.5f, -2f };
        Assert.Equal(array, ReadAll(Write(w => w.WriteArray(array)), r => r.ReadArray<float>()));

        // The sides differ and each cell holds a different number, so swapped indices or lengths
        // could not go unnoticed.
        var grid = new int[2, 3];
        for (var a = 0; a < 2; a++)
        {
            for (var b = 0; b < 3; b++)
            {
                grid[a, b] = (a * 10) + b;
            }
        }

        Assert.Equal(grid, ReadAll(Write(w => w.WriteArray2(grid)), r => r.ReadArray2<int>()));

        var set = new HashSet<uint> { 3, 9 };
        Assert.Equal(set, ReadAll(Write(w => w.WriteHashSet(set)), r => r.ReadHashSet<uint>()));

        var map = new Dictionary<EDamageType, float> { [EDamageType.PHYSICAL] = 0.5f, [EDamageType.THERMAL] = 2f };
        Assert.Equal(map, ReadAll(Write(w => w.WriteDictionary(map)), r => r.ReadDictionary<EDamageType, float>()));

        var pairs = new List<KeyValuePair<string, int>> { new("b", 1), new("a", 2) };
        Assert.Equal(pairs, ReadAll(Write(w => w.WriteListKeyValues(pairs)), r => r.ReadListKeyValues<string, int>()));
    }

    [Fact]
    public void RepeatedKeysFailAsAMapButReadAsPairs()
    {
        // Two entries with the same key 00, HEAD, and the values a and b.
        const string twice = "02 00 00 00 00 01 61 00 01 62";
        var error = Assert.Throws<InvalidDataException>(() => Reader(twice).ReadDictionary<EArmorItemType, string>());
        Assert.Contains("duplicate key HEAD", error.Message, StringComparison.Ordinal);

        var pairs = ReadAll(twice, r => r.ReadListKeyValues<EArmorItemType, string>());
        Assert.Equal([new(EArmorItemType.HEAD, "a"), new(EArmorItemType.HEAD, "b")], pairs);

        // A set drops the repeated item without an error, unlike a map, so its final count can be
        // smaller than the count in the data.
        var set = ReadAll("02 00 00 00 01 78 01 78", r => r.ReadHashSet<string>());
        Assert.Equal(["x"], set);
    }

    /// <summary>
    /// The names are more than labels: the test expects each one in the message of the reader
    /// beside it.
    /// </summary>
    public static TheoryData<string, Func<BinaryReader, object>> Readers => new()
    {
        { "list", r => r.ReadList<int>() },
        { "array", r => r.ReadArray<int>() },
        { "hash set", r => r.ReadHashSet<string>() },
        { "map", r => r.ReadDictionary<ushort, int>() },
        { "list of pairs", r => r.ReadListKeyValues<string, int>() },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void ImpossibleCountsFailBeforeAnythingIsReserved(string form, Func<BinaryReader, object> read)
    {
        // Two billion items announced with four bytes left: refused from the count.
        var huge = Assert.Throws<InvalidDataException>(() => read(Reader("00 00 00 78 01 02 03 04")));
        // The bytes 00 00 00 78 are 0x78000000, which is 2013265920. The message must give both
        // the form and this count.
        Assert.Contains(form, huge.Message, StringComparison.Ordinal);
        Assert.Contains("2013265920", huge.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Arrays are missing here because a negative length makes them throw, as the array test
    /// further down checks.
    /// </summary>
    public static TheoryData<string, Func<BinaryReader, int>> GrowingReaders => new()
    {
        { "list", r => r.ReadList<int>().Count },
        { "hash set", r => r.ReadHashSet<string>().Count },
        { "map", r => r.ReadDictionary<ushort, int>().Count },
        { "list of pairs", r => r.ReadListKeyValues<string, int>().Count },
    };

    [Theory]
    [MemberData(nameof(GrowingReaders))]
    public void ACountOfZeroOrLessReadsAsEmptyAndConsumesOnlyTheCount(string form, Func<BinaryReader, int> read)
    {
        // The counts are 0, -1, -5 and the smallest int. Position 4 shows that the four bytes
        // after the count are left for the next field.
        foreach (var count in new[] { "00 00 00 00", "FF FF FF FF", "FB FF FF FF", "00 00 00 80" })
        {
            using var reader = Reader(count + " 01 02 03 04");
            Assert.True(read(reader) == 0, form + " read from " + count);
            Assert.Equal(4, reader.BaseStream.Position);
        }
    }

    [Theory]
    [InlineData("FF FF FF FF 01 02 03 04")]
    [InlineData("00 00 00 80 01 02 03 04")]
    public void ANegativeArrayLengthFailsAsAnOverflowBeforeAnElement(string hex)
    {
        // The length -1 or the smallest int is consumed, and then the read throws with the stream
        // at position 4. The two-dimensional case has a valid first length of 1 and fails on the
        // second.
        using var reader = Reader(hex);
        Assert.Throws<OverflowException>(() => reader.ReadArray<int>());
        Assert.Equal(4, reader.BaseStream.Position);
        Assert.Throws<OverflowException>(() => Reader("01 00 00 00 FF FF FF FF").ReadArray2<int>());
    }

    [Fact]
    public void ACountThatFitsOnlyAtOneByteAnItemIsRefusedForWiderItems()
    {
        // Three int32 items need twelve bytes; eight are there.
        var error = Assert.Throws<InvalidDataException>(() => Reader("03 00 00 00 01 00 00 00 02 00 00 00").ReadList<int>());
        // Three items at four bytes each make 12. A check that assumed one byte per item would
        // compare 3 with 8 and let the count through.
        Assert.Contains("needs at least 12 bytes but 8 are left", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The sizes are chosen to wrap around in careless arithmetic. 65536 times 65536 is 2^32, which
    /// becomes 0 in 32 bits. (2^31 - 1)^2 times 4 is 2^64 - 2^34 + 4, which becomes negative in
    /// signed 64 bits and would look smaller than the one byte left. The widths 8 and 16 wrap to
    /// negative numbers as well.
    /// </summary>
    [Theory]
    [InlineData("00 00 01 00 00 00 01 00 00", 1)] // 2^32 elements over one byte
    [InlineData("FF FF FF 7F FF FF FF 7F 00", 4)] // (2^31 - 1)^2 four-byte elements: the byte count passes 2^63
    [InlineData("FF FF FF 7F FF FF FF 7F 00", 8)]
    [InlineData("FF FF FF 7F FF FF FF 7F 00", 16)]
    public void ImpossibleTwoDimensionalLengthsFail(string hex, int elementBytes)
    {
        // The width picks an element type of that size, so elementBytes must be 1, 4, 8 or 16; any
        // other value would fall through to decimal.
        Func<BinaryReader, object> read = elementBytes switch
        {
            1 => r => r.ReadArray2<byte>(),
            4 => r => r.ReadArray2<int>(),
            8 => r => r.ReadArray2<double>(),
            _ => r => r.ReadArray2<decimal>(),
        };
        Assert.Throws<InvalidDataException>(() => read(Reader(hex)));
    }

    /// <summary>
    /// Two strings need at least two bytes and four are there, so the count passes. The second
    /// string then announces five bytes with one left, which gives an end-of-stream error and not
    /// the one for an impossible count.
    /// </summary>
    [Fact]
    public void ATruncatedElementFailsWithEndOfInput() =>
        Assert.Throws<EndOfStreamException>(() => Reader("02 00 00 00 01 61 05 62").ReadList<string>());

    [Fact]
    public void WritingAMissingCollectionFailsBeforeTheCount()
    {
        // The exception is caught inside the callback, so Write can still return what was written.
        // The empty result proves that no count went out ahead of the null check, which would have
        // left half a field in the stream.
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteList<int>(null!))));
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteArray<int>(null!))));
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteArray2<int>(null!))));
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteHashSet<int>(null!))));
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteDictionary<int, int>(null!))));
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteListKeyValues<int, int>(null!))));
    }
}
