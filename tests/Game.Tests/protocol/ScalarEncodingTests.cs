/*
 * Pins how single values look on the wire and how reading them fails. The tests go in layers:
 * plain writer and reader calls first, then 7-bit counts and the strings that depend on them, then
 * WriteValue and ReadValue, which choose a form from the type argument, and last the enumeration
 * helpers. Several failure tests also check the stream's length or position, because a refused
 * operation that moved the stream would shift the values after it.
 */
using Qalmarch.Game.Protocol;
using Qalmarch.Game.App;
using static Qalmarch.Game.Tests.Protocol.Wire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class ScalarEncodingTests
{
    /// <summary>
    /// Multi-byte numbers go low byte first, so 0x1234 is 34 12. The decimal -1.5 is the integer 15
    /// in twelve bytes, then four bytes holding scale 1 and the sign bit. Characters are UTF-8
    /// without a count, while strings carry a count of bytes: U+00E9 is C3 A9 alone and 02 C3 A9 as
    /// a string.
    /// </summary>
    public static TheoryData<string, string, Action<BinaryWriter>, Func<BinaryReader, object>> Primitives => new()
    {
        { "bool true", "01", w => w.Write(true), r => r.ReadBoolean() },
        { "bool false", "00", w => w.Write(false), r => r.ReadBoolean() },
        { "byte", "FE", w => w.Write((byte)0xFE), r => r.ReadByte() },
        { "int16 -2", "FE FF", w => w.Write((short)-2), r => r.ReadInt16() },
        { "uint16 0x1234", "34 12", w => w.Write((ushort)0x1234), r => r.ReadUInt16() },
        { "int32 1", "01 00 00 00", w => w.Write(1), r => r.ReadInt32() },
        { "uint32 max", "FF FF FF FF", w => w.Write(uint.MaxValue), r => r.ReadUInt32() },
        { "int64 -1", "FF FF FF FF FF FF FF FF", w => w.Write(-1L), r => r.ReadInt64() },
        { "uint64", "08 07 06 05 04 03 02 01", w => w.Write(0x0102030405060708UL), r => r.ReadUInt64() },
        { "float 1.0", "00 00 80 3F", w => w.Write(1.0f), r => r.ReadSingle() },
        { "double 1.0", "00 00 00 00 00 00 F0 3F", w => w.Write(1.0), r => r.ReadDouble() },
        { "decimal -1.5", "0F 00 00 00 00 00 00 00 00 00 00 00 00 00 01 80", w => w.Write(-1.5m), r => r.ReadDecimal() },
        { "char a", "61", w => w.Write('a'), r => r.ReadChar() },
        { "char U+00E9", "C3 A9", w => w.Write('\u00E9'), r => r.ReadChar() },
        { "char U+20AC", "E2 82 AC", w => w.Write('\u20AC'), r => r.ReadChar() },
        { "empty string", "00", w => w.Write(""), r => r.ReadString() },
        { "string abc", "03 61 62 63", w => w.Write("abc"), r => r.ReadString() },
        { "string U+00E9 counts bytes", "02 C3 A9", w => w.Write("\u00E9"), r => r.ReadString() },
        { "raw bytes", "01 02 03", w => w.Write(new byte[] { 1, 2, 3 }), r => r.ReadBytes(3) },
        { "byte slice", "02 03", w => w.Write(new byte[] { 1, 2, 3, 4 }, 1, 2), r => r.ReadBytes(2) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveFormsMatchTheTableAndReadBack(string name, string hex, Action<BinaryWriter> write, Func<BinaryReader, object> read)
    {
        Assert.NotNull(name);
        AssertBytes(hex, write);
        // Reading the golden bytes and writing the value read gives the same bytes again.
        var value = ReadAll(hex, read);
        Assert.Equal(ToHex(Hex(hex)), ToHex(Write(w => WriteBoxed(w, value))));
    }

    /// <summary>
    /// Unboxes to the exact type so that the compiler picks the matching Write overload; a boxed
    /// int matches only the int case, so the order of the cases doesn't matter. The byte slice row
    /// reads back as a two-byte array and is written whole.
    /// </summary>
    private static void WriteBoxed(BinaryWriter w, object value)
    {
        switch (value)
        {
            case bool v: w.Write(v); break;
            case byte v: w.Write(v); break;
            case short v: w.Write(v); break;
            case ushort v: w.Write(v); break;
            case int v: w.Write(v); break;
            case uint v: w.Write(v); break;
            case long v: w.Write(v); break;
            case ulong v: w.Write(v); break;
            case float v: w.Write(v); break;
            case double v: w.Write(v); break;
            case decimal v: w.Write(v); break;
            case char v: w.Write(v); break;
            case string v: w.Write(v); break;
            case byte[] v: w.Write(v); break;
            // A new row in Primitives whose read function returns another type needs its own case,
            // or the test stops here with that type's name.
            default: throw new InvalidOperationException(value.GetType().Name);
        }
    }

    /// <summary>
    /// A byte holds seven bits, lowest group first, and its high bit says that another follows. 300
    /// is 2 * 128 + 44, giving 44 + 128 = AC and then 02. The rows sit on both sides of 2^7, 2^14
    /// and 2^21, where a byte is added; int.MaxValue puts its last three bits in a fifth byte, 07.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(200, "C8 01")]
    [InlineData(300, "AC 02")]
    [InlineData(16383, "FF 7F")]
    [InlineData(16384, "80 80 01")]
    [InlineData(2097151, "FF FF 7F")]
    [InlineData(2097152, "80 80 80 01")]
    [InlineData(int.MaxValue, "FF FF FF FF 07")]
    public void SevenBitCountsAtTheirBoundaries(int value, string hex)
    {
        AssertBytes(hex, w => BinaryEncoding.Write7BitCount(w, value));
        Assert.Equal(value, ReadAll(hex, BinaryEncoding.Read7BitCount));
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(200, "C8 01")]
    [InlineData(16383, "FF 7F")]
    [InlineData(16384, "80 80 01")]
    public void StringsArePrefixedByTheirByteCount(int length, string prefixHex)
    {
        // The letter x takes one byte in UTF-8, so the character length equals the byte count in
        // the prefix.
        var text = new string('x', length);
        var bytes = Write(w => w.Write(text));
        var expected = Hex(prefixHex).Concat(Enumerable.Repeat((byte)'x', length)).ToArray();
        Assert.Equal(ToHex(expected), ToHex(bytes));
        Assert.Equal(text, ReadAll(bytes, r => r.ReadString()));
    }

    [Fact]
    public void FiveByteCountsWrapAndASixthByteIsNeverRead()
    {
        // Four groups of seven ones plus the four ones of 0F fill 32 bits, so the count comes out
        // as -1 and not as an error. ReadString has to refuse it on its own.
        Assert.Equal(-1, ReadAll("FF FF FF FF 0F", BinaryEncoding.Read7BitCount));

        var negative = Assert.Throws<InvalidDataException>(() => Reader("FF FF FF FF 0F").ReadString());
        Assert.Contains("negative", negative.Message, StringComparison.Ordinal);

        // The fifth FF still announces another byte. The read gives up there, and position 5 shows
        // that the 00 after it was left alone.
        using var tooLong = Reader("FF FF FF FF FF 00");
        Assert.Throws<FormatException>(() => tooLong.ReadString());
        Assert.Equal(5, tooLong.BaseStream.Position);
    }

    [Fact]
    public void AStringCountBeyondTheBytesLeftFailsBeforeAllocating()
    {
        // A count of 2^31-1 over three bytes: refused from the count alone, nothing consumed past it.
        using var reader = Reader("FF FF FF FF 07 61 62 63");
        var error = Assert.Throws<EndOfStreamException>(() => reader.ReadString());
        Assert.Contains("2147483647", error.Message, StringComparison.Ordinal);
        Assert.Equal(5, reader.BaseStream.Position);
    }

    /// <summary>
    /// The count covers the raw bytes, dropped ones included. In 04 C3 28 41 42 the C3 opens a
    /// two-byte character that 28 can't continue, so only C3 goes and the bracket stays; in 03 E2
    /// 82 41 both bytes of the unfinished character go.
    /// </summary>
    [Theory]
    [InlineData("03 61 FF 62", "ab")]
    [InlineData("04 C3 28 41 42", "(AB")]
    [InlineData("03 E2 82 41", "A")]
    [InlineData("01 80", "")]
    public void InvalidUtf8IsDroppedAndTheCountedBytesAreConsumed(string hex, string expected) =>
        Assert.Equal(expected, ReadAll(hex, r => r.ReadString()));

    [Fact]
    public void ReadValueDropsInvalidUtf8EvenOverAPlainPlatformReader()
    {
        // The platform reader's own ReadString would put U+FFFD in place of FF, so ReadValue can't
        // simply hand strings over to it.
        using var reader = new BinaryReader(new MemoryStream(Hex("03 61 FF 62")));
        Assert.Equal("ab", reader.ReadValue<string>());
    }

    [Fact]
    public void EndOfInputFailsAndReadBytesReturnsTheShorterArray()
    {
        using var reader = Reader("01 02 03");
        Assert.Throws<EndOfStreamException>(() => reader.ReadInt32());
        // Unlike the fixed-size reads, ReadBytes doesn't fail on a short stream, so a caller that
        // needs an exact size has to check the array's length.
        using var bytes = Reader("01 02");
        Assert.Equal(new byte[] { 1, 2 }, bytes.ReadBytes(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => Reader("01").ReadBytes(-1));
        Assert.Throws<EndOfStreamException>(() => Reader("C3").ReadChar());
    }

    [Fact]
    public void ClosedWriterAndReaderRefuseEveryOperation()
    {
        // Four bytes are present, so the failure of ReadInt32 comes from the disposal and not from
        // a short stream.
        var reader = Reader("01 00 00 00");
        reader.Dispose();
        Assert.Throws<ObjectDisposedException>(() => reader.ReadInt32());
        var writer = BinaryEncoding.CreateWriter(new MemoryStream());
        writer.Dispose();
        Assert.Throws<ObjectDisposedException>(() => writer.Write(1));
    }

    [Fact]
    public void WritingAMissingTextFailsAndWritesNothing()
    {
        using var stream = new MemoryStream();
        using var writer = BinaryEncoding.CreateWriter(stream);
        // The cast picks the string overload. A null must not pass for an empty string, which
        // would be the byte 00.
        Assert.Throws<ArgumentNullException>(() => writer.Write((string)null!));
        Assert.Throws<ArgumentNullException>(() => writer.WriteValue<string>(null!));
        writer.Flush();
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void ALoneSurrogateIsWrittenAsTheReplacementCharacterWithAMatchingCount()
    {
        // U+D800 is half of a pair, so it becomes U+FFFD, three bytes. The string's count must
        // follow the replaced text: one byte for the letter plus three makes 04.
        AssertBytes("EF BF BD", w => w.Write('\uD800'));
        AssertBytes("04 61 EF BF BD", w => w.Write("a\uD800"));
    }

    [Fact]
    public void WriteValueChoosesTheFormByTheDeclaredType()
    {
        // The type argument is inferred from the compile-time type, so the casts below matter: a
        // bare 7 is an int and takes four bytes, (byte)9 takes one.
        AssertBytes("07 00 00 00", w => w.WriteValue(7));
        AssertBytes("00 00 80 3F", w => w.WriteValue(1.0f));
        AssertBytes("02", w => w.WriteValue(EArmorItemType.LEGS));
        AssertBytes("03 61 62 63", w => w.WriteValue("abc"));
        AssertBytes("00", w => w.WriteValue(""));
        AssertBytes("FE FF", w => w.WriteValue((short)-2));
        AssertBytes("34 12", w => w.WriteValue((ushort)0x1234));
        AssertBytes("FF FF FF FF", w => w.WriteValue(uint.MaxValue));
        AssertBytes("01", w => w.WriteValue(true));
        AssertBytes("09", w => w.WriteValue((byte)9));
        AssertBytes("C3 A9", w => w.WriteValue('\u00E9'));
        AssertBytes("0F 00 00 00 00 00 00 00 00 00 00 00 00 00 01 80", w => w.WriteValue(-1.5m));
        AssertBytes("00 00 00 00 00 00 F0 3F", w => w.WriteValue(1.0));
        // An enumeration with 32-bit values still takes one byte in the value form.
        AssertBytes("01", w => w.WriteValue(ELanguage.ENGLISH));
        AssertBytes("0C 00 00 00 01 00 00 00 02 00 00 00", w => w.WriteValue(new Sample { A = 12, B = 1, C = 2 }));
    }

    [Fact]
    public void ReadValueReadsEachForm()
    {
        Assert.Equal(7, ReadAll("07 00 00 00", r => r.ReadValue<int>()));
        Assert.Equal(1.0f, ReadAll("00 00 80 3F", r => r.ReadValue<float>()));
        Assert.Equal(EArmorItemType.LEGS, ReadAll("02", r => r.ReadValue<EArmorItemType>()));
        Assert.Equal("abc", ReadAll("03 61 62 63", r => r.ReadValue<string>()));
        Assert.Equal((short)-2, ReadAll("FE FF", r => r.ReadValue<short>()));
        Assert.Equal((ushort)0x1234, ReadAll("34 12", r => r.ReadValue<ushort>()));
        Assert.Equal(uint.MaxValue, ReadAll("FF FF FF FF", r => r.ReadValue<uint>()));
        // Reading accepts 02 as true, though WriteValue writes true as 01.
        Assert.True(ReadAll("02", r => r.ReadValue<bool>()));
        Assert.Equal((byte)9, ReadAll("09", r => r.ReadValue<byte>()));
        Assert.Equal('\u00E9', ReadAll("C3 A9", r => r.ReadValue<char>()));
        Assert.Equal(-1.5m, ReadAll("0F 00 00 00 00 00 00 00 00 00 00 00 00 00 01 80", r => r.ReadValue<decimal>()));
        Assert.Equal(1.0, ReadAll("00 00 00 00 00 00 F0 3F", r => r.ReadValue<double>()));
        Assert.Equal((EArmorItemType)200, ReadAll("C8", r => r.ReadValue<EArmorItemType>()));
        Assert.Equal(ELanguage.ENGLISH, ReadAll("01", r => r.ReadValue<ELanguage>()));
    }

    [Fact]
    public void ReadValueOfASelfSavingTypeMakesAFreshObjectEachTime()
    {
        // Six 32-bit values make two objects; the second starts at byte 12, where the first Load
        // stopped.
        using var reader = Reader("01 00 00 00 02 00 00 00 03 00 00 00 04 00 00 00 05 00 00 00 06 00 00 00");
        var first = reader.ReadValue<Sample>();
        var second = reader.ReadValue<Sample>();
        Assert.NotSame(first, second);
        Assert.Equal((1, 2u, 3u), (first.A, first.B, first.C));
        Assert.Equal((4, 5u, 6u), (second.A, second.B, second.C));
    }

    [Fact]
    public void ATypeWithoutAFormFailsOnBothSidesWithoutTouchingTheStream()
    {
        using var stream = new MemoryStream();
        using var writer = BinaryEncoding.CreateWriter(stream);
        var write = Assert.Throws<NotImplementedException>(() => writer.WriteValue(5L));
        Assert.Equal("can't write data of type System.Int64 with binary writer, with extensions", write.Message);
        // The declared type decides: the value is a string at run time, but the type argument is
        // object, which has no form.
        Assert.Throws<NotImplementedException>(() => writer.WriteValue<object>("a string declared as object"));
        writer.Flush();
        Assert.Equal(0, stream.Length);

        // The reader fails as the writer does rather than returning 0 and desynchronising what follows.
        using var reader = Reader("05 00 00 00 00 00 00 00");
        var read = Assert.Throws<NotImplementedException>(() => reader.ReadValue<long>());
        Assert.Contains("System.Int64", read.Message, StringComparison.Ordinal);
        Assert.Equal(0, reader.BaseStream.Position);
    }

    [Fact]
    public void WriteValueOfAMissingSelfSavingValueFailsAndWritesNothing() =>
        Assert.Empty(Write(w => Assert.Throws<ArgumentNullException>(() => w.WriteValue<Sample>(null!))));

    [Fact]
    public void EnumerationForms()
    {
        AssertBytes("01", w => w.WriteEnumByte(ELanguage.ENGLISH));
        Assert.Equal(ELanguage.ENGLISH, ReadAll("01", r => r.ReadEnumByte<ELanguage>()));
        // The helper sets the width, not the enumeration: 100 takes four bytes here and would take
        // one through WriteEnumByte, so both sides must use the same pair.
        AssertBytes("64 00 00 00", w => w.WriteEnumInt32(MasterServerFailureCode.USER_NOT_FOUND));
        Assert.Equal(MasterServerFailureCode.USER_NOT_FOUND, ReadAll("64 00 00 00", r => r.ReadEnumInt32<MasterServerFailureCode>()));
        Assert.Equal((MasterServerFailureCode)999, ReadAll("E7 03 00 00", r => r.ReadEnumInt32<MasterServerFailureCode>()));

        var notEnum = Assert.Throws<NotSupportedException>(() => Write(w => w.WriteEnumByte(5)));
        Assert.Equal("Unsupported enum type System.Int32", notEnum.Message);
        using var reader = Reader("01 00 00 00");
        // The type is refused before a byte is read, although the four bytes of an int are there.
        Assert.Equal("Unsupported enum type System.Int32", Assert.Throws<NotSupportedException>(() => reader.ReadEnumInt32<int>()).Message);
        Assert.Equal(0, reader.BaseStream.Position);
    }

    [Fact]
    public void CountOfEnumerationMembers()
    {
        Assert.Equal(5, BinaryReaderWriterExtensions.Count(typeof(EWeaponItemSocket)));
        Assert.Equal(4, BinaryReaderWriterExtensions.Count(typeof(EArmorItemType)));
        Assert.Equal(0, BinaryReaderWriterExtensions.Count(typeof(int)));
    }

    /// <summary>
    /// A type that writes itself through ISerializable. Load must read A, B and C in Save's order
    /// and widths, since the bytes name no fields; the WriteValue and ReadValue tests spell out its
    /// 12 bytes.
    /// </summary>
    internal sealed class Sample : ISerializable
    {
        public int A;
        public uint B;
        public uint C;

        public void Load(BinaryReader reader)
        {
            A = reader.ReadInt32();
            B = reader.ReadUInt32();
            C = reader.ReadUInt32();
        }

        public void Save(BinaryWriter writer)
        {
            writer.Write(A);
            writer.Write(B);
            writer.Write(C);
        }
    }
}
