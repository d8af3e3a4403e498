/*
 * Mirrors what the master server says about character abilities and turns each change into an
 * event. SetAbilities loads the first state, and the request methods send a learn, a stage-up or
 * an unblock and feed the reply into the same two AddOrUpdate methods. Nothing is changed ahead of
 * the reply, so a refused request leaves the copy as it was. Overloads taking a string person id
 * look up the serial id in the game data and pass on to the serial id versions. The isInitialized
 * flag decides whether a new ability is announced as created or as added.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>The abilities bought for each character (by the character's serial id) and each character's stage,
/// which caps the ability levels. Filled by the login answer, changed by the three replies only.</summary>
public sealed class DatabaseAbilities
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseAbilities));

    /// <summary>
    /// The three sets are separate, so a learn does not hold back an unblock of the same ability. A
    /// key has to be ended on reply and on failure alike, or TryBegin would go on refusing it.
    /// </summary>
    private readonly InFlight<(ushort, int)> learnsInFlight = new();
    private readonly InFlight<ushort> stageUpsInFlight = new();
    private readonly InFlight<(ushort, int)> unblocksInFlight = new();

    public Dictionary<ushort, Dictionary<int, DatabaseAbilityItem>> abilitiesByPersonSerialId { get; } = [];

    /// <summary>
    /// Holds the level cap of the character's stage, not the stage index that the server sends.
    /// </summary>
    public Dictionary<ushort, byte> abilitiesStagesByPersonSerialId { get; } = [];

    public bool isInitialized { get; private set; }

    public event Action? onInitialized;

    /// <summary>
    /// Raised for a new ability while isInitialized is still false, that is during the first load;
    /// onAbilityItemAdded takes over afterwards.
    /// </summary>
    public event Action<ushort, int>? onAbilityItemCreated;

    public event Action<ushort, int>? onAbilityItemAdded;

    public event Action<ushort, int>? onAbilityItemUpgraded;

    public event Action<ushort, byte>? onAbilityStageUpgraded;

    /// <summary>
    /// Merges the record into the copy: entries it leaves out stay as they are, and a null or empty
    /// list is skipped.
    /// </summary>
    public void SetAbilities(PersonAbilityListData record)
    {
        if (!isInitialized)
        {
            // Gives each known character the lowest cap before the record is read, so a character
            // without a stage in it still has an entry. TryAdd keeps a cap that is already there.
            foreach (var person in GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>())
                abilitiesStagesByPersonSerialId.TryAdd(person.SerialId, GameDictionaries.GetAbilityStageMinLevel());
        }
        if (record.abilities is not { Count: > 0 }) logger.Debug("SetAbilities: empty item dictionary, just skip it.");
        else
            foreach (var (key, state) in record.abilities) AddOrUpdateAbility(key.Key, key.Value, state);
        if (record.stages is not { Count: > 0 }) logger.Debug("SetAbilityStages: empty item dictionary, just skip it.");
        else
            foreach (var (serial, stage) in record.stages) AddOrUpdateAbilityStage(serial, stage);
        if (!isInitialized)
        {
            // The event is raised before the flag is set, so abilities loaded above were all
            // announced as created.
            Utils.RunActionSafe(onInitialized);
            isInitialized = true;
        }
    }

    public void AddOrUpdateAbility(KeyValuePair<ushort, int> key, LvlEntityStateData state) => AddOrUpdateAbility(key.Key, key.Value, state);

    /// <summary>
    /// Covers three cases: first ability of a character, new ability of a known character, and one
    /// already held. The item is stored or updated before its event is raised, so a handler can
    /// look it up.
    /// </summary>
    public void AddOrUpdateAbility(ushort serialId, int baseId, LvlEntityStateData state)
    {
        var verb = isInitialized ? "added" : "created";
        if (!abilitiesByPersonSerialId.TryGetValue(serialId, out var items))
        {
            abilitiesByPersonSerialId[serialId] = new Dictionary<int, DatabaseAbilityItem> { [baseId] = new(baseId, state) };
            RaiseNew(serialId, baseId);
            logger.Debug("AddOrUpdateAbility: ability " + verb + " for personSerialId=" + serialId + ", abilityBaseId=" + baseId + ", level=" + state.lvl);
            return;
        }
        if (!items.TryGetValue(baseId, out var item))
        {
            items[baseId] = new DatabaseAbilityItem(baseId, state);
            RaiseNew(serialId, baseId);
            logger.Debug("AddOrUpdateAbility:ability " + verb + " for personSerialId=" + serialId + ", abilityBaseId=" + baseId + ", level=" + state.lvl);
            return;
        }
        item.Update(state);
        // Raised even when the level is the same and only the time moved, which is what lets
        // listeners notice an ended wait.
        Utils.RunActionSafe(onAbilityItemUpgraded, serialId, baseId);
        logger.Debug("AddOrUpdateAbility: ability upgraded for personSerialId=" + serialId + ", abilityBaseId=" + baseId + ", level=" + state.lvl);
    }

    private void RaiseNew(ushort serialId, int baseId) =>
        Utils.RunActionSafe(isInitialized ? onAbilityItemAdded : onAbilityItemCreated, serialId, baseId);

    /// <summary>
    /// Translates the index into the stage's level cap: if the stage at index 2 had a cap of 10,
    /// the character's entry becomes 10. An index unknown to the game data leaves the old cap and
    /// raises nothing.
    /// </summary>
    public void AddOrUpdateAbilityStage(ushort serialId, byte stageIndex)
    {
        var stage = GameDictionaries.GetAbilityStageByIndex(stageIndex);
        if (stage is null)
        {
            logger.Error("AddOrUpdateAbilityStage: stageEntity is null for stageIdx=" + stageIndex);
            return;
        }
        abilitiesStagesByPersonSerialId[serialId] = stage.LvlCap;
        Utils.RunActionSafe(onAbilityStageUpgraded, serialId, stage.LvlCap);
        logger.Debug("AddOrUpdateAbilityStage: for personSerialId=" + serialId + ", by stangeIdx=" + stageIndex + "level cap changed up to " + stage.LvlCap);
    }

    // ---- reading ----

    private static PersonEntity? Person(string? personId) =>
        personId is null ? null : GameDictionaries.GetEntityById<string, PersonEntity>(personId);

    public ICollection<DatabaseAbilityItem> GetAbilitiesByPersonId(string? personId) =>
        Person(personId) is { } person ? GetAbilitiesByPersonId(person.SerialId) : new List<DatabaseAbilityItem>();

    /// <summary>
    /// For a character with abilities this is a live view of the dictionary, not a copy: adding an
    /// ability while looping over it makes the loop throw. Without any, the caller gets a new empty
    /// list.
    /// </summary>
    public ICollection<DatabaseAbilityItem> GetAbilitiesByPersonId(ushort serialId) =>
        abilitiesByPersonSerialId.TryGetValue(serialId, out var items) ? items.Values : new List<DatabaseAbilityItem>();

    public DatabaseAbilityItem? GetAbilityById(string? personId, int baseId) =>
        Person(personId) is { } person ? GetAbilityById(person.SerialId, baseId) : null;

    public DatabaseAbilityItem? GetAbilityById(ushort serialId, int baseId) =>
        abilitiesByPersonSerialId.TryGetValue(serialId, out var items) ? items.GetValueOrDefault(baseId) : null;

    /// <summary>
    /// Falls back to the lowest cap for a character with no entry, so it also answers before the
    /// first load.
    /// </summary>
    public byte GetAbilityStageLevelByPersonSerialId(ushort serialId) =>
        abilitiesStagesByPersonSerialId.TryGetValue(serialId, out var level) ? level : GameDictionaries.GetAbilityStageMinLevel();

    public PersonAbilityStageEntity? GetAbilityStageEntityByPersonSerialId(ushort serialId) =>
        GameDictionaries.GetAbilityStageByLevel(GetAbilityStageLevelByPersonSerialId(serialId));

    public bool IsAbilityStageLevelReached(ushort serialId) => false;

    // ---- requests (one in flight per character and ability, or per character for its stage) ----

    public void RequestAbilityUpgrade(string personId, ushort abilityBaseId)
    {
        // An id missing from the game data sends nothing and reports nothing.
        if (Person(personId) is { } person) RequestAbilityUpgrade(person.SerialId, abilityBaseId);
    }

    public void RequestAbilityUpgrade(ushort serialId, ushort abilityBaseId)
    {
        var key = (serialId, (int)abilityBaseId);
        // The key is taken before sending because Send may run the failure path at once, which
        // must find it to release. A second tap ends here silently.
        if (!learnsInFlight.TryBegin(key)) return;
        MasterCommands.Send(static t => t.ClientPersonAbilityLearnRequest, new PersonAbilityLearnData { personId = serialId, abilityBaseId = abilityBaseId }, reply =>
        {
            learnsInFlight.End(key);
            DatabaseController.SetCurrencies(reply.currency);
            // The reply itself serves as the new level state. Its ids, not those of the request,
            // choose the entry to change.
            AddOrUpdateAbility(reply.personId, reply.abilityBaseId, reply);
            logger.Debug("OnClientCharacterAbilityLearnRequest: success");
        }, failure =>
        {
            learnsInFlight.End(key);
            logger.Error("OnClientCharacterAbilityLearnRequestFailed: failure=" + failure.errorMessage);
            // The player pressed learn and must hear why nothing was learnt.
            GlobalServersController.OnMasterServerError(failure);
        });
    }

    public void RequestAbilityStageUpgrade(string personId)
    {
        if (Person(personId) is { } person) RequestAbilityStageUpgrade(person.SerialId);
    }

    public void RequestAbilityStageUpgrade(ushort serialId)
    {
        // Keyed by character alone, so one stage-up at a time per character, while different
        // characters can overlap.
        if (!stageUpsInFlight.TryBegin(serialId)) return;
        MasterCommands.Send(static t => t.ClientPersonAbilityStageUpRequest, new Data.UShortData(serialId), reply =>
        {
            stageUpsInFlight.End(serialId);
            DatabaseController.SetCurrencies(reply.currency);
            AddOrUpdateAbilityStage(reply.personId, reply.stage);
            logger.Debug("OnClientPersonAbilityStageUpRequest: success");
        }, failure =>
        {
            stageUpsInFlight.End(serialId);
            // A failed stage-up is only logged, whereas a failed learn is also passed to
            // OnMasterServerError.
            logger.Error("OnClientPersonAbilityStageUpRequestFailed: failure=" + failure.errorMessage);
        });
    }

    public void RequestAbilityReduceActivationTime(string personId, int abilityBaseId, bool withAd, Action<bool>? callback)
    {
        if (Person(personId) is { } person) RequestAbilityReduceActivationTime(person.SerialId, abilityBaseId, withAd, callback);
        else Utils.RunActionSafe(callback, false);
    }

    /// <summary>Ends an ability's wait. The callback runs before the copy is updated; the market refreshes from the
    /// upgrade events that follow.</summary>
    public void RequestAbilityReduceActivationTime(ushort serialId, int abilityBaseId, bool withAd, Action<bool>? callback)
    {
        var key = (serialId, abilityBaseId);
        if (!unblocksInFlight.TryBegin(key))
        {
            // Unlike the other two requests, this one has a caller waiting, so a duplicate is
            // answered with false.
            Utils.RunActionSafe(callback, false);
            return;
        }
        var record = new PersonAbilityUnblockData { personId = serialId, abilityBaseId = abilityBaseId, withAd = withAd };
        MasterCommands.Send(static t => t.ClientPersonAbilityUnblockRequest, record, reply =>
        {
            // Released first, so the callback may already start another unblock of the same
            // ability.
            unblocksInFlight.End(key);
            Utils.RunActionSafe(callback, true);
            DatabaseController.SetCurrencies(reply.currency);
            var held = GetAbilityById(reply.personId, reply.abilityBaseId);
            if (held is null)
            {
                // Nothing bought to keep the level of: the balances are taken, the copy has nothing to move.
                logger.Error("OnClientPersonAbilityUnblockRequest: no ability abilityBaseId=" + reply.abilityBaseId + " for personSerialId=" + reply.personId);
                return;
            }
            // Takes only the time from the reply and keeps the level held: an ability at level 3
            // stays at 3 with a new available time, and goes through the upgrade path so that its
            // event is raised.
            AddOrUpdateAbility(reply.personId, reply.abilityBaseId, new LvlEntityStateData { lvl = (byte)held.level, availableTime = reply.availableTime });
            logger.Debug("OnClientPersonAbilityUnblockRequest: success");
        }, failure =>
        {
            unblocksInFlight.End(key);
            Utils.RunActionSafe(callback, false);
            logger.Error("OnClientPersonAbilityUnblockRequestFailed: failure=" + failure.errorMessage);
        });
    }
}
