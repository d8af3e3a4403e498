/*
 * Checks the small records of the transport layer, whose packed form is a four-byte little-endian
 * body length followed by the body. PackedForms drives packing and unpacking through one theory,
 * which compares records by their debug text. The facts after it cover wrong lengths, a wrong
 * target type, absent texts and counted record lists. The rest pins the output of ToString, on
 * which the round trip depends to notice a difference; the private records near the end serve
 * those text tests.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.Game.Tests.Protocol;

public class TransportRecordTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// The length counts the body without itself: FailureData(0, "abc") has 4 bytes of code, 1 of
    /// text length and 3 of text, hence 08000000. NullData still carries a body of one byte.
    /// </summary>
    public static TheoryData<SerializableData, string> PackedForms => new()
    {
        { new IntData(5), "04000000 05000000" },
        { new NullData(), "01000000 01" },
        { new StringData("abc"), "04000000 03 616263" },
        { new FailureData(0, "abc"), "08000000 00000000 03 616263" },
        { new FailureData(131, ""), "05000000 83000000 00" },
        { new BoolData(true), "01000000 01" },
        { new BoolData(false), "01000000 00" },
        { new ByteData { byteValue = 0xFE }, "01000000 FE" },
        { new UIntData { uintValue = 0xA1B2C3D4 }, "04000000 D4C3B2A1" },
        { new UShortData(0x1234), "02000000 3412" },
        { new LongData { longValue = -2 }, "08000000 FEFFFFFFFFFFFFFF" },
        { new ULongData(0x0102030405060708), "08000000 0807060504030201" },
        // 200 bytes of text: the 7-bit length takes two bytes (C8 01).
        { new StringData(new string('x', 200)), "CA000000 C801" + string.Concat(Enumerable.Repeat("78", 200)) },
        // UTF-8 counts bytes, not characters.
        { new StringData("я"), "03000000 02 D18F" },
    };

    [Theory]
    [MemberData(nameof(PackedForms))]
    public void RecordsPackToTheirWireBytesAndBack(SerializableData record, string hex)
    {
        Assert.Equal(Hex(hex), record.Pack());

        // Unpack fills and returns the instance it is called on, so a new one is needed to prove
        // that the values came from the bytes. A record added to PackedForms needs a public
        // parameterless constructor for this, and a ToString that prints its values, or the last
        // comparison proves nothing.
        var fresh = (SerializableData)Activator.CreateInstance(record.GetType())!;
        var read = fresh.Unpack<SerializableData>(Hex(hex));
        Assert.Same(fresh, read);
        Assert.Equal(record.ToString(), read.ToString());
    }

    [Fact]
    public void UnpackReadsOnlyTheDeclaredBody()
    {
        // The declared body has 5 bytes and IntData takes the first 4, 01 02 03 04, as 0x04030201.
        // Neither the unread 05 nor the FFFF behind the body is an error.
        var data = new IntData().Unpack<IntData>(Hex("05000000 0102030405 FFFF"));
        Assert.Equal(0x04030201, data.intValue);
    }

    /// <summary>
    /// Three different shortfalls end in the same exception type, so a receiver can handle them in
    /// one place.
    /// </summary>
    [Theory]
    [InlineData("02000000 0102")]      // body shorter than an int32
    [InlineData("08000000 010203")]    // declared length runs past the array, too few left
    [InlineData("0400")]               // not even a length
    public void UnpackOfAShortBodyFailsWithEndOfData(string hex)
    {
        Assert.Throws<EndOfStreamException>(() => new IntData().Unpack<IntData>(Hex(hex)));
    }

    /// <summary>
    /// The bytes are a valid IntData. The instance decides how the body is read, and the type
    /// argument merely names the type its result is cast to, which is where this fails.
    /// </summary>
    [Fact]
    public void UnpackAsAnotherRecordTypeIsAnInvalidCast()
    {
        Assert.Throws<InvalidCastException>(() => new IntData().Unpack<StringData>(Hex("04000000 05000000")));
    }

    /// <summary>
    /// An empty text packs as a length of 00, but null is refused instead of being turned into an
    /// empty text.
    /// </summary>
    [Fact]
    public void WritingAnAbsentTextFails()
    {
        Assert.Throws<ArgumentNullException>(() => new StringData(null!).Pack());
        Assert.Throws<ArgumentNullException>(() => new FailureData(1, null!).Pack());
    }

    [Fact]
    public void RecordListsAreCountedWithSixteenBitsAndReadBack()
    {
        // The list goes through the writer and not through Pack, so it starts with its count, 03
        // 00, and has no total length; 4 bytes per IntData follow.
        var list = new List<IntData> { new(1), new(2), new(3) };
        var bytes = BinaryUtils.Write(w => w.WriteDataList(list));
        Assert.Equal(Hex("0300 01000000 02000000 03000000"), bytes);

        List<IntData>? back = null;
        BinaryUtils.Read(bytes, r => back = r.ReadDataList<IntData>());
        Assert.Equal([1, 2, 3], back!.Select(d => d.intValue));

        // A nested record is a bare body: no length in front.
        Assert.Equal(Hex("03 616263"), BinaryUtils.Write(w => w.WriteData(new StringData("abc"))));
    }

    [Fact]
    public void ARecordListLongerThanTheCountCanSayIsRefused()
    {
        // 65536 is one more than 16 bits can hold. Cut to 16 bits the count would be 0, and a
        // reader would take the list for an empty one.
        var list = Enumerable.Range(0, 65536).Select(_ => new ByteData()).ToList();
        var e = Assert.Throws<ArgumentException>(() => BinaryUtils.Write(w => w.WriteDataList(list)));
        Assert.Contains("65536", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These records print on one line, with bool and text values in quotes and numbers bare,
    /// unlike the indented form that Outer gets below.
    /// </summary>
    [Fact]
    public void DebugTextsOfThePrimitiveRecords()
    {
        Assert.Equal("NullData", NullData.Instance.ToString());
        Assert.Equal("BoolData{boolValue='True'}", new BoolData(true).ToString());
        Assert.Equal("ByteData{byteValue=7}", new ByteData { byteValue = 7 }.ToString());
        Assert.Equal("IntData{intValue=-5}", new IntData(-5).ToString());
        Assert.Equal("UIntData{uintValue=4000000000}", new UIntData { uintValue = 4000000000 }.ToString());
        Assert.Equal("UShortData{ushortValue=65535}", new UShortData(65535).ToString());
        Assert.Equal("LongData{longValue=-9}", new LongData { longValue = -9 }.ToString());
        Assert.Equal("ULongData{ulongValue=9}", new ULongData(9).ToString());
        Assert.Equal("StringData{stringValue='hi'}", new StringData("hi").ToString());
        Assert.Equal("FailureData{errorCode=101, errorMessage='107'}", new FailureData(101, "107").ToString());
    }

    /// <summary>
    /// Has no ToString of its own and no properties, so the inherited text comes down to the type
    /// name and empty braces.
    /// </summary>
    private sealed class EmptyRecord : SerializableData
    {
        public override void Write(BinaryWriter writer) { }
        public override SerializableData Read(BinaryReader reader) => this;
    }

    private sealed class Inner : SerializableData
    {
        public int Level { get; set; } = 3;
        public override void Write(BinaryWriter writer) { }
        public override SerializableData Read(BinaryReader reader) => this;
    }

    /// <summary>
    /// Its properties cover the cases the debug text tells apart: text, nested record, filled list,
    /// empty list, null and a reference to itself. Their order matters, because the expected text
    /// names them in the order of declaration. Write and Read stay empty, as this record is never
    /// packed.
    /// </summary>
    private sealed class Outer : SerializableData
    {
        public string? Name { get; set; } = "n";
        public Inner? Child { get; set; } = new();
        public List<int> Numbers { get; set; } = [1, 2];
        public List<int> None { get; set; } = [];
        public object? Missing { get; set; }
        public Outer? Self => this;
        public int field = 9; // fields are not shown
        public override void Write(BinaryWriter writer) { }
        public override SerializableData Read(BinaryReader reader) => this;
    }

    [Fact]
    public void DebugTextListsPublicPropertiesAndNestsRecords()
    {
        Assert.Equal("EmptyRecord{}", new EmptyRecord().ToString());

        var text = new Outer().ToString();
        // The exact comparison stops at Missing; what is printed for Self is left open, apart from
        // the closing brace checked below.
        Assert.StartsWith("Outer{\n\tName = 'n',\n\tChild = Inner{\n\t\tLevel = 3,\n\t},\n\tNumbers = {1, 2},\n\tNone = ENPTY,\n\tMissing = NULL,", text, StringComparison.Ordinal);
        Assert.DoesNotContain("field", text, StringComparison.Ordinal);
        Assert.EndsWith("}", text, StringComparison.Ordinal); // a record that points at itself still ends
    }

    /// <summary>
    /// Eight new records are printed in parallel, each into its own array slot, so the test needs
    /// no lock. Indentation or a list of visited records shared between calls would show up as
    /// texts that differ from the first.
    /// </summary>
    [Fact]
    public void DebugTextIsSafeFromSeveralThreads()
    {
        var texts = new string[8];
        Parallel.For(0, texts.Length, i => texts[i] = new Outer().ToString());
        Assert.All(texts, t => Assert.Equal(texts[0], t));
    }
}
