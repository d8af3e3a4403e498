/*
 * Pins the byte layout that NetworkWriter produces and NetworkReader takes back, including packed
 * integers, strings, byte arrays and ids, and checks which QosType values count as reliable. Most
 * tests write values, compare the bytes with literal hex text through Hex, then read them back; a
 * Remaining of 0 shows that the reader consumed exactly what was written. Others feed hand-made
 * bytes to the reader to fix how it treats forms the writer tests do not produce and input it must
 * refuse. Changing an expected string here means changing the wire format for both ends.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

public sealed class CodecTests
{
    /// <summary>
    /// The rows sit on the edges of each form. Up to 240 the value is its own byte. Up to 2287 the
    /// excess over 240 is split between the first byte and the second: 300 - 240 = 60 gives F1 3C,
    /// and 2287 - 240 = 0x7FF gives F8 FF. Up to 67823 F9 precedes the excess over 2288 in two
    /// bytes. Beyond that, FA and FB precede the plain value in three or four bytes, lowest first.
    /// </summary>
    public static TheoryData<uint, string> PackedValues => new()
    {
        { 0, "00" },
        { 240, "F0" },
        { 241, "F1 01" },
        { 300, "F1 3C" },
        { 2287, "F8 FF" },
        { 2288, "F9 00 00" },
        { 67823, "F9 FF FF" },
        { 67824, "FA F0 08 01" },
        { 16777215, "FA FF FF FF" },
        { 16777216, "FB 00 00 00 01" },
        { 0x15491dea, "FB EA 1D 49 15" },
        { uint.MaxValue, "FB FF FF FF FF" },
    };

    [Theory]
    [MemberData(nameof(PackedValues))]
    public void PackedIntegersTakeTheFormsOfTheirRanges(uint value, string hex)
    {
        var writer = new NetworkWriter();
        writer.WritePackedUInt32(value);
        Assert.Equal(hex, Hex(writer.ToArray()));
        var reader = new NetworkReader(writer.ToArray());
        Assert.Equal(value, reader.ReadPackedUInt32());
        Assert.Equal(0, reader.Remaining);
    }

    [Theory]
    [InlineData("FC 01 00 00 00", 1u)]
    [InlineData("FD FF FF FF FF", uint.MaxValue)]
    [InlineData("FF 00 00 00 01", 16777216u)]
    public void AFirstByteAbove251ReadsTheNextFourBytesAsThe251FormDoes(string hex, uint value)
    {
        // First bytes FC to FF are accepted as aliases of FB, so 00 00 00 01 after FF reads as
        // 0x01000000, or 16777216.
        var reader = new NetworkReader(Convert.FromHexString(hex.Replace(" ", "")));
        Assert.Equal(value, reader.ReadPackedUInt32());
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void PrimitivesAreLittleEndianInTheModuleForms()
    {
        var w = new NetworkWriter();
        w.StartMessage(5);
        w.Write((short)-2);
        w.Write(0x01020304);
        w.Write(1.0f);
        w.Write(true);
        // A char travels as one byte: 0x0141 is cut to 0x41 and comes back as 'A'.
        w.Write('\u0141');
        w.Write("Ж");
        // Null is written as length 0, the same as an empty string, so it reads back as "" and the
        // difference is lost.
        w.Write((string?)null);
        w.WriteBytesAndSize([9, 8], 2);
        w.Write(NetworkInstanceId.Invalid);
        // FinishMessage settles the length at the front: 0x1B is the 27 payload bytes, leaving out
        // the four bytes of length and type.
        w.FinishMessage();
        Assert.Equal("1B 00 05 00 FE FF 04 03 02 01 00 00 80 3F 01 41 02 00 D0 96 00 00 02 00 09 08 FB FF FF FF FF", Hex(w.ToArray()));

        // The window skips that four-byte header, so the reads start at the first value.
        var r = new NetworkReader(w.ToArray(), 4, w.Position - 4);
        Assert.Equal(-2, r.ReadInt16());
        Assert.Equal(0x01020304, r.ReadInt32());
        Assert.Equal(1.0f, r.ReadSingle());
        Assert.True(r.ReadBoolean());
        Assert.Equal('A', r.ReadChar());
        Assert.Equal("Ж", r.ReadString());
        Assert.Equal("", r.ReadString());
        Assert.Equal([9, 8], r.ReadBytesAndSize());
        Assert.Equal(NetworkInstanceId.Invalid, r.ReadNetworkId());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void AStringDecodedIntoCharactersOfTheCallersIsTheStringAndRefusesWhatItRefuses()
    {
        var w = new NetworkWriter();
        foreach (var text in new[] { "Ж", "", "Ann" }) w.Write(text);
        var r = new NetworkReader(w.ToArray());
        var chars = new char[NetworkWriter.MaxStringBytes];
        // This overload returns the number of characters decoded; the array is reused and may hold
        // older text past that count, so only that prefix is valid.
        foreach (var text in new[] { "Ж", "", "Ann" }) Assert.Equal(text, new string(chars, 0, r.ReadString(chars)));
        Assert.Equal(0, r.Remaining);
        // The length says 2, but 0xC3 opens a two-byte sequence and 0x28 cannot continue it.
        var broken = Record.Exception(() => new NetworkReader([2, 0, 0xc3, 0x28]).ReadString(chars));
        Assert.Equal("ReadString: the bytes are not UTF-8.", Assert.IsType<NetworkReadException>(broken).Message);
    }

    [Fact]
    public void ReadsPastTheWindowOrOfForbiddenValuesFailWithoutTouchingTheNeighbours()
    {
        // One array serves every case through a different window. Several reads would find enough
        // bytes in the array but not in their window, so checking the array's bounds alone would
        // let them through.
        var bytes = new byte[] { 0x05, 0x00, 1, 2, 3, 0xFF, 0xFF, 0x80, 0xFC, 0xAA };
        var cases = new (int Offset, int Count, Func<NetworkReader, object> Read)[]
        {
            (0, 1, r => r.ReadInt16()),
            (0, 4, r => r.ReadString()),                 // says 5 bytes, 2 in the window
            (5, 3, r => r.ReadString()),                 // 65535 bytes: over the string limit
            (0, 4, r => r.ReadString(new char[8])),     // the same, decoded into characters of the caller's
            (5, 3, r => r.ReadString(new char[8])),
            (8, 1, r => r.ReadPackedUInt32()),           // 252: four more bytes, past the window
            (2, 3, r => r.ReadBytes(4)),
        };
        foreach (var (offset, count, read) in cases)
        {
            var reader = new NetworkReader(bytes, offset, count);
            Assert.Throws<NetworkReadException>(() => read(reader));
        }
        var w = new NetworkWriter();
        Assert.Throws<ArgumentException>(() => w.Write(new string('x', 32768)));
        // 65536 is one more than a 16-bit length can hold. Unlike the long string, this is refused
        // without an exception, and the position of 0 shows that neither call left partial output.
        w.WriteBytesAndSize(new byte[65536], 65536);
        Assert.Equal(0, w.Position);
    }

    [Fact]
    public void AssetIdsKeepTheirSixteenBytesInTextOrder()
    {
        var id = NetworkAssetId.Parse("00112233445566778899aabbccddeeff")!.Value;
        var w = new NetworkWriter();
        w.Write(id);
        // The bytes follow the text from left to right, unlike Guid.ToByteArray, which reverses
        // the first three groups.
        Assert.Equal("00 11 22 33 44 55 66 77 88 99 AA BB CC DD EE FF", Hex(w.ToArray()));
        Assert.Equal(id, new NetworkReader(w.ToArray()).ReadAssetId());
        Assert.Equal("00112233445566778899aabbccddeeff", id.ToString());
        Assert.Null(NetworkAssetId.Parse("0011"));
        Assert.False(default(NetworkAssetId).IsValid);
    }

    [Fact]
    public void KindsThatResendAreReliable()
    {
        // Enum.GetValues returns values in ascending numeric order, so the expected list must
        // follow that order too.
        var reliable = Enum.GetValues<QosType>().Where(q => q.IsReliable());
        Assert.Equal([QosType.Reliable, QosType.ReliableFragmented, QosType.ReliableSequenced, QosType.ReliableStateUpdate, QosType.AllCostDelivery], reliable);
        Assert.True(((QosType)9).IsReliable());
    }

    /// <summary>
    /// Gives upper-case pairs separated by spaces. Aggregate has no seed and throws on an empty
    /// sequence, so the array must hold at least one byte.
    /// </summary>
    internal static string Hex(byte[] bytes) => Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b);
}
