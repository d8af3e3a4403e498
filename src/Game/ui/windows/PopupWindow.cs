using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// The one modal message box: a title, a description and an OK button or a Yes and a No button, with an optional
/// close button. It shows one message at a time for one owner and runs the callback of the button that closed it.
/// A popup without a close button cannot be dismissed without an answer: any way of hiding it runs the OK callback
/// (OK mode) or the No callback (Yes/No mode) unless a button chose another first. A popup with a close button that
/// is hidden without a button press runs nothing, and a callback runs at most once.
/// </summary>
public sealed class PopupWindow : AbstractWindow
{
    private static readonly WindowSlot<PopupWindow> slot = new();

    public Text? titleLabel;
    public Text? descriptionLabel;
    public Button? okButton;
    public Text? okButtonLabel;
    public Button? yesButton;
    public Text? yesButtonLabel;
    public Button? noButton;
    public Text? noButtonLabel;
    public Button? closeButton;

    private Action? okCallback;
    private Action? yesCallback;
    private Action? noCallback;
    private Action? currentCallback;

    private static object? currentOwner;

    static PopupWindow() => EngineRuntime.Resetting += () => currentOwner = null;

    public static PopupWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>The owner of the message on screen; none when no popup is shown. A popup whose object went away
    /// without its hide steps has no owner either, so callers that wait for their own message to close are not
    /// held back for good.</summary>
    public static object? CurrentOwner
    {
        get => slot.IsInitialized ? currentOwner : null;
        set => currentOwner = value;
    }

    /// <summary>The callback that runs when the popup is hidden now.</summary>
    public Action? PendingCallback => currentCallback;

    /// <summary>Shows a message with an OK button; none while the request queue holds a popup request of this owner.</summary>
    public static PopupWindow? ShowWindow(object? owner, string title, string description, string okCaption, Action? okCallback = null,
        bool isCloseButtonVisible = true, bool isOkButtonVisible = true)
    {
        if (WindowsStack.IsAlreadyRequested<PopupWindow>(owner)) return null;
        var popup = PrepareNewMessage(title, description);
        if (popup.IsMissing()) return null;
        popup.SetOkMode(okCaption, okCallback, isOkButtonVisible);
        popup.SetVisibleCloseButton(isCloseButtonVisible);
        currentOwner = owner;
        // Without a close button every way out answers OK; with one, leaving without a press answers nothing.
        popup.currentCallback = isCloseButtonVisible ? null : okCallback;
        popup.ShowNow();
        return popup;
    }

    /// <summary>Shows a question with Yes and No buttons; none while the request queue holds a popup request of this owner.</summary>
    public static PopupWindow? ShowWindow(object? owner, string title, string description, string yesCaption, Action? yesCallback,
        string noCaption, Action? noCallback = null, bool isCloseButtonVisible = true)
    {
        if (WindowsStack.IsAlreadyRequested<PopupWindow>(owner)) return null;
        var popup = PrepareNewMessage(title, description);
        if (popup.IsMissing()) return null;
        popup.SetYesNoMode(yesCaption, yesCallback, noCaption, noCallback);
        popup.SetVisibleCloseButton(isCloseButtonVisible);
        currentOwner = owner;
        popup.currentCallback = isCloseButtonVisible ? null : noCallback;
        popup.ShowNow();
        return popup;
    }

    // Clears the popup and closes a message still on screen (its own pending callback runs) before the new one.
    private static PopupWindow? PrepareNewMessage(string title, string description)
    {
        var popup = instance;
        if (popup.IsMissing()) return null;
        popup.Clear();
        if (popup.visible) HideWindow();
        popup.SetText(title, description);
        return popup;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    /// <summary>Forgets the owner and the pending callback, then destroys the popup; nothing runs.</summary>
    public static void DestroyWindow()
    {
        currentOwner = null;
        if (slot.Loaded is { } popup) popup.currentCallback = null;
        slot.Destroy();
    }

    protected override void OnAwake()
    {
        okButton?.OnClick.AddListener(OnPressOkButton);
        yesButton?.OnClick.AddListener(OnPressYesButton);
        noButton?.OnClick.AddListener(OnPressNoButton);
        closeButton?.OnClick.AddListener(OnPressCloseButton);
    }

    public void OnPressOkButton() => Answer(okCallback);

    public void OnPressYesButton() => Answer(yesCallback);

    public void OnPressNoButton() => Answer(noCallback);

    public void OnPressCloseButton() => Answer(null);

    private void Answer(Action? callback)
    {
        PlayButtonTapSound();
        currentCallback = callback;
        HideNow();
    }

    public void Clear()
    {
        SetLabel(titleLabel, "");
        SetLabel(descriptionLabel, "");
        SetLabel(okButtonLabel, "");
        SetLabel(yesButtonLabel, "");
        SetLabel(noButtonLabel, "");
        okButton?.GameObject.SetActive(false);
        yesButton?.GameObject.SetActive(false);
        noButton?.GameObject.SetActive(false);
        okCallback = null;
        yesCallback = null;
        noCallback = null;
    }

    public void SetText(string title, string description)
    {
        SetLabel(titleLabel, title);
        SetLabel(descriptionLabel, description);
    }

    public void SetOkMode(string caption, Action? callback, bool visible)
    {
        okCallback = callback;
        SetVisibleOkButton(visible);
        if (visible) SetLabel(okButtonLabel, caption);
    }

    public void SetYesNoMode(string yesCaption, Action? yes, string noCaption, Action? no)
    {
        yesCallback = yes;
        noCallback = no;
        yesButton?.GameObject.SetActive(true);
        noButton?.GameObject.SetActive(true);
        SetLabel(yesButtonLabel, yesCaption);
        SetLabel(noButtonLabel, noCaption);
    }

    public void SetVisibleOkButton(bool visible) => okButton?.GameObject.SetActive(visible);

    public void SetVisibleCloseButton(bool visible) => closeButton?.GameObject.SetActive(visible);

    private static void SetLabel(Text? label, string value)
    {
        if (!label.IsMissing()) label.Value = value ?? "";
    }

    /// <summary>Runs the pending callback once, after the owner is cleared.</summary>
    protected override void OnHide()
    {
        currentOwner = null;
        var callback = currentCallback;
        currentCallback = null;
        Utils.RunActionSafe(callback);
    }
}
