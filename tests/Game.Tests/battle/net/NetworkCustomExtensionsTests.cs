/*
 * Pins the exact bytes of the game's extensions to the network writer and reader, and the
 * exceptions they raise on bad input. The usual pattern is to write a value, compare it with a hex
 * string, and read the same string back. AssertBytes and ReadAll, imported from NetWire, do the
 * two halves, and ReadAll also fails when bytes are left over. Theory tables hold the thresholds,
 * the value forms and the refused inputs. Changing an expected string means changing the wire
 * format for both ends of a link.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Battle.Net.NetWire;

namespace Qalmarch.Game.Tests.Battle.Net;

public sealed class NetworkCustomExtensionsTests
{
    /// <summary>
    /// Values to 240 are one byte. Up to 2287 the value less 240 is split over the marker and one
    /// byte: 300 gives 60, hence F1 3C, and 2287 gives 2047, hence F8 FF. Up to 67823 F9 is
    /// followed by the value less 2288 in two bytes. Beyond that FA or FB precedes the plain value,
    /// little-endian, in three or four bytes: 67824 is 0x0108F0, hence F0 08 01. The rows sit on
    /// both sides of each threshold.
    /// </summary>
    public static TheoryData<uint, string> PackedIds => new()
    {
        { 0, "00" },
        { 240, "F0" },
        { 241, "F1 01" },
        { 300, "F1 3C" },
        { 2287, "F8 FF" },
        { 2288, "F9 00 00" },
        { 67823, "F9 FF FF" },
        { 67824, "FA F0 08 01" },
        { (1u << 24) - 1, "FA FF FF FF" },
        { 1u << 24, "FB 00 00 00 01" },
        { 0xFFFFFFFF, "FB FF FF FF FF" },
    };

    [Theory]
    [MemberData(nameof(PackedIds))]
    public void InstanceIdsTakeThePackedFormAtEveryThreshold(uint value, string hex)
    {
        AssertBytes(hex, w => w.WriteData(new NetworkInstanceId(value)));
        Assert.Equal(value, ReadAll(hex, r => r.ReadData<NetworkInstanceId>()).Value);
    }

    [Fact]
    public void TheInvalidIdIsAllOnes()
    {
        // The invalid id is 0xFFFFFFFF and takes the longest packed form, five bytes. Zero is an
        // ordinary id to IsInvalid, so a default NetworkInstanceId does not pass for the invalid
        // one.
        Assert.True(NetworkCustomExtensions.IsInvalid(ReadAll("FB FF FF FF FF", r => r.ReadNetworkId())));
        Assert.False(NetworkCustomExtensions.IsInvalid(new NetworkInstanceId(0)));
    }

    [Fact]
    public void ARequestIdIsItsFirstThreeGroupsLittleEndianThenTheLastEightBytesInOrder()
    {
        var id = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");
        const string hex = "33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF";
        AssertBytes(hex, w => w.Write(id));
        Assert.Equal(id, ReadAll(hex, r => r.ReadGuid()));
    }

    [Fact]
    public void TheEmptyTextIsTwoZeroBytesAndCompressesNothing()
    {
        // The two bytes are the block's 16-bit count. A count of zero stands for empty text, and
        // the readers return an empty result for it.
        AssertBytes("00 00", w => w.WriteCompressed("", ECompressorType.LZF));
        Assert.Equal("", ReadAll("00 00", r => r.ReadStringUncompressed(ECompressorType.LZF)));
        Assert.Empty(ReadAll("00 00", r => r.ReadBytesUncompressed(ECompressorType.LZF)));
    }

    [Fact]
    public void AShortTextIsABlockOfItsLzfForm()
    {
        // One literal run: control byte 1 (two bytes follow), then the UTF-8 bytes of "Hi".
        AssertBytes("03 00 01 48 69", w => w.WriteCompressed("Hi", ECompressorType.LZF));
        // The leading 03 00 is the little-endian count of compressed bytes, control byte included,
        // and not the length of the text.
        Assert.Equal("Hi", ReadAll("03 00 01 48 69", r => r.ReadStringUncompressed(ECompressorType.LZF)));
    }

    [Theory]
    [InlineData("Stalker")]
    [InlineData("Сталкер ✓ 测试")]
    [InlineData("repeat repeat repeat repeat repeat repeat repeat repeat")]
    public void CompressedTextsAndBytesComeBackAsWritten(string text)
    {
        var writer = new NetworkWriter();
        writer.WriteCompressed(text, ECompressorType.LZF);
        // A second block follows directly on the first, so reading both back shows that each count
        // ends its block at the right byte. The calls also alternate between naming the compressor
        // by kind and passing the instance.
        writer.WriteCompressed(System.Text.Encoding.UTF8.GetBytes(text), LZFCompressor.instance);
        var reader = new NetworkReader(writer.ToArray());
        Assert.Equal(text, reader.ReadStringUncompressed(LZFCompressor.instance));
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(reader.ReadBytesUncompressed(ECompressorType.LZF)));
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void ATextWhoseCompressedFormDoesNotFitABlockFailsAndWritesNothing()
    {
        // Random bytes do not compress: 70,000 of them cannot fit a block of 65,535.
        var bytes = new byte[70_000];
        // The fixed seed gives the same bytes on each run, so the outcome does not depend on luck.
        new Random(7).NextBytes(bytes);
        var writer = new NetworkWriter();
        Assert.Throws<InvalidOperationException>(() => writer.WriteCompressed(bytes, ECompressorType.LZF));
        // Position stays at zero only when the size is checked before the count goes out; a stray
        // count would shift everything written after it.
        Assert.Equal(0, writer.Position);
    }

    /// <summary>A compressor that reports a compressed form of a fixed size.</summary>
    private sealed class FixedSizeCompressor(int size) : ICompressor
    {
        public byte[] Compress(byte[] bytes) => new byte[size];

        public byte[] Decompress(byte[] bytes) => bytes;

        /// <summary>
        /// Returns the end offset in the destination, not the number of bytes, and leaves the
        /// buffer untouched. Only the reported size matters to these tests.
        /// </summary>
        public int Compress(byte[] srcBuffer, int srcBytesCount, byte[] dstBuffer, int dstBytesOffset) => dstBytesOffset + size;
    }

    [Theory]
    [InlineData(65_536)]
    [InlineData(0)]
    public void ACompressedFormTheBlockCountCannotHoldIsRefusedRatherThanWrappedOrEmptied(int size)
    {
        // 65,536 fits the buffer but would wrap the 16-bit count to 0; 0 is the compressor's "does not fit".
        var writer = new NetworkWriter();
        Assert.Throws<InvalidOperationException>(() => writer.WriteCompressed("text", new FixedSizeCompressor(size)));
        Assert.Equal(0, writer.Position);
        // 65,535 is the largest value a 16-bit count can hold and must pass; an exception here
        // would fail the test.
        new NetworkWriter().WriteCompressed("text", new FixedSizeCompressor(65_535));
    }

    [Fact]
    public void ABlockThatExpandsPastTheBoundedBufferIsRefused()
    {
        // A literal 'A', then back-references one byte back: each three bytes E0 FF 00 expand to 264.
        // 2,000 of them make 528,000 bytes, far past the 64 KiB bound.
        var block = new List<byte> { 0x00, 0x41 };
        // In E0 the top three bits give 7, FF adds 255 and the format adds 2, which makes 264. The
        // distance bits are zero, meaning one byte back, so each reference repeats the 'A'.
        for (var i = 0; i < 2000; i++) block.AddRange([0xE0, 0xFF, 0x00]);
        var writer = new NetworkWriter();
        // The block is 2 + 3 × 2,000 = 6,002 bytes, which fits the count, so the read fails on the
        // expanded size and not on the block length. It is put together by hand to control each
        // back-reference.
        writer.Write((ushort)block.Count);
        writer.WriteBytes(block.ToArray());
        var reader = new NetworkReader(writer.ToArray());
        Assert.Throws<NetworkReadException>(() => reader.ReadStringUncompressed(ECompressorType.LZF));
    }

    /// <summary>
    /// In the first block 20 05 asks for three bytes from six back while the output is still empty.
    /// In the second, control byte 0 announces one literal, FF, which cannot occur in UTF-8. The
    /// third claims nine bytes and has two. The three different faults surface as the same
    /// exception type, so a caller has one to handle.
    /// </summary>
    [Fact]
    public void ACorruptBlockFailsTheRead()
    {
        // A back-reference before anything was written.
        Assert.Throws<NetworkReadException>(() => Reader("02 00 20 05").ReadStringUncompressed(ECompressorType.LZF));
        // Bytes that are not UTF-8.
        Assert.Throws<NetworkReadException>(() => Reader("02 00 00 FF").ReadStringUncompressed(ECompressorType.LZF));
        // The block is longer than what is left.
        Assert.Throws<NetworkReadException>(() => Reader("09 00 00 41").ReadStringUncompressed(ECompressorType.LZF));
    }

    [Fact]
    public void OnlyTheLzfCompressorKindExists()
    {
        Assert.Same(LZFCompressor.instance, NetworkCustomExtensions.GetCompressorByType(ECompressorType.LZF));
        // An undefined enumeration value prints as its number, which is where the 3 in the message
        // comes from.
        var e = Assert.Throws<NotImplementedException>(() => NetworkCustomExtensions.GetCompressorByType((ECompressorType)3));
        Assert.Equal("Unsupported compressor type 3", e.Message);
    }

    /// <summary>
    /// Besides the ends of the range this covers NaN, which is written as zero.
    /// </summary>
    [Fact]
    public void DirectionsAreTruncatedHundredTwentySevenths()
    {
        // Each component is multiplied by 127 and cut to a signed byte: 0.5 gives 63.5, then 63,
        // or 3F, and −1 gives −127, or 81. Reading divides by 127, so 0.5 comes back as about
        // 0.496 while 1 and −1 are exact.
        AssertBytes("7F 81 3F", w => w.WriteDirection(new Vector3(1f, -1f, 0.5f)));
        var read = ReadAll("7F 81 3F", r => r.ReadDirection());
        Assert.Equal(new Vector3(1f, -1f, 63f / 127f), read);
        // Outside −1 to 1 the ends hold instead of wrapping to the other sign.
        AssertBytes("7F 81 00", w => w.WriteDirection(new Vector3(1.5f, -3f, float.NaN)));
    }

    [Fact]
    public void ColoursAreTheIntegerPartsOfTheirChannels()
    {
        // Channels are taken on a scale of 0 to 255, not 0 to 1, and 10.9 is cut to 10. The
        // three-byte form drops alpha: 0 is written here, yet the read below returns 1.
        AssertBytes("0A 14 FF", w => w.WriteColorRGB(new Color(10.9f, 20f, 255f, 0f)));
        AssertBytes("0A 14 FF 03", w => w.WriteColorRGBA(new Color(10.9f, 20f, 255f, 3.5f)));
        Assert.Equal(new Color(10f, 20f, 255f, 1f), ReadAll("0A 14 FF", r => r.ReadColorRGB()));
        Assert.Equal(new Color(10f, 20f, 255f, 3f), ReadAll("0A 14 FF 03", r => r.ReadColorRGBA()));
    }

    [Fact]
    public void SmallVectorsAreTheirComponentsInOrder()
    {
        AssertBytes("01 02 03", w => w.Write(new Vector3b(1, 2, 3)));
        // Each component is a little-endian 16-bit number, so −2 is FE FF and 256 is 00 01.
        AssertBytes("01 00 FE FF 00 01", w => w.Write(new Vector3s(1, -2, 256)));
        Assert.Equal(new Vector3s(1, -2, 256), ReadAll("01 00 FE FF 00 01", r => r.ReadVector3s()));
        Assert.Equal(new Vector3b(1, 2, 3), ReadAll("01 02 03", r => r.ReadVector3b()));
    }

    [Fact]
    public void EnumerationsTravelAsAByteOrAnInt32OfTheirOwnWidthOnly()
    {
        AssertBytes("02", w => w.WriteEnumByte(EAimingMode.SNIPER));
        AssertBytes("04 00 00 00", w => w.WriteEnumInt32(WrapMode.PingPong));
        Assert.Equal(EAimingMode.SNIPER, ReadAll("02", r => r.ReadEnumByte<EAimingMode>()));
        Assert.Equal(WrapMode.PingPong, ReadAll("04 00 00 00", r => r.ReadEnumInt32<WrapMode>()));
        // A value the enumeration does not name is kept as sent.
        Assert.Equal((EAimingMode)9, ReadAll("09", r => r.ReadEnumByte<EAimingMode>()));
        // Writing an enumeration of another width is refused rather than cast, since a cast could
        // lose bits or give a length the reader does not expect.
        Assert.Throws<InvalidCastException>(() => new NetworkWriter().WriteEnumByte(WrapMode.Loop));
        Assert.Throws<InvalidCastException>(() => new NetworkWriter().WriteEnumInt32(EAimingMode.AIMED));
        // The general codec has only the one-byte form for enumerations, so one of four bytes must
        // go through WriteEnumInt32.
        Assert.Throws<InvalidCastException>(() => new NetworkWriter().WriteData(WrapMode.Loop));
    }

    /// <summary>
    /// Each row holds a label for failures, the expected bytes, a write and a read. The decimal row
    /// shows −1.5 as the integer 15 (0F), with the scale 1 and the sign 80 in the last two bytes.
    /// The character row keeps only the low 8 bits, so characters above U+00FF do not survive the
    /// trip.
    /// </summary>
    public static TheoryData<string, string, Action<NetworkWriter>, Func<NetworkReader, object>> Codec => new()
    {
        { "int16", "FE FF", w => w.WriteData((short)-2), r => r.ReadData<short>() },
        { "uint16", "34 12", w => w.WriteData((ushort)0x1234), r => r.ReadData<ushort>() },
        { "int32", "FF FF FF FF", w => w.WriteData(-1), r => r.ReadData<int>() },
        { "float32", "00 00 80 3F", w => w.WriteData(1f), r => r.ReadData<float>() },
        { "bool", "01", w => w.WriteData(true), r => r.ReadData<bool>() },
        { "byte", "FE", w => w.WriteData((byte)0xFE), r => r.ReadData<byte>() },
        { "character, low 8 bits", "E9", w => w.WriteData('\u00E9'), r => r.ReadData<char>() },
        { "float64", "00 00 00 00 00 00 F0 3F", w => w.WriteData(1.0), r => r.ReadData<double>() },
        { "decimal", "0F 00 00 00 00 00 00 00 00 00 00 00 00 00 01 80", w => w.WriteData(-1.5m), r => r.ReadData<decimal>() },
        { "text, not compressed", "02 00 68 69", w => w.WriteData("hi"), r => r.ReadData<string>() },
        { "one-byte enumeration", "03", w => w.WriteData(EArmorItemType.FOOTS), r => r.ReadData<EArmorItemType>() },
        { "instance id", "F1 3C", w => w.WriteData(new NetworkInstanceId(300)), r => r.ReadData<NetworkInstanceId>() },
    };

    [Theory]
    [MemberData(nameof(Codec))]
    public void TheValueCodecWritesEachTypeInItsModuleForm(string name, string hex, Action<NetworkWriter> write, Func<NetworkReader, object> read)
    {
        AssertBytes(hex, write);
        var writer = new NetworkWriter();
        write(writer);
        var reader = new NetworkReader(writer.ToArray());
        var value = read(reader);
        Assert.True(reader.Remaining == 0, name);
        // The table carries no expected value. Writing back what was read and getting the same
        // bytes shows that the read lost nothing the form can hold.
        Assert.Equal(Norm(hex), Write(w => WriteBoxed(w, value)));
    }

    /// <summary>
    /// WriteData chooses its form by the compile-time type, so a boxed value has to be unboxed into
    /// a typed variable before the call.
    /// </summary>
    private static void WriteBoxed(NetworkWriter w, object value)
    {
        switch (value)
        {
            case short v: w.WriteData(v); break;
            case ushort v: w.WriteData(v); break;
            case int v: w.WriteData(v); break;
            case float v: w.WriteData(v); break;
            case bool v: w.WriteData(v); break;
            case byte v: w.WriteData(v); break;
            case char v: w.WriteData(v); break;
            case double v: w.WriteData(v); break;
            case decimal v: w.WriteData(v); break;
            case string v: w.WriteData(v); break;
            case EArmorItemType v: w.WriteData(v); break;
            case NetworkInstanceId v: w.WriteData(v); break;
            // A new row in Codec needs a case above; without one the test stops here with the name
            // of the type.
            default: throw new InvalidOperationException(value.GetType().Name);
        }
    }

    [Fact]
    public void ATypeWithoutAFormFailsTheWriteInsteadOfWritingNothing()
    {
        var writer = new NetworkWriter();
        var e = Assert.Throws<NotSupportedException>(() => writer.WriteData(new Vector3(1, 2, 3)));
        Assert.Equal("BinaryWriter.WriteData: unknown type Vector3", e.Message);
        Assert.Equal(0, writer.Position);
        // IsSupported answers the question without an exception. The read below is refused
        // although bytes are there, so both directions agree on which types have a form.
        Assert.False(NetworkCodec<Vector3>.IsSupported);
        Assert.Throws<NotSupportedException>(() => Reader("00 00 00 00").ReadData<Vector3>());
    }

    [Fact]
    public void CollectionsAreAnInt32CountThenTheirElements()
    {
        AssertBytes("00 00 00 00", w => w.WriteDictionary(new Dictionary<int, int>()));
        AssertBytes("02 00 00 00 05 00 00 00 06 00 00 00", w => w.WriteArray(new[] { 5, 6 }));
        // Elements use their own codec form and may differ in length: id 1 takes one byte and id
        // 300 takes two, so the count is of elements and not of bytes.
        AssertBytes("02 00 00 00 01 F1 3C", w => w.WriteList(new List<NetworkInstanceId> { new(1), new(300) }));
        AssertBytes("01 00 00 00 02 07 00 00 00", w => w.WriteDictionary(new Dictionary<EWeaponItemSocket, int> { [EWeaponItemSocket.MEDIUM_WEAPON_SOCKET] = 7 }));
        AssertBytes("01 00 00 00 09", w => w.WriteHashSet(new HashSet<byte> { 9 }));

        Assert.Equal([5, 6], ReadAll("02 00 00 00 05 00 00 00 06 00 00 00", r => r.ReadArray<int>()));
        Assert.Equal([new NetworkInstanceId(1), new NetworkInstanceId(300)], ReadAll("02 00 00 00 01 F1 3C", r => r.ReadList<NetworkInstanceId>()));
        Assert.Equal(7, ReadAll("01 00 00 00 02 07 00 00 00", r => r.ReadDictionary<EWeaponItemSocket, int>())[EWeaponItemSocket.MEDIUM_WEAPON_SOCKET]);
        // A set takes a repeated element silently, so two sent elements give one; a map with a
        // repeated key is refused, as RefusedReads shows.
        Assert.Single(ReadAll("02 00 00 00 09 09", r => r.ReadHashSet<byte>()));
    }

    [Theory]
    [InlineData("00 00 00 00")]
    [InlineData("FF FF FF FF")]
    [InlineData("00 00 00 80")]
    public void ACountOfZeroOrLessReadsAsAnEmptyListSetOrMap(string hex)
    {
        // The inputs are 0, −1 and the smallest int. Arrays are absent because ReadArray refuses a
        // negative count instead of returning an empty array.
        Assert.Empty(ReadAll(hex, r => r.ReadList<int>()));
        Assert.Empty(ReadAll(hex, r => r.ReadHashSet<int>()));
        Assert.Empty(ReadAll(hex, r => r.ReadDictionary<int, int>()));
    }

    /// <summary>
    /// Most rows claim more than the remaining bytes can hold: three ints need 12 bytes and 8
    /// follow, and two int pairs need 16 and 8 follow. The repeated key is different, since its
    /// count is honest and the read fails only at the second pair.
    /// </summary>
    public static TheoryData<string, string, Func<NetworkReader, object>> RefusedReads => new()
    {
        { "array with a negative count", "FF FF FF FF", r => r.ReadArray<int>() },
        { "array count of two billion with no bytes behind it", "00 00 00 78", r => r.ReadArray<int>() },
        { "list count larger than the bytes left", "03 00 00 00 01 00 00 00 02 00 00 00", r => r.ReadList<int>() },
        { "set count larger than the bytes left", "FF FF FF 7F", r => r.ReadHashSet<byte>() },
        { "map count larger than the bytes left", "02 00 00 00 01 00 00 00 01 00 00 00", r => r.ReadDictionary<int, int>() },
        { "map with the same key twice", "02 00 00 00 01 00 00 00 0A 00 00 00 01 00 00 00 0B 00 00 00", r => r.ReadDictionary<int, int>() },
        { "array cut inside its last element", "02 00 00 00 05 00 00 00 06 00", r => r.ReadArray<int>() },
    };

    [Theory]
    [MemberData(nameof(RefusedReads))]
    public void MalformedCountsFailCleanlyBeforeAnythingIsAllocated(string name, string hex, Func<NetworkReader, object> read)
    {
        // Record.Exception returns null when nothing is thrown, so a read that wrongly succeeds
        // fails the next line with the row's name and no exception type.
        var e = Record.Exception(() => read(Reader(hex)));
        Assert.True(e is NetworkReadException, name + ": " + e?.GetType().Name);
    }

    /// <summary>
    /// Just the four kinds marked false count as unreliable. The value 9 is not a named kind and
    /// shows that an unknown one is treated as reliable.
    /// </summary>
    [Theory]
    [InlineData(QosType.Unreliable, false)]
    [InlineData(QosType.UnreliableFragmented, false)]
    [InlineData(QosType.UnreliableSequenced, false)]
    [InlineData(QosType.Reliable, true)]
    [InlineData(QosType.ReliableFragmented, true)]
    [InlineData(QosType.ReliableSequenced, true)]
    [InlineData(QosType.StateUpdate, false)]
    [InlineData(QosType.ReliableStateUpdate, true)]
    [InlineData(QosType.AllCostDelivery, true)]
    [InlineData((QosType)9, true)]
    public void ReliabilityOfEachChannelKind(QosType qos, bool reliable) =>
        Assert.Equal(reliable, NetworkCustomExtensions.IsReliable(qos));
}
