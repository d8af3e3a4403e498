using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Reference counts of chunk meshes shared by every layer of the process; a mesh is in the map exactly
/// while something holds it.</summary>
public sealed class MeshManager
{
    public readonly Dictionary<Mesh, int> meshesMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised with a mesh whose last reference went, so its memory can be given back.</summary>
    public event Action<Mesh>? released;

    public void registerLoadedMesh(Mesh? mesh)
    {
        if (mesh == null) return;
        meshesMap[mesh] = meshesMap.TryGetValue(mesh, out var count) ? count + 1 : 1;
    }

    public void unloadMesh(Mesh? mesh)
    {
        if (mesh == null) return;
        if (!meshesMap.TryGetValue(mesh, out var count))
        {
            Debug.LogWarning("Grid failure - failed to remove mesh " + mesh + " reference, because it was not registered!");
            return;
        }
        if (count > 1)
        {
            meshesMap[mesh] = count - 1;
            return;
        }
        meshesMap.Remove(mesh);
        mesh.Clear();
        released?.Invoke(mesh);
    }
}

/// <summary>A list of scene objects a map may keep beside its chunks; the streaming leaves it alone.</summary>
public sealed class GridData
{
    public List<GameObject> ObjectsList { get; } = [];
}
