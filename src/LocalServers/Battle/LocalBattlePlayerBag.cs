using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A user's bag. While the battle waits and prepares, the user's starting bag is open (its state says so, and the
/// waiting window advises to equip); the fight closes it. When a user falls, everything it carried goes into a loot
/// box of the game data's player-bag kind where it fell, and every client hears that a bag dropped. A player who
/// felled it has the first claim: the bag opens only to that player (who hears that it is open to it) for
/// <see cref="CLAIM_SECONDS"/>, then to anybody. What the bag has no room for falls around it as pickups. The bag
/// leaves the world after its kind's lifetime.
/// </summary>
public sealed class LocalBattlePlayerBag : Behaviour
{
    /// <summary>Seconds a bag opens only to the one who felled its owner.</summary>
    public const float CLAIM_SECONDS = 20f;

    /// <summary>How far around the bag what it has no room for lies.</summary>
    public const float SPREAD = 1.1f;

    private readonly List<Bag> bags = [];
    private readonly List<Player> users = [];
    private bool fighting;

    public LocalBattleContext battle = null!;

    public static LocalBattlePlayerBag Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattlePlayerBag>("Player bags");
        part.battle = battle;
        battle.PlayerJoined += (_, player) => part.OnJoined(player);
        battle.ResultDecided += (player, result) =>
        {
            if (result.isAlive || player.connectionToClient == null) return;
            part.Drop(player, battle.Find<Player>(result.attackerId));
        };
        return part;
    }

    private sealed class Bag(LootboxObject box, double claimEnds, double leaves)
    {
        public LootboxObject box { get; } = box;
        public double claimEnds { get; set; } = claimEnds;
        public double leaves { get; } = leaves;
    }

    private void OnJoined(Player player)
    {
        users.Add(player);
        if (battle.Status >= EBattleStatus.BATTLE) return;
        player.playerSerializable.PlayerBagAvailable.value = true;
        player.playerSerializable.Synchronize(player);
    }

    /// <summary>Puts what <paramref name="victim"/> carried into a bag where it stands; <paramref name="killer"/>, when
    /// there is one, has the first claim. The bag, or none when the game data has no bag or nothing was carried.</summary>
    public LootboxObject? Drop(Player victim, Player? killer)
    {
        ArgumentNullException.ThrowIfNull(victim);
        var state = victim.playerSerializable;
        var carried = Carried(state);
        LocalBattleBotDrops.Strip(state);
        state.Synchronize(victim);
        if (carried.Count == 0) return null;
        var match = battle.Match;
        var at = victim.Transform.Position;
        var kind = GameDictionaries.GetInteractiveEntityById(BuiltinSettingsController.GameplayPlayerBagLootboxId) as LootboxEntity;
        LootboxObject? box = null;
        if (kind != null && !match.IsMissing())
        {
            var owner = killer.IsMissing() || ReferenceEquals(killer, victim) ? LootboxObject.NO_OWNER_ID : killer!.UserId;
            box = match!.Spawn<LootboxObject>(AbstractInteractiveObject.GetPrefabPath(kind.PrefabName), at, b =>
            {
                b.interactiveSerializable.EntityId.value = kind.Id;
                b.interactiveSerializable.InteractiveType.value = (byte)EInteractiveObjectType.LOOTBOX;
                b.interactiveSerializable.InteractiveRadius.value = kind.InteractionRadius > 0f ? kind.InteractionRadius : 2f;
                b.interactiveSerializable.Rotation.value = victim.Transform.Rotation;
                b.lootboxSerializable.OwnerId.value = owner;
                for (var i = 0; i < carried.Count && i < b.Loot.Count; i++) LocalBattleInventory.Copy(carried[i], b.Loot[i].value);
            });
        }
        else Debug.LogWarning("LocalBattlePlayerBag: the game data has no player bag " + BuiltinSettingsController.GameplayPlayerBagLootboxId + "; " + victim.UserName + "'s things fall loose");
        var loose = box.IsMissing() ? 0 : LootboxSerializable.LOOTBOX_MAX_COUNT;
        for (var i = loose; i < carried.Count; i++)
        {
            var angle = (i - loose) * 2.4f;
            LocalBattlePickups.Fall(match, carried[i], at + new Vector3(MathF.Cos(angle) * SPREAD, 0f, MathF.Sin(angle) * SPREAD));
        }
        if (box.IsMissing()) return null;
        var now = NetworkTime.time;
        var claimed = box!.lootboxSerializable.OwnerId.value != LootboxObject.NO_OWNER_ID;
        bags.Add(new Bag(box, claimed ? now + CLAIM_SECONDS : double.NaN, kind!.RealLifeTimeSeconds > 0f ? now + kind.RealLifeTimeSeconds : double.PositiveInfinity));
        victim.ServerRpcLogDropPlayerBag();
        if (claimed) killer!.ServerTargetClientUnlockLootbox(box.netId);
        return box;
    }

    /// <summary>Copies of every record <paramref name="state"/> holds, equipment first, a stackable item's records in one.</summary>
    public static List<ItemSerializable> Carried(PlayerSerializable state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var carried = new List<ItemSerializable>();
        foreach (var array in new[] { state.Weapons, state.Armors, state.Backpacks, state.Usables, state.Inventory })
        {
            foreach (var slot in array.values)
            {
                var record = slot.value;
                if (record.isEmpty || record.isUnarmed) continue;
                var stack = GameDictionaries.IsStackable(record.itemId.value) ? carried.Find(c => c.itemId.value == record.itemId.value) : null;
                if (stack != null)
                {
                    stack.amount.value += record.amount.value;
                    continue;
                }
                var copy = new ItemSerializable();
                LocalBattleInventory.Copy(record, copy);
                carried.Add(copy);
            }
        }
        return carried;
    }

    protected override void Update()
    {
        if (!fighting && battle.Status >= EBattleStatus.BATTLE)
        {
            // The fight closes the starting bags.
            fighting = true;
            foreach (var user in users)
            {
                if (user.IsMissing()) continue;
                user.playerSerializable.PlayerBagAvailable.value = false;
                user.playerSerializable.Synchronize(user);
            }
            users.Clear();
        }
        if (bags.Count == 0) return;
        var now = NetworkTime.time;
        for (var i = bags.Count - 1; i >= 0; i--)
        {
            var bag = bags[i];
            if (bag.box.IsMissing())
            {
                bags.RemoveAt(i);
                continue;
            }
            if (now >= bag.leaves)
            {
                battle.Match?.Remove(bag.box);
                bags.RemoveAt(i);
                continue;
            }
            if (double.IsNaN(bag.claimEnds) || now < bag.claimEnds) continue;
            bag.claimEnds = double.NaN;
            bag.box.lootboxSerializable.OwnerId.value = LootboxObject.NO_OWNER_ID;
            bag.box.lootboxSerializable.Synchronize(bag.box);
        }
    }
}
