using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tutorial;

/// <summary>A volume of the range that notices the player walking in. It is hidden and ignores everything until
/// the step machine activates it; deactivating it hands over to <see cref="NextTrigger"/>, which is how a row of
/// markers leads the player on.</summary>
public sealed class TutorialTrigger : Behaviour
{
    public bool AutoDeactivate = true;
    public bool AutoLookAt = true;
    public GameObject? Indicator;
    public TutorialTrigger? NextTrigger;
    public bool isActive;

    /// <summary>The player entered while the trigger was active.</summary>
    public event Action<TutorialTrigger>? OnEntered;

    protected override void Awake() => GameObject.SetActive(false);

    public void Activate()
    {
        isActive = true;
        GameObject.SetActive(true);
        if (!Indicator.IsMissing())
        {
            var animation = Indicator.GetComponent<Animation>();
            if (!animation.IsMissing() && animation.Clip != null) animation.Play();
        }
        if (AutoLookAt)
        {
            var player = TutorialPlayerController.Instance;
            if (!player.IsMissing()) player.LookAt(Transform);
        }
    }

    public void Deactivate()
    {
        isActive = false;
        GameObject.SetActive(false);
        if (!NextTrigger.IsMissing()) NextTrigger.Activate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive || other.IsMissing() || !LayerMaskUtils.IsLayer(other.GameObject, ELayerMask.PLAYER)) return;
        Utils.RunActionSafe(OnEntered, this);
        if (AutoDeactivate) Deactivate();
    }
}
