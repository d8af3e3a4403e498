namespace Qalmarch.Engine;

// Placement in space. Filled in with the math types; until then re-parenting only keeps the hierarchy.
public partial class Transform
{
    internal readonly struct WorldPose
    {
    }

    private WorldPose CaptureWorldPose() => default;

    private void RestoreWorldPose(WorldPose pose) => MarkDirty();

    internal void CopyWorldPoseFrom(Transform other) => MarkDirty();

    /// <summary>Bumped whenever this transform's world placement may have changed (its own or an ancestor's
    /// change); renderers compare it with the value they last saw.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the world placement changes; whoever watches clears it.</summary>
    public bool HasChanged { get; set; }

    internal void MarkDirty()
    {
        Version++;
        HasChanged = true;
        foreach (var child in children) child.MarkDirty();
    }
}
