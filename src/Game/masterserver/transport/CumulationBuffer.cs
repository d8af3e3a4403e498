using System.Buffers.Binary;

namespace Qalmarch.Game.MasterServer;

public enum ECumulationBufferState
{
    WAITING_HEADER = 0,
    WAITING_LENGTH = 1,
    WAITING_BYTES = 2,
    COMPLETED = 3,
}

/// <summary>A frame whose declared length cannot be right: the stream can no longer be trusted.</summary>
public sealed class TransportFrameException : IOException
{
    public TransportFrameException(string message) : base(message) { }

    public TransportFrameException(string message, Exception inner) : base(message, inner) { }

    public TransportFrameException() { }
}

/// <summary>The reassembly of one frame (marker 0xFF, int32 length, payload) across received chunks.</summary>
public sealed class CumulationBuffer
{
    /// <summary>The largest payload a frame may declare (16 MiB). A longer or negative length means
    /// a broken or hostile stream: it is refused before anything of that size is allocated.</summary>
    public const int MAX_FRAME_LENGTH = 16 * 1024 * 1024;

    public const byte MARKER = 0xFF;

    public readonly byte[] length = new byte[4];
    public int passedLengthBytes;
    public byte[]? buffer;
    public int passedBufferBytes;
    public byte[]? overhead;
    public ECumulationBufferState state = ECumulationBufferState.WAITING_HEADER;

    public bool IsCompleted => state == ECumulationBufferState.COMPLETED;

    /// <summary>The 4 length bytes followed by the payload: the frame without its marker.</summary>
    public byte[] ToBytes()
    {
        var payload = buffer ?? [];
        var bytes = new byte[4 + payload.Length];
        length.CopyTo(bytes, 0);
        payload.CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>The declared payload, without copying (valid once completed).</summary>
    internal byte[] Payload => buffer ?? [];

    /// <summary>Feeds one chunk; when the frame completes, the rest of the chunk becomes <see cref="overhead"/>.</summary>
    public void Put(byte[] bytes)
    {
        if (bytes.Length == 0) return;
        var used = PutSpan(bytes);
        if (IsCompleted) overhead = CopyBytesAfter(bytes, used - 1);
    }

    /// <summary>Feeds one chunk and returns how many of its bytes this frame took (skipped bytes
    /// before the marker included). Throws <see cref="TransportFrameException"/> on a length outside 0..16 MiB.</summary>
    internal int PutSpan(ReadOnlySpan<byte> chunk)
    {
        var used = 0;
        if (state == ECumulationBufferState.WAITING_HEADER)
        {
            var marker = chunk.IndexOf(MARKER);
            if (marker < 0) return chunk.Length;
            used = marker + 1;
            state = ECumulationBufferState.WAITING_LENGTH;
        }
        if (state == ECumulationBufferState.WAITING_LENGTH)
        {
            var take = Math.Min(4 - passedLengthBytes, chunk.Length - used);
            chunk.Slice(used, take).CopyTo(length.AsSpan(passedLengthBytes));
            passedLengthBytes += take;
            used += take;
            if (passedLengthBytes < 4) return used;
            var declared = BinaryPrimitives.ReadInt32LittleEndian(length);
            if (declared < 0 || declared > MAX_FRAME_LENGTH)
                throw new TransportFrameException("frame length " + declared + " is outside 0.." + MAX_FRAME_LENGTH);
            buffer = declared == 0 ? [] : new byte[declared];
            state = ECumulationBufferState.WAITING_BYTES;
        }
        if (state == ECumulationBufferState.WAITING_BYTES)
        {
            var take = Math.Min(buffer!.Length - passedBufferBytes, chunk.Length - used);
            chunk.Slice(used, take).CopyTo(buffer.AsSpan(passedBufferBytes));
            passedBufferBytes += take;
            used += take;
            if (passedBufferBytes == buffer.Length) state = ECumulationBufferState.COMPLETED;
        }
        return used;
    }

    /// <summary>A new array of the bytes of src after index pos.</summary>
    public static byte[] CopyBytesAfter(byte[] src, int pos) =>
        pos + 1 >= src.Length ? [] : src.AsSpan(pos + 1).ToArray();
}

public sealed class CumulationBufferFactoryResult
{
    public readonly List<CumulationBuffer> completed;
    public readonly CumulationBuffer awaiting;

    public CumulationBufferFactoryResult(List<CumulationBuffer> completed, CumulationBuffer awaiting)
    {
        this.completed = completed;
        this.awaiting = awaiting;
    }
}

/// <summary>Cuts received bytes into frames, whatever the chunking of the stream.</summary>
public static class CumulationBufferFactory
{
    /// <summary>Feeds the first receivedBytesLength bytes into the reassembly held by buffer (a new one when absent).</summary>
    public static CumulationBufferFactoryResult ProcessBytes(byte[] receivedBytes, int receivedBytesLength, CumulationBuffer? buffer)
    {
        var completed = new List<CumulationBuffer>();
        var awaiting = ProcessBuffer(receivedBytes.AsSpan(0, receivedBytesLength), buffer, completed);
        return new CumulationBufferFactoryResult(completed, awaiting);
    }

    /// <summary>The allocation-light form used by the socket loop: completed frames are appended to <paramref name="completed"/>.</summary>
    internal static CumulationBuffer ProcessBuffer(ReadOnlySpan<byte> chunk, CumulationBuffer? buffer, List<CumulationBuffer> completed)
    {
        var current = buffer ?? new CumulationBuffer();
        while (true)
        {
            var used = current.PutSpan(chunk);
            if (!current.IsCompleted) return current;
            completed.Add(current);
            chunk = chunk[used..];
            current = new CumulationBuffer();
            // A zero-length frame at the very end completes with nothing left: the next frame waits for the next chunk.
            if (chunk.IsEmpty) return current;
        }
    }
}
