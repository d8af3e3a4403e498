/*
 * Checks the extension methods that build on single values: counted collections and maps, dates,
 * spans, identifiers, currencies, flag bits, whole records and optional values, with digest
 * helpers at the end. The collection forms share a layout, a 32-bit count followed by the items,
 * and callbacks or records decide what an item looks like. On reading, lists add to what they
 * hold, while maps are filled in place, or created when null, and returned. Tests therefore look
 * at the held object and the reader's position as well as the bytes.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.Wire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class SerializationHelpersTests
{
    private static readonly Action<BinaryWriter, int> WriteInt = static (w, v) => w.Write(v);
    private static readonly Func<BinaryReader, int> ReadInt = static r => r.ReadInt32();

    [Fact]
    public void CallbackCollectionsWriteTheirCountAlwaysAndReadingAppends()
    {
        AssertBytes("00 00 00 00", w => new List<int>().Serialize(w, WriteInt));
        AssertBytes("02 00 00 00 07 00 00 00 09 00 00 00", w => new List<int> { 7, 9 }.Serialize(w, WriteInt));
        AssertBytes("01 00 00 00 05 00 00 00", w => new HashSet<int> { 5 }.Serialize(w, WriteInt));

        var held = new List<int> { 1, 2 };
        // The list is changed in place, so the function returns a dummy 0 only to fit ReadAll.
        // Count 0 leaves 1 and 2 alone, and a further item lands after them: reading doesn't clear
        // first.
        ReadAll("00 00 00 00", r => { held.Deserialize(r, ReadInt); return 0; });
        Assert.Equal([1, 2], held);
        ReadAll("01 00 00 00 03 00 00 00", r => { held.Deserialize(r, ReadInt); return 0; });
        Assert.Equal([1, 2, 3], held);
    }

    [Fact]
    public void ACountBelowOneReadsNothingMoreAndAnImpossibleCountIsRefused()
    {
        // The counts are -1, -5 and 0. Further bytes follow them in the readers below, so position
        // 4 shows that only the count was taken.
        foreach (var count in new[] { "FF FF FF FF", "FB FF FF FF", "00 00 00 00" })
        {
            var list = new List<int> { 1 };
            using var reader = Reader(count + " 07 00 00 00");
            list.Deserialize(reader, ReadInt);
            Assert.Equal([1], list);
            Assert.Equal(4, reader.BaseStream.Position);

            var held = new Dictionary<int, int> { [2] = 20 };
            using var mapReader = Reader(count + " 07 00 00 00 08 00 00 00");
            Assert.Same(held, held.Deserialize(mapReader, ReadInt, ReadInt));
            Assert.Equal(new Dictionary<int, int> { [2] = 20 }, held);
            Assert.Equal(4, mapReader.BaseStream.Position);
            // A null map still gives a new, empty one, even when the count is negative.
            Assert.Empty(ReadAll(count, r => ((Dictionary<int, int>?)null).Deserialize(r, ReadInt, ReadInt)));

            var records = new List<ChatMessageData>();
            using var recordReader = Reader(count + " 07");
            records.Deserialize(recordReader);
            Assert.Empty(records);
            Assert.Equal(4, recordReader.BaseStream.Position);
        }

        // The argument 4 is the least size of an item in bytes: three items need 12, but only 4
        // remain after the count, so the count itself is refused.
        var huge = Assert.Throws<InvalidDataException>(() => new List<int>().Deserialize(Reader("03 00 00 00 01 00 00 00"), ReadInt, 4));
        Assert.Contains("count 3 needs at least 12 bytes but 4 are left", huge.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMapFormStoresByKeyAndTheCollectionFormRefusesARepeatedKey()
    {
        const string repeated = "02 00 00 00 01 00 00 00 0A 00 00 00 01 00 00 00 0B 00 00 00";
        var fresh = ReadAll(repeated, r => ((Dictionary<int, int>?)null).Deserialize(r, ReadInt, ReadInt));
        Assert.Equal(new Dictionary<int, int> { [1] = 11 }, fresh);

        // Key 1 takes the later of its two values, and key 5, absent from the data, survives: a
        // reused map is merged, not replaced.
        var held = new Dictionary<int, int> { [1] = 0, [5] = 50 };
        var same = ReadAll(repeated, r => held.Deserialize(r, ReadInt, ReadInt));
        Assert.Same(held, same);
        Assert.Equal(new Dictionary<int, int> { [1] = 11, [5] = 50 }, held);

        // The data's fault, reported as a data error (not the map's argument error).
        ICollection<KeyValuePair<int, int>> asCollection = new Dictionary<int, int>();
        // The ICollection type selects the form that takes whole pairs. Items count from zero, so
        // item 1 is the second pair, the first to repeat a key.
        var refused = Assert.Throws<InvalidDataException>(() => asCollection.Deserialize(Reader(repeated), static r => new KeyValuePair<int, int>(r.ReadInt32(), r.ReadInt32())));
        Assert.Contains("item 1", refused.Message, StringComparison.Ordinal);
        Assert.Null(refused.InnerException);

        AssertBytes("00 00 00 00", w => ((Dictionary<int, int>?)null).Serialize(w, WriteInt, WriteInt));
        AssertBytes("01 00 00 00 01 00 00 00 0B 00 00 00", w => new Dictionary<int, int> { [1] = 11 }.Serialize(w, WriteInt, WriteInt));
    }

    [Fact]
    public void TheValueReaderMayRelyOnWhatTheKeyReaderLeft()
    {
        // The key tells how wide its value is, as the game data's table map does.
        var map = ReadAll("02 00 00 00 01 07 02 08 00", r =>
        {
            // Set while a key is read and used right after. Key 1 makes its value one byte, 07;
            // key 2 makes it two, 08 00. This works only while the map form reads key, value, key,
            // value; reading the keys together would leave the last width for both values.
            byte width = 0;
            return ((Dictionary<byte, int>?)null).Deserialize(r, rr => width = rr.ReadByte(), rr => width == 1 ? rr.ReadByte() : rr.ReadInt16());
        });
        Assert.Equal(new Dictionary<byte, int> { [1] = 7, [2] = 8 }, map);
    }

    [Fact]
    public void DateTimesAreTicksAsTheyStandReadBackAsUtc()
    {
        // Marked Local to show that the kind is ignored: the ticks go out unconverted, and the
        // reader labels the same number Utc without shifting it.
        var local = new DateTime(637134336000000000, DateTimeKind.Local);
        AssertBytes("00 00 7C 8B 4D 8E D7 08", w => w.Write(local));
        var read = ReadAll("00 00 7C 8B 4D 8E D7 08", r => r.ReadDateTimeUtc());
        Assert.Equal((local.Ticks, DateTimeKind.Utc), (read.Ticks, read.Kind));
        Assert.Equal(DateTime.MaxValue.Ticks, ReadAll("FF 3F 37 F4 75 28 CA 2B", r => r.ReadDateTimeUtc()).Ticks);
        // One tick past the maximum, then -1 as a signed number: both are reported as bad data,
        // not as DateTime's own argument error.
        Assert.Throws<InvalidDataException>(() => Reader("00 40 37 F4 75 28 CA 2B").ReadDateTimeUtc());
        Assert.Throws<InvalidDataException>(() => Reader("FF FF FF FF FF FF FF FF").ReadDateTimeUtc());
    }

    /// <summary>
    /// Seconds become milliseconds and are rounded, with halves going to the even number: 0.0025 is
    /// 2.5 and gives 2, 0.0015 is 1.5 and also gives 2. Rounding halves upward would give 3 for the
    /// first. Anything finer than a millisecond is lost on reading.
    /// </summary>
    [Theory]
    [InlineData(1.0004, 1000)]
    [InlineData(0.0025, 2)]
    [InlineData(0.0015, 2)]
    [InlineData(0.0005, 0)]
    [InlineData(0.0035, 4)]
    [InlineData(-1.5, -1500)]
    [InlineData(604800.0, 604800000)]
    public void TimeSpansComeBackInWholeMillisecondsWithTiesToEven(double seconds, long milliseconds)
    {
        var bytes = Write(w => w.Write(seconds));
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), ReadAll(bytes, r => r.ReadTimeSpan()));
    }

    [Fact]
    public void TimeSpansAreWrittenAsDoubleSeconds()
    {
        AssertBytes("00 00 00 00 00 75 22 41", w => w.Write(TimeSpan.FromDays(7)));
        AssertBytes("00 00 00 00 00 00 F8 3F", w => w.Write(TimeSpan.FromMilliseconds(1500)));
        // A double can hold values that no TimeSpan can: NaN, infinity, and the finite 1e300,
        // which lies far outside the range.
        Assert.Throws<InvalidDataException>(() => Reader(Write(w => w.Write(double.NaN))).ReadTimeSpan());
        Assert.Throws<InvalidDataException>(() => Reader(Write(w => w.Write(double.PositiveInfinity))).ReadTimeSpan());
        Assert.Throws<InvalidDataException>(() => Reader(Write(w => w.Write(1e300))).ReadTimeSpan());
    }

    [Fact]
    public void IdentifiersAreALengthByteAndTheStandardByteOrder()
    {
        var id = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");
        // The leading 10 is the length, 16. The first three groups of the identifier are stored
        // low byte first, so 00112233 becomes 33 22 11 00, while the last eight bytes keep their
        // written order. The length 0F is refused below.
        const string hex = "10 33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF";
        AssertBytes(hex, w => w.Write(id));
        Assert.Equal(id, ReadAll(hex, r => r.ReadGuid()));
        Assert.Throws<InvalidDataException>(() => Reader("0F 00").ReadGuid());
    }

    [Fact]
    public void CurrencyListsAndMaps()
    {
        // After the count, an entry is a currency byte and an eight-byte amount: 01 is GOLD with
        // E8 03, which is 1000, and 03 is ENERGY with 5.
        const string hex = "02 00 00 00 01 E8 03 00 00 00 00 00 00 03 05 00 00 00 00 00 00 00";
        var list = new List<KeyValuePair<CurrencyType, ulong>> { new(CurrencyType.GOLD, 1000), new(CurrencyType.ENERGY, 5) };
        AssertBytes(hex, w => list.SerializeCurrency(w));
        var read = new List<KeyValuePair<CurrencyType, ulong>>();
        ReadAll(hex, r => { read.DeserializeCurrency(r); return 0; });
        Assert.Equal(list, read);

        var map = new Dictionary<CurrencyType, ulong> { [CurrencyType.GOLD] = 1000, [CurrencyType.ENERGY] = 5 };
        // Expecting the same bytes from the map relies on the dictionary listing its two entries
        // in the order they were added.
        AssertBytes(hex, w => map.SerializeCurrency(w));
        Assert.Equal(map, ReadAll(hex, r => ((Dictionary<CurrencyType, ulong>?)null).DeserializeCurrency(r)));
        Assert.Equal(new Dictionary<CurrencyType, ulong> { [CurrencyType.GOLD] = 2 },
            ReadAll("02 00 00 00 01 01 00 00 00 00 00 00 00 01 02 00 00 00 00 00 00 00", r => ((Dictionary<CurrencyType, ulong>?)null).DeserializeCurrency(r)));

        // A currency of a newer server is kept as its number, in the list and in the map.
        read.Clear();
        ReadAll("01 00 00 00 09 07 00 00 00 00 00 00 00", r => { read.DeserializeCurrency(r); return 0; });
        Assert.Equal([new((CurrencyType)9, 7ul)], read);
        Assert.Equal(new Dictionary<CurrencyType, ulong> { [(CurrencyType)9] = 7 },
            ReadAll("01 00 00 00 09 07 00 00 00 00 00 00 00", r => ((Dictionary<CurrencyType, ulong>?)null).DeserializeCurrency(r)));
    }

    [Theory]
    [InlineData(0, true, 2, 4)]
    [InlineData(255, false, 0, 254)]
    [InlineData(4, false, 2, 0)]
    [InlineData(1, true, 7, 129)]
    [InlineData(5, true, 9, 5)]
    [InlineData(0, true, 32, 1)]
    public void FlagBits(byte store, bool value, byte index, byte expected)
    {
        // Setting bit 2 of 0 gives 4, and clearing bit 0 of 255 gives 254. Index 9 lies beyond the
        // byte, so 5 stays 5, while index 32 wraps round to bit 0 and gives 1.
        Assert.Equal(expected, store.SetFlag(value, index));
        var held = store;
        SerializationExtensions.SetFlagRef(ref held, value, index);
        Assert.Equal(expected, held);
        // The remainder by 32 mirrors that wrapping: index 32 reads back as set, index 9 doesn't.
        Assert.Equal(value && index % 32 < 8, expected.GetFlag(index));
    }

    [Fact]
    public void PresenceTests()
    {
        Assert.True(((List<int>?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new List<int> { 1 }.IsNullOrEmpty());
        Assert.True(((Dictionary<int, int>?)null).IsNullOrEmpty());
        Assert.False(new Dictionary<int, int> { [1] = 1 }.IsNullOrEmpty());
        Assert.True(((ICollection<int>)new HashSet<int>()).IsNullOrEmpty());
    }

    [Fact]
    public void WholeRecordsAndRecordCollections()
    {
        // A null collection is written as an empty one, but a null single record is refused, as it
        // has no count to say that nothing follows.
        Assert.Equal(Hex("00 00 00 00"), SerializationExtensions.SerializeCollectionToBytes<UserBaseData>(null));
        Assert.Equal("toSerialize", Assert.Throws<ArgumentNullException>(() => ((UserBaseData)null!).SerializeToBytes()).ParamName);

        var user = new UserBaseData { id = 3, name = "ab", avatar = 9 };
        const string body = "03 00 00 00 02 61 62 09";
        Assert.Equal(Hex(body), user.SerializeToBytes());
        Assert.Equal(Hex("02 00 00 00 " + body + " " + body), new List<UserBaseData> { user, user }.SerializeCollectionToBytes());

        var created = ((UserBaseData?)null).DeserializeFrom(Hex(body));
        Assert.Equal((3u, "ab", (byte)9), (created.id, created.name, created.avatar));
        var held = new UserBaseData();
        Assert.Same(held, held.DeserializeWith(Reader(body)));
        // The word is pinned as the message, not as the parameter name.
        Assert.Equal("bytes", Assert.Throws<ArgumentException>(() => held.DeserializeFrom(Array.Empty<byte>())).Message);

        var list = new List<UserBaseData>().DeserializeCollectionFrom(Hex("02 00 00 00 " + body + " " + body));
        Assert.Equal(2, list.Count);
        // One object was written twice, but the bytes don't record sharing, so reading makes two.
        Assert.NotSame(list[0], list[1]);
        Assert.Equal(3u, Reader(body).Deserialize<UserBaseData>().id);
    }

    [Fact]
    public void MissingArgumentsAreNamed()
    {
        var writer = new BinaryWriter(new MemoryStream());
        var reader = Reader("00 00 00 00");
        // An empty list or a zero count would never call a callback, so the missing ones have to
        // be caught up front and not at first use. The casts on null pick the overload.
        Assert.Equal("toSerialize", Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).Serialize(writer, WriteInt)).ParamName);
        Assert.Equal("writer", Assert.Throws<ArgumentNullException>(() => new List<int>().Serialize(null!, WriteInt)).ParamName);
        Assert.Equal("serializeItem", Assert.Throws<ArgumentNullException>(() => new List<int>().Serialize(writer, (Action<BinaryWriter, int>)null!)).ParamName);
        Assert.Equal("toDeserialize", Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).Deserialize(reader, ReadInt)).ParamName);
        Assert.Equal("reader", Assert.Throws<ArgumentNullException>(() => new List<int>().Deserialize(null!, ReadInt)).ParamName);
        Assert.Equal("deserializeItem", Assert.Throws<ArgumentNullException>(() => new List<int>().Deserialize(reader, (Func<BinaryReader, int>)null!)).ParamName);
        Assert.Equal("serializeKey", Assert.Throws<ArgumentNullException>(() => new Dictionary<int, int>().Serialize(writer, null!, WriteInt)).ParamName);
        Assert.Equal("serializeValue", Assert.Throws<ArgumentNullException>(() => new Dictionary<int, int>().Serialize(writer, WriteInt, null!)).ParamName);
        Assert.Equal("deserializeKey", Assert.Throws<ArgumentNullException>(() => new Dictionary<int, int>().Deserialize(reader, null!, ReadInt)).ParamName);
        Assert.Equal("deserializeValue", Assert.Throws<ArgumentNullException>(() => new Dictionary<int, int>().Deserialize(reader, ReadInt, null!)).ParamName);
        Assert.Equal("to", Assert.Throws<ArgumentNullException>(() => ((List<UserBaseData>)null!).DeserializeCollectionFrom(Hex("00"))).ParamName);
        Assert.Equal("from", Assert.Throws<ArgumentNullException>(() => new List<UserBaseData>().DeserializeCollectionFrom(null!)).ParamName);
    }

    [Fact]
    public void OptionalSelfSavingValues()
    {
        // One byte says whether a value follows: 00 stands alone, 01 comes before the object's own
        // bytes.
        AssertBytes("00", w => w.WriteNullable<Boxed>(null));
        AssertBytes("01 2A 00 00 00", w => w.WriteNullable(new Boxed { Value = 42 }));
        Assert.Null(ReadAll("00", r => r.ReadNullable<Boxed>()));
        Assert.Equal(42, ReadAll("01 2A 00 00 00", r => r.ReadNullable<Boxed>())!.Value);
    }

    [Fact]
    public void Digests()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CryptHelper.MD5Encode("abc"));
        // MD5Encode returns lower case and the digest here is in upper case, so the match has to
        // ignore case.
        Assert.True(CryptHelper.MD5Match("abc", "900150983CD24FB0D6963F7D28E17F72"));
        Assert.False(CryptHelper.MD5Match("abc", CryptHelper.MD5Encode("abd")));
        // The text is turned into UTF-8 first: six Cyrillic letters take 12 bytes, hence 16
        // characters of Base64.
        Assert.Equal("0L/RgNC40LLQtdGC", CryptHelper.Base64Encode("\u043f\u0440\u0438\u0432\u0435\u0442"));
        Assert.Equal("\u043f\u0440\u0438\u0432\u0435\u0442", CryptHelper.Base64Decode("0L/RgNC40LLQtdGC"));
        Assert.Throws<FormatException>(() => CryptHelper.Base64Decode("not base64!"));
    }

    private sealed class Boxed : ISerializable
    {
        public int Value;

        public void Load(BinaryReader reader) => Value = reader.ReadInt32();

        public void Save(BinaryWriter writer) => writer.Write(Value);
    }
}
