using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Bench.Battle;

/// <summary>
/// The movement's traffic and cost. The set-up prints the bytes a second it puts on the wire above the transport
/// (the module's framing and the packet layer's flag byte and compression included, UDP and transport headers not):
/// upstream, one command of two records every 0.04 s (25 Hz) from a running player; downstream for a client of a
/// 32-player battle, its own state every 20 ms tick plus 31 others' at 25 Hz, one packet a server frame. The
/// benchmarks are one predicted tick of the shared movement rules with its bookkeeping, and writing one command.
/// </summary>
[MemoryDiagnoser]
public class MovementTrafficBenchmarks
{
    private const int Players = 32;

    private readonly MovementBody body = new();
    private readonly PlayerMovement movement = new(new GroundPlanePhysics());
    private readonly PlayerPrediction prediction = new();
    private readonly NetworkWriter writer = new(4096);
    private readonly InputState[] pair = new InputState[2];
    private double time;
    private float realTime;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 2; i++) pair[i] = Record((uint)(70000 + i), 1234.5 + i * 0.02);
        var command = CommandBytes(pair);
        var upstream = PacketBytes(command) * 25;
        var ownState = MessageBytes(new PlayerSyncMessage(new NetworkInstanceId(300), 1234.56, 70001, new Vector3(512.3f, 31.7f, -240.9f), (byte)200));
        // One server frame (20 ms): the own state, and every other frame the 31 others' (25 Hz).
        var frameWithOthers = new byte[ownState.Length * Players];
        var frameOwnOnly = ownState;
        for (var i = 0; i < Players; i++)
        {
            var other = MessageBytes(new PlayerSyncMessage(new NetworkInstanceId((uint)(300 + i)), 1234.56 + i * 0.001, (uint)(70001 + i * 37),
                new Vector3(100f + i * 7.3f, 20f + i * 0.37f, -50f - i * 3.1f), (byte)(i * 8)));
            other.CopyTo(frameWithOthers, i * ownState.Length);
        }
        var downstream = (PacketBytes(frameWithOthers) + PacketBytes(frameOwnOnly)) * 25;
        Console.WriteLine($"// movement traffic: command {command.Length} B, upstream {upstream} B/s at 25 Hz; downstream with 32 players {downstream} B/s");
    }

    private static InputState Record(uint tick, double t) => new(tick, t)
    {
        viewEuler = new Euler2(Euler2.Pack(-12.5f), Euler2.Pack(137f)),
        actions = InputStateBitMask.ACTION_MOVE_FORWARD | InputStateBitMask.ACTION_RUN,
        networkTargetId = new NetworkInstanceId(300),
    };

    /// <summary>A command as the module frames it: length and type, the command's hash, the object, the array.</summary>
    private static byte[] CommandBytes(InputState[] inputs)
    {
        var body = new NetworkWriter();
        body.WritePackedUInt32(unchecked((uint)PlayerSync.CMD_SET_SERVER_INPUT_HASH));
        body.WritePackedUInt32(300);
        InputState.WriteArray(body, inputs);
        return Framed(body, NetworkProtocol.Command);
    }

    private static byte[] MessageBytes(MessageBase msg)
    {
        var body = new NetworkWriter();
        msg.Serialize(body);
        return Framed(body, Game.Battle.Net.Protocol.Internal.PLAYER_SYNC);
    }

    private static byte[] Framed(NetworkWriter body, short type)
    {
        var framed = new byte[4 + body.Position];
        BitConverter.GetBytes((ushort)body.Position).CopyTo(framed, 0);
        BitConverter.GetBytes(type).CopyTo(framed, 2);
        body.AsSpan().CopyTo(framed.AsSpan(4));
        return framed;
    }

    /// <summary>The packet layer: a flag byte, and LZF above 40 bytes when it makes the packet smaller.</summary>
    private static int PacketBytes(byte[] payload)
    {
        if (payload.Length <= 40) return payload.Length + 1;
        var buffer = new byte[payload.Length * 2 + 16];
        var compressed = LZF.LZFCompress(payload, payload.Length, 1, buffer);
        return compressed == 0 ? payload.Length + 1 : compressed;
    }

    [Benchmark]
    public Vector3 PredictedTick()
    {
        time += 0.02;
        realTime += 0.02f;
        var state = Record(prediction.NextTick(), time);
        body.position = prediction.ProcessLocalCorrections(body.position, 0.02f);
        movement.ProcessMovement(body, state, new MovementStep(time, 0.02f, realTime, true, 15f));
        prediction.Record(state, body.position, 0);
        if (prediction.localInputStates.Count >= 2) prediction.localInputStates.Clear();
        return body.position;
    }

    [Benchmark]
    public int WriteCommand()
    {
        writer.SeekZero();
        InputState.WriteArray(writer, pair);
        return writer.Position;
    }
}
