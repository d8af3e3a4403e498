using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;

namespace Qalmarch.Tour;

/// <summary>
/// The battle and the lobby as a player goes through them: the battle's waiting window, the fight with its HUD, the
/// pause window (Escape) and the inventory (I), the result window and its way back to the lobby; there the reward,
/// the home page, the loadout, the shop's pages and the fight button's queue. Buttons are found by the objects
/// they are (a window's own button, or the lobby's button bound to a handler), then clicked where they lie.
/// </summary>
public sealed partial class TourDriver
{
    /// <summary>A battle from the hand-off to its first seconds of fighting; with <paramref name="windows"/> the
    /// pause and inventory windows too.</summary>
    public IEnumerator BattleBegins(string name, bool windows)
    {
        yield return Until(() => IsActive(EGlobalSequenceStateType.BATTLE), "the battle state");
        yield return Until(() => BattlePvPWaitingWindow.IsVisible || BattleController.Status?.status >= EBattleStatus.BATTLE, "the battle's waiting window");
        if (BattlePvPWaitingWindow.IsVisible)
        {
            yield return Pause(0.8f);
            yield return new Shot(name + "-waiting");
        }
        yield return Until(() => !BattleController.LocalPlayer.IsMissing(), "the player in the battle");
        // The map's events come as warnings once the fight runs: the first one that counts down is shown too.
        var scheduled = false;
        void OnWarning(IBattleLogValue warning) => scheduled |= warning.logValue.StartsWith("Events/", StringComparison.Ordinal)
            && warning.logValue.EndsWith("/Soon", StringComparison.Ordinal);
        var log = BattleController.Log;
        if (!log.IsMissing()) log!.onWarningShown += OnWarning;
        // A battle that is already over (the local battle server plays one match a run) is shown as it stands.
        if (windows) yield return HoldFireAtTheStart();
        yield return Until(() => BattleController.Status?.status >= EBattleStatus.BATTLE, "the fight to begin");
        yield return Pause(2f);
        yield return new Shot(name);
        yield return FireOnce(name);
        var waitUntil = Time.RealtimeSinceStartup + 15f;
        while (!scheduled && Time.RealtimeSinceStartup < waitUntil) yield return null;
        if (!log.IsMissing()) log!.onWarningShown -= OnWarning;
        if (scheduled)
        {
            yield return Pause(1f);
            yield return new Shot(name + "-event");
        }
        else
        {
            Debug.LogWarning("Tour: no scheduled event came");
        }
        if (!windows) yield break;
        yield return UseTheUsableSlot(name);

        // A few steps forward and a glance aside, as a player finds their feet.
        Mouse.Hold(KeyCode.W);
        yield return Pause(1f);
        Mouse.Release(KeyCode.W);
        Mouse.MoveMouseBy(new Vector2(120f, 0f));
        yield return Pause(0.5f);

        yield return Press(KeyCode.Escape);
        yield return Until(() => BattlePauseWindow.IsVisible, "the pause window", 20f);
        yield return Pause(0.6f);
        yield return new Shot(name + "-pause");
        yield return Click(BattlePauseWindow.instance?.backButton, "the pause window's back button");
        yield return Until(() => !BattlePauseWindow.IsVisible, "the pause window to close", 20f);

        yield return Press(KeyCode.I);
        yield return Until(() => BattleInventoryWindow.IsVisible, "the inventory", 20f);
        yield return Pause(0.8f);
        yield return new Shot(name + "-inventory");
        var dropped = BattleInventoryWindow.instance?.inventoryItems is { Count: > 0 } items && items[0].itemId > 0;
        if (dropped)
        {
            // The first thing in the backpack thrown out in front of the player, who then looks down at it.
            yield return Click(BattleInventoryWindow.instance!.inventoryItems[0], "the backpack's first item");
            yield return Until(() => BattleInventoryWindow.instance?.throwOutButton is { } b && b.GameObject.ActiveInHierarchy, "the throw-out button", 10f);
            yield return Click(BattleInventoryWindow.instance!.throwOutButton, "the inventory's throw-out button");
        }
        yield return Press(KeyCode.I);
        yield return Until(() => !BattleInventoryWindow.IsVisible, "the inventory to close", 20f);
        if (!dropped) yield break;
        yield return LookDownForTheUsePrompt(name);
    }

