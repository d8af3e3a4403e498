using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Bench.Rendering;

/// <summary>Two screenshots compared pixel by pixel: <c>dotnet run -c Release --project bench/Qalmarch.Bench -- image-diff
/// A.png B.png [DIFF.png]</c> prints how many pixels differ by more than a step of 8 in any channel and the box
/// around them, and writes the differing pixels white on black.</summary>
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
        if (args.Length > 2) RL.ExportImage(diff, args[2]);
        RL.UnloadImage(diff);
        RL.UnloadImage(a);
        RL.UnloadImage(b);
    }
}
