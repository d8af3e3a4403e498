namespace Qalmarch.Game.Tests.Protocol;

/// <summary>Valid LZF streams written by hand, for the bounds on what a stream may decompress to.</summary>
internal static class LzfStreams
{
    /// <summary>Literal "A", then back-references of 264 bytes at distance 1 (E0 FF 00): about 88
    /// output bytes per input byte, at least <paramref name="atLeast"/> of them.</summary>
    public static byte[] Expanding(int atLeast)
    {
        var references = (atLeast - 1 + 263) / 264;
        var stream = new byte[2 + references * 3];
        stream[0] = 0x00;
        stream[1] = 0x41;
        for (var i = 0; i < references; i++)
        {
            stream[2 + i * 3] = 0xE0;
            stream[3 + i * 3] = 0xFF;
        }
        return stream;
    }

    /// <summary>What <see cref="Expanding"/> decompresses to.</summary>
    public static int ExpandedLength(int atLeast) => 1 + (atLeast - 1 + 263) / 264 * 264;
}
