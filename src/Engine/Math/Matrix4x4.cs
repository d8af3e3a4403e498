/*
 * Provides the 4×4 matrix that places, projects and inverts points, directions and planes. Factory
 * methods build a matrix, the multiply operator chains several into one, and the Multiply and
 * TransformPlane methods apply the result. A matrix of translation, rotation and scale can be
 * taken apart again, and ValidTRS tells beforehand whether that makes sense. Row and column
 * access, equality, hashing and text output run through the indexers, whose column-major numbering
 * Inverse also depends on. The struct is mutable, so its setters change the copy they are called
 * on.
 */
using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>A 4×4 float matrix acting on column vectors (M·v); field Mrc is row r, column c.
/// Transforms compose right to left: (A * B).MultiplyPoint(p) applies B first.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared column by column, so the fields lie in memory in the same order as the flat index:
    /// M10 is index 1 and M01 is index 4. Reordering them would break that match.
    /// </summary>
    public float M00, M10, M20, M30;
    public float M01, M11, M21, M31;
    public float M02, M12, M22, M32;
    public float M03, M13, M23, M33;

    /// <summary>A matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        // The W parts become the bottom row. For an affine matrix they are 0, 0, 0 and 1.
        M00 = column0.X; M10 = column0.Y; M20 = column0.Z; M30 = column0.W;
        M01 = column1.X; M11 = column1.Y; M21 = column1.Z; M31 = column1.W;
        M02 = column2.X; M12 = column2.Y; M22 = column2.Z; M32 = column2.W;
        M03 = column3.X; M13 = column3.Y; M23 = column3.Z; M33 = column3.W;
    }

    /// <summary>
    /// Also serves as the answer of Inverse for a matrix that has none.
    /// </summary>
    public static Matrix4x4 Zero => default;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };

    /// <summary>Element at row, column.</summary>
    public float this[int row, int column]
    {
        // Row 1, column 2 becomes 1 + 2 × 4 = 9, which is M12. The range check sees just this
        // combined number, so row and column must each be 0 to 3: row 4, column 0 would reach
        // index 4, which is M01.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by column-major index (row + column × 4).</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => M00, 1 => M10, 2 => M20, 3 => M30,
            4 => M01, 5 => M11, 6 => M21, 7 => M31,
            8 => M02, 9 => M12, 10 => M22, 11 => M32,
            12 => M03, 13 => M13, 14 => M23, 15 => M33,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Matrix4x4 index must be 0 to 15."),
        };
        set
        {
            // The cases must mirror the getter's numbering. Inverse reads and writes all sixteen
            // elements by flat index, and a mismatch would scramble its result.
            switch (index)
            {
                case 0: M00 = value; break;
                case 1: M10 = value; break;
                case 2: M20 = value; break;
                case 3: M30 = value; break;
                case 4: M01 = value; break;
                case 5: M11 = value; break;
                case 6: M21 = value; break;
                case 7: M31 = value; break;
                case 8: M02 = value; break;
                case 9: M12 = value; break;
                case 10: M22 = value; break;
                case 11: M32 = value; break;
                case 12: M03 = value; break;
                case 13: M13 = value; break;
                case 14: M23 = value; break;
                case 15: M33 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "Matrix4x4 index must be 0 to 15.");
            }
        }
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);

    /// <summary>
    /// Steps through the flat index in strides of four. CalculateFrustumPlanes builds its planes
    /// from sums and differences of these rows.
    /// </summary>
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.X;
        this[1, index] = column.Y;
        this[2, index] = column.Z;
        this[3, index] = column.W;
    }

    /// <summary>
    /// The elements are written one by one through the indexer with no check of the row beforehand,
    /// so index must already be 0 to 3.
    /// </summary>
    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.X;
        this[index, 1] = row.Y;
        this[index, 2] = row.Z;
        this[index, 3] = row.W;
    }

    /// <summary>The translation part (fourth column).</summary>
    public readonly Vector3 GetPosition() => new(M03, M13, M23);

    /// <summary>
    /// Compares without a tolerance, so a matrix multiplied by its own inverse may fail this test
    /// through rounding.
    /// </summary>
    public readonly bool IsIdentity => Equals(Identity);

    /// <summary>The rotation of a TRS matrix (scale removed; a mirrored matrix gives the unmirrored rotation).</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            // The right column takes part in the zero test below but not in the result, which is
            // built from forward and up. A negative X scale flips just this column, so it leaves
            // the rotation unchanged.
            var right = new Vector3(M00, M10, M20).Normalized;
            var up = new Vector3(M01, M11, M21).Normalized;
            var forward = new Vector3(M02, M12, M22).Normalized;
            // A column of zero length, as from a scale of 0 on one axis, has no direction to
            // rebuild a rotation from, so identity is returned instead.
            if (right.SqrMagnitude == 0f || up.SqrMagnitude == 0f || forward.SqrMagnitude == 0f) return Quaternion.Identity;
            return Quaternion.LookRotation(forward, up);
        }
    }

    /// <summary>The length of each basis column: the scale of a TRS matrix without shear.</summary>
    public readonly Vector3 LossyScale =>
        new(new Vector3(M00, M10, M20).Magnitude, new Vector3(M01, M11, M21).Magnitude, new Vector3(M02, M12, M22).Magnitude);

    public static Matrix4x4 Translate(Vector3 vector)
    {
        var m = Identity;
        m.M03 = vector.X;
        m.M13 = vector.Y;
        m.M23 = vector.Z;
        return m;
    }

    /// <summary>
    /// M33 must be 1, or translations composed with this matrix would be lost and MultiplyPoint
    /// would divide by 0.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 vector) => new() { M00 = vector.X, M11 = vector.Y, M22 = vector.Z, M33 = 1f };

    public static Matrix4x4 Rotate(Quaternion q)
    {
        // The doubled components save repeating the factor 2 in each product of the standard
        // quaternion-to-matrix formula, which expects a unit quaternion; another length would add
        // scale or distortion. For 90° about Z, q is (0, 0, 0.7071, 0.7071), so zz and wz are both
        // about 1. Then M00 is 0 and M10 is 1, which turns the X axis onto Y.
        float x = q.X * 2f, y = q.Y * 2f, z = q.Z * 2f;
        float xx = q.X * x, yy = q.Y * y, zz = q.Z * z;
        float xy = q.X * y, xz = q.X * z, yz = q.Y * z;
        float wx = q.W * x, wy = q.W * y, wz = q.W * z;
        return new Matrix4x4
        {
            M00 = 1f - (yy + zz), M10 = xy + wz, M20 = xz - wy,
            M01 = xy - wz, M11 = 1f - (xx + zz), M21 = yz + wx,
            M02 = xz + wy, M12 = yz - wx, M22 = 1f - (xx + yy),
            M33 = 1f,
        };
    }

    /// <summary>Translation × rotation × scale: scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Rotate(rotation);
        // Scaling whole columns gives the same result as multiplying by a scale matrix on the
        // right, at nine multiplications. Each column is the image of one local axis, so the scale
        // acts along the object's own axes before the rotation.
        m.M00 *= scale.X; m.M10 *= scale.X; m.M20 *= scale.X;
        m.M01 *= scale.Y; m.M11 *= scale.Y; m.M21 *= scale.Y;
        m.M02 *= scale.Z; m.M12 *= scale.Z; m.M22 *= scale.Z;
        // Written after the scaling and into the fourth column, so the position is neither scaled
        // nor rotated.
        m.M03 = position.X;
        m.M13 = position.Y;
        m.M23 = position.Z;
        return m;
    }

    public void SetTRS(Vector3 position, Quaternion rotation, Vector3 scale) => this = TRS(position, rotation, scale);

    /// <summary>False when the matrix has a zero or non-finite element in its basis (it cannot be decomposed).</summary>
    public readonly bool ValidTRS()
    {
        // The test is on column lengths, not single elements, so identity passes despite its
        // zeros. A NaN or infinite element makes its column's length non-finite and fails.
        var s = LossyScale;
        // The bottom row must be exactly 0, 0, 0, 1, which rules out perspective matrices. The
        // angles between columns are not examined, so a sheared matrix can pass.
        return float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z) && s.X > 0f && s.Y > 0f && s.Z > 0f
            && M30 == 0f && M31 == 0f && M32 == 0f && M33 == 1f;
    }

    /// <summary>The placement of an object at from whose Forward looks at to (object-to-world).</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    /// <summary>Perspective projection for view space with x right, y up and z forward (the engine's
    /// left-handed camera space); near maps to NDC z −1 and far to +1; clip w is the view depth.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The cotangent of half the vertical field of view, given in degrees. At 90° the half
        // angle is 45° and f is 1, so a point as high as it is deep lands on the top edge. M00
        // divides by aspect so that a wider view fits more horizontally.
        var f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var depth = zFar - zNear;
        // M33 stays 0 and M32 is 1, so w becomes the view depth that the later divide uses. With
        // near 1 and far 3, M22 is 2 and M23 is -3: depth 1 gives (2 - 3) / 1 = -1 and depth 3
        // gives (6 - 3) / 3 = 1. Near must not be 0, since M23 would vanish and all depths would
        // map to the same z; near and far must also differ.
        return new Matrix4x4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (zFar + zNear) / depth,
            M23 = -2f * zFar * zNear / depth,
            M32 = 1f,
        };
    }

    /// <summary>Orthographic projection for the engine's camera space (z forward); near → −1, far → +1.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // These extents are divisors, so opposite sides must differ. With left 0 and right 10, M00
        // is 0.2 and M03 is -1, which takes x 0 to -1 and x 10 to 1. The bottom row stays 0, 0, 0,
        // 1, so depth does not change the size of things.
        var w = right - left;
        var h = top - bottom;
        var d = zFar - zNear;
        return new Matrix4x4
        {
            M00 = 2f / w,
            M03 = -(right + left) / w,
            M11 = 2f / h,
            M13 = -(top + bottom) / h,
            M22 = 2f / d,
            M23 = -(zFar + zNear) / d,
            M33 = 1f,
        };
    }

    /// <summary>
    /// Reads from this matrix and writes to a new one, so no element is overwritten before its
    /// mirror partner has been read.
    /// </summary>
    public readonly Matrix4x4 Transpose => new()
    {
        M00 = M00, M01 = M10, M02 = M20, M03 = M30,
        M10 = M01, M11 = M11, M12 = M21, M13 = M31,
        M20 = M02, M21 = M12, M22 = M22, M23 = M32,
        M30 = M03, M31 = M13, M32 = M23, M33 = M33,
    };

    public readonly float Determinant
    {
        get
        {
            // Worked in double because the products can nearly cancel, and float would lose the
            // digits that remain. The letters run row by row, a to d being the top row.
            double a = M00, b = M01, c = M02, d = M03;
            double e = M10, f = M11, g = M12, h = M13;
            double i = M20, j = M21, k = M22, l = M23;
            double m = M30, n = M31, o = M32, p = M33;
            // The six 2×2 determinants of the bottom two rows, each named after its two products.
            // They are computed once because the 3×3 cofactors below share them.
            var kp_lo = k * p - l * o;
            var jp_ln = j * p - l * n;
            var jo_kn = j * o - k * n;
            var ip_lm = i * p - l * m;
            var io_km = i * o - k * m;
            var in_jm = i * n - j * m;
            // Expands along the top row with signs +, -, +, -. For a scale of (2, 3, 4), kp_lo is
            // 4 and the other terms drop out, leaving 2 × 3 × 4 = 24.
            return (float)(a * (f * kp_lo - g * jp_ln + h * jo_kn)
                - b * (e * kp_lo - g * ip_lm + h * io_km)
                + c * (e * jp_ln - f * ip_lm + h * in_jm)
                - d * (e * jo_kn - f * io_km + g * in_jm));
        }
    }

    /// <summary>The inverse, or the zero matrix when this matrix is singular.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            // Both buffers live on the stack, so inverting a matrix allocates nothing on the heap.
            Span<double> s = stackalloc double[16];
            Span<double> inv = stackalloc double[16];
            // Widened to double before any product is taken. Here s[0] to s[3] are the first
            // column, top to bottom.
            for (var idx = 0; idx < 16; idx++) s[idx] = this[idx];
            // Column-major cofactor expansion (the classic adjugate formulation).
            inv[0] = s[5] * s[10] * s[15] - s[5] * s[11] * s[14] - s[9] * s[6] * s[15] + s[9] * s[7] * s[14] + s[13] * s[6] * s[11] - s[13] * s[7] * s[10];
            // Entries are grouped by row of the result, so the index climbs by 4. This one, row 0
            // and column 1, is the signed cofactor of s[1], the element at the mirrored place: it
            // uses nothing from that element's row or column.
            inv[4] = -s[4] * s[10] * s[15] + s[4] * s[11] * s[14] + s[8] * s[6] * s[15] - s[8] * s[7] * s[14] - s[12] * s[6] * s[11] + s[12] * s[7] * s[10];
            inv[8] = s[4] * s[9] * s[15] - s[4] * s[11] * s[13] - s[8] * s[5] * s[15] + s[8] * s[7] * s[13] + s[12] * s[5] * s[11] - s[12] * s[7] * s[9];
            inv[12] = -s[4] * s[9] * s[14] + s[4] * s[10] * s[13] + s[8] * s[5] * s[14] - s[8] * s[6] * s[13] - s[12] * s[5] * s[10] + s[12] * s[6] * s[9];
            inv[1] = -s[1] * s[10] * s[15] + s[1] * s[11] * s[14] + s[9] * s[2] * s[15] - s[9] * s[3] * s[14] - s[13] * s[2] * s[11] + s[13] * s[3] * s[10];
            inv[5] = s[0] * s[10] * s[15] - s[0] * s[11] * s[14] - s[8] * s[2] * s[15] + s[8] * s[3] * s[14] + s[12] * s[2] * s[11] - s[12] * s[3] * s[10];
            inv[9] = -s[0] * s[9] * s[15] + s[0] * s[11] * s[13] + s[8] * s[1] * s[15] - s[8] * s[3] * s[13] - s[12] * s[1] * s[11] + s[12] * s[3] * s[9];
            inv[13] = s[0] * s[9] * s[14] - s[0] * s[10] * s[13] - s[8] * s[1] * s[14] + s[8] * s[2] * s[13] + s[12] * s[1] * s[10] - s[12] * s[2] * s[9];
            inv[2] = s[1] * s[6] * s[15] - s[1] * s[7] * s[14] - s[5] * s[2] * s[15] + s[5] * s[3] * s[14] + s[13] * s[2] * s[7] - s[13] * s[3] * s[6];
            inv[6] = -s[0] * s[6] * s[15] + s[0] * s[7] * s[14] + s[4] * s[2] * s[15] - s[4] * s[3] * s[14] - s[12] * s[2] * s[7] + s[12] * s[3] * s[6];
            inv[10] = s[0] * s[5] * s[15] - s[0] * s[7] * s[13] - s[4] * s[1] * s[15] + s[4] * s[3] * s[13] + s[12] * s[1] * s[7] - s[12] * s[3] * s[5];
            inv[14] = -s[0] * s[5] * s[14] + s[0] * s[6] * s[13] + s[4] * s[1] * s[14] - s[4] * s[2] * s[13] - s[12] * s[1] * s[6] + s[12] * s[2] * s[5];
            inv[3] = -s[1] * s[6] * s[11] + s[1] * s[7] * s[10] + s[5] * s[2] * s[11] - s[5] * s[3] * s[10] - s[9] * s[2] * s[7] + s[9] * s[3] * s[6];
            inv[7] = s[0] * s[6] * s[11] - s[0] * s[7] * s[10] - s[4] * s[2] * s[11] + s[4] * s[3] * s[10] + s[8] * s[2] * s[7] - s[8] * s[3] * s[6];
            inv[11] = -s[0] * s[5] * s[11] + s[0] * s[7] * s[9] + s[4] * s[1] * s[11] - s[4] * s[3] * s[9] - s[8] * s[1] * s[7] + s[8] * s[3] * s[5];
            inv[15] = s[0] * s[5] * s[10] - s[0] * s[6] * s[9] - s[4] * s[1] * s[10] + s[4] * s[2] * s[9] + s[8] * s[1] * s[6] - s[8] * s[2] * s[5];
            // Reuses the first row of cofactors against the first column of the source, which is
            // the determinant without a second expansion.
            var det = s[0] * inv[0] + s[1] * inv[4] + s[2] * inv[8] + s[3] * inv[12];
            // Just an exact zero, infinity or NaN counts as singular, so a nearly singular matrix
            // is still inverted and may hold very large elements. Double keeps small scales
            // usable: a uniform scale of 1e-16 has determinant 1e-48, which a float would flush to
            // 0.
            if (det == 0 || !double.IsFinite(det)) return Zero;
            var r = new Matrix4x4();
            var invDet = 1.0 / det;
            // Narrowed to float after the scaling, so rounding to single precision happens once
            // per element.
            for (var idx = 0; idx < 16; idx++) r[idx] = (float)(inv[idx] * invDet);
            return r;
        }
    }

    public static Matrix4x4 Invert(Matrix4x4 m) => m.Inverse;

    public static float GetDeterminant(Matrix4x4 m) => m.Determinant;

    /// <summary>Transforms a point with the full matrix, dividing by the resulting w (projections).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        // The point is treated as having a fourth component of 1, which is why the last column is
        // added unscaled.
        var x = M00 * p.X + M01 * p.Y + M02 * p.Z + M03;
        var y = M10 * p.X + M11 * p.Y + M12 * p.Z + M13;
        var z = M20 * p.X + M21 * p.Y + M22 * p.Z + M23;
        var w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        // For an affine matrix w is 1 and the divide changes nothing. For Perspective w is the
        // depth: with 90° and aspect 1, the point (1, 0, 2) has x 1 and w 2, so it ends at x 0.5.
        // A w of 0 gives infinite or NaN components.
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>Transforms a point by an affine matrix (no projective divide).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    /// <summary>The plane transformed by this (affine) matrix.</summary>
    public readonly Plane TransformPlane(Plane plane)
    {
        // A plane is the set of points where normal · p + distance is 0. Keeping that true for
        // moved points takes the inverse transpose; the matrix itself would tilt normals under
        // uneven scale. Moving the plane y = 2 (normal up, distance -2) by 3 along Y gives a
        // distance of -2 - 3 = -5, which is y = 5.
        var inverseTranspose = Inverse.Transpose;
        var v = inverseTranspose * new Vector4(plane.Normal.X, plane.Normal.Y, plane.Normal.Z, plane.Distance);
        var n = new Vector3(v.X, v.Y, v.Z);
        var mag = n.Magnitude;
        // Normal and distance are divided by the same length, which keeps the plane in place and
        // makes the normal unit length again. A singular matrix has a zero Inverse, so mag is 0
        // and the plane comes back untransformed.
        return mag > 0f ? new Plane(n / mag, v.W / mag) : plane;
    }

    // Written out field by field: an element's index goes through a switch, and the renderers multiply matrices
    // for every transform of every frame. Each sum runs in the same order as row times column.
    public static Matrix4x4 operator *(in Matrix4x4 lhs, in Matrix4x4 rhs) => new()
    {
        M00 = lhs.M00 * rhs.M00 + lhs.M01 * rhs.M10 + lhs.M02 * rhs.M20 + lhs.M03 * rhs.M30,
        M01 = lhs.M00 * rhs.M01 + lhs.M01 * rhs.M11 + lhs.M02 * rhs.M21 + lhs.M03 * rhs.M31,
        M02 = lhs.M00 * rhs.M02 + lhs.M01 * rhs.M12 + lhs.M02 * rhs.M22 + lhs.M03 * rhs.M32,
        M03 = lhs.M00 * rhs.M03 + lhs.M01 * rhs.M13 + lhs.M02 * rhs.M23 + lhs.M03 * rhs.M33,
        M10 = lhs.M10 * rhs.M00 + lhs.M11 * rhs.M10 + lhs.M12 * rhs.M20 + lhs.M13 * rhs.M30,
        M11 = lhs.M10 * rhs.M01 + lhs.M11 * rhs.M11 + lhs.M12 * rhs.M21 + lhs.M13 * rhs.M31,
        M12 = lhs.M10 * rhs.M02 + lhs.M11 * rhs.M12 + lhs.M12 * rhs.M22 + lhs.M13 * rhs.M32,
        M13 = lhs.M10 * rhs.M03 + lhs.M11 * rhs.M13 + lhs.M12 * rhs.M23 + lhs.M13 * rhs.M33,
        M20 = lhs.M20 * rhs.M00 + lhs.M21 * rhs.M10 + lhs.M22 * rhs.M20 + lhs.M23 * rhs.M30,
        M21 = lhs.M20 * rhs.M01 + lhs.M21 * rhs.M11 + lhs.M22 * rhs.M21 + lhs.M23 * rhs.M31,
        M22 = lhs.M20 * rhs.M02 + lhs.M21 * rhs.M12 + lhs.M22 * rhs.M22 + lhs.M23 * rhs.M32,
        M23 = lhs.M20 * rhs.M03 + lhs.M21 * rhs.M13 + lhs.M22 * rhs.M23 + lhs.M23 * rhs.M33,
        M30 = lhs.M30 * rhs.M00 + lhs.M31 * rhs.M10 + lhs.M32 * rhs.M20 + lhs.M33 * rhs.M30,
        M31 = lhs.M30 * rhs.M01 + lhs.M31 * rhs.M11 + lhs.M32 * rhs.M21 + lhs.M33 * rhs.M31,
        M32 = lhs.M30 * rhs.M02 + lhs.M31 * rhs.M12 + lhs.M32 * rhs.M22 + lhs.M33 * rhs.M32,
        M33 = lhs.M30 * rhs.M03 + lhs.M31 * rhs.M13 + lhs.M32 * rhs.M23 + lhs.M33 * rhs.M33,
    };

    /// <summary>
    /// Uses the vector's own W and does not divide afterwards: W 1 picks up the translation, W 0
    /// ignores it. TransformPlane passes a plane's distance here.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>Exact element equality.</summary>
    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    /// <summary>
    /// Hashes the same four columns that Equals compares, so the two must change together for
    /// dictionary and set lookups to work.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>
    /// The invariant culture keeps the decimal point the same on machines with different regional
    /// settings.
    /// </summary>
    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null format means five decimals, as in the parameterless overload. A null provider is
        // passed on, and float formatting then uses the current culture.
        format ??= "F5";
        var rows = new string[4];
        for (var r = 0; r < 4; r++)
        {
            // Prints by row although storage runs by column, so the text reads like the written
            // matrix, with the translation at the right end of the first three lines.
            rows[r] = this[r, 0].ToString(format, formatProvider) + "\t" + this[r, 1].ToString(format, formatProvider) + "\t"
                + this[r, 2].ToString(format, formatProvider) + "\t" + this[r, 3].ToString(format, formatProvider);
        }
        return string.Join("\n", rows);
    }
}
