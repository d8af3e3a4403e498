using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>A thing lying in the range that the player takes by looking at it (or with the pick button).</summary>
public sealed class TutorialPickupObject : Behaviour, ITutorialInteractiveObject
{
    public ETutorialInteractiveObjectTypes Type = ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT;

    public new ETutorialInteractiveObjectTypes GetType() => Type;

    public bool IsActive() => true;

    public void OnHit(Vector3 position) { }
}
