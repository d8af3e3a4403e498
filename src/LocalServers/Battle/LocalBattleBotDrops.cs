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
        battle.ResultDecided += (player, result) =>
        {
            if (result.isAlive) return;
            var bots = EngineObject.FindObjectsOfType<LocalBattleBots>().FirstOrDefault();
            if (bots.IsMissing() || bots!.Bots.FirstOrDefault(b => ReferenceEquals(b.player, player)) is not { } bot) return;
            var byBot = bots.Bots.Any(b => b.player.netId == result.attackerId);
            var match = bots.match;
            var spot = 0;
            foreach (var item in Choose(bot.settings, player.playerSerializable, byBot, random))
                LocalBattlePickups.Fall(match, item, Around(player.Transform.Position, spot++));
            Strip(player.playerSerializable);
            player.playerSerializable.Synchronize(player);
        };
    }

    /// <summary>The items a bot of <paramref name="settings"/> carrying <paramref name="state"/> leaves when it falls.</summary>
    public static List<ItemSerializable> Choose(BotSettingsInfo settings, PlayerSerializable state, bool killedByBot, Random random)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(random);
        bool Roll(float percent) => random.NextDouble() * 100.0 < percent;
        var drops = new List<ItemSerializable>();
        var weapon = Weapon(state);
        var weaponChance = settings.weaponDropProbability * (killedByBot ? BuiltinSettingsController.BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot : 1f);
        if (weapon != null && Roll(weaponChance)) drops.Add(Copy(weapon));
        if (Roll(settings.armorDropProbability))
            foreach (var armor in state.Armors.values)
                if (!armor.value.isEmpty) drops.Add(Copy(armor.value));
        if (Roll(settings.healthKitDropProbability) && HealthKit(state) is { } kit) drops.Add(kit);
        if (Roll(settings.lootDropProbability) && weapon != null && GameDictionaries.GetWeaponEntityById(weapon.itemId.value) is BaseBarrelWeaponEntity barrel)
        {
            var extra = random.Next(settings.lootDropMinAdditionalAmmo, Math.Max(settings.lootDropMinAdditionalAmmo, settings.lootDropMaxAdditionalAmmo) + 1);
            var rounds = state.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId) + extra;
            if (rounds > 0) drops.Add(Fresh(barrel.AmmoId, rounds));
        }
        return drops;
    }

    // The best barrel weapon it carries, else its blade.
    private static ItemSerializable? Weapon(PlayerSerializable state)
    {
        for (var s = (int)EWeaponItemSocket.HEAVY_WEAPON_SOCKET; s >= (int)EWeaponItemSocket.MELEE_SOCKET; s--)
            if (s < state.Weapons.Count && state.Weapons[s].value is { isEmpty: false, isUnarmed: false } record) return record;
        return null;
    }

    // The bot's own medicine when it carries some, else one of the game's health kits.
    private static ItemSerializable? HealthKit(PlayerSerializable state)
    {
        foreach (var array in new[] { state.Inventory, state.Usables })
            foreach (var slot in array.values)
                if (!slot.value.isEmpty && GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(slot.value.itemId.value)))
                    return Fresh(slot.value.itemId.value, 1);
        var any = GameDictionaries.GetAllDictionaryObjects<int, UsableItemEntity>().Where(GameDictionaries.IsMedpack).OrderBy(u => u.Id).FirstOrDefault();
        return any == null ? null : Fresh(any.Id, 1);
    }

    private static ItemSerializable Copy(ItemSerializable record)
    {
        var copy = new ItemSerializable();
        LocalBattleInventory.Copy(record, copy);
        return copy;
    }

    private static ItemSerializable Fresh(int itemId, int amount)
    {
        var item = new ItemSerializable();
        LocalBattleInventory.Fill(item, itemId, amount);
        return item;
    }

    private static Vector3 Around(Vector3 body, int spot)
    {
        var angle = spot * 2.4f;
        return body + new Vector3(MathF.Cos(angle) * SPREAD, 0f, MathF.Sin(angle) * SPREAD);
    }

    /// <summary>Empties every equipment, inventory and bag slot of <paramref name="state"/>.</summary>
    public static void Strip(PlayerSerializable state)
    {
        foreach (var array in new[] { state.Weapons, state.Armors, state.Inventory, state.Usables, state.Backpacks })
        {
            foreach (var slot in array.values) slot.value.MarkEmpty();
            array.InvokeElementChanged();
        }
    }
}
