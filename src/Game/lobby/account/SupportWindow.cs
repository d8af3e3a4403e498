/*
 * Lets the player pick a problem and turns the choice into a support mail. Buttons carry action
 * names, which HandlerOf maps to methods; each problem method passes its own name to Report, which
 * finds the text key and information flags in Problems. ExtendedInfo turns those flags into text
 * from the current user, currency, shop and device, and Report hands it to Utils and hides the
 * window. A new category therefore needs a Problems entry, a method and a case in HandlerOf, while
 * its button is built from the dictionary.
 */
using System.Globalization;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Six problem categories; each opens a support mail addressed to the configured support address, with the
/// problem and a block of account, game and device facts fitting it. The mail carries the account's user id,
/// never its login key; the link goes to the platform's opener as one argument.
/// </summary>
public sealed class SupportWindow : AbstractWindow
{
    /// <summary>The information blocks a problem's mail carries.</summary>
    [Flags]
    public enum EInfo
    {
        /// <summary>
        /// Each value is a separate bit, so blocks combine with | and are tested with &amp;. A new
        /// block needs the next free power of two and its own branch in ExtendedInfo.
        /// </summary>
        AccountId = 1,
        GameVersion = 2,
        Country = 4,
        Language = 8,
        Authorized = 16,
        Balances = 32,
        OwnedItems = 64,
        Device = 128,
    }

    /// <summary>
    /// Adds up to 1 + 2 + 4 + 8 = 15; with Authorized and Device, as for a fight that does not
    /// start, the mask is 15 + 16 + 128 = 159.
    /// </summary>
    private const EInfo Common = EInfo.AccountId | EInfo.GameVersion | EInfo.Country | EInfo.Language;

    /// <summary>Each problem button's key and the blocks of its mail, in the order they are written.</summary>
    public static readonly IReadOnlyDictionary<string, (string ProblemKey, EInfo Info)> Problems = new Dictionary<string, (string, EInfo)>
    {
        // The keys are method names because the same string names the button, selects its handler
        // and finds this entry. The order of flags in a mask has no effect on the mail, since
        // ExtendedInfo tests them in its own fixed order.
        [nameof(OnNotStartFightButton)] = ("UI/SupportWindow/NotStartFight", Common | EInfo.Authorized | EInfo.Device),
        [nameof(OnFightAbortsButton)] = ("UI/SupportWindow/FightAborts", Common | EInfo.Device),
        [nameof(OnNotConectionButton)] = ("UI/SupportWindow/NotConection", Common | EInfo.Authorized | EInfo.Device),
        [nameof(OnGameSlowsDownButton)] = ("UI/SupportWindow/GameSlowsDown", Common | EInfo.Device),
        [nameof(OnDisappearedPurchasesButton)] = ("UI/SupportWindow/DisappearedPurchases", Common | EInfo.Balances | EInfo.OwnedItems | EInfo.Device),
        [nameof(OnSomeProblemHelpButton)] = ("UI/SupportWindow/SomeProblemHelp", Common | EInfo.Authorized | EInfo.Balances | EInfo.Device),
    };

    private static readonly WindowSlot<SupportWindow> slot = new();

