using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One bought ability of one character: the highest level bought and when it comes into effect.</summary>
public sealed class DatabaseAbilityItem
{
    private static readonly Log4Halden Log = Log4Halden.GetLogger(typeof(DatabaseAbilityItem));

    private readonly LevelledWait wait;

    public DatabaseAbilityItem(int abilityBaseId, LvlEntityStateData state)
    {
        this.abilityBaseId = abilityBaseId;
        wait = new LevelledWait(state);
    }

    public int abilityBaseId { get; }

    public int level => wait.level;

    public DateTime availableTimeUtc => wait.availableTimeUtc;

    public event Action? onUpgraded;

    public bool isActivated => wait.isActivated;

    public int activatedLevel => wait.activatedLevel;

    public TimeSpan activationTime => wait.activationTime;

    public void Update(LvlEntityStateData state)
    {
        if (wait.Update(state, GameDictionaries.GetAbilityMaxLevelByBaseId(abilityBaseId), "abilityBaseId=" + abilityBaseId, Log)) Utils.RunActionSafe(onUpgraded);
    }

    public long GetReduceTimePrice(CurrencyType type) => wait.GetReduceTimePrice(type,
        BuiltinSettingsController.PersonAbilityUnblockWithCurrencyReduceTime, BuiltinSettingsController.PersonAbilityUnblockCrystalPrice, Log);
}
