/*
 * Holds the LZF compressor to the behaviour of liblzf, which is called directly here beside
 * LZFCompressor and LZF. Round trips and hand-built streams fix the format; close back-references
 * and thousands of damaged, random or generated streams are then compared with the library by
 * count and buffer content. Filled prepares those buffers with a known byte so that stray writes
 * show. The remaining tests cover guessing the output size, limits, offsets into fixed buffers, a
 * missing library and parallel use. Random data comes from fixed seeds, so a failure can be
 * repeated.
 */
using System.Runtime.InteropServices;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.Protocol;

public class LzfTests
{
    // liblzf called directly, bypassing our loader and guessing layer: the other side of interop.
    [DllImport("liblzf.so.1")]
    private static extern uint lzf_compress(byte[] input, uint inLen, byte[] output, uint outLen);

    /// <summary>
    /// Returns the number of bytes written, or 0 when the output doesn't fit or the data is
    /// corrupt; the comparisons below read 0 as a refusal.
    /// </summary>
    [DllImport("liblzf.so.1")]
    private static extern uint lzf_decompress(byte[] input, uint inLen, byte[] output, uint outLen);

    private static byte[] DirectCompress(byte[] input)
    {
        // LZF adds a control byte per 32 literals at worst, so the 5000 bytes of noise need up to
        // 5157 bytes and get 10,016. A result of 0 would therefore not be for want of room.
        var output = new byte[input.Length * 2 + 16];
        var n = lzf_compress(input, (uint)input.Length, output, (uint)output.Length);
        Assert.NotEqual(0u, n);
        return output[..(int)n];
    }

    private static byte[] DirectDecompress(byte[] input, int expected)
    {
        // The buffer has exactly the expected size, so a stream that yields even one byte more
        // makes the library return 0 and fails the check.
        var output = new byte[expected];
        Assert.Equal((uint)expected, lzf_decompress(input, (uint)input.Length, output, (uint)output.Length));
        return output;
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static TheoryData<string, byte[]> Inputs()
    {
        // Noise and mixed draw from this one generator in turn, so adding a draw or changing their
        // order changes the data. In mixed, a random byte at each seventh place breaks up slowly
        // changing values, which makes literals and back-references alternate. The one- and
        // two-byte rows are shorter than the smallest back-reference, 3, and can be stored as
        // literals alone.
        var random = new Random(1234);
        var noise = new byte[5000];
        random.NextBytes(noise);
        var text = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("client_user_login sr_ cr_ se_ ", 200)));
        var zeros = new byte[70_000];
        var mixed = new byte[20_000];
        for (var i = 0; i < mixed.Length; i++) mixed[i] = (byte)(i % 7 == 0 ? random.Next() : i / 300);
        return new TheoryData<string, byte[]>
        {
            { "one byte", [0x42] },
            { "two bytes", [0xFF, 0xFF] },
            { "incompressible", noise },
            { "text", text },
            { "zeros beyond the 8 KiB window", zeros },
            { "mixed", mixed },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void RoundTripsAndInteroperatesWithLiblzfBothWays(string name, byte[] input)
    {
        _ = name;
        // The round trip alone would pass if both directions shared a mistake, so the library also
        // reads our stream and we read the library's.
        var ours = LZFCompressor.instance.Compress(input);
        Assert.Equal(input, LZFCompressor.instance.Decompress(ours));
        Assert.Equal(input, DirectDecompress(ours, input.Length));
        Assert.Equal(input, LZFCompressor.instance.Decompress(DirectCompress(input)));
    }

    /// <summary>
    /// Empty input is a case of its own: an empty result is right here, although a count of 0 from
    /// the fixed-buffer calls means failure.
    /// </summary>
    [Fact]
    public void EmptyInputGivesEmptyOutputBothWays()
    {
        Assert.Empty(LZFCompressor.instance.Compress([]));
        Assert.Empty(LZFCompressor.instance.Decompress([]));
    }

    /// <summary>
    /// A control byte below 0x20 starts a literal run of control + 1 bytes. Otherwise its top three
    /// bits plus 2 are the length, and the low five bits with the offset byte are the distance
    /// minus 1: 80 02 gives 4 + 2 = 6 bytes at distance 2 + 1 = 3. Top bits of 7 announce an extra
    /// length byte, placed before the offset byte.
    /// </summary>
    [Theory]
    // literal run of 3, then a short back-reference of 6 at distance 3 (overlapping copy)
    [InlineData("02 616263 80 02", "abcabcabc")]
    // literal "a", then the long form: 7 + 10 + 2 = 19 more at distance 1
    [InlineData("00 61 E0 0A 00", "aaaaaaaaaaaaaaaaaaaa")]
    // a full literal run of 32 bytes (control 31)
    [InlineData("1F 6162636465666768696A6B6C6D6E6F707172737475767778797A303132333435", "abcdefghijklmnopqrstuvwxyz012345")]
    // literal "xy", back-reference of 3 at distance 2, literal "z"
    [InlineData("01 7879 20 01 00 7A", "xyxyxz")]
    public void DecodesHandBuiltStreams(string lzfHex, string expected)
    {
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(expected), LZFCompressor.instance.Decompress(Hex(lzfHex)));
    }

