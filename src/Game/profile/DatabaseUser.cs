using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>The client copy of the account's identity: user id, name, current character, energy, battle count and
/// whether the client is logged in. Only master-server answers change it; the lobby follows its events.</summary>
public sealed class DatabaseUser : IDatabaseUser
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseUser));

    public bool isAuthorized { get; set; }

    public uint userId { get; set; }

    public string userName { get; private set; } = "";

    public bool isUserNameChanged { get; set; }

    /// <summary>The current character's person id; null until a battle set has been applied.</summary>
    public string? personId { get; private set; }

    public long energy { get; private set; }

    public uint battleCount { get; set; }

    /// <summary>The character item id of the selection in flight.</summary>
    public int? requestSelectPersonId { get; private set; }

    public event Action<string>? onUserNameChanged;

    public event Action<string>? onPersonIdChanged;

    public event Action<long>? onEnergyChanged;

    public void SetAuthorized(bool value) => isAuthorized = value;

    public void SetUserId(uint value) => userId = value;

    public void SetUserNameChanged(bool value) => isUserNameChanged = value;

    public void SetBattleCount(uint value) => battleCount = value;

    /// <summary>Stores the name and raises the name event, also when it did not change.</summary>
    public void SetUserName(string name)
    {
        userName = name ?? "";
        Utils.RunActionSafe(onUserNameChanged, userName);
    }

    /// <summary>Makes the character that the character item grants current; false when the game data has no such item.</summary>
    public bool SetPersonId(int personItemId)
    {
        var entity = GameDictionaries.GetEntityById<int, PersonItemEntity>(personItemId);
        if (entity is null) return false;
        SetPersonId(entity.PersonId);
        return true;
    }

    public void SetPersonId(string id)
    {
        personId = id;
        Utils.RunActionSafe(onPersonIdChanged, id);
    }

    public void SetEnergy(long value)
    {
        energy = value;
        Utils.RunActionSafe(onEnergyChanged, value);
    }

    public void AddEnergy(long delta) => SetEnergy(energy + delta);

    /// <summary>Asks the master server to make the character current; the copy changes when it confirms. A second
    /// call while one is in flight sends nothing and calls back false at once.</summary>
    public void RequestSelectPersonId(int personItemId, Action<bool>? callback)
    {
        if (requestSelectPersonId.HasValue)
        {
            logger.Warning("RequestSelectPersonId: a selection is in flight, personItemEntityId=" + personItemId + " is not sent");
            Utils.RunActionSafe(callback, false);
            return;
        }
        requestSelectPersonId = personItemId;
        MasterCommands.Send(static t => t.ClientItemBattleSetCharacterRequest, new Data.IntData(personItemId), _ =>
        {
            var held = requestSelectPersonId ?? personItemId;
            var applied = SetPersonId(held);
            requestSelectPersonId = null;
            if (!applied)
            {
                // The server took an id the game data does not know: the lobby must not show a change that did not happen.
                logger.Error("OnClientItemBattleSetCharacterRequest: no character item with id=" + held + ", current character unchanged");
                Utils.RunActionSafe(callback, false);
                return;
            }
            logger.Debug("OnClientItemBattleSetCharacterRequest: success");
            Utils.RunActionSafe(callback, true);
        }, failure =>
        {
            requestSelectPersonId = null;
            logger.Error("OnClientItemBattleSetCharacterFailed: failure=" + failure.errorMessage);
            Utils.RunActionSafe(callback, false);
        });
    }
}
