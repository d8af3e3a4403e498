/*
 * Checks the user's bag in a running match: its flag before and during the fight, and the loot box
 * left when the user falls. A test notes what LocalBattlePlayerBag.Carried yields, causes a fall
 * through Damage or calls Drop directly, then compares the box's loot with the note. The note must
 * come first, because dropping empties the user's records. Comparisons are by item id and amount
 * and in order, so the order in which Carried lists things is part of what is checked.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>A user's bag over loopback: open while the battle prepares, and what it carried when it falls, in a loot
/// box of the player-bag kind that the one who felled it may open first and everybody after.</summary>
public sealed class LocalBattlePlayerBagTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    /// <summary>
    /// Turns records into a list of plain id and amount pairs, leaving out empty ones and keeping
    /// the order. The list is built at once, so it keeps its values when the records are emptied or
    /// filled anew.
    /// </summary>
    private static List<(int Id, int Amount)> Records(IEnumerable<ItemSerializable> records) =>
        records.Where(r => !r.isEmpty).Select(r => (r.itemId.value, r.amount.value)).ToList();

    /// <summary>
    /// Finds the bag by its entity id within 0.5 units of the victim. Gives null when there is none
    /// and throws when there are two, so a doubled drop fails the test as well.
    /// </summary>
    private static LootboxObject? BagOf(Player victim) =>
        EngineObject.FindObjectsOfType<LootboxObject>().SingleOrDefault(b => !b.IsDestroyed && b.interactiveSerializable.EntityId.value == PlayerBagId
            && Vector3.Distance(b.Transform.Position, victim.Transform.Position) < 0.5f);

    [Fact]
    public void TheStartingBagIsOpenWhileTheBattlePreparesAndTheFightClosesIt()
    {
        // Starts as null rather than false, so that the assert also fails if the callback never
        // ran.
        bool? preparing = null;
        // The callback reads the flag during the preparation, which is over by the time the test
        // looks again.
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 0, ScriptedPlayer = false, MatchSpeed = 1f },
            () => preparing = lb.user.playerSerializable.PlayerBagAvailable.value);
        lb.Run(0.2);

        Assert.True(preparing);
        Assert.False(lb.user.playerSerializable.PlayerBagAvailable.value);
    }

    [Fact]
    public void AUserFelledByABotLeavesABagOfWhatItCarriedThatTheBotOpensFirstAndEverybodyAfter()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 2, ScriptedPlayer = false, MatchSpeed = 1f });
        var bots = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots;
        var (killer, other) = (bots[0], bots[1]);
        lb.Place(killer.player, new Vector3(1f, 0f, 0f));
        // Out of everyone's sight, so that nobody fights over the bag.
        lb.Place(other.player, new Vector3(90f, 0f, 90f));
        // Taken before the damage, since the fall leaves nothing to read.
        var carried = Records(LocalBattlePlayerBag.Carried(lb.user.playerSerializable));
        // Guards against an empty comparison: the user must really carry its rifle when it falls.
        Assert.Contains(carried, r => r.Id == WeaponId(RifleBaseId, 1));

        lb.match.Damage(killer.player, lb.user, 255, killer.player.Transform.Position);
        // No frame is pumped between the damage and this search, so the bag must be dropped within
        // the Damage call.
        var bag = BagOf(lb.user);

        Assert.NotNull(bag);
        // The bag takes the first LOOTBOX_MAX_COUNT records in the order they are carried.
        Assert.Equal(carried.Take(LootboxSerializable.LOOTBOX_MAX_COUNT), Records(bag!.Loot.values.Select(s => s.value)));
        Assert.Empty(Records(LocalBattlePlayerBag.Carried(lb.user.playerSerializable)));
        Assert.Equal(killer.player.UserId, bag.lootboxSerializable.OwnerId.value);
        // Both bots are asked while the claim stands, so the owner alone decides: the killer may
        // open the bag and the other may not.
        Assert.True(bag.CanInteract(killer.player));
        Assert.False(bag.CanInteract(other.player));
        lb.Pump(() => lb.spawned.ContainsKey(bag.netId) && lb.CallsOf(Player.RpcLogDropPlayerBagId, lb.own).Count == 1, "the bag and its line on the client");
        // One call, with an empty payload.
        Assert.Equal([Array.Empty<byte>()], lb.CallsOf(Player.RpcLogDropPlayerBagId, lb.own));

        // The killer stands at the bag and helps itself.
        lb.Pump(() => Records(bag.Loot.values.Select(s => s.value)).Count < carried.Count, "the killer taking from the bag", 10);

        // The claim began at the fall, before the pumping above, so running its full length from
        // here surely passes its end.
        lb.Run(LocalBattlePlayerBag.CLAIM_SECONDS);
        Assert.Equal(LootboxObject.NO_OWNER_ID, bag.lootboxSerializable.OwnerId.value);
        Assert.True(bag.CanInteract(other.player));
    }

    [Fact]
    public void AUserTheZoneKillsLeavesABagForAnybodyAndWhatItHasNoRoomForFallsAroundIt()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        var state = lb.user.playerSerializable;
        int[] more = [HelmetId, TrousersId, BootsId, CompassArtefactId, MuzzleBrakeId, RedDotId, LongScopeId, ScrapId];
        // Slots 0 and 1 keep what they had. The loop ends at whichever runs out first, items or
        // slots: with an inventory of 6 it would fill slots 2 to 5 with the first four items.
        for (var i = 0; i < more.Length && 2 + i < state.Inventory.Count; i++) LocalBattleInventory.Fill(state.Inventory[2 + i].value, more[i], 1);
        var carried = Records(LocalBattlePlayerBag.Carried(state));
        // The test needs more than a bag can hold, or nothing would fall beside it.
        Assert.True(carried.Count > LootboxSerializable.LOOTBOX_MAX_COUNT);
        var pickups = EngineObject.FindObjectsOfType<PickupObject>().Count(p => !p.IsDestroyed);

        // A null attacker stands for the zone; with nobody to claim the bag, it is free to anybody
        // from the start.
        lb.match.Damage(null, lb.user, 255, lb.user.Transform.Position);
        var bag = BagOf(lb.user);

        Assert.NotNull(bag);
        Assert.Equal(LootboxObject.NO_OWNER_ID, bag!.lootboxSerializable.OwnerId.value);
        Assert.Equal(carried.Take(LootboxSerializable.LOOTBOX_MAX_COUNT), Records(bag.Loot.values.Select(s => s.value)));
        // Skips as many pickups as there were before, which relies on the search listing the new
        // ones last. The query runs when Records reads it below.
        var loose = EngineObject.FindObjectsOfType<PickupObject>().Where(p => !p.IsDestroyed).Skip(pickups).Select(p => p.itemSerializable);
        Assert.Equal(carried.Skip(LootboxSerializable.LOOTBOX_MAX_COUNT), Records(loose));
        Assert.Empty(lb.CallsOf(Player.TargetClientUnlockLootboxId, lb.own));
    }

    [Fact]
    public void EachFallsBagHoldsOnlyWhatWasCarriedThenThoughTheBagsGatherIntoTheSameRecords()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 0, ScriptedPlayer = false, MatchSpeed = 1f });
        // The bag part is called directly, so the user need not fall and its inventory can be
        // filled again for a second bag.
        var part = EngineObject.FindObjectsOfType<LocalBattlePlayerBag>().Single();
        var state = lb.user.playerSerializable;
        LocalBattleInventory.Fill(state.Inventory[2].value, PistolAmmoId, 10);
        LocalBattleInventory.Fill(state.Inventory[3].value, PistolAmmoId, 5);
        LocalBattleInventory.Fill(state.Inventory[4].value, HelmetId, 1);
        var firstCarried = Records(LocalBattlePlayerBag.Carried(state));
        var first = part.Drop(lb.user, null)!;
        // Kept as values, to be compared with the first bag again once the second has been
        // gathered.
        var firstLoot = Records(first.Loot.values.Select(s => s.value));
        Assert.Equal(firstCarried, firstLoot);

        // Fewer things the second time, the same stackable among them in a smaller stack.
        LocalBattleInventory.Fill(state.Inventory[0].value, MedkitId, 1);
        LocalBattleInventory.Fill(state.Inventory[1].value, PistolAmmoId, 4);
        var secondCarried = Records(LocalBattlePlayerBag.Carried(state));
        var second = part.Drop(lb.user, null)!;

        Assert.NotSame(first, second);
        // Sorted by item id, then amount. That just these two are left also shows that the first
        // drop emptied the other slots.
        Assert.Equal([(PistolAmmoId, 4), (MedkitId, 1)], secondCarried.Order());
        Assert.Equal(secondCarried, Records(second.Loot.values.Select(s => s.value)));
        // The second gathering must not reach back into the first bag's loot.
        Assert.Equal(firstLoot, Records(first.Loot.values.Select(s => s.value)));
    }
}
