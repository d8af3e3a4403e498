using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// Opens the training: continue starts the steps, skip asks first and then leaves for the first battle. While it is
/// open the player's controls are held off. Its opener hears once per showing whether to continue.
/// </summary>
public sealed class TutorialGreetingWindow : AbstractWindow
{
    private static readonly WindowSlot<TutorialGreetingWindow> slot = new();

    public LocalizedText? titleLabel;
    public LocalizedText? descriptionLabel;
    public Button? continueTutorialButton;
    public Button? skipTutorialButton;

    private Action<bool>? closureCallback;
    private bool wasTutorialSkipped;

    public static TutorialGreetingWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>Shows the greeting; <paramref name="closed"/> hears true for continue, false for a confirmed skip.
    /// A greeting already open is closed first without telling its previous opener.</summary>
    public static TutorialGreetingWindow? ShowWindow(Action<bool>? closed)
    {
        var window = slot.Instance;
        if (window.IsMissing()) return null;
        window!.closureCallback = null;
        window.wasTutorialSkipped = false;
        if (window.visible) window.HideNow();
        window.closureCallback = closed;
        TutorialControls.Unlock(window);
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => TutorialControls.Hide(slot.Loaded);

    public static void DestroyWindow()
    {
        if (slot.Loaded is { } window) window.closureCallback = null;
        TutorialControls.Destroy(slot);
    }

    protected override void OnAwake()
    {
        continueTutorialButton?.OnClick.AddListener(OnPressContinueTutorialButton);
        skipTutorialButton?.OnClick.AddListener(OnPressSkipTutorialButton);
    }

    public void OnPressContinueTutorialButton() => HideWindow();

    public void OnPressSkipTutorialButton() =>
        PopupWindow.ShowWindow(this, LocalizedAssets.Get("Tutorial/Header"), LocalizedAssets.Get("Tutorial/SkippingConfirmationMessage"),
            LocalizedAssets.Get("Tutorial/SkippingConfirmation"), OnConfirmedSkip, LocalizedAssets.Get("Glossary/No"), null, isCloseButtonVisible: true);

    private void OnConfirmedSkip()
    {
        wasTutorialSkipped = true;
        HideWindow();
        TutorialControls.SkipTutorial();
    }

    // The opener is told once per showing: the callback is taken before it runs, so a later hide tells nobody.
    protected override void OnHide()
    {
        var callback = closureCallback;
        closureCallback = null;
        Utils.RunActionSafe(callback, !wasTutorialSkipped);
    }
}