    /// <summary>The usable slot on the HUD: its button pressed at full health tells the player so; once the player has
    /// been hurt (the battle's players shoot), its key uses it: the use's cast runs on the HUD's bar, then the count
    /// falls, the health comes back and the cooldown runs over the slot. A player who is not hurt in a while leaves the way going on without the last shot.</summary>
    private IEnumerator UseTheUsableSlot(string name)
    {
        var hud = BattleHUDWindow.instance;
        var state = BattleController.LocalPlayer is { IsDestroyed: false } local ? local.playerSerializable : null;
        int Count() => state is { Usables.Count: > 0 } ? state.Usables[0].value.amount.value : 0;
        var count = Count();
        if (count < 1 || hud is not { usableItemList: [{ } usable, ..] })
        {
            Debug.LogWarning("Tour: nothing in the usable slot");
            yield break;
        }
        if (state!.CurHealth.value >= 255)
        {
            yield return Click(usable.button, "the HUD's usable button");
            yield return Pause(0.5f);
            yield return new Shot(name + "-usable-full-health");
        }
        var deadline = Time.RealtimeSinceStartup + 10f;
        while (state.CurHealth.value >= 255 && Time.RealtimeSinceStartup < deadline) yield return null;
        if (state.CurHealth.value is >= 255 or 0)
        {
            Debug.LogWarning("Tour: the player was not hurt, or fell, before the usable slot could be used");
            yield break;
        }
        yield return new Shot(name + "-usable-hurt");
        yield return Press(KeyCode.Alpha5);
        // A use is a cast of the item's use time: the HUD's bar shows it, half-way through in this shot.
        deadline = Time.RealtimeSinceStartup + 3f;
        while (state.GetCastingType() != ECastingType.USING && Time.RealtimeSinceStartup < deadline) yield return null;
        if (state.GetCastingType() == ECastingType.USING)
        {
            var useTime = Qalmarch.Game.GameData.GameDictionaries.GetUsableItemEntityById(state.Usables[0].value.itemId.value)?.UseTime ?? 0f;
            yield return Pause(useTime / 2f);
            yield return new Shot(name + "-usable-casting");
        }
        deadline = Time.RealtimeSinceStartup + 5f;
        while (Count() == count && Time.RealtimeSinceStartup < deadline) yield return null;
        if (Count() == count)
        {
            Debug.LogWarning("Tour: the usable slot's key used nothing");
            yield break;
        }
        yield return Pause(0.5f);
        yield return new Shot(name + "-usable-used");
    }

    /// <summary>Fires the weapon in hand and shows the frame in which its muzzle flash is lit. A weapon without a
    /// flash (the player holds a knife, or fell meanwhile) leaves the way going on without its shot.</summary>
    private IEnumerator FireOnce(string name)
    {
        Mouse.Hold(KeyCode.Mouse0);
        var deadline = Time.RealtimeSinceStartup + 5f;
        while (!FlashShows() && Time.RealtimeSinceStartup < deadline) yield return null;
        Mouse.Release(KeyCode.Mouse0);
        if (!FlashShows())
        {
            Debug.LogWarning("Tour: no muzzle flash of the weapon in hand");
            yield break;
        }
        yield return new Shot(name + "-shot");
        yield return Pause(0.5f);
    }

    private static bool FlashShows() =>
        BattleController.LocalPlayer?.fpsPlayer is FPSPlayer { weapons: FPSWeapons { currentWeapon: Component weapon } }
        && weapon.GetComponentInChildren<Muzzle>() is { muzzleFlash: { Enabled: true } };

