
namespace Qalmarch.Game.Protocol;

/// <summary>Answer to unblocking a weapon upgrade.</summary>
public sealed class WeaponUpgradeUnblockResultData : WeaponUpgradeResultData
{
    /// <summary>Whether the advert option was taken; the client does not look at it.</summary>
    public bool withAdd;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(withAdd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        try
        {
            withAdd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(WeaponUpgradeUnblockResultData), nameof(withAdd), e);
        }

        return this;
    }
}
