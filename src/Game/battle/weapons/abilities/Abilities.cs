/*
 * Builds a player's abilities from game data and drives their activation and expiry. The id
 * overloads look up an entity and pass it to the entity overload, which picks the next record, has
 * CreateAbility build the ability and files it in the full list and in either the active or the
 * passive one. Activation goes through those two narrower lists, while OnFixedUpdate walks the
 * full list and ends whatever has expired. Dispose sets the lists to null, and the instance
 * methods that use them test for that and then do nothing.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>
/// A participant's abilities, at most five, each bound for good to the synchronised ability record of its place in
/// the order added. The battle server adds, activates and ticks them; the client only creates and disposes the set
/// with the player and reads what the server wrote into the records.
/// </summary>
public sealed class Abilities : IDisposable
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(Abilities));

    public Battle.Player.Player? owner;
    public List<IAbility>? abilities = [];
    public List<IAbility>? activeAbilities = [];
    public List<IAbility>? passiveAbilities = [];
    public bool disposed;

    /// <summary>
    /// Must share a time base with the realtimeSinceStartup given to OnFixedUpdate: an active
    /// ability sets its end from this clock and compares it with that argument. Activated at 10 for
    /// 5 seconds, it expires on the first step later than 15.
    /// </summary>
    private readonly Func<float>? clock;

    /// <param name="clock">Real time since start-up for activations outside a physics step; the engine's by default.</param>
    public Abilities(Battle.Player.Player? owner, Func<float>? clock = null)
    {
        this.owner = owner;
        this.clock = clock;
    }

    /// <summary>
    /// Order matters, since it decides which record each ability gets; an unknown id is logged and
    /// skipped, and the rest still follow.
    /// </summary>
    public void AddAbility(int[] ids)
    {
        foreach (var id in ids) AddAbility(id);
    }

    public void AddAbility(List<int> ids)
    {
        foreach (var id in ids) AddAbility(id);
    }

    public void AddAbility(int id)
    {
        var entity = GameDictionaries.GetAbilityEntityByGenId(id);
        if (entity == null)
        {
            logger.Error("abilityEntity is null for abilityId=" + id);
            return;
        }
        AddAbility(entity);
    }

    public void AddAbility(int baseId, int level)
    {
        var entity = GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, level);
        if (entity == null)
        {
            logger.Error("abilityEntity is null for abilityId=" + baseId + " and level=" + level);
            return;
        }
        AddAbility(entity);
    }

    public void AddAbility(BaseAbilityEntity? entity)
    {
        if (entity == null)
        {
            logger.Error("ability entity is null");
            return;
        }
        if (abilities == null || owner.IsMissing()) return;
        if (abilities.Count >= Constants.PLAYER_ABILITIES_MAX_COUNT)
        {
            logger.Error("abilities max count was reached (" + Constants.PLAYER_ABILITIES_MAX_COUNT + "), ignore this ability id=" + entity.Id);
            return;
        }
        // The count before adding is the index of the record, so with two abilities held the third
        // gets index 2. A failed creation leaves the count alone, and the next ability takes that
        // same record.
        var record = owner!.playerSerializable.Abilities[abilities.Count].value;
        var ability = CreateAbility(owner, record, entity, clock);
        if (ability == null)
        {
            logger.Error("ability is null for abilityId=" + entity.Id);
            return;
        }
        abilities.Add(ability);
        (ability.isPassive ? passiveAbilities : activeAbilities)!.Add(ability);
        logger.Debug("ability id=" + ability.id + " (" + ability.abilityType + ") added to player " + owner.UserName);
    }

    /// <summary>
    /// The type value and the entity's class must both match, otherwise the result is null.
    /// Constructing an ability already writes its id into the record.
    /// </summary>
    public static IAbility? CreateAbility(Battle.Player.Player? owner, AbilitySerializable serializable, BaseAbilityEntity entity, Func<float>? clock = null) =>
        entity.AbilityType switch
        {
            EAbilityType.PASSIVE when entity is PassiveAbilityEntity passive => new PassiveAbility(owner, serializable, passive, clock),
            EAbilityType.ACTIVE_ONE_MODIFICATOR when entity is OneModificatorActiveAbilityEntity active => new OneModificatorActiveAbility(owner, serializable, active, clock),
            _ => null,
        };

    public bool ActivateActive(ushort abilityId)
    {
        if (activeAbilities == null) return false;
        foreach (var ability in activeAbilities)
        {
            // Going on instead of stopping lets a second ability with the same id be tried when
            // the first is active, cooling down or short of energy.
            if (ability.id != abilityId || !ability.CanActivate()) continue;
            ability.Activate();
            return true;
        }
        return false;
    }

    public void ActivatePassive()
    {
        if (passiveAbilities == null) return;
        // A passive that is already on fails CanActivate, so a repeated call only switches on
        // those added since.
        foreach (var ability in passiveAbilities)
            if (ability.CanActivate()) ability.Activate();
    }

    public void OnFixedUpdate(float realtimeSinceStartup, float deltaTime)
    {
        if (abilities == null) return;
        foreach (var ability in abilities)
        {
            ability.OnFixedUpdate(realtimeSinceStartup, deltaTime);
            // Runs after the ability's own step, which sets isExpired, so expiry and the start of
            // the cooldown fall in the same step. A passive never sets isExpired and stays on.
            if (ability.isActivated && ability.isExpired) ability.Deactivate();
        }
    }

    public static ModificatorEntity CreateModificator(EModificatorType type, float value) => new()
    {
        Type = type,
        Amount = value,
        Period = 1f,
        Duration = 0f,
        Permissions = [EModificatorPermission.INFINITY_DURATION, EModificatorPermission.PURGE_RESTRICTED],
    };

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    private void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (disposing) OnDispose();
    }

    private void OnDispose()
    {
        owner = null;
        abilities?.Clear();
        activeAbilities?.Clear();
        // Clearing before dropping the references also empties the lists for any holder of them.
        passiveAbilities?.Clear();
        abilities = activeAbilities = passiveAbilities = null;
    }
}
