/*
 * Turns a PNG held in memory into top-down RGBA bytes. Decode walks the chunks once, checking each
 * checksum, keeping the header, palette and transparency bytes and joining the image data into one
 * stream. Inflate then expands that stream to exactly the length RawSize works out from the
 * header, and DecodePass goes through the result row by row: Unfilter restores a row's bytes, then
 * WriteRow converts them to pixels. An interlaced picture runs DecodePass once per non-empty pass
 * over consecutive stretches of the same buffer. ReadHeader must accept the header first, since
 * the later size arithmetic and sample reading rely on its limits.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Qalmarch.Engine;

/// <summary>Decodes PNG files into <see cref="TextureData"/> without any native library: every colour
/// type and bit depth, palettes with transparency, and interlaced files. Damaged files (bad signature,
/// checksum, cut-off data) fail with <see cref="InvalidDataException"/>; so do pictures larger than
/// <see cref="MaxDimension"/> on a side, so that a small file cannot ask for gigabytes.</summary>
public static class PngDecoder
{
    /// <summary>
    /// At this limit the RGBA buffer is 16384 * 16384 * 4 = 1,073,741,824 bytes, so its size and
    /// every pixel offset still fit in an int.
    /// </summary>
    public const int MaxDimension = 16384;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // Adam7 passes: first column, first row, column step, row step.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    public static TextureData Decode(ReadOnlySpan<byte> file, string name = "")
    {
        // The length is tested first because slicing a shorter file would throw
        // ArgumentOutOfRangeException instead of InvalidDataException.
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        var pos = Signature.Length;
        var ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum at four bytes each,
            // with an empty body. A file that stops without IEND also ends up here.
            if (file.Length - pos < 12) throw new InvalidDataException("file cut off");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // The first test lets the length be cast to int below; the second subtracts instead of
            // adding, so a huge claimed length cannot overflow its way past the check.
            if (length > int.MaxValue || file.Length - pos - 12 < length) throw new InvalidDataException("file cut off");
            // The checksum covers type and body but not the length field, so those two are sliced
            // together.
            var typeAndBody = file.Slice(pos + 4, 4 + (int)length);
            var type = System.Text.Encoding.ASCII.GetString(typeAndBody[..4]);
            var body = typeAndBody[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            if (PngCrc.Compute(typeAndBody) != crc) throw new InvalidDataException("checksum mismatch in chunk " + type);
            pos += 12 + (int)length;

            // IEND is the only way out of the loop and cannot get past this test without a header,
            // so header is set once the loop ends.
            if (header == null && type != "IHDR") throw new InvalidDataException("the header chunk is not first");
            switch (type)
            {
                case "IHDR":
                    if (header != null) throw new InvalidDataException("second header chunk");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    // A palette is 1 to 256 entries of three bytes, hence the 768.
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768) throw new InvalidDataException("bad palette");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // Kept raw because its meaning depends on the colour type: a grey level, an
                    // RGB triple, or one alpha per palette entry. WriteRow interprets it.
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split between chunks at any
                    // byte, so the bodies are joined before inflating.
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; unknown critical ones may not.
                    if (char.IsUpper(type[0])) throw new InvalidDataException("unknown critical chunk " + type);
                    break;
            }
        }

        var h = header!.Value;
        if (h.ColorType == 3 && palette == null) throw new InvalidDataException("palette picture without a palette");
        var raw = Inflate(compressed, RawSize(h));
        var pixels = new byte[h.Width * h.Height * 4];
        if (h.Interlaced)
        {
            var offset = 0;
            foreach (var (x0, y0, dx, dy) in Passes)
            {
                // Rounds up the number of columns this pass holds. For x0 = 4 and dx = 8, a width
                // of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 0.
                var w = (h.Width - x0 + dx - 1) / dx;
                var ht = (h.Height - y0 + dy - 1) / dy;
                // An empty pass stores nothing, not even filter bytes; decoding it would shift the
                // offset of the passes after it. RawSize leaves out the same passes.
                if (w == 0 || ht == 0) continue;
                offset += DecodePass(h, raw.AsSpan(offset), w, ht, palette, transparency, pixels, x0, y0, dx, dy);
            }
        }
        else
        {
            DecodePass(h, raw, h.Width, h.Height, palette, transparency, pixels, 0, 0, 1, 1);
        }
        return new TextureData(h.Width, h.Height, pixels, name);
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
    {
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// Distance in bytes to the matching byte of the pixel on the left: 8 for 16-bit RGBA, and
        /// 1 when several pixels share a byte.
        /// </summary>
        public int FilterStride => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rows end on a whole byte, so the bits round up: 10 pixels of 1 bit take (10 + 7) / 8 = 2
        /// bytes.
        /// </summary>
        public int RowBytes(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new InvalidDataException("bad header chunk");
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (width == 0 || height == 0 || width > MaxDimension || height > MaxDimension)
            throw new InvalidDataException("picture size " + width + " x " + height + " is outside 1.." + MaxDimension);
        int depth = body[8], colorType = body[9];
        // Depths below 8 occur only with one sample per pixel. After this check the colour type is
        // 0, 2, 3, 4 or 6, which the fallback arms in Channels and WriteRow depend on.
        var allowed = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!allowed) throw new InvalidDataException("colour type " + colorType + " with bit depth " + depth + " is not PNG");
        if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown compression or filter method");
        if (body[12] > 1) throw new InvalidDataException("unknown interlace method");
        return new Header((int)width, (int)height, depth, colorType, body[12] == 1);
    }

    /// <summary>
    /// Counts one filter byte plus the packed samples for each row. It must agree with what
    /// DecodePass consumes, or rows would be read from the wrong place.
    /// </summary>
    private static long RawSize(Header h)
    {
        if (!h.Interlaced) return (long)h.Height * (1 + h.RowBytes(h.Width));
        long total = 0;
        foreach (var (x0, y0, dx, dy) in Passes)
        {
            var w = (h.Width - x0 + dx - 1) / dx;
            var ht = (h.Height - y0 + dy - 1) / dy;
            if (w > 0 && ht > 0) total += (long)ht * (1 + h.RowBytes(w));
        }
        return total;
    }

    private static byte[] Inflate(MemoryStream compressed, long size)
    {
        // Reachable within the side limit: 16384 x 16384 in 16-bit RGBA needs 16384 * 131073 =
        // 2,147,500,032 bytes, just over int.MaxValue.
        if (size > int.MaxValue) throw new InvalidDataException("picture too large");
        // Writing the chunks left the position at the end, so without this the decompressor would
        // find no data.
        compressed.Position = 0;
        var raw = new byte[size];
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            var read = 0;
            while (read < raw.Length)
            {
                // One read may return fewer bytes than asked for, hence the loop. It stops at the
                // expected size, so surplus data in the stream never grows the buffer.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("picture data cut off");
                read += n;
            }
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (IOException ex)
        {
            throw new InvalidDataException("picture data damaged: " + ex.Message, ex);
        }
        return raw;
    }

    // Unfilters one (sub-)image in place and writes its pixels; returns the bytes it used.
    private static int DecodePass(Header h, Span<byte> raw, int width, int height, byte[]? palette, byte[]? trns,
        byte[] pixels, int x0, int y0, int dx, int dy)
    {
        var rowBytes = h.RowBytes(width);
        var stride = h.FilterStride;
        // Starts as zeros, which is what the filters take as the row above the first one. A new
        // buffer per call keeps one pass from predicting from another.
        Span<byte> previous = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var start = y * (rowBytes + 1);
            var filter = raw[start];
            var row = raw.Slice(start + 1, rowBytes);
            Unfilter(filter, row, previous, stride);
            WriteRow(h, row, width, palette, trns, pixels, x0, y0 + y * dy, dx);
            // Must follow Unfilter, because the next row's filter refers to restored bytes, not
            // stored ones.
            row.CopyTo(previous);
        }
        return height * (rowBytes + 1);
    }

    /// <summary>
    /// Adds the predicted value back to each byte, wrapping at 256. Going left to right matters:
    /// row[i - stride] must already be restored when it is used.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int stride)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                // The first pixel has no left neighbour, so its bytes stay as stored.
                for (var i = stride; i < row.Length; i++) row[i] += row[i - stride];
                break;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += up[i];
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    // The sum is taken as an int, so it keeps its ninth bit: 200 and 101 average
                    // to 150.
                    var left = i >= stride ? row[i - stride] : 0;
                    row[i] += (byte)((left + up[i]) >> 1);
                }
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= stride ? row[i - stride] : 0, b = up[i], c = i >= stride ? up[i - stride] : 0;
                    // Picks whichever of left, up and upper left is nearest to a + b - c, with
                    // ties going in that order. For a = 100, b = 50, c = 60, p is 90 and the
                    // distances are 10, 40 and 30, so left is used.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException("unknown row filter " + filter);
        }
    }

    private static void WriteRow(Header h, ReadOnlySpan<byte> row, int width, byte[]? palette, byte[]? trns,
        byte[] pixels, int x0, int y, int dx)
    {
        var depth = h.BitDepth;
        var max = (1 << depth) - 1;
        for (var x = 0; x < width; x++)
        {
            byte r, g, b, a = 255;
            switch (h.ColorType)
            {
                case 0:
                {
                    var v = Sample(row, x, depth);
                    r = g = b = Scale(v, depth, max);
                    // Compares the unscaled sample, since at 16 bits many values scale to the same
                    // byte but only the exact one is transparent.
                    if (trns is { Length: >= 2 } && v == BinaryPrimitives.ReadUInt16BigEndian(trns)) a = 0;
                    break;
                }
                case 2:
                {
                    int vr = Sample(row, x * 3, depth), vg = Sample(row, x * 3 + 1, depth), vb = Sample(row, x * 3 + 2, depth);
                    (r, g, b) = (Scale(vr, depth, max), Scale(vg, depth, max), Scale(vb, depth, max));
                    if (trns is { Length: >= 6 } && vr == BinaryPrimitives.ReadUInt16BigEndian(trns) &&
                        vg == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) && vb == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)))
                        a = 0;
                    break;
                }
                case 3:
                {
                    var index = Sample(row, x, depth);
                    // Checks the entry's last byte: with 12 palette bytes, index 3 ends at 11 and
                    // passes, while index 4 would need byte 14.
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("palette index " + index + " out of range");
                    (r, g, b) = (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2]);
                    // The alpha list may be shorter than the palette; entries beyond it stay
                    // opaque.
                    if (trns != null && index < trns.Length) a = trns[index];
                    break;
                }
                case 4:
                    r = g = b = Scale(Sample(row, x * 2, depth), depth, max);
                    a = Scale(Sample(row, x * 2 + 1, depth), depth, max);
                    break;
                default:
                    r = Scale(Sample(row, x * 4, depth), depth, max);
                    g = Scale(Sample(row, x * 4 + 1, depth), depth, max);
                    b = Scale(Sample(row, x * 4 + 2, depth), depth, max);
                    a = Scale(Sample(row, x * 4 + 3, depth), depth, max);
                    break;
            }
            // Here y is already a row of the full picture, while x counts within the pass: x0 = 4,
            // dx = 8 and x = 1 land in column 12.
            var o = (y * h.Width + x0 + x * dx) * 4;
            pixels[o] = r;
            pixels[o + 1] = g;
            pixels[o + 2] = b;
            pixels[o + 3] = a;
        }
    }

    /// <summary>
    /// The index counts samples, not pixels. Below 8 bits the leftmost sample sits in the highest
    /// bits: depth 2, index 5 is in byte 1, shifted right by 8 - 2 - 2 = 4.
    /// </summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Stretches small depths over the full range, so 4-bit 5 becomes 5 * 255 / 15 = 85 and the
    /// maximum becomes 255; 16-bit samples keep their high byte.
    /// </summary>
    private static byte Scale(int value, int depth, int max) => depth switch
    {
        8 => (byte)value,
        16 => (byte)(value >> 8),
        _ => (byte)(value * 255 / max),
    };
}
