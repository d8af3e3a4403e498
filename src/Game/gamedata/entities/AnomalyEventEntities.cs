/*
 * Describes anomalies, battle events and event zones as table rows that refer to each other by
 * plain ids. An EventEntity holds the ids of a monster attack, a radiation zone group, a set of
 * loot box items and an anomaly zone, while the ...List rows join a zone group to its stages and
 * an anomaly zone to its anomalies. Loading only fills properties, field by field in the order of
 * the class's Schema; it does not follow an id or check that its target exists, so that is left to
 * the code that uses the tables. The order of the field lists is the archive layout, whatever the
 * order of the properties.
 */
namespace Qalmarch.Game.GameData;

// Anomalies, battle events and the zones of events.

public class AnomalyEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Fifteen fields after the id. Seven floats stand in a row from AggroRange to
    /// CollisionSizeActive: if two of them changed places, rows would still load without an error,
    /// with each value under the other's name.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<AnomalyEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(KeyValue), e => e.KeyValue, (e, v) => e.KeyValue = v),
        f.String(nameof(PrefabName), e => e.PrefabName, (e, v) => e.PrefabName = v),
        f.Bool(nameof(IsOneShot), e => e.IsOneShot, (e, v) => e.IsOneShot = v),
        f.Float(nameof(DamagePerPeriod), e => e.DamagePerPeriod, (e, v) => e.DamagePerPeriod = v),
        f.Float(nameof(DamagePeriod), e => e.DamagePeriod, (e, v) => e.DamagePeriod = v),
        f.EnumByte(nameof(DamageType), e => e.DamageType, (e, v) => e.DamageType = v),
        f.Float(nameof(AggroRange), e => e.AggroRange, (e, v) => e.AggroRange = v),
        f.Float(nameof(AggroToActivate), e => e.AggroToActivate, (e, v) => e.AggroToActivate = v),
        f.Float(nameof(AggroToBlowout), e => e.AggroToBlowout, (e, v) => e.AggroToBlowout = v),
        f.Float(nameof(AggroDecreasePerSecond), e => e.AggroDecreasePerSecond, (e, v) => e.AggroDecreasePerSecond = v),
        f.Float(nameof(EffectsSizeInactive), e => e.EffectsSizeInactive, (e, v) => e.EffectsSizeInactive = v),
        f.Float(nameof(EffectsSizeActive), e => e.EffectsSizeActive, (e, v) => e.EffectsSizeActive = v),
        f.Float(nameof(CollisionSizeActive), e => e.CollisionSizeActive, (e, v) => e.CollisionSizeActive = v),
        f.String(nameof(DropGroupId), e => e.DropGroupId, (e, v) => e.DropGroupId = v),
        f.String(nameof(VFXBlowoutId), e => e.VFXBlowoutId, (e, v) => e.VFXBlowoutId = v),
    ]);

    /// <summary>
    /// The texts of this class are null on a new entity, despite their non-nullable type, until
    /// Load or a caller sets them.
    /// </summary>
    public virtual string KeyValue { get; set; } = null!;
    public virtual string PrefabName { get; set; } = null!;
    public virtual bool IsOneShot { get; set; }
    public virtual float DamagePerPeriod { get; set; }
    public virtual float DamagePeriod { get; set; }
    public virtual EDamageType DamageType { get; set; }
    public virtual float AggroRange { get; set; }
    public virtual float AggroToActivate { get; set; }
    public virtual float AggroToBlowout { get; set; }
    public virtual float AggroDecreasePerSecond { get; set; }
    public virtual float EffectsSizeInactive { get; set; }
    public virtual float EffectsSizeActive { get; set; }
    public virtual float CollisionSizeActive { get; set; }
    public virtual string DropGroupId { get; set; } = null!;
    public virtual string VFXBlowoutId { get; set; } = null!;

    /// <summary>
    /// Load and Save use the list returned here. Without this override the inherited one would give
    /// the id alone, and the fifteen fields left unread would be taken for the start of the next
    /// row.
    /// </summary>
    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Keyed by text, unlike the anomalies themselves. AnomalyModificatorGroupEntity.modificator is a
