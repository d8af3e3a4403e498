/*
 * Pairs a task's game-data entity with a progress number and turns the two into a completion flag,
 * a count, a target and display text. Only the progress changes after construction, through
 * Update; the other values are worked out from the entity. The ByEntity statics need no task
 * instance, and the instance methods delegate to them. The entity may be null, and the members
 * that read it then fall back to fixed answers.
 */
using System.Globalization;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Profile;

/// <summary>One task of a quest with the progress the master server reported.</summary>
public sealed class DatabaseQuestTaskItem
{
    public DatabaseQuestTaskItem(QuestTaskImageEntity? entity, uint progress)
    {
        this.entity = entity;
        id = entity?.Id ?? 0;
        this.progress = progress;
    }

    public ushort id { get; }

    public QuestTaskImageEntity? entity { get; }

    public uint progress { get; private set; }

    /// <summary>
    /// A missing entity reads as completed, and GetProgressString then shows the progress over 0,
    /// such as 5/0.
    /// </summary>
    public bool isCompleted => entity is null || progress >= entity.Count;

    public void Update(uint value) => progress = value;

    public uint GetProgress() => progress;

    public uint GetCount() => GetCountByEntity(entity);

    public static uint GetCountByEntity(QuestTaskImageEntity? entity) => entity?.Count ?? 0;

    public uint GetTarget() => GetTargetByEntity(entity);

    /// <summary>
    /// Only types with a byte value of 0 to 7 yield their target; a higher type gives 0 whatever
    /// TargetUint holds.
    /// </summary>
    public static uint GetTargetByEntity(QuestTaskImageEntity? entity) =>
        entity is not null && (byte)entity.Type <= 7 ? entity.TargetUint : 0;

    /// <summary>"progress/count"; lifetime tasks count seconds and show whole minutes.</summary>
    public string GetProgressString()
    {
        var shown = progress;
        var count = GetCount();
        if (entity?.Type == QuestTaskType.PLAYER_BATTLE_LIFETIME)
        {
            // Integer division drops the remainder: 150 of 600 seconds shows as 2/10, and 59
            // seconds as 0. Only the text is rounded, since isCompleted compares the seconds.
            shown /= 60;
            count /= 60;
        }
        return shown.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
    }

    public string GetLocalizedString() => GetLocalizedStringByEntity(entity);

    public static string GetLocalizedStringByEntity(QuestTaskImageEntity? entity)
    {
        if (entity is null) return "";
        var key = entity.LocalizationKey;
        var count = entity.Count;
        switch (entity.Type)
        {
            case QuestTaskType.KILL_PLAYER:
            case QuestTaskType.HEAL_SELF:
            case QuestTaskType.PLAYER_DISTANCE:
                return LocalizedAssets.GetLocaleByKey(key, count);
            case QuestTaskType.KILL_PLAYER_BY_WEAPON_TYPE:
            case QuestTaskType.KILL_PLAYER_BY_WEAPON_ID:
            case QuestTaskType.PLAYER_BATTLE_PLACE:
                return LocalizedAssets.GetLocaleByKey(key, count, GetTargetByEntity(entity));
            case QuestTaskType.REPAIR_BY_ITEM_TYPE:
                // The target is cut to its low byte before it is read as an item type.
                var word = (EItemType)(byte)GetTargetByEntity(entity) switch
                {
                    EItemType.WEAPON => LocalizedAssets.GetLocaleByKey("Glossary/ItemType/Weapon"),
                    EItemType.ARMOR => LocalizedAssets.GetLocaleByKey("Glossary/ItemType/Armor"),
                    _ => "UNSUPPORTED_ITEM_TYPE",
                };
                return LocalizedAssets.GetLocaleByKey(key, count, word);
            case QuestTaskType.PLAYER_BATTLE_LIFETIME:
                return LocalizedAssets.GetLocaleByKey(key, count / 60);
            // A type without a case above yields empty text, as a missing entity does, so a new
            // type needs its own case to be shown.
            default:
                return "";
        }
    }
}
