/*
 * Holds the picture decoder and the PNG encoder against known bytes. The decoder must turn each
 * PNG of the table into exact RGBA pixels and each JPEG into colours within a tolerance, and must
 * refuse damaged or foreign files with a telling message. The encoder's output is checked byte by
 * byte at its head and tail, then decoded again. A checksum worked out here separately from PngCrc
 * both mends a doctored header and checks the encoder's, while PngCrc itself is tested against
 * known values.
 */
using Qalmarch.Tests.Shared;

namespace Qalmarch.Engine.Tests;

public sealed class ImageCodecTests
{
    // Files written by an independent encoder (one per colour type and bit depth, every row filter,
    // an interlaced one), with the RGBA pixels they must give, top row first.
    public static readonly (string Name, string Hex, int Width, int Height, string Rgba)[] Cases =
    [
        ("rgba8 all filters", "89504e470d0a1a0a0000000d49484452000000020000000508060000006fb33d9c0000000c74455874436f6d6d656e74007465737457612be9000000304944415478da6360603df13f51e8c46146799f0f5f1379198e30c9bb6b7c036166bb8926390e5a227759c022bc0cdf0076b30fcff89d9aee0000000049454e44ae426082", 2, 5, "0005c8ff6112c8c31f4cf0f58059f0b93e9318eb9fa018af5dda40e1bee740a57c2168d7dd2e689b"),
        ("palette 1-bit with transparency", "89504e470d0a1a0a0000000d4948445200000003000000020103000000a7baf45900000006504c54450a141ec8643277a0b39c0000000174524e530040e6d8660000000c74455874436f6d6d656e74007465737457612be90000000c4944415478da6348605c000001c60102348541d40000000049454e44ae426082", 3, 2, "0a141e00c86432ffc86432ffc86432ff0a141e00c86432ff"),
        ("gray 16-bit with transparent value", "89504e470d0a1a0a0000000d494844520000000200000001100000000081d9fc150000000274524e5312342fd3495e0000000c74455874436f6d6d656e74007465737457612be90000000d4944415478da631232597d1600031601c1131e7eed0000000049454e44ae426082", 2, 1, "12121200abababff"),
        ("gray 2-bit", "89504e470d0a1a0a0000000d49484452000000050000000102000000007925238e0000000c74455874436f6d6d656e74007465737457612be90000000b4944415478da63944e050000a10082312adfd20000000049454e44ae426082", 5, 1, "000000ff555555ffaaaaaaffffffffffaaaaaaff"),
        ("gray and alpha", "89504e470d0a1a0a0000000d4948445200000002000000020804000000d8bfc5af0000000c74455874436f6d6d656e74007465737457612be9000000124944415478da63e612919463d63592930300043800f7825e2a9d0000000049454e44ae426082", 2, 2, "0a0a0a141e1e1e283232323c46464650"),
        ("rgb 16-bit", "89504e470d0a1a0a0000000d4948445200000001000000011002000000c0e78f9d0000000c74455874436f6d6d656e74007465737457612be90000000f4944415478da6360646266f9cf0000022d010ab95aeb420000000049454e44ae426082", 1, 1, "0103ffff"),
        ("rgb8 interlaced", "89504e470d0a1a0a0000000d4948445200000005000000050802000001750a81240000000c74455874436f6d6d656e74007465737457612be9000000544944415478da3dc23b0d80501045c1f33ec91aa0c101f52a20a1400206ae083a0c506f4d87080cac235a3a26035849ac9296b936619dbc40266da9bb3826a868427b1b63763f3b6ecef087308f4571443c19ef072c401553a7a09e130000000049454e44ae426082", 5, 5, "000007ff320007ff640007ff960007ffc80007ff003207ff32321bff64322fff963243ffc83257ff006407ff32642fff646457ff96647fffc864a7ff009607ff329643ff64967fff9696bbffc896f7ff00c807ff32c857ff64c8a7ff96c8f7ffc8c847ff"),
    ];

    /// <summary>
    /// Passes only the names to the theory, which keeps the long hex out of the test names. The
    /// test looks its case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void DecodesToTheExpectedPixels(string name)
    {
        // Single throws on two cases of the same name, so names in the table must be unique.
        var c = Cases.Single(x => x.Name == name);
        var texture = ImageDecoder.Decode(Convert.FromHexString(c.Hex), "t");
        Assert.Equal((c.Width, c.Height), (texture.Width, texture.Height));
        // ToHexString writes capitals while the table is in small letters.
        Assert.Equal(c.Rgba, Convert.ToHexString(texture.Pixels).ToLowerInvariant());
    }

    [Fact]
    public void PixelsCanBeReadFromTheBottomAsTextureCoordinatesRun()
    {
        var c = Cases[0];
        var texture = ImageDecoder.Decode(Convert.FromHexString(c.Hex));
        // The picture is 5 rows high, so row 0 from the bottom is row 5 - 1 - 0 = 4 from the top.
        Assert.Equal(texture.GetPixelFromTop(1, 4), texture.GetPixel(1, 0));
        Assert.Equal(new Color32(0x00, 0x05, 0xc8, 0xff), texture.GetPixelFromTop(0, 0));
    }

    public static TheoryData<string, string> Jpegs => new()
    {
        { "baseline", SamplePictures.BaselineJpegHex },
        { "progressive", SamplePictures.ProgressiveJpegHex },
    };

