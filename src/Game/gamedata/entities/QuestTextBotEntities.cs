/*
 * Declares small keyed records, each with a static schema that lists its stored properties in
 * archive order and a Schema override that exposes the list per instance. Several are link rows:
 * they carry the ids of two other rows, some with an integer weight, and nothing here checks that
 * those ids exist. Two classes leave the plain pattern: QuestTaskImageEntity puts a flag before
 * its optional text, and LocalizationEntity builds its fields from the language enum and reaches
 * them through Get and Set. Changing the position or kind of a schema entry changes the archive
 * layout, so the data must change with it.
 */
using System.Globalization;
using Qalmarch.Game.App;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

// Quests, text tables and bot settings.

public class QuestPeriodEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<QuestPeriodEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Float(nameof(PeriodHrs), e => e.PeriodHrs, (e, v) => e.PeriodHrs = v),
    ]);

    public virtual float PeriodHrs { get; set; }
    /// <summary>
    /// Has no entry in the schema, so a read leaves it untouched: it is 0 in a new object unless a
    /// caller sets it.
    /// </summary>
    public virtual byte QuestCount { get; set; }

    /// <summary>
    /// Lets code that holds only a base reference reach the derived list. The static field merely
    /// hides the base one, and hiding does not act through a base reference, so the override is
    /// what makes the own fields count.
    /// </summary>
    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Holds a quest's name and rewards only. Its tasks are attached by
/// QuestImageQuestTaskImageListEntity rows and its periods by QuestPeriodicGroupQuestListEntity
/// rows, both of which refer to it by QuestImageId.
/// </summary>
public class QuestImageEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Crystals come before gold here, while BattleRewardRateEntity stores gold first. Both are
    /// uint, so a swapped pair would still read without an error and exchange the two rewards.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<QuestImageEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
        f.UInt32(nameof(CrystalReward), e => e.CrystalReward, (e, v) => e.CrystalReward = v),
        f.UInt32(nameof(GoldReward), e => e.GoldReward, (e, v) => e.GoldReward = v),
    ]);

    public virtual string Name { get; set; } = null!;
    public virtual uint CrystalReward { get; set; }
    public virtual uint GoldReward { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One task of a quest. Its localisation key follows a presence flag; an absent key
/// reads as the empty text.</summary>
public class QuestTaskImageEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Both targets are stored in every row, whatever the type, so the fields before the key keep
    /// one layout. The key is the part that can be missing, which is why it needs a custom reader
    /// and writer.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<QuestTaskImageEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.EnumByte(nameof(Type), e => e.Type, (e, v) => e.Type = v),
        f.UInt32(nameof(TargetUint), e => e.TargetUint, (e, v) => e.TargetUint = v),
        f.Float(nameof(TargetFloat), e => e.TargetFloat, (e, v) => e.TargetFloat = v),
        f.UInt32(nameof(Count), e => e.Count, (e, v) => e.Count = v),
        f.Custom("flag/" + nameof(LocalizationKey), ReadKey, WriteKey),
    ]);

    public virtual QuestTaskType Type { get; set; }
    /// <summary>
    /// The integer and the float target stand side by side, and nothing in this class ties either
    /// to a Type value; code that evaluates a task has to choose by Type.
    /// </summary>
    public virtual uint TargetUint { get; set; }
    public virtual float TargetFloat { get; set; }
    public virtual uint Count { get; set; }
    public virtual string LocalizationKey { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;

    /// <summary>
    /// The flag decides whether a text follows. On false nothing more may be read, or the reader
    /// would take bytes of the next record as the text. The result is never left at the value of an
    /// earlier read, because both branches assign.
    /// </summary>
    private static void ReadKey(QuestTaskImageEntity e, BinaryReader reader) =>
        e.LocalizationKey = reader.ReadBoolean() ? reader.ReadValue<string>() : "";

    /// <summary>
    /// Counterpart of ReadKey: the flag first, then the text only if there is one. A key "abc" is
    /// written as true and the text, while null and the empty text both become a lone false, so a
    /// null key comes back as the empty text.
    /// </summary>
    private static void WriteKey(QuestTaskImageEntity e, BinaryWriter writer)
    {
        // Tested once and kept, so the flag written and the decision to write the text cannot
        // disagree.
        var present = !string.IsNullOrEmpty(e.LocalizationKey);
        writer.Write(present);
        if (present) writer.WriteValue(e.LocalizationKey);
    }
}

