using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>A target on the range. The view ray passes it by until its step activates it; then every shot that finds
/// it rings, says so in the scene, and after <see cref="hitsToDeactivate"/> hits puts itself and its trigger away.</summary>
public sealed class TutorialShootingTarget : Behaviour, ITutorialInteractiveObject
{
    public const string HIT_TEXT_KEY = "Tutorial/ShootingTargetHit";

    public TutorialTrigger? owner;

    /// <summary>-1: no number of hits puts it away.</summary>
    public int hitsToDeactivate = -1;

    public SingleSoundVariants? hitSoundVariants;
    public AudioSource? audioSource;
    public bool isActivated;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    public void Activate() => isActivated = true;

    public new ETutorialInteractiveObjectTypes GetType() => ETutorialInteractiveObjectTypes.SHOOTING_TARGET;

    public bool IsActive() => isActivated;

    public void OnHit(Vector3 position)
    {
        TutorialUtils.PlayHitSound(audioSource, hitSoundVariants);
        TutorialUtils.ShowFloatingText(HIT_TEXT_KEY, position);
        if (hitsToDeactivate == -1) return;
        hitsToDeactivate--;
        if (hitsToDeactivate > 0) return;
        if (!owner.IsMissing()) owner.Deactivate();
        GameObject.SetActive(false);
    }
}
