using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Qalmarch.Game.Protocol;

/// <summary>Raw LZF decoding in managed code: the same answers as liblzf's decoder for every input
/// (the same bytes, 0 when they do not fit or the stream is broken). After a success the caller's
/// buffer beyond the result is as it was; after a failure its contents are undefined. Copies go up
/// to 32 bytes at a time where the distance of a back-reference allows; every token's bounds are
/// checked once, before it writes, and no reference is formed outside the two buffers.</summary>
internal static class LzfDecoder
{
    // Far from both ends, a token's copy may run up to 32 bytes on: what it writes past its own
    // end lies inside the buffer and before the end of a complete result, since every remaining
    // input byte yields at least half an output byte, so the tokens after it write over the excess.
    // A stream that breaks off there fails as a whole.
    private const int FastInputMargin = 100;
    private const int FastOutputMargin = 32;

    /// <summary>Bytes written to <paramref name="output"/>; 0 when they do not fit or the stream is invalid.</summary>
    public static int Decode(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (input.IsEmpty || output.IsEmpty) return 0;
        ref var src = ref MemoryMarshal.GetReference(input);
        ref var dst = ref MemoryMarshal.GetReference(output);
        var inEnd = (nuint)input.Length;
        var outEnd = (nuint)output.Length;
        nuint ip = 0;
        nuint op = 0;
        if (inEnd > FastInputMargin && outEnd > FastOutputMargin)
        {
            var fastInEnd = inEnd - FastInputMargin;
            var fastOutEnd = outEnd - FastOutputMargin;
            while (ip < fastInEnd && op <= fastOutEnd)
            {
                nuint control = Unsafe.Add(ref src, ip++);
                ref var to = ref Unsafe.Add(ref dst, op);
                if (control < 32)
                {
                    // Room for 32 bytes on both sides, so no check.
                    ref var literal = ref Unsafe.Add(ref src, ip);
                    var head = Vector128.LoadUnsafe(ref literal);
                    var tail = Vector128.LoadUnsafe(ref literal, 16);
                    head.StoreUnsafe(ref to);
                    tail.StoreUnsafe(ref to, 16);
                    ip += control + 1;
                    op += control + 1;
                    continue;
                }
                var length = control >> 5;
                if (length == 7) length += Unsafe.Add(ref src, ip++);
                var distance = ((control & 0x1F) << 8) + Unsafe.Add(ref src, ip++) + 1;
                length += 2;
                if (length > outEnd - op || distance > op) return 0;
                ref var from = ref Unsafe.Subtract(ref to, distance);
                // A short match that does not overlap itself is one 16-byte load, even when the
                // load reaches past the match into bytes not yet final: those land past its end too.
                if (length <= 16 && length <= distance)
                    Vector128.LoadUnsafe(ref from).StoreUnsafe(ref to);
                else if (length <= 16 && distance == 1)
                    Vector128.Create(from).StoreUnsafe(ref to);
                else
                    CopyMatch(ref to, distance, length);
                op += length;
            }
        }
        while (ip < inEnd)
        {
            nuint control = Unsafe.Add(ref src, ip++);
            if (control < 32)
            {
                var run = control + 1;
                if (run > outEnd - op || run > inEnd - ip) return 0;
                CopyLiteral(ref Unsafe.Add(ref dst, op), ref Unsafe.Add(ref src, ip), run);
                ip += run;
                op += run;
                continue;
            }
            var length = control >> 5;
            if (ip >= inEnd) return 0;
            if (length == 7)
            {
                length += Unsafe.Add(ref src, ip++);
                if (ip >= inEnd) return 0;
            }
            var distance = ((control & 0x1F) << 8) + Unsafe.Add(ref src, ip++) + 1;
            length += 2;
            if (length > outEnd - op || distance > op) return 0;
            CopyMatch(ref Unsafe.Add(ref dst, op), distance, length);
            op += length;
        }
        return (int)op;
    }

    // 1 to 32 bytes from the input; the two never overlap.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyLiteral(ref byte to, ref byte from, nuint count)
    {
        if (count > 16)
        {
            var head = Vector128.LoadUnsafe(ref from);
            var tail = Vector128.LoadUnsafe(ref from, count - 16);
            head.StoreUnsafe(ref to);
            tail.StoreUnsafe(ref to, count - 16);
        }
        else
        {
            CopyShort(ref to, ref from, count);
        }
    }

