using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Qalmarch.Engine;

/// <summary>Encodes 8-bit RGBA pixels as a PNG file: one IDAT chunk, rows unfiltered. The files it writes
/// are what <see cref="ImageDecoder"/> reads back.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG file of <paramref name="width"/> × <paramref name="height"/> pixels given as RGBA bytes,
    /// top row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaTopDown)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var row = width * 4;
        if (rgbaTopDown.Length < (long)row * height)
            throw new ArgumentException($"{width} x {height} pixels need {(long)row * height} bytes, not {rgbaTopDown.Length}", nameof(rgbaTopDown));

        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        Chunk(file, "IHDR", header);

        using var image = new MemoryStream();
        using (var zlib = new ZLibStream(image, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter: none
                zlib.Write(rgbaTopDown.Slice(y * row, row));
            }
        }
        Chunk(file, "IDAT", image.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, PngCrc.Finish(PngCrc.Update(PngCrc.Update(PngCrc.Start, typeBytes), data)));
        file.Write(number);
    }
}