    /// <summary>Tilts the view down in small steps until the HUD offers what lies at the player's feet, and shows it.
    /// A prompt that does not come (the player fell meanwhile) leaves the way going on without its shot.</summary>
    private IEnumerator LookDownForTheUsePrompt(string name)
    {
        bool Offered() => BattleHUDWindow.instance?.useGroup is { } g && g.GameObject.ActiveInHierarchy;
        // The battle server drops it in front of where the player looks, so looking down finds it.
        for (var step = 0; step < 40 && !Offered(); step++)
        {
            Mouse.MoveMouseBy(new Vector2(0f, -12f));
            lookedDown += 12f;
            yield return Pause(0.05f);
        }
        if (!Offered())
        {
            Debug.LogWarning("Tour: no use prompt for the item thrown out");
            yield break;
        }
        yield return Pause(0.4f);
        yield return new Shot(name + "-pickup");
    }

    /// <summary>Waits for the battle's end, takes its reward from the result window and leaves by its exit.</summary>
    public IEnumerator BattleEnds(string name)
    {
        // The scripted player falls to the user: the HUD counts the kill before the result comes.
        static int Kills() => BattleController.LocalPlayer is { IsDestroyed: false } local ? local.stats.kills.value : 0;
        if (!BattlePvPResultWindow.IsVisible) yield return FightTheEnemy(name);
        yield return Until(() => Kills() > 0 || BattlePvPResultWindow.IsVisible, "a kill or the result window", 300f);
        // The fight's last kill brings the result's fade at once: the shot is taken in the kill's frame.
        if (Kills() > 0 && BattleHUDWindow.IsVisible) yield return new Shot(name + "-kill");
        yield return Until(() => BattlePvPResultWindow.IsVisible, "the result window", 300f);
        yield return Until(() => BattlePvPResultWindow.instance?.rewardsButton is { } b && b.GameObject.ActiveInHierarchy
            || BattlePvPResultWindow.instance?.exitButton is { } e && e.GameObject.ActiveInHierarchy, "the result's reward from the master server", 60f);
        yield return Pause(1f);
        yield return new Shot(name + "-result");
        if (BattlePvPResultWindow.instance?.rewardsButton is { } rewards && rewards.GameObject.ActiveInHierarchy)
        {
            yield return Click(rewards, "the result window's reward button");
            yield return Until(() => RewardsWindow.IsVisible, "the battle's reward", 30f);
            yield return Pause(1f);
            yield return new Shot(name + "-reward");
            yield return Click(RewardsWindow.instance?.takeButton, "the reward's take button");
            yield return Until(() => !RewardsWindow.IsVisible && BattlePvPResultWindow.instance?.exitButton is { } e && e.GameObject.ActiveInHierarchy,
                "the result window's way out", 30f);
            yield return Pause(1f);
            yield return new Shot(name + "-result-taken");
        }
        yield return Click(BattlePvPResultWindow.instance?.exitButton, "the result window's exit");
    }

    /// <summary>Back in the lobby after a battle: the home page (a reward still waiting there taken first).</summary>
    public IEnumerator LobbyAfterBattle(string name)
    {
        yield return Until(() => IsActive(EGlobalSequenceStateType.MENU) && LobbyWindow.IsVisible, "the lobby");
        yield return Pause(2f);
        if (RewardsWindow.IsVisible)
        {
            yield return new Shot(name + "-lobby-reward");
            yield return Click(RewardsWindow.instance?.takeButton, "the reward's take button");
            yield return Until(() => !RewardsWindow.IsVisible, "the reward window to close", 30f);
            yield return Pause(1f);
        }
        if (PatchnoteWindow.IsVisible)
        {
            // A new player's first time in the lobby brings the update's notes.
            yield return new Shot(name + "-patch-notes");
            yield return Click(PatchnoteWindow.instance?.okButton, "the patch notes' OK button");
            yield return Until(() => !PatchnoteWindow.IsVisible, "the patch notes to close", 30f);
            yield return Pause(1f);
        }
        yield return new Shot(name + "-lobby");
    }

