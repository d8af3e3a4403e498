
namespace Qalmarch.Game.Protocol;

/// <summary>Asks for the public data of these users; the list always travels, with no presence bool.</summary>
public sealed class UserDataListRequestData : SerializableData
{
    public List<uint>? list;

    public override void Write(BinaryWriter writer) => list!.Serialize(writer, static (w, id) => w.Write(id));

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            list?.Clear();
            (list ??= []).Deserialize(reader, static r => r.ReadUInt32(), 4);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserDataListRequestData), nameof(list), e);
        }

        return this;
    }
}
