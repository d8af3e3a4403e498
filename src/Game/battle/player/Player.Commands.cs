using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

// The local player's equipment and inventory requests. The client changes nothing itself: the battle server
// applies a request and the result comes back as state changes and notifications.
public partial class Player
{
    /// <summary>Every player command in registration order: name and identifier.</summary>
    public static readonly IReadOnlyList<(string Name, uint Id)> Commands =
    [
        ("CmdRepairWeapon", 0x15491deau),
        ("CmdReplaceInventorySlot", 0x8fd06807u),
        ("CmdDestroyWeaponSlot", 0x717f9493u),
        ("CmdDestroyArmorsSlot", 0xa9b65d8bu),
        ("CmdDestroyUsableSlot", 0xba76296fu),
        ("CmdDestroyInventorySlot", 0x8e47bc81u),
        ("CmdDestroyArtefactSlot", 0x7dde1f05u),
        ("CmdDropWeaponSlot", 0x137c182au),
        ("CmdDropArmorSlot", 0x1b2923edu),
        ("CmdDropInventorySlot", 0x169cfd8au),
        ("CmdDropUsableSlot", 0x5c72ad06u),
        ("CmdDropBackpackSlot", 0x0650e38eu),
        ("CmdActivateArtefactSlot", 0x91ec4060u),
        ("CmdMoveWeaponSlotToInventorySlot", 0x11d80693u),
        ("CmdMoveArmorSlotToInventorySlot", 0x3d36cdf4u),
        ("CmdApplyPickupToWeaponSlot", 0xfbd94f3eu),
        ("CmdApplyPickupToUsableSlot", 0x44cfe41au),
        ("CmdApplyInventorySlotToWeaponSlot", 0x9e06e182u),
        ("CmdDetachWeaponSlot", 0x20df9f8eu),
        ("CmdMoveInventorySlotToWeaponSlot", 0x18fc271du),
        ("CmdMoveInventorySlotToArmorSlot", 0xc8c1ea9au),
        ("CmdMoveUsableSlotToInventorySlot", 0x2bc19e37u),
        ("CmdMoveInventorySlotToUsableSlot", 0x61f2bbf9u),
        ("CmdUseInventorySlot", 0xff615c94u),
        ("CmdUseUsablesSlot", 0xeb1f14b3u),
        ("CmdMountingInventorySlot", 0x27156a10u),
        ("CmdDischargeWeapon", 0xcda753fdu),
        ("CmdLootboxTakeItem", 0xa17ea9fcu),
    ];

    public const int COMMAND_CHANNEL = 3;

    static Player()
    {
        foreach (var (name, id) in Commands)
            RegisterCommandDelegate(typeof(Player), unchecked((int)id), (_, _) => Debug.LogError("Command " + name + " called on client."));
        RegisterCalls();
        RegisterScriptCheck(nameof(Player), 0);
        EngineRuntime.Resetting += () => onCastingVfx = null;
    }

    /// <summary>Whether this object runs its client half with a ready connection, so it can send commands.</summary>
    protected virtual bool IsClientActive => clientSideActive;

    /// <summary>Hands a built command to the networking module.</summary>
    protected virtual bool SendCommand(NetworkWriter writer, int channelId, string name) => SendCommandInternal(writer, channelId, name);

