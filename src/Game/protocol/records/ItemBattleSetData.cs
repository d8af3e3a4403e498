
/*
 * Carries the battle set behind one flags byte that says which of the three lists and the optional
 * last character follow. Write derives the flags from the fields, and Read uses them to decide
 * what to take from the stream, so bit numbers and body order must agree in both methods.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The battle set of the account: weapons by socket, armours by slot, consumables and the character.</summary>
public sealed class ItemBattleSetData : SerializableData
{
    public List<KeyValuePair<EWeaponItemSocket, int>>? weapon;

    public List<KeyValuePair<EArmorItemType, int>>? armor;

    /// <summary>Item id and how many of it go into battle.</summary>
    public List<KeyValuePair<int, byte>>? consumable;

    /// <summary>Item id of the current character.</summary>
    public int character;

    /// <summary>Item id of the character chosen last; carried, never read by the client.</summary>
    public int? lastSelectedCharacter;

    public override void Write(BinaryWriter writer)
    {
        // Empty lists count as absent. With weapons and a last character but no armour or
        // consumables, bits 0 and 3 are set and the byte is 1 + 8 = 9.
        byte flags = 0;
        flags = flags.SetFlag(!weapon.IsNullOrEmpty(), 0).SetFlag(!armor.IsNullOrEmpty(), 1)
            .SetFlag(!consumable.IsNullOrEmpty(), 2).SetFlag(lastSelectedCharacter.HasValue, 3);
        writer.Write(flags);
        if (flags.GetFlag(0))
        {
            weapon!.Serialize(writer, static (w, e) =>
            {
                w.WriteEnumByte(e.Key);
                w.Write(e.Value);
            });
        }

        if (flags.GetFlag(1))
        {
            armor!.Serialize(writer, static (w, e) =>
            {
                w.WriteEnumByte(e.Key);
                w.Write(e.Value);
            });
        }

        if (flags.GetFlag(2))
        {
            // Here the key is the four-byte item id and the value a single byte, unlike the two
            // lists above, whose key is the byte.
            consumable!.Serialize(writer, static (w, e) =>
            {
                w.Write(e.Key);
                w.Write(e.Value);
            });
        }

        // Has no flag bit: it is written every time, after the lists and before the optional last
        // character.
        writer.Write(character);
        if (lastSelectedCharacter.HasValue)
        {
            writer.Write(lastSelectedCharacter.Value);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        try
        {
            var flags = reader.ReadByte();
            field = nameof(weapon);
            // Each list is cleared whether or not its bit is set, so a reused record keeps no
            // entries from an earlier read.
            weapon?.Clear();
            if (flags.GetFlag(0))
            {
                (weapon ??= []).Deserialize(reader, static r => new KeyValuePair<EWeaponItemSocket, int>(RecordFields.ReadEnum<EWeaponItemSocket>(r), r.ReadInt32()), 5);
            }

            field = nameof(armor);
            armor?.Clear();
            if (flags.GetFlag(1))
            {
                (armor ??= []).Deserialize(reader, static r => new KeyValuePair<EArmorItemType, int>(RecordFields.ReadEnum<EArmorItemType>(r), r.ReadInt32()), 5);
            }

            field = nameof(consumable);
            consumable?.Clear();
            if (flags.GetFlag(2))
            {
                (consumable ??= []).Deserialize(reader, static r => new KeyValuePair<int, byte>(r.ReadInt32(), r.ReadByte()), 5);
            }

            field = nameof(character);
            character = reader.ReadInt32();
            field = nameof(lastSelectedCharacter);
            // A clear bit 3 resets this to null rather than keeping the old value.
            lastSelectedCharacter = flags.GetFlag(3) ? reader.ReadInt32() : null;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ItemBattleSetData), field, e);
        }

        return this;
    }
}
