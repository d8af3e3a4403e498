using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Spares made while the battle is set up, so that its fight finds made what it spawns: of each pickup as many as the
/// loot scattered for the bots and every bot's possible drops need (what a bot takes goes back to the pool, what it
/// then drops comes out of it) and the match's own loot needs, of each grenade and mine as many as the bots carry,
/// with room to follow them all, a bag for the user, and as it first joins a pickup for each thing the user carries
/// and what it throws.
/// </summary>
public static class LocalBattleSpares
{
    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var match = battle.Match;
        var bots = battle.Bots;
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
        // The match's own loot, lying about or in its crate, may be taken by a bot and fall with it.
        foreach (var id in LocalBattleMatch.SceneItems) CountPickup(id);
        foreach (var (id, _) in LocalBattleMatch.CrateLoot) CountPickup(id);
        var drops = new List<int>();
        var (grenades, mines) = (0, 0);
        foreach (var bot in bots.Bots)
        {
            var state = bot.player.playerSerializable;
            drops.Clear();
            LocalBattleBotDrops.Possible(state, drops);
            foreach (var id in drops) CountPickup(id);
            if (Thrown(state) is not { } thrown) continue;
            Count(thrown.PathOf, thrown.Name, thrown.Amount);
            if (thrown.IsMine) mines += thrown.Amount;
            else grenades += thrown.Amount;
        }
        // Room for all of them in the air and on the ground at once.
        if (!battle.GrenadeFlight.IsMissing()) battle.GrenadeFlight!.Reserve(grenades);
        if (!battle.Mines.IsMissing()) battle.Mines!.Reserve(mines);
        // The local game's user, who may fall too.
        if (GameDictionaries.GetInteractiveEntityById(BuiltinSettingsController.GameplayPlayerBagLootboxId) is LootboxEntity bag)
            Count(AbstractInteractiveObject.GetPrefabPath, bag.PrefabName, 1);
        foreach (var ((pathOf, name), n) in counts)
            if (match!.Template(pathOf, name) is { } template) match.Pool.Reserve(template, n);
        var reservedFor = new HashSet<uint>();
        battle.PlayerJoined += (_, player) =>
        {
            // A user who comes back carries what it carried: its spares are made once.
            if (!player.IsMissing() && reservedFor.Add(player.UserId)) ReserveCarried(battle, match!, player);
        };
    }

    // The grenades or mines in a player's throwing slot, each thrown or laid as an object of its own.
    private static (Func<string, string> PathOf, string? Name, int Amount, bool IsMine)? Thrown(PlayerSerializable state)
    {
        var slot = (int)EWeaponItemSocket.THROWING_SOCKET;
        if (slot >= state.Weapons.Count || state.Weapons[slot].value is not { isEmpty: false } thrown) return null;
        return GameDictionaries.GetWeaponEntityById(thrown.itemId.value) switch
        {
            BaseThrowingWeaponEntity grenade => (FragGrenadeObject.GetPrefabPath, grenade.ThrowingPrefabName, thrown.amount.value, false),
            BaseMineWeaponEntity mine => (BaseMountingObject.GetPrefabPath, mine.MountingPrefabName, thrown.amount.value, true),
            _ => null,
        };
    }

    // What a user carries may reach the ground as pickups, loose beside its full bag or in the fall of a bot that took
    // it from the bag: one more spare of each record's kind, made as the user joins; and what it throws or lays, with
    // room to follow it.
    private static void ReserveCarried(LocalBattleContext battle, LocalBattleMatch match, Player player)
    {
        if (match.IsMissing()) return;
        var state = player.playerSerializable;
        if (Thrown(state) is { Name: { Length: > 0 } thrownName } thrown)
        {
            if (match.Template(thrown.PathOf, thrownName) is { } thrownTemplate)
                match.Pool.Reserve(thrownTemplate, match.Pool.FreeOf(thrownTemplate) + thrown.Amount);
            if (thrown.IsMine && !battle.Mines.IsMissing()) battle.Mines!.Reserve(thrown.Amount);
            if (!thrown.IsMine && !battle.GrenadeFlight.IsMissing()) battle.GrenadeFlight!.Reserve(thrown.Amount);
        }
        var counts = new Dictionary<string, int>();
        foreach (var array in new[] { state.Weapons, state.Armors, state.Backpacks, state.Usables, state.Inventory })
            for (var i = 0; i < array.Count; i++)
            {
                var record = array[i].value;
                if (record.isEmpty || record.isUnarmed || GameDictionaries.GetItemEntityById(record.itemId.value) is not BasePickupItemEntity { PickupPrefabName: { Length: > 0 } name }) continue;
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
        foreach (var (name, n) in counts)
            if (match.Template(PickupObject.GetPrefabPath, name) is { } template) match.Pool.Reserve(template, match.Pool.FreeOf(template) + n);
    }
}
