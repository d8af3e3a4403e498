using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The arguments of log lines made from the battle server's texts, kept by the text as it arrived: the
/// same names and weapons come back with every kill, and making a name shown plain walks it element by element.
/// The arguments are values, so one serves every line that shows the same text. The store is emptied when full:
/// names of players from earlier battles should not pile up.</summary>
public static class KillLineArgs
{
    public const int MAX_KEPT = 512;

    private static readonly Dictionary<string, NonLocalizedBattleLogArg> names = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, NonLocalizedBattleLogArg> texts = new(StringComparer.Ordinal);

    /// <summary>A player's name from the server, shown as plain text of bounded length.</summary>
    public static NonLocalizedBattleLogArg Name(string? text) =>
        Kept(names, text ?? "", static t => ServerText.Plain(t, PlayerSerializable.MAX_DISPLAY_NAME_LENGTH));

    /// <summary>A player's name as the next string of <paramref name="reader"/>, read as
    /// <see cref="NetworkReader.ReadString"/> reads it (and refused as it refuses): a name seen before is found
    /// from the bytes, without a string of its own.</summary>
    public static NonLocalizedBattleLogArg ReadName(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var text = decoded.AsSpan(0, reader.ReadString(decoded));
        if (text.IsEmpty) return Name("");
        return names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var kept) ? kept : Name(new string(text));
    }

    // The main thread's decoding buffer: a string's characters are never more than its bytes.
    private static readonly char[] decoded = new char[NetworkWriter.MaxStringBytes];

    /// <summary>Whether the store holds the name of <paramref name="text"/>.</summary>
    internal static bool Knows(string text) => names.ContainsKey(text);

    /// <summary>A text shown as it stands (an icon's name).</summary>
    public static NonLocalizedBattleLogArg Text(string? text) => Kept(texts, text ?? "", static t => t);

    private static NonLocalizedBattleLogArg Kept(Dictionary<string, NonLocalizedBattleLogArg> store, string text, Func<string, string> shown)
    {
        if (store.TryGetValue(text, out var arg)) return arg;
        if (store.Count >= MAX_KEPT) store.Clear();
        return store[text] = new NonLocalizedBattleLogArg(shown(text));
    }
}
