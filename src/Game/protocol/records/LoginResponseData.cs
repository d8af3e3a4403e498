
/*
 * Writes and reads the login answer by hand, with Write and Read walking the same byte order. The
 * fixed values and the two mandatory nested records come first, then two flag bytes, then the
 * optional parts mixed with three values that are present in every message, and a third flag byte
 * closes the record. No field is named or delimited in the data, so a change of order, width or
 * flag number in one method must be repeated in the other.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The login answer: the whole starting state of the account. The wire order differs from the fields'.</summary>
public sealed class LoginResponseData : SerializableData
{
    public uint userId;

    public string dictionariesUrl = string.Empty;

    public string name = string.Empty;

    public InventoryData currInventory = new();

    public ItemBattleSetData itemBattleSet = new();

    public BattleResultNotificationData? lastBattleReward;

    public bool isChatOnListening;

    public uint battleCount;

    public ServerMaintanenceMode maintanenceMode;

    public bool firstNameChanged;

    public bool isTutorialAccomplished;

    public DateTime ServerUtc;

    public QuestsData? quests;

    public ushort? patchNoteId;

    public RewardListData? rewards;

    public PersonAbilityListData? abilities;

    public WeaponUpgradeData? weaponUpgrades;

    public DailyBonusData? dailyBonus;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(userId);
        writer.Write(dictionariesUrl);
        writer.Write(name);
        writer.WriteData(currInventory);
        writer.WriteData(itemBattleSet);

        // Both presence bytes go out before the optional parts, because the reader must know what
        // follows before it reaches it. Flag 1 of a is the exception: it is the chat value itself.
        // With chat on and a patch note set but nothing else, flags 1 and 3 are set.
        byte a = 0;
        a = a.SetFlag(lastBattleReward is not null, 0).SetFlag(isChatOnListening, 1).SetFlag(quests is not null, 2)
            .SetFlag(patchNoteId.HasValue, 3).SetFlag(rewards is not null, 4).SetFlag(abilities is not null, 5);
        byte b = 0;
        b = b.SetFlag(weaponUpgrades is not null, 0).SetFlag(dailyBonus is not null, 1);
        writer.Write(a);
        writer.Write(b);

        // A null part writes no bytes at all; only its flag tells the reader to skip it.
        lastBattleReward?.Write(writer);
        writer.Write(battleCount);
        writer.WriteEnumByte(maintanenceMode);
        writer.Write(ServerUtc);
        quests?.Write(writer);
        if (patchNoteId.HasValue)
        {
            writer.Write(patchNoteId.Value);
        }

        rewards?.Write(writer);
        abilities?.Write(writer);
        weaponUpgrades?.Write(writer);
        dailyBonus?.Write(writer);

        // These two flags are values, not presence marks, so they can follow the optional parts.
        byte c = 0;
        c = c.SetFlag(firstNameChanged, 0).SetFlag(isTutorialAccomplished, 1);
        writer.Write(c);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Moved on before each read, so a fault names the field that failed. Fields read before
        // the fault keep their new values.
        var field = nameof(userId);
        try
        {
            userId = reader.ReadUInt32();
            field = nameof(dictionariesUrl);
            dictionariesUrl = reader.ReadUtf8String();
            field = nameof(name);
            name = reader.ReadUtf8String();
            field = nameof(currInventory);
            currInventory = currInventory.DeserializeWith(reader);
            field = nameof(itemBattleSet);
            itemBattleSet = itemBattleSet.DeserializeWith(reader);
            field = "flags A";
            var a = reader.ReadByte();
            // Taken at once because it needs no further bytes; the other flags of a wait until
            // their part is reached.
            isChatOnListening = a.GetFlag(1);
            field = "flags B";
            var b = reader.ReadByte();
            field = nameof(lastBattleReward);
            // An absent part becomes null, so a reused instance keeps no reward from an earlier
            // read.
            lastBattleReward = a.GetFlag(0) ? lastBattleReward.DeserializeWith(reader) : null;
            field = nameof(battleCount);
            battleCount = reader.ReadUInt32();
            field = nameof(maintanenceMode);
            maintanenceMode = RecordFields.ReadEnum<ServerMaintanenceMode>(reader);
            field = nameof(ServerUtc);
            ServerUtc = reader.ReadDateTimeUtc();
            field = nameof(quests);
            quests = a.GetFlag(2) ? quests.DeserializeWith(reader) : null;
            field = nameof(patchNoteId);
            patchNoteId = a.GetFlag(3) ? reader.ReadUInt16() : null;
            field = nameof(rewards);
            rewards = a.GetFlag(4) ? rewards.DeserializeWith(reader) : null;
            field = nameof(abilities);
            abilities = a.GetFlag(5) ? abilities.DeserializeWith(reader) : null;
            field = nameof(weaponUpgrades);
            weaponUpgrades = b.GetFlag(0) ? weaponUpgrades.DeserializeWith(reader) : null;
            field = nameof(dailyBonus);
            dailyBonus = b.GetFlag(1) ? dailyBonus.DeserializeWith(reader) : null;
            field = "flags C";
            var c = reader.ReadByte();
            firstNameChanged = c.GetFlag(0);
            isTutorialAccomplished = c.GetFlag(1);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(LoginResponseData), field, e);
        }

        return this;
    }
}