/// text too, but it is not stored, so a loaded group row does not lead to a row of this table.
/// </summary>
public class AnomalyModificatorEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// The parent list has to be the one for string keys. AbstractGameEntity&lt;string&gt; and
    /// AbstractGameEntity&lt;ushort&gt; each have their own StoredFields, whose id reader is bound
    /// to that key type. Both are plain EntitySchema objects, so passing the wrong one would
    /// compile and yet not fit this class.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<AnomalyModificatorEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.EnumByte(nameof(Type), e => e.Type, (e, v) => e.Type = v),
        f.Float(nameof(Distance), e => e.Distance, (e, v) => e.Distance = v),
        f.Float(nameof(Speed), e => e.Speed, (e, v) => e.Speed = v),
        f.Float(nameof(Delay), e => e.Delay, (e, v) => e.Delay = v),
    ]);

    public virtual EAnomalyModificatorType Type { get; set; }
    public virtual float Distance { get; set; }
    public virtual float Speed { get; set; }
    public virtual float Delay { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>An anomaly modificator group row. Only its id is stored: <see cref="AnomalyId"/> and
/// <see cref="modificator"/> are never filled from the archive.</summary>
public class AnomalyModificatorGroupEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Stays 0 on a loaded row. As 0 is also a possible ushort value, it does not show whether a
    /// link was ever set.
    /// </summary>
    public virtual ushort AnomalyId { get; set; }
    /// <summary>
    /// To store these two properties, the class would need a StoredFields list, a Schema override
    /// that returns it, and an archive that carries the values. The list alone changes nothing,
    /// because the inherited Schema still returns the id-only list.
    /// </summary>
    public virtual string? modificator { get; set; }
}

/// <summary>One monster and its weight in a monster attack; not a table and not stored.</summary>
public class MonsterWithWeightEntity : IGameEntity<ushort>
{
    /// <summary>
    /// The class implements only the id interface and has no Schema, Load or Save, so it does not
    /// meet the entity constraint of GameDictionary.
    /// </summary>
    public virtual ushort Id { get; set; }
    public virtual string? EventMonsterId { get; set; }
    /// <summary>
    /// Key and Value have the types of one entry of EventMonsterAttackEntity.MonstersWithWeights,
    /// ushort to int. That map is what the archive fills.
    /// </summary>
    public virtual ushort Key { get; set; }
    public virtual int Value { get; set; }
}

/// <summary>A scheduled battle event. The archive order differs from the property order: the
/// notices come second and the monster attack before the radiation-zone group.</summary>
public class EventEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// Work out a row from this list, not from the properties. Moving the map to its property's
    /// place would make the reader take its data for a bool and shift the fields after it, and the
    /// failure might show only much later. CronTimeDuration, CronScheduledDelay and CronUpdateDelay
    /// are neighbouring int32 values, so swapping those would raise no error at all.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.EnumByte(nameof(EventType), e => e.EventType, (e, v) => e.EventType = v),
        f.Map(nameof(ScheduledNotifies), e => e.ScheduledNotifies, (e, v) => e.ScheduledNotifies = v),
        f.Bool(nameof(IsWargning), e => e.IsWargning, (e, v) => e.IsWargning = v),
        f.Bool(nameof(IsFakeCronTime), e => e.IsFakeCronTime, (e, v) => e.IsFakeCronTime = v),
        f.String(nameof(CronTime), e => e.CronTime, (e, v) => e.CronTime = v),
        f.Int32(nameof(CronTimeDuration), e => e.CronTimeDuration, (e, v) => e.CronTimeDuration = v),
        f.Int32(nameof(CronScheduledDelay), e => e.CronScheduledDelay, (e, v) => e.CronScheduledDelay = v),
        f.Int32(nameof(CronUpdateDelay), e => e.CronUpdateDelay, (e, v) => e.CronUpdateDelay = v),
        f.String(nameof(NameLocaleKey), e => e.NameLocaleKey, (e, v) => e.NameLocaleKey = v),
        f.String(nameof(DescLocaleKey), e => e.DescLocaleKey, (e, v) => e.DescLocaleKey = v),
        f.String(nameof(EventMonsterAttackId), e => e.EventMonsterAttackId, (e, v) => e.EventMonsterAttackId = v),
        f.UInt16(nameof(EventRadiationZoneGroupId), e => e.EventRadiationZoneGroupId, (e, v) => e.EventRadiationZoneGroupId = v),
        f.String(nameof(EventLootboxItemsId), e => e.EventLootboxItemsId, (e, v) => e.EventLootboxItemsId = v),
        f.UInt16(nameof(EventAnomalyZoneId), e => e.EventAnomalyZoneId, (e, v) => e.EventAnomalyZoneId = v),
    ]);

    public virtual EBattleEventType EventType { get; set; }
    /// <summary>
    /// No stored field sets this, so it is null on a loaded row; the notices arrive already split
    /// by kind in ScheduledNotifies.
    /// </summary>
    public virtual string? ScheduledNotifiesJSON { get; set; }
    /// <summary>
    /// The property name also becomes the field's name in the schema through nameof. Rows are read
    /// by position, so a rename leaves the layout as it is.
    /// </summary>
    public virtual bool IsWargning { get; set; }
    public virtual bool IsFakeCronTime { get; set; }
    /// <summary>
    /// Kept as the text that was read. Loading does not parse it, so an expression that cannot be
    /// parsed shows up only where the schedule is worked out.
    /// </summary>
    public virtual string CronTime { get; set; } = null!;
    public virtual int CronTimeDuration { get; set; }
    public virtual int CronScheduledDelay { get; set; }
    public virtual int CronUpdateDelay { get; set; }
    public virtual string NameLocaleKey { get; set; } = null!;
    public virtual string DescLocaleKey { get; set; } = null!;
    /// <summary>
    /// The four links differ in key type: the radiation zone group and the anomaly zone are looked
    /// up by ushort, the monster attack and the loot box items by text.
    /// </summary>
    public virtual ushort EventRadiationZoneGroupId { get; set; }
    public virtual string EventMonsterAttackId { get; set; } = null!;
    public virtual string EventLootboxItemsId { get; set; } = null!;
    public virtual ushort EventAnomalyZoneId { get; set; }

    /// <summary>Per notice kind, the text key shown when that notice arrives.</summary>
    public virtual Dictionary<EBattleEventNotifyType, string> ScheduledNotifies { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Allows one event on one map.</summary>
public class EventAvailableMapsEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// An event allowed on three maps takes three rows. Loading refuses only a repeated row id, so
    /// the same event and map can appear in two rows.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventAvailableMapsEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(EventId), e => e.EventId, (e, v) => e.EventId = v),
        f.Int32(nameof(MapId), e => e.MapId, (e, v) => e.MapId = v),
    ]);

    public virtual string EventId { get; set; } = null!;
    public virtual int MapId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A monster attack. The archive puts the monster map first.</summary>
