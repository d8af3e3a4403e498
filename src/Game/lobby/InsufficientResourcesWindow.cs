/*
 * Reports missing currencies in one shared window and returns the player's choice through a
 * callback. ShowWindow resets the old state, fills the rows through Configure and shows the
 * window. A button press only records its result and hides the window; OnHide then delivers
 * whatever result is recorded, so hiding by any other route reports a plain closure.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>How much of each currency the player lacks, with a button for missing gold and one for missing
/// experience. The choice goes back to the one pending caller when the window hides, whatever hides it.</summary>
public sealed class InsufficientResourcesWindow : AbstractWindow
{
    public enum EInteractionResults
    {
        /// <summary>
        /// The first value, and so the result a new window holds before any button is pressed.
        /// </summary>
        CLOSURE,
        EXPERIENCE_REQUEST,
        GOLD_REQUEST,
    }

    private static readonly WindowSlot<InsufficientResourcesWindow> slot = new();

    public LobbyWindowMarketCurrencyItem? requiredExperienceItem;
    public LobbyWindowMarketCurrencyItem? requiredGoldItem;
    public LobbyWindowMarketCurrencyItem? requiredCrystalsItem;
    public Button? experienceButton;
    public Button? goldButton;
    public Button? closeButton;

    private Action<EInteractionResults>? callback;
    public EInteractionResults interactionResult;

    public static InsufficientResourcesWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>Opens the window for the given shortfalls; an earlier caller still waiting is dropped untold.</summary>
    public static InsufficientResourcesWindow? ShowWindow(long requiredCrystals, long requiredGold, long requiredExperience, Action<EInteractionResults>? callback)
    {
        if (WindowsStack.IsAlreadyRequested<InsufficientResourcesWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Must precede HideNow: it drops the earlier callback, so OnHide has nobody to answer, and
        // it puts the result back to CLOSURE, so an old choice cannot reach the new caller.
        window!.Reset_();
        if (window.visible) window.HideNow();
        window.Configure(requiredCrystals, requiredGold, requiredExperience, callback);
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        // Dropped first, so that a hide during the destruction answers nobody.
        if (slot.Loaded is { } window) window.callback = null;
        slot.Destroy();
    }

    public static void Reset() => slot.Loaded?.Reset_();

    private void Reset_()
    {
        callback = null;
        interactionResult = EInteractionResults.CLOSURE;
    }

    protected override void OnAwake()
    {
        closeButton?.OnClick.AddListener(OnPressCloseButton);
        goldButton?.OnClick.AddListener(OnPressGoldButton);
        experienceButton?.OnClick.AddListener(OnPressExperienceButton);
    }

    /// <summary>
    /// Leaves interactionResult as it is; ShowWindow resets that beforehand.
    /// </summary>
    public void Configure(long requiredCrystals, long requiredGold, long requiredExperience, Action<EInteractionResults>? callback)
    {
        this.callback = callback;
        // Crystals have no request button, hence the null.
        Row(requiredCrystalsItem, requiredCrystals, GlobalAssetsController.HardCurrencyColor, null);
        Row(requiredGoldItem, requiredGold, GlobalAssetsController.SoftCurrencyColor, goldButton);
        Row(requiredExperienceItem, requiredExperience, GlobalAssetsController.ExperienceColor, experienceButton);
    }

    /// <summary>
    /// Shows a row and its button only for a nonzero amount. Shortfalls of 0 crystals, 150 gold and
    /// 0 experience leave just the gold row and the gold button.
    /// </summary>
    private static void Row(LobbyWindowMarketCurrencyItem? row, long amount, Color colour, Button? button)
    {
        if (!row.IsMissing())
        {
            row!.SetCurrencyValue(amount, colour);
            row.GameObject.SetActive(amount != 0);
        }
        if (!button.IsMissing()) button!.GameObject.SetActive(amount != 0);
    }

    public void OnPressCloseButton() => HideWindow();

    public void OnPressGoldButton()
    {
        // Recorded before hiding, because OnHide reads the result while the window closes.
        interactionResult = EInteractionResults.GOLD_REQUEST;
        HideWindow();
    }

    public void OnPressExperienceButton()
    {
        interactionResult = EInteractionResults.EXPERIENCE_REQUEST;
        HideWindow();
    }

    // Taken before it runs: a hide that follows without a new showing must not answer the same caller again.
    protected override void OnHide()
    {
        var pending = callback;
        callback = null;
        Utils.RunActionSafe(pending, interactionResult);
    }
}
