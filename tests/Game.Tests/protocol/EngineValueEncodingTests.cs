using Qalmarch.Engine;
using Qalmarch.Game.Protocol.EngineValues;
using static Qalmarch.Game.Tests.Protocol.Wire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class EngineValueEncodingTests
{
    [Fact]
    public void VectorsQuaternionsAndBoxes()
    {
        AssertBytes("00 00 80 3F 00 00 00 40", w => w.Write(new Vector2(1, 2)));
        AssertBytes("00 00 80 3F 00 00 00 40 00 00 40 40", w => w.Write(new Vector3(1, 2, 3)));
        AssertBytes("00 00 80 3F 00 00 00 40 00 00 40 40 00 00 80 40", w => w.Write(new Quaternion(1, 2, 3, 4)));
        const string box = "00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 40 00 00 00 40 00 00 00 40";
        AssertBytes(box, w => w.Write(new Bounds(Vector3.Zero, new Vector3(2, 2, 2))));

        Assert.Equal(new Vector2(1, 2), ReadAll("00 00 80 3F 00 00 00 40", r => r.ReadVector2()));
        Assert.Equal(new Vector3(1, 2, 3), ReadAll("00 00 80 3F 00 00 00 40 00 00 40 40", r => r.ReadVector3()));
        var q = ReadAll("00 00 80 3F 00 00 00 40 00 00 40 40 00 00 80 40", r => r.ReadQuaternion());
        Assert.Equal((1f, 2f, 3f, 4f), (q.X, q.Y, q.Z, q.W));
        var bounds = ReadAll(box, r => r.ReadBounds());
        Assert.Equal((Vector3.Zero, new Vector3(1, 1, 1)), (bounds.Center, bounds.Extents));
        Assert.Throws<EndOfStreamException>(() => Reader("00 00 80 3F 00 00").ReadVector2());
    }

    [Fact]
    public void IdentifiersAreSixteenRawBytes()
    {
        var id = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");
        const string hex = "33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF";
        AssertBytes(hex, w => CustomExtensions.Write(w, id));
        Assert.Equal(id, ReadAll(hex, r => CustomExtensions.ReadGuid(r)));
        Assert.Throws<ArgumentException>(() => CustomExtensions.ReadGuid(Reader("33 22 11")));
    }

    [Theory]
    [InlineData(255f, 128.9f, 0f, "FF 80 00")]
    [InlineData(1f, 0.5f, 0f, "01 00 00")]
    [InlineData(256f, 0f, 0f, "00 00 00")]
    public void ColoursAreTruncatedWholeChannels(float r, float g, float b, string hex) =>
        AssertBytes(hex, w => w.WriteColorRGB(new Color(r, g, b, 1f)));

    [Fact]
    public void ColoursReadBackAsWholeChannels()
    {
        var rgb = ReadAll("FF 80 00", r => r.ReadColorRGB());
        Assert.Equal((255f, 128f, 0f, 1f), (rgb.R, rgb.G, rgb.B, rgb.A));
        AssertBytes("0A 14 1E 28", w => w.WriteColorRGBA(new Color(10, 20, 30, 40)));
        var rgba = ReadAll("0A 14 1E 28", r => r.ReadColorRGBA());
        Assert.Equal((10f, 20f, 30f, 40f), (rgba.R, rgba.G, rgba.B, rgba.A));
    }
}