/// <summary>
/// Joins one quest to one task. A quest with three tasks takes three rows, and a task may be shared
/// by several quests, since the row has an id of its own and nothing here demands unique pairs.
/// </summary>
public class QuestImageQuestTaskImageListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<QuestImageQuestTaskImageListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(QuestImageId), e => e.QuestImageId, (e, v) => e.QuestImageId = v),
        f.UInt16(nameof(QuestTaskImageId), e => e.QuestTaskImageId, (e, v) => e.QuestTaskImageId = v),
    ]);

    public virtual ushort QuestImageId { get; set; }
    public virtual ushort QuestTaskImageId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Joins one quest to one period, in the same way: a quest offered in two periods takes two rows
/// with the same QuestImageId.
/// </summary>
public class QuestPeriodicGroupQuestListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<QuestPeriodicGroupQuestListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(PeriodId), e => e.PeriodId, (e, v) => e.PeriodId = v),
        f.UInt16(nameof(QuestImageId), e => e.QuestImageId, (e, v) => e.QuestImageId = v),
    ]);

    public virtual ushort PeriodId { get; set; }
    public virtual ushort QuestImageId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A server-side text in six languages, stored in the order of the language values.</summary>
public class LocalizationEntity : AbstractGameEntity<string>
{
    // Every language value, sorted by value: the order the texts are stored in.
    private static readonly ELanguage[] _langs = Enum.GetValues<ELanguage>().OrderBy(l => (int)l).ToArray();

    /// <summary>
    /// Makes one string field per language in the order of _langs. It must stay below _langs,
    /// because static initialisers run in textual order and _langs would still be null if the two
    /// were swapped. Each lambda call has its own lang, so every getter and setter keeps its own
    /// language. A new enum value adds a stored text at its numeric place: one placed between two
    /// existing values shifts all the later texts in the archive.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<LocalizationEntity>(AbstractGameEntity<string>.StoredFields, f =>
        _langs.Select(lang => f.String(lang.ToString(), e => e.Get(lang), (e, v) => e.Set(lang, v))).ToArray());

    /// <summary>
    /// The schema takes its field names from the enum, but the tie between a language and its
    /// property is made only by the switches in Get and Set.
    /// </summary>
    public virtual string RUSSIAN { get; set; } = null!;
    public virtual string ENGLISH { get; set; } = null!;
    public virtual string GERMAN { get; set; } = null!;
    public virtual string FRENCH { get; set; } = null!;
    public virtual string CHINESE { get; set; } = null!;
    public virtual string JAPANESE { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;

    /// <summary>
    /// Serves the schema's getters as well as callers that hold a language value. The text is
    /// returned as it stands, so it is null if it was never set, and there is no fallback to
    /// another language. A value without a case throws; the cast to int puts its number in the
    /// message, so 99 would show as "language 99".
    /// </summary>
    public virtual string Get(ELanguage language) => language switch
    {
        ELanguage.RUSSIAN => RUSSIAN,
        ELanguage.ENGLISH => ENGLISH,
        ELanguage.GERMAN => GERMAN,
        ELanguage.FRENCH => FRENCH,
        ELanguage.CHINESE => CHINESE,
        ELanguage.JAPANESE => JAPANESE,
        _ => throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "get localization for language {0} is not implemented", (int)language)),
    };

    /// <summary>
    /// Mirror of Get and the setter behind each stored field. A value added to ELanguage needs a
    /// property and a case in both methods: _langs picks it up by itself, and the missing case
    /// would then throw when that field is read or written.
    /// </summary>
    public virtual void Set(ELanguage language, string text)
    {
        switch (language)
        {
            case ELanguage.RUSSIAN: RUSSIAN = text; break;
            case ELanguage.ENGLISH: ENGLISH = text; break;
            case ELanguage.GERMAN: GERMAN = text; break;
            case ELanguage.FRENCH: FRENCH = text; break;
            case ELanguage.CHINESE: CHINESE = text; break;
            case ELanguage.JAPANESE: JAPANESE = text; break;
            default: throw new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "set localization for language {0} is not implemented", (int)language));
        }
    }
}

