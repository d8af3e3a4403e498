/*
 * Checks that the match keeps removed objects and spawns them again without a trace of their
 * former use. The tests for grenades, mines and bags follow one path: spawn, note the net id, let
 * the object go, spawn again, then compare the bytes the client received. Where a new object is
 * wanted for comparison, it is spawned after the reused one, when the pool has no more of its
 * kind. The test of a bot's drops counts objects and free places instead, to show that a fall
 * makes no new pickups.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The match's pool of pickups and grenades over loopback: a reused object arrives on the client as a fresh
/// one would, and the spares made at set-up cover a bot's drops.</summary>
public sealed class LocalBattleSpawnPoolTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    /// <summary>
    /// A copy of what is in play at this moment. Objects waiting in the pool are inactive, so the
    /// search passes over them without their being destroyed.
    /// </summary>
    private static List<T> Live<T>() where T : Component => EngineObject.FindObjectsOfType<T>().Where(p => !p.IsDestroyed).ToList();

    [Fact]
    public void AGoneOffGrenadeIsThrownAgainAsTheFreshOneWas()
    {
        lb.JoinWithBots(0);
        var frag = (BaseThrowingWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(FragGrenadeBaseId, 1))!;
        var at = lb.user.Transform.Position + new Vector3(30f, 0f, 30f);
        lb.battle.Throwing!.Drop(frag, at, 0.3f);
        var first = Live<FragGrenadeObject>().Single();
        // Must be read now: the object gets a new id when it is thrown again.
        var firstId = first.netId;
        lb.Pump(() => lb.destroyed.Contains(firstId), "the first grenade gone off");
        Assert.Empty(Live<FragGrenadeObject>());
        Assert.False(first.IsDestroyed);
        // One grenade gone off and one object free, so in a match without bots the pool held
        // nothing before.
        Assert.Equal(1, lb.match.Pool.Free);

        lb.battle.Throwing.Drop(frag, at, 0.3f);
        var second = Live<FragGrenadeObject>().Single();

        var secondId = second.netId;
        // Both variables now name one object, so first.netId would give the second throw's id; the
        // earlier id survives only in firstId.
        Assert.Same(first, second);
        Assert.NotEqual(firstId, secondId);
        lb.Pump(() => lb.destroyed.Contains(secondId), "the second grenade gone off");
        // The state ends with the transform sync's sample, which names the object's own id (one byte here) as a fresh
        // object's does: all but that byte is the same.
        static string Fresh(string hex) => hex[..^66] + hex[^64..];
        // Two hex digits make a byte, so leaving out the characters at ^66 and ^65 drops the 33rd
        // byte from the end and keeps the 32 after it.
        Assert.Equal(Fresh(lb.spawnBytes[firstId]), Fresh(lb.spawnBytes[secondId]));
    }

    /// <summary>
    /// The number of pickups in existence, resting ones included, must stay the same through the
    /// fall, while the pool shrinks by the number of drops.
    /// </summary>
    [Fact]
    public void AFallenBotsDropsComeFromTheSparesMadeAtSetUp()
    {
        var bots = lb.JoinWithBots(2);
        var bot = bots[0];
        var s = bot.settings;
        (s.weaponDropProbability, s.armorDropProbability, s.healthKitDropProbability, s.lootDropProbability) = (100, 100, 100, 100);
        lb.Place(bot.player, new Vector3(0f, 0f, -1.5f));
        // The second bot is put far off, away from the fall.
        lb.Place(bots[1].player, new Vector3(90f, 0f, 90f));
        // Inactive objects are counted too, since the spares are inactive until they are used.
        var made = EngineObject.FindObjectsOfType<PickupObject>(includeInactive: true).Length;
        var free = lb.match.Pool.Free;
        var before = Live<PickupObject>().ToHashSet();
        Assert.True(free > 0, "spares wait before anybody falls");

        lb.match.Damage(lb.user, bot.player, 255, lb.user.Transform.Position);
        var drops = Live<PickupObject>().Where(p => !before.Contains(p)).ToList();

        Assert.NotEmpty(drops);
        // An unchanged total means that no pickup was made for the fall.
        Assert.Equal(made, EngineObject.FindObjectsOfType<PickupObject>(includeInactive: true).Length);
        // Each drop takes one free object: with 10 free and 4 drops, 6 would be left.
        Assert.Equal(free - drops.Count, lb.match.Pool.Free);
        var ids = drops.Select(d => d.netId).ToList();
        lb.Pump(() => ids.All(lb.spawned.ContainsKey), "the drops on the client");
    }

    [Fact]
    public void ARemovedMineIsLaidAgainAsAFreshOneWithNothingOfItsFormerStates()
    {
        lb.JoinWithBots(0);
        // The match lays a mine of its own a second into the fight: laid while this test's mine waited, it would
        // take that one.
        lb.Pump(() => Live<BaseMineObject>().Count > 0, "the match's own mine");
        var id = WeaponId(FragMineBaseId, 1);
        // The prefab is named by the mine's item entity, so the path follows from the item id.
        var path = BaseMountingObject.GetPrefabPath(((BaseMountingWeaponEntity)GameDictionaries.GetItemEntityById(id)!).MountingPrefabName);
        // A setup that leaves the state as it finds it shows whether the state was set back.
        BaseMineObject Lay(Vector3 offset, bool safety) => lb.match.Spawn<BaseMineObject>(path, lb.user.Transform.Position + offset, m =>
        {
            m.mountingSerializable.ItemId.value = id;
            if (safety) m.mineSerializable.State.value = (byte)EMineObjectState.SAFETY;
        })!;
        var used = Lay(new Vector3(20f, 0f, 20f), safety: true);
        var usedId = used.netId;
        lb.Pump(() => lb.spawnBytes.ContainsKey(usedId), "the laid mine on the client");
        // Nothing playing, no particle object active and no particles, even before the mine has
        // gone through its states.
        Assert.Equal((false, false, 0), Shown(used));
        // Takes the mine through the later states in turn, so that whatever a change of state sets
        // off has happened before it goes back to the pool.
        foreach (var state in new[] { EMineObjectState.PREPARED, EMineObjectState.ACTIVATED, EMineObjectState.EXPLOSION })
            used.mineSerializable.State.value = (byte)state;
        used.Transform.Rotation = Quaternion.Euler(0f, 45f, 0f);
        lb.match.Remove(used);
        lb.Pump(() => lb.destroyed.Contains(usedId), "the removed mine gone from the client");

        // Laid without setting a state, so a state left from the explosion would show in the
        // bytes. It comes before the new mine because the first spawn gets the pooled object.
        var again = Lay(new Vector3(-20f, 0f, 20f), safety: false);
        var fresh = Lay(new Vector3(-20f, 0f, 20f), safety: false);
        var (againId, freshId) = (again.netId, fresh.netId);
        lb.Pump(() => lb.spawnBytes.ContainsKey(againId) && lb.spawnBytes.ContainsKey(freshId), "both mines on the client");

        Assert.Same(used, again);
        // Equal bytes mean that neither the old state nor the 45 degree turn came back with the
        // mine.
        Assert.Equal(lb.spawnBytes[freshId], lb.spawnBytes[againId]);
        // A server shows nothing: neither mine plays a particle of its template, whatever states it went through.
        static (bool, bool, int) Shown(BaseMineObject m)
        {
            var all = m.GetComponentsInChildren<ParticleSystem>(true);
            return (all.Any(p => p.IsPlaying), all.Any(p => p.GameObject.ActiveSelf), all.Sum(p => p.ParticleCount));
        }
        Assert.Equal(Shown(fresh), Shown(again));
    }

    [Fact]
    public void ARemovedBagIsDroppedAgainAsAFreshOneWithNoneOfItsFormerLoot()
    {
        lb.JoinWithBots(0);
        var part = EngineObject.FindObjectsOfType<LocalBattlePlayerBag>().Single();
        var state = lb.user.playerSerializable;
        // Loads the inventory from slot 0 up, drops it as a bag and waits until the client has it.
        // It clears nothing itself: a later, shorter load counts on the drop before it having
        // emptied the user's slots.
        LootboxObject Drop(params (int Id, int Amount)[] load)
        {
            for (var i = 0; i < load.Length; i++) LocalBattleInventory.Fill(state.Inventory[i].value, load[i].Id, load[i].Amount);
            var bag = part.Drop(lb.user, null)!;
            var id = bag.netId;
            lb.Pump(() => lb.spawnBytes.ContainsKey(id), "the bag on the client");
            return bag;
        }
        // Four records the first time and one the second, so that slots not cleared would still
        // show the old loot.
        var used = Drop((HelmetId, 1), (PistolAmmoId, 10), (MedkitId, 1), (BandageId, 2));
        var usedId = used.netId;
        (used.lootboxSerializable.OwnerId.value, used.interactiveSerializable.InteractiveRadius.value) = (77, 9f);
        used.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        lb.match.Remove(used);
        lb.Pump(() => lb.destroyed.Contains(usedId), "the removed bag gone from the client");

        // The same item as before in a smaller stack, so an amount left at 10 or added up to 13
        // would be caught.
        var again = Drop((PistolAmmoId, 3));
        var fresh = Drop((PistolAmmoId, 3));

        Assert.Same(used, again);
        Assert.NotSame(used, fresh);
        // Owner, radius and turn were all changed before the removal, so equal bytes show that
        // they were set back as well as the loot.
        Assert.Equal(lb.spawnBytes[fresh.netId], lb.spawnBytes[again.netId]);
        // Looks at the server's records too, where the former helmet, medkit and bandages must be
        // gone.
        Assert.Equal([(PistolAmmoId, 3)], again.Loot.values.Where(s => !s.value.isEmpty).Select(s => (s.value.itemId.value, s.value.amount.value)));
    }
}
