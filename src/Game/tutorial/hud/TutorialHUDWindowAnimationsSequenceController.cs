using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>Plays an animated HUD part's own animation once, then its secondary clip over and over; disabled, the
/// animation stops and the own clip is put back.</summary>
public sealed class TutorialHUDWindowAnimationsSequenceController : Behaviour
{
    public AnimationClip? SecondaryAnimation;

    private Animation? animation;
    private AnimationClip? defaultClip;

    protected override void Awake()
    {
        animation = GameObject.GetComponent<Animation>();
        defaultClip = animation?.Clip;
    }

    protected override void Update()
    {
        if (animation.IsMissing() || animation!.IsPlaying || SecondaryAnimation == null) return;
        if (animation[SecondaryAnimation.Name] == null) return;
        animation.Clip = SecondaryAnimation;
        animation.Play(SecondaryAnimation.Name);
    }

    protected override void OnDisable()
    {
        if (animation.IsMissing()) return;
        animation!.Stop();
        animation.Clip = defaultClip;
    }
}
