using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>What every ability copies from its entity and writes into its record; a passive ability uses these rules
/// alone: once activated it stays on, and it never writes its record's state or progress.</summary>
public abstract class AbstractAbility<T> : IAbility where T : BaseAbilityEntity
{
    protected readonly Log4Halden logger;

    public Battle.Player.Player? owner;
    public readonly AbilitySerializable serializable;
    public readonly string gameDesignName;
    public readonly string localeNameKey;
    public readonly string icon;

    /// <summary>Real time since start-up, in seconds: the clock of activations made outside a physics step.</summary>
    protected readonly Func<float> clock;

    protected AbstractAbility(Battle.Player.Player? owner, AbilitySerializable serializable, T entity, Func<float>? clock = null)
    {
        logger = Log4Halden.GetLogger(GetType());
        this.owner = owner;
        this.serializable = serializable;
        this.clock = clock ?? (static () => Time.RealtimeSinceStartup);
        serializable.id.value = entity.Id;
        id = entity.Id;
        abilityType = entity.AbilityType;
        gameDesignName = entity.GameDesignName;
        localeNameKey = entity.LocaleNameKey;
        icon = entity.Icon;
    }

    public int id { get; }

    public EAbilityType abilityType { get; }

    public bool isPassive => abilityType == EAbilityType.PASSIVE;

    public bool isExpired { get; protected set; }

    public bool isActivated { get; protected set; }

    public bool isCooldown { get; protected set; }

    public virtual bool CanActivate() => !isActivated && !isCooldown;

    public virtual void OnFixedUpdate(float realtimeSinceStartup, float deltaTime)
    {
    }

    protected abstract void OnActivated();

    public virtual void Activate()
    {
        isActivated = true;
        OnActivated();
    }

    protected abstract void OnDeactivated();

    public virtual void Deactivate()
    {
        isActivated = false;
        OnDeactivated();
    }
}

/// <summary>An ability triggered for energy: active for its duration, then cooling down, then ready again. Its record
/// shows the state and the remaining share of the phase as a whole number.</summary>
public abstract class AbstractActiveAbility<T> : AbstractAbility<T> where T : BaseActiveAbilityEntity
{
    public readonly int energyCost;
    public readonly float durationSeconds;
    public readonly float cooldownSeconds;
    public float expireTime;
    public float cooldownTime;

    protected AbstractActiveAbility(Battle.Player.Player? owner, AbilitySerializable serializable, T entity, Func<float>? clock = null)
        : base(owner, serializable, entity, clock)
    {
        energyCost = entity.EnergyCost;
        durationSeconds = entity.DurationSeconds;
        cooldownSeconds = entity.CooldownSeconds;
    }

    /// <summary>The owner's energy now; none without an owner.</summary>
    private int Energy => owner.IsMissing() ? 0 : owner!.playerSerializable.CurEnergy.value;

    public override bool CanActivate() => !isActivated && !isCooldown && Energy >= energyCost;

    public override void Activate()
    {
        isActivated = true;
        OnActivated();
        expireTime = clock() + durationSeconds;
        isExpired = false;
        serializable.state.value = (byte)EAbilityState.ACTIVE;
        logger.Debug("OnActivated: id=" + id + ", type=" + abilityType);
    }

    public override void OnFixedUpdate(float realtimeSinceStartup, float deltaTime)
    {
        if (isActivated)
        {
            serializable.progress.value = Share(expireTime - realtimeSinceStartup, durationSeconds);
            if (realtimeSinceStartup > expireTime) isExpired = true;
        }
        else if (isCooldown)
        {
            serializable.progress.value = Share(cooldownTime - realtimeSinceStartup, cooldownSeconds);
            if (realtimeSinceStartup > cooldownTime)
            {
                isCooldown = false;
                serializable.state.value = (byte)EAbilityState.NONE;
                serializable.progress.value = 0;
            }
        }
    }

    public override void Deactivate()
    {
        isActivated = false;
        OnDeactivated();
        cooldownTime = clock() + cooldownSeconds;
        isExpired = false;
        isCooldown = true;
        serializable.state.value = (byte)EAbilityState.COOLDOWN;
        serializable.progress.value = 0;
        logger.Debug("OnDeactivate: id=" + id + ", type=" + abilityType);
    }

    // Truncated toward zero; a zero-length phase or a time past its end reads 0 rather than a wrapped value.
    private static ushort Share(float left, float whole)
    {
        if (!(whole > 0f)) return 0;
        var share = left / whole;
        return share > 0f ? (ushort)Math.Min(share, ushort.MaxValue) : (ushort)0;
    }
}

/// <summary>A passive ability: one modificator, switched on once. The battle server applies the modificator.</summary>
public sealed class PassiveAbility : AbstractAbility<PassiveAbilityEntity>
{
    public readonly EModificatorType modificatorType;
    public readonly float modificatorValue;

    public PassiveAbility(Battle.Player.Player? owner, AbilitySerializable serializable, PassiveAbilityEntity entity, Func<float>? clock = null)
        : base(owner, serializable, entity, clock)
    {
        modificatorType = entity.ModificatorType;
        modificatorValue = entity.ModificatorValue;
    }

    protected override void OnActivated() => logger.Debug("OnActivated: id=" + id + ", type=" + abilityType);

    protected override void OnDeactivated() => logger.Debug("OnDeactivate: id=" + id + ", type=" + abilityType);
}

/// <summary>An active ability with one modificator, which the battle server applies while it is active.</summary>
public sealed class OneModificatorActiveAbility : AbstractActiveAbility<OneModificatorActiveAbilityEntity>
{
    // Not filled at construction: nothing in the client reads them.
    public EModificatorType modificatorType;
    public float modificatorValue;

    public OneModificatorActiveAbility(Battle.Player.Player? owner, AbilitySerializable serializable, OneModificatorActiveAbilityEntity entity,
        Func<float>? clock = null)
        : base(owner, serializable, entity, clock)
    {
    }

    protected override void OnActivated() => logger.Debug("OnActivated: id=" + id + ", type=" + abilityType);

    protected override void OnDeactivated() => logger.Debug("OnDeactivate: id=" + id + ", type=" + abilityType);
}