    /// <summary>
    /// The messages count from the output so far: in 00 61 20 05 one byte has been written when a
    /// reference with distance 5 + 1 = 6 arrives, hence "6 bytes back from 1".
    /// </summary>
    [Theory]
    [InlineData("00 61 20 05", "back-reference reaches 6 bytes back from 1")]
    [InlineData("05 6162", "literal run of 6 bytes passes the end")]
    [InlineData("00 61 E0", "back-reference length cut off")]
    [InlineData("00 61 20", "back-reference offset cut off")]
    [InlineData("20 00", "back-reference reaches 1 bytes back from 0")]
    public void CorruptStreamsFailAtOnceNotAfterGuessingToTheLimit(string lzfHex, string why)
    {
        var input = Hex(lzfHex);
        var e = Assert.Throws<InvalidDataException>(() => LZF.DecompressBytes(input, input.Length, LZF.MAX_OUTPUT_BYTES_GUESS, out var attempts));
        Assert.Equal("corrupt LZF data (" + input.Length + " bytes): " + why, e.Message);
        // 1000 bytes are far more than these streams could fill, so the 0 comes from the damage
        // and not from lack of room.
        Assert.Equal(0, LZFCompressor.instance.Decompress(input, input.Length, 0, new byte[1000])); // liblzf refuses it too
    }

    // The decoder copies several bytes at a time; a back-reference closer than its chunk reads what
    // the same copy writes, and far from the stream's end a copy may run past its own end. Every
    // distance up to 16, lengths around the chunk sizes; the reference last (ending at the buffer's
    // last byte, one byte short of it, or with room to spare) or followed by 128 literal bytes.
    public static TheoryData<int, int, bool> CloseBackReferences()
    {
        // 16 distances, 15 lengths and two endings make 480 cases. Lengths 8 and 9 lie on either
        // side of the change from short to long form, and 264 is the longest possible, 7 + 255 +
        // 2.
        var cases = new TheoryData<int, int, bool>();
        for (var distance = 1; distance <= 16; distance++)
            foreach (var length in new[] { 3, 4, 7, 8, 9, 11, 12, 13, 14, 15, 16, 17, 31, 33, 264 })
                foreach (var followed in new[] { false, true })
                    cases.Add(distance, length, followed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(CloseBackReferences))]
    public void CloseBackReferencesRepeatTheirPattern(int distance, int length, bool followed)
    {
        // 16 distinct literals, then the back-reference (short form up to 8, long form beyond).
        var stream = new List<byte> { 15 };
        stream.AddRange(System.Text.Encoding.ASCII.GetBytes("ABCDEFGHIJKLMNOP"));
        // The stream stores the distance minus 1. At distance 3, length 8 becomes C0 02, since (8
        // - 2) << 5 is 0xC0, and length 9 becomes E0 00 02, the extra byte holding 9 - 9 = 0.
        var d = distance - 1;
        if (length <= 8) stream.AddRange([(byte)(((length - 2) << 5) | (d >> 8)), (byte)d]);
        else stream.AddRange([(byte)(0xE0 | (d >> 8)), (byte)(length - 9), (byte)d]);
        var expected = new List<byte>(stream[1..17]);
        // Adding one byte at a time lets the copy read what it has just written, which is the rule
        // for overlapping references: distance 3 and length 7 append NOPNOPN.
        for (var i = 0; i < length; i++) expected.Add(expected[^distance]);
        // Without followed the loop doesn't run. With it, four runs of 32 literals take the values
        // 0x80 to 0xFF, which can't be mistaken for the letters before them.
        for (var run = 0; followed && run < 4; run++)
        {
            var literals = Enumerable.Range(0, 32).Select(i => (byte)(0x80 + run * 32 + i)).ToArray();
            stream.Add(31);
            stream.AddRange(literals);
            expected.AddRange(literals);
        }
        var input = stream.ToArray();

        // Room 0 fits exactly, -1 must be refused by both decoders, and 1 and 40 leave bytes
        // behind the result that have to match what the library leaves there.
        foreach (var room in new[] { 0, -1, 1, 40 })
        {
            var ours = Filled(expected.Count + room);
            var theirs = Filled(expected.Count + room);
            var written = LZFCompressor.instance.Decompress(input, input.Length, 0, ours);
            Assert.Equal((int)lzf_decompress(input, (uint)input.Length, theirs, (uint)theirs.Length), written);
            Assert.Equal(room < 0 ? 0 : expected.Count, written);
            // After a refusal the buffer may hold part of the output, so its content isn't
            // compared.
            if (room < 0) continue;
            Assert.Equal(theirs, ours);
            Assert.Equal(expected, ours[..written]);
        }
        Assert.Equal(expected, LZFCompressor.instance.Decompress(input));
    }

