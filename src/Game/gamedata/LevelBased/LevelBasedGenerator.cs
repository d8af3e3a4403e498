using System.Collections.Concurrent;

namespace Qalmarch.Game.GameData.LevelBased;

/// <summary>Forms and splits level-based ids with the multiplier that an entity class declares
/// (on itself or a base class).</summary>
public static class LevelBasedGenerator
{
    // The declaration of a class never changes at run time; finding it once per class keeps
    // BaseId of weapons cheap in the index passes.
    private static readonly ConcurrentDictionary<Type, int> Multipliers = new();

    public static int ExtractMultiplier(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Multipliers.GetOrAdd(type, static t =>
            LevelBasedEntityAttribute.GetAttribute(t)?.IdentificatorMultiplier ??
            throw new InvalidOperationException("LevelBased.LevelBasedEntityAttribute not found on class " + t.Name));
    }

    public static int ExtractMultiplier<T>() => ExtractMultiplier(typeof(T));

    public static int CalculateId(Type type, int baseId, int level) =>
        LevelBasedEntityAttribute.CalculateId(baseId, ExtractMultiplier(type), level);

    public static int CalculateId<T>(int baseId, int level) => CalculateId(typeof(T), baseId, level);

    public static int CalculateBaseId(Type type, int id) => LevelBasedEntityAttribute.CalculateBaseId(id, ExtractMultiplier(type));

    public static int CalculateBaseId<T>(int id) => CalculateBaseId(typeof(T), id);

    public static int CalculateLevel(Type type, int id) => LevelBasedEntityAttribute.CalculateLevel(id, ExtractMultiplier(type));

    public static int CalculateLevel<T>(int id) => CalculateLevel(typeof(T), id);

    public static (object baseId, int level) CalculateBaseIdAndLevel(Type type, object? id) =>
        LevelBasedEntityAttribute.CalculateBaseIdAndLevel(id, ExtractMultiplier(type));

    public static (object baseId, int level) CalculateBaseIdAndLevel<T>(object? id) => CalculateBaseIdAndLevel(typeof(T), id);
}
