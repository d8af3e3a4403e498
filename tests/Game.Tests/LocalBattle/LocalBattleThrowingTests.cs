/*
 * Plays loopback battles in which grenades and mines are thrown, laid and set off, and checks both
 * ends: slots, flights and mines on the battle's side, damage, spawns and calls on the client's. A
 * test joins the user with one or two bots, puts a known item into a throwing slot, and pumps
 * frames until a condition holds. Bots move by themselves, so many of those conditions first put
 * them back in place and only then look. Server effects are waited for separately from their
 * arrival at the client, since the second may come frames later.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>Thrown grenades over loopback: a user's throw by the throwing key and a bot's at its target take the same
/// path; a frag grenade's blast hurts, a flash blinds the bots, which then hold fire.</summary>
public sealed class LocalBattleThrowingTests : IDisposable
{
    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);

    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    /// <summary>
    /// Null while no frag grenade exists. A second live one makes SingleOrDefault throw, so this
    /// helper only fits tests with one such grenade at a time.
    /// </summary>
    private static FragGrenadeObject? Grenade() => EngineObject.FindObjectsOfType<FragGrenadeObject>().SingleOrDefault(g => !g.IsDestroyed);

    /// <summary>
    /// Adds up the damage events the client has received for this pair of attacker and victim, so
    /// it is 0 until the first arrives: hits of 30 and 25 read as 55. The total has to fit a byte.
    /// </summary>
    private byte DamageTo(Player victim, NetworkInstanceId attacker) =>
        (byte)lb.damage.Where(d => d.victimInstanceId == victim.netId && d.attackerInstanceId == attacker).Sum(d => d.damage);

    [Fact]
    public void AUsersPressOfTheThrowingKeyThrowsOneGrenadeWhereItLooksWhoseBlastHurtsLessTheFartherAndNotTheOneUnderTheCrosshair()
    {
        var bots = lb.JoinWithBots(2);
        var (near, far) = (bots[0].player, bots[1].player);
        // Two grenades, so that one throw leaves exactly one; with a single grenade a second throw
        // from the same press could not be told apart.
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(lb.user), WeaponId(FragGrenadeBaseId, 1), 2);
        var ahead = lb.user.Transform.Forward;
        // The landing place is worked out before anything is thrown, from the hand's position, a
        // velocity of 14 along the view and the battle's gravity. The bots are arranged around it,
        // and the real grenade is later compared with it.
        var (landing, _) = LocalBattleThrowing.Land(LocalBattleThrowing.HandOf(lb.user, ahead), ahead * 14f, LocalBattleThrowing.Gravity);
        // A quarter turn of the view in the ground plane: (0, 0, 1) gives (1, 0, 0). Moving a bot
        // along it changes its distance from the landing place without moving it along the line of
        // flight.
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        // Returns false so that "Hold() || condition" puts everybody back at every check and still
        // leaves the decision to the condition.
        bool Hold()
        {
            // The two stand where they were put, one beside the landing place and one near its blast's edge.
            lb.Place(near, landing - lb.user.Transform.Position + side * 1f);
            lb.Place(far, landing - lb.user.Transform.Position + side * 4.5f);
            // Topped up at every check, so that damage to the user cannot add up to its death
            // before the blast is seen.
            lb.user.playerSerializable.CurHealth.value = LocalBattleHealth.FULL;
            return false;
        }
        // Blinded, the two hold their fire at each other.
        lb.battle.OnFlashed(near, 1f, 60f);
        lb.battle.OnFlashed(far, 1f, 60f);
        Hold();
        var aim = new Euler2(Quaternion.LookRotation(ahead));
        // The far bot is named as the network target, which is what a shot would hit. The test
        // later shows that a throw ignores it.
        InputState Throwing() => new() { actions = ACTION_THROWING, viewEuler = aim, networkTargetId = far.netId, networkTargetColUid = InputState.NO_COLLIDER };

        // The key held over two records is one press.
        lb.Input(Throwing(), Throwing());
        lb.Pump(() => Hold() || lb.battle.Throwing!.InFlight == 1, "the throw");
        Assert.Equal(1, LocalBattleLoopback.ThrowingSlot(lb.user).amount.value);
        // The grenade has to be inspected between coming to rest and exploding, so this waits for
        // rest and not for the blast.
        lb.Pump(() => Hold() || (Grenade() is { } g && lb.battle.GrenadeFlight!.IsResting(g)), "the grenade at rest");
        var grenade = Grenade()!;
        // The server's object forgets its id once it is gone.
        var grenadeId = grenade.netId;
        Assert.True(Vector3.Distance(grenade.Transform.Position, landing) < 0.1f, "it lay at " + grenade.Transform.Position + ", not " + landing);
        // Still zero with the grenade lying there: naming the far bot as target did it no harm, so
        // what it loses later is the blast's.
        Assert.Equal(0, DamageTo(far, lb.own));
        // The one beside it falls: its death comes as a message of its own, which may come a little after the other's hit.
        lb.Pump(() => Hold() || (lb.destroyed.Contains(grenadeId) && DamageTo(far, lb.own) > 0 && DamageTo(near, lb.own) > 0), "the blast on the client", 10);

        // The bots stand 1 and 4.5 units to the side of the landing place, so the comparison shows
        // damage falling with distance.
        Assert.True(DamageTo(near, lb.own) > DamageTo(far, lb.own), "near " + DamageTo(near, lb.own) + ", far " + DamageTo(far, lb.own));
        // The bodies the blast's sphere touched were found by the physics step it asked for: each body once, though
        // several of its hit boxes lay in the sphere.
        Assert.Single(lb.damage, d => d.victimInstanceId == far.netId && d.attackerInstanceId == lb.own);
        Assert.True(lb.battle.Gathering!.steps > 0);
        // One call for two held records. Its second value is 1 for this grenade, where the mine
        // laid by the same key further down gives 0.
        Assert.Single(lb.CallsOf(Player.RpcClientFire1Id, lb.own), a => a.Length == 2 && a[1] == 1);
        Assert.Equal(0, lb.battle.Throwing!.InFlight);
    }

    /// <summary>
    /// Here the item is used through the fire action with the throwing slot in hand, not through
    /// the throwing key. Both kinds of item run through the same steps.
    /// </summary>
    [Theory]
    [InlineData(FragGrenadeBaseId)]
    [InlineData(FragMineBaseId)]
    public void FireWithTheThrowingSlotsItemInHandThrowsOrLaysItAndNeverHitsThePlayerUnderTheCrosshair(int baseId)
    {
        var bot = lb.JoinWithBots(1)[0];
        lb.battle.OnFlashed(bot.player, 1f, 60f);
        lb.Place(bot.player, new Vector3(0f, 0f, 3f));
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(lb.user), WeaponId(baseId, 1), 1);
        lb.user.playerSerializable.CurSlots.value.Weapon.value = (byte)EWeaponItemSocket.THROWING_SOCKET;
        // Clears the time before which the hands may not fire, so that the single input record
        // below is not turned down for coming too early.
        LocalBattleWeapons.HandsOf(lb.user).nextShot = 0;

        lb.Input(new InputState { actions = ACTION_FIRE_1, networkTargetId = bot.player.netId, networkTargetColUid = InputState.NO_COLLIDER });
        lb.Pump(() => LocalBattleLoopback.ThrowingSlot(lb.user).isEmpty, "the throw");
        lb.Pump(() => lb.CallsOf(Player.RpcClientFire1Id, lb.own).Count == 1, "the throw on the client");

        // A grenade is counted in flight and a mine among the mines, so the sum is 1 in either
        // case: 1 + 0 or 0 + 1.
        Assert.Equal(1, lb.battle.Throwing!.InFlight + lb.battle.Mines!.Count);
        Assert.Equal(0, DamageTo(bot.player, lb.own));
    }

    [Fact]
    public void ABotThrowsAGrenadeAtAVisibleTargetInRangeAndItsBlastHurts()
    {
        var bot = lb.JoinWithBots(1)[0];
        var state = bot.player.playerSerializable;
        // A grenade and nothing to shoot with: whatever hurts the user is the grenade.
        foreach (var slot in state.Weapons.values) slot.value.MarkEmpty();
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(bot.player), WeaponId(FragGrenadeBaseId, 1), 1);
        var offset = new Vector3(0f, 0f, 12f);
        lb.Place(bot.player, offset);

        // The bot is put back 12 units away before each look, or its own walking would change the
        // range. Waiting for damage as well as the throw covers the flight and the message's way
        // to the client.
        lb.Pump(() =>
        {
            lb.Place(bot.player, offset);
            return bot.thrown == 1 && DamageTo(lb.user, bot.player.netId) > 0;
        }, "the bot's grenade hurting the user", 20);

        Assert.True(LocalBattleLoopback.ThrowingSlot(bot.player).isEmpty);
        Assert.Contains(lb.CallsOf(Player.RpcClientFire1Id, bot.player.netId), a => a.Length == 2 && a[1] == 1);
    }

    [Fact]
    public void ABotLaysTheMineItCarriesWhileItsTargetIsStillFarOffAndTheClientSeesItLying()
    {
        var bot = lb.JoinWithBots(1)[0];
        var state = bot.player.playerSerializable;
        foreach (var slot in state.Weapons.values) slot.value.MarkEmpty();
        var entity = (BaseMineWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(FragMineBaseId, 1))!;
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(bot.player), entity.Id, 1);
        // Eight units beyond the larger of the two radii, so the user stands outside both: radii
        // of 3 and 5 would give 13.
        var offset = new Vector3(0f, 0f, Math.Max(entity.DamageAOE, entity.ActivatingAOE) + 8f);
        lb.Place(bot.player, offset);
        // Looks for the item's id near the bot's post as well, because the match lays mines of its
        // own and the id alone could find one of those.
        BaseMineObject? Laid() => EngineObject.FindObjectsOfType<BaseMineObject>().FirstOrDefault(m => !m.IsDestroyed && m.mountingSerializable.ItemId.value == entity.Id
            && Vector3.Distance(m.Transform.Position, lb.user.Transform.Position + offset) < 2f);

        lb.Pump(() =>
        {
            lb.Place(bot.player, offset);
            // The throw's count and the mine's object are the server's side; the spawn recorded
            // under the same id shows that the client received it too.
            return bot.thrown == 1 && Laid() is { } mine && lb.spawned.ContainsKey(mine.netId);
        }, "the bot's mine on the client", 20);

        Assert.True(LocalBattleLoopback.ThrowingSlot(bot.player).isEmpty);
        Assert.Equal(EMineObjectState.SAFETY, Laid()!.state);
    }

    [Fact]
    public void AFlashedBotHoldsFireForTheFlashsTimeAndFightsOnAfter()
    {
        var bot = lb.JoinWithBots(1)[0];
        var offset = new Vector3(0f, 0f, 10f);
        bool Hold()
        {
            lb.Place(bot.player, offset);
            lb.user.playerSerializable.CurHealth.value = LocalBattleHealth.FULL;
            return false;
        }
        // Counts the fire calls that reached the client, whereas bot.shots below is read straight
        // from the bot, with no message delay to blur the check of every frame.
        int Shots() => lb.CallsOf(Player.RpcClientFire1Id, bot.player.netId).Count;
        // The bot has to be seen firing first; otherwise its silence later would prove nothing
        // about the flash.
        lb.Pump(() => Hold() || Shots() > 0, "the bot firing at the user", 20);

        var flash = (FlashGrenadeWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(FlashGrenadeBaseId, 1))!;
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(lb.user), flash.Id, 1);
        LocalBattleWeapons.HandsOf(lb.user).nextShot = 0;
        var from = lb.user.Transform.Position + Eye;
        // Calls the throw directly instead of sending input, with a velocity aimed from eye height
        // at the bot's position for this grenade's throwing force. A refused throw fails here and
        // not as a timeout later.
        Assert.True(lb.battle.Throwing!.UseThrowingSlot(lb.user, LocalBattleThrowing.Aim(from, bot.player.Transform.Position, flash.ThrowingForce, LocalBattleThrowing.Gravity)));
        lb.Pump(() => Hold() || bot.IsBlind(NetworkTime.time), "the flash reaching the bot", 10);
        var blindFrom = NetworkTime.time;
        var shots = bot.shots;
        // Frame by frame while the next frame still falls within the blindness.
        while (bot.IsBlind(NetworkTime.time + LocalBattleLoopback.Frame) && NetworkTime.time - blindFrom < 10)
        {
            // The bound of 10 seconds ends the loop if the blindness never does; the range check
            // after it then reports the failure.
            Hold();
            lb.Run(LocalBattleLoopback.Frame);
            Assert.Equal(shots, bot.shots);
        }

        // A blinding may be shorter than the full effect, down to 60 percent, with some slack for
        // frames: an effect time of 5 allows 2.8 to 5.1 seconds.
        Assert.InRange(NetworkTime.time - blindFrom, flash.FlashEffectTime * 0.6 - 0.2, flash.FlashEffectTime + 0.1);
        lb.Pump(() => Hold() || bot.shots > shots, "the bot firing again", 10);
    }

    [Fact]
    public void AMineLaidByTheThrowingKeyArmsAfterItsSafetyTimeAndGoesOffUnderTheNextPlayerWhoStepsOnIt()
    {
        var bot = lb.JoinWithBots(1)[0];
        var entity = (BaseMineWeaponEntity)GameDictionaries.GetItemEntityById(WeaponId(FragMineBaseId, 1))!;
        LocalBattleInventory.Fill(LocalBattleLoopback.ThrowingSlot(lb.user), entity.Id, 1);
        lb.battle.OnFlashed(bot.player, 1f, 60f);
        var away = new Vector3(12f, 0f, 0f);
        lb.Place(bot.player, away);
        // The user's, not the one the match lays of its own.
        var feet = lb.user.Transform.Position;
        // Searches around the place where the user stood when laying, remembered in feet, so it
        // still finds the mine after the user has moved away.
        BaseMineObject? Mine() => EngineObject.FindObjectsOfType<BaseMineObject>().SingleOrDefault(m => !m.IsDestroyed && m.mountingSerializable.ItemId.value == entity.Id
            && Vector3.Distance(m.Transform.Position, feet) < 1.5f);

        lb.Input(new InputState { actions = ACTION_THROWING, networkTargetColUid = InputState.NO_COLLIDER });
        // The mine is counted as soon as laying begins, and its object appears only after the
        // mounting time. The two waits are kept apart so that the time between them can be
        // measured.
        lb.Pump(() => lb.battle.Mines!.Count == 1, "the mine being laid");
        var laidAt = NetworkTime.time;
        Assert.True(LocalBattleLoopback.ThrowingSlot(lb.user).isEmpty);
        lb.Pump(() => !Mine().IsMissing(), "the mine on the ground");
        Assert.Single(lb.CallsOf(Player.RpcClientFire1Id, lb.own), a => a.Length == 2 && a[1] == 0);
        var mine = Mine()!;
        // Kept now, since the object no longer gives its id once it is destroyed.
        var mineId = mine.netId;
        Assert.InRange(NetworkTime.time - laidAt, entity.MountingTime - 0.1, entity.MountingTime + 0.2);
        Assert.Equal(EMineObjectState.SAFETY, mine.state);
        // The one who laid it stands on it: it only arms. The bot is kept away meanwhile: the loot lying by the
        // arrival would lead it across the mine.
        lb.Pump(() =>
        {
            lb.Place(bot.player, away);
            return mine.state == EMineObjectState.PREPARED;
        }, "the mine armed");
        // Twenty more frames with the layer still on the armed mine show that its own layer does
        // not set it off.
        for (var i = 0; i < 20; i++)
        {
            lb.Place(bot.player, away);
            lb.Run(LocalBattleLoopback.Frame);
        }
        Assert.Equal(EMineObjectState.PREPARED, mine.state);

        lb.Place(lb.user, new Vector3(-8f, 0f, 0f));
        // Taken after the user has stepped away, because Place counts offsets from the user; an
        // offset taken earlier would put the bot beside the mine.
        var onIt = mine.Transform.Position - lb.user.Transform.Position;
        lb.Pump(() =>
        {
            lb.Place(bot.player, onIt);
            return lb.destroyed.Contains(mineId) && DamageTo(bot.player, lb.own) > 0;
        }, "the mine going off under the bot", 10);
    }
}