public class EventMonsterAttackEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// The map follows the id directly, ahead of the counts. Each minimum stands next to a maximum
    /// of the same type, so swapping the two lines would load without an error and turn the range
    /// round.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventMonsterAttackEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.Map(nameof(MonstersWithWeights), e => e.MonstersWithWeights, (e, v) => e.MonstersWithWeights = v),
        f.Int32(nameof(CountMin), e => e.CountMin, (e, v) => e.CountMin = v),
        f.Int32(nameof(CountMax), e => e.CountMax, (e, v) => e.CountMax = v),
        f.Float(nameof(RadiusAroundPlayerMin), e => e.RadiusAroundPlayerMin, (e, v) => e.RadiusAroundPlayerMin = v),
        f.Float(nameof(RadiusAroundPlayerMax), e => e.RadiusAroundPlayerMax, (e, v) => e.RadiusAroundPlayerMax = v),
    ]);

    public virtual int CountMin { get; set; }
    public virtual int CountMax { get; set; }
    public virtual float RadiusAroundPlayerMin { get; set; }
    public virtual float RadiusAroundPlayerMax { get; set; }

    /// <summary>Monster id to its pick weight.</summary>
    public virtual Dictionary<ushort, int> MonstersWithWeights { get; set; } = null!;

    /// <summary>
    /// The list behind this starts with the text id from the parent, then the map, so a row is read
    /// as id, monsters, counts, radii.
    /// </summary>
    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Links a loot box, named by text, to a drop zone, named by a ushort. Each pair is a row of its
/// own, so either side can occur in several rows.
/// </summary>
public class EventLootboxDropzoneEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventLootboxDropzoneEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(EventLootboxId), e => e.EventLootboxId, (e, v) => e.EventLootboxId = v),
        f.UInt16(nameof(DropzoneId), e => e.DropzoneId, (e, v) => e.DropzoneId = v),
    ]);

    public virtual string EventLootboxId { get; set; } = null!;
    public virtual ushort DropzoneId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// EventEntity.EventLootboxItemsId holds the id of such a row, so several events can share one set
