
/*
 * Carries a purchase as product id, currency and amount; Read takes them in the order Write puts
 * them and returns this instance.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Buys a shop product with in-game currency.</summary>
public sealed class ExchangeRequestData : SerializableData
{
    public string productId = string.Empty;

    public CurrencyType exchangeType;

    /// <summary>
    /// Two bytes on the wire, so 0 to 65535; zero passes through Read and Write unchanged.
    /// </summary>
    public ushort amount;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(productId);
        writer.WriteEnumByte(exchangeType);
        writer.Write(amount);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Set before each read, so the fault raised below names the value that could not be read.
        var field = nameof(productId);
        try
        {
            productId = reader.ReadUtf8String();
            field = nameof(exchangeType);
            exchangeType = RecordFields.ReadEnum<CurrencyType>(reader);
            field = nameof(amount);
            amount = reader.ReadUInt16();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ExchangeRequestData), field, e);
        }

        return this;
    }
}
