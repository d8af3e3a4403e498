
/*
 * Describes one battle server: its nested connection data, names, two counts, three enum values
 * and a dictionaries URL. The members are stored by position, so Write and Read must list them
 * alike. Read overwrites the members in turn, and a recognised fault is rethrown with the name of
 * the one it stopped at.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>A battle server as the master server describes it.</summary>
public sealed class BattleServerFullData : SerializableData
{
    public BattleServerData Info { get; set; } = new();

    public string Name { get; set; } = string.Empty;

    public string RealmName { get; set; } = string.Empty;

    public int CurCCU { get; set; }

    public int MaxCCU { get; set; }

    public BattleServerState State { get; set; }

    public BattleServerType Type { get; set; }

    public BattleServerStatus Status { get; set; }

    public string DictionariesUrl { get; set; } = string.Empty;

    public override string ToString() => this.ToDebugString(string.Empty);

    public override void Write(BinaryWriter writer)
    {
        writer.WriteData(Info);
        writer.Write(Name);
        writer.Write(RealmName);
        writer.Write(CurCCU);
        writer.Write(MaxCCU);
        writer.WriteEnumByte(State);
        writer.WriteEnumByte(Type);
        // Last of three adjacent enum bytes; their order is the only thing that tells them apart.
        writer.WriteEnumByte(Status);
        writer.Write(DictionariesUrl);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(Info);
        try
        {
            // Builds a new BattleServerData instead of refilling the current one, so other holders
            // of the old Info see no change.
            Info = new BattleServerData().DeserializeWith(reader);
            field = nameof(Name);
            Name = reader.ReadUtf8String();
            field = nameof(RealmName);
            RealmName = reader.ReadUtf8String();
            field = nameof(CurCCU);
            CurCCU = reader.ReadInt32();
            field = nameof(MaxCCU);
            MaxCCU = reader.ReadInt32();
            field = nameof(State);
            State = RecordFields.ReadEnum<BattleServerState>(reader);
            field = nameof(Type);
            Type = RecordFields.ReadEnum<BattleServerType>(reader);
            field = nameof(Status);
            Status = RecordFields.ReadEnum<BattleServerStatus>(reader);
            field = nameof(DictionariesUrl);
            DictionariesUrl = reader.ReadUtf8String();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // Members read before the fault keep their new values, leaving a mix of new and old.
            throw RecordFields.Fault(nameof(BattleServerFullData), field, e);
        }

        return this;
    }
}
