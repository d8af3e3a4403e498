/*
 * Pins down the small value types: the byte layout and rounding of the packed vectors and
 * rotations, the hash formulas and equality of the integer vectors, and the edge cases of
 * Bounds2D. Expected values are literal bytes, hashes and numbers, so a changed field order,
 * rounding mode or constant shows up as a failure. No engine is started, since the tests need
 * nothing but the values themselves.
 */
using System.Runtime.InteropServices;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class PackedValueTests
{
    /// <summary>
    /// Views the struct's own memory as bytes, so field order and padding become visible. The
    /// expected arrays assume a little-endian machine.
    /// </summary>
    private static byte[] Bytes<T>(T value) where T : struct => MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref value, 1)).ToArray();

    [Fact]
    public void Vector3sIsThreeLittleEndianInt16InOrderXyz()
    {
        Assert.Equal(6, Marshal.SizeOf<Vector3s>());
        // -2 is 0xFFFE and is stored as FE FF; 300 is 0x012C and is stored as 2C 01.
        Assert.Equal(new byte[] { 0x01, 0x00, 0xFE, 0xFF, 0x2C, 0x01 }, Bytes(new Vector3s(1, -2, 300)));
        Assert.Equal(new byte[] { 0xFF, 0x7F, 0x00, 0x80, 0x00, 0x00 }, Bytes(new Vector3s(short.MaxValue, short.MinValue, 0)));
    }

    [Fact]
    public void Vector3bIsThreeBytesInOrderXyz()
    {
        Assert.Equal(3, Marshal.SizeOf<Vector3b>());
        Assert.Equal(new byte[] { 0x00, 0x7F, 0xFF }, Bytes(new Vector3b(0, 127, 255)));
    }

    /// <summary>
    /// In the second case w is 0.25 × 127 = 31.75, cut to 31 or 0x1F, and y is -0.5 × 127 = -63.5,
    /// cut to -63 or 0xC1.
    /// </summary>
    public static TheoryData<Quaternion, byte[]> Crunched => new()
    {
        // w first, then x, y, z; each component × 127 truncated, as a two's-complement byte.
        { Quaternion.Identity, new byte[] { 0x7F, 0x00, 0x00, 0x00 } },
        { new Quaternion(0.999f, -0.5f, -1f, 0.25f), new byte[] { 0x1F, 0x7E, 0xC1, 0x81 } },
        { new Quaternion(-0.999f, 0.5f, 0.0078f, -0.0078f), new byte[] { 0x00, 0x82, 0x3F, 0x00 } },
    };

    [Theory]
    [MemberData(nameof(Crunched))]
    public void QuaternionCrunchedPacksTruncatedSignedBytesWFirst(Quaternion rotation, byte[] bytes)
    {
        Assert.Equal(bytes, Bytes(new QuaternionCrunched(rotation)));
    }

    /// <summary>
    /// Truncation goes towards zero: -63.5 becomes -63, where rounding down would give -64.
    /// </summary>
    [Theory]
    [InlineData(1f, 127)]
    [InlineData(0.999f, 126)]
    [InlineData(-0.5f, -63)]
    [InlineData(-1f, -127)]
    [InlineData(0.0078f, 0)]
    public void FromFloatToSbyteTruncates(float f, sbyte s) => Assert.Equal(s, QuaternionCrunched.FromFloatToSbyte(f));

    [Fact]
    public void QuaternionCrunchedRoundTripsTheIdentity()
    {
        var back = new QuaternionCrunched(Quaternion.Identity).ToQuaternion();
        Assert.Equal((0f, 0f, 0f, 1f), (back.X, back.Y, back.Z, back.W));
        // Unpacking divides by 127, so -0.5 returns as about -0.496: the fraction cut off in
        // packing is lost.
        Assert.Equal(-63f / 127f, QuaternionCrunched.FromSbyteToFloat(-63));
    }

    /// <summary>
    /// An angle is scaled by 32767 / 180, truncated, then wrapped into 16 bits. 350 gives 63713,
    /// and minus 65536 that is -1823. It unpacks to -10.01434, not -10, because a full turn is
    /// 65534 units while the wrap takes off 65536.
    /// </summary>
    [Theory]
    [InlineData(10f, 1820, 9.99786f)]
    [InlineData(90f, 16383, 89.99725f)]
    [InlineData(350f, -1823, -10.01434f)]
    [InlineData(180f, 32767, 180f)]
    [InlineData(359.99f, -4, -0.02197f)]
    [InlineData(270f, -16386, -90.01373f)]
    public void Euler2PacksAnglesWithWrap(float degrees, short packed, float unpacked)
    {
        Assert.Equal(packed, Euler2.Pack(degrees));
        Assert.Equal(unpacked, new Euler2(packed, 0).GetDegrees().X, 4);
    }

    [Fact]
    public void Euler2OfARotationKeepsPitchAndYaw()
    {
        var e = new Euler2(Quaternion.Euler(10f, 90f, 0f));
        Assert.Equal((1820, 16383), (e.x, e.y));
        Assert.Equal(4, Marshal.SizeOf<Euler2>());
        // 1820 is 0x071C and 16383 is 0x3FFF, each stored low byte first, pitch before yaw.
        Assert.Equal(new byte[] { 0x1C, 0x07, 0xFF, 0x3F }, Bytes(e));
        var back = e.ToQuaternion().EulerAngles;
        // Only two decimals are compared, since the trip through a quaternion adds floating-point
        // error.
        Assert.Equal(9.99786f, back.X, 2);
        Assert.Equal(89.99725f, back.Y, 2);
        Assert.Equal(1820 * Euler2.Int2Rad, e.GetRadians().X);
    }
}

