
/*
 * Extends the level state with a currency list, which follows the base fields on the wire, so both
 * methods must call the base first.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>A level change and the balances it left.</summary>
public class LvlEntityUpResultData : LvlEntityStateData
{
    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        CurrencyLists.Write(writer, currency);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        // The runtime type name is passed so that a derived record is named as itself.
        CurrencyLists.Read(reader, ref currency, GetType().Name);
        return this;
    }
}
