using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// The name-change dialog: an input filled with a suggested name, a change button that checks the name on the
/// client (<see cref="UserNameValidator"/>) and then asks the master server to store it. Typed characters are
/// filtered to letters, digits and '-', '_', ';'; the suggestion passes the same filter before it is shown, and
/// nothing is sent until the player presses change. Each opener's callbacks run at most once.
/// </summary>
public sealed class NameChangeWindow : AbstractWindow
{
    private static readonly WindowSlot<NameChangeWindow> slot = new();
    private static readonly HashSet<char> allowedSymbolsHash = ['-', '_', ';'];

    public Text? titleLabel;
    public Text? descriptionLabel;
    public Text? nameLimitsLabel;
    public InputField? nameInput;
    public Button? changeButton;
    public Button? closeButton;
    public int limitCharacters = 12;

    private Action? successCallback;
    private Action? failCallback;
    private Action? closeCallback;

    public static NameChangeWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>The name offered for a player: the platform account's name while the player never chose one and the
    /// platform is signed in, else the current name; either way only its allowed characters, cut to the limit.</summary>
    public static string SuggestedName(DatabaseUser user, int limit)
    {
        var suggestion = "";
        if (!user.isUserNameChanged && PlatformServicesController.IsAuthenticated()) suggestion = PlatformServicesController.GetUserName();
        if (string.IsNullOrEmpty(suggestion)) suggestion = user.userName;
        return FilterName(suggestion, limit);
    }

    /// <summary>The characters of <paramref name="name"/> that the input would accept when typed, at most <paramref name="limit"/> of them.</summary>
    public static string FilterName(string? name, int limit)
    {
        var kept = new System.Text.StringBuilder();
        foreach (var c in name ?? "")
        {
            if (limit > 0 && kept.Length >= limit) break;
            if (IsAllowedCharacter(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    public static bool IsAllowedCharacter(char c) => char.IsLetter(c) || char.IsDigit(c) || allowedSymbolsHash.Contains(c);

    public static NameChangeWindow? ShowWindowWithUserName(DatabaseUser? user, int limit, Action? failCallback)
    {
        if (user == null) return null;
        return ShowWindow(LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Profile/UserNameChange/Title"),
            LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Profile/UserNameChange/Description"), SuggestedName(user, limit), limit, null, failCallback, null);
    }

    public static NameChangeWindow? ShowWindow(string title, string description, string name, int limitCharacters,
        Action? successCallback, Action? failCallback, Action? closeCallback)
    {
        if (WindowsStack.IsAlreadyRequested<NameChangeWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        window!.Clear();
        if (window.visible) window.HideNow();
        window.SetText(title, description, name);
        window.SetNameCharacterLimits(limitCharacters);
        window.SetCallbacks(successCallback, failCallback, closeCallback);
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        if (slot.Loaded is { } window) window.closeCallback = null;
        slot.Destroy();
    }

    protected override void OnAwake()
    {
        changeButton?.OnClick.AddListener(OnPressChangeButton);
        closeButton?.OnClick.AddListener(OnPressCloseButton);
    }

    public void SetText(string? title, string? description, string? name)
    {
        if (!titleLabel.IsMissing()) titleLabel!.Value = title ?? "";
        if (!descriptionLabel.IsMissing()) descriptionLabel!.Value = description ?? "";
        if (!nameInput.IsMissing()) nameInput!.Text = name ?? "";
    }

    public void SetNameCharacterLimits(int limit)
    {
        limitCharacters = limit;
        if (!nameInput.IsMissing()) nameInput!.CharacterLimit = limit;
        UpdateLimitText();
    }

    private void UpdateLimitText()
    {
        if (!nameLimitsLabel.IsMissing())
            nameLimitsLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/NameChangeWindow/NameLimit/Label", limitCharacters.ToString(CultureInfo.InvariantCulture));
    }

    public void SetCallbacks(Action? success, Action? fail, Action? close)
    {
        successCallback = success;
        failCallback = fail;
        closeCallback = close;
    }

    public void Clear()
    {
        SetCallbacks(null, null, null);
        SetText("", "", "");
    }

    public override void SetLocalization(ELanguage language) => UpdateLimitText();

    protected override void OnShow()
    {
        if (!nameInput.IsMissing()) nameInput!.OnValidateInput = OnInputValidation;
    }

    protected override void OnHide()
    {
        if (!nameInput.IsMissing() && nameInput!.OnValidateInput == OnInputValidation) nameInput.OnValidateInput = null;
        var close = closeCallback;
        closeCallback = null;
        Utils.RunActionSafe(close);
    }

    public char OnInputValidation(string text, int charIndex, char addedChar) => IsAllowedCharacter(addedChar) ? addedChar : '\0';

    public void OnPressCloseButton() => HideWindow();

    public void OnPressChangeButton()
    {
        if (nameInput.IsMissing()) return;
        BlockerWindow.ShowWindow(this, "UI/NameChangeWindow/NameChangeRequest");
        ChangeName(nameInput!.Text, OnChangeNameResult);
    }

    public static void ChangeName(string? name, Action<bool> callback)
    {
        if (!UserNameValidator.IsUserNameValid(name) || !GlobalServersController.RequestChangeUserName(name, callback))
            Utils.RunActionSafe(callback, false);
    }

    private void OnChangeNameResult(bool result)
    {
        BlockerWindow.HideWindow(this);
        if (!result)
        {
            Utils.RunActionSafe(failCallback);
            return;
        }
        var success = successCallback;
        successCallback = null;
        failCallback = null;
        HideWindow();
        Utils.RunActionSafe(success);
    }
}
