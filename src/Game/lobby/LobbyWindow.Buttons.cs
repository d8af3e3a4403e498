/*
 * Connects the lobby template's buttons to this window's methods. The template stores only a
 * handler name on each button; BindAll asks HandlerOf for the method behind that name and adds it
 * as a click listener. Names not listed here go on to EquipmentHandlerOf, and one that yields null
 * is logged and its button left without a listener. A new button therefore needs both a name in
 * the template and an entry in one of the two lookups.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

public sealed partial class LobbyWindow
{
    // The template names each button's handler; the names are the handlers' own.
    private Action? HandlerOf(string action) => action switch
    {
        nameof(OnBackButton) => OnBackButton,
        nameof(OnLobbyFightButton) => OnLobbyFightButton,
        nameof(OnPressBalancerQueueButton) => OnPressBalancerQueueButton,
        nameof(OnLobbyProfileButton) => OnLobbyProfileButton,
        nameof(OnLobbyLeaderboardsButton) => OnLobbyLeaderboardsButton,
        nameof(OnLobbyMarketButton) => OnLobbyMarketButton,
        nameof(OnLobbyEquipmentButton) => OnLobbyEquipmentButton,
        nameof(OnSoftCurrencyMarketButton) => OnSoftCurrencyMarketButton,
        nameof(OnExpCurrencyMarketButton) => OnExpCurrencyMarketButton,
        nameof(OnLobbySettingsButton) => OnLobbySettingsButton,
        nameof(OnExitButton) => OnExitButton,
        nameof(OnChatShowButton) => OnChatShowButton,
        nameof(OnChatCloseButton) => OnChatCloseButton,
        nameof(OnLobbyChatTypeCommonButton) => OnLobbyChatTypeCommonButton,
        nameof(OnLobbyChatTypeSystemButton) => OnLobbyChatTypeSystemButton,
        nameof(OnChatSendMessageButton) => OnChatSendMessageButton,
        nameof(OnLobbyLeaderboardsTypeWinRateButton) => OnLobbyLeaderboardsTypeWinRateButton,
        nameof(OnLobbyLeaderboardsTypeScoreButton) => OnLobbyLeaderboardsTypeScoreButton,
        nameof(OnLobbyLeaderboardsTypeKillButton) => OnLobbyLeaderboardsTypeKillButton,
        nameof(OnLobbyLeaderboardsPeriodDailyButton) => OnLobbyLeaderboardsPeriodDailyButton,
        nameof(OnLobbyLeaderboardsPeriodWeeklyButton) => OnLobbyLeaderboardsPeriodWeeklyButton,
        nameof(OnProfileUserNameChangeButton) => OnProfileUserNameChangeButton,
        nameof(OnProfileSupportButton) => OnProfileSupportButton,
        nameof(OnProfileTermsServiceButton) => OnProfileTermsServiceButton,
        nameof(ShowQuests) => ShowQuests,
        nameof(OnMarketCharacterUseItem) => OnMarketCharacterUseItem,
        nameof(OnMarketCharacterRentItem) => OnMarketCharacterRentItem,
        nameof(OnMarketCharacterAbilityActivationSpeedUpAds) => OnMarketCharacterAbilityActivationSpeedUpAds,
        nameof(OnMarketPersonsButton) => OnMarketPersonsButton,
        nameof(OnMarketWeaponButton) => OnMarketWeaponButton,
        nameof(OnMarketArmorButton) => OnMarketArmorButton,
        nameof(OnMarketGoldButton) => OnMarketGoldButton,
        nameof(OnMarketCratesButton) => OnMarketCratesButton,
        _ => EquipmentHandlerOf(action),
    };

    /// <summary>
    /// Call once per window: listeners add up, so a second call would make each click run its
    /// handler twice. The template's nodes must exist by then, since buttons added later are not
    /// looked up.
    /// </summary>
    private void BindButtons()
    {
        // The search includes inactive children, so buttons on pages that are still hidden are
        // bound too.
        ButtonBinding.BindAll(GameObject, HandlerOf, Logger, PlayButtonTapSound);
        // The input field is no button and has no binding, so it is connected by hand; the lambda
        // drops the text the event passes.
        if (!chatMessageInput.IsMissing()) chatMessageInput!.OnEndEdit.AddListener(_ => OnEndChatMessageInput());
    }
}
