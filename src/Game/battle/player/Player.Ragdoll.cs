using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

public partial class Player
{
    public Transform? _ragdollTarget;
    public GameObject? _ragdollReplacement;

    public bool isRagdollAvailable => !_ragdollTarget.IsMissing() && !_ragdollReplacement.IsMissing();

    /// <summary>Hides the body and puts a ragdoll in its pose in its place, gone again after the respawn delay.
    /// Null, with the body untouched, when the template has no ragdoll.</summary>
    public Transform? RagdollReplace()
    {
        if (_ragdollTarget.IsMissing() || _ragdollReplacement.IsMissing()) return null;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        var created = EngineObject.Instantiate(_ragdollReplacement, _ragdollTarget.Position, _ragdollTarget.Rotation);
        if (created.IsMissing()) return null;
        EngineObject.Destroy(created, BuiltinSettingsController.ServerPlayerDeathRespawnDelaySeconds);
        var ragdoll = created.GetComponent<Ragdoll>();
        if (!ragdoll.IsMissing()) ragdoll.Apply(_ragdollTarget);
        else CopyPoseByName(_ragdollTarget, created.Transform);
        return created.Transform;
    }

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
