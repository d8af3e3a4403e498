using StbImageSharp;

namespace Qalmarch.Engine;

/// <summary>Decodes PNG and JPEG files into <see cref="TextureData"/> (RGBA, top row first) with a managed decoder:
/// every PNG colour type and bit depth, palettes with transparency, interlacing; baseline and progressive JPEG. Other
/// formats and damaged files fail with <see cref="InvalidDataException"/>; so do pictures larger than
/// <see cref="MaxDimension"/> on a side, refused from their header before any pixel memory is taken, so that a small
/// file cannot ask for gigabytes.</summary>
public static class ImageDecoder
{
    public const int MaxDimension = 16384;

    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>Whether the bytes begin as a PNG or a JPEG file.</summary>
    public static bool IsPngOrJpeg(ReadOnlySpan<byte> file) => file.StartsWith(PngSignature) || file.StartsWith(JpegSignature);

    public static TextureData Decode(byte[] file, string name = "")
    {
        ArgumentNullException.ThrowIfNull(file);
        // The decoder reads more formats than these two; pictures come from servers, so only these are taken.
        if (!IsPngOrJpeg(file)) throw new InvalidDataException("not a PNG or JPEG file");
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(file, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException)
        {
            throw Damaged(e);
        }
        if (info is not { } size) throw new InvalidDataException("damaged picture: no readable header");
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxDimension || size.Height > MaxDimension)
            throw new InvalidDataException("picture of " + size.Width + " x " + size.Height + " pixels: each side must be within 1.." + MaxDimension);

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException)
        {
            throw Damaged(e);
        }
        if (image.Data == null || image.Data.Length != (long)image.Width * image.Height * 4)
            throw new InvalidDataException("damaged picture: the pixels do not match its size");
        return new TextureData(image.Width, image.Height, image.Data, name);
    }

    private static InvalidDataException Damaged(Exception e) =>
        new("damaged or cut-off picture" + (string.IsNullOrWhiteSpace(e.Message) ? "" : ": " + e.Message.Trim()), e);
}