    /// <summary>Begins command <paramref name="id"/> of the object <paramref name="netId"/> in <paramref name="writer"/>:
    /// length placeholder, message type, packed identifier, packed instance id.</summary>
    public static NetworkWriter StartCommand(NetworkWriter writer, uint id, NetworkInstanceId netId)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.SeekZero();
        writer.StartMessage(NetworkProtocol.Command);
        writer.WritePackedUInt32(id);
        writer.Write(netId);
        return writer;
    }

    private readonly NetworkWriter commandWriter = new(64);

    private NetworkWriter? BeginCommand(string name, uint id)
    {
        if (!IsClientActive)
        {
            Debug.LogError("Command function " + name + " called on server.");
            return null;
        }
        if (isServer) return null;
        return StartCommand(commandWriter, id, netId);
    }

    /// <summary>Argument writers: bytes and instance ids packed, byte arrays with a 16-bit count.</summary>
    public static void WriteArg(NetworkWriter writer, byte value) => writer.WritePackedUInt32(value);

    public static void WriteArg(NetworkWriter writer, NetworkInstanceId value) => writer.Write(value);

    public static void WriteArg(NetworkWriter writer, byte[]? value) => writer.WriteBytesFull(value);

    public void CallCmdRepairWeapon(byte slotId)
    {
        var writer = BeginCommand("CmdRepairWeapon", Commands[0].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdRepairWeapon(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdRepairWeapon");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdRepairWeapon(byte slotId) { }

    public void CallCmdReplaceInventorySlot(byte from, byte to)
    {
        var writer = BeginCommand("CmdReplaceInventorySlot", Commands[1].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdReplaceInventorySlot(from, to);
            return;
        }
        WriteArg(writer, from);
        WriteArg(writer, to);
        SendCommand(writer, COMMAND_CHANNEL, "CmdReplaceInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdReplaceInventorySlot(byte from, byte to) { }

    public void CallCmdDestroyWeaponSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDestroyWeaponSlot", Commands[2].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDestroyWeaponSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDestroyWeaponSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyWeaponSlot(byte slotId) { }

    public void CallCmdDestroyArmorsSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDestroyArmorsSlot", Commands[3].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDestroyArmorsSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDestroyArmorsSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyArmorsSlot(byte slotId) { }

    public void CallCmdDestroyUsableSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDestroyUsableSlot", Commands[4].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDestroyUsableSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDestroyUsableSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyUsableSlot(byte slotId) { }

    public void CallCmdDestroyInventorySlot(byte slotId)
    {
        var writer = BeginCommand("CmdDestroyInventorySlot", Commands[5].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDestroyInventorySlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDestroyInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyInventorySlot(byte slotId) { }

    public void CallCmdDestroyArtefactSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDestroyArtefactSlot", Commands[6].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDestroyArtefactSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDestroyArtefactSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyArtefactSlot(byte slotId) { }

    public void CallCmdDropWeaponSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDropWeaponSlot", Commands[7].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDropWeaponSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDropWeaponSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropWeaponSlot(byte slotId) { }

    public void CallCmdDropArmorSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDropArmorSlot", Commands[8].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDropArmorSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDropArmorSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropArmorSlot(byte slotId) { }

    public void CallCmdDropInventorySlot(byte slotId)
    {
        var writer = BeginCommand("CmdDropInventorySlot", Commands[9].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDropInventorySlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDropInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropInventorySlot(byte slotId) { }

    public void CallCmdDropUsableSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDropUsableSlot", Commands[10].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDropUsableSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDropUsableSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropUsableSlot(byte slotId) { }

    public void CallCmdDropBackpackSlot(byte slotId)
    {
        var writer = BeginCommand("CmdDropBackpackSlot", Commands[11].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDropBackpackSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDropBackpackSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropBackpackSlot(byte slotId) { }

    public void CallCmdActivateArtefactSlot(byte invSlotId, byte artefactSlotId)
    {
        var writer = BeginCommand("CmdActivateArtefactSlot", Commands[12].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdActivateArtefactSlot(invSlotId, artefactSlotId);
            return;
        }
        WriteArg(writer, invSlotId);
        WriteArg(writer, artefactSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdActivateArtefactSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdActivateArtefactSlot(byte invSlotId, byte artefactSlotId) { }

    public void CallCmdMoveWeaponSlotToInventorySlot(byte weaponSlotId, byte invSlotId)
    {
        var writer = BeginCommand("CmdMoveWeaponSlotToInventorySlot", Commands[13].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMoveWeaponSlotToInventorySlot(weaponSlotId, invSlotId);
            return;
        }
        WriteArg(writer, weaponSlotId);
        WriteArg(writer, invSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMoveWeaponSlotToInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveWeaponSlotToInventorySlot(byte weaponSlotId, byte invSlotId) { }

    public void CallCmdMoveArmorSlotToInventorySlot(byte armorSlotId, byte invSlotId)
    {
        var writer = BeginCommand("CmdMoveArmorSlotToInventorySlot", Commands[14].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMoveArmorSlotToInventorySlot(armorSlotId, invSlotId);
            return;
        }
        WriteArg(writer, armorSlotId);
        WriteArg(writer, invSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMoveArmorSlotToInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveArmorSlotToInventorySlot(byte armorSlotId, byte invSlotId) { }

    public void CallCmdApplyPickupToWeaponSlot(NetworkInstanceId pickupId, byte weaponSlotId)
    {
        var writer = BeginCommand("CmdApplyPickupToWeaponSlot", Commands[15].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdApplyPickupToWeaponSlot(pickupId, weaponSlotId);
            return;
        }
        WriteArg(writer, pickupId);
        WriteArg(writer, weaponSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdApplyPickupToWeaponSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdApplyPickupToWeaponSlot(NetworkInstanceId pickupId, byte weaponSlotId) { }

    public void CallCmdApplyPickupToUsableSlot(NetworkInstanceId pickupId, byte usableSlotId)
    {
        var writer = BeginCommand("CmdApplyPickupToUsableSlot", Commands[16].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdApplyPickupToUsableSlot(pickupId, usableSlotId);
            return;
        }
        WriteArg(writer, pickupId);
        WriteArg(writer, usableSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdApplyPickupToUsableSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdApplyPickupToUsableSlot(NetworkInstanceId pickupId, byte usableSlotId) { }

    public void CallCmdApplyInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId)
    {
        var writer = BeginCommand("CmdApplyInventorySlotToWeaponSlot", Commands[17].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdApplyInventorySlotToWeaponSlot(invSlotId, weaponSlotId);
            return;
        }
        WriteArg(writer, invSlotId);
        WriteArg(writer, weaponSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdApplyInventorySlotToWeaponSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdApplyInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId) { }

    public void CallCmdDetachWeaponSlot(byte weaponSlotId, byte detachSlotId)
    {
        var writer = BeginCommand("CmdDetachWeaponSlot", Commands[18].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDetachWeaponSlot(weaponSlotId, detachSlotId);
            return;
        }
        WriteArg(writer, weaponSlotId);
        WriteArg(writer, detachSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDetachWeaponSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDetachWeaponSlot(byte weaponSlotId, byte detachSlotId) { }

    public void CallCmdMoveInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId)
    {
        var writer = BeginCommand("CmdMoveInventorySlotToWeaponSlot", Commands[19].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMoveInventorySlotToWeaponSlot(invSlotId, weaponSlotId);
            return;
        }
        WriteArg(writer, invSlotId);
        WriteArg(writer, weaponSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMoveInventorySlotToWeaponSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId) { }

    public void CallCmdMoveInventorySlotToArmorSlot(byte invSlotId, byte armorSlotId)
    {
        var writer = BeginCommand("CmdMoveInventorySlotToArmorSlot", Commands[20].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMoveInventorySlotToArmorSlot(invSlotId, armorSlotId);
            return;
        }
        WriteArg(writer, invSlotId);
        WriteArg(writer, armorSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMoveInventorySlotToArmorSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveInventorySlotToArmorSlot(byte invSlotId, byte armorSlotId) { }

    public void CallCmdMoveUsableSlotToInventorySlot(byte usableSlotId, byte invSlotId)
    {
        var writer = BeginCommand("CmdMoveUsableSlotToInventorySlot", Commands[21].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMoveUsableSlotToInventorySlot(usableSlotId, invSlotId);
            return;
        }
        WriteArg(writer, usableSlotId);
        WriteArg(writer, invSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMoveUsableSlotToInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveUsableSlotToInventorySlot(byte usableSlotId, byte invSlotId) { }

    public void CallCmdMoveInventorySlotToUsableSlot(byte invSlotId, byte usableSlotId)
    {
        var writer = BeginCommand("CmdMoveInventorySlotToUsableSlot", Commands[22].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMoveInventorySlotToUsableSlot(invSlotId, usableSlotId);
            return;
        }
        WriteArg(writer, invSlotId);
        WriteArg(writer, usableSlotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMoveInventorySlotToUsableSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveInventorySlotToUsableSlot(byte invSlotId, byte usableSlotId) { }

    public void CallCmdUseInventorySlot(byte slotId)
    {
        var writer = BeginCommand("CmdUseInventorySlot", Commands[23].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdUseInventorySlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdUseInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdUseInventorySlot(byte slotId) { }

    public void CallCmdUseUsablesSlot(byte slotId)
    {
        var writer = BeginCommand("CmdUseUsablesSlot", Commands[24].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdUseUsablesSlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdUseUsablesSlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdUseUsablesSlot(byte slotId) { }

    public void CallCmdMountingInventorySlot(byte slotId)
    {
        var writer = BeginCommand("CmdMountingInventorySlot", Commands[25].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdMountingInventorySlot(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdMountingInventorySlot");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMountingInventorySlot(byte slotId) { }

    public void CallCmdDischargeWeapon(byte slotId)
    {
        var writer = BeginCommand("CmdDischargeWeapon", Commands[26].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdDischargeWeapon(slotId);
            return;
        }
        WriteArg(writer, slotId);
        SendCommand(writer, COMMAND_CHANNEL, "CmdDischargeWeapon");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDischargeWeapon(byte slotId) { }

    public void CallCmdLootboxTakeItem(NetworkInstanceId lootboxId, byte[]? slotIds)
    {
        var writer = BeginCommand("CmdLootboxTakeItem", Commands[27].Id);
        if (writer == null)
        {
            if (isServer && IsClientActive) CmdLootboxTakeItem(lootboxId, slotIds);
            return;
        }
        WriteArg(writer, lootboxId);
        WriteArg(writer, slotIds);
        SendCommand(writer, COMMAND_CHANNEL, "CmdLootboxTakeItem");
    }

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdLootboxTakeItem(NetworkInstanceId lootboxId, byte[]? slotIds) { }
}