    /// <summary>The lobby's loadout, the shop's pages, and the fight button into the queue.</summary>
    public IEnumerator LobbyPages()
    {
        yield return Page("OnLobbyEquipmentButton", LobbyWindow.EState.EQUIPMENT, "lobby-loadout");
        yield return Back(LobbyWindow.EState.LOBBY);
        yield return Page("OnLobbyMarketButton", LobbyWindow.EState.MARKET, "lobby-shop");
        (string Button, LobbyWindow.EState State, string Name)[] shop =
        [
            ("OnMarketPersonsButton", LobbyWindow.EState.MARKET_CHARACTER, "lobby-shop-characters"),
            ("OnMarketWeaponButton", LobbyWindow.EState.MARKET_WEAPON, "lobby-shop-weapons"),
            ("OnMarketArmorButton", LobbyWindow.EState.MARKET_ARMOR, "lobby-shop-armour"),
            ("OnMarketGoldButton", LobbyWindow.EState.MARKET_GOLD, "lobby-shop-gold"),
        ];
        foreach (var (button, state, name) in shop)
        {
            yield return Page(button, state, name);
            if (state == LobbyWindow.EState.MARKET_ARMOR) yield return BuyArmour();
            yield return Back(LobbyWindow.EState.MARKET);
        }
        yield return Back(LobbyWindow.EState.LOBBY);

        yield return Click(Bound("OnLobbyFightButton"), "the fight button");
        yield return Until(() => GlobalServersController.BalancerQueueState != EBalancerQueueState.NONE || IsActive(EGlobalSequenceStateType.BATTLE), "the queue");
        yield return new Shot("lobby-queue");
    }

    /// <summary>A purchase as the player makes it: the first armour the player lacks and can pay in gold, its row, its
    /// price button, and the page once it shows the armour owned, with its equip button in place of the price.</summary>
    private IEnumerator BuyArmour()
    {
        var window = LobbyWindow.instance!;
        var gold = Game.Profile.DatabaseController.currency?.softCurrency ?? 0;
        var row = window.armorListItems.FirstOrDefault(r => !r.IsMissing() && !(Game.Profile.DatabaseController.inventory?.Contains(r!.BaseId) ?? true)
            && window.shopArmorList.TryGetValue(r!.BaseId, out var entry) && (entry.product.Item(r.BaseId)?.IsPermanent ?? false)
            && entry.product.Exchanges.All(e => e.Key == Game.Protocol.CurrencyType.GOLD && e.Value <= gold));
        if (row.IsMissing()) throw new TourFailure("no armour the player can buy with " + gold + " gold");
        yield return Click(row, "the armour's row");
        yield return Until(() => window.armorListItems.ElementAtOrDefault(window.selectedArmorSlotId) == row && window.marketArmorBuyButton!.GameObject.ActiveInHierarchy, "the armour selected");
        yield return Click(window.marketArmorBuyButton, "the armour's price");
        yield return Until(() => window.marketArmorUseButton!.GameObject.ActiveInHierarchy && !window.marketArmorBuyButton!.GameObject.ActiveInHierarchy, "the armour bought", 30f);
        yield return Pause(1f);
        yield return new Shot("lobby-shop-bought");
    }

    private IEnumerator Page(string button, LobbyWindow.EState state, string name)
    {
        yield return Click(Bound(button), "the lobby's " + button);
        yield return Until(() => LobbyWindow.instance?.curState == state, "the lobby page " + state, 30f);
        yield return Pause(1f);
        yield return new Shot(name);
    }

    private IEnumerator Back(LobbyWindow.EState state)
    {
        yield return Click(Bound("OnBackButton"), "the lobby's back button");
        yield return Until(() => LobbyWindow.instance?.curState == state, "the lobby page " + state, 30f);
    }

    /// <summary>The lobby's shown button that is bound to <paramref name="action"/>.</summary>
    private static Component? Bound(string action)
    {
        var window = LobbyWindow.instance ?? throw new TourFailure("no lobby window");
        Canvas.ForceUpdateCanvases();
        return window.GameObject.GetComponentsInChildren<ButtonBinding>(false)
            .FirstOrDefault(b => b.action == action && b.GameObject.ActiveInHierarchy
                && b.GameObject.GetComponent<RectTransform>() is { } rect && rect.WorldRect.Width > 0f && rect.WorldRect.XMin >= 0f && rect.WorldRect.XMax <= Screen.Width);
    }
}
