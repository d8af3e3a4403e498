namespace Qalmarch.Engine;

/// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320, over the chunk type and body), shared by the
/// decoder, which checks it, and the encoder, which writes it.</summary>
internal static class PngCrc
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>The finished checksum of <paramref name="data"/>.</summary>
    internal static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    /// <summary>The running value before any byte.</summary>
    internal const uint Start = 0xFFFFFFFFu;

    /// <summary>Runs the checksum over more bytes, so type and body need not lie in one buffer.</summary>
    internal static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    internal static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