    [Theory]
    [MemberData(nameof(Jpegs))]
    public void DecodesJpegPicturesWithinTheirLoss(string name, string hex)
    {
        var texture = ImageDecoder.Decode(Convert.FromHexString(hex), name);
        Assert.Equal((16, 8, name), (texture.Width, texture.Height, texture.Name));
        // The picture is 16 wide; columns 2 and 13 lie well inside its left and right halves, away
        // from the middle where a lossy picture may blend the two colours.
        foreach (var (x, expected) in new[] { (2, SamplePictures.Left), (13, SamplePictures.Right) })
            for (var y = 0; y < 8; y++)
            {
                var got = texture.GetPixelFromTop(x, y);
                Assert.True(expected.Matches(got.R, got.G, got.B, got.A), $"({x}, {y}) is {got}");
            }
    }

    /// <summary>
    /// Pairs a piece of the expected message with the file's bytes in hex. Most rows are cut or
    /// altered from good files, so that each stops the decoder at a different point.
    /// </summary>
    public static TheoryData<string, string> Damaged()
    {
        var good = Convert.FromHexString(Cases[0].Hex);
        // A valid header asking for 100000 x 5 pixels.
        var hugeHeader = (byte[])good.Clone();
        hugeHeader[16..20].AsSpan().Clear();
        // The width is at byte 16: 8 bytes of signature, 4 of length and 4 of chunk type come
        // before it. PNG numbers are big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(hugeHeader.AsSpan(16), 100_000);
        // The checksum covers the type and the 13 bytes of data, 17 bytes from offset 12, and is
        // stored right after them at 29. Without a new one the file could be refused as damaged
        // before its size is looked at.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(hugeHeader.AsSpan(29), Crc(hugeHeader.AsSpan(12, 17)));
        var jpeg = SamplePictures.BaselineJpeg;
        // Dropping the first byte breaks the signature. Cutting 20 bytes takes the 12-byte end
        // chunk, the pixel chunk's checksum and the last 4 bytes of its data. Keeping 40 leaves
        // the signature and header, 33 bytes, and 7 bytes of the next chunk.
        var data = new TheoryData<string, string>
        {
            { "not a PNG or JPEG file", Convert.ToHexString(good[1..]) },
            { "damaged or cut-off picture", Convert.ToHexString(good[..(good.Length - 20)]) },
            { "damaged", Convert.ToHexString(good[..40]) },
            { "damaged", Convert.ToHexString(jpeg[..30]) },
            { "within 1..16384", Convert.ToHexString(hugeHeader) },
            { "not a PNG or JPEG file", "" },
            // Formats the decoder could read but pictures from outside may not be: a bitmap and a GIF header.
            { "not a PNG or JPEG file", "424D3A0000000000000036000000280000000100000001000000010018000000000004000000130B0000130B00000000000000000000FF000000" },
            { "not a PNG or JPEG file", "47494638396101000100800000FFFFFF00000021F90401000000002C00000000010001000002024401003B" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedOrForeignFilesFailClearly(string expected, string hex)
    {
        // Whatever goes wrong inside, the caller sees one exception type; an index or format error
        // escaping from the decoder would fail here.
        var ex = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(Convert.FromHexString(hex)));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EncodedFilesHaveTheRgbaHeaderAndDecodeToTheSamePixels()
    {
        // 3 x 2 pixels of 4 bytes, all 24 different, so swapped channels, columns or rows would
        // show.
        byte[] pixels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24];
        var file = PngEncoder.Encode(3, 2, pixels);

        // Signature, then IHDR: length 13, "IHDR", width 3, height 2, depth 8, colour type 6, no interlace.
        var header = Convert.FromHexString("0000000D" + "49484452" + "00000003" + "00000002" + "08" + "06" + "00" + "00" + "00");
        // 8 bytes of signature and 4 + 4 + 13 of the header chunk make the 29 compared here.
        Assert.Equal("89504E470D0A1A0A" + Convert.ToHexString(header), Convert.ToHexString(file[..29]));
        // The chunk's length is not part of its checksum, hence the span starts at 4, with the
        // type.
        Assert.Equal(Crc(header.AsSpan(4)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(29)));
        // The end chunk is always the same 12 bytes: a length of zero, the type IEND and its
        // checksum.
        Assert.Equal("0000000049454E44AE426082", Convert.ToHexString(file[^12..]));

        var back = ImageDecoder.Decode(file);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
        // One byte short, 23 where 3 x 2 x 4 = 24 are needed, is refused rather than padded.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(3, 2, pixels.AsSpan(1)));
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit without a table. It shares no code with PngCrc,
    /// so a mistake there cannot hide by appearing on both sides of a comparison.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            // Takes the bits lowest first: each step shifts one out and, if it was set, folds in
            // the polynomial in its reversed form.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)] // the standard check value
    [InlineData("IEND", 0xAE426082u)] // the trailer of every PNG file
    public void PngChecksumGivesTheKnownChecksumsAlsoWhenUpdatedPieceByPiece(string text, uint expected)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Equal(expected, PngCrc.Compute(bytes));
        var half = bytes.Length / 2;
        // The running value goes from Start through each Update in order, and Finish comes once,
        // after the last piece. Nine characters split into 4 and 5, so uneven pieces are tried
        // too, and the empty text gives two empty ones.
        Assert.Equal(expected, PngCrc.Finish(PngCrc.Update(PngCrc.Update(PngCrc.Start, bytes.AsSpan(0, half)), bytes.AsSpan(half))));
    }
}
