/*
 * Checks the master server wire format in both directions against bytes written by hand, so a
 * mistake shared by encoder and decoder cannot cancel out. A frame is the marker 0xFF, a four-byte
 * little-endian length and a payload; the payload is a message, LZF-compressed when a compressor
 * is set. The connector tests go through TestConnector, which takes frames without their marker,
 * while Recorder notes what is delivered. The stream tests work one level lower and feed chunks to
 * CumulationBufferFactory, which has to cut them into such frames. The last tests cover command
 * prefixes and settings fallbacks.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Protocol;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.Game.Tests.MasterServer;

public class FrameTests
{
    /// <summary>
    /// Spaces set the fields apart in the constants below and are stripped because
    /// Convert.FromHexString rejects them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>A connector with a registry that records what reaches it.</summary>
    private sealed class Recorder : AbstractController
    {
        /// <summary>
        /// Grows over the life of a connector: Decode returns this same list, so a second call also
        /// shows earlier deliveries.
        /// </summary>
        public readonly List<string> Seen = [];

        public override void OnBytesReceived(TCPSocket? socket, string cmd, byte[] data) => Seen.Add(cmd + " " + Convert.ToHexString(data));

        public override void OnResponseFailure(TCPSocket? socket, string cmd, FailureData data) => Seen.Add(cmd + " " + data);
    }

    private sealed class TestConnector : AbstractConnector
    {
        public readonly Recorder Registry;

        public TestConnector(ICompressor? compressor) : base(new ConnectionSettings(1400, 1000, 1000), false)
        {
            Registry = SetController(new Recorder());
            if (compressor is not null) SetCompressor(compressor);
        }

        public List<string> Decode(byte[] frameWithoutMarker)
        {
            // Deliveries pass through the callback queue, so it is drained before Seen is read. A
            // receive that throws leaves the method before that.
            OnConnectionBytesReceived(null, frameWithoutMarker);
            InvokeCallbacks();
            return Registry.Seen;
        }
    }

    // Command "cr_pp" carrying NullData: type 1, body 15 bytes = name (05 "cr_pp"), data length 5, packed 01000000 01.
    private const string PingMessage = "01000000 0F000000 05 63725F7070 05000000 01000000 01";

    // Failure of "client_user_login": type 2, body 37 bytes = name (14 "sr_client_user_login"), data length 12,
    // packed FailureData: length 8, code 101, message "107".
    private const string LoginFailureMessage =
        "02000000 25000000 14 73725F636C69656E745F757365725F6C6F67696E 0C000000 08000000 65000000 03 313037";

    // Event "se_news" carrying StringData "hi": type 1, body 19 bytes.
    private const string NewsEventMessage = "01000000 13000000 07 73655F6E657773 07000000 03000000 02 6869";

    /// <summary>A valid LZF stream that stores the bytes as literal runs (at most 32 each).</summary>
    private static byte[] LzfLiterals(byte[] plain)
    {
        var output = new List<byte>();
        for (var i = 0; i < plain.Length; i += 32)
        {
            var run = Math.Min(32, plain.Length - i);
            // In LZF a control byte below 32 announces that many plus one literal bytes, hence run
            // - 1. The 45-byte login failure becomes 0x1F with 32 bytes, then 0x0C with 13.
            output.Add((byte)(run - 1));
            output.AddRange(plain.AsSpan(i, run).ToArray());
        }
        return [.. output];
    }

    /// <summary>
    /// The length 0x17 = 23 is made of 4 bytes of type, 4 of body length and the 15-byte body. The
    /// marker and the length field itself are not counted.
    /// </summary>
    [Fact]
    public void AnOutgoingCommandFrameHasTheHandWrittenLayout()
    {
        var plain = new TestConnector(null);
        var frame = plain.OnConnectionBytesSend(1, new Command("cr_pp", NullData.Instance.Pack()));
        Assert.Equal(Hex("FF 17000000 " + PingMessage), frame);

        // With LZF the payload is the same message, compressed; the frame header counts compressed bytes.
        var lzf = new TestConnector(LZFCompressor.instance);
        var compressed = lzf.OnConnectionBytesSend(1, new Command("cr_pp", NullData.Instance.Pack()));
        Assert.Equal(0xFF, compressed[0]);
        Assert.Equal(compressed.Length - 5, BitConverter.ToInt32(compressed, 1));
        // Compared after decompression, because the format allows several encodings of the same
        // bytes.
        Assert.Equal(Hex(PingMessage), LZFCompressor.instance.Decompress(compressed[5..]));

        // The one-buffer writer and the layered layouts agree.
        var layered = Encoder.ToBufferBytes(Encoder.ToMessageBytes(1, Encoder.ToCommandBytes(new Command("cr_pp", NullData.Instance.Pack()))));
        Assert.Equal(frame, layered);
    }

    /// <summary>
    /// The ping constant is a request, so its prefix is swapped in the hex: 63725F is "cr_" and
    /// 73725F is "sr_". Both take three bytes, so the length fields stay right.
    /// </summary>
    public static TheoryData<string, string> IncomingMessages => new()
    {
        { PingMessage.Replace("63725F", "73725F", StringComparison.Ordinal), "sr_pp 0100000001" },
        { LoginFailureMessage, "sr_client_user_login FailureData{errorCode=101, errorMessage='107'}" },
        { NewsEventMessage, "se_news 03000000026869" },
    };

    [Theory]
    [MemberData(nameof(IncomingMessages))]
    public void HandWrittenFramesDecodeIntoCommandsFailuresAndEvents(string messageHex, string expected)
    {
        var message = Hex(messageHex);
        // LZF payload as liblzf would accept it, written by hand as literal runs.
        var payload = LzfLiterals(message);
        // The four zero bytes reserve the length field, filled in next with the compressed size,
        // not the message size.
        var frame = Hex("00000000").Concat(payload).ToArray();
        BitConverter.GetBytes(payload.Length).CopyTo(frame, 0);

        Assert.Equal([expected], new TestConnector(LZFCompressor.instance).Decode(frame));
    }

    /// <summary>
    /// One connector takes the whole sequence, so the final ping proves that neither the exception
    /// nor the two skipped types left it unable to decode.
    /// </summary>
    [Fact]
    public void ShortMessagesAndUnhandledTypesLoseOnlyTheirFrame()
    {
        using var log = new LogCapture();
        var connector = new TestConnector(null);
        // A frame length of 0 leaves no bytes for the type, which is logged as -1, and the receive
        // ends in an exception.
        Assert.Throws<EndOfStreamException>(() => connector.OnConnectionBytesReceived(null, Hex("00000000")));
        Assert.True(log.Has("[Encoder] ReceivedBytesToResponseBytes: bytes.length=0, type=-1"));

        // Length 8, type 3, empty body. Types 3 and 7 are both dropped without an exception but
        // told apart in the log: 3 as unsupported, 7 as unknown.
        connector.OnConnectionBytesReceived(null, Hex("08000000 03000000 00000000"));
        Assert.True(log.Has("OnConnectionReceiveBytes: Message type currently not supported..."));
        connector.OnConnectionBytesReceived(null, Hex("08000000 07000000 00000000"));
        Assert.True(log.Has("OnConnectionReceiveBytes: unknown type=7. Ignoring..."));

        var ping = Hex(PingMessage);
        Assert.Equal(["cr_pp 0100000001"], connector.Decode(BitConverter.GetBytes(ping.Length).Concat(ping).ToArray()));
    }

    /// <summary>
    /// In the corrupt row, 00 61 writes one literal byte, then 20 05 asks for a copy from 6 bytes
    /// back, where there is no output yet.
    /// </summary>
    public static TheoryData<string, byte[], string> UndecompressableBodies => new()
    {
        { "corrupt", Hex("00 61 20 05"), "corrupt LZF data" },
        // About 190 KiB of valid LZF that stands for more than one message may hold: refused from
        // its control bytes, not by guessing buffers up to 100 MiB.
        { "past the message limit", LzfStreams.Expanding(AbstractConnector.MAX_MESSAGE_BYTES + 1), "output bytes count guess limit reached" },
    };

    [Theory]
    [MemberData(nameof(UndecompressableBodies))]
    public void ABodyThatDoesNotDecompressFailsItsFrameOnly(string what, byte[] payload, string error)
    {
        _ = what;
        var connector = new TestConnector(LZFCompressor.instance);
        var frame = BitConverter.GetBytes(payload.Length).Concat(payload).ToArray();
        // Taken after the frame is built, so that building it is not counted, and per thread, so
        // that work on other threads does not disturb the 4 MiB bound.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A content error of the one frame, not a framing error that would close the connection.
        var e = Assert.Throws<InvalidDataException>(() => connector.OnConnectionBytesReceived(null, frame));
        Assert.IsNotType<TransportFrameException>(e);
        Assert.Contains("does not decompress", e.Message, StringComparison.Ordinal);
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024);
    }

    /// <summary>
    /// The 3000 characters alone exceed 2 * 1400 = 2800 bytes, which triggers the warning, yet the
    /// message is still delivered.
    /// </summary>
    [Fact]
    public void StrangeLengthsAreLoggedButProcessed()
    {
        using var log = new LogCapture();
        var connector = new TestConnector(null);
        var big = Encoder.ToMessageBytes(1, Encoder.ToCommandBytes(new Command("se_big", new StringData(new string('a', 3000)).Pack())));
        Assert.Single(connector.Decode(BitConverter.GetBytes(big.Length).Concat(big).ToArray()));
        Assert.True(log.Has("OnConnectionReceiveBytes: strange received message length=" + big.Length + " (more than twice the size of the buffer 1400*2)"));
    }

    // ---- stream decoder ----

    private static readonly byte[] Stream =
    [
        0x00, 0x12,                                   // noise before the first marker
        0xFF, 0x03, 0x00, 0x00, 0x00, 0xAA, 0xFF, 0xBB, // frame "AA FF BB": 0xFF inside the payload
        0x7E,                                         // noise between frames
        0xFF, 0x00, 0x00, 0x00, 0x00,                 // zero-length frame
        0xFF, 0x01, 0x00, 0x00, 0x00, 0xFF,           // frame "FF"
        0xFF, 0x05, 0x00, 0x00, 0x00, 0x01, 0x02, 0x03, 0x04, 0x05,
    ];

    /// <summary>
    /// Payloads in stream order: the noise bytes are gone, and the zero-length frame is still
    /// reported, as an empty string.
    /// </summary>
    private static readonly string[] StreamFrames = ["AAFFBB", "", "FF", "0102030405"];

    /// <summary>
    /// Cuts are exclusive end offsets into the 32-byte Stream. A cut at 8 makes the next chunk
    /// begin with the payload byte 0xFF, which must not be taken for a marker; 24 ends just after
    /// the last frame's marker and first length byte.
    /// </summary>
    public static TheoryData<string, int[]> Chunkings => new()
    {
        { "whole", [] },
        { "every byte", Enumerable.Range(1, Stream.Length - 1).ToArray() },
        { "right after the first marker", [3] },
        { "inside the length, 1 of 4", [4] },
        { "inside the length, 3 of 4", [6] },
        { "inside the payload, at its 0xFF", [8] },
        { "inside the zero-length frame's length", [13] },
        { "right after the zero-length frame", [16] },
        { "several frames then a partial one", [24] },
        { "chunks of 1024 style: two big pieces", [10, 20] },
        { "between noise and marker", [2, 11] },
    };

    [Theory]
    [MemberData(nameof(Chunkings))]
    public void TheDecoderReassemblesWhateverTheChunking(string name, int[] cuts)
    {
        _ = name;
        var frames = new List<string>();
        CumulationBuffer? awaiting = null;
        var start = 0;
        // Appending the stream's length closes the last chunk, so the row without cuts yields the
        // single chunk 0..32.
        foreach (var end in cuts.Append(Stream.Length))
        {
            // Longer than the data it holds, so the decoder has to go by the count and not read
            // the trailing zeros as input.
            var chunk = new byte[1024];
            Stream.AsSpan(start, end - start).CopyTo(chunk);
            var result = CumulationBufferFactory.ProcessBytes(chunk, end - start, awaiting);
            // ToBytes begins with the four length bytes, skipped here to compare the payload
            // alone.
            frames.AddRange(result.completed.Select(b => Convert.ToHexString(b.ToBytes()[4..])));
            // Carries a half-read frame into the next call; without it a frame cut by a chunk
            // border would be lost.
            awaiting = result.awaiting;
            start = end;
        }
        Assert.Equal(StreamFrames, frames);
        Assert.Equal(ECumulationBufferState.WAITING_HEADER, awaiting!.state);
    }

    [Fact]
    public void BufferStatesAtTheEdges()
    {
        var noMarker = new CumulationBuffer();
        noMarker.Put([0x01, 0x02, 0x03]);
        Assert.Equal(ECumulationBufferState.WAITING_HEADER, noMarker.state);

        var afterMarker = new CumulationBuffer();
        afterMarker.Put([0x09, 0xFF]);
        Assert.Equal(ECumulationBufferState.WAITING_LENGTH, afterMarker.state);
        Assert.Equal(0, afterMarker.passedLengthBytes);

        var done = new CumulationBuffer();
        // The frame is complete at 0x42. FF 07 already belongs to what follows and is kept in
        // overhead, outside ToBytes.
        done.Put([0xFF, 0x01, 0x00, 0x00, 0x00, 0x42, 0xFF, 0x07]);
        Assert.True(done.IsCompleted);
        Assert.Equal(Hex("01000000 42"), done.ToBytes());
        Assert.Equal(Hex("FF07"), done.overhead);

        var zero = new CumulationBuffer();
        // Completes on the fourth length byte, with no payload to wait for, so 0x33 is already
        // overhead.
        zero.Put([0xFF, 0x00, 0x00, 0x00, 0x00, 0x33]);
        Assert.True(zero.IsCompleted);
        Assert.Equal(Hex("33"), zero.overhead);

        // The index names the last byte left out, so index 2 of three bytes leaves nothing.
        Assert.Empty(CumulationBuffer.CopyBytesAfter([1, 2, 3], 2));
        Assert.Equal([3], CumulationBuffer.CopyBytesAfter([1, 2, 3], 1));
    }

    [Theory]
    [InlineData("FF 01000001")] // 16 MiB + 1
    [InlineData("FF FFFFFFFF")] // -1
    [InlineData("FF 000000F0")] // very negative
    [InlineData("FF FFFFFF7F")] // int.MaxValue
    public void ImpossibleFrameLengthsAreRefusedBeforeAllocating(string hex)
    {
        // Five bytes are the marker and the length alone: the refusal comes once the length is
        // known, before any payload arrives.
        var e = Assert.Throws<TransportFrameException>(() => CumulationBufferFactory.ProcessBytes(Hex(hex), 5, null));
        Assert.Contains("outside 0..16777216", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFrameOfExactlyTheLimitIsAccepted()
    {
        // Read as little-endian, 00000001 is 0x01000000 = 16777216, the upper bound itself, so the
        // bound is inclusive.
        var result = CumulationBufferFactory.ProcessBytes(Hex("FF 00000001"), 5, null);
        Assert.Equal(ECumulationBufferState.WAITING_BYTES, result.awaiting.state);
    }

    /// <summary>
    /// The cast 9 lies outside the known types: it gives the prefix "unknown_" and does not match
    /// as a type. Matching also depends on case.
    /// </summary>
    [Fact]
    public void CommandNamesAndPrefixes()
    {
        Assert.Equal("cr_client_user_login", Command.GetCommandByType("client_user_login", ECommandType.REQUEST));
        Assert.Equal("sr_client_user_login", Command.GetCommandByType("client_user_login", ECommandType.RESPONSE));
        Assert.Equal("se_x", Command.GetCommandByType("x", ECommandType.EVENT));
        Assert.Equal("unknown_x", Command.GetCommandByType("x", (ECommandType)9));
        Assert.True(Command.IsType("sr_pp", ECommandType.RESPONSE));
        Assert.False(Command.IsType("SR_pp", ECommandType.RESPONSE));
        Assert.False(Command.IsType("sr_pp", (ECommandType)9));
    }

    [Fact]
    public void SettingsFallBackForNonPositiveTimeOuts()
    {
        using var log = new LogCapture();
        var settings = new ConnectionSettings(1400, 0, -5);
        Assert.Equal((1400, 1000, 1000), (settings.bufferSize, settings.disconnectTimeout, settings.pingTimeout));
        Assert.Equal(1, log.Count("[ConnectionSettings] disconnectTimeout must be greater than 0, fallback to 1000"));
        Assert.Equal(1, log.Count("[ConnectionSettings] pingTimeout must be greater than 0, fallback to 1000"));

        // A second capture starts empty, so the fallback lines logged above cannot spoil the check
        // that valid values log nothing.
        using var quiet = new LogCapture();
        var kept = new ConnectionSettings(1400, 5000, 1000);
        Assert.Equal((1400, 5000, 1000), (kept.bufferSize, kept.disconnectTimeout, kept.pingTimeout));
        Assert.Empty(quiet.Lines);
    }
}
