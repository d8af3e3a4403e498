using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Bench.Rendering;

/// <summary>Two screenshots compared pixel by pixel: <c>dotnet run -c Release --project bench/Qalmarch.Bench -- image-diff
/// A.png B.png [DIFF.png] [zoom=X,Y,W,H]</c> prints how many pixels differ by more than a step of 8 in any channel and
/// the box around them, and writes the differing pixels white on black; with a zoom, DIFF shows that rectangle of A,
/// of B and of the differences side by side, each pixel four times over.</summary>
public static class ImageDiff
{
    public const string Command = "image-diff";

    public static void Run(string[] args)
    {
        var a = RL.LoadImage(args[0]);
        var b = RL.LoadImage(args[1]);
        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.WriteLine($"Sizes differ: {a.Width}×{a.Height} and {b.Width}×{b.Height}");
            return;
        }
        int count = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, worst = 0;
        var diff = RL.GenImageColor(a.Width, a.Height, Raylib_cs.Color.Black);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var ca = RL.GetImageColor(a, x, y);
                var cb = RL.GetImageColor(b, x, y);
                var d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                worst = Math.Max(worst, d);
                if (d <= 8) continue;
                count++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                RL.ImageDrawPixel(ref diff, x, y, Raylib_cs.Color.White);
            }
        Console.WriteLine(count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"Same picture (largest step {worst})")
            : string.Create(CultureInfo.InvariantCulture, $"{count} pixels differ (largest step {worst}) within x {minX}–{maxX}, y {minY}–{maxY}"));
        var zoom = args.FirstOrDefault(a => a.StartsWith("zoom=", StringComparison.Ordinal));
        if (args.Length > 2 && zoom != null)
        {
            var r = zoom["zoom=".Length..].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var rect = new Raylib_cs.Rectangle(r[0], r[1], r[2], r[3]);
            var side = RL.GenImageColor(r[2] * 4 * 3 + 8, r[3] * 4, Raylib_cs.Color.DarkGray);
            var at = 0;
            foreach (var source in new[] { a, b, diff })
            {
                var crop = RL.ImageFromImage(source, rect);
                RL.ImageResizeNN(ref crop, r[2] * 4, r[3] * 4);
                RL.ImageDraw(ref side, crop, new Raylib_cs.Rectangle(0, 0, crop.Width, crop.Height), new Raylib_cs.Rectangle(at, 0, crop.Width, crop.Height), Raylib_cs.Color.White);
                at += crop.Width + 4;
                RL.UnloadImage(crop);
            }
            RL.ExportImage(side, args[2]);
            RL.UnloadImage(side);
        }
        else if (args.Length > 2 && !args[2].StartsWith("zoom=", StringComparison.Ordinal)) RL.ExportImage(diff, args[2]);
        RL.UnloadImage(diff);
        RL.UnloadImage(a);
        RL.UnloadImage(b);
    }
}
