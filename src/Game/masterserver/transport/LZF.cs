using System.Buffers;

namespace Qalmarch.Game.MasterServer;

/// <summary>Whole-array LZF over liblzf. Raw LZF stores no size, so the output buffer is guessed:
/// 2n, 4n, 8n... bytes until the result fits or the guess passes the limit.</summary>
public static class LZF
{
    /// <summary>The largest output buffer the whole-array operations try (100 MiB).</summary>
    public const int MAX_OUTPUT_BYTES_GUESS = 104_857_600;

    // Parameters of the codec build; they shape the compressed bytes but not the format.
    public const int HLOG = 14;
    public const int HSIZE = 1 << HLOG;
    public const int MAX_LIT = 32;
    public const int MAX_OFF = 8192;
    public const int MAX_REF = 264;

    private enum Act { Compress, Decompress }

    /// <summary>Loads liblzf now, so that a missing library is one clear error at start.</summary>
    public static void EnsureAvailable() => LzfNative.EnsureLoaded();

    public static byte[] CompressBytes(byte[] input) => CompressBytes(input, input.Length);

    public static byte[] CompressBytes(byte[] input, int inputBytes) =>
        ActOnBytes(input, inputBytes, Act.Compress, MAX_OUTPUT_BYTES_GUESS);

    public static byte[] DecompressBytes(byte[] input) => DecompressBytes(input, input.Length);

    public static byte[] DecompressBytes(byte[] input, int inputBytes) =>
        ActOnBytes(input, inputBytes, Act.Decompress, MAX_OUTPUT_BYTES_GUESS);

    /// <summary>Decompression whose output may not exceed <paramref name="maxOutputBytes"/>
    /// (the transport's bound on one message, far below the archive's 100 MiB).</summary>
    public static byte[] DecompressBytes(byte[] input, int inputBytes, int maxOutputBytes) =>
        ActOnBytes(input, inputBytes, Act.Decompress, Math.Min(maxOutputBytes, MAX_OUTPUT_BYTES_GUESS));

    /// <summary>Compresses src[0..inputBytes) into buffer from dstBytesOffset; returns
    /// dstBytesOffset + compressed size, or 0 when it does not fit.</summary>
    public static int LZFCompress(byte[] input, int inputBytes, int dstBytesOffset, byte[] buffer)
    {
        CheckRange(input, 0, inputBytes, nameof(inputBytes));
        ArgumentOutOfRangeException.ThrowIfNegative(dstBytesOffset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dstBytesOffset, buffer.Length);
        var written = LzfNative.Compress(input.AsSpan(0, inputBytes), buffer.AsSpan(dstBytesOffset));
        return written == 0 ? 0 : dstBytesOffset + written;
    }

    /// <summary>Decompresses input[srcOffset..inputBytes) — an end index, not a count — into buffer
    /// from index 0; returns the bytes written, or 0 when they do not fit (or the data is corrupt).</summary>
    public static int LZFDecompress(byte[] input, int inputBytes, int srcOffset, byte[] buffer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(srcOffset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(srcOffset, inputBytes);
        CheckRange(input, 0, inputBytes, nameof(inputBytes));
        return LzfNative.Decompress(input.AsSpan(srcOffset, inputBytes - srcOffset), buffer, out _);
    }

    private static void CheckRange(byte[] array, int offset, int count, string name)
    {
        if (count < 0 || offset + count > array.Length)
            throw new ArgumentOutOfRangeException(name, count, "outside the array of " + array.Length + " bytes");
    }

    /// <summary>Decompression that also reports how many buffers it tried.</summary>
    internal static byte[] DecompressBytes(byte[] input, int inputBytes, int maxOutputBytes, out int attempts) =>
        ActOnBytes(input, inputBytes, Act.Decompress, Math.Min(maxOutputBytes, MAX_OUTPUT_BYTES_GUESS), out attempts);

    private static byte[] ActOnBytes(byte[] inputBytes, int inputBytesLenght, Act act, int limit) =>
        ActOnBytes(inputBytes, inputBytesLenght, act, limit, out _);

    private static byte[] ActOnBytes(byte[] inputBytes, int inputBytesLenght, Act act, int limit, out int attempts)
    {
        attempts = 0;
        CheckRange(inputBytes, 0, inputBytesLenght, nameof(inputBytesLenght));
        if (inputBytesLenght == 0) return [];

        var input = inputBytes.AsSpan(0, inputBytesLenght);
        long guess = inputBytesLenght;
        var attempt = 1;
        while (true)
        {
            var previous = guess;
            guess *= 2;
            // A bounded caller's limit is a real size, so the limit itself is tried last; the
            // unbounded guessing keeps its plain doubling.
            if (guess > limit && limit < MAX_OUTPUT_BYTES_GUESS && previous < limit) guess = limit;
            if (guess > limit)
            {
                throw new InvalidDataException(
                    "output bytes count guess limit reached with the " + attempt + " attempt, inputBytes="
                    + inputBytes.Length + ", inputBytesLenght=" + inputBytesLenght);
            }
            // Pooled guesses: only the exact-size result is a new allocation.
            var size = (int)guess;
            var buffer = ArrayPool<byte>.Shared.Rent(size);
            try
            {
                var output = buffer.AsSpan(0, size);
                int written;
                if (act == Act.Compress)
                {
                    written = LzfNative.Compress(input, output);
                }
                else
                {
                    written = LzfNative.Decompress(input, output, out var corrupt);
                    if (corrupt)
                        throw new InvalidDataException("corrupt LZF data (" + inputBytesLenght + " bytes) at attempt " + attempt);
                }
                attempts = attempt;
                attempt++;
                if (written != 0) return output[..written].ToArray();
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }
}
