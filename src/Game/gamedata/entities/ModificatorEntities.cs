namespace Qalmarch.Game.GameData;

// Modificators: the effects that items, characters and anomalies carry.

public class ModificatorEntity : AbstractGameEntity<string>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ModificatorEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.EnumByte(nameof(Type), e => e.Type, (e, v) => e.Type = v),
        f.Float(nameof(Amount), e => e.Amount, (e, v) => e.Amount = v),
        f.Float(nameof(Period), e => e.Period, (e, v) => e.Period = v),
        f.Float(nameof(Duration), e => e.Duration, (e, v) => e.Duration = v),
        f.EnumList(nameof(Permissions), e => e.Permissions, (e, v) => e.Permissions = v),
    ]);

    public virtual EModificatorType Type { get; set; }

    /// <summary>Absolute, factor or fraction, as <see cref="EModificatorType"/> says.</summary>
    public virtual float Amount { get; set; }
    public virtual float Period { get; set; }
    public virtual float Duration { get; set; }
    public virtual string? PermissionsJSON { get; set; }
    public virtual List<EModificatorPermission> Permissions { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Display name and icon of an effect type, keyed by the type itself.</summary>
public class ModificatorTypeEntity : AbstractGameEntity<EModificatorType>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ModificatorTypeEntity>(AbstractGameEntity<EModificatorType>.StoredFields, f =>
    [
        f.Bool(nameof(IsInstant), e => e.IsInstant, (e, v) => e.IsInstant = v),
        f.String(nameof(IconName), e => e.IconName, (e, v) => e.IconName = v),
        f.String(nameof(LocaleNameKey), e => e.LocaleNameKey, (e, v) => e.LocaleNameKey = v),
    ]);

    public virtual bool IsInstant { get; set; }
    public virtual string IconName { get; set; } = null!;
    public virtual string LocaleNameKey { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A modificator group row. Only its id is stored: <see cref="EntityId"/> and
/// <see cref="modificator"/> are never filled from the archive.</summary>
public class ModificatorGroup2Entity : AbstractGameEntity<ushort>
{
    public virtual ushort EntityId { get; set; }
    public virtual string? modificator { get; set; }
}

/// <summary>A plain record of the shared model; no table and no archive form.</summary>
public class ModificatorGroupEntity
{
    public virtual ushort Id { get; set; }
    public virtual int EntityId { get; set; }
    public virtual string? modificator { get; set; }
}
