using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Qalmarch.Game.Protocol;

/// <summary>Raw LZF decoding in managed code: the same answers as liblzf's decoder for every input
/// (the same bytes, 0 when they do not fit or the stream is broken), and it writes nothing past the
/// bytes it produces, so a caller's buffer beyond the result is left as it was. Copies go 4, 8 or 16
/// bytes at a time where the distance of a back-reference allows; every token's bounds are checked
/// once, before it writes.</summary>
internal static class LzfDecoder
{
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
            Unsafe.InitBlockUnaligned(ref to, from, (uint)length);
        }
        else
        {
            for (nuint at = 0; at < length; at++)
                Unsafe.Add(ref to, at) = Unsafe.Add(ref from, at);
        }
    }
}
