using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The tall wall along the radiation zone's circle: an opaque lower band as high as the map and a fading upper band,
/// both open cylinders drawn from both sides, with a hexagon pattern scrolling slowly across them.
/// </summary>
public sealed class SurvivalRadiationZoneWall : Behaviour
{
    public const int WALL_LAYER = 25;
    public const float minWallTranspPart = 0.5f;
    public const string SCALE_OFFSET_PROPERTY = "_RadWall_ScaleOffset";
    public const string TEXTURE_PROPERTY = "_UVTex";

    private static Mesh? cylinder;

    public float wallBottomY { get; private set; }
    public float wallOpaqueHeight { get; private set; }
    public float wallTranspHeight { get; private set; }
    public GameObject? top { get; private set; }
    public GameObject? bottom { get; private set; }
    public Material? materialTop { get; private set; }
    public Material? materialBottom { get; private set; }
    public float curTime { get; private set; }

    /// <summary>The hexagon pattern, one alpha byte per texel, rows of <see cref="textureSide"/>.</summary>
    public byte[] texels { get; private set; } = [];
    public int textureSide { get; private set; }
    public Texture2D? texture { get; private set; }

    /// <summary>Draws the hexagons' shades; tests give a fixed one.</summary>
    public static Func<float> random = DefaultRandom;

    private static float DefaultRandom() => (float)Random.Shared.NextDouble();

    static SurvivalRadiationZoneWall() => EngineRuntime.Resetting += () => random = DefaultRandom;

    /// <summary>The shared wall materials the copies are made from.</summary>
    public static Material sharedTop = new("Unlit/Color") { Name = "RadiationWallTop", Color = new Color(0.55f, 1f, 0.35f, 0.18f), RenderQueue = 3000 };
    public static Material sharedBottom = new("Unlit/Color") { Name = "RadiationWallBottom", Color = new Color(0.45f, 0.95f, 0.25f, 0.42f), RenderQueue = 3000 };

    /// <summary>Sets the wall up under the map's bounds: the foot at its lower bound, the opaque band as high as the
    /// map, the fading band half as high again but at least 6.</summary>
    public void Setup(BattleMapController? map)
    {
        var bounds = map?.config;
        var lower = !bounds.IsMissing() ? bounds!.min.Y : 0f;
        var height = !bounds.IsMissing() ? bounds!.size.Y : 50f;
        wallBottomY = lower;
        wallOpaqueHeight = height;
        wallTranspHeight = Math.Max(minWallTranspPart * height, 6f);
        materialTop = new Material(sharedTop) { Name = sharedTop.Name + "_mod" };
        materialBottom = new Material(sharedBottom) { Name = sharedBottom.Name + "_mod" };
        CreateTex();
        top = Band("rw_top", materialTop);
        bottom = Band("rw_bottom", materialBottom);
    }

    private GameObject Band(string name, Material material)
    {
        var go = new GameObject(name) { Layer = WALL_LAYER };
        go.Transform.SetParent(Transform, false);
        go.AddComponent<MeshFilter>().SharedMesh = cylinder ??= OpenCylinder();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return go;
    }

    /// <summary>Cell size by quality: 64 above level 2, 32 at 2, else 16; the side is sixteen cells.</summary>
    public static int CellSize(int quality) => quality > 2 ? 64 : quality == 2 ? 32 : 16;

    public void CreateTex()
    {
        var c = CellSize(QualitySettings.GetQualityLevel());
        var n = 16 * c;
        textureSide = n;
        texels = new byte[n * n];
        for (var i = 0; i < 8; i++)
        {
            for (var j = 0; j < 8; j++)
            {
                var r1 = random();
                _ = random();
                var alpha = (byte)(int)(255f * r1);
                var x0 = 2 * c * j;
                var y0 = 2 * c * i - (j % 2 == 0 ? c : 0);
                for (var k = 0; k < c; k++)
                {
                    RasterVLine(texels, x0 + k, y0 + c - k, y0 + c + k, alpha, n);
                    RasterVLine(texels, x0 + c + k, y0, y0 + 2 * c, alpha, n);
                    RasterVLine(texels, x0 + 2 * c + k, y0 + k, y0 + 2 * c - k, alpha, n);
                }
            }
        }
        texture = new Texture2D(n, n) { Name = "RadiationWallHexagons" };
        var pixels = texture.RawPixelsForWrite;
        for (var t = 0; t < texels.Length; t++)
        {
            pixels[t * 4] = pixels[t * 4 + 1] = pixels[t * 4 + 2] = 255;
            pixels[t * 4 + 3] = texels[t];
        }
        texture.FilterMode = FilterMode.Point;
        texture.Apply();
        materialTop?.SetTexture(TEXTURE_PROPERTY, texture);
        materialBottom?.SetTexture(TEXTURE_PROPERTY, texture);
    }

    /// <summary>Fills one texel column from <paramref name="y0"/> up to, not including, <paramref name="y1"/>, both
    /// coordinates wrapped into the texture.</summary>
    public static void RasterVLine(byte[] texels, int x, int y0, int y1, byte value, int side)
    {
        var mask = side - 1;
        for (var y = y0; y < y1; y++) texels[(y & mask) * side + (x & mask)] = value;
    }

    public void OnFixedUpdate(Player.Player? player, float dt, SurvivalRadiationZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (player.IsMissing() || !zone.IsActive.value)
        {
            if (GameObject.ActiveSelf) GameObject.SetActive(false);
            return;
        }
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        curTime += dt;
        var (cx, cz, r) = (zone.Center.X, zone.Center.Y, zone.Radius);
        if (!bottom.IsMissing())
        {
            bottom!.Transform.Position = new Vector3(cx, wallBottomY, cz);
            bottom.Transform.LocalScale = new Vector3(r, wallOpaqueHeight, r);
        }
        if (!top.IsMissing())
        {
            top!.Transform.Position = new Vector3(cx, wallBottomY + wallOpaqueHeight, cz);
            top.Transform.LocalScale = new Vector3(r, wallTranspHeight, r);
        }
        var scaleOffset = new Vector4(36f, wallOpaqueHeight / 70f, wallTranspHeight / 70f, curTime * 0.012f % 1f);
        materialTop?.SetVector(SCALE_OFFSET_PROPERTY, scaleOffset);
        materialBottom?.SetVector(SCALE_OFFSET_PROPERTY, scaleOffset);
    }

    /// <summary>An open cylinder of radius 1 from height 0 to 1, faces on both sides, u once around, v upwards.</summary>
    private static Mesh OpenCylinder()
    {
        const int segments = 64;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            foreach (var side in new[] { 1f, -1f })
            {
                vertices.Add(n);
                normals.Add(n * side);
                uv.Add(new Vector2((float)s / segments, 0f));
                vertices.Add(n + Vector3.Up);
                normals.Add(n * side);
                uv.Add(new Vector2((float)s / segments, 1f));
            }
        }
        for (var s = 0; s < segments; s++)
        {
            var o = s * 4;
            var next = o + 4;
            triangles.AddRange([o, o + 1, next + 1, o, next + 1, next]);
            triangles.AddRange([o + 2, next + 3, o + 3, o + 2, next + 2, next + 3]);
        }
        return new Mesh
        {
            Name = "RadiationWallCylinder", Vertices = [.. vertices], Normals = [.. normals], Uv = [.. uv], Triangles = [.. triangles],
        };
    }
}
