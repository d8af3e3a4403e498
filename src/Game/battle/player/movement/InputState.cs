using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>One sampled input tick of the local player: which actions are held, where the eye looks, what the
/// crosshair points at, the tick number and the battle-clock time. The movement command carries arrays of them and
/// the same records drive the client's own prediction.</summary>
public struct InputState
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(InputState));

    public const byte NO_COLLIDER = 255;

    public uint networkState;
    public double networkTime;
    public Euler2 viewEuler;
    public int actions;
    public NetworkInstanceId networkTargetId;
    public byte networkTargetColUid;

    public InputState(uint networkState, double networkTime)
    {
        this.networkState = networkState;
        this.networkTime = networkTime;
        viewEuler = default;
        actions = 0;
        networkTargetId = NetworkInstanceId.Zero;
        networkTargetColUid = NO_COLLIDER;
    }

    public readonly bool IsAction(int bitMask) => (bitMask & actions) != 0;

    public void SetAction(params int[] bitMasks)
    {
        ArgumentNullException.ThrowIfNull(bitMasks);
        foreach (var bit in bitMasks) actions |= bit;
    }

    /// <summary>1 for strafing right, −1 for left, 0 for neither; right wins when both are held.</summary>
    public readonly float GetHorizontal() =>
        IsAction(InputStateBitMask.ACTION_STRAFE_RIGHT) ? 1f : IsAction(InputStateBitMask.ACTION_STRAFE_LEFT) ? -1f : 0f;

    /// <summary>1 for forward, −1 for back, 0 for neither; forward wins when both are held.</summary>
    public readonly float GetVertical() =>
        IsAction(InputStateBitMask.ACTION_MOVE_FORWARD) ? 1f : IsAction(InputStateBitMask.ACTION_MOVE_BACK) ? -1f : 0f;

    public override readonly string ToString() =>
        "networkState=" + networkState + ", networkTime=" + networkTime.ToString(CultureInfo.InvariantCulture) + ", actions=" + actions;

    // ---- wire form ----------------------------------------------------------------------------------------

    /// <summary>Writes the array as the movement command carries it: a 16-bit count, then each record.</summary>
    public static void WriteArray(NetworkWriter writer, IReadOnlyList<InputState>? states)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (states == null)
        {
            writer.Write((ushort)0);
            return;
        }
        if (states.Count > ushort.MaxValue) throw new ArgumentException("At most 65535 input records go in one command.", nameof(states));
        writer.Write((ushort)states.Count);
        for (var i = 0; i < states.Count; i++) states[i].Write(writer);
    }

    public static InputState[] ReadArray(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var count = reader.ReadUInt16();
        // Each record takes at least 14 bytes, so a count beyond what is left is a damaged command, found before allocating.
        if (count * 14 > reader.Remaining) throw new NetworkReadException("An input array of " + count + " records does not fit in " + reader.Remaining + " bytes.");
        var result = new InputState[count];
        for (var i = 0; i < count; i++) result[i] = Read(reader);
        return result;
    }

    /// <summary>The records <see cref="ReadArray(NetworkReader)"/> reads, into <paramref name="into"/> (cleared
    /// first): a server that reads every command into the same list allocates nothing for them.</summary>
    public static void ReadArray(NetworkReader reader, List<InputState> into)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var count = reader.ReadUInt16();
        if (count * 14 > reader.Remaining) throw new NetworkReadException("An input array of " + count + " records does not fit in " + reader.Remaining + " bytes.");
        for (var i = 0; i < count; i++) into.Add(Read(reader));
    }

    public readonly void Write(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WritePackedUInt32(networkState);
        writer.Write(networkTime);
        writer.WritePackedUInt32(unchecked((uint)(int)viewEuler.x));
        writer.WritePackedUInt32(unchecked((uint)(int)viewEuler.y));
        writer.WritePackedUInt32(unchecked((uint)actions));
        writer.Write(networkTargetId);
        writer.WritePackedUInt32(networkTargetColUid);
    }

    public static InputState Read(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var state = new InputState(reader.ReadPackedUInt32(), reader.ReadDouble());
        var x = unchecked((short)reader.ReadPackedUInt32());
        var y = unchecked((short)reader.ReadPackedUInt32());
        state.viewEuler = new Euler2(x, y);
        state.actions = unchecked((int)reader.ReadPackedUInt32());
        state.networkTargetId = reader.ReadNetworkId();
        state.networkTargetColUid = unchecked((byte)reader.ReadPackedUInt32());
        return state;
    }

    // ---- gathering ----------------------------------------------------------------------------------------

    /// <summary>Gathers the record of tick <paramref name="inputState"/> of <paramref name="player"/> from the
    /// default sources (the engine's input, the key bindings, the battle's state).</summary>
    public static InputState Parse(uint inputState, IInputStatePlayer? player) => Parse(inputState, player, InputStateSources.Current);

    /// <summary>Gathers one record through the input controller's <c>Execute</c>, so the controller's one-shot actions
    /// count for this record only, whatever happens while gathering.</summary>
    public static InputState Parse(uint inputState, IInputStatePlayer? player, IInputStateSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var controller = source.input;
        return controller == null
            ? Gather(inputState, player, source, null)
            : controller.Execute((inputState, player, source, controller), static s => Gather(s.inputState, s.player, s.source, s.controller));
    }

    private static InputState Gather(uint inputState, IInputStatePlayer? player, IInputStateSource source, BattleInputController? controller)
    {
        var record = new InputState(inputState, source.serverTime);
        if (player == null)
        {
            logger.Error("Parse: no player to gather input for");
            return record;
        }
        record.viewEuler = new Euler2(player.eyeRotation);
        if (player.TryGetVictim(out var victimId, out var victimCollider))
        {
            record.networkTargetId = victimId;
            record.networkTargetColUid = victimCollider;
        }
        else record.networkTargetId = player.targetNetworkInstanceId;

        var phone = !source.isDesktop;
        if (!source.isBattleState || player.IsDead || (phone && !source.isCursorLocked)) return record;

        var actions = 0;
        if (source.isDesktop) GatherWeaponChoice(ref actions, player, source);
        var pending = controller?.actionMask ?? 0;
        var movement = controller?.movementMask ?? 0;
        foreach (var bit in WeaponSlotBits)
            if ((pending & bit) != 0) actions |= bit;
        Key(ref actions, source, InputStateBitMask.USABLE_SLOT_1);
        actions |= pending & InputStateBitMask.USABLE_SLOT_1;
        Key(ref actions, source, InputStateBitMask.ACTION_THROWING);
        actions |= pending & InputStateBitMask.ACTION_THROWING;
        actions |= pending & InputStateBitMask.ACTION_REPAIR;
        Key(ref actions, source, InputStateBitMask.ACTION_RELOAD);
        actions |= pending & InputStateBitMask.ACTION_RELOAD;
        Key(ref actions, source, InputStateBitMask.ACTION_CROUCH);
        actions |= pending & InputStateBitMask.ACTION_CROUCH;
        Key(ref actions, source, InputStateBitMask.ACTION_USE);
        actions |= pending & InputStateBitMask.ACTION_USE;
        // The drop key counts on every platform.
        if (source.IsKeyHeld(InputStateBitMask.ACTION_DROP)) actions |= InputStateBitMask.ACTION_DROP;

        if (phone || source.isCursorLocked)
        {
            if (!player.isCasting) actions |= movement & InputStateBitMask.DIRECTIONS;
            if (controller == null || !controller.IsLookLocked)
            {
                Key(ref actions, source, InputStateBitMask.ACTION_FIRE_1);
                Key(ref actions, source, InputStateBitMask.ACTION_FIRE_2);
                actions |= pending & (InputStateBitMask.ACTION_FIRE_1 | InputStateBitMask.ACTION_FIRE_2);
            }
            if (!player.isCasting && player.aimingMode == EAimingMode.NORMAL && (movement & InputStateBitMask.ACTION_RUN) != 0)
                actions |= InputStateBitMask.ACTION_RUN;
        }
        record.actions = actions;
        return record;
    }

    private static readonly int[] WeaponSlotBits =
        [InputStateBitMask.WEAPON_SLOTS_1, InputStateBitMask.WEAPON_SLOTS_2, InputStateBitMask.WEAPON_SLOTS_3, InputStateBitMask.WEAPON_SLOTS_4];

    /// <summary>The key of that binding, on desktop builds only.</summary>
    private static void Key(ref int actions, IInputStateSource source, int bit)
    {
        if (source.isDesktop && source.IsKeyHeld(bit)) actions |= bit;
    }

    private static void GatherWeaponChoice(ref int actions, IInputStatePlayer player, IInputStateSource source)
    {
        const int slots = 5;
        int c = player.currentWeaponSlot;
        int d;
        var wheel = source.mouseWheel;
        if (wheel < 0f) d = c + 1 >= slots ? 0 : c + 1;
        else if (wheel > 0f) d = c == 0 ? slots - 1 : c - 1;
        else if (source.isMiddleMouseHeld)
        {
            source.SwitchToPreviousWeapon();
            return;
        }
        else
        {
            d = -1;
            for (var i = 0; i < WeaponSlotBits.Length; i++)
                if (source.IsKeyHeld(WeaponSlotBits[i])) d = i;
        }
        if (d is >= 0 and <= 3) actions |= WeaponSlotBits[d];
    }
}
