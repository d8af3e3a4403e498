/*
 * Blurs a texture's four-byte pixels through a scratch buffer of equal size, then darkens them and
 * applies the texture. One routine averages along either axis, because the index helper turns a
 * line and a position on it into a byte offset for rows and columns alike.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Softens and dims a captured frame in place so that it reads as a background: two box-blur passes along
/// each axis (running sums, so the cost does not grow with the radius) and a darkening factor.</summary>
public static class BlurFilter
{
    public const int DefaultRadius = 6;
    public const float DefaultDim = 0.6f;

    public static void Apply(Texture2D texture, int radius = DefaultRadius, float dim = DefaultDim)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.RawPixelsForWrite;
        var scratch = new byte[pixels.Length];
        // Rows go into the scratch buffer and columns come back, so each round ends with its
        // result in the texture.
        for (var pass = 0; pass < 2; pass++)
        {
            BoxPass(pixels, scratch, w, h, radius, horizontal: true);
            BoxPass(scratch, pixels, w, h, radius, horizontal: false);
        }
        // The fourth byte of each pixel is blurred but not dimmed.
        var scale = Math.Clamp(dim, 0f, 1f);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(pixels[i] * scale);
            pixels[i + 1] = (byte)(pixels[i + 1] * scale);
            pixels[i + 2] = (byte)(pixels[i + 2] * scale);
        }
        texture.Apply();
    }

    private static void BoxPass(Span<byte> source, Span<byte> target, int w, int h, int r, bool horizontal)
    {
        var lines = horizontal ? h : w;
        var length = horizontal ? w : h;
        var window = 2 * r + 1;
        Span<int> sum = stackalloc int[4];
        for (var line = 0; line < lines; line++)
        {
            sum.Clear();
            // Positions beyond an end repeat the edge pixel, so the divisor stays 2r + 1
            // everywhere. With r = 1 and values 10, 20, 30 the first sum is 10 + 10 + 20 = 40,
            // giving 13.
            for (var k = -r; k <= r; k++)
            {
                var i = Index(line, Math.Clamp(k, 0, length - 1), w, horizontal);
                for (var c = 0; c < 4; c++) sum[c] += source[i + c];
            }
            for (var p = 0; p < length; p++)
            {
                var o = Index(line, p, w, horizontal);
                for (var c = 0; c < 4; c++) target[o + c] = (byte)(sum[c] / window);
                // Slides the window one step: in that example 10 leaves and 30 enters, so the sum
                // becomes 60 and the next average 20.
                var leaving = Index(line, Math.Clamp(p - r, 0, length - 1), w, horizontal);
                var entering = Index(line, Math.Clamp(p + r + 1, 0, length - 1), w, horizontal);
                for (var c = 0; c < 4; c++) sum[c] += source[entering + c] - source[leaving + c];
            }
        }
    }

    private static int Index(int line, int p, int w, bool horizontal) => horizontal ? (line * w + p) * 4 : (p * w + line) * 4;
}
