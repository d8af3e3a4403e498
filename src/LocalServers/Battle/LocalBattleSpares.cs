using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Spares made while the battle is set up, so that its fight finds made what it spawns: of each pickup as many as the
/// loot scattered for the bots and every bot's possible drops need (what a bot takes goes back to the pool, what it
/// then drops comes out of it), of each grenade and mine as many as the bots carry, with room to follow them all,
/// and a bag for the user.
/// </summary>
public static class LocalBattleSpares
{
    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var match = battle.Match;
        var bots = EngineObject.FindObjectOfType<LocalBattleBots>();
        if (match.IsMissing() || bots.IsMissing() || bots!.Bots.Count == 0) return;
        var counts = new Dictionary<(Func<string, string> PathOf, string Name), int>();
        void Count(Func<string, string> pathOf, string? name, int n)
        {
            if (!string.IsNullOrEmpty(name) && n > 0) counts[(pathOf, name)] = counts.GetValueOrDefault((pathOf, name)) + n;
        }
        void CountPickup(int itemId) =>
            Count(PickupObject.GetPrefabPath, (GameDictionaries.GetItemEntityById(itemId) as BasePickupItemEntity)?.PickupPrefabName, 1);

        for (var i = 0; i < bots.Bots.Count * LocalBattleBots.PICKUPS_PER_BOT; i++)
            CountPickup(LocalBattleBots.ScatteredItems[i % LocalBattleBots.ScatteredItems.Length]);
        var drops = new List<int>();
        var (grenades, mines) = (0, 0);
        foreach (var bot in bots.Bots)
        {
            var state = bot.player.playerSerializable;
            drops.Clear();
            LocalBattleBotDrops.Possible(state, drops);
            foreach (var id in drops) CountPickup(id);
            var slot = (int)EWeaponItemSocket.THROWING_SOCKET;
            if (slot >= state.Weapons.Count || state.Weapons[slot].value is not { isEmpty: false } thrown) continue;
            switch (GameDictionaries.GetWeaponEntityById(thrown.itemId.value))
            {
                case BaseThrowingWeaponEntity grenade:
                    Count(FragGrenadeObject.GetPrefabPath, grenade.ThrowingPrefabName, thrown.amount.value);
                    grenades += thrown.amount.value;
                    break;
                case BaseMineWeaponEntity mine:
                    Count(BaseMountingObject.GetPrefabPath, mine.MountingPrefabName, thrown.amount.value);
                    mines += thrown.amount.value;
                    break;
            }
        }
        // Room for all of them in the air and on the ground at once.
        battle.GrenadeFlight?.Reserve(grenades);
        battle.Mines?.Reserve(mines);
        // The local game's user, who may fall too.
        if (GameDictionaries.GetInteractiveEntityById(BuiltinSettingsController.GameplayPlayerBagLootboxId) is LootboxEntity bag)
            Count(AbstractInteractiveObject.GetPrefabPath, bag.PrefabName, 1);
        foreach (var ((pathOf, name), n) in counts)
            if (match!.Template(pathOf, name) is { } template) match.Pool.Reserve(template, n);
    }
}
