/*
 * Chooses the grass items of a cell by sampling the ground under it. FillCell seeds m_Random from
 * the cell, walks a grid of jittered samples, drops those that the noise or the slope rejects and
 * asks GetRef for a template. GetRef combines the GrassMaskMapping thresholds with the noise to
 * pick from the 100-slot tables of FillPrefabs. BuildPerlin and each mapping's GetData have to run
 * first: with an empty PerlinBuf the noise is 0 and a Density below 1 lets no sample through. The
 * draws share one m_Random, so adding or reordering a GetRandom call changes the grass.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Which grass items a 4 m cell receives. The result depends only on the cell's coordinates, the ground,
/// the masks, the templates, the spacing and the density: a cell filled again gets exactly the same items.</summary>
public sealed partial class GrassGrid
{
    public const int PerlinDim = 64;

    public readonly float[][] PerlinBuf = Enumerable.Range(0, PerlinDim).Select(_ => new float[PerlinDim]).ToArray();
    public uint m_Random;

    public sealed class WeightPrefab
    {
        public GameObject? Prefab;
        public float Weight = 100f;
    }

    public readonly record struct PrefabItem(GameObject prefab, Vector3 pos, float scale, Quaternion quat);

    public uint GetRandom()
    {
        // Gives 0 .. 65535. A large seed may wrap the 32-bit product, which leaves the low 16
        // bits, and so the result, unchanged.
        m_Random = (m_Random * 29567 + 1) % 65536;
        return m_Random;
    }

    public void BuildPerlin()
    {
        // The fixed start gives every grid the same noise table.
        m_Random = 0;
        for (var i = 0; i < PerlinDim; i++)
            for (var j = 0; j < PerlinDim; j++)
            {
                var u = GetRandom() / 65535f;
                // Pushes values toward the ends: 0.4 becomes 0.064 and 0.6 becomes 0.936, and
                // nothing falls between 0.125 and 0.875.
                PerlinBuf[i][j] = u < 0.5f ? u * u * u : 1f - (1f - u) * (1f - u) * (1f - u);
            }
    }

    /// <summary>
    /// Blends the four table entries around a point. mul has to be 1 / 2^shift to keep fu and fv
    /// below 1: uc 35 with shift 4 gives column 2 and fu 3/16. Indices wrap at 64, so the pattern
    /// repeats.
    /// </summary>
    public float GetPerlinTex(uint uc, uint vc, int shift, float mul)
    {
        var s = shift & 31;
        var a = uc >> s;
        var b = vc >> s;
        var fu = (uc - (a << s)) * mul;
        var fv = (vc - (b << s)) * mul;
        var a0 = (int)(a % PerlinDim);
        var a1 = (int)((a + 1) % PerlinDim);
        var b0 = (int)(b % PerlinDim);
        var b1 = (int)((b + 1) % PerlinDim);
        return (1f - fv) * ((1f - fu) * PerlinBuf[b0][a0] + fu * PerlinBuf[b0][a1]) + fv * ((1f - fu) * PerlinBuf[b1][a0] + fu * PerlinBuf[b1][a1]);
    }

    public float GetPerlinNoise(float x, float y)
    {
        const float k = 57f / CellSize;
        // The offset keeps the value positive for the unsigned cast, down to about -4599 m; as a
        // multiple of 1024 it does not shift the wrapped pattern.
        var uc = (uint)(k * x + 65536f);
        var vc = (uint)(k * y + 65536f);
        // The weights add up to 1, so the sum stays in 0 .. 1 like the table.
        return 0.25f * GetPerlinTex(uc, vc, 4, 1f / 16f) + 0.2f * GetPerlinTex(uc, vc, 3, 1f / 8f)
               + 0.15f * PerlinBuf[(vc >> 2) % PerlinDim][(uc >> 2) % PerlinDim]
               + 0.15f * PerlinBuf[(vc >> 1) % PerlinDim][(uc >> 1) % PerlinDim]
               + 0.25f * PerlinBuf[vc % PerlinDim][uc % PerlinDim];
    }

    public static GameObject?[] FillPrefabs(IReadOnlyList<WeightPrefab> list)
    {
        var table = new GameObject?[100];
        var filled = 0;
        foreach (var entry in list)
        {
            // Fractions are cut off and the total stops at 100: weights 60 and 60 give 60 and 40
            // slots. Slots left over stay null and mean no grass.
            var c = Math.Clamp((int)entry.Weight, 0, 100 - filled);
            for (var i = 0; i < c; i++) table[filled + i] = entry.Prefab;
            filled += c;
        }
        return table;
    }

    public GameObject? GetRef(Vector3 position)
    {
        GameObject?[]? table = null;
        uint? value = null;
        foreach (var mapping in landscape)
        {
            var v = mapping.GetTypeID(position);
            // A top byte of 255 marks a position the mapping does not cover; the first mapping
            // that covers it decides.
            if (v >> 24 == 255) continue;
            value = v;
            break;
        }
        if (value is { } thresholds)
        {
            var c = GetRandom();
            // Times 257 stretches 0 .. 255 to the range of the draw. Thresholds 127, 0 and 255
            // give red about half the draws, green none and blue the rest.
            if (c < (thresholds & 0xFF) * 257) table = maskPrefabs_red100;
            else if (c < ((thresholds >> 8) & 0xFF) * 257) table = maskPrefabs_green100;
            else if (c < ((thresholds >> 16) & 0xFF) * 257) table = maskPrefabs_blue100;
            else return null;
        }
        else
        {
            var b = GetRandom() % 100;
            table = b <= 32 ? maskPrefabs_red100 : b <= 65 ? maskPrefabs_green100 : maskPrefabs_blue100;
        }
        var n = GetPerlinNoise(position.X * 1.75f, position.Z * 1.9f);
        var d = GetRandom();
        // A random 0 .. 49 plus noise scaled to 0 .. 50 keeps the slot in 0 .. 99. Low-noise
        // ground draws from the early list entries and high-noise ground from the late ones, so
        // list order matters.
        var slot = (int)(d % 50 + (uint)(n * 50f));
        return table != null && slot < table.Length ? table[slot] : null;
    }

    /// <summary>Samples a side of a cell for the current spacing (at least 0.1 m).</summary>
    public int SamplesPerSide => (int)(CellSize / MathF.Max(Step, 0.1f));

    public void FillCell(CellData cell, int cx, int cz)
    {
        const float c = CellSize;
        if (!cell.cellObject.IsMissing()) cell.cellObject.Transform.SetParent(Transform, true);
        var step = MathF.Max(Step, 0.1f);
        var n = (int)(c / step);
        // Seeding from the cell makes its grass independent of the order in which cells are
        // filled.
        m_Random = unchecked((uint)(cx * 701 + cz * 51717));
        // Allocated outside the loops, since stackalloc memory is freed only when the method
        // returns.
        Span<float> d = stackalloc float[5];
        for (var j = 0; j < n; j++)
            for (var k = 0; k < n; k++)
            {
                var h = GetRandom();
                var p = new Vector3(cx * c + step * (k + 0.5f), 500f, cz * c + step * (j + 0.5f));
                var angle = h * 6.2831855f / 65535f;
                // Moves the sample 0.75 of a step in a random direction, so an item at the rim may
                // stand slightly inside the next cell.
                p.X += 0.75f * step * MathF.Cos(angle);
                p.Z += 0.75f * step * MathF.Sin(angle);
                // At Density 0.28 only points with noise of at least 0.72 stay. Testing this
                // before the rays spares five casts for each rejected point.
                if (GetPerlinNoise(p.X, p.Z) < 1f - Density) continue;
                // The centre ray gives the height and four rays 0.15 m away give the slope; a miss
                // by one of them drops the sample.
                if (!Ray(p, out d[0]) || !Ray(p - new Vector3(0.15f, 0f, 0f), out d[1]) || !Ray(p + new Vector3(0.15f, 0f, 0f), out d[2])
                    || !Ray(p - new Vector3(0f, 0f, 0.15f), out d[3]) || !Ray(p + new Vector3(0f, 0f, 0.15f), out d[4])) continue;
                // Less than 0.15 m of difference across 0.3 m limits the slope to about 27 degrees
                // along each axis.
                if (!(MathF.Abs(d[1] - d[2]) < 0.15f && MathF.Abs(d[3] - d[4]) < 0.15f)) continue;
                p.Y = 500f - d[0];
                var template = GetRef(p);
                if (template.IsMissing()) continue;
                var q1 = Quaternion.AngleAxis(-90f, Vector3.Right);
                var q2 = Quaternion.AngleAxis(GetRandom() * 360f / 65535f, Vector3.Up);
                // The factor 3.3333333 is 1 / 0.3 m and turns the height difference into a slope.
                var q3 = Quaternion.AngleAxis(-MathF.Atan((d[3] - d[4]) * 3.3333333f) * 180f / 3.1415927f, Vector3.Right);
                var q4 = Quaternion.AngleAxis(MathF.Atan((d[1] - d[2]) * 3.3333333f) * 180f / 3.1415927f, Vector3.Forward);
                var scale = GetRandom() * 0.55f / 65535f + 0.45f;
                // The rightmost rotation acts first: the quarter turn, the random yaw, then the
                // tilt to the ground. A yaw after the tilt would turn the lean away from the
                // slope.
                cell.objList.Add(new PrefabItem(template, p, scale, q3 * q4 * q2 * q1));
            }
    }

    private bool Ray(Vector3 from, out float distance)
    {
        // rays goes before Collision, and Collision before the scene's physics, where alone
        // layerMask applies.
        if (rays != null) return rays.Cast(from, out distance);
        var ray = new Ray(from, new Vector3(0f, -1f, 0f));
        RaycastHit hit;
        var ok = !Collision.IsMissing() ? Collision.Raycast(ray, out hit, 1000f) : Physics.Raycast(ray, out hit, 1000f, layerMask);
        distance = ok ? hit.Distance : 0f;
        return ok;
    }
}

/// <summary>Answers a straight-down ray of 1000 m for the grass: the distance to the ground, or no hit.</summary>
public interface IGrassRays
{
    bool Cast(Vector3 origin, out float distance);
}

/// <summary>Which of three grass tables a position draws from: a mask texture over a rectangle of the mapping
/// object's own ground plane, its colours turned into rising thresholds for red, green and blue.</summary>
public sealed class GrassMaskMapping : Behaviour
{
    /// <summary>
    /// Cannot clash with a texel, because Convert leaves the top byte 0.
    /// </summary>
    public const uint Outside = 0xFF000000;

    public uint[]? maskBuf;
    public int maskWidth;
    public int maskHeight;
    public Vector2 boundMin;
    public Vector2 boundScale;
    public Matrix4x4 world2local = Matrix4x4.Identity;

    /// <summary>The mask's texels (bottom row first) and size; the extent comes from <see cref="Extent"/>.</summary>
    public Color32[]? Mask;
    public int MaskTextureWidth;
    public int MaskTextureHeight;

    /// <summary>Half extents of the mask mesh on the ground plane.</summary>
    public Vector2 Extent;

    public void GetData()
    {
        // Cleared first, so an early return leaves the mapping answering Outside and GetRef goes
        // on to the next one.
        maskBuf = null;
        if (Mask == null || MaskTextureWidth * MaskTextureHeight != Mask.Length || Mask.Length == 0) return;
        // A snapshot: if the object moves or Mask changes, GetData has to run again.
        world2local = Transform.WorldToLocalMatrix;
        if (!(Extent.X > 0f && Extent.Y > 0f)) return;
        maskBuf = new uint[Mask.Length];
        for (var i = 0; i < Mask.Length; i++) maskBuf[i] = Convert(Mask[i]);
        maskWidth = MaskTextureWidth;
        maskHeight = MaskTextureHeight;
        boundMin = new Vector2(-Extent.X, -Extent.Y);
        boundScale = new Vector2(maskWidth / (2f * Extent.X), maskHeight / (2f * Extent.Y));
    }

    /// <summary>The present channels become equal shares of 0 .. 255 in the order red, green, blue.</summary>
    public static uint Convert(Color32 texel)
    {
        // Only whether a channel is non-zero counts. Red with blue gives v = 2, red 255 / 2 = 127,
        // then k = 2 and blue 2 * 255 / 2 = 255. A black texel gives 0, which GetRef turns into no
        // grass.
        int r = texel.R, g = texel.G, b = texel.B;
        var v = (r != 0 ? 1 : 0) + (g != 0 ? 1 : 0) + (b != 0 ? 1 : 0);
        var k = 1;
        if (r != 0) { r = 255 / v; k = 2; }
        if (g != 0) { g = k * 255 / v; k++; }
        if (b != 0) b = k * 255 / v;
        return (uint)r | ((uint)g << 8) | ((uint)b << 16);
    }

    public uint GetTypeID(Vector3 position)
    {
        if (maskBuf == null) return Outside;
        var l = world2local.MultiplyPoint(position);
        // With Extent.X 64 and a width of 128, local X 10 gives (10 + 64) * 1, column 74.
        var ix = (int)((l.X - boundMin.X) * boundScale.X);
        var iy = (int)((l.Z - boundMin.Y) * boundScale.Y);
        return ix >= 0 && ix < maskWidth && iy >= 0 && iy < maskHeight ? maskBuf[ix + iy * maskWidth] : Outside;
    }
}
