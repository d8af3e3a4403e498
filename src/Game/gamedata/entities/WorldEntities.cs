/*
 * Defines the rows for maps, visual effects and tunable settings, each with the field list that
 * carries it to and from storage. A row's own key comes from its generic base class, an int for
 * maps and a text for the other two, and each class adds its values by extending that base's list
 * and returning it from Schema.
 */
namespace Qalmarch.Game.GameData;

// Maps, visual effects and the server-tunable constants' rows.

public class MapEntity : AbstractGameEntity<int>
{
    /// <summary>
    /// A new property is not stored until it gets an entry here. The six texts and integers of
    /// equal type can be exchanged without a compile error, so check names against accessors when
    /// editing.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<MapEntity>(AbstractGameEntity<int>.StoredFields, f =>
    [
        f.String(nameof(Description), e => e.Description, (e, v) => e.Description = v),
        f.String(nameof(NameLocaleKey), e => e.NameLocaleKey, (e, v) => e.NameLocaleKey = v),
        f.String(nameof(SceneName), e => e.SceneName, (e, v) => e.SceneName = v),
        f.String(nameof(IconPath), e => e.IconPath, (e, v) => e.IconPath = v),
        f.EnumByte(nameof(Type), e => e.Type, (e, v) => e.Type = v),
        f.Bool(nameof(IsFriendlyFire), e => e.IsFriendlyFire, (e, v) => e.IsFriendlyFire = v),
        f.Int32(nameof(FakeTotalDaySeconds), e => e.FakeTotalDaySeconds, (e, v) => e.FakeTotalDaySeconds = v),
        f.Int32(nameof(SpawnGridWidth), e => e.SpawnGridWidth, (e, v) => e.SpawnGridWidth = v),
        f.Int32(nameof(SpawnGridHeight), e => e.SpawnGridHeight, (e, v) => e.SpawnGridHeight = v),
        f.Float(nameof(SpawnRestrictedBorder01), e => e.SpawnRestrictedBorder01, (e, v) => e.SpawnRestrictedBorder01 = v),
    ]);

    /// <summary>
    /// The map's texts start as null despite their non-nullable type, and their entries pass them
    /// on without a fallback, so set them before writing a row.
    /// </summary>
    public virtual string Description { get; set; } = null!;
    public virtual string NameLocaleKey { get; set; } = null!;
    public virtual string SceneName { get; set; } = null!;
    public virtual string IconPath { get; set; } = null!;
    public virtual EBattleType Type { get; set; }
    public virtual bool IsFriendlyFire { get; set; }
    public virtual int FakeTotalDaySeconds { get; set; }
    public virtual int SpawnGridWidth { get; set; }
    public virtual int SpawnGridHeight { get; set; }
    public virtual float SpawnRestrictedBorder01 { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>
/// Looked up by a text key, so ids that differ in any character are different effects.
/// </summary>
public class VFXEntity : AbstractGameEntity<string>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<VFXEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.String(nameof(PrefabName), e => e.PrefabName, (e, v) => e.PrefabName = v),
        f.Float(nameof(LifeTime), e => e.LifeTime, (e, v) => e.LifeTime = v),
    ]);

    public virtual string PrefabName { get; set; } = null!;
    public virtual float LifeTime { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One server-tunable constant: its dotted key is the id; a missing value or comment is
/// written as an empty text.</summary>
public class BuiltinSettingsEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// The getters replace null before writing, while the setters store whatever was read. A null
    /// and an empty text therefore look the same after a round trip.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BuiltinSettingsEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.String(nameof(Value), e => e.Value ?? "", (e, v) => e.Value = v),
        f.String(nameof(Comment), e => e.Comment ?? "", (e, v) => e.Comment = v),
    ]);

    /// <summary>
    /// The value is kept as plain text whatever kind of constant it is; parsing it is left to the
    /// code that uses the setting.
    /// </summary>
    public virtual string Value { get; set; } = null!;
    public virtual string Comment { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}
