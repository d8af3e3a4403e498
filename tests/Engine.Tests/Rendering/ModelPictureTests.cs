using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class ModelPictureTests
{
    public ModelPictureTests() => _ = new HeadlessEngine();

    private static GameObject Cube(GameObject root, string name, Vector3 at, Color color, int queue = 2000)
    {
        var part = Templates.Child(root, name, typeof(MeshFilter), typeof(MeshRenderer));
        part.GetComponent<MeshFilter>()!.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        part.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard") { Color = color, RenderQueue = queue };
        part.Transform.LocalPosition = at;
        return part;
    }

    [Fact]
    public void AModelIsDrawnWhereItsPartsAreTheNearestInFrontAndTheRestLeftClear()
    {
        // Seen face on: a white cube, a red one half a unit nearer, and what the picture must leave out (a switched-off
        // part, a see-through one and one drawn after the opaque ones, each nearer still).
        var root = Templates.Root("model");
        Cube(root, "back", Vector3.Zero, Color.White);
        Cube(root, "front", new Vector3(0f, 0f, -0.5f), new Color(1f, 0f, 0f, 1f)).Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        Cube(root, "off", new Vector3(0f, 0f, -1f), Color.Black).SetActive(false);
        Cube(root, "glass", new Vector3(0f, 0f, -1f), new Color(0f, 0f, 0f, 0.5f));
        Cube(root, "glow", new Vector3(0f, 0f, -1f), Color.Black, queue: 3000);
        var picture = ModelPicture.Render(root, 40, Quaternion.Identity, 0.26f);

        // The bounds are the drawn parts' alone, fitted into the middle, 0.26 of the side off each edge.
        Assert.Equal(0, picture.GetPixel32(5, 5).A);
        Assert.Equal(0, picture.GetPixel32(20, 35).A);
        Assert.Equal(255, picture.GetPixel32(11, 11).A);
        var middle = picture.GetPixel32(20, 20);
        Assert.True(middle.A == 255 && middle.R > 100 && middle.G == 0 && middle.B == 0, "the middle reads " + middle);
        var side = picture.GetPixel32(13, 20);
        Assert.True(side.A == 255 && side.R > 100 && side.R == side.G && side.G == side.B, "the back cube reads " + side);
        // An edge pixel is partly covered: smooth, not stepped.
        Assert.InRange(picture.GetPixel32(10, 20).A, 1, 254);

        Assert.Equal(0, ModelPicture.Render(Templates.Root("empty"), 8, Quaternion.Identity).GetPixels32().Max(p => p.A));
    }

    [Fact]
    public void TheViewTurnsTheModelInThePicture()
    {
        // A white bar along x crossed by a red one along z: from the front the white one lies across the picture, from
        // the side (the camera turned a quarter about y) the red one, and from above they make a cross, red upright.
        var root = Templates.Root("cross");
        Cube(root, "bar", Vector3.Zero, Color.White).Transform.LocalScale = new Vector3(1f, 0.2f, 0.2f);
        Cube(root, "post", Vector3.Zero, new Color(1f, 0f, 0f, 1f)).Transform.LocalScale = new Vector3(0.19f, 0.19f, 1f);
        static bool Red(Color32 c) => c.A == 255 && c.R > 100 && c.G == 0;
        static bool White(Color32 c) => c.A == 255 && c.R > 100 && c.G == c.R;

        var front = ModelPicture.Render(root, 40, Quaternion.Identity, 0f);
        Assert.True(White(front.GetPixel32(2, 20)));
        Assert.Equal(0, front.GetPixel32(20, 2).A);
        var side = ModelPicture.Render(root, 40, Quaternion.Euler(0f, 90f, 0f), 0f);
        Assert.True(Red(side.GetPixel32(2, 20)));
        Assert.Equal(0, side.GetPixel32(20, 2).A);
        var above = ModelPicture.Render(root, 40, Quaternion.Euler(90f, 0f, 0f), 0f);
        Assert.True(Red(above.GetPixel32(20, 2)));
        Assert.True(White(above.GetPixel32(2, 20)));
        Assert.Equal(0, above.GetPixel32(2, 2).A);
    }
}
