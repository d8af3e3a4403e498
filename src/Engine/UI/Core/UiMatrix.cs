namespace Qalmarch.Engine;

/// <summary>A 2D affine transform (rotation, scale and translation in the UI plane): x' = A·x + C·y + Tx, y' = B·x + D·y + Ty.</summary>
public readonly record struct UiMatrix(float A, float B, float C, float D, float Tx, float Ty)
{
    /// <summary>No change.</summary>
    public static UiMatrix Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>Translate · rotate (degrees, counter-clockwise) · scale.</summary>
    public static UiMatrix Trs(Vector2 translation, float degrees, Vector2 scale)
    {
        if (degrees == 0f) return new UiMatrix(scale.X, 0, 0, scale.Y, translation.X, translation.Y);
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        return new UiMatrix(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, translation.X, translation.Y);
    }

    /// <summary>This transform applied after <paramref name="inner"/>.</summary>
    public UiMatrix Multiply(in UiMatrix inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty);

    /// <summary>Maps a point.</summary>
    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    /// <summary>Maps a direction (no translation).</summary>
    public Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    /// <summary>The inverse map; a collapsed transform (zero scale) maps everything to the far away, so nothing hits it.</summary>
    public UiMatrix Inverse()
    {
        var det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f) return new UiMatrix(0, 0, 0, 0, float.PositiveInfinity, float.PositiveInfinity);
        var inv = 1f / det;
        var a = D * inv;
        var b = -B * inv;
        var c = -C * inv;
        var d = A * inv;
        return new UiMatrix(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
    }

    /// <summary>Rotation in degrees (counter-clockwise) of the x axis.</summary>
    public float RotationDegrees => MathF.Atan2(B, A) * (180f / MathF.PI);

    /// <summary>Length of the mapped y axis: the vertical scale.</summary>
    public float ScaleY => MathF.Sqrt(C * C + D * D);

    /// <summary>Length of the mapped x axis: the horizontal scale.</summary>
    public float ScaleX => MathF.Sqrt(A * A + B * B);

    /// <summary>Whether the transform has no rotation or shear.</summary>
    public bool IsAxisAligned => B == 0f && C == 0f;
}
