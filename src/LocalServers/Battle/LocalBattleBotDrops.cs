using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// What a fallen bot leaves, each by its setting's chance in percent: its weapon (half as likely when another bot
/// felled it, by the built-in setting), its armour, a health kit, and the loot: the rounds for its weapon with some
/// more by the setting's range. It all falls around the body as pickups anyone may take; the rest goes with it.
/// </summary>
public static class LocalBattleBotDrops
{
    /// <summary>How far around the body the drops lie.</summary>
    public const float SPREAD = 0.9f;

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var random = new Random(43);
        // What falls is gathered into lists of its own.
        // Room for everything a bot can leave: its weapon, its armour, a health kit and the rounds.
        var drops = new List<ItemSerializable>(Game.Core.Constants.PLAYER_ARMORS_MAX_COUNT + 3);
        var fresh = new Fresh();
        // The game data is loaded by now: the health kit is looked up while the battle is set up, not at a death.
        _ = fresh.AnyHealthKit;
        battle.ResultDecided += (player, result) =>
        {
            if (result.isAlive) return;
            // The bots come after this part: read at the death.
            var bots = battle.Bots;
            if (bots.IsMissing() || bots!.BotOf(player) is not { } bot) return;
            var byBot = bots.BotOf(result.attackerId) != null;
            var match = bots.match;
            var spot = 0;
            Choose(bot.settings, player.playerSerializable, byBot, random, drops, fresh);
            for (var i = 0; i < drops.Count; i++)
                LocalBattlePickups.Fall(match, drops[i], Around(player.Transform.Position, spot++));
            drops.Clear();
            Strip(player.playerSerializable);
            player.playerSerializable.Synchronize(player);
        };
    }

    /// <summary>The records a drop makes that no slot holds (the rounds, a health kit), reused for every death: they
    /// are copied into their pickups as they fall.</summary>
    private sealed class Fresh
    {
        public readonly ItemSerializable rounds = new();
        public readonly ItemSerializable kit = new();
        private (bool Known, int? Id) anyHealthKit;

        /// <summary>The game data's first health kit by id, looked up once: the game data stays while a battle lasts.</summary>
        public int? AnyHealthKit
        {
            get
            {
                if (!anyHealthKit.Known) anyHealthKit = (true, LocalBattleBotDrops.AnyHealthKit());
                return anyHealthKit.Id;
            }
        }
    }

    /// <summary>The items a bot of <paramref name="settings"/> carrying <paramref name="state"/> leaves when it falls.</summary>
    public static List<ItemSerializable> Choose(BotSettingsInfo settings, PlayerSerializable state, bool killedByBot, Random random)
    {
        var drops = new List<ItemSerializable>();
        Choose(settings, state, killedByBot, random, drops, new Fresh());
        for (var i = 0; i < drops.Count; i++) drops[i] = Copy(drops[i]);
        return drops;
    }

    // The choice into <paramref name="drops"/>: the state's own records (the caller lays copies of them before the
    // state is stripped) and the fresh records' for what no slot holds.
    private static void Choose(BotSettingsInfo settings, PlayerSerializable state, bool killedByBot, Random random, List<ItemSerializable> drops, Fresh fresh)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(random);
        var weapon = Weapon(state);
        var weaponChance = settings.weaponDropProbability * (killedByBot ? BuiltinSettingsController.BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot : 1f);
        if (weapon != null && Roll(random, weaponChance)) drops.Add(weapon);
        if (Roll(random, settings.armorDropProbability))
            for (var i = 0; i < state.Armors.Count; i++)
                if (!state.Armors[i].value.isEmpty) drops.Add(state.Armors[i].value);
        if (Roll(random, settings.healthKitDropProbability) && HealthKit(state, fresh) is { } kitId)
        {
            LocalBattleInventory.Fill(fresh.kit, kitId, 1);
            drops.Add(fresh.kit);
        }
        if (Roll(random, settings.lootDropProbability) && weapon != null && GameDictionaries.GetWeaponEntityById(weapon.itemId.value) is BaseBarrelWeaponEntity barrel)
        {
            var extra = random.Next(settings.lootDropMinAdditionalAmmo, Math.Max(settings.lootDropMinAdditionalAmmo, settings.lootDropMaxAdditionalAmmo) + 1);
            var rounds = state.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId) + extra;
            if (rounds > 0)
            {
                LocalBattleInventory.Fill(fresh.rounds, barrel.AmmoId, rounds);
                drops.Add(fresh.rounds);
            }
        }
    }

    /// <summary>The items a bot carrying <paramref name="state"/> may leave when it falls, whatever the rolls, into
    /// <paramref name="ids"/>: what the battle keeps spare pickups for.</summary>
    public static void Possible(PlayerSerializable state, List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(ids);
        var weapon = Weapon(state);
        if (weapon != null) ids.Add(weapon.itemId.value);
        for (var i = 0; i < state.Armors.Count; i++)
            if (!state.Armors[i].value.isEmpty) ids.Add(state.Armors[i].value.itemId.value);
        if (HealthKit(state, new Fresh()) is { } kit) ids.Add(kit);
        if (weapon != null && GameDictionaries.GetWeaponEntityById(weapon.itemId.value) is BaseBarrelWeaponEntity barrel) ids.Add(barrel.AmmoId);
    }

    private static bool Roll(Random random, float percent) => random.NextDouble() * 100.0 < percent;

    // The best barrel weapon it carries, else its blade.
    private static ItemSerializable? Weapon(PlayerSerializable state)
    {
        for (var s = (int)EWeaponItemSocket.HEAVY_WEAPON_SOCKET; s >= (int)EWeaponItemSocket.MELEE_SOCKET; s--)
            if (s < state.Weapons.Count && state.Weapons[s].value is { isEmpty: false, isUnarmed: false } record) return record;
        return null;
    }

    // The bot's own medicine when it carries some, else one of the game's health kits: the item's id.
    private static int? HealthKit(PlayerSerializable state, Fresh fresh) =>
        Medicine(state.Inventory) ?? Medicine(state.Usables) ?? fresh.AnyHealthKit;

    private static int? Medicine(SyncArray<SyncItemSerializable> array)
    {
        for (var i = 0; i < array.Count; i++)
        {
            var record = array[i].value;
            if (!record.isEmpty && GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(record.itemId.value))) return record.itemId.value;
        }
        return null;
    }

    private static int? AnyHealthKit() =>
        GameDictionaries.GetAllDictionaryObjects<int, UsableItemEntity>().Where(GameDictionaries.IsMedpack).OrderBy(u => u.Id).FirstOrDefault()?.Id;

    private static ItemSerializable Copy(ItemSerializable record)
    {
        var copy = new ItemSerializable();
        LocalBattleInventory.Copy(record, copy);
        return copy;
    }

    private static Vector3 Around(Vector3 body, int spot)
    {
        var angle = spot * 2.4f;
        return body + new Vector3(MathF.Cos(angle) * SPREAD, 0f, MathF.Sin(angle) * SPREAD);
    }

    /// <summary>Empties every equipment, inventory and bag slot of <paramref name="state"/>.</summary>
    public static void Strip(PlayerSerializable state)
    {
        Strip(state.Weapons);
        Strip(state.Armors);
        Strip(state.Inventory);
        Strip(state.Usables);
        Strip(state.Backpacks);
    }

    private static void Strip(SyncArray<SyncItemSerializable> array)
    {
        for (var i = 0; i < array.Count; i++) array[i].value.MarkEmpty();
        array.InvokeElementChanged();
    }
}