public sealed class IntegerVectorTests
{
    /// <summary>
    /// One step in x adds 49081 and one step in y adds 1, so (1, 0) and (0, 49081) share a hash.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -987012143)]
    [InlineData(1, 0, -986963062)]
    [InlineData(0, 49081, -986963062)]
    public void Vector2iHash(int x, int y, int hash) => Assert.Equal(hash, new Vector2i(x, y).GetHashCode());

    [Fact]
    public void Vector3HashesShareTheFormula()
    {
        Assert.Equal(1 * 15558677 + 2 * 317 + 3 + 649763277, new Vector3i(1, 2, 3).GetHashCode());
        Assert.Equal(unchecked(-1 * 15558677 + 2 * 317 + 300 + 649763277), new Vector3s(-1, 2, 300).GetHashCode());
        // 255 × 15558677 does not fit in an int, and the compiler rejects an overflowing constant
        // expression unless it is unchecked.
        Assert.Equal(unchecked(255 * 15558677 + 255 * 317 + 255 + 649763277), new Vector3b(255, 255, 255).GetHashCode());
    }

    /// <summary>
    /// In the three-part vectors y weighs 317 and z weighs 1, so (0, 1, 0) and (0, 0, 317) collide.
    /// </summary>
    public static TheoryData<object, object, bool> Equalities => new()
    {
        // Equal hash codes, different values: not equal, so grid cells never merge.
        { new Vector2i(1, 0), new Vector2i(0, 49081), false },
        { new Vector3s(0, 1, 0), new Vector3s(0, 0, 317), false },
        { new Vector3i(0, 1, 0), new Vector3i(0, 0, 317), false },
        { new Vector2i(3, 4), new Vector2i(3, 4), true },
        { new Vector3s(1, 2, 3), new Vector3s(1, 2, 3), true },
        { new Vector3b(1, 2, 3), new Vector3b(1, 2, 3), true },
        { new Vector3i(1, 2, 3), new Vector3i(1, 2, 3), true },
        { new Vector2i(0, 0), "(0:0)", false },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void EqualityComparesValues(object a, object b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void CollidingCellsStayApartInASet()
    {
        // A HashSet asks Equals once the hashes match, so both cells stay only if Equals compares
        // the fields.
        var cells = new HashSet<Vector2i> { new(1, 0), new(0, 49081) };
        Assert.Equal(2, cells.Count);
        Assert.False(new Vector3s(0, 1, 0) == new Vector3s(0, 0, 317));
    }

    [Fact]
    public void Vector2iArithmeticAndDistances()
    {
        Assert.Equal(25f, (new Vector2i(3, 4) - Vector2i.zero).sqrMagnitude);
        // 46341 squared is 2147488281, just past the int maximum, so it wraps to a negative number
        // before the conversion to float.
        Assert.Equal(-2147479015f, new Vector2i(46341, 0).sqrMagnitude);
        // The distance is exactly 5: less and greater are strict, so only the equality test may
        // succeed.
        Assert.False(Vector2i.DistanceLess(Vector2i.zero, new Vector2i(3, 4), 5));
        Assert.True(Vector2i.DistanceEquals(Vector2i.zero, new Vector2i(3, 4), 5));
        Assert.False(Vector2i.DistanceGreater(Vector2i.zero, new Vector2i(3, 4), 5));
        Assert.Equal(new Vector2i(4, 6), new Vector2i(1, 2) + new Vector2i(3, 4));
        Assert.Equal(new Vector2i(3, 8), new Vector2i(1, 2) * new Vector2i(3, 4));
        Assert.Equal("(3:-4)", new Vector2i(3, -4).ToString());
    }

    [Fact]
    public void Vector3iArithmeticAndDistances()
    {
        // Integer division drops the fraction towards zero, so -7 / 2 is -3.
        Assert.Equal(new Vector3i(3, -3, 4), new Vector3i(7, -7, 8) / 2);
        Assert.Equal(3f, Vector3i.Distance(Vector3i.zero, new Vector3i(1, 2, 2)));
        Assert.Equal(9, new Vector3i(1, 2, 2).sqrMagnitude);
        Assert.True(Vector3i.DistanceLess(Vector3i.zero, Vector3i.up, 1.5f));
        Assert.True(Vector3i.DistanceGreater(Vector3i.zero, Vector3i.up * 2, 1.5f));
        Assert.Equal(new Vector3i(0, 0, 0), Vector3i.forward + Vector3i.back);
        Assert.Equal(new Vector3i(-1, 1, 0), Vector3i.left + Vector3i.up - Vector3i.zero);
        Assert.Equal(new Vector3(1, 2, 3), new Vector3i(1, 2, 3).ToVector3());
        Assert.Equal("(1;2;3)", new Vector3i(1, 2, 3).ToString());
    }

    /// <summary>
    /// Both boxes are 2 wide, so they touch when their centres are 2 apart. NaN makes every ordered
    /// comparison false, so the overlap must be proven by comparisons that hold, not by failing to
    /// find a gap.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, true)] // touching at x = 1
    [InlineData(2.5f, 0f, false)]
    [InlineData(0f, -2f, true)]
    [InlineData(0f, 2.01f, false)]
    [InlineData(float.NaN, 0f, false)]
    public void Bounds2DIntersectsIncludingEdges(float cx, float cy, bool intersects)
    {
        var a = new Bounds2D(Vector2.Zero, new Vector2(2, 2));
        Assert.Equal(intersects, a.Intersect(new Bounds2D(new Vector2(cx, cy), new Vector2(2, 2))));
        // The second constructor argument is the full size, so 2 reaches 1 to each side of the
        // centre.
        Assert.Equal((-1f, 1f), (a.min.X, a.max.Y));
    }

    [Fact]
    public void Bounds2DEmptiness()
    {
        Assert.True(new Bounds2D(Vector2.Zero, new Vector2(0.000001f, 0f)).isEmpty);
        Assert.True(Bounds2D.empty.isEmpty);
        // One side of 0.001 is enough to be non-empty even though the other is 0; a side of
        // 0.000001 still counts as nothing.
        Assert.False(new Bounds2D(Vector2.Zero, new Vector2(0.001f, 0f)).isEmpty);
    }
}
