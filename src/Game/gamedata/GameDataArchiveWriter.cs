using System.Text;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

/// <summary>Writes a game-data archive from entity lists: the form <see cref="GameDictionaries.Load(byte[])"/>
/// reads. For the data tools, the sample data and the local peers; the client never writes one.</summary>
public sealed class GameDataArchiveWriter
{
    private readonly List<Entry> entries = [];
    private readonly Dictionary<Type, Entry> byType = [];

    /// <summary>Entities written so far, all tables together.</summary>
    public int EntityCount => entries.Sum(e => e.Count);

    /// <summary>The tables in the order they were first added.</summary>
    public IEnumerable<string> TableNames => entries.Select(e => e.Name);

    /// <summary>Appends entities to the table of <typeparamref name="ENTITY"/> (created on first use).</summary>
    public GameDataArchiveWriter Add<ID, ENTITY>(IEnumerable<ENTITY> entities)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        ArgumentNullException.ThrowIfNull(entities);
        if (!byType.TryGetValue(typeof(ENTITY), out var entry))
        {
            entry = new Entry<ID, ENTITY>();
            byType.Add(typeof(ENTITY), entry);
            entries.Add(entry);
        }
        ((Entry<ID, ENTITY>)entry).Entities.AddRange(entities);
        return this;
    }

    public GameDataArchiveWriter Add<ID, ENTITY>(params ENTITY[] entities)
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() => Add<ID, ENTITY>((IEnumerable<ENTITY>)entities);

    /// <summary>The entities added to a table so far (empty when none).</summary>
    public IReadOnlyList<ENTITY> Get<ID, ENTITY>()
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() =>
        byType.TryGetValue(typeof(ENTITY), out var entry) ? ((Entry<ID, ENTITY>)entry).Entities : [];

    /// <summary>The archive's content before compression: the table count, then each table's
    /// name and body. A repeated id in a table fails here, as it would fail the load.</summary>
    public byte[] WriteContent()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(entries.Count);
            foreach (var entry in entries)
            {
                writer.Write(entry.Name);
                entry.CreateTable().Save(writer);
            }
        }
        return stream.ToArray();
    }

    /// <summary>The archive as the server serves it: the content, LZF-compressed.</summary>
    public byte[] Write() => LZFCompressor.instance.Compress(WriteContent());

    private abstract class Entry
    {
        public abstract string Name { get; }

        public abstract int Count { get; }

        public abstract IGameDictionary CreateTable();
    }

    private sealed class Entry<ID, ENTITY> : Entry
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new()
    {
        public readonly List<ENTITY> Entities = [];

        public override string Name => GameDictionaries.GetTypeName(typeof(ENTITY));

        public override int Count => Entities.Count;

        public override IGameDictionary CreateTable() => new GameDictionary<ID, ENTITY>(Entities);
    }
}
