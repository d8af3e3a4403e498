namespace Qalmarch.Engine;

/// <summary>Holds the mesh a renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh; the same object as <see cref="SharedMesh"/> (meshes are not copied per object).</summary>
    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with a material. Registered while enabled in an
/// active object, so the frame walks only what draws.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal static readonly List<MeshRenderer> Active = [];
    private Material? sharedMaterial;
    private bool ownsMaterial;
    private MeshFilter? filter;

    static MeshRenderer() => EngineRuntime.Resetting += Active.Clear;

    /// <summary>The material as set; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use, so edits stay local.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = sharedMaterial == null ? new Material() : new Material(sharedMaterial);
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    public bool CastShadows { get; set; } = true;

    internal Mesh? CurrentMesh => (filter ??= GameObject.GetComponent<MeshFilter>())?.SharedMesh;

    /// <summary>World-space box around the mesh; an empty box at the object's position without one.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = CurrentMesh;
            var m = Transform.GetLocalToWorldMatrix();
            if (mesh == null || mesh.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var (min, max) = mesh.GetExtents();
            var bounds = new Bounds(m.MultiplyPoint3x4(min), Vector3.Zero);
            for (var i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
                bounds.Encapsulate(m.MultiplyPoint3x4(corner));
            }
            return bounds;
        }
    }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>A light. The flat-colour pass uses the brightest enabled directional light plus the ambient colour.</summary>
public sealed class Light : Behaviour
{
    internal static readonly List<Light> Active = [];

    static Light() => EngineRuntime.Resetting += Active.Clear;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}

/// <summary>Scene-wide lighting values.</summary>
public static class RenderSettings
{
    static RenderSettings() => EngineRuntime.Resetting += Reset;

    public static Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);

    private static void Reset() => AmbientLight = new Color(0.35f, 0.37f, 0.42f, 1f);
}

/// <summary>Objects with a built-in mesh, a renderer and a plain white material.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        return go;
    }
}
