using Qalmarch.Engine;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The lobby scene's market pages: <c>show=armour</c> (the armour page), <c>crates</c> (the crates page), <c>weapons</c> (barrel weapons),
/// <c>weapons-melee</c>, <c>upgrade</c> (the knife's upgrade stage with the next level's price), <c>upgrade-start</c>
/// (the knife's upgrade bought: its level now waits), <c>upgrade-waiting</c> (the pistol's bought level counting down),
/// <c>upgrade-speed-up</c> (ending that wait for crystals asks first) and <c>upgrade-done</c> (an advert watched ended
/// the wait: the confirmation window).
/// </summary>
internal static class LobbySceneMarket
{
    /// <summary>Written to the log when the master server has answered the knife's upgrade and its new level waits.</summary>
    public const string UpgradeWaits = "Lobby scene: the knife's new level waits";

    /// <summary>Whether the page waits for the shop's catalogue.</summary>
    public static bool NeedsShop(string show) => show.StartsWith("armour", StringComparison.Ordinal) || show.StartsWith("weapons", StringComparison.Ordinal)
        || show.StartsWith("upgrade", StringComparison.Ordinal);

    /// <summary>Opens what <paramref name="show"/> names; false when it names none of these pages.</summary>
    public static bool TryShow(LobbyWindow window, string show)
    {
        switch (show)
        {
            case "armour": window.OnMarketArmorButton(); return true;
            case "crates": window.OnMarketCratesButton(); return true;
            case "weapons": window.OnMarketWeaponButton(); return true;
            case "weapons-melee": window.ChangeStateInternal(LobbyWindow.EState.MARKET_WEAPON, EMarketWeaponType.Melee, false, false); return true;
            case "upgrade":
            case "upgrade-start":
                window.ChangeStateInternal(LobbyWindow.EState.MARKET_WEAPON, EMarketWeaponType.Melee, false, false);
                window.OnSelectedMarketWeaponListItem(SampleGameData.KnifeBaseId);
                window.OnMarketWeaponUpgradePanelButton();
                if (show == "upgrade-start")
                {
                    LogWhenTheKnifeWaits();
                    window.marketWeaponUpgradeButton?.OnBuy();
                }
                return true;
            case "upgrade-waiting":
            case "upgrade-speed-up":
            case "upgrade-done":
                window.OnMarketWeaponButton();
                window.OnSelectedMarketWeaponListItem(SampleGameData.PistolBaseId);
                window.OnMarketWeaponUpgradePanelButton();
                if (show == "upgrade-speed-up") window.marketWeaponUpgradeActivationSpeedUpButton?.OnBuy();
                // As if a rewarded advert had been watched to its end: the server ends the wait for it.
                if (show == "upgrade-done") window.ShowVideoAdsWeaponUpgradeActivationSpeedUpCallback(Game.App.AdStatusTypes.SHOWN);
                return true;
            default:
                return false;
        }
    }

    private static void LogWhenTheKnifeWaits()
    {
        if (DatabaseController.inventory is not { } inventory) return;
        void OnUpdated(int baseId)
        {
            if (baseId != SampleGameData.KnifeBaseId || inventory.GetUpgradeItem(baseId) is not { isActivated: false }) return;
            inventory.onUpgradeItemUpdated -= OnUpdated;
            Debug.Log(UpgradeWaits);
        }
        inventory.onUpgradeItemUpdated += OnUpdated;
    }
}
