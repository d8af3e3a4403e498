using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Something that falls as a ragdoll: the bone root whose pose is copied and the ragdoll template made in
/// its place.</summary>
public interface IRagdollSupported
{
    bool isRagdollAvailable { get; }

    Transform? ragdollTarget { get; }

    GameObject? ragdollReplacement { get; }

    /// <summary>Puts the ragdoll in the body's place; its root, or null when there is none.</summary>
    Transform? RagdollReplace();
}
