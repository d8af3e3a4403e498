using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>The marker the player is asked to turn towards in the first step.</summary>
public sealed class TutorialCameraTargetObject : Behaviour, ITutorialInteractiveObject
{
    public new ETutorialInteractiveObjectTypes GetType() => ETutorialInteractiveObjectTypes.CAMERA_TUTORIAL_TARGET;

    public bool IsActive() => true;

    public void OnHit(Vector3 position) { }
}
