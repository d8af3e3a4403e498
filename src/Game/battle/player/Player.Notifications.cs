/*
 * Turns the battle server's calls on a player into kill lines, notices, sounds and the loot-box
 * window. RegisterCalls, run from the static constructor of Player, binds an identifier to a
 * lambda that reads the arguments off the wire and passes them to the matching method. Register
 * wraps these lambdas so that they run only on a player whose client side is active. The methods
 * share no state of their own: they look up items in GameDictionaries, write to BattleController's
 * log and play clips from the sound lists held here. When the log is missing its notices are
 * dropped, not queued.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The kill-streak bits of a kill line.</summary>
[Flags]
public enum EDeathFactor : byte
{
    NONE = 0,
    /// <summary>
    /// Independent of the streak bits, so it combines with them: a mask of 5 is a triple kill made
    /// with a headshot.
    /// </summary>
    HEADSHOT = 1,
    DOUBLE_KILL = 2,
    TRIPLE_KILL = 4,
    /// <summary>
    /// The values stay single bits because ChooseStreak tests them one by one, and they must fit
    /// the byte that the kill call carries.
    /// </summary>
    MULTI_KILL = 8,
}

// The battle server's calls on a player: accepted shots, jumps and reloads, kill and suicide lines, and the
// owner's notices. Names and texts from the server are shown as plain text of bounded length.
public partial class Player
{
    /// <summary>
    /// Played only for a headshot without a streak bit; with one, ChooseStreak returns the streak's
    /// list instead.
    /// </summary>
    public List<AudioClip>? headshotKillSounds;
    public List<AudioClip>? doubleKillSounds;
    public List<AudioClip>? tripleKillSounds;
    public List<AudioClip>? multiKillSounds;
    public List<AudioClip>? itemThrowAwaySounds;
    /// <summary>
    /// This list and the next three are alternatives: PickupSoundsOf picks one of them by the kind
    /// of item.
    /// </summary>
    public List<AudioClip>? pickupWeaponSounds;
    public List<AudioClip>? pickupArmorSounds;
    public List<AudioClip>? pickupUsableSounds;
    public List<AudioClip>? pickupOtherSounds;

    /// <summary>
    /// These identifiers are the keys under which RegisterCalls files the handlers. The sender must
    /// use the same numbers, so changing one here cuts that call off.
    /// </summary>
    public const uint RpcLogPlayerKillPlayerId = 0x4a0e486d;
    public const uint RpcLogSuicideKillPlayerId = 0xe7c2ff80;
    public const uint RpcClientJumpId = 0xff204110;
    public const uint RpcLogDropPlayerBagId = 0xc1d4878b;
    public const uint TargetClientUnlockLootboxId = 0xcff96144;
    public const uint TargetLogPlayerAssistPlayerId = 0xd3a1579f;
    public const uint TargetNotifyCannotBarrelFireId = 0xe1d21ab8;
    public const uint TargetNotifyArtefactChangedId = 0xce7d598d;
    public const uint TargetNotifyNewItemFromPickupId = 0x8f3064c0;
    public const uint TargetNotifyItemThrowAwayId = 0x84214568;
    public const uint TargetClientUseLootboxId = 0x506ad1b7;
    public const uint TargetNotifyWeaponDestroyedByDurabilityId = 0x69d13fc4;

    public List<AudioClip>? lootboxOpenSounds;

    /// <summary>
    /// C# evaluates arguments from left to right, so the order of the reads in each lambda is the
    /// order of the fields on the wire. Reordering the parameters of a target method, and the reads
    /// with them, changes the message layout the client expects.
    /// </summary>
    private static void RegisterCalls()
    {
        // The names are found by their bytes: the same players die and kill again and again.
        Register(RpcLogPlayerKillPlayerId, "RPC RpcLogPlayerKillPlayer", (p, r) => p.LogPlayerKillPlayer(r.ReadNetworkId(),
            KillLineArgs.ReadName(r), r.ReadNetworkId(), KillLineArgs.ReadName(r), (int)r.ReadPackedUInt32(), (byte)r.ReadPackedUInt32(), r.ReadPackedUInt32()));
        Register(RpcLogSuicideKillPlayerId, "RPC RpcLogSuicideKillPlayer", (p, r) => p.LogSuicideKillPlayer(KillLineArgs.ReadName(r), (byte)r.ReadPackedUInt32()));
        Register(RpcClientJumpId, "RPC RpcClientJump", (p, _) => p.RpcClientJump());
        Register(RpcLogDropPlayerBagId, "RPC RpcLogDropPlayerBag", (p, _) => p.RpcLogDropPlayerBag());
        Register(TargetClientUnlockLootboxId, "TargetRPC TargetClientUnlockLootbox", (p, r) => p.TargetClientUnlockLootbox(r.ReadNetworkId()));
        Register(TargetLogPlayerAssistPlayerId, "TargetRPC TargetLogPlayerAssistPlayer", (p, r) => p.TargetLogPlayerAssistPlayer(r.ReadPackedUInt32()));
        Register(TargetNotifyCannotBarrelFireId, "TargetRPC TargetNotifyCannotBarrelFire", (p, r) => p.TargetNotifyCannotBarrelFire((int)r.ReadPackedUInt32()));
        // The flag follows the packed id as a boolean, so it is read with ReadBoolean and not as a
        // packed number.
        Register(TargetNotifyArtefactChangedId, "TargetRPC TargetNotifyArtefactChanged", (p, r) => p.TargetNotifyArtefactChanged((int)r.ReadPackedUInt32(), r.ReadBoolean()));
        Register(TargetNotifyNewItemFromPickupId, "TargetRPC TargetNotifyNewItemFromPickup", (p, r) => p.TargetNotifyNewItemFromPickup((int)r.ReadPackedUInt32(), (int)r.ReadPackedUInt32()));
        Register(TargetNotifyItemThrowAwayId, "TargetRPC TargetNotifyItemThrowAway", (p, _) => p.TargetNotifyItemThrowAway());
        Register(TargetClientUseLootboxId, "TargetRPC TargetClientUseLootbox", (p, r) => p.TargetClientUseLootbox(r.ReadNetworkId()));
        Register(TargetNotifyWeaponDestroyedByDurabilityId, "TargetRPC TargetNotifyWeaponDestroyedByDurability",
            (p, r) => p.TargetNotifyWeaponDestroyedByDurability((int)r.ReadPackedUInt32()));
    }

    /// <summary>
    /// The delegate table is keyed by int while the identifiers are uint, so the cast must be
    /// allowed to wrap: 0xe7c2ff80 becomes -406651008. Commands are registered with the same
    /// conversion.
    /// </summary>
    private static void Register(uint id, string label, Action<Player, NetworkReader> handler) =>
        RegisterRpcDelegate(typeof(Player), unchecked((int)id), (obj, reader) =>
        {
            var player = (Player)obj;
            // Tested before the handler runs, so an inactive client reads no arguments and shows
            // nothing.
            if (!player.IsClientActive)
            {
                Debug.LogError(label + " called on server.");
                return;
            }
            handler(player, reader);
        });

    /// <summary>The streak text key and sound list of a kill, by the highest streak bit.</summary>
    public (string Key, List<AudioClip>? Sounds) ChooseStreak(EDeathFactor mask)
    {
        // Tested from the highest bit down, so the first hit wins: mask 6 (double and triple)
        // gives the triple kill. Mask 1 falls through to the one-kill text with the headshot
        // sounds, and mask 0 gives the same text with no sound list.
        if (mask.HasFlag(EDeathFactor.MULTI_KILL)) return ("Glossary/Streak/MultiKill", multiKillSounds);
        if (mask.HasFlag(EDeathFactor.TRIPLE_KILL)) return ("Glossary/Streak/TripleKill", tripleKillSounds);
        if (mask.HasFlag(EDeathFactor.DOUBLE_KILL)) return ("Glossary/Streak/DoubleKill", doubleKillSounds);
        return ("Glossary/Streak/OneKill", mask.HasFlag(EDeathFactor.HEADSHOT) ? headshotKillSounds : null);
    }

    /// <summary>
    /// Entry for callers that hold the names as strings. The registered handler skips it and passes
    /// names read straight from the message to the private overload, so shared behaviour belongs
    /// there.
    /// </summary>
    public void RpcLogPlayerKillPlayer(NetworkInstanceId attackerInstanceId, string attackerName, NetworkInstanceId victimInstanceId,
        string victimName, int weaponItemId, byte deathFactorMask, uint score) =>
        LogPlayerKillPlayer(attackerInstanceId, KillLineArgs.Name(attackerName), victimInstanceId, KillLineArgs.Name(victimName), weaponItemId, deathFactorMask, score);

    /// <summary>
    /// Adds the kill line for any attacker, then goes on to the streak, score and sound only if the
    /// attacker is the local player.
    /// </summary>
    private void LogPlayerKillPlayer(NetworkInstanceId attackerInstanceId, BattleLogArg attackerName, NetworkInstanceId victimInstanceId,
        BattleLogArg victimName, int weaponItemId, byte deathFactorMask, uint score)
    {
        var log = BattleController.Log;
        if (log.IsMissing()) return;
        var local = BattleController.LocalPlayer;
        // An unknown weapon id still gives a kill line, with an empty icon name.
        var icon = GameDictionaries.GetItemEntityById(weaponItemId)?.IconName ?? "";
        var mask = (EDeathFactor)deathFactorMask;
        // The null and missing tests come first because netId may be read only from a player that
        // still exists. Without a local player the kill counts as someone else's.
        var mine = !ReferenceEquals(local, null) && !local.IsMissing() && local.netId == attackerInstanceId;
        log.ShowKillLog(mine ? EBattleLogColor.POSITIVE : EBattleLogColor.NEUTRAL, attackerName, victimName, KillLineArgs.Text(icon));
        if (!mine) return;
        // The streak's text is the killer's own: built only for the local player's kills.
        var (key, sounds) = ChooseStreak(mask);
        var streak = LocalizedAssets.Get(key);
        // The headshot is added to whichever streak text was chosen: mask 5 gives the triple-kill
        // text, then "+", the headshot word and "!".
        if (mask.HasFlag(EDeathFactor.HEADSHOT)) streak += "+" + LocalizedAssets.Get("Glossary/Headshot") + "!";
        // The text is already localised and joined from parts, so it goes out as a non-localised
        // value; the score notice below passes a key instead.
        log.ShowNotify(new BattleNotifyNonLocalizedValue(EBattleNotifyType.STATIC, EBattleLogColor.STREAKS, streak,
            BuiltinSettingsController.UINotifyFontSizeKillStreak, BuiltinSettingsController.UINotifyStaticLifeTime * 1.25f, null));
        log.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.NEUTRAL, "BattleNotify/CollectScore", new UIntBattleLogArg(score));
        PlaySound(EPlayerAudioSourceType.TOP, sounds, 1f, 1f);
    }

    public void RpcLogSuicideKillPlayer(string victimName, byte reason) => LogSuicideKillPlayer(KillLineArgs.Name(victimName), reason);

    /// <summary>
    /// A reason outside the cases below shows nothing. A missing log also suppresses the disconnect
    /// message, since the method returns before the switch.
    /// </summary>
    private void LogSuicideKillPlayer(BattleLogArg victimName, byte reason)
    {
        var log = BattleController.Log;
        if (log.IsMissing()) return;
        switch (reason)
        {
            // These reasons share one line, with the victim as the sole name and an empty icon.
            case SUICIDE_REASON_FALLING or SUICIDE_REASON_UNDERWATER or SUICIDE_REASON_RADIATION_ZONE or SUICIDE_REASON_HIMSELF:
                log.ShowKillLog(EBattleLogColor.NEUTRAL, victimName, KillLineArgs.Text(""));
                break;
            case SUICIDE_REASON_INVALID_BOT_DESTRUCTION:
                log.ShowKillLog(EBattleLogColor.NEUTRAL, victimName, KillLineArgs.Text(""));
                // Shown at this player's position, in addition to the kill line.
                BattleController.Event?.ShowEnemyMessage(Transform.Position, "BattleLog/PlayerDisconnected");
                break;
        }
    }

    public void RpcClientJump()
    {
        // The local player's own object ignores the call; the jump is heard from players in the
        // other modes.
        if (networkMode != EPlayerMode.LOCAL) PlayJumpSound();
    }

    public void RpcLogDropPlayerBag() =>
        BattleController.Log?.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.NEUTRAL, "BattleNotify/PlayerBagDropped");

    public void TargetClientUnlockLootbox(NetworkInstanceId lootboxId) =>
        BattleController.Log?.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.NEUTRAL, "BattleNotify/PlayerBagUnlocked");

    /// <summary>
    /// The assist notice and the score are two separate entries, one static and one dynamic.
    /// </summary>
    public void TargetLogPlayerAssistPlayer(uint score)
    {
        var log = BattleController.Log;
        if (log.IsMissing()) return;
        log.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.NEUTRAL, "BattleNotify/AssistPlayer");
        log.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.NEUTRAL, "BattleNotify/CollectScore", new UIntBattleLogArg(score));
    }

    public void TargetNotifyCannotBarrelFire(int reason)
    {
        // Reasons other than 0, 1 and 2 get an empty key, which the length test below turns into
        // no notice; the type in that arm is then never used.
        var (type, key) = reason switch
        {
            0 => (EBattleNotifyType.STATIC, "BattleNotify/BarrelCannotFireReasonNoAmmo"),
            1 => (EBattleNotifyType.DYNAMIC, "BattleNotify/BarrelCannotFireReasonUnderwater"),
            2 => (EBattleNotifyType.STATIC, "BattleNotify/BarrelCannotFireReasonDurabilityBroken"),
            _ => (EBattleNotifyType.DYNAMIC, ""),
        };
        if (key.Length > 0) BattleController.Log?.ShowNotify(type, EBattleLogColor.NEUTRAL, key);
    }

    public void TargetNotifyArtefactChanged(int artefactId, bool isActivated)
    {
        // The kind is checked before the lookup, so the id of an existing item that is no artefact
        // is treated like an unknown one: an error is logged and no notice appears.
        var artefact = GameDictionaries.IsArtefact(artefactId) ? GameDictionaries.GetItemEntityById(artefactId) : null;
        if (artefact == null)
        {
            Debug.LogError("TargetLogArtefactChanged: cant find artefact entity for id=" + artefactId);
            return;
        }
        BattleController.Log?.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.NEUTRAL,
            isActivated ? "BattleNotify/ArtefactActivated" : "BattleNotify/ArtefactDeactivated", new LocalizedStringBattleLogArg(artefact.NameLocaleKey));
    }

    /// <summary>
    /// An unknown item ends the call before the notice and the sound. Without a log the notices are
    /// skipped, but the pickup sound still plays.
    /// </summary>
    public void TargetNotifyNewItemFromPickup(int itemId, int amount)
    {
        var item = GameDictionaries.GetItemEntityById(itemId);
        if (item == null)
        {
            Debug.LogError("TargetLogNewItemFromPickup: cant find item entity for id=" + itemId);
            return;
        }
        var log = BattleController.Log;
        // The amount was read as an unsigned number and cast to int; the unchecked cast back
        // restores the same bits, so -1 is shown as 4294967295.
        log?.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.NEUTRAL, "BattleNotify/NewItemFromPickup",
            new LocalizedStringBattleLogArg(item.NameLocaleKey), new UIntBattleLogArg(unchecked((uint)amount)));
        // A backpack gets a second notice with its InventoryUnlockCount, after the ordinary pickup
        // notice.
        if (item is BackpackItemEntity backpack)
            log?.ShowNotify(new BattleNotifyValue(EBattleNotifyType.STATIC, EBattleLogColor.ACTIONS, "BattleNotify/IncreaseInventoryUnlockedCount",
                BuiltinSettingsController.UINotifyFontSizeKillStreak, BuiltinSettingsController.UINotifyStaticLifeTime * 1.25f,
                [new UIntBattleLogArg(backpack.InventoryUnlockCount)]));
        PlayPickupSound(itemId);
    }

    /// <summary>The sound list of picking an item up: weapons, armour and usables have their own, the rest share one.</summary>
    public List<AudioClip>? PickupSoundsOf(int itemId) =>
        GameDictionaries.IsWeapon(itemId) ? pickupWeaponSounds
        : GameDictionaries.IsArmor(itemId) ? pickupArmorSounds
        : GameDictionaries.IsUsable(itemId) ? pickupUsableSounds
        : pickupOtherSounds;

    public void PlayPickupSound(int itemId) => PlaySound(EPlayerAudioSourceType.MIDDLE, PickupSoundsOf(itemId), 1f, 1f);

    public void TargetNotifyItemThrowAway() => PlaySound(EPlayerAudioSourceType.MIDDLE, itemThrowAwaySounds, 1f, 1f);

    /// <summary>The server opened a loot box for this player: the loot-box window follows it, unless one is open.</summary>
    public void TargetClientUseLootbox(NetworkInstanceId lootboxId)
    {
        if (Windows.BattleLootboxWindow.IsVisible) return;
        // The box is looked up by its network id; if none is found, neither the sound nor the
        // window follows.
        var box = NetworkUtils.FindObjectOfType<Windows.IBattleLootbox>(lootboxId, true);
        if (box == null) return;
        PlaySound(EPlayerAudioSourceType.MIDDLE, lootboxOpenSounds, 1f, 1f);
        Windows.BattleLootboxWindow.ShowWindow(box);
    }

    public void TargetNotifyWeaponDestroyedByDurability(int itemId)
    {
        var item = GameDictionaries.GetItemEntityById(itemId);
        // An unknown item drops both the notice and the breaking sound, without logging an error.
        if (item == null) return;
        BattleController.Log?.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.NEUTRAL, "BattleNotify/WeaponDestroyedByDurability",
            new LocalizedStringBattleLogArg(item.NameLocaleKey));
        PlaySound(EPlayerAudioSourceType.TOP, GlobalAssetsController.GetBrokenWeaponSound(), 1f, 1f);
    }
}