    // 1 to 16 bytes, both ends loaded before either is stored, so a source that ends before the
    // destination begins is read whole.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyShort(ref byte to, ref byte from, nuint count)
    {
        if (count >= 8)
        {
            var head = Unsafe.ReadUnaligned<ulong>(ref from);
            var tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, count - 8));
            Unsafe.WriteUnaligned(ref to, head);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, count - 8), tail);
        }
        else if (count >= 4)
        {
            var head = Unsafe.ReadUnaligned<uint>(ref from);
            var tail = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref from, count - 4));
            Unsafe.WriteUnaligned(ref to, head);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, count - 4), tail);
        }
        else
        {
            var first = from;
            var middle = Unsafe.Add(ref from, count >> 1);
            var last = Unsafe.Add(ref from, count - 1);
            to = first;
            Unsafe.Add(ref to, count >> 1) = middle;
            Unsafe.Add(ref to, count - 1) = last;
        }
    }

    // A run of one byte (3 to 264 of them, mostly short: a call to a block fill costs more than the run).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Fill(ref byte to, byte value, nuint length)
    {
        if (length >= 16)
        {
            var pattern = Vector128.Create(value);
            for (nuint at = 0; at + 16 < length; at += 16)
                pattern.StoreUnsafe(ref to, at);
            pattern.StoreUnsafe(ref to, length - 16);
        }
        else if (length >= 8)
        {
            var pattern = 0x0101010101010101UL * value;
            Unsafe.WriteUnaligned(ref to, pattern);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, length - 8), pattern);
        }
        else if (length >= 4)
        {
            var pattern = 0x01010101U * value;
            Unsafe.WriteUnaligned(ref to, pattern);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, length - 4), pattern);
        }
        else
        {
            // A match is at least 3 bytes long.
            Unsafe.WriteUnaligned(ref to, (ushort)(0x0101 * value));
            Unsafe.Add(ref to, 2) = value;
        }
    }

    // 3 to 264 bytes from distance bytes back in the output; when the distance is shorter than the
    // length the copy reads what it has just written, so a chunk is only as wide as the distance.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyMatch(ref byte to, nuint distance, nuint length)
    {
        ref var from = ref Unsafe.Subtract(ref to, distance);
        if (distance >= length && length <= 16)
        {
            CopyShort(ref to, ref from, length);
        }
        else if (distance >= 16)
        {
            // Each chunk reads only bytes before the one it writes, which are final; the last
            // chunk ends exactly at the end, overlapping the one before it.
            nuint at = 0;
            // Long copies (runs of whole records) go twice as wide where the distance allows it.
            if (distance >= 32 && Vector256.IsHardwareAccelerated)
            {
                for (; at + 32 < length; at += 32)
                    Vector256.LoadUnsafe(ref from, at).StoreUnsafe(ref to, at);
            }
            for (; at + 16 < length; at += 16)
                Vector128.LoadUnsafe(ref from, at).StoreUnsafe(ref to, at);
            Vector128.LoadUnsafe(ref from, length - 16).StoreUnsafe(ref to, length - 16);
        }
        else if (distance >= 8)
        {
            nuint at = 0;
            for (; at + 8 < length; at += 8)
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, at), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, at)));
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, length - 8), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, length - 8)));
        }
        else if (distance == 1)
        {
            Fill(ref to, from, length);
        }
        else
        {
            CopyShortPeriod(ref to, distance, length);
        }
    }

    // A back-reference 2 to 7 bytes back repeats that many bytes. Once the first bytes are written
    // byte by byte, the same pattern also stands a whole number of periods (8 or more bytes) back,
    // and the rest goes 8 bytes at a time from there.
    private static void CopyShortPeriod(ref byte to, nuint distance, nuint length)
    {
        var step = (8 + distance - 1) / distance * distance;
        var lead = step - distance;
        ref var from = ref Unsafe.Subtract(ref to, distance);
        if (length < lead + 8)
        {
            for (nuint at = 0; at < length; at++)
                Unsafe.Add(ref to, at) = Unsafe.Add(ref from, at);
            return;
        }
        for (nuint at = 0; at < lead; at++)
            Unsafe.Add(ref to, at) = Unsafe.Add(ref from, at);
        // Byte to + n comes from to + n - step, which is from + (n - lead): counted from the
        // pattern's start, so no reference ever points before the buffer.
        var next = lead;
        for (; next + 8 < length; next += 8)
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, next), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, next - lead)));
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, length - 8), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, length - 8 - lead)));
    }
}
