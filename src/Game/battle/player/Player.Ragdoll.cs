/*
 * Swaps a player's body for a ragdoll in the same pose, provided both a pose source and a ragdoll
 * template are set. RagdollReplace hides the body and takes the ragdoll from the pool; the
 * ragdoll's own component copies the pose, or CopyPoseByName does when there is none.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

public partial class Player : IRagdollSupported
{
    public Transform? _ragdollTarget;
    public GameObject? _ragdollReplacement;

    public Transform? ragdollTarget => _ragdollTarget;

    public GameObject? ragdollReplacement => _ragdollReplacement;

    public bool isRagdollAvailable => !_ragdollTarget.IsMissing() && !_ragdollReplacement.IsMissing();

    /// <summary>Hides the body and puts a ragdoll in its pose in its place, gone again after the respawn delay.
    /// Null, with the body untouched, when the template has no ragdoll.</summary>
    public Transform? RagdollReplace()
    {
        if (_ragdollTarget.IsMissing() || _ragdollReplacement.IsMissing()) return null;
        RagdollPool.HideBody(GameObject);
        var created = RagdollPool.Take(_ragdollReplacement!, _ragdollTarget!.Position, _ragdollTarget.Rotation,
            BuiltinSettingsController.ServerPlayerDeathRespawnDelaySeconds);
        if (created.IsMissing()) return null;
        var ragdoll = created!.GetComponent<Ragdoll>();
        if (!ragdoll.IsMissing()) ragdoll.Apply(_ragdollTarget);
        else CopyPoseByName(_ragdollTarget, created.Transform);
        return created.Transform;
    }

    /// <summary>
    /// Sets a parent before its children, because moving a parent carries them along. A target
    /// child with no namesake under the source keeps its own pose, and its whole subtree is
    /// skipped.
    /// </summary>
    private static void CopyPoseByName(Transform source, Transform target)
    {
        target.Position = source.Position;
        target.Rotation = source.Rotation;
        for (var i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            var match = source.Find(child.GameObject.Name);
            if (!match.IsMissing()) CopyPoseByName(match, child);
        }
    }
}