    [Fact]
    public void OneByteLiteralRunsToTheEndLeaveTheBufferPastTheResultAlone()
    {
        // Two input bytes for each output byte: the least any stream expands, so the least room
        // the tokens after a wide copy have to write over its excess.
        var input = Enumerable.Range(0, 200).SelectMany(i => new byte[] { 0, (byte)i }).ToArray();
        // 200 bytes of result and 40 spare ones, which must still hold the fill byte afterwards.
        var output = Filled(240);
        Assert.Equal(200, LZFCompressor.instance.Decompress(input, input.Length, 0, output));
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (byte)i).Concat(Enumerable.Repeat((byte)0xA5, 40)), output);
    }

    [Fact]
    public void DamagedAndRandomStreamsDecodeExactlyAsLiblzfDoes()
    {
        // The same count and, after a success, the same whole buffer (nothing written past the
        // result), into buffers too small, about right and roomy.
        var random = new Random(77);
        var sources = Inputs().Select(row => (byte[])row[1]).Where(p => p.Length > 2).Select(DirectCompress).ToList();
        for (var round = 0; round < 4000; round++)
        {
            byte[] input;
            // The four kinds of input take turns, 1000 rounds each: 0 overwrites one to three
            // bytes of a compressed source, 1 cuts a source short or leaves it whole, 2 is plain
            // noise and 3 is a valid stream. Kind 0 works on a clone, because the sources are used
            // again in later rounds.
            switch (round % 4)
            {
                case 3:
                    input = RandomValidStream(random);
                    break;
                case 0:
                    input = (byte[])sources[random.Next(sources.Count)].Clone();
                    for (var flips = random.Next(1, 4); flips > 0; flips--) input[random.Next(input.Length)] = (byte)random.Next(256);
                    break;
                case 1:
                    var source = sources[random.Next(sources.Count)];
                    input = source[..random.Next(1, source.Length + 1)];
                    break;
                default:
                    input = new byte[random.Next(1, 200)];
                    random.NextBytes(input);
                    break;
            }
            // A valid stream has at most 299 tokens of up to 264 bytes, 78,936 in all, so 100,000
            // bytes are enough to measure it. The buffer under test is then between one byte too
            // small and 40 bytes too large, where an overrunning copy would show.
            var size = round % 4 == 3
                ? (int)lzf_decompress(input, (uint)input.Length, new byte[100_000], 100_000) + random.Next(-1, 41)
                : random.Next(4) switch { 0 => random.Next(1, 64), 1 => input.Length * 2, 2 => input.Length * 8, _ => 80_000 };
            var ours = Filled(size);
            var theirs = Filled(size);
            var expected = (int)lzf_decompress(input, (uint)input.Length, theirs, (uint)theirs.Length);
            Assert.Equal(expected, LZFCompressor.instance.Decompress(input, input.Length, 0, ours));
            if (expected > 0) Assert.Equal(theirs, ours);
        }
    }

    // Tokens of every kind in any order, runs of one-byte literals (which expand least) included.
    private static byte[] RandomValidStream(Random random)
    {
        var stream = new List<byte>();
        var output = 0;
        for (var tokens = random.Next(1, 300); tokens > 0; tokens--)
        {
            // The first token has to be a literal run, as there is no output yet to refer back to.
            // Later about one token in three is a literal run.
            if (output == 0 || random.Next(3) == 0)
            {
                var run = random.Next(2) == 0 ? 1 : random.Next(1, 33);
                stream.Add((byte)(run - 1));
                for (var i = 0; i < run; i++) stream.Add((byte)random.Next(256));
                output += run;
                continue;
            }
            var length = random.Next(2) == 0 ? random.Next(3, 19) : random.Next(3, 265);
            // This is the distance minus 1. Drawing below output keeps the reference inside what
            // has been produced, and the cap of 8192 keeps it within the format's 13 bits; output
            // must therefore be updated after each token.
            var d = random.Next(2) == 0 ? random.Next(Math.Min(output, 40)) : random.Next(Math.Min(output, 8192));
            if (length <= 8) stream.AddRange([(byte)(((length - 2) << 5) | (d >> 8)), (byte)d]);
            else stream.AddRange([(byte)(0xE0 | (d >> 8)), (byte)(length - 9), (byte)d]);
            output += length;
        }
        return stream.ToArray();
    }

    private static byte[] Filled(int size)
    {
        // A measured length of 0 with -1 added would give a negative size, which an array can't
        // have, so it is raised to 0.
        var buffer = new byte[Math.Max(size, 0)];
        Array.Fill(buffer, (byte)0xA5);
        return buffer;
    }

    [Fact]
    public void TenTimesLargerOutputIsFoundOnTheFourthGuess()
    {
        // 10 bytes: literal "a", two long back-references of 48, one short of 3 → 100 bytes.
        var compressed = Hex("00 61 E0 27 00 E0 27 00 20 00");
        // Each long reference yields 7 + 0x27 + 2 = 48 bytes, so the output is 1 + 48 + 48 + 3 =
        // 100. The count in attempts includes the one that succeeds.
        var plain = LZF.DecompressBytes(compressed, compressed.Length, LZF.MAX_OUTPUT_BYTES_GUESS, out var attempts);
        Assert.Equal(Enumerable.Repeat((byte)'a', 100), plain);
        Assert.Equal(4, attempts); // buffers of 20, 40, 80 and 160 bytes
    }

    [Fact]
    public void TheGuessLimitStopsBeforeAllocating()
    {
        // Half the limit plus one is the smallest input whose doubled size passes the limit:
        // 52,428,801 × 2 = 104,857,602. The very first guess is thus refused.
        var huge = new byte[LZF.MAX_OUTPUT_BYTES_GUESS / 2 + 1];
        var e = Assert.Throws<InvalidDataException>(() => LZF.CompressBytes(huge));
        Assert.Equal("output bytes count guess limit reached with the 1 attempt, inputBytes=52428801, inputBytesLenght=52428801", e.Message);
    }

    /// <summary>
    /// The bound is inclusive: a limit equal to the output's length passes.
    /// </summary>
    [Fact]
    public void ABoundedDecompressionRefusesLargerOutput()
    {
        var compressed = LZFCompressor.instance.Compress(new byte[100_000]);
        Assert.Throws<InvalidDataException>(() => ((ICompressor)LZFCompressor.instance).Decompress(compressed, 50_000));
        Assert.Equal(100_000, ((ICompressor)LZFCompressor.instance).Decompress(compressed, 100_000).Length);
    }

    [Fact]
    public void FixedBufferOperationsHonourOffsetsAndEndIndexes()
    {
        var input = System.Text.Encoding.ASCII.GetBytes("hello hello hello hello");
        var compressed = LZFCompressor.instance.Compress(input);

        var packet = new byte[64];
        packet[0] = 0x7E; // a flag byte before the compressed data
        // Compress returns the end index in the target, not a count, so writing from index 1 gives
        // 1 + the compressed length. Decompress takes that same end and start for its input, but
        // returns the number of bytes written.
        var end = LZFCompressor.instance.Compress(input, input.Length, packet, 1);
        Assert.Equal(1 + compressed.Length, end);
        Assert.Equal(compressed, packet[1..end]);

        var output = new byte[64];
        Assert.Equal(input.Length, LZFCompressor.instance.Decompress(packet, end, 1, output));
        Assert.Equal(input, output[..input.Length]);

        // Too little room gives 0 and no exception, on both sides, so callers of the fixed-buffer
        // forms must check the result. A length beyond the input array does throw, and a shorter
        // one leaves the trailing bytes out.
        Assert.Equal(0, LZFCompressor.instance.Compress(input, input.Length, new byte[4], 1));
        Assert.Equal(0, LZFCompressor.instance.Decompress(packet, end, 1, new byte[3]));
        Assert.Equal(compressed, LZFCompressor.instance.Compress(input.Concat(new byte[9]).ToArray(), input.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => LZFCompressor.instance.Compress(input, input.Length + 1, packet, 0));
    }

    [Fact]
    public void AMissingLibraryIsOneClearError()
    {
        LZF.EnsureAvailable();
        // Probe gets its own list of names, so the failure can be provoked on a machine that has
        // the library.
        var e = Assert.Throws<DllNotFoundException>(() => LzfNative.Probe(["liblzf-not-here.so.9"]));
        Assert.Equal("liblzf is not available: install the package liblzf1 (looked for liblzf-not-here.so.9 with lzf_compress and lzf_decompress)", e.Message);
    }

    [Fact]
    public void ConcurrentUseIsSafe()
    {
        // Sixteen inputs of different length and content make 50 round trips each through the one
        // shared instance; working memory shared between calls would mix their data.
        var inputs = Enumerable.Range(0, 16).Select(i => Enumerable.Range(0, 4000 + i).Select(j => (byte)(j * i / 5)).ToArray()).ToArray();
        Parallel.ForEach(inputs, input =>
        {
            for (var k = 0; k < 50; k++)
                Assert.Equal(input, LZFCompressor.instance.Decompress(LZFCompressor.instance.Compress(input)));
        });
    }
}
