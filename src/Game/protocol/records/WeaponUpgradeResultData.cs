
/*
 * Adds the weapon's id after the bytes of the general upgrade answer, so the base part must be
 * written and read first.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Answer to a weapon upgrade.</summary>
public class WeaponUpgradeResultData : LvlEntityUpResultData
{
    public int weaponBaseId;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(weaponBaseId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        try
        {
            weaponBaseId = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // Uses the runtime type, so a derived answer such as WeaponUpgradeUnblockResultData is
            // named as itself.
            throw RecordFields.Fault(GetType().Name, nameof(weaponBaseId), e);
        }

        return this;
    }
}
