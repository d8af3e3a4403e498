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

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh, one material per sub-mesh. Registered while enabled in
/// an active object, so the frame walks only what draws.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal static readonly List<MeshRenderer> Active = [];
    private Material?[] sharedMaterials = [null];
    private bool ownsMaterial;
    private MeshFilter? filter;

    static MeshRenderer() => EngineRuntime.Resetting += Active.Clear;

    /// <summary>The first material as set; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = [value];
            else sharedMaterials[0] = value;
            ownsMaterial = false;
        }
    }

    /// <summary>The material of each sub-mesh slot (a copy of the array; set a new one to change slots).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value == null || value.Length == 0 ? [null] : (Material?[])value.Clone();
            ownsMaterial = false;
        }
    }

    internal int MaterialCount => sharedMaterials.Length;

    internal Material? MaterialAt(int slot) => sharedMaterials[slot];

    /// <summary>This renderer's own material: the shared one is copied on first use, so edits stay local.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                var shared = SharedMaterial;
                sharedMaterials[0] = shared == null ? new Material() : new Material(shared);
                ownsMaterial = true;
            }
            return sharedMaterials[0]!;
        }
        set
        {
            sharedMaterials[0] = value;
            ownsMaterial = true;
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    internal Mesh? CurrentMesh => (filter ??= GameObject.GetComponent<MeshFilter>())?.SharedMesh;

    /// <summary>World-space box around the mesh; an empty box at the object's position without one.</summary>
    public Bounds Bounds => WorldBounds(Transform.GetLocalToWorldMatrix());

    internal Bounds WorldBounds(in Matrix4x4 m)
    {
        var mesh = CurrentMesh;
        if (mesh == null || mesh.VertexCount == 0) return new Bounds(m.GetPosition(), Vector3.Zero);
        return TransformBounds(mesh.Bounds, m);
    }

    /// <summary>The world box around a local box moved by <paramref name="m"/> (its eight corners).</summary>
    internal static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        // Centre moved, extents through the absolute rotation-scale part: the same box as eight corners give.
        var c = m.MultiplyPoint3x4(local.Center);
        var e = local.Extents;
        var ex = MathF.Abs(m.M00) * e.X + MathF.Abs(m.M01) * e.Y + MathF.Abs(m.M02) * e.Z;
        var ey = MathF.Abs(m.M10) * e.X + MathF.Abs(m.M11) * e.Y + MathF.Abs(m.M12) * e.Z;
        var ez = MathF.Abs(m.M20) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M22) * e.Z;
        return new Bounds(c, new Vector3(ex, ey, ez) * 2f);
    }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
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
