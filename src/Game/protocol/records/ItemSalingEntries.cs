/*
 * Shared delegates that write and read one entry of such a list, the id first and then its terms.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The per-item callbacks of (item id, sale terms) lists.</summary>
internal static class ItemSalingEntries
{
    public static readonly Action<BinaryWriter, KeyValuePair<int, ItemSaling>> Write = static (w, entry) =>
    {
        w.Write(entry.Key);
        entry.Value.Write(w);
    };

    public static readonly Func<BinaryReader, KeyValuePair<int, ItemSaling>> Read = static r =>
    {
        // Taken before the terms because Write puts it first.
        var id = r.ReadInt32();
        return new(id, new ItemSaling().DeserializeWith(r));
    };
}
