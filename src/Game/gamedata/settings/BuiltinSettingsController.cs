using System.Globalization;
using System.Text.Json;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData.LevelBased;

namespace Qalmarch.Game.GameData;

/// <summary>The game's server-tunable constants. Every constant holds its built-in default from
/// program start; after every successful load of the game data the rows of
/// <see cref="BuiltinSettingsEntity"/> overwrite them by exact dotted key. A key missing from a
/// later archive keeps what the earlier load (or the default) gave it.</summary>
/// <remarks>Numbers are read with the invariant culture whatever the machine's locale is: the data
/// is written with a decimal point, and a comma-decimal locale would otherwise read "0.7" as 7. A
/// value that does not parse is an error line and leaves the constant as it was, so one bad row
/// never sets, say, gravity to 0.</remarks>
public partial class BuiltinSettingsController
{
    public const string UNARMED_WEAPON_KEY = "Gameplay.Weapon.Unarmed.Id";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BuiltinSettingsController));

    private static Dictionary<string, Setting>? settings;

    /// <summary>The unarmed weapon's item id: its base id (<see cref="GameplayWeaponUnarmedBaseId"/>)
    /// at level 1. Set with that key; it has none of its own.</summary>
    public static int GameplayWeaponUnarmedId = 1;

    /// <summary>Handler of the registry's loaded event: on true, applies every row of the constants
    /// table in table order; on false (data being replaced) does nothing.</summary>
    public static void Load(bool isLoaded)
    {
        if (!isLoaded) return;
        foreach (var row in GameDictionaries.GetAllDictionaryObjects<string, BuiltinSettingsEntity>()) ApplyRow(row);
    }

    /// <summary>Every constant's value as it stands, to be put back with <see cref="RestoreSnapshot"/>
    /// when the load that applied newer rows is rolled back.</summary>
    internal static object?[] TakeSnapshot()
    {
        var fields = ConstantFields;
        var values = new object?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(null);
            values[i] = value is List<int> list ? list.ToArray() : value;
        }
        return values;
    }

    /// <summary>Puts back the values of <see cref="TakeSnapshot"/>.</summary>
    internal static void RestoreSnapshot(object?[] values)
    {
        var fields = ConstantFields;
        for (var i = 0; i < fields.Length; i++)
        {
            if (fields[i].GetValue(null) is List<int> list)
            {
                // The lists are read-only fields that callers hold on to: refill, do not replace.
                list.Clear();
                list.AddRange((int[])values[i]!);
            }
            else
            {
                fields[i].SetValue(null, values[i]);
            }
        }
    }

    // The public static fields that hold the constants (and the unarmed id derived from one), in
    // declaration order; the lists are read-only fields whose content changes.
    private static System.Reflection.FieldInfo[] ConstantFields => constantFields ??= typeof(BuiltinSettingsController)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => !f.IsLiteral && (!f.IsInitOnly || f.FieldType == typeof(List<int>)))
        .ToArray();

    private static System.Reflection.FieldInfo[]? constantFields;

    /// <summary>Whether a key is one of the constants' keys (exact, case-sensitive).</summary>
    public static bool IsKnownKey(string key) => Settings.ContainsKey(key);

    /// <summary>The keys of the constants, in their fixed order.</summary>
    public static IEnumerable<string> Keys => Settings.Keys;

    private static Dictionary<string, Setting> Settings => settings ??= CreateSettings();

    private static void ApplyRow(BuiltinSettingsEntity row)
    {
        var key = row.Id;
        var value = row.Value;
        try
        {
            if (key != null && Settings.TryGetValue(key, out var setting))
            {
                setting.Apply(value ?? "");
                if (key == UNARMED_WEAPON_KEY)
                    GameplayWeaponUnarmedId = LevelBasedGenerator.CalculateId<MeleeWeaponEntity>(GameplayWeaponUnarmedBaseId, 1);
            }
            logger.Info(key + " loaded, value=" + value);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            logger.Error(key + " not loaded, error=" + e.Message);
        }
    }

    // The parse rules, one per value type. Each returns false, and leaves the target alone, when the
    // text does not hold a value of its type.

    public static bool ExtractFloat(string? text, out float value)
    {
        // No group separators: "1,5" must not quietly read as 15.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    public static bool ExtractInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool ExtractUShort(string? text, out ushort value) =>
        ushort.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool ExtractUInt(string? text, out uint value) =>
        uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool ExtractByte(string? text, out byte value) =>
        byte.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool ExtractLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The standard duration forms: d, hh:mm, hh:mm:ss, d.hh:mm:ss, d.hh:mm:ss.fffffff.</summary>
    public static bool ExtractTimeSpan(string? text, out TimeSpan value) =>
        TimeSpan.TryParse(text?.Trim(), CultureInfo.InvariantCulture, out value);

    /// <summary>Refills <paramref name="list"/> from comma-separated integers; empty and unreadable
    /// pieces are skipped.</summary>
    public static void ExtractIntList(string? text, List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (text == null) return;
        foreach (var piece in text.Split(','))
        {
            var trimmed = piece.Trim();
            if (trimmed.Length > 0 && ExtractInt(trimmed, out var v)) list.Add(v);
        }
    }

    /// <summary>Refills <paramref name="list"/> with the non-empty trimmed comma-separated pieces.</summary>
    public static void ExtractStringList(string? text, List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (text == null) return;
        foreach (var piece in text.Split(','))
        {
            var trimmed = piece.Trim();
            if (trimmed.Length > 0) list.Add(trimmed);
        }
    }

    /// <summary>Refills <paramref name="set"/> with comma-separated hexadecimal numbers; a piece
    /// that is not hexadecimal fails with a format error.</summary>
    public static void ExtractHexHashSet(string? text, HashSet<int> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        set.Clear();
        if (text == null) return;
        foreach (var piece in text.Split(','))
        {
            var trimmed = piece.Trim();
            if (trimmed.Length == 0) continue;
            if (!int.TryParse(trimmed, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
                throw new FormatException("'" + trimmed + "' is not a hexadecimal number");
            set.Add(v);
        }
    }

    /// <summary>A record read from JSON text; null, with an error line, when the text does not hold one.</summary>
    public static T? ExtractJson<T>(string? text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text ?? "");
        }
        catch (JsonException e)
        {
            logger.Error(e);
            return null;
        }
    }

    /// <summary>One constant: its key, how its text is parsed, where the value goes and its built-in default.</summary>
    private sealed class Setting
    {
        private readonly Action<string> apply;
        private readonly Action reset;

        private Setting(string key, Action<string> apply, Action reset)
        {
            Key = key;
            this.apply = apply;
            this.reset = reset;
        }

        public string Key { get; }

        public void Apply(string text) => apply(text);

        public void Reset() => reset();

        private static FormatException Bad(string text, string type) =>
            new("value '" + text + "' is not a valid " + type + "; the constant keeps its value");

        public static Setting Float(string key, float value, Action<float> set) =>
            new(key, t => set(ExtractFloat(t, out var v) ? v : throw Bad(t, "float")), () => set(value));

        public static Setting Int(string key, int value, Action<int> set) =>
            new(key, t => set(ExtractInt(t, out var v) ? v : throw Bad(t, "int32")), () => set(value));

        public static Setting UShort(string key, ushort value, Action<ushort> set) =>
            new(key, t => set(ExtractUShort(t, out var v) ? v : throw Bad(t, "uint16")), () => set(value));

        public static Setting UInt(string key, uint value, Action<uint> set) =>
            new(key, t => set(ExtractUInt(t, out var v) ? v : throw Bad(t, "uint32")), () => set(value));

        public static Setting Byte(string key, byte value, Action<byte> set) =>
            new(key, t => set(ExtractByte(t, out var v) ? v : throw Bad(t, "byte")), () => set(value));

        public static Setting String(string key, string value, Action<string> set) => new(key, set, () => set(value));

        public static Setting TimeSpan(string key, TimeSpan value, Action<TimeSpan> set) =>
            new(key, t => set(ExtractTimeSpan(t, out var v) ? v : throw Bad(t, "duration")), () => set(value));

        public static Setting IntList(string key, int[] values, Func<List<int>> list) =>
            new(key, t => ExtractIntList(t, list()), () =>
            {
                var target = list();
                target.Clear();
                target.AddRange(values);
            });
    }
}