    public static SupportWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static SupportWindow? ShowWindow()
    {
        if (WindowsStack.IsAlreadyRequested<SupportWindow>(null)) return null;
        var window = instance;
        window?.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    protected override void OnAwake() => ButtonBinding.BindAll(GameObject, HandlerOf, Logger, PlayButtonTapSound);

    /// <summary>
    /// A name without a case yields null, so a button built from a new Problems key has no handler
    /// until it is added here.
    /// </summary>
    private Action? HandlerOf(string action) => action switch
    {
        nameof(OnNotStartFightButton) => OnNotStartFightButton,
        nameof(OnFightAbortsButton) => OnFightAbortsButton,
        nameof(OnNotConectionButton) => OnNotConectionButton,
        nameof(OnGameSlowsDownButton) => OnGameSlowsDownButton,
        nameof(OnDisappearedPurchasesButton) => OnDisappearedPurchasesButton,
        nameof(OnSomeProblemHelpButton) => OnSomeProblemHelpButton,
        nameof(OnPressCloseButton) => OnPressCloseButton,
        _ => null,
    };

    public void OnNotStartFightButton() => Report(nameof(OnNotStartFightButton));

    public void OnFightAbortsButton() => Report(nameof(OnFightAbortsButton));

    public void OnNotConectionButton() => Report(nameof(OnNotConectionButton));

    public void OnGameSlowsDownButton() => Report(nameof(OnGameSlowsDownButton));

    public void OnDisappearedPurchasesButton() => Report(nameof(OnDisappearedPurchasesButton));

    public void OnSomeProblemHelpButton() => Report(nameof(OnSomeProblemHelpButton));

    public void OnPressCloseButton() => HideWindow();

    private static void Report(string button)
    {
        // The indexer throws for an unknown key; the callers avoid that by passing the nameof of a
        // method listed in Problems.
        var (key, info) = Problems[button];
        Utils.RequestTechSupportExtendedInfo(LocalizedAssets.GetLocaleByKey(key), ExtendedInfo(info));
        HideWindow();
    }

    /// <summary>The information lines of <paramref name="info"/>, joined by line breaks, in the mail's order.</summary>
    public static string ExtendedInfo(EInfo info)
    {
        // Blocks with several lines are added as one entry with inner line breaks, and the final
        // join uses the same separator, so the mail reads as one flat list.
        var lines = new List<string>();
        var user = DatabaseController.user;
        // Without a loaded user the id is written as 0 and the authorised line further down as
        // False, so the mail can still be sent. The invariant culture keeps numbers in the same
        // form whatever the device's language.
        if ((info & EInfo.AccountId) != 0) lines.Add(Line("UI/LobbyMenu/Profile/ProfileUID/Label", user?.userId.ToString(CultureInfo.InvariantCulture) ?? "0"));
        if ((info & EInfo.GameVersion) != 0) lines.Add(Line("UI/SupportWindow/Mail/GameVersion", GlobalVersionController.CurrentVersion.ToString()));
        if ((info & EInfo.Country) != 0) lines.Add(Line("UI/SupportWindow/Mail/PlayerCountry", Utils.GetDeviceCountry()));
        if ((info & EInfo.Language) != 0) lines.Add(Line("UI/SupportWindow/Mail/PlayerLanguage", Utils.GetDeviceLanguage()));
        if ((info & EInfo.Authorized) != 0) lines.Add(Line("UI/SupportWindow/Mail/IsAuthorized", user?.isAuthorized == true ? "True" : "False"));
        if ((info & EInfo.Balances) != 0)
        {
            // Missing currency data counts as 0 for both balances, so a zero in the mail can also
            // mean that nothing was loaded.
            var currency = DatabaseController.currency;
            lines.Add(Line("Glossary/HardCurrency", (currency?.hardCurrency ?? 0).ToString(CultureInfo.InvariantCulture)) + "\n"
                + Line("Glossary/SoftCurrency", (currency?.softCurrency ?? 0).ToString(CultureInfo.InvariantCulture)));
        }
        if ((info & EInfo.OwnedItems) != 0)
        {
            var (characters, weapons) = GetPurchasesInfo();
            lines.Add(Line("UI/SupportWindow/Mail/AvailableCharacters", characters) + "\n" + Line("UI/SupportWindow/Mail/AvailableWeapons", weapons));
        }
        if ((info & EInfo.Device) != 0)
            lines.Add(string.Join("\n",
                Line("UI/SupportWindow/Mail/DeviceName", SystemInfo.DeviceName),
                Line("UI/SupportWindow/Mail/DeviceModel", SystemInfo.DeviceModel),
                Line("UI/SupportWindow/Mail/OperatingSystem", SystemInfo.OperatingSystem),
                Line("UI/SupportWindow/Mail/ProcessorType", SystemInfo.ProcessorType),
                Line("UI/SupportWindow/Mail/GraphicsDeviceName", SystemInfo.GraphicsDeviceName),
                Line("UI/SupportWindow/Mail/SystemMemorySize", SystemInfo.SystemMemorySize.ToString(CultureInfo.InvariantCulture))));
        return string.Join("\n", lines);
    }

    /// <summary>
    /// A label "UID" with the value "42" becomes "- UID: 42". The label is in the game's current
    /// language, the value is left as given.
    /// </summary>
    private static string Line(string labelKey, string value) => "- " + LocalizedAssets.GetLocaleByKey(labelKey) + ": " + value;

    /// <summary>The owned characters and weapons that the shop sells, by their game-data key; the cannot-extract text
    /// for both while the shop is not ready, "-" for an empty list.</summary>
    public static (string Characters, string Weapons) GetPurchasesInfo()
    {
        var shop = GameShop.instance;
        // Ownership is worked out by walking the shop's products, so without an initialised shop
        // the answer is unknown. A separate text keeps that case apart from "-", which means
        // nothing was found.
        if (shop.IsMissing() || !shop!.IsInited)
        {
            var cant = LocalizedAssets.GetLocaleByKey("UI/SupportWindow/Mail/CantExtractPurchases");
            return (cant, cant);
        }
        var characters = new StringBuilder();
        var weapons = new StringBuilder();
        var inventory = DatabaseController.inventory;
        foreach (var product in shop.All)
            foreach (var (itemId, _) in product.Items)
            {
                // Without an inventory every item is skipped, and both lists end as "-".
                if (inventory == null || !inventory.Contains(itemId)) continue;
                // An item id with no game-data entity has no key to print and is left out.
                if (GameDictionaries.GetItemEntityById(itemId) is not { } entity) continue;
                // The section belongs to the product, not the item, so all owned items of a bundle
                // follow the bundle's section. It is tested as flags with two separate ifs, so a
                // product in both sections adds its items to both lists.
                if ((product.Section & GameShopSectionType.Character) != 0) AppendIdentifier(characters, entity.KeyValue);
                if ((product.Section & GameShopSectionType.Weapon) != 0) AppendIdentifier(weapons, entity.KeyValue);
            }
        return (characters.Length == 0 ? "-" : characters.ToString(), weapons.Length == 0 ? "-" : weapons.ToString());
    }

    private static void AppendIdentifier(StringBuilder list, string value)
    {
        // The separator goes in front of every value but the first, so "a" and "b" give "a, b"
        // with nothing trailing.
        if (list.Length > 0) list.Append(", ");
        list.Append(value);
    }
}
