using System.Collections;
using System.Text;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>One archive row written by hand from a field table: each field's name, its expected
/// value and its bytes, encoded here by the field's wire type (little-endian numbers, one-byte
/// enumerations and booleans, 7-bit-counted UTF-8 texts, int32-counted collections) without the
/// code's own writer.</summary>
public sealed class Row
{
    private readonly List<byte> bytes = [];
    private readonly List<string> names = [];
    private readonly List<(string Property, object? Value)> checks = [];

    public Row(Type entityType) => EntityType = entityType;

    public Type EntityType { get; }

    public byte[] Bytes => bytes.ToArray();

    public IReadOnlyList<string> FieldNames => names;

    public IReadOnlyList<(string Property, object? Value)> Checks => checks;

    public static Row Of<T>() => new(typeof(T));

    /// <summary>A stored field: its name, the value the entity must hold, its bytes by the value's type.</summary>
    public Row F(string name, object value)
    {
        names.Add(name);
        checks.Add((name, value));
        Encode(value, bytes);
        return this;
    }

    /// <summary>A stored field with a layout of its own, given as hex, and what it must read as.</summary>
    public Row Raw(string name, string hex, params (string Property, object? Value)[] expected)
    {
        names.Add(name);
        checks.AddRange(expected);
        bytes.AddRange(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        return this;
    }

    /// <summary>A property that is not stored and must keep its default after a read.</summary>
    public Row Unstored(string property, object? value)
    {
        checks.Add((property, value));
        return this;
    }

    public override string ToString() => EntityType.Name;

    public static void Encode(object value, List<byte> into)
    {
        switch (value)
        {
            case Enum e:
                into.Add(Convert.ToByte(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case bool b: into.Add(b ? (byte)1 : (byte)0); break;
            case byte b: into.Add(b); break;
            case short v: into.AddRange(BitConverter.GetBytes(v)); break;
            case ushort v: into.AddRange(BitConverter.GetBytes(v)); break;
            case int v: into.AddRange(BitConverter.GetBytes(v)); break;
            case uint v: into.AddRange(BitConverter.GetBytes(v)); break;
            case long v: into.AddRange(BitConverter.GetBytes(v)); break;
            case float v: into.AddRange(BitConverter.GetBytes(v)); break;
            case double v: into.AddRange(BitConverter.GetBytes(v)); break;
            case DateTime v: into.AddRange(BitConverter.GetBytes(v.Ticks)); break;
            case string s:
                var utf8 = Encoding.UTF8.GetBytes(s);
                var n = (uint)utf8.Length;
                while (n >= 0x80)
                {
                    into.Add((byte)(n | 0x80));
                    n >>= 7;
                }
                into.Add((byte)n);
                into.AddRange(utf8);
                break;
            case IDictionary map:
                into.AddRange(BitConverter.GetBytes(map.Count));
                foreach (DictionaryEntry entry in map)
                {
                    Encode(entry.Key, into);
                    Encode(entry.Value!, into);
                }
                break;
            case IList list:
                into.AddRange(BitConverter.GetBytes(list.Count));
                foreach (var item in list)
                {
                    if (item is KeyValuePair<string, int> pair)
                    {
                        Encode(pair.Key, into);
                        Encode(pair.Value, into);
                    }
                    else
                    {
                        Encode(item!, into);
                    }
                }
                break;
            default:
                throw new ArgumentException("no test encoding for " + value.GetType());
        }
    }

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static BinaryReader Reader(byte[] data) => BinaryEncoding.CreateReader(data);

    public static byte[] Written(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = BinaryEncoding.CreateWriter(stream, leaveOpen: true)) write(writer);
        return stream.ToArray();
    }

    /// <summary>A table body: the int32 count, then the rows.</summary>
    public static byte[] Body(int count, params byte[][] rows)
    {
        var all = new List<byte>(BitConverter.GetBytes(count));
        foreach (var row in rows) all.AddRange(row);
        return all.ToArray();
    }
}

/// <summary>The id and the fields of the item bases, shared by the item, weapon and module rows.</summary>
internal static class ItemRows
{
    public static Row Item<T>(int id, EItemType type) => Row.Of<T>()
        .F("Id", id)
        .F(nameof(BaseItemEntity.KeyValue), "key_" + id)
        .F(nameof(BaseItemEntity.ItemType), type)
        .F(nameof(BaseItemEntity.NameLocaleKey), "Items/Name")
        .F(nameof(BaseItemEntity.IconName), "icon")
        .F(nameof(BaseItemEntity.HudIconName), "hud");

    public static Row Tradable<T>(int id, EItemType type) => Item<T>(id, type)
        .F(nameof(BasePickupItemEntity.PickupPrefabName), "Pickup")
        .F(nameof(BaseTradableItemEntity.BuyPrice), 1234567890123L)
        .F(nameof(BaseTradableItemEntity.SellPrice), -5L)
        .F(nameof(BaseTradableItemEntity.SellCoeff), 0.25f)
        .F(nameof(BaseTradableItemEntity.Currency), ECurrency.HARD)
        .F(nameof(BaseTradableItemEntity.Rarity), ERarity.GOLDEN);

    /// <summary>A weapon row up to its subclass fields: modules (SCOPE, NONE, MUZZLE) as flag 0b101.</summary>
    public static Row Weapon<T>(int baseId, int level, EWeaponItemType type, EWeaponItemSocket socket) =>
        Tradable<T>(baseId * 1000000 + level, EItemType.WEAPON)
            .F(nameof(BaseWeaponEntity.WeaponType), type)
            .F(nameof(BaseWeaponEntity.WeaponSocket), socket)
            .F(nameof(BaseWeaponEntity.FPSPrefabName), "FPS")
            .F(nameof(BaseWeaponEntity.OtherPrefabName), "Other")
            .F(nameof(BaseWeaponEntity.Range), 50f)
            .F(nameof(BaseWeaponEntity.MinDamage), 10f)
            .F(nameof(BaseWeaponEntity.MaxDamage), 20f)
            .F(nameof(BaseWeaponEntity.Aggro), 3f)
            .F(nameof(BaseWeaponEntity.HeadshotMultiplier), 2f)
            .F(nameof(BaseWeaponEntity.Accuracy), 75f)
            .F(nameof(BaseWeaponEntity.Firerate), 0.1f)
            .F(nameof(BaseWeaponEntity.Recoil), 1.5f)
            .F(nameof(BaseWeaponEntity.DurabilityPerAttack), 0.01f)
            .F(nameof(BaseWeaponEntity.Durability), 100f)
            .F(nameof(BaseWeaponEntity.ShotSoundRange), 40f)
            .F(nameof(BaseWeaponEntity.MagazineSize), (ushort)30)
            .F(nameof(BaseWeaponEntity.DescriptionLocaleKey), "Weapons/Desc")
            .Raw("Modules", "05 05 01",
                (nameof(BaseWeaponEntity.Module0), EWeaponModuleType.SCOPE),
                (nameof(BaseWeaponEntity.Module1), EWeaponModuleType.NONE),
                (nameof(BaseWeaponEntity.Module2), EWeaponModuleType.MUZZLE))
            .F(nameof(BaseWeaponEntity.Level), level)
            .F(nameof(BaseWeaponEntity.UpgradeTime), 600)
            .F(nameof(BaseWeaponEntity.PriceExp), 10u)
            .F(nameof(BaseWeaponEntity.PriceGold), 20u)
            .F(nameof(BaseWeaponEntity.PriceCrystal), 30u)
            .Unstored(nameof(BaseWeaponEntity.BaseId), baseId)
            .Unstored(nameof(BaseWeaponEntity.RangeFormula), null);
}
