using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>
/// The pictures of the battle controls: a stance, an action or a state is read faster as a figure than as the first
/// letter of a word, and a letter means nothing in the other language. Each is a white figure made of a few filled
/// shapes, drawn on the same coloured shape with a rim as the item pictures.
/// </summary>
public static partial class IconArt
{
    public enum Pictogram
    {
        /// <summary>A person standing upright.</summary>
        Standing,

        /// <summary>A person squatting, leaning forward.</summary>
        Crouching,

        /// <summary>An arrow running round a circle, clockwise.</summary>
        Reload,

        /// <summary>The outline of a magazine with nothing in it.</summary>
        EmptyMagazine,

        /// <summary>An open-ended wrench lying from the lower left to the upper right.</summary>
        Wrench,

        /// <summary>A backpack with its carrying loop and a front pocket.</summary>
        Backpack,

        /// <summary>Two footprints, one ahead of the other.</summary>
        Footsteps,

        /// <summary>An eight-pointed muzzle burst.</summary>
        Shot,

        /// <summary>A sight: a ring with a cross through it and a dot in the middle.</summary>
        Aim,

        /// <summary>Two arrows pointing opposite ways, one over the other.</summary>
        Swap,

        /// <summary>An open hand reaching up.</summary>
        Use,

        /// <summary>A tick: a short stroke down to the right, a long one up to the right.</summary>
        Check,
    }

    /// <summary>The white <paramref name="figure"/> alone on a clear picture, tinted by the image that shows it: what
    /// a round control button carries over its caption.</summary>
    public static Sprite Figure(string name, Pictogram figure) => WhiteOnClear(name, (x, y) => InPictogram(figure, x, y));

    /// <summary>A shape of <paramref name="color"/> with the white <paramref name="figure"/> on it.</summary>
    public static Sprite Draw(string name, Shape shape, Color color, Pictogram figure)
    {
        Func<float, float, bool> inside = (x, y) => InPictogram(figure, x, y);
        return Painted(name, shape, color, (x, y) => Ink(inside, x, y));
    }

    /// <summary>Whether (x, y), from the picture's centre with y up, lies on <paramref name="figure"/>. Every figure
    /// stays within 23 units of the centre, inside the rim of the round, six-sided and square shapes; the burst keeps
    /// within 18, inside the diamond's.</summary>
    public static bool InPictogram(Pictogram figure, float x, float y) => figure switch
    {
        Pictogram.Standing => Disc(x, y, 0f, 14.5f, 6f)
            || Capsule(x, y, 0f, 6f, 0f, -4f, 5.2f)
            || Capsule(x, y, -4f, 5f, -9f, -6f, 2.8f) || Capsule(x, y, 4f, 5f, 9f, -6f, 2.8f)
            || Capsule(x, y, -2.4f, -5f, -4.5f, -18.5f, 3.3f) || Capsule(x, y, 2.4f, -5f, 4.5f, -18.5f, 3.3f),
        // Lower than the standing figure by a quarter: hips back over the heels, knees forward, the back bent.
        Pictogram.Crouching => Disc(x, y, 7.5f, 11.5f, 5.5f)
            || Capsule(x, y, 1.5f, -0.5f, -7f, -8f, 5f)
            || Capsule(x, y, 1f, -1f, 10f, -6f, 2.8f)
            || Capsule(x, y, -7f, -8f, 8f, -11f, 4.5f)
            || Capsule(x, y, 8f, -11f, 3f, -18.5f, 3.8f)
            || Capsule(x, y, 1f, -18.5f, 8f, -18.5f, 2.5f),
        Pictogram.Reload => InReloadArrow(x, y),
        Pictogram.EmptyMagazine => InMagazineOutline(x, y),
        Pictogram.Wrench => InWrench(x, y),
        Pictogram.Backpack => InBackpack(x, y),
        Pictogram.Footsteps => Ellipse(x, y, -7f, -3f, 5f, 7.5f) || Disc(x, y, -7f, -15.5f, 4f)
            || Ellipse(x, y, 7f, 12f, 5f, 7.5f) || Disc(x, y, 7f, -0.5f, 4f),
        Pictogram.Shot => InBurst(x, y, 8, 17.5f, 7f),
        Pictogram.Aim => InSight(x, y),
        Pictogram.Swap => MathF.Abs(y - 6f) <= 2.5f && x >= -14f && x <= 7f || InTriangle(x, y, (6f, 13f), (6f, -1f), (15f, 6f))
            || MathF.Abs(y + 7f) <= 2.5f && x >= -7f && x <= 14f || InTriangle(x, y, (-6f, 0f), (-6f, -14f), (-15f, -7f)),
        // Three fingers rather than four, so that the gaps between them stay open at a button's size.
        Pictogram.Use => RoundedBox(x, y, 0f, -7f, 9.5f, 9f, 4f)
            || Capsule(x, y, -6.5f, -2f, -6.5f, 11f, 2.4f) || Capsule(x, y, 0f, -2f, 0f, 14.5f, 2.4f)
            || Capsule(x, y, 6.5f, -2f, 6.5f, 11f, 2.4f)
            || Capsule(x, y, -8f, -8f, -16f, 0f, 2.7f),
        Pictogram.Check => Capsule(x, y, -13f, 1f, -4f, -9f, 3.6f) || Capsule(x, y, -4f, -9f, 13f, 11f, 3.6f),
        _ => false,
    };