/// <summary>A forbidden word (a pattern). Stored action first, the reverse of the properties.</summary>
public class BadWordEntity : AbstractGameEntity<uint>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BadWordEntity>(AbstractGameEntity<uint>.StoredFields, f =>
    [
        f.EnumByte(nameof(Action), e => e.Action, (e, v) => e.Action = v),
        f.String(nameof(Value), e => e.Value, (e, v) => e.Value = v),
    ]);

    /// <summary>
    /// Kept as plain text; compiling or matching the pattern is left to the code that uses the row.
    /// </summary>
    public virtual string Value { get; set; } = null!;
    /// <summary>
    /// Stored through EnumByte, so the enum's values have to fit in one byte.
    /// </summary>
    public virtual BadWordFilterAction Action { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Carries the key of a text rather than the text itself, so the wording can change without
/// touching this row.
/// </summary>
public class PatchNoteEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<PatchNoteEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(LocaleKey), e => e.LocaleKey, (e, v) => e.LocaleKey = v),
        f.DateTimeUtc(nameof(Date), e => e.Date, (e, v) => e.Date = v),
    ]);

    public virtual string LocaleKey { get; set; } = null!;
    /// <summary>
    /// Goes through the DateTimeUtc field kind, so assign UTC times; the property itself neither
    /// converts a value nor checks its Kind.
    /// </summary>
    public virtual DateTime Date { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Reward rates of one battle counter, keyed by the counter.</summary>
public class BattleRewardRateEntity : AbstractGameEntity<ECounterType>
{
    /// <summary>
    /// Three neighbouring entries of the same type: exchanging two of them raises no error on
    /// reading and only mixes up the rates, so keep the order gold, crystals, experience.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BattleRewardRateEntity>(AbstractGameEntity<ECounterType>.StoredFields, f =>
    [
        f.UInt32(nameof(GoldRate), e => e.GoldRate, (e, v) => e.GoldRate = v),
        f.UInt32(nameof(CrystalRate), e => e.CrystalRate, (e, v) => e.CrystalRate = v),
        f.UInt32(nameof(ExpRate), e => e.ExpRate, (e, v) => e.ExpRate = v),
    ]);

    /// <summary>
    /// The rates are unsigned whole numbers, so neither a fraction nor a negative rate can be
    /// expressed.
    /// </summary>
    public virtual uint GoldRate { get; set; }
    public virtual uint CrystalRate { get; set; }
    public virtual uint ExpRate { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Behaviour and loot settings of a bot: 18 float32 values, then 6 int32 values.</summary>
public class BotSettingsEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Each value takes 4 bytes, so these fields come to a fixed 24 * 4 = 96 bytes per row. Since
    /// the size stays the same when two entries of one type trade places, a wrong order is not
    /// noticed on reading: a minimum would simply arrive as a maximum.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BotSettingsEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Float(nameof(DamageReductionMinPercent), e => e.DamageReductionMinPercent, (e, v) => e.DamageReductionMinPercent = v),
        f.Float(nameof(DamageReductionMaxPercent), e => e.DamageReductionMaxPercent, (e, v) => e.DamageReductionMaxPercent = v),
        f.Float(nameof(RangedWeaponsUsageMinCooldownOnSpawn), e => e.RangedWeaponsUsageMinCooldownOnSpawn, (e, v) => e.RangedWeaponsUsageMinCooldownOnSpawn = v),
        f.Float(nameof(RangedWeaponsUsageMaxCooldownOnSpawn), e => e.RangedWeaponsUsageMaxCooldownOnSpawn, (e, v) => e.RangedWeaponsUsageMaxCooldownOnSpawn = v),
        f.Float(nameof(FakeTargetLossPeriod), e => e.FakeTargetLossPeriod, (e, v) => e.FakeTargetLossPeriod = v),
        f.Float(nameof(RealTargetLossPeriod), e => e.RealTargetLossPeriod, (e, v) => e.RealTargetLossPeriod = v),
        f.Float(nameof(FakeTargetLossRestorationPeriod), e => e.FakeTargetLossRestorationPeriod, (e, v) => e.FakeTargetLossRestorationPeriod = v),
        f.Float(nameof(RealTargetLossRestorationPeriod), e => e.RealTargetLossRestorationPeriod, (e, v) => e.RealTargetLossRestorationPeriod = v),
        f.Float(nameof(PistolMinFireRate), e => e.PistolMinFireRate, (e, v) => e.PistolMinFireRate = v),
        f.Float(nameof(PistolMaxFireRate), e => e.PistolMaxFireRate, (e, v) => e.PistolMaxFireRate = v),
        f.Float(nameof(AssaultRifleMinFireRate), e => e.AssaultRifleMinFireRate, (e, v) => e.AssaultRifleMinFireRate = v),
        f.Float(nameof(AssaultRifleMaxFireRate), e => e.AssaultRifleMaxFireRate, (e, v) => e.AssaultRifleMaxFireRate = v),
        f.Float(nameof(ShotgunMinFireRate), e => e.ShotgunMinFireRate, (e, v) => e.ShotgunMinFireRate = v),
        f.Float(nameof(ShotgunMaxFireRate), e => e.ShotgunMaxFireRate, (e, v) => e.ShotgunMaxFireRate = v),
        f.Float(nameof(WanderingMaxTargetVisibilityRange), e => e.WanderingMaxTargetVisibilityRange, (e, v) => e.WanderingMaxTargetVisibilityRange = v),
        f.Float(nameof(LightWeaponsAccuracyMultiplier), e => e.LightWeaponsAccuracyMultiplier, (e, v) => e.LightWeaponsAccuracyMultiplier = v),
        f.Float(nameof(MediumWeaponsAccuracyMultiplier), e => e.MediumWeaponsAccuracyMultiplier, (e, v) => e.MediumWeaponsAccuracyMultiplier = v),
        f.Float(nameof(HeavyWeaponsAccuracyMultiplier), e => e.HeavyWeaponsAccuracyMultiplier, (e, v) => e.HeavyWeaponsAccuracyMultiplier = v),
        f.Int32(nameof(LootDropMinAdditionalAmmo), e => e.LootDropMinAdditionalAmmo, (e, v) => e.LootDropMinAdditionalAmmo = v),
        f.Int32(nameof(LootDropMaxAdditionalAmmo), e => e.LootDropMaxAdditionalAmmo, (e, v) => e.LootDropMaxAdditionalAmmo = v),
        f.Int32(nameof(WeaponDropProbability), e => e.WeaponDropProbability, (e, v) => e.WeaponDropProbability = v),
        f.Int32(nameof(ArmorDropProbability), e => e.ArmorDropProbability, (e, v) => e.ArmorDropProbability = v),
        f.Int32(nameof(HealthKitDropProbability), e => e.HealthKitDropProbability, (e, v) => e.HealthKitDropProbability = v),
        f.Int32(nameof(LootDropProbability), e => e.LootDropProbability, (e, v) => e.LootDropProbability = v),
    ]);

    /// <summary>
    /// The Min and Max members of this class are independent values. Nothing here enforces that the
    /// minimum is not above the maximum, so code that draws from such a range has to rely on the
    /// data or check it.
    /// </summary>
    public virtual float DamageReductionMinPercent { get; set; }
    public virtual float DamageReductionMaxPercent { get; set; }
    public virtual float RangedWeaponsUsageMinCooldownOnSpawn { get; set; }
    public virtual float RangedWeaponsUsageMaxCooldownOnSpawn { get; set; }
    /// <summary>
    /// Fake and real targets have separate loss periods, and each of the two has its own
    /// restoration period below; a change to one does not carry over to the other.
    /// </summary>
    public virtual float FakeTargetLossPeriod { get; set; }
    public virtual float RealTargetLossPeriod { get; set; }
    public virtual float FakeTargetLossRestorationPeriod { get; set; }
    public virtual float RealTargetLossRestorationPeriod { get; set; }
    public virtual float PistolMinFireRate { get; set; }
    public virtual float PistolMaxFireRate { get; set; }
    public virtual float AssaultRifleMinFireRate { get; set; }
    public virtual float AssaultRifleMaxFireRate { get; set; }
    public virtual float ShotgunMinFireRate { get; set; }
    public virtual float ShotgunMaxFireRate { get; set; }
    public virtual float WanderingMaxTargetVisibilityRange { get; set; }
    /// <summary>
    /// Accuracy is grouped by light, medium and heavy weapons, whereas the fire rates above are
    /// grouped by pistol, assault rifle and shotgun. The class does not map one grouping to the
    /// other.
    /// </summary>
    public virtual float LightWeaponsAccuracyMultiplier { get; set; }
    public virtual float MediumWeaponsAccuracyMultiplier { get; set; }
    public virtual float HeavyWeaponsAccuracyMultiplier { get; set; }
    /// <summary>
    /// Whole numbers from here on, matching the Int32 entries that close the schema. A new float
    /// setting belongs to the archive wherever its schema entry stands, not where its property is
    /// declared.
    /// </summary>
    public virtual int LootDropMinAdditionalAmmo { get; set; }
    public virtual int LootDropMaxAdditionalAmmo { get; set; }
    /// <summary>
    /// The drop probabilities are integers, so a step finer than 1 cannot be stored. The class sets
    /// no range and does not require the four to add up to a total.
    /// </summary>
    public virtual int WeaponDropProbability { get; set; }
    public virtual int ArmorDropProbability { get; set; }
    public virtual int HealthKitDropProbability { get; set; }
    public virtual int LootDropProbability { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Offers an items group to a bot setting. Several rows with the same BotSettingsId form the choice
/// for that setting, each with its own weight.
/// </summary>
public class BotSettingsAvailableItemsEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BotSettingsAvailableItemsEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(ItemsGroupId), e => e.ItemsGroupId, (e, v) => e.ItemsGroupId = v),
        f.UInt16(nameof(BotSettingsId), e => e.BotSettingsId, (e, v) => e.BotSettingsId = v),
        f.Int32(nameof(Weight), e => e.Weight, (e, v) => e.Weight = v),
    ]);

    public virtual ushort ItemsGroupId { get; set; }
    public virtual ushort BotSettingsId { get; set; }
    /// <summary>
    /// Stored as it is, neither limited nor normalised here. Weights count against those of the
    /// sibling rows: if taken as shares, 1 and 3 under one setting mean 25% and 75%, and adding a
    /// row lowers the share of the others.
    /// </summary>
    public virtual int Weight { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Offers a character to a bot setting, built like BotSettingsAvailableItemsEntity but with a text
/// reference.
/// </summary>
public class BotSettingsAvailablePersonsEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BotSettingsAvailablePersonsEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(PersonId), e => e.PersonId, (e, v) => e.PersonId = v),
        f.UInt16(nameof(BotSettingsId), e => e.BotSettingsId, (e, v) => e.BotSettingsId = v),
        f.Int32(nameof(Weight), e => e.Weight, (e, v) => e.Weight = v),
    ]);

    /// <summary>
    /// A string because PersonEntity is keyed by string, while the settings are keyed by ushort. It
    /// takes the place of the first id in the schema, so this row varies in length.
    /// </summary>
    public virtual string PersonId { get; set; } = null!;
    public virtual ushort BotSettingsId { get; set; }
    public virtual int Weight { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Gives a group its id and name only; its members are the BotSettingsListEntity rows that carry
/// this id in BotSettingsGroupId.
/// </summary>
public class BotSettingsGroupEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BotSettingsGroupEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
    ]);

    public virtual string Name { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Places a bot setting in a group with a weight. The weight belongs to the link and not to the
/// setting, so one setting can stand in two groups with different weights.
/// </summary>
public class BotSettingsListEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// The two ids are both ushort and stand next to each other; the group comes first, and
    /// exchanging them would read without an error but link the wrong rows.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BotSettingsListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(BotSettingsGroupId), e => e.BotSettingsGroupId, (e, v) => e.BotSettingsGroupId = v),
        f.UInt16(nameof(BotSettingsId), e => e.BotSettingsId, (e, v) => e.BotSettingsId = v),
        f.Int32(nameof(Weight), e => e.Weight, (e, v) => e.Weight = v),
    ]);

    public virtual ushort BotSettingsGroupId { get; set; }
    public virtual ushort BotSettingsId { get; set; }
    public virtual int Weight { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// A name a bot can be given. The key is a number and not the name, so two rows may hold the same
/// text.
/// </summary>
public class BotNameEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BotNameEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
    ]);

    public virtual string Name { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}
