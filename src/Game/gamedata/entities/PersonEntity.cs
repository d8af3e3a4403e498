/*
 * Describes a character record and how it travels to and from the binary archive. The static
 * schema pairs each stored property with a getter and a setter, and the Schema override hands that
 * list to code that only holds an instance. Plain values, lists and maps use ready-made field
 * kinds; the speed curve alone goes through a hand-written pair, ReadCurve and WriteCurve, which
 * must agree on the byte layout. The order of the list is the stored order, so moving, adding or
 * removing an entry changes the archive layout.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>A playable character. The archive stores the backward-speed curve last, although its
/// property stands before the speeds; the ...JSON texts are not part of the archive.</summary>
public class PersonEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// Builds on the base schema, which brings the id, so only the character's own properties are
    /// listed. The name, getter and setter of an entry must point at the same property; a mismatch
    /// between two properties of one type still compiles.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<PersonEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
        f.String(nameof(LocaleProfessionKey), e => e.LocaleProfessionKey, (e, v) => e.LocaleProfessionKey = v),
        f.String(nameof(PrefabName), e => e.PrefabName, (e, v) => e.PrefabName = v),
        f.String(nameof(DollPrefabName), e => e.DollPrefabName, (e, v) => e.DollPrefabName = v),
        f.String(nameof(IconPrefabName), e => e.IconPrefabName, (e, v) => e.IconPrefabName = v),
        f.Int32(nameof(InventoryUnlockedCount), e => e.InventoryUnlockedCount, (e, v) => e.InventoryUnlockedCount = v),
        f.Int32(nameof(ArtefactsUnlockedCount), e => e.ArtefactsUnlockedCount, (e, v) => e.ArtefactsUnlockedCount = v),
        f.Int32(nameof(AbilitiesUnlockedCount), e => e.AbilitiesUnlockedCount, (e, v) => e.AbilitiesUnlockedCount = v),
        f.Float(nameof(Health), e => e.Health, (e, v) => e.Health = v),
        f.Float(nameof(Energy), e => e.Energy, (e, v) => e.Energy = v),
        f.Float(nameof(AnoxiaDamagePeriod), e => e.AnoxiaDamagePeriod, (e, v) => e.AnoxiaDamagePeriod = v),
        f.Float(nameof(AnoxiaDamagePerPeriod), e => e.AnoxiaDamagePerPeriod, (e, v) => e.AnoxiaDamagePerPeriod = v),
        f.Float(nameof(CrouchSpeed), e => e.CrouchSpeed, (e, v) => e.CrouchSpeed = v),
        f.Float(nameof(MoveSpeed), e => e.MoveSpeed, (e, v) => e.MoveSpeed = v),
        f.Float(nameof(RunSpeed), e => e.RunSpeed, (e, v) => e.RunSpeed = v),
        f.Float(nameof(SwimmingSpeed), e => e.SwimmingSpeed, (e, v) => e.SwimmingSpeed = v),
        f.Float(nameof(HoldBreathTime), e => e.HoldBreathTime, (e, v) => e.HoldBreathTime = v),
        f.Float(nameof(AggroAtStep), e => e.AggroAtStep, (e, v) => e.AggroAtStep = v),
        f.Float(nameof(AggroAtCrash), e => e.AggroAtCrash, (e, v) => e.AggroAtCrash = v),
        f.Map(nameof(DefaultResistance), e => e.DefaultResistance, (e, v) => e.DefaultResistance = v),
        f.StringList(nameof(DefaultWeapons), e => e.DefaultWeapons, (e, v) => e.DefaultWeapons = v),
        f.Map(nameof(DefaultArmors), e => e.DefaultArmors, (e, v) => e.DefaultArmors = v),
        f.KeyValueList(nameof(DefaultItems), e => e.DefaultItems, (e, v) => e.DefaultItems = v),
        f.StringList(nameof(DefaultModificators), e => e.DefaultModificators, (e, v) => e.DefaultModificators = v),
        f.UInt16(nameof(SerialId), e => e.SerialId, (e, v) => e.SerialId = v),
        f.EnumByte(nameof(PreferWeaponType), e => e.PreferWeaponType, (e, v) => e.PreferWeaponType = v),
        f.Custom(nameof(BackwardSpeedCurve), ReadCurve, WriteCurve),
    ]);

    /// <summary>
    /// Null in a new object despite the non-nullable type, until a read or a caller assigns it;
    /// this holds for the other members initialised with null! too.
    /// </summary>
    public virtual string Name { get; set; } = null!;
    public virtual string LocaleProfessionKey { get; set; } = null!;
    public virtual string PrefabName { get; set; } = null!;
    public virtual string DollPrefabName { get; set; } = null!;
    public virtual string IconPrefabName { get; set; } = null!;
    public virtual int InventoryUnlockedCount { get; set; }
    public virtual int ArtefactsUnlockedCount { get; set; }
    public virtual int AbilitiesUnlockedCount { get; set; }
    public virtual float Health { get; set; }
    public virtual float Energy { get; set; }
    public virtual float AnoxiaDamagePeriod { get; set; }
    public virtual float AnoxiaDamagePerPeriod { get; set; }
    public virtual string? BackwardSpeedCurveJSON { get; set; }

    /// <summary>Speed factor by the angle (degrees, 0 to 180) between moving and facing; kept sorted
    /// by angle. The same object is refilled by every read.</summary>
    public virtual SortedDictionary<float, float> BackwardSpeedCurve { get; set; } = new();
    public virtual float CrouchSpeed { get; set; }
    public virtual float MoveSpeed { get; set; }
    public virtual float RunSpeed { get; set; }
    public virtual float SwimmingSpeed { get; set; }
    public virtual float HoldBreathTime { get; set; }
    public virtual float AggroAtStep { get; set; }
    public virtual float AggroAtCrash { get; set; }
    public virtual string? DefaultResistanceJSON { get; set; }
    public virtual Dictionary<EDamageType, float> DefaultResistance { get; set; } = null!;
    public virtual string? DefaultWeaponsJSON { get; set; }
    public virtual List<string> DefaultWeapons { get; set; } = null!;
    public virtual string? DefaultArmorsJSON { get; set; }
    /// <summary>
    /// One string per armor type at most, since the type is the key.
    /// </summary>
    public virtual Dictionary<EArmorItemType, string> DefaultArmors { get; set; } = null!;
    public virtual string? DefaultItemsJSON { get; set; }
    /// <summary>
    /// A list of pairs rather than a dictionary, so the same string may occur more than once and
    /// the order of the entries is kept in memory.
    /// </summary>
    public virtual List<KeyValuePair<string, int>> DefaultItems { get; set; } = null!;
    public virtual string? DefaultModificatorsJSON { get; set; }
    public virtual List<string> DefaultModificators { get; set; } = null!;
    public virtual ushort SerialId { get; set; }
    /// <summary>
    /// Stored through EnumByte, so the enum's values have to fit in one byte.
    /// </summary>
    public virtual EWeaponItemType PreferWeaponType { get; set; }

    /// <summary>
    /// Replaces the inherited schema for instances. Without it the base list would be used and only
    /// the id would be stored.
    /// </summary>
    public override EntitySchema Schema => StoredFields;

    // A count below 1 reads nothing more; a repeated angle keeps its last value.
    private static void ReadCurve(PersonEntity e, BinaryReader reader)
    {
        var curve = e.BackwardSpeedCurve ??= new SortedDictionary<float, float>();
        // Cleared before the count is read, so a stored count of 0 leaves an empty curve and not
        // the angles of the previous read.
        curve.Clear();
        var count = reader.ReadInt32();
        if (count < 1) return;
        // 8 is the size of one entry: two float32 values of 4 bytes each, angle and factor. It
        // must change if WriteCurve ever writes more per entry.
        BinaryEncoding.CheckCount(reader, count, 8, "curve");
        for (var i = 0; i < count; i++)
        {
            // The angle is read in its own statement because it comes first in the stream; the
            // factor follows it.
            var angle = reader.ReadSingle();
            // The indexer overwrites where Add would throw on a repeated angle. Three stored pairs
            // with one angle repeated give two entries, and the next write stores a count of 2.
            curve[angle] = reader.ReadSingle();
        }
    }

    // Written in ascending angle order; no curve is written as an empty one.
    private static void WriteCurve(PersonEntity e, BinaryWriter writer)
    {
        var curve = e.BackwardSpeedCurve;
        // The count is always written, even for a null curve, because ReadCurve expects it. A
        // curve of 0 to 1.0 and 180 to 0.5 takes 4 + 2 * 8 = 20 bytes; a null or empty one takes
        // 4.
        writer.Write(curve?.Count ?? 0);
        if (curve == null) return;
        foreach (var (angle, factor) in curve)
        {
            writer.Write(angle);
            writer.Write(factor);
        }
    }
}
