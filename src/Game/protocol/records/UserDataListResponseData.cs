
namespace Qalmarch.Game.Protocol;

/// <summary>The public data asked for; the list always travels (a count of 0 when missing).</summary>
public sealed class UserDataListResponseData : SerializableData
{
    public List<UserBaseData>? list;

    public override void Write(BinaryWriter writer) => list.Serialize(writer);

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            list?.Clear();
            (list ??= []).Deserialize(reader, static r => new UserBaseData().DeserializeWith(r), 6);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserDataListResponseData), nameof(list), e);
        }

        return this;
    }
}