    // A ring broken at the upper right, the arrow's head filling the gap and pointing on round the circle.
    private static bool InReloadArrow(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var angle = MathF.Atan2(y, x);
        if (r >= 10.5f && r <= 17f && (angle < 0.25f || angle > 1.6f)) return true;
        return InTriangle(x, y, (-1.5f, 4.5f), (-1.5f, 22.5f), (9f, 13.5f));
    }

    // A magazine, slanted a little as it hangs under a weapon: its wall with the feed lips open at the top and the
    // wider floor plate, the inside empty.
    private static bool InMagazineOutline(float x, float y)
    {
        var sx = x - 0.15f * y;
        if (y >= -19f && y <= -15f && MathF.Abs(sx) <= 10f) return true;
        var outer = MathF.Abs(sx) <= 9f && y >= -16f && y <= 17f;
        var inner = MathF.Abs(sx) <= 4.8f && y >= -12f;
        return outer && !inner || y > 17f && y <= 20f && MathF.Abs(sx) >= 2.5f && MathF.Abs(sx) <= 7f;
    }

    private static bool InWrench(float x, float y)
    {
        // The head: a disc about (8.5, 8.5) with a round bore and a jaw opening towards the upper right.
        const float hx = 8.5f, hy = 8.5f;
        var dx = x - hx;
        var dy = y - hy;
        var along = (dx + dy) * 0.7071f;
        var across = (dx - dy) * 0.7071f;
        var head = dx * dx + dy * dy <= 10f * 10f;
        var bore = dx * dx + dy * dy <= 4.2f * 4.2f || along > 0f && MathF.Abs(across) <= 4.2f;
        if (head) return !bore;
        return Capsule(x, y, -12.5f, -12.5f, 3f, 3f, 4f);
    }

    private static bool InBackpack(float x, float y)
    {
        // The carrying loop above the body.
        var lx = x;
        var ly = y - 13f;
        var loopR = MathF.Sqrt(lx * lx + ly * ly);
        if (ly >= 0f && loopR <= 7f && loopR >= 3.5f) return true;
        if (!RoundedBox(x, y, 0f, -3f, 13f, 16f, 5f)) return false;
        // The pocket's seam: a thin band cut round a smaller box low on the front.
        var seam = RoundedBox(x, y, 0f, -10f, 8.5f, 6.5f, 2.5f) && !RoundedBox(x, y, 0f, -10f, 6.8f, 4.8f, 1.5f);
        return !seam;
    }

    private static bool InSight(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        if (r >= 9f && r <= 12f || r <= 2.2f) return true;
        // The cross runs past the ring but leaves the middle clear round the dot.
        return MathF.Abs(x) <= 1.5f && MathF.Abs(y) >= 5f && MathF.Abs(y) <= 19f || MathF.Abs(y) <= 1.5f && MathF.Abs(x) >= 5f && MathF.Abs(x) <= 19f;
    }

    private static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var u = (x - cx) / rx;
        var v = (y - cy) / ry;
        return u * u + v * v <= 1f;
    }

    // Within r of the segment from a to b.
    private static bool Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var abx = bx - ax;
        var aby = by - ay;
        var t = Math.Clamp(((x - ax) * abx + (y - ay) * aby) / (abx * abx + aby * aby), 0f, 1f);
        var px = ax + abx * t - x;
        var py = ay + aby * t - y;
        return px * px + py * py <= r * r;
    }

    private static bool RoundedBox(float x, float y, float cx, float cy, float halfWidth, float halfHeight, float corner)
    {
        var qx = MathF.Max(MathF.Abs(x - cx) - (halfWidth - corner), 0f);
        var qy = MathF.Max(MathF.Abs(y - cy) - (halfHeight - corner), 0f);
        return MathF.Abs(x - cx) <= halfWidth && MathF.Abs(y - cy) <= halfHeight && qx * qx + qy * qy <= corner * corner;
    }

    private static bool InTriangle(float x, float y, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c)
    {
        static float Side(float px, float py, (float X, float Y) p, (float X, float Y) q) => (px - q.X) * (p.Y - q.Y) - (p.X - q.X) * (py - q.Y);
        var d1 = Side(x, y, a, b);
        var d2 = Side(x, y, b, c);
        var d3 = Side(x, y, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    // A star of <paramref name="points"/> points, one pointing up: an even-odd crossing test against its corners,
    // alternately on the outer and the inner circle.
    private static bool InBurst(float x, float y, int points, float outer, float inner)
    {
        var corners = points * 2;
        var inside = false;
        for (int i = 0, j = corners - 1; i < corners; j = i++)
        {
            var (xi, yi) = BurstCorner(i, corners, outer, inner);
            var (xj, yj) = BurstCorner(j, corners, outer, inner);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static (float X, float Y) BurstCorner(int i, int corners, float outer, float inner)
    {
        var r = i % 2 == 0 ? outer : inner;
        var angle = MathF.PI / 2f + i * 2f * MathF.PI / corners;
        return (r * MathF.Cos(angle), r * MathF.Sin(angle));
    }
}
