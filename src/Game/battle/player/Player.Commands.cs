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

    /// <summary>The client's stand-in for every command: one that reaches a client is logged and does nothing.</summary>
    private static void RegisterClientCommands(bool replace)
    {
        foreach (var (name, id) in Commands)
            RegisterCommandDelegate(typeof(Player), unchecked((int)id), (_, _) => Debug.LogError("Command " + name + " called on client."), replace);
    }

    static Player()
    {
        RegisterClientCommands(replace: false);
        // A battle server of this code base registers its handlers over the stand-ins; a reset puts them back.
        EngineRuntime.Resetting += static () => RegisterClientCommands(replace: true);
        RegisterCalls();
        RegisterWeaponCalls();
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

    /// <summary>Sends command <paramref name="index"/> of the table with the arguments <paramref name="write"/> adds;
    /// a host runs <paramref name="body"/> itself, and an inactive client sends nothing.</summary>
    private void Send(int index, Action<NetworkWriter> write, Action body)
    {
        var (name, id) = Commands[index];
        if (!IsClientActive)
        {
            Debug.LogError("Command function " + name + " called on server.");
            return;
        }
        if (isServer)
        {
            body();
            return;
        }
        var writer = StartCommand(commandWriter, id, netId);
        write(writer);
        SendCommand(writer, COMMAND_CHANNEL, name);
    }

    /// <summary>Argument writers: bytes and instance ids packed, byte arrays with a 16-bit count.</summary>
    public static void WriteArg(NetworkWriter writer, byte value) => writer.WritePackedUInt32(value);

    public static void WriteArg(NetworkWriter writer, NetworkInstanceId value) => writer.Write(value);

    public static void WriteArg(NetworkWriter writer, byte[]? value) => writer.WriteBytesFull(value);

    public void CallCmdRepairWeapon(byte slotId) => Send(0, w => { WriteArg(w, slotId); }, () => CmdRepairWeapon(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdRepairWeapon(byte slotId) { }

    public void CallCmdReplaceInventorySlot(byte from, byte to) => Send(1, w => { WriteArg(w, from); WriteArg(w, to); }, () => CmdReplaceInventorySlot(from, to));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdReplaceInventorySlot(byte from, byte to) { }

    public void CallCmdDestroyWeaponSlot(byte slotId) => Send(2, w => { WriteArg(w, slotId); }, () => CmdDestroyWeaponSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyWeaponSlot(byte slotId) { }

    public void CallCmdDestroyArmorsSlot(byte slotId) => Send(3, w => { WriteArg(w, slotId); }, () => CmdDestroyArmorsSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyArmorsSlot(byte slotId) { }

    public void CallCmdDestroyUsableSlot(byte slotId) => Send(4, w => { WriteArg(w, slotId); }, () => CmdDestroyUsableSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyUsableSlot(byte slotId) { }

    public void CallCmdDestroyInventorySlot(byte slotId) => Send(5, w => { WriteArg(w, slotId); }, () => CmdDestroyInventorySlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyInventorySlot(byte slotId) { }

    public void CallCmdDestroyArtefactSlot(byte slotId) => Send(6, w => { WriteArg(w, slotId); }, () => CmdDestroyArtefactSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDestroyArtefactSlot(byte slotId) { }

    public void CallCmdDropWeaponSlot(byte slotId) => Send(7, w => { WriteArg(w, slotId); }, () => CmdDropWeaponSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropWeaponSlot(byte slotId) { }

    public void CallCmdDropArmorSlot(byte slotId) => Send(8, w => { WriteArg(w, slotId); }, () => CmdDropArmorSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropArmorSlot(byte slotId) { }

    public void CallCmdDropInventorySlot(byte slotId) => Send(9, w => { WriteArg(w, slotId); }, () => CmdDropInventorySlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropInventorySlot(byte slotId) { }

    public void CallCmdDropUsableSlot(byte slotId) => Send(10, w => { WriteArg(w, slotId); }, () => CmdDropUsableSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropUsableSlot(byte slotId) { }

    public void CallCmdDropBackpackSlot(byte slotId) => Send(11, w => { WriteArg(w, slotId); }, () => CmdDropBackpackSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDropBackpackSlot(byte slotId) { }

    public void CallCmdActivateArtefactSlot(byte invSlotId, byte artefactSlotId) => Send(12, w => { WriteArg(w, invSlotId); WriteArg(w, artefactSlotId); }, () => CmdActivateArtefactSlot(invSlotId, artefactSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdActivateArtefactSlot(byte invSlotId, byte artefactSlotId) { }

    public void CallCmdMoveWeaponSlotToInventorySlot(byte weaponSlotId, byte invSlotId) => Send(13, w => { WriteArg(w, weaponSlotId); WriteArg(w, invSlotId); }, () => CmdMoveWeaponSlotToInventorySlot(weaponSlotId, invSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveWeaponSlotToInventorySlot(byte weaponSlotId, byte invSlotId) { }

    public void CallCmdMoveArmorSlotToInventorySlot(byte armorSlotId, byte invSlotId) => Send(14, w => { WriteArg(w, armorSlotId); WriteArg(w, invSlotId); }, () => CmdMoveArmorSlotToInventorySlot(armorSlotId, invSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveArmorSlotToInventorySlot(byte armorSlotId, byte invSlotId) { }

    public void CallCmdApplyPickupToWeaponSlot(NetworkInstanceId pickupId, byte weaponSlotId) => Send(15, w => { WriteArg(w, pickupId); WriteArg(w, weaponSlotId); }, () => CmdApplyPickupToWeaponSlot(pickupId, weaponSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdApplyPickupToWeaponSlot(NetworkInstanceId pickupId, byte weaponSlotId) { }

    public void CallCmdApplyPickupToUsableSlot(NetworkInstanceId pickupId, byte usableSlotId) => Send(16, w => { WriteArg(w, pickupId); WriteArg(w, usableSlotId); }, () => CmdApplyPickupToUsableSlot(pickupId, usableSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdApplyPickupToUsableSlot(NetworkInstanceId pickupId, byte usableSlotId) { }

    public void CallCmdApplyInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId) => Send(17, w => { WriteArg(w, invSlotId); WriteArg(w, weaponSlotId); }, () => CmdApplyInventorySlotToWeaponSlot(invSlotId, weaponSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdApplyInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId) { }

    public void CallCmdDetachWeaponSlot(byte weaponSlotId, byte detachSlotId) => Send(18, w => { WriteArg(w, weaponSlotId); WriteArg(w, detachSlotId); }, () => CmdDetachWeaponSlot(weaponSlotId, detachSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDetachWeaponSlot(byte weaponSlotId, byte detachSlotId) { }

    public void CallCmdMoveInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId) => Send(19, w => { WriteArg(w, invSlotId); WriteArg(w, weaponSlotId); }, () => CmdMoveInventorySlotToWeaponSlot(invSlotId, weaponSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveInventorySlotToWeaponSlot(byte invSlotId, byte weaponSlotId) { }

    public void CallCmdMoveInventorySlotToArmorSlot(byte invSlotId, byte armorSlotId) => Send(20, w => { WriteArg(w, invSlotId); WriteArg(w, armorSlotId); }, () => CmdMoveInventorySlotToArmorSlot(invSlotId, armorSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveInventorySlotToArmorSlot(byte invSlotId, byte armorSlotId) { }

    public void CallCmdMoveUsableSlotToInventorySlot(byte usableSlotId, byte invSlotId) => Send(21, w => { WriteArg(w, usableSlotId); WriteArg(w, invSlotId); }, () => CmdMoveUsableSlotToInventorySlot(usableSlotId, invSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveUsableSlotToInventorySlot(byte usableSlotId, byte invSlotId) { }

    public void CallCmdMoveInventorySlotToUsableSlot(byte invSlotId, byte usableSlotId) => Send(22, w => { WriteArg(w, invSlotId); WriteArg(w, usableSlotId); }, () => CmdMoveInventorySlotToUsableSlot(invSlotId, usableSlotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMoveInventorySlotToUsableSlot(byte invSlotId, byte usableSlotId) { }

    public void CallCmdUseInventorySlot(byte slotId) => Send(23, w => { WriteArg(w, slotId); }, () => CmdUseInventorySlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdUseInventorySlot(byte slotId) { }

    public void CallCmdUseUsablesSlot(byte slotId) => Send(24, w => { WriteArg(w, slotId); }, () => CmdUseUsablesSlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdUseUsablesSlot(byte slotId) { }

    public void CallCmdMountingInventorySlot(byte slotId) => Send(25, w => { WriteArg(w, slotId); }, () => CmdMountingInventorySlot(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdMountingInventorySlot(byte slotId) { }

    public void CallCmdDischargeWeapon(byte slotId) => Send(26, w => { WriteArg(w, slotId); }, () => CmdDischargeWeapon(slotId));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdDischargeWeapon(byte slotId) { }

    public void CallCmdLootboxTakeItem(NetworkInstanceId lootboxId, byte[]? slotIds) => Send(27, w => { WriteArg(w, lootboxId); WriteArg(w, slotIds); }, () => CmdLootboxTakeItem(lootboxId, slotIds));

    /// <summary>The battle server's handler; nothing on the client.</summary>
    protected virtual void CmdLootboxTakeItem(NetworkInstanceId lootboxId, byte[]? slotIds) { }
}
