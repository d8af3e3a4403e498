/*
 * Times the transport's two directions separately on one prepared command. Setup builds the
 * connector, the command and its encoded frame once, and both benchmarks reuse them. Encode makes
 * the frame again on each call, while Decode cuts the stored frame into chunks, hands each
 * finished payload to the connector, then drains the callbacks into Sink.
 */
using BenchmarkDotNet.Attributes;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Bench.MasterServer;

/// <summary>Frames per second through the transport's encoder and decoder, with LZF, for a small
/// and a large message. Decoding goes the receive path's way: 1024-byte chunks, reassembly,
/// decompression, decoding, queueing and the main-thread drain.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Sink : AbstractController
    {
        public int Commands;

        public override void OnBytesReceived(TCPSocket? socket, string cmd, byte[] data) => Commands++;

        public override void OnResponseFailure(TCPSocket? socket, string cmd, Data.FailureData data) { }
    }

    private sealed class BenchConnector : AbstractConnector
    {
        public readonly Sink Sink;

        public BenchConnector() : base(new ConnectionSettings(1_000_000, 1000, 1000), false)
        {
            Sink = SetController(new Sink());
            SetCompressor(LZFCompressor.instance);
        }

        public void Receive(byte[] payload) => DecodePayload(null, payload, null);
    }

    [Params(1024, 65536)]
    public int MessageBytes { get; set; }

    private BenchConnector connector = null!;
    private Command command = null!;
    private byte[] frame = null!;
    private readonly List<CumulationBuffer> completed = [];

    [GlobalSetup]
    public void Setup()
    {
        connector = new BenchConnector();
        // Latin-1 turns each byte into one character, so the string has exactly MessageBytes
        // characters.
        command = new Command("sr_client_user_info_request", new Data.StringData(System.Text.Encoding.Latin1.GetString(BenchPayloads.Make(MessageBytes))).Pack());
        frame = connector.OnConnectionBytesSend(Encoder.TYPE_COMMAND, command);
    }

    [Benchmark]
    public byte[] Encode() => connector.OnConnectionBytesSend(Encoder.TYPE_COMMAND, command);

    [Benchmark]
    public int Decode()
    {
        CumulationBuffer? awaiting = null;
        for (var at = 0; at < frame.Length; at += AbstractTCP.RECEIVE_BUFFER_SIZE)
        {
            // The inner loop hands over everything in the list, so a payload left from the
            // previous chunk would be decoded twice.
            completed.Clear();
            // The last chunk takes what remains: with 1024-byte chunks, a 2500-byte frame gives
            // 1024, 1024 and 452.
            var chunk = frame.AsSpan(at, System.Math.Min(AbstractTCP.RECEIVE_BUFFER_SIZE, frame.Length - at));
            awaiting = CumulationBufferFactory.ProcessBuffer(chunk, awaiting, completed);
            foreach (var done in completed) connector.Receive(done.Payload);
        }
        connector.InvokeCallbacks();
        // The sink lives as long as the connector, so this total grows across invocations.
        return connector.Sink.Commands;
    }
}
