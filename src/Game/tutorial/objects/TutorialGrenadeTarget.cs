using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>The grenade's goal: the first blast that reaches it puts it away for good and tells the step machine;
/// blasts that fall short only say so. The view ray never returns it.</summary>
public sealed class TutorialGrenadeTarget : Behaviour
{
    public const string MISS_TEXT_KEY = "Tutorial/GrenadeTargetMiss";

    public TutorialTrigger? owner;
    public SingleSoundVariants? hitSoundVariants;
    public AudioSource? audioSource;
    public bool isActive = true;

    private TutorialPlayerController? subscribed;

    public event Action? OnDeactivated;

    public new ETutorialInteractiveObjectTypes GetType() => ETutorialInteractiveObjectTypes.GRENADE_TARGET;

    public bool IsActive() => isActive;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Start()
    {
        subscribed = TutorialPlayerController.Instance;
        if (!subscribed.IsMissing()) subscribed.OnGrenadeExplosion += OnGrenadeExplosion;
    }

    protected override void OnDestroy()
    {
        if (!subscribed.IsMissing()) subscribed.OnGrenadeExplosion -= OnGrenadeExplosion;
        subscribed = null;
    }

    /// <summary>A blast at <paramref name="position"/> reaching <paramref name="radius"/> units, edge included.</summary>
    public void OnGrenadeExplosion(Vector3 position, float radius)
    {
        if (!isActive) return;
        var own = Transform.Position;
        if (Vector3.Distance(position, own) <= radius)
        {
            TutorialUtils.PlayHitSound(audioSource, hitSoundVariants);
            isActive = false;
            TutorialUtils.ShowFloatingText(TutorialShootingTarget.HIT_TEXT_KEY, own);
            if (!owner.IsMissing()) owner.Deactivate();
            Utils.RunActionSafe(OnDeactivated);
        }
        else TutorialUtils.ShowFloatingText(MISS_TEXT_KEY, own);
    }
}
