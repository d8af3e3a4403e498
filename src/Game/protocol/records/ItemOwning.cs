using System.Runtime.CompilerServices;

namespace Qalmarch.Game.Protocol;

/// <summary>How the player owns one item: for ever, until a time, or as a number of units.</summary>
public sealed class ItemOwning : SerializableData
{
    /// <summary>Permanent ownership: neither part set. Shared; never fill it from a stream.</summary>
    public static readonly ItemOwning permanentOwning = new();

    /// <summary>The number held, for a consumable item.</summary>
    public uint? amount;

    /// <summary>When a temporarily owned item stops being owned (UTC).</summary>
    public DateTime? expireTime;

    /// <summary>An expiry time wins over an amount.</summary>
    public ItemOwningType Type =>
        expireTime.HasValue ? ItemOwningType.TEMPORARY
        : amount.HasValue ? ItemOwningType.CONSUMABLE
        : ItemOwningType.PERMANENT;

    public bool IsExpired => Type switch
    {
        ItemOwningType.TEMPORARY => expireTime!.Value.Ticks <= RecordClock.UtcNow.Ticks,
        ItemOwningType.CONSUMABLE => amount == 0,
        _ => false,
    };

    public override void Write(BinaryWriter writer)
    {
        // The expiry comes first on the wire although the amount is bit 1.
        byte flags = 0;
        flags = flags.SetFlag(expireTime.HasValue, 0).SetFlag(amount.HasValue, 1);
        writer.Write(flags);
        if (expireTime.HasValue)
        {
            writer.Write(expireTime.Value);
        }

        if (amount.HasValue)
        {
            writer.Write(amount.Value);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        try
        {
            ReadBody(reader, ref field);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ItemOwning), field, e);
        }

        return this;
    }

    /// <summary>
    /// The body without the fault wrapping, for a collection of ownerships that wraps its items' faults itself:
    /// <paramref name="field"/> names the field being read. Without a handler of its own it is compiled into the
    /// collection's loop, which the login answer's long inventory needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ReadBody(BinaryReader reader, ref string field)
    {
        field = "flags";
        var flags = reader.ReadByte();
        field = nameof(expireTime);
        expireTime = flags.GetFlag(0) ? reader.ReadDateTimeUtc() : null;
        field = nameof(amount);
        amount = flags.GetFlag(1) ? reader.ReadUInt32() : null;
    }
}
