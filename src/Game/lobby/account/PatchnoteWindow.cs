/*
 * Shows one patch note in a reusable dialog held by a WindowSlot. ShowWindow returns null when the
 * window is already requested or has no instance; otherwise it hides a visible window, writes the
 * texts and shows it again. The OK button only hides it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>What changed in this update: a title with the client version and the game data's text of the patch note.</summary>
public sealed class PatchnoteWindow : AbstractWindow
{
    private static readonly WindowSlot<PatchnoteWindow> slot = new();

    public Text? updateTitle;
    public Text? patchnoteText;
    public Button? okButton;

    public static PatchnoteWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static PatchnoteWindow? ShowWindow(string? localizationEntityId)
    {
        if (WindowsStack.IsAlreadyRequested<PatchnoteWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        if (window!.visible) window.HideNow();
        window.SetText(localizationEntityId);
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    protected override void OnAwake() => okButton?.OnClick.AddListener(HideWindow);

    /// <summary>
    /// The title comes from the interface locales, but the body is looked up in the game data, so
    /// the given key must be a GameDictionaries key.
    /// </summary>
    public void SetText(string? localizationEntityId)
    {
        if (!updateTitle.IsMissing())
            updateTitle!.Value = LocalizedAssets.GetLocaleByKey("UI/PatchnoteWindow/Update/Title") + " v. " + GlobalVersionController.CurrentVersion;
        if (!patchnoteText.IsMissing()) patchnoteText!.Value = GameDictionaries.GetLocaleByKey(localizationEntityId);
    }
}
