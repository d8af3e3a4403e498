using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The user's shots over loopback name the hit box under the crosshair: a head that the view fits is a
/// headshot with the weapon's head multiplier, a head claimed while looking elsewhere a plain hit.</summary>
public sealed class LocalBattleHitBoxesTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 40f, false)]
    [InlineData(false, 0f, false)]
    public void AShotIsAHeadshotOnlyOnAHeadHitBoxTheViewFits(bool aimHead, float turnedAway, bool headshot)
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = true, MatchSpeed = 1f });
        var bot = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots.Single().player;
        // Held where it is put: the frames until the shot crosses the loopback would otherwise walk the aimed-at box
        // out of the look, the more of them the busier the machine.
        lb.battle.Held.Add(bot.UserId);
        LocalBattleWeapons.ChangeWeapon(lb.user, (byte)EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        var pistol = GameDictionaries.GetWeaponEntityById(lb.user.playerSerializable.Weapons[(int)EWeaponItemSocket.LIGHT_WEAPON_SOCKET].value.itemId.value)!;
        Assert.True(pistol.HeadshotMultiplier > 1f);
        lb.Run(0.5);
        lb.Place(bot, new Vector3(0f, 0f, -6f));
        var boxes = bot.GameObject.GetComponentInChildren<NetworkColliders>()!.cols.Select(c => c!).ToList();
        // A body made from its template numbers every hit box it carries, one of them a head.
        Assert.Equal(bot.GameObject.GetComponentsInChildren<NetworkCollider>(true).Length, boxes.Count);
        Assert.Single(boxes, b => b.isHead);
        var box = boxes.First(c => c.isHead == aimHead);
        var centre = box.Transform.TransformPoint(((BoxCollider)box.col!).Center);
        var look = Quaternion.Euler(0f, turnedAway, 0f) * (centre - (lb.user.Transform.Position + Eye));

        lb.Input(new InputState
        {
            actions = ACTION_FIRE_1, networkTargetId = bot.netId, networkTargetColUid = box.uid, viewEuler = new Euler2(Quaternion.LookRotation(look)),
        });
        lb.Pump(() => lb.damage.Any(d => d.victimInstanceId == bot.netId), "the hit on the wire");

        var hit = lb.damage.Single(d => d.victimInstanceId == bot.netId);
        Assert.Equal(headshot ? box.uid : turnedAway == 0f ? box.uid : InputState.NO_COLLIDER, hit.colliderUid);
        Assert.Equal(headshot ? 1 : 0, hit.damageFactorMask);
        var (least, most) = headshot ? (pistol.MinDamage * pistol.HeadshotMultiplier, pistol.MaxDamage * pistol.HeadshotMultiplier) : (pistol.MinDamage, pistol.MaxDamage);
        Assert.InRange(hit.damage, MathF.Floor(least), MathF.Ceiling(most));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(180f)]
    public void AShotNamingATargetTheShooterFacesAwayFromDoesNoHarm(float turnedAway)
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = true, MatchSpeed = 1f });
        var bot = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots.Single().player;
        LocalBattleWeapons.ChangeWeapon(lb.user, (byte)EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        lb.Run(0.5);
        lb.Place(bot, new Vector3(0f, 0f, -6f));
        var toBot = bot.Transform.Position - lb.user.Transform.Position;
        var look = Quaternion.Euler(0f, turnedAway, 0f) * toBot;
        var health = bot.CurHealth;

        lb.Input(new InputState
        {
            actions = ACTION_FIRE_1, networkTargetId = bot.netId, networkTargetColUid = InputState.NO_COLLIDER, viewEuler = new Euler2(Quaternion.LookRotation(look)),
        });
        lb.Run(0.5);

        Assert.DoesNotContain(lb.damage, d => d.victimInstanceId == bot.netId);
        Assert.Equal(health, bot.CurHealth);
        Assert.False(LocalBattleShooting.Faces(lb.user.Transform.Position + Eye, look, bot.Transform.Position));
        Assert.True(LocalBattleShooting.Faces(lb.user.Transform.Position + Eye, toBot, bot.Transform.Position));
    }
}
