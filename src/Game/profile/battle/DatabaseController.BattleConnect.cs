using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Profile;

public static partial class DatabaseController
{
    /// <summary>The platform code the join payload names. The battle server fixes which values it expects; the
    /// desktop player sends the code of its Linux build.</summary>
    public const int LINUX_PLAYER_PLATFORM = 13;

    public static byte sessionPartySize { get; private set; } = 1;

    public static event Action<byte>? onPartySizeChanged;

    public static int RuntimePlatform { get; set; } = LINUX_PLAYER_PLATFORM;

    public static void SetSessionPartySize(byte size)
    {
        if (size == sessionPartySize) return;
        sessionPartySize = size;
        Utils.RunActionSafe(onPartySizeChanged, size);
        logger.Debug("SetSessionPartySize: new partySize is " + size);
    }

    /// <summary>Builds a new join payload from the records as they are now and hands it to the callback.</summary>
    public static void UseBattleConnectMessage(Action<BattleConnectMessage>? callback)
    {
        if (callback is null) return;
        var abilityIds = new List<int>();
        foreach (var item in abilities.GetAbilitiesByPersonId(user.personId))
        {
            var entity = GameDictionaries.GetAbilityEntityByIdAndLevel(item.abilityBaseId, item.activatedLevel);
            if (entity is not null) abilityIds.Add(entity.Id);
        }
        var personId = user.personId;
        if (personId is null) logger.Error("UseBattleConnectMessage: no current character, an empty person id is sent");
        callback(new BattleConnectMessage
        {
            userId = user.userId,
            userName = user.userName,
            userPersonId = personId ?? "",
            runtimePlatform = RuntimePlatform,
            partySize = sessionPartySize,
            weapons = inventory.GetWeaponsWithLevels(),
            armors = inventory.GetArmorsWithLevels(),
            consumables = inventory.GetConsumablesWithLevels(),
            abilities = abilityIds.ToArray(),
        });
    }
}
