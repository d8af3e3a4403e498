/*
 * Compares the game's synchronised player state with hand-written code that writes and reads the
 * same bytes. Values supplies two alternating frames of field values, which WriteSync puts through
 * the server objects and WriteHand writes directly. Setup must run first: it brings the client
 * copies to the server's full state, encodes both frames and throws if the two encoders disagree.
 * The encode benchmarks rebuild a frame in the shared writer, while the decode benchmarks replay
 * the stored bytes through the shared reader.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Bench.Battle;

/// <summary>
/// One frame of a 32-player battle's synchronised state: every player's health, stance flags and speed, the
/// ammunition of its medium weapon and its cast progress change, the server writes the 32 dirty updates and a client
/// reads them into its 32 copies. Beside each, a hand-written loop over the same fields, producing the same bytes,
/// is the baseline of its category (the Ratio column). Decoding alternates between two frames so that every read
/// really changes values and runs the change path; allocation per update is the allocated column divided by 32.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PlayerStateBenchmarks
{
    private const int Players = 32;
    private const int MediumWeapon = 2;

    private readonly PlayerSerializable[] server = new PlayerSerializable[Players];
    private readonly PlayerSerializable[] client = new PlayerSerializable[Players];
    private readonly NetworkWriter writer = new(64 * 1024);
    /// <summary>
    /// Encoded once in Setup and indexed by frame number, so decoding is timed without any
    /// encoding.
    /// </summary>
    private readonly byte[][] frames = new byte[2][];
    private readonly NetworkReader reader = new();
    private readonly Plain[] plain = new Plain[Players];
    /// <summary>
    /// Flips between 0 and 1 at the start of each benchmark call and selects the values or bytes to
    /// use.
    /// </summary>
    private int frame;
    /// <summary>
    /// Counts the clients' change callbacks; returning it gives the decode benchmark a result that
    /// depends on them.
    /// </summary>
    private int announced;

    /// <summary>The same fields as plain values, for the hand-written loop.</summary>
    private struct Plain
    {
        public byte health;
        public byte stance;
        public float moveSpeed;
        public ushort ammo;
        public byte castingTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Players; i++)
        {
            server[i] = new PlayerSerializable();
            client[i] = new PlayerSerializable();
            client[i].Weapons.onElementChanged += (_, _) => announced++;
            client[i].CurHealth.onValueChanged += _ => announced++;
        }
        // Both sides start from the same full state.
        writer.SeekZero();
        foreach (var p in server)
        {
            // Forcing everything dirty makes this first write a full state; the later writes carry
            // just the fields that changed.
            p.SetDirtyForce();
            p.Serialize(writer);
        }
        var full = writer.ToArray();
        reader.Reset(full, 0, full.Length);
        // The stream holds no player number, so clients must read in the order the servers wrote.
        foreach (var p in client) p.Deserialize(reader);

        for (var f = 0; f < 2; f++)
        {
            // Order matters: frame 0 is encoded as a change from the full state, then frame 1 as a
            // change from frame 0.
            frames[f] = EncodeSync(f);
            var hand = EncodeHand(f);
            if (!frames[f].AsSpan().SequenceEqual(hand))
                throw new InvalidOperationException("The hand-written loop does not write the bytes of the synchronised state: "
                    + Convert.ToHexString(frames[f].AsSpan(0, Math.Min(40, frames[f].Length))) + " against " + Convert.ToHexString(hand.AsSpan(0, Math.Min(40, hand.Length))));
        }
    }

    /// <summary>
    /// For a given player the two frames differ by 10 in health, 1 in speed, 1 in ammunition and 40
    /// in cast progress, so switching frames changes them all. Player 6 has health 94 in frame 0
    /// and 84 in frame 1. The results stay within their types: cast progress peaks at 72, for
    /// player 31 in frame 1.
    /// </summary>
    private static void Values(int frameNumber, int player, out byte health, out byte stance, out float speed, out ushort ammo, out byte cast)
    {
        health = (byte)(100 - frameNumber * 10 - player % 7);
        stance = (byte)(frameNumber == 0 ? AttitudeState.FLAG_GROUNDED | AttitudeState.FLAG_MOVING : AttitudeState.FLAG_GROUNDED | AttitudeState.FLAG_RUNNING);
        speed = 3f + frameNumber + player * 0.01f;
        ammo = (ushort)(30 - frameNumber - player % 3);
        cast = (byte)(frameNumber * 40 + player + 1);
    }

    private byte[] EncodeSync(int frameNumber)
    {
        WriteSync(frameNumber);
        return writer.ToArray();
    }

    private int WriteSync(int frameNumber)
    {
        writer.SeekZero();
        for (var i = 0; i < Players; i++)
        {
            var p = server[i];
            Values(frameNumber, i, out var health, out var stance, out var speed, out var ammo, out var cast);
            p.CurHealth.value = health;
            p.AttitudeState.value.bitMask.value = stance;
            p.AttitudeState.value.moveSpeed.value = speed;
            p.Weapons[MediumWeapon].value.ammo.value = ammo;
            p.CastingTime.value = cast;
            // Serialising straight after the assignments writes this player's changes before the
            // next player's, the order WriteHand repeats.
            p.Serialize(writer);
        }
        return writer.Position;
    }

    private byte[] EncodeHand(int frameNumber)
    {
        WriteHand(frameNumber);
        return writer.ToArray();
    }

    private int WriteHand(int frameNumber)
    {
        writer.SeekZero();
        for (var i = 0; i < Players; i++)
        {
            Values(frameNumber, i, out var health, out var stance, out var speed, out var ammo, out var cast);
            // The masks are constants because the same fields change each time. This one announces
            // four sections: health, attitude, weapons and cast progress. Attitude and weapons
            // carry nested masks of their own, and the weapon at index 2 gives 1 << 2 = 4. A
            // player takes 4+1+4+1+4+4+4+2+1 = 25 bytes, so a frame is 800.
            writer.Write((1 << 3) | (1 << 9) | (1 << 10) | (1 << 24));
            writer.Write(health);
            writer.Write(1 | (1 << 3));
            writer.Write(stance);
            writer.Write(speed);
            writer.Write(1 << MediumWeapon);
            writer.Write(1 << 3);
            writer.Write(ammo);
            writer.Write(cast);
        }
        return writer.Position;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("encode")]
    public int EncodeHandWritten()
    {
        frame ^= 1;
        return WriteHand(frame);
    }

    [Benchmark]
    [BenchmarkCategory("encode")]
    public int EncodeSynchronised()
    {
        frame ^= 1;
        return WriteSync(frame);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("decode")]
    public int DecodeHandWritten()
    {
        frame ^= 1;
        var bytes = frames[frame];
        reader.Reset(bytes, 0, bytes.Length);
        for (var i = 0; i < Players; i++)
        {
            ref var p = ref plain[i];
            // The masks are read only to move past them: the layout is fixed, so this loop never
            // branches on them. The reads must keep WriteHand's order and widths.
            reader.ReadInt32();
            p.health = reader.ReadByte();
            reader.ReadInt32();
            p.stance = reader.ReadByte();
            p.moveSpeed = reader.ReadSingle();
            reader.ReadInt32();
            reader.ReadInt32();
            p.ammo = reader.ReadUInt16();
            p.castingTime = reader.ReadByte();
        }
        return reader.Position;
    }

    [Benchmark]
    [BenchmarkCategory("decode")]
    public int DecodeSynchronised()
    {
        frame ^= 1;
        var bytes = frames[frame];
        reader.Reset(bytes, 0, bytes.Length);
        // Unlike the plain loop, this also raises the change callbacks subscribed in Setup, so
        // their cost is part of the figure.
        foreach (var p in client) p.Deserialize(reader);
        return announced;
    }
}