/// of amounts.
/// </summary>
public class EventLootboxItemsEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// Only position tells these three int32 values apart: 2, 5, 20 in a row means AmountMin 2,
    /// AmountMax 5 and Limit 20.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventLootboxItemsEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.Int32(nameof(AmountMin), e => e.AmountMin, (e, v) => e.AmountMin = v),
        f.Int32(nameof(AmountMax), e => e.AmountMax, (e, v) => e.AmountMax = v),
        f.Int32(nameof(Limit), e => e.Limit, (e, v) => e.Limit = v),
    ]);

    public virtual int AmountMin { get; set; }
    public virtual int AmountMax { get; set; }
    public virtual int Limit { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One stage of a radiation zone: it waits, then moves.</summary>
public class EventRadiationZoneEntity : AbstractGameEntity<string>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventRadiationZoneEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.Float(nameof(WaitingSeconds), e => e.WaitingSeconds, (e, v) => e.WaitingSeconds = v),
        f.Float(nameof(MovingSeconds), e => e.MovingSeconds, (e, v) => e.MovingSeconds = v),
    ]);

    public virtual float WaitingSeconds { get; set; }
    /// <summary>
    /// The move follows the wait: a stage with 60 waiting and 30 moving seconds starts to move at
    /// 60 and ends at 90.
    /// </summary>
    public virtual float MovingSeconds { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Holds what the whole group shares, but no list of stages. To find them, collect the
/// EventRadiationZoneListEntity rows whose ZoneGroupId equals this Id.
/// </summary>
public class EventRadiationZoneGroupEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventRadiationZoneGroupEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
        f.Float(nameof(FirstRelativeRadius), e => e.FirstRelativeRadius, (e, v) => e.FirstRelativeRadius = v),
        f.Float(nameof(LastRelativeRadius), e => e.LastRelativeRadius, (e, v) => e.LastRelativeRadius = v),
    ]);

    public virtual string Name { get; set; } = null!;
    public virtual float FirstRelativeRadius { get; set; }
    /// <summary>
    /// Stage rows carry times only, so no radius is stored for the stages between the first and the
    /// last.
    /// </summary>
    public virtual float LastRelativeRadius { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Puts a stage into a group at a place; lower priorities come first.</summary>
public class EventRadiationZoneListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventRadiationZoneListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(ZoneId), e => e.ZoneId, (e, v) => e.ZoneId = v),
        f.UInt16(nameof(ZoneGroupId), e => e.ZoneGroupId, (e, v) => e.ZoneGroupId = v),
        f.Int32(nameof(Priority), e => e.Priority, (e, v) => e.Priority = v),
    ]);

    /// <summary>
    /// Text key of an EventRadiationZoneEntity. The stage itself does not know its group, so one
    /// stage can be used by several groups, with a row here for each use.
    /// </summary>
    public virtual string ZoneId { get; set; } = null!;
    public virtual ushort ZoneGroupId { get; set; }
    /// <summary>
    /// Tables keep archive order, so rows of one group must be sorted by this before use: stage A
    /// with 20 and stage B with 10 run as B, then A. Equal priorities are accepted on load and
    /// leave the order to the sort.
    /// </summary>
    public virtual int Priority { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Gives the count range and the radius of a zone; which anomalies belong to it is found in the
/// EventAnomalyZoneListEntity rows that carry its id.
/// </summary>
public class EventAnomalyZoneEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventAnomalyZoneEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Int32(nameof(CountMin), e => e.CountMin, (e, v) => e.CountMin = v),
        f.Int32(nameof(CountMax), e => e.CountMax, (e, v) => e.CountMax = v),
        f.Float(nameof(Radius), e => e.Radius, (e, v) => e.Radius = v),
    ]);

    public virtual int CountMin { get; set; }
    public virtual int CountMax { get; set; }
    public virtual float Radius { get; set; }

    public override EntitySchema Schema => StoredFields;
}

public class EventAnomalyZoneListEntity : AbstractGameEntity<ushort>
{
    /// <summary>
    /// Both ids are ushort, so only their order tells them apart: 3 followed by 8 puts anomaly 8
    /// into zone 3. With the lines swapped, the same row would load as anomaly 3 in zone 8.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<EventAnomalyZoneListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(AnomalyZoneId), e => e.AnomalyZoneId, (e, v) => e.AnomalyZoneId = v),
        f.UInt16(nameof(AnomalyId), e => e.AnomalyId, (e, v) => e.AnomalyId = v),
    ]);

    public virtual ushort AnomalyZoneId { get; set; }
    /// <summary>
    /// Last step from an event to its anomalies: take EventEntity.EventAnomalyZoneId, collect the
    /// rows here with that AnomalyZoneId, then look up each AnomalyId among the AnomalyEntity rows.
    /// </summary>
    public virtual ushort AnomalyId { get; set; }

    public override EntitySchema Schema => StoredFields;
}
