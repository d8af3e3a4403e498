using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What dealt a hit. Numbered as the battle server reports it.</summary>
public enum EDamagerType
{
    UNKNOWN = 0,
    PLAYER = 1,
    MODIFICATOR = 2,
    FALLING_HEIGHT = 3,
    UNDERWATER = 4,
    RADIATION_ZONE = 5,
    INVALID_BOT_DESTRUCTION = 6,
    ANOMALY = 7,
}

/// <summary>The source of a hit: a player, an anomaly, or one of the environment's shared damagers.</summary>
public interface IDamager
{
    EDamagerType damagerType { get; }

    /// <summary>The networked source; the invalid identity when the damage has none.</summary>
    NetworkInstanceId netId { get; }
}

/// <summary>Damage without a networked source: the identity is always the invalid one.</summary>
public abstract class EnvironmentDamager : IDamager
{
    public abstract EDamagerType damagerType { get; }

    public NetworkInstanceId netId => NetworkInstanceId.Invalid;

    public override string ToString() => GetType().Name;
}

public sealed class UnknownDamager : EnvironmentDamager
{
    public override EDamagerType damagerType => EDamagerType.UNKNOWN;
}

public sealed class FallingHeightDamager : EnvironmentDamager
{
    public override EDamagerType damagerType => EDamagerType.FALLING_HEIGHT;
}

public sealed class UnderwaterDamager : EnvironmentDamager
{
    public override EDamagerType damagerType => EDamagerType.UNDERWATER;
}

public sealed class RadiationZoneDamager : EnvironmentDamager
{
    public override EDamagerType damagerType => EDamagerType.RADIATION_ZONE;
}

public sealed class ModificatorDamager : EnvironmentDamager
{
    public override EDamagerType damagerType => EDamagerType.MODIFICATOR;
}

public sealed class InvalidBotDestructionDamager : EnvironmentDamager
{
    public override EDamagerType damagerType => EDamagerType.INVALID_BOT_DESTRUCTION;
}

/// <summary>One shared instance of each environment damager; they hold no state.</summary>
public static class StaticDamagers
{
    public static readonly UnknownDamager UNKNOWN;
    public static readonly FallingHeightDamager FALLING_HEIGHT;
    public static readonly UnderwaterDamager UNDERWATER;
    public static readonly RadiationZoneDamager RADIATION_ZONE;
    public static readonly ModificatorDamager MODIFICATOR;
    public static readonly InvalidBotDestructionDamager INVALID_BOT_DESTRUCTION;

    static StaticDamagers()
    {
        UNKNOWN = new UnknownDamager();
        FALLING_HEIGHT = new FallingHeightDamager();
        UNDERWATER = new UnderwaterDamager();
        RADIATION_ZONE = new RadiationZoneDamager();
        MODIFICATOR = new ModificatorDamager();
        INVALID_BOT_DESTRUCTION = new InvalidBotDestructionDamager();
    }
}
