using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

public enum EAOERuleType : byte
{
    LINEAR = 0,
    HALF_LINEAR = 1,
}

/// <summary>How an area hit falls off with the distance from its centre.</summary>
public interface IAOERule
{
    EAOERuleType type { get; }

    float Calculate(float distance, float aoeDamage, float aoeRadius);
}

/// <summary>Full damage at the centre, falling evenly to nothing at the edge.</summary>
public sealed class LinearAOERule : IAOERule
{
    public EAOERuleType type => EAOERuleType.LINEAR;

    public float Calculate(float distance, float aoeDamage, float aoeRadius) =>
        aoeRadius > 0f ? Falloff(distance, aoeRadius) * aoeDamage : 0f;

    internal static float Falloff(float distance, float aoeRadius) => Mathf.Clamp01(1f - distance / aoeRadius);
}

/// <summary>Full damage over the inner half of the radius, then falling evenly to nothing at the edge.</summary>
public sealed class HalfLinearAOERule : IAOERule
{
    public EAOERuleType type => EAOERuleType.HALF_LINEAR;

    public float Calculate(float distance, float aoeDamage, float aoeRadius)
    {
        if (!(aoeRadius > 0f)) return 0f;
        var f = LinearAOERule.Falloff(distance, aoeRadius);
        return f > 0.5f ? aoeDamage : 2f * f * aoeDamage;
    }
}

/// <summary>Area damage. The battle server deals it; the client only knows the rules.</summary>
public static class AOEHelper
{
    private static readonly LinearAOERule Linear = new();
    private static readonly HalfLinearAOERule HalfLinear = new();

    /// <summary>The rule of a type; an unknown type falls off linearly.</summary>
    public static IAOERule GetRule(EAOERuleType type) => type == EAOERuleType.HALF_LINEAR ? HalfLinear : Linear;

    /// <summary>Does nothing in the client: who is hit, and how hard, is the battle server's to say.</summary>
    public static void Damage(EAOERuleType ruleType, float aoeDamage, float aoeRadius, IDamager damager, Vector3 position,
        int weaponItemId, EDamageType damageType)
    {
    }
}
