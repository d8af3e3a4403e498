using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The step popup: the title and the step's explanation, closed by a tap anywhere (or by itself after
/// <see cref="autoClosePeriod"/> seconds of game time when that is set). Holds the player's controls off while open;
/// its closing action runs once per showing.
/// </summary>
public sealed class TutorialPopupWindow : AbstractWindow
{
    private static readonly WindowSlot<TutorialPopupWindow> slot = new();

    public LocalizedText? titleLabel;
    public LocalizedText? descriptionLabel;
    public Button? backgroundButton;

    /// <summary>Seconds of game time after which the popup closes itself; 0 keeps it until tapped.</summary>
    public float autoClosePeriod;

    private Action? closureCallback;
    private float autoCloseTime;

    public static TutorialPopupWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>Shows the popup with these keys; a popup already open is replaced without running its closing action.</summary>
    public static TutorialPopupWindow? ShowWindow(string titleKey, string descriptionKey, Action? closed)
    {
        var window = slot.Instance;
        if (window.IsMissing()) return null;
        window!.closureCallback = null;
        if (window.visible) window.HideNow();
        window.closureCallback = closed;
        if (!window.titleLabel.IsMissing()) window.titleLabel!.Text = titleKey;
        if (!window.descriptionLabel.IsMissing()) window.descriptionLabel!.Text = descriptionKey;
        TutorialControls.Unlock(window);
        window.ShowNow();
        if (window.autoClosePeriod != 0f) window.autoCloseTime = Time.TimeSinceStart + window.autoClosePeriod;
        return window;
    }

    public static void HideWindow() => TutorialControls.Hide(slot.Loaded);

    public static void DestroyWindow()
    {
        if (slot.Loaded is { } window) window.closureCallback = null;
        TutorialControls.Destroy(slot);
    }

    /// <summary>The description key shown; none before the first showing.</summary>
    public string? DescriptionKey => descriptionLabel.IsMissing() ? null : descriptionLabel!.Text;

    protected override void OnAwake() => backgroundButton?.OnClick.AddListener(OnPressBackgroundButton);

    protected override void OnUpdate()
    {
        if (autoCloseTime == 0f || Time.TimeSinceStart < autoCloseTime) return;
        autoCloseTime = 0f;
        OnPressBackgroundButton();
    }

    public void OnPressBackgroundButton() => HideWindow();

    protected override void OnHide()
    {
        autoCloseTime = 0f;
        var callback = closureCallback;
        closureCallback = null;
        Utils.RunActionSafe(callback);
    }
}
