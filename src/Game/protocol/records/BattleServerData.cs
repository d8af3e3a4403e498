
/*
 * Holds a battle server's address and port, written as a string followed by a 4-byte integer and
 * read back in that order, with read faults naming the member.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Where players connect to a battle server.</summary>
public sealed class BattleServerData : SerializableData
{
    public string GameAddress { get; set; } = string.Empty;

    public int GamePort { get; set; }

    public override string ToString() => this.ToDebugString(string.Empty);

    public override void Write(BinaryWriter writer)
    {
        // A null address makes this throw, which the empty default avoids.
        writer.Write(GameAddress);
        writer.Write(GamePort);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(GameAddress);
        try
        {
            GameAddress = reader.ReadUtf8String();
            field = nameof(GamePort);
            GamePort = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleServerData), field, e);
        }

        return this;
    }
}
