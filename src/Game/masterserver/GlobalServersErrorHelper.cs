/*
 * Maps an error from the connection controller to the title, description and button of one popup.
 * OnGlobalServersError_Common is the entry: it drops errors outside the menu and login states,
 * then goes to ShowByCode when there is a failure record and to ShowByError otherwise. Both end in
 * Show, directly or through Default and Pair, and Show is the only method that opens the window.
 * The static Popup and NoServerReason are set from outside and read at the moment of the error.
 */
using System.Globalization;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.MasterServer;

/// <summary>Turns the connection controller's error event into one modal popup with a localised title, description
/// and one button: by the master server's failure code when there is a failure record, else by the error kind.
/// Some errors end the application or send the player to the store; popups appear only in the menu and login states.</summary>
public static class GlobalServersErrorHelper
{
    /// <summary>
    /// Prefix for titles and descriptions; the button labels below are full localisation keys of
    /// their own and must not be prefixed.
    /// </summary>
    private const string Keys = "UI/MainMenu/Popup/GlobalServers/Error/";
    private const string OK = "Glossary/OK";
    private const string UPDATE = "Glossary/Update";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalServersErrorHelper));

    /// <summary>
    /// The two owners are bare objects compared by reference only. Keeping them apart lets
    /// ShowByError tell whether the window now open is the unavailable-server one.
    /// </summary>
    private static readonly object owner = new();
    private static readonly object msUnavailableOwner = new();

    /// <summary>Where popups are shown; nothing is shown until the UI sets it.</summary>
    public static IMasterServerPopup? Popup { get; set; }

    /// <summary>The owner of every popup but the unavailable-server one.</summary>
    public static object Owner => owner;

    /// <summary>The owner of the unavailable-server popup.</summary>
    public static object MasterServerUnavailableOwner => msUnavailableOwner;

    /// <summary>Why no master server can be reached when that is known for good (local play whose servers could not
    /// start): the unavailable-server popup then says so instead of promising a reconnect. The title's and the
    /// description's localisation keys (under the errors' keys) and the description's one argument.</summary>
    public static (string Title, string Description, string Argument)? NoServerReason { get; set; }

    /// <summary>The button action that ends the application.</summary>
    public static void Quit() => Utils.ApplicationExit();

    /// <summary>The button action that opens the application's store page.</summary>
    public static void OpenStorePage() => Utils.OpenURL(Utils.StorePageUrl);

    /// <summary>The handler for <see cref="GlobalServersController.onError"/>.</summary>
    public static void OnGlobalServersError_Common(Data.FailureData? failure, EGlobalServersError error)
    {
        // Elsewhere, for example during the battle result, the error is only logged. The
        // controller has by then already stopped reconnecting or changed the maintenance mode
        // where the code asks for it.
        if (!GlobalSequence.IsStateActive(EGlobalSequenceStateType.MENU) && !GlobalSequence.IsStateActive(EGlobalSequenceStateType.LOGIN))
        {
            logger.Error("OnGlobalServersError_None: error=" + error);
            return;
        }
        // The record wins over the error kind, because the controller passes UNKNOWN along with
        // each record.
        if (failure is not null) ShowByCode(failure);
        else ShowByError(error);
    }

    private static void ShowByCode(Data.FailureData failure)
    {
        switch (failure.errorCode)
        {
            case (int)MasterServerFailureCode.WRONG_PROTOCOL:
            {
                // For this code the message is expected to carry the server's protocol version as
                // bare digits. Signs, spaces, empty text or a number above 65535 fail to parse and
                // give 0.
                var server = ushort.TryParse(failure.errorMessage, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : (ushort)0;
                // "Higher" means the client is at or above the server's version, so an update
                // would not help and the button quits. With client version 5, a message of 3 gives
                // Higher, while 7 gives Lower and the store page. An unreadable version, 0, also
                // counts as Lower.
                var higher = server is >= 1 and <= ClientProtocol.VERSION;
                var variant = higher ? "Higher" : "Lower";
                Show(owner, Key("MasterServerWrongProtocol/" + variant + "/Title/Name"),
                    LocalizedAssets.GetLocaleByKey(Keys + "MasterServerWrongProtocol/" + variant + "/Description/Name", ClientProtocol.VERSION, server),
                    higher ? OK : UPDATE, higher ? Quit : OpenStorePage, closeVisible: false);
                return;
            }
            case (int)MasterServerFailureCode.MAINTANENCE_BATTLE_MODE:
                Default("MasterServerMaintanenceBattleMode");
                return;
            case (int)MasterServerFailureCode.MAINTANENCE_UPDATE_MODE:
                // The button quits and closeVisible is false, in contrast to battle maintenance
                // above, which has no button action and leaves the player in the menu.
                Show(owner, Key("MasterServerMaintanenceUpdateMode/Title/Name"), Key("MasterServerMaintanenceUpdateMode/Description/Name"), OK, Quit, false);
                return;
            case (int)MasterServerFailureCode.BATTLE_SERVER_NOT_FOUND:
                Default("MasterServerNoBattleServer");
                return;
            case (int)MasterServerFailureCode.BALANCER_QUEUE_FAILED:
                Default("MasterServerBalancerQueueFailed");
                return;
            case (int)MasterServerFailureCode.BALANCER_VERSION_CHECK_FAILED:
                Show(owner, Key("MasterServerBalancerCheckVersionFailed/Title/Name"), Key("MasterServerBalancerCheckVersionFailed/Description/Name"),
                    UPDATE, OpenStorePage, false);
                return;
            case (int)MasterServerFailureCode.ACCOUNT_CREATE_FAILURE:
                Default("MasterServerAccountCreateFailure");
                return;
            case (int)MasterServerFailureCode.ACCOUNT_ALREADY_IN_USE:
                // The description's placeholder once showed the device identity, which is the account's login
                // key; it is filled with nothing so the key never reaches the screen.
                Show(owner, Key("MasterServerAccountAlreadyInUse/Title/Name"),
                    LocalizedAssets.GetLocaleByKey(Keys + "MasterServerAccountAlreadyInUse/Description/Name", ""), OK, Quit, false);
                return;
            case (int)MasterServerFailureCode.PERSONALITY_UPDATE_FAILURE:
                // The three name-change failures share one title and differ only in the
                // description.
                Pair("MasterServerPersonality", "MasterServerPersonalityUpdate");
                return;
            case (int)MasterServerFailureCode.PERSONALITY_UPDATE_NAME_IS_EMPTY:
                Pair("MasterServerPersonality", "MasterServerPersonalityNameIsEmpty");
                return;
            case (int)MasterServerFailureCode.PERSONALITY_UPDATE_NAME_ALREADY_IN_USE:
                Pair("MasterServerPersonality", "MasterServerPersonalityNameAlreadyInUse");
                return;
            case (int)MasterServerFailureCode.GAME_SHOP_EXCHANGE_FAIL:
                Pair("MasterServerGameShopExchange", "MasterServerGameShopExchangeFail");
                return;
            case (int)MasterServerFailureCode.GAME_SHOP_EXCHANGE_PRODUCT_NOT_FOUND:
                Pair("MasterServerGameShopExchange", "MasterServerGameShopExchangeProductNotFound");
                return;
            case (int)MasterServerFailureCode.GAME_SHOP_EXCHANGE_PRODUCT_UNAVAILABLE:
                // The key's spelling differs from the code's name; it is looked up as written, so
                // it has to match the localisation entry.
                Pair("MasterServerGameShopExchange", "MasterServerGameShopExchangeProductUnable");
                return;
            case (int)MasterServerFailureCode.INVENTORY_OBTAIN_ITEMS_ALREADY_OWNED:
                // This code and the insufficient-funds one below borrow the shop exchange title.
                Pair("MasterServerGameShopExchange", "MasterServerInventoryObtainItemsAlreadyOwned");
                return;
            case (int)MasterServerFailureCode.SPEND_INSUFFICIENT_FUNDS:
                Pair("MasterServerGameShopExchange", "MasterServerGameShopExchangeInsufficientFunds");
                return;
            // Numbers 170 to 178, both included, and the two battle-result codes share the
            // invalid-symbols text. The compiler rejects a later case already covered by this
            // range, so a member numbered 175, say, could not get its own text below it.
            case >= 170 and <= 178:
            case (int)MasterServerFailureCode.BATTLE_RESULT_NOTIFICATION_CANT_FIND:
            case (int)MasterServerFailureCode.BATTLE_RESULT_NOTIFICATION_UNHANDLED:
            case (int)MasterServerFailureCode.USER_TEXT_CONTAINS_INVALID_SYMBOLS:
                Default("UserText/InvalidSymbols");
                return;
            case (int)MasterServerFailureCode.USER_TEXT_CONTAINS_BLOCKING_WORD:
                Default("UserText/BlockingWord");
                return;
            case (int)MasterServerFailureCode.USER_TEXT_CONTAINS_SPLITTER:
                Default("UserText/Splitter");
                return;
            case (int)MasterServerFailureCode.USER_TEXT_IS_EMPTY_OR_WHITE_SPACE:
                Default("UserText/Empty");
                return;
            default:
                // A code without a case still gives the player a general popup; the log keeps its
                // name or number and the server's message.
                logger.Error("display master server error  " + GlobalServersController.FailureCodeName(failure.errorCode)
                    + " is not implemented, error message: " + failure.errorMessage);
                Default("Undefined");
                return;
        }
    }

    private static void ShowByError(EGlobalServersError error)
    {
        switch (error)
        {
            case EGlobalServersError.MASTER_SERVER_UNAVAILABLE:
                // A failing reconnect can raise this repeatedly, so nothing is done while its own
                // popup is open. A popup with another owner does not block it.
                if (Popup is not null && ReferenceEquals(Popup.CurrentOwner, msUnavailableOwner)) return;
                // A known permanent reason replaces the usual text; its keys are tails under the
                // same prefix, and its argument fills the description's placeholder.
                if (NoServerReason is { } reason)
                    Show(msUnavailableOwner, Key(reason.Title), LocalizedAssets.GetLocaleByKey(Keys + reason.Description, reason.Argument), OK, null, true);
                else Show(msUnavailableOwner, Key("MasterServerUnavailable/Title/Name"), Key("MasterServerUnavailable/Description/Name"), OK, null, true);
                return;
            case EGlobalServersError.MASTER_SERVER_LOAD_DICTIONARIES_FAILED:
                // The text keys say BattleServer although the error comes from the download after
                // a master-server login. Quitting is the only action offered.
                Show(owner, Key("BattleServerLoadDictionariesFailed/Title/Name"), Key("BattleServerLoadDictionariesFailed/Description/Name"), OK, Quit, false);
                return;
            case EGlobalServersError.BATTLE_SERVER_UNAVAILABLE:
                Default("BattleServerUnavailable");
                return;
            case EGlobalServersError.BATTLE_SERVER_INFO_FAILED:
                Default("BattleServerInfoFailed");
                return;
            case EGlobalServersError.BATTLE_SERVER_ALREADY_CONNECTING:
                Default("BattleServerAlreadyConnecting");
                return;
            default:
                // Shows raw, untranslated text. UNKNOWN without a failure record ends here, with
                // "UNKNOWN" as its title.
                Show(owner, error.ToString(), "display error message " + error + " is not implemented", OK, null, true);
                return;
        }
    }

    private static string Key(string tail) => LocalizedAssets.GetLocaleByKey(Keys + tail);

    private static void Default(string name) => Pair(name, name);

    /// <summary>
    /// Builds a plain notice with an OK button, no action and closeVisible true. For example,
    /// "MasterServerPersonality" and "MasterServerPersonalityUpdate" give the title key
    /// "MasterServerPersonality/Title/Name" and the description key
    /// "MasterServerPersonalityUpdate/Description/Name", both under the prefix.
    /// </summary>
    private static void Pair(string titleName, string descriptionName) =>
        Show(owner, Key(titleName + "/Title/Name"), Key(descriptionName + "/Description/Name"), OK, null, true);

    /// <summary>
    /// Title and description must arrive already localised, while okLabel is still a key and is
    /// translated here.
    /// </summary>
    private static void Show(object popupOwner, string title, string description, string okLabel, Action? okAction, bool closeVisible)
    {
        // Read once, so the null check and the call use the same window. With none set, the error
        // leaves only a warning in the log.
        var popup = Popup;
        if (popup is null)
        {
            logger.Warning("no popup window to show: " + title);
            return;
        }
        popup.ShowWindow(popupOwner, title, description, LocalizedAssets.GetLocaleByKey(okLabel), okAction, closeVisible, true);
    }
}
