
/*
 * Carries a weapon id and a bool saying whether an advert is used, five bytes in all: four for the
 * id and one for the bool. Read takes them in the order Write puts them and reports the field that
 * failed.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Request to make a weapon upgrade usable at once.</summary>
public sealed class WeaponUpgradeUnblockData : SerializableData
{
    public int weaponBaseId;

    public bool withAd;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(weaponBaseId);
        writer.Write(withAd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(weaponBaseId);
        try
        {
            weaponBaseId = reader.ReadInt32();
            field = nameof(withAd);
            withAd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(WeaponUpgradeUnblockData), field, e);
        }

        return this;
    }
}
