
namespace Qalmarch.Game.Protocol;

/// <summary>Battle servers, counted in 16 bits with the transport's record-list form.</summary>
public sealed class BattleServerFullListData : SerializableData
{
    public List<BattleServerFullData> List { get; set; } = [];

    public override string ToString() => this.ToDebugString(string.Empty);

    /// <summary>More than 65,535 entries cannot be counted and are refused rather than cut.</summary>
    public override void Write(BinaryWriter writer) => writer.WriteDataList(List);

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            List = reader.ReadDataList<BattleServerFullData>();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleServerFullListData), nameof(List), e);
        }

        return this;
    }
}
