using System.Buffers;

namespace Qalmarch.Game.Protocol;

/// <summary>Whole-array LZF: liblzf compresses, <see cref="LzfDecoder"/> decompresses with the same
/// answers. Raw LZF stores no size, so output sizes are guessed:
/// 2n, 4n, 8n... bytes until the result fits or the guess passes the limit. Compression tries the
/// guesses; decompression ends where the guessing would (same success, same limit error with the
/// same attempt) but runs the codec at most twice, and a corrupt stream is named at once.</summary>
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
        return LzfDecoder.Decode(input.AsSpan(srcOffset, inputBytes - srcOffset), buffer);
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
        return act == Act.Decompress
            ? Decompress(inputBytes, input, limit, out attempts)
            : Compress(inputBytes, input, limit, out attempts);
    }

    private static byte[] Compress(byte[] inputBytes, ReadOnlySpan<byte> input, int limit, out int attempts)
    {
        long guess = input.Length;
        var attempt = 1;
        while (true)
        {
            guess = NextGuess(guess, limit, attempt, inputBytes.Length, input.Length);
            attempts = attempt++;
            // Pooled guesses: only the exact-size result is a new allocation.
            var size = (int)guess;
            var buffer = ArrayPool<byte>.Shared.Rent(size);
            try
            {
                var written = LzfNative.Compress(input, buffer.AsSpan(0, size));
                if (written != 0) return ExactCopy(buffer, written);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    // Most messages decompress to under 8 times their size; one codec run into a pooled buffer of
    // that size, then an exact copy, is the common path.
    private const int FirstTryFactor = 8;

    // Large inputs (the game-data archive) go straight to sizing instead of renting a huge guess.
    private const int FirstTryMaxBytes = 4 * 1024 * 1024;

    private static byte[] Decompress(byte[] inputBytes, ReadOnlySpan<byte> input, int limit, out int attempts)
    {
        var firstTry = (int)Math.Min(Math.Min(limit, FirstTryMaxBytes), (long)input.Length * FirstTryFactor);
        var buffer = ArrayPool<byte>.Shared.Rent(firstTry);
        try
        {
            var written = LzfDecoder.Decode(input, buffer.AsSpan(0, firstTry));
            if (written != 0)
            {
                attempts = CountGuesses(inputBytes.Length, input.Length, written, limit);
                return ExactCopy(buffer, written);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        // Too big for the first try, or broken: one walk over the stream's control bytes gives the
        // exact size (or names the damage), and the codec runs once more into the result itself.
        var exact = ScanDecompressedLength(input);
        attempts = CountGuesses(inputBytes.Length, input.Length, exact, limit);
        var result = new byte[exact];
        if (exact > 0 && LzfDecoder.Decode(input, result) != exact)
            throw Corrupt(input.Length, "the decoder did not produce the " + exact + " bytes the stream describes");
        return result;
    }

    // The copy overwrites every byte, so the result needs no zeroing first.
    private static byte[] ExactCopy(byte[] buffer, int count)
    {
        var result = GC.AllocateUninitializedArray<byte>(count);
        Buffer.BlockCopy(buffer, 0, result, 0, count);
        return result;
    }

    /// <summary>The attempt at which doubling guesses (2n, 4n, ...) first fit <paramref name="exact"/>
    /// bytes; past the limit, the guess-limit error with that attempt. Sizes are found without
    /// running the codec per guess, but success and failure come exactly where guessing would put them.</summary>
    private static int CountGuesses(int wholeInput, int n, long exact, int limit)
    {
        long guess = n;
        for (var attempt = 1; ; attempt++)
        {
            guess = NextGuess(guess, limit, attempt, wholeInput, n);
            if (guess >= exact) return attempt;
        }
    }

    private static long NextGuess(long guess, int limit, int attempt, int wholeInput, int n)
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
                + wholeInput + ", inputBytesLenght=" + n);
        }
        return guess;
    }

    /// <summary>The size a raw LZF stream decompresses to, checking it as the decoder would: a
    /// literal run past the end, a cut-off back-reference, or one that reaches before the start is
    /// corrupt at once — more room would never help.</summary>
    internal static long ScanDecompressedLength(ReadOnlySpan<byte> input)
    {
        long output = 0;
        var at = 0;
        while (at < input.Length)
        {
            int control = input[at++];
            if (control < 32)
            {
                var run = control + 1;
                if (at + run > input.Length) throw Corrupt(input.Length, "literal run of " + run + " bytes passes the end");
                at += run;
                output += run;
                continue;
            }
            var length = control >> 5;
            if (length == 7)
            {
                if (at >= input.Length) throw Corrupt(input.Length, "back-reference length cut off");
                length += input[at++];
            }
            if (at >= input.Length) throw Corrupt(input.Length, "back-reference offset cut off");
            var distance = ((control & 0x1F) << 8) + input[at++] + 1;
            if (distance > output) throw Corrupt(input.Length, "back-reference reaches " + distance + " bytes back from " + output);
            output += length + 2;
        }
        return output;
    }

    private static InvalidDataException Corrupt(int inputBytes, string why) =>
        new("corrupt LZF data (" + inputBytes + " bytes): " + why);
}
