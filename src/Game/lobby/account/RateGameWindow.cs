/*
 * Runs the rating dialog as a small state machine over currentRating and allowToRate. ShowWindow
 * resets both and stores the caller's callback; pressing a star sets the rating and switches
 * buttons and texts to match. Choosing to rate sets allowToRate and hides the window, while any
 * other hide leaves it false. OnHide is the single place that reports the result, so every way of
 * closing goes through it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Asks for a rating with a row of stars. A good rating (the fourth star or later) offers the store rating; a bad
/// one offers the short support mail or the store rating. The caller learns once per showing whether the player
/// chose to rate: the callback is taken before it runs, so a later hide without a new showing reports to no one.
/// </summary>
public sealed class RateGameWindow : AbstractWindow
{
    /// <summary>
    /// A zero-based star index, so 3 is the fourth star. isGoodRating expresses the same limit as
    /// "&gt; 2", and the two must change together.
    /// </summary>
    public const int GoodRating = 3;

    private static readonly WindowSlot<RateGameWindow> slot = new();

    public Button[] ratingStarButtons = [];
    public Sprite? DefaultStarButtonSprite;
    public Sprite? HilightedStarButtonSprite;
    public Button? actionButton;
    public Text? actionButtonLabel;
    public Image? actionButtonImage;
    public Color positiveActionButtonImageColor = Color.Green;
    public Color neutralActionButtonImageColor = Color.Gray;
    public Button? techSupportButton;
    public Button? rateGameButton;
    public Text? descriptionLabel;

    private Action<bool>? resultCallback;
    public bool allowToRate;
    /// <summary>
    /// Index of the chosen star, or -1 before any choice.
    /// </summary>
    public int currentRating = -1;

    public static RateGameWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public bool isGoodRating => currentRating > 2;

    public static RateGameWindow? ShowWindow(Action<bool>? callback)
    {
        if (WindowsStack.IsAlreadyRequested<RateGameWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Reset drops the old callback before HideNow, so a showing replaced here ends without a
        // report. The new callback is stored only after that hide, because OnHide would otherwise
        // use it up at once.
        window!.Reset();
        if (window.visible) window.HideNow();
        window.resultCallback = callback;
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        // Without this, hiding during destruction could report a result to the caller.
        if (slot.Loaded is { } window) window.resultCallback = null;
        slot.Destroy();
    }

    protected override void OnAwake()
    {
        for (var i = 0; i < ratingStarButtons.Length; i++)
        {
            // A local per iteration gives each listener its own star; capturing i would leave them
            // all with the loop's final value.
            var star = ratingStarButtons[i];
            if (!star.IsMissing()) star.OnClick.AddListener(() => OnPressRatingStarButton(star));
        }
        actionButton?.OnClick.AddListener(OnPressActionButton);
        rateGameButton?.OnClick.AddListener(OnPressRateGameButton);
        techSupportButton?.OnClick.AddListener(OnPressTechSupportButton);
    }

    public void Reset()
    {
        resultCallback = null;
        allowToRate = false;
        currentRating = -1;
        foreach (var star in ratingStarButtons) SetStar(star, false);
        // Before a rating only the single action button shows, labelled "later"; pressing it then
        // closes with a false result.
        ShowButtons(good: true);
        Describe(neutralActionButtonImageColor, "UI/RateGameWindow/Later", "UI/RateGameWindow/RateRequest");
    }

    public void OnPressRatingStarButton(Button star)
    {
        currentRating = -1;
        for (var i = 0; i < ratingStarButtons.Length; i++)
        {
            // Highlights before testing for the pressed star, so that star is lit too. Pressing
            // the third lights indexes 0 to 2 and sets currentRating to 2; indexes 3 and 4 go
            // dark, and 2 < 3 selects the negative texts.
            SetStar(ratingStarButtons[i], currentRating < 0);
            if (ratingStarButtons[i] == star) currentRating = i;
        }
        if (currentRating < GoodRating)
        {
            ShowButtons(good: false);
            Describe(neutralActionButtonImageColor, "UI/RateGameWindow/Later", "UI/RateGameWindow/NegativeRating");
        }
        else
        {
            ShowButtons(good: true);
            Describe(positiveActionButtonImageColor, "UI/RateGameWindow/Rate", "UI/RateGameWindow/PositiveRating");
        }
    }

    private void SetStar(Button? star, bool highlighted)
    {
        if (star.IsMissing() || star!.TargetGraphic is not Image image) return;
        image.Sprite = highlighted ? HilightedStarButtonSprite : DefaultStarButtonSprite;
    }

    private void ShowButtons(bool good)
    {
        Show(actionButton, good);
        Show(techSupportButton, !good);
        Show(rateGameButton, !good);
    }

    private static void Show(Button? button, bool shown)
    {
        if (!button.IsMissing() && button!.GameObject.ActiveSelf != shown) button.GameObject.SetActive(shown);
    }

    private void Describe(Color actionColour, string actionKey, string descriptionKey)
    {
        if (!actionButtonImage.IsMissing()) actionButtonImage!.Color = actionColour;
        if (!actionButtonLabel.IsMissing()) actionButtonLabel!.Value = LocalizedAssets.GetLocaleByKey(actionKey);
        if (!descriptionLabel.IsMissing()) descriptionLabel!.Value = LocalizedAssets.GetLocaleByKey(descriptionKey);
    }

    public void OnPressActionButton()
    {
        if (isGoodRating) OnPressRateGameButton();
        else HideWindow();
    }

    public void OnPressRateGameButton()
    {
        // Must be set before hiding, because OnHide passes this value to the callback.
        allowToRate = true;
        HideWindow();
    }

    /// <summary>
    /// Leaves the window open and the callback pending, so the player can still rate or close
    /// afterwards.
    /// </summary>
    public void OnPressTechSupportButton() => Utils.RequestTechSupport();

    protected override void OnHide()
    {
        // Clearing the field before the call also lets the callback open the window again without
        // its new callback being erased.
        var callback = resultCallback;
        resultCallback = null;
        Utils.RunActionSafe(callback, allowToRate);
    }
}
