using System.Reflection;

namespace Qalmarch.Game.GameData.LevelBased;

/// <summary>Declares that a class's entities exist once per level and how their packed id is
/// formed: id = base id × <see cref="IdentificatorMultiplier"/> + level. Found on the class or any
/// of its bases.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class LevelBasedEntityAttribute : Attribute
{
    public string IdentificatorPropertyName { get; set; } = "Id";

    public int IdentificatorMultiplier { get; set; }

    public string LevelPropertyName { get; set; } = "Level";

    /// <summary>The first declaration on the class or its bases, validated; null when none.</summary>
    public static LevelBasedEntityAttribute? GetAttribute(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var attribute = type.GetCustomAttribute<LevelBasedEntityAttribute>(inherit: true);
        if (attribute == null) return null;
        if (string.IsNullOrEmpty(attribute.IdentificatorPropertyName))
            throw new InvalidOperationException("IdentificatorPropertyName is null or empty");
        if (attribute.IdentificatorMultiplier <= 0)
            throw new InvalidOperationException("IdentificatorMultiplier must be above 0");
        if (string.IsNullOrEmpty(attribute.LevelPropertyName))
            throw new InvalidOperationException("LevelPropertyName is null or empty");
        return attribute;
    }

    public static int CalculateId(int baseId, int multiplier, int level) => baseId * multiplier + level;

    public static int CalculateBaseId(int id, int multiplier) => id / multiplier;

    public static uint CalculateBaseId(uint id, int multiplier) => id / (uint)multiplier;

    public static long CalculateBaseId(long id, int multiplier) => id / multiplier;

    public static ulong CalculateBaseId(ulong id, int multiplier) => id / (ulong)multiplier;

    public static short CalculateBaseId(short id, int multiplier) => (short)(id / multiplier);

    public static ushort CalculateBaseId(ushort id, int multiplier) => (ushort)(id / multiplier);

    /// <summary>The remainder, with the sign of the id.</summary>
    public static int CalculateLevel(int id, int multiplier) => id % multiplier;

    public static int CalculateLevel(uint id, int multiplier) => (int)(id % (uint)multiplier);

    public static int CalculateLevel(long id, int multiplier) => (int)(id % multiplier);

    public static int CalculateLevel(ulong id, int multiplier) => (int)(id % (ulong)multiplier);

    public static int CalculateLevel(short id, int multiplier) => id % multiplier;

    public static int CalculateLevel(ushort id, int multiplier) => id % multiplier;

    public static (int baseId, int level) CalculateBaseIdAndLevel(int id, int multiplier) =>
        (CalculateBaseId(id, multiplier), CalculateLevel(id, multiplier));

    /// <summary>Splits an id given as one of the six integer types; the base id comes back in the
    /// id's own type.</summary>
    public static (object baseId, int level) CalculateBaseIdAndLevel(object? id, int multiplier) => id switch
    {
        null => throw new ArgumentNullException(nameof(id), "id cannot be null"),
        int v => ((object)CalculateBaseId(v, multiplier), CalculateLevel(v, multiplier)),
        uint v => ((object)CalculateBaseId(v, multiplier), CalculateLevel(v, multiplier)),
        long v => ((object)CalculateBaseId(v, multiplier), CalculateLevel(v, multiplier)),
        ulong v => ((object)CalculateBaseId(v, multiplier), CalculateLevel(v, multiplier)),
        short v => ((object)CalculateBaseId(v, multiplier), CalculateLevel(v, multiplier)),
        ushort v => ((object)CalculateBaseId(v, multiplier), CalculateLevel(v, multiplier)),
        _ => throw new ArgumentException("unsupported id type " + id.GetType().Name, nameof(id)),
    };

}
