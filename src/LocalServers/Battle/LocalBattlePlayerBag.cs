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

    private readonly List<Bag> bags = new(LocalBattleBots.MAX_BOTS + 1);
    // What a fall's bag gathers, into records kept for the next fall.
    private readonly List<ItemSerializable> carried = [];
    private readonly List<ItemSerializable> records = [];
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

    private struct Bag(LootboxObject box, double claimEnds, double leaves)
    {
        public readonly LootboxObject box = box;
        // A removed box may be spawned again as another bag: this one is gone once the box is no longer its spawn.
        public readonly NetworkInstanceId id = box.netId;
        public double claimEnds = claimEnds;
        public readonly double leaves = leaves;
    }

    private void OnJoined(Player player)
    {
        users.Add(player);
        // Records for everything the player can carry, made as it joins rather than as it falls.
        var state = player.playerSerializable;
        var slots = state.Weapons.Count + state.Armors.Count + state.Backpacks.Count + state.Usables.Count + state.Inventory.Count;
        while (records.Count < slots) records.Add(new ItemSerializable());
        carried.EnsureCapacity(slots);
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
        carried.Clear();
        Carried(state, carried, records);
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
            box = match!.Spawn<LootboxObject, (LootboxEntity Kind, Quaternion Rotation, uint Owner, List<ItemSerializable> Carried)>(
                AbstractInteractiveObject.GetPrefabPath, kind.PrefabName, at, (kind, victim.Transform.Rotation, owner, carried), static (b, bag) =>
                {
                    b.interactiveSerializable.EntityId.value = bag.Kind.Id;
                    b.interactiveSerializable.InteractiveType.value = (byte)EInteractiveObjectType.LOOTBOX;
                    b.interactiveSerializable.InteractiveRadius.value = bag.Kind.InteractionRadius > 0f ? bag.Kind.InteractionRadius : 2f;
                    b.interactiveSerializable.Rotation.value = bag.Rotation;
                    b.lootboxSerializable.OwnerId.value = bag.Owner;
                    for (var i = 0; i < bag.Carried.Count && i < b.Loot.Count; i++) LocalBattleInventory.Copy(bag.Carried[i], b.Loot[i].value);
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
        Carried(state, carried, null);
        return carried;
    }

    // The copies go into <paramref name="records"/>' records in turn when given (new ones join it), else into new ones.
    private static void Carried(PlayerSerializable state, List<ItemSerializable> carried, List<ItemSerializable>? records)
    {
        Carry(state.Weapons, carried, records);
        Carry(state.Armors, carried, records);
        Carry(state.Backpacks, carried, records);
        Carry(state.Usables, carried, records);
        Carry(state.Inventory, carried, records);
    }

    private static void Carry(SyncArray<SyncItemSerializable> array, List<ItemSerializable> carried, List<ItemSerializable>? records)
    {
        for (var i = 0; i < array.Count; i++)
        {
            var record = array[i].value;
            if (record.isEmpty || record.isUnarmed) continue;
            if (GameDictionaries.IsStackable(record.itemId.value) && StackOf(carried, record.itemId.value) is { } stack)
            {
                stack.amount.value += record.amount.value;
                continue;
            }
            ItemSerializable copy;
            if (records == null) copy = new ItemSerializable();
            else if (carried.Count < records.Count) copy = records[carried.Count];
            else records.Add(copy = new ItemSerializable());
            LocalBattleInventory.Copy(record, copy);
            carried.Add(copy);
        }
    }

    private static ItemSerializable? StackOf(List<ItemSerializable> carried, int itemId)
    {
        foreach (var c in carried)
            if (c.itemId.value == itemId) return c;
        return null;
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
            if (bag.box.IsMissing() || !bag.box.isServer || bag.box.netId != bag.id)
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
            bags[i] = bag;
            bag.box.lootboxSerializable.OwnerId.value = LootboxObject.NO_OWNER_ID;
            bag.box.lootboxSerializable.Synchronize(bag.box);
        }
    }
}
