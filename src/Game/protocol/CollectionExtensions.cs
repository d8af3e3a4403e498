namespace Qalmarch.Game.Protocol;

/// <summary>The presence test of optional collections: missing or empty travels as absent.</summary>
public static class CollectionExtensions
{
    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count == 0;

    public static bool IsNullOrEmpty<T>(this List<T>? collection) => collection is null || collection.Count == 0;

    public static bool IsNullOrEmpty<K, V>(this Dictionary<K, V>? map)
        where K : notnull => map is null || map.Count == 0;
}
