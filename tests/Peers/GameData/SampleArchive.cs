using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Peers;

/// <summary>A small game-data archive in the downloaded form (raw LZF of: int32 table count, then per table its
/// entity class name and its body), made with the entities' own writers.</summary>
public static class SampleArchive
{
    /// <summary>The item ids of <see cref="Build"/>.</summary>
    public static readonly int[] ItemIds = [1001, 1002];

    /// <summary>Two plain items in "ItemEntity".</summary>
    public static byte[] Build()
    {
        var items = ItemIds.Select(id => Filled(new ItemEntity { Id = id, KeyValue = "sample_item_" + id })).ToList();
        return Compress(writer =>
        {
            writer.Write(1);
            writer.Write(GameDictionaries.GetTypeName(typeof(ItemEntity)));
            new GameDictionary<int, ItemEntity>(items).Save(writer);
        });
    }

    /// <summary>An archive of no tables: valid, every table empty.</summary>
    public static byte[] Empty() => Compress(writer => writer.Write(0));

    public static byte[] Compress(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) write(writer);
        return LZFCompressor.instance.Compress(stream.ToArray());
    }

    // Text fields the sample leaves unset are written as empty texts.
    private static T Filled<T>(T entity) where T : class
    {
        foreach (var property in typeof(T).GetProperties())
        {
            if (property.PropertyType == typeof(string) && property.CanWrite && property.GetValue(entity) is null)
                property.SetValue(entity, "");
        }
        return entity;
    }
}
