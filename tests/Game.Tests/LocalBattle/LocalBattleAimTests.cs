using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>A shot strikes only what lies on its line: within the weapon's spread of the view and the body's width,
/// near and far, on the local battle's own players.</summary>
public sealed class LocalBattleAimTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    /// <summary>A view turned aside from the line to the body's middle by the weapon's spread and the body's own
    /// angle, and then by <paramref name="beyond"/> degrees more (a negative one: less).</summary>
    [Theory]
    [InlineData(10f, -0.5f, true)]
    [InlineData(10f, 5f, false)]
    [InlineData(100f, -0.5f, true)]
    [InlineData(100f, 5f, false)]
    public void AShotBeyondItsSpreadAndTheBodyMissesAndOneWithinHits(float distance, float beyond, bool hits)
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        var bot = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots.Single().player;
        lb.battle.Held.Add(bot.UserId);
        var sniper = GameDictionaries.GetWeaponEntityById(SampleGameData.WeaponId(SampleGameData.SniperBaseId, 1))!;
        Assert.True(sniper.Range > 100f);
        var spread = LocalBattleShooting.SpreadOf(lb.user, sniper);
        Assert.InRange(spread, 0.1f, 5f);

        // Somewhere the ground leaves the body in clear sight at that distance.
        var placed = false;
        for (var heading = 0; heading < 360 && !placed; heading += 30)
        {
            lb.Place(bot, Quaternion.Euler(0f, heading, 0f) * new Vector3(0f, 0f, distance));
            placed = LocalBattleShooting.Reaches(lb.user, bot.Transform.Position + new Vector3(0f, 1.5f, 0f), sniper, out _);
        }
        Assert.True(placed, "no heading with the body in clear sight " + distance + " m away");

        var eye = LocalBattleShooting.EyeOf(lb.user);
        var middle = bot.Transform.Position + new Vector3(0f, LocalBattleShooting.BODY_HEIGHT / 2f, 0f);
        var body = MathF.Asin(LocalBattleShooting.BODY_RADIUS / Vector3.Distance(eye, middle)) * Mathf.Rad2Deg;
        var aim = Quaternion.Euler(0f, spread + body + beyond, 0f) * (middle - eye);
        var health = bot.CurHealth;

        Assert.Equal(hits, LocalBattleShooting.Hit(lb.battle, lb.user, bot, sniper, aim: aim));
        Assert.Equal(hits, bot.CurHealth < health);
    }

    [Fact]
    public void AWalkingTargetIsAllowedItsWalkWhileTheShootersPictureLaggedAndNoMore()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = false, MatchSpeed = 1f });
        var bot = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots.Single().player;
        lb.battle.Held.Add(bot.UserId);
        var stance = bot.playerSerializable.AttitudeState.value;
        stance.SetMoving(false);
        Assert.Equal(0f, LocalBattleShooting.LatencyAllowance(bot));
        stance.SetMoving(true);
        stance.SetRunning(true);
        var walk = LocalBattleShooting.LatencyAllowance(bot);
        Assert.Equal(stance.runSpeed.value * LocalBattleShooting.MAX_LATENCY_SECONDS, walk, 3);

        // Ten metres ahead, the view passes beside the body by its width, the eye's allowance and a little of the
        // walk: struck while it runs, missed while it stands.
        var eye = Vector3.Zero;
        var feet = new Vector3(0f, -LocalBattleShooting.BODY_HEIGHT / 2f, 10f);
        var aside = LocalBattleShooting.BODY_RADIUS + LocalBattleShooting.EYE_ALLOWANCE + walk / 2f;
        var aim = new Vector3(aside, 0f, 10f);
        Assert.True(LocalBattleShooting.OnLine(eye, aim, feet, 0f, walk));
        Assert.False(LocalBattleShooting.OnLine(eye, aim, feet, 0f, 0f));
        Assert.False(LocalBattleShooting.OnLine(eye, new Vector3(aside + walk, 0f, 10f), feet, 0f, walk));
    }
}
