using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The column of light a player shows once when the battle has started: it widens, rises and fades over
/// its life, then switches itself off for good. The column glows brightest low down and fades out towards its foot
/// and its top, so it reads as light rather than as a solid tube; the player inside their own column sees only a
/// faint trace of it, which would otherwise wash their whole view over for its first seconds.</summary>
public sealed class PlayerBornFX : Behaviour
{
    public const float lifeTime = 3f;
    public const int FPS_WEAPONS_LAYER = 10;
    public const string FADE_PROPERTY = "Fade_SinAB";

    /// <summary>How much of the column's light the player inside it sees.</summary>
    public const float OWN_VIEW_STRENGTH = 0.12f;

    private static Mesh? softColumn;
    private static Mesh? softColumnOf;

    static PlayerBornFX() => EngineRuntime.Resetting += () => softColumn = softColumnOf = null;

    private MeshRenderer? meshRenderer;
    private Color baseColor;
    private float strength = 1f;

    /// <summary>Draws the effect's random factor; tests seed it.</summary>
    public Random random = Random.Shared;

    public float startTime { get; private set; }

    public float randomK { get; private set; } = 1f;

    public void Init(bool isLocal)
    {
        startTime = Time.TimeSinceStart;
        Transform.LocalPosition = Vector3.Zero;
        GameObject.Layer = isLocal ? FPS_WEAPONS_LAYER : 0;
        strength = isLocal ? OWN_VIEW_STRENGTH : 1f;
        randomK = (float)random.NextDouble() * 0.05f + 0.95f;
    }

    protected override void Start()
    {
        GameObject.GetOrAddComponent<MeshFilter>().SharedMesh = SoftColumn(GlobalAssetsController.CylinderMesh ?? PrimitiveMeshes.Get(PrimitiveType.Cylinder));
        meshRenderer = GameObject.GetOrAddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = GlobalAssetsController.BornFXMaterial;
        baseColor = meshRenderer.SharedMaterial?.Color ?? Color.White;
    }

    /// <summary>How opaque the column is at <paramref name="height01"/> of its height: clear at the foot, brightest a
    /// sixth of the way up, clear again at the top.</summary>
    public static float HeightAlpha(float height01)
    {
        var h = Math.Clamp(height01, 0f, 1f);
        const float peak = 1f / 6f;
        if (h < peak) return h / peak;
        var fall = 1f - (h - peak) / (1f - peak);
        return fall * fall;
    }

    // The cylinder with its vertices' alpha following the height, made once for the cylinder the assets give.
    private static Mesh SoftColumn(Mesh cylinder)
    {
        if (softColumn != null && ReferenceEquals(softColumnOf, cylinder)) return softColumn;
        var source = cylinder.Vertices;
        const int ring = 12;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var v in source)
        {
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
        }
        // Rings between the cylinder's foot and top, so the alpha changes smoothly up the column.
        var columns = new List<(float X, float Z)>();
        foreach (var v in source)
            if (v.Y == minY) columns.Add((v.X, v.Z));
        var vertices = new Vector3[columns.Count * (ring + 1)];
        var colors = new Color32[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var r = 0; r <= ring; r++)
        {
            var t = r / (float)ring;
            var alpha = (byte)MathF.Round(HeightAlpha(t) * 255f);
            for (var c = 0; c < columns.Count; c++)
            {
                var i = r * columns.Count + c;
                vertices[i] = new Vector3(columns[c].X, minY + (maxY - minY) * t, columns[c].Z);
                colors[i] = new Color32(255, 255, 255, alpha);
                uv[i] = new Vector2(c / (float)Math.Max(1, columns.Count - 1), t);
            }
        }
        var triangles = new int[(columns.Count - 1) * ring * 6];
        var k = 0;
        for (var r = 0; r < ring; r++)
            for (var c = 0; c < columns.Count - 1; c++)
            {
                var a = r * columns.Count + c;
                var b = a + columns.Count;
                triangles[k++] = a;
                triangles[k++] = a + 1;
                triangles[k++] = b;
                triangles[k++] = b;
                triangles[k++] = a + 1;
                triangles[k++] = b + 1;
            }
        softColumnOf = cylinder;
        return softColumn = new Mesh { Name = "BornFX column", Vertices = vertices, Uv = uv, Colors32 = colors, Triangles = triangles };
    }

    protected override void Update()
    {
        var elapsed = Time.TimeSinceStart - startTime;
        if (elapsed > lifeTime)
        {
            GameObject.SetActive(false);
            return;
        }
        var (scale, fade) = Shape(elapsed, randomK);
        Transform.LocalScale = scale;
        if (meshRenderer.IsMissing()) return;
        var material = meshRenderer!.Material;
        material.SetVector(FADE_PROPERTY, fade);
        // The renderer's unlit program knows no fade: the column's own colour fades with it.
        material.Color = new Color(baseColor.R, baseColor.G, baseColor.B, baseColor.A * fade.X * strength);
    }

    /// <summary>The scale and fade values <paramref name="elapsed"/> seconds into the effect's life.</summary>
    public static (Vector3 Scale, Vector4 Fade) Shape(float elapsed, float randomK)
    {
        var a = elapsed / lifeTime;
        var rest = 1f - a;
        var width = a * 1.4f + 0.8f;
        var scale = new Vector3(width, (1f - rest * rest * rest) * 6f, width);
        var rest2 = rest * rest;
        var fade = new Vector4(rest2, (rest2 * 0.9f + 0.1f) * randomK * 150f, (rest2 * 0.5f + 0.25f) * randomK * 305f, 0f);
        return (scale, fade);
    }
}
