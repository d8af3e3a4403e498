/*
 * Tests how area damage falls with distance, which sources of damage exist without a networked
 * object, and the fixed network settings of the proximity components. AOEHelper.GetRule maps a
 * rule type to a rule whose Calculate takes distance, full damage and radius, in that order. The
 * environment damagers are shared instances told apart by damagerType.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.Battle.Player;

public class DamagerTests
{
    public static TheoryData<float, float> HalfLinearAtRadius10 => new()
    {
        { 0f, 100f },
        { 4.9f, 100f },
        { 5f, 100f }, // the edge of the flat half: 2 × 0.5 × 100
        { 7.5f, 50f },
        { 10f, 0f },
        { 12f, 0f },
        { -3f, 100f }, // a distance below 0 counts as the centre
    };

    /// <summary>
    /// The rows fit 2 × (1 - distance / radius) × damage, held between 0 and full damage. At 7.5 of
    /// 10 that is 2 × 0.25 × 100 = 50; at 4.9 it would be 102 and is capped to 100; at 12 it would
    /// be negative and gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(HalfLinearAtRadius10))]
    public void HalfLinearAreaKeepsFullDamageOverTheInnerHalfThenFallsToTheEdge(float distance, float expected)
    {
        var rule = new HalfLinearAOERule();
        Assert.Equal(expected, rule.Calculate(distance, 100f, 10f), 3);
        Assert.Equal(EAOERuleType.HALF_LINEAR, rule.type);
    }

    /// <summary>
    /// Distance 0 would otherwise earn full damage, so the radius has to be checked first. NaN is
    /// false in every ordered comparison, so a test for radius &lt;= 0 would let it through; the
    /// condition must be that radius is above 0.
    /// </summary>
    [Theory]
    [InlineData(EAOERuleType.HALF_LINEAR, 0f)]
    [InlineData(EAOERuleType.HALF_LINEAR, -1f)]
    [InlineData(EAOERuleType.LINEAR, 0f)]
    [InlineData(EAOERuleType.LINEAR, float.NaN)]
    public void ARadiusThatIsNotAboveZeroDealsNothingEvenAtTheCentre(EAOERuleType type, float radius)
    {
        var rule = AOEHelper.GetRule(type);
        Assert.Equal(type, rule.type);
        Assert.Equal(0f, rule.Calculate(0f, 100f, radius));
    }

    [Fact]
    public void LinearAreaFallsOffEvenlyFromTheCentre()
    {
        var rule = new LinearAOERule();
        Assert.Equal(100f, rule.Calculate(0f, 100f, 10f), 3);
        // A quarter of the way out costs a quarter of the damage: (1 - 2.5 / 10) × 100 = 75. Past
        // the edge, at 11, the result stops at 0 instead of going to -10.
        Assert.Equal(75f, rule.Calculate(2.5f, 100f, 10f), 3);
        Assert.Equal(0f, rule.Calculate(11f, 100f, 10f), 3);
    }

    public static TheoryData<IDamager, EDamagerType> Environment => new()
    {
        { StaticDamagers.UNKNOWN, EDamagerType.UNKNOWN },
        { StaticDamagers.FALLING_HEIGHT, EDamagerType.FALLING_HEIGHT },
        { StaticDamagers.UNDERWATER, EDamagerType.UNDERWATER },
        { StaticDamagers.RADIATION_ZONE, EDamagerType.RADIATION_ZONE },
        { StaticDamagers.MODIFICATOR, EDamagerType.MODIFICATOR },
        { StaticDamagers.INVALID_BOT_DESTRUCTION, EDamagerType.INVALID_BOT_DESTRUCTION },
    };

    [Theory]
    [MemberData(nameof(Environment))]
    public void EnvironmentDamagersNameTheirKindAndHaveNoNetworkedSource(IDamager damager, EDamagerType type)
    {
        Assert.Equal(type, damager.damagerType);
        // No game object stands behind these damagers, so code that looks up an attacker by netId
        // must expect Invalid.
        Assert.Equal(NetworkInstanceId.Invalid, damager.netId);
    }

    [Fact]
    public void TheSharedDamagersAreOneInstanceEach()
    {
        // Fails if the member built a new damager on each access, which would break comparison by
        // reference.
        Assert.Same(StaticDamagers.UNDERWATER, StaticDamagers.UNDERWATER);
        Assert.Equal(6, new object[]
        {
            StaticDamagers.UNKNOWN, StaticDamagers.FALLING_HEIGHT, StaticDamagers.UNDERWATER, StaticDamagers.RADIATION_ZONE,
            StaticDamagers.MODIFICATOR, StaticDamagers.INVALID_BOT_DESTRUCTION,
        }.Distinct().Count());
    }

    [Fact]
    public void ProximitySwitchesItselfOffAndSendsOnItsOwnChannelOnceASecond()
    {
        using var scope = new ServicesScope();
        var go = new GameObject("crate");
        var proximity = go.AddComponent<TransformProximity>();
        var playerProximity = go.AddComponent<PlayerProximity>();

        // Both components are added enabled by nobody and end up disabled, so they turn themselves
        // off when added.
        Assert.False(proximity.Enabled);
        Assert.False(playerProximity.Enabled);
        Assert.Equal(5, proximity.GetNetworkChannel());
        Assert.Equal(1f, playerProximity.GetNetworkSendInterval());
        // There is no assertion after this call; the test passes as long as it does not throw.
        proximity.RebuildProximity(true); // the server's decision: nothing happens on the client
    }
}
