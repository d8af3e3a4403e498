/*
 * Covers the training with a hidden overlay that comes alive on completion. OnShow hides the
 * result parts, ProcessTutorialCompletion starts the fade and reveals them, and a tap on the
 * background then exits the training. The fade field is the gate between these steps: it is set
 * while the coroutine runs, and taps do nothing until it is cleared.
 */
using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The training's overlay: invisible until the training is completed, then it fades the screen over a second and
/// shows the completion group; the first tap after the fade leaves for the first battle.
/// </summary>
public sealed class TutorialEffectsWindow : AbstractWindow
{
    public const float RESULTS_FADE_DURATION = 1f;
    public const string RESULT_ANIM_TRIGGER = "Winner";
    public static readonly int RESULT_ANIM = Animator.StringToHash(RESULT_ANIM_TRIGGER);

    private static readonly WindowSlot<TutorialEffectsWindow> slot = new();

    public Image? fadeEffectImage;
    public LocalizedText? descriptionLabel;
    public Text? bottomLabel;
    public Button? backgroundButton;
    public Animator? resultAnim;
    public GameObject? resultWinnderGroup;

    /// <summary>
    /// Set only by StartFade and cleared by StopFade or by the coroutine's own end; a path that
    /// left it set would block the exit tap.
    /// </summary>
    private Coroutine? fade;

    public static TutorialEffectsWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static TutorialEffectsWindow? ShowWindow() => slot.ShowUnlessRequested();

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        // Goes through Loaded rather than instance, so destroying a window that was never loaded
        // does not load it first.
        if (slot.Loaded is { } window) window.StopFade();
        slot.Destroy();
    }

    /// <summary>A fade is running; taps are ignored meanwhile.</summary>
    public bool IsFading => fade != null;

    protected override void OnAwake()
    {
        if (!fadeEffectImage.IsMissing()) Utils.ChangeAlpha(fadeEffectImage!, 0f);
        backgroundButton?.OnClick.AddListener(OnPressBackgroundButton);
    }

    protected override void OnShow()
    {
        // Hidden on each showing, so the full-screen button cannot take taps while the player is
        // still training.
        resultWinnderGroup?.SetActive(false);
        bottomLabel?.GameObject.SetActive(false);
        backgroundButton?.GameObject.SetActive(false);
    }

    /// <summary>Fades the screen in and shows the completion group with its animation.</summary>
    public void ProcessTutorialCompletion()
    {
        // The fade starts before the button appears, so a tap made as the button comes up is
        // already ignored.
        StartFade(1f, RESULTS_FADE_DURATION);
        resultWinnderGroup?.SetActive(true);
        bottomLabel?.GameObject.SetActive(true);
        backgroundButton?.GameObject.SetActive(true);
        if (resultAnim.IsMissing()) return;
        resultAnim!.SetTrigger(RESULT_ANIM);
        // Steps the animator at once, so the trigger is taken up now instead of at its next
        // regular update.
        resultAnim.Update(Time.DeltaTime);
    }

    public void OnPressBackgroundButton()
    {
        if (fade != null) return;
        TutorialUtils.ExitTutorial();
    }

    private void StartFade(float alpha, float duration)
    {
        StopFade();
        fade = StartCoroutine(Fade(alpha, duration));
    }

    private void StopFade()
    {
        if (fade != null) StopCoroutine(fade);
        fade = null;
    }

    private IEnumerator Fade(float alpha, float duration)
    {
        // Starting from the present alpha avoids a jump when a fade replaces an unfinished one.
        // From 0 to 1 over one second, the image stands at 0.25 after a quarter of a second.
        var from = fadeEffectImage.IsMissing() ? 0f : fadeEffectImage!.Color.A;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            if (!fadeEffectImage.IsMissing()) Utils.ChangeAlpha(fadeEffectImage!, Mathf.Lerp(from, alpha, t / duration));
            yield return null;
        }
        // The loop ends without drawing its last value, as t has then reached the duration, so the
        // exact target is set here. Clearing fade afterwards opens the way for the exit tap.
        if (!fadeEffectImage.IsMissing()) Utils.ChangeAlpha(fadeEffectImage!, alpha);
        fade = null;
    }
}
