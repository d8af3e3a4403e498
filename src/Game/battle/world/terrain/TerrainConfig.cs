using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The extent of a map's terrain, set where the map is built; the map controller hands it out and the sky
/// dome and the minimap read their bounds from it.</summary>
public sealed class TerrainConfig : Behaviour
{
    public MeshFilter? terrain;
    public Vector3 min;
    public Vector3 max;
    public Vector3 center;
    public Vector3 size;
    public Vector2 min2D;
    public Vector2 max2D;
    public Vector2 center2D;
    public Vector2 size2D;
    public Zone2 zone2D;

    // The missing comma before the 2D size is the text form other tools already read.
    public override string ToString() =>
        "[min=" + min + ", max=" + max + ", center=" + center + ", size=" + size + ", min2D=" + min2D + ", max2D=" + max2D +
        ", center2D=" + center2D + " size2D=" + size2D + ", zone2D=" + zone2D + "]";
}

/// <summary>One group of tree placement for the map-building tools.</summary>
public sealed record TreeGroup
{
    public string name = "";
    public Color color = Color.White;
    public Transform? parentTransform;
    public List<GameObject> prefabs = [];
}

/// <summary>Tree placement parameters for the map-building tools; the running game reads none of it, so the
/// component switches itself off.</summary>
public sealed class TreeConfig : Behaviour
{
    public Transform? rootTransform;
    public Texture2D? maskTexture;
    public uint treeMaxCount = 100;
    public float treeDensity;
    public Vector3 treeSpawnOffset;
    public List<TreeGroup> groups = [];
    public List<TreeGroup> instancesGroups = [];
    public int spawnLayerMask;
    public int restrictedLayerMask;

    protected override void Awake() => Enabled = false;
}
