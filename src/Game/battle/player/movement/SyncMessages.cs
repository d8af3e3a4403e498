/*
 * Carries player and object poses between server and client as network messages, together with the
 * struct that holds one object sample. The sender fills a message from a state and Serialize
 * writes it field by field; Deserialize reads the fields back on the other end, and ToAckState
 * hands the content on as a separate state. The stream holds bare values without names, so each
 * Serialize and Deserialize pair must keep the same order and types.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A player's authoritative state (message 100): the last input tick the server applied and where that
/// left the player. Also the spawn state of a player's movement component.</summary>
public sealed class PlayerSyncMessage : MessageBase
{
    public NetworkInstanceId netId { get; set; }

    public double serverTime { get; set; }

    public uint state { get; set; }

    public Vector3 pos { get; set; }

    /// <summary>
    /// The heading packed into one byte, so at most 256 directions can be told apart.
    /// </summary>
    public byte yaw { get; set; }

    public PlayerSyncMessage() { }

    public PlayerSyncMessage(NetworkInstanceId netId, PlayerAckState ack) : this(netId, ack.serverTime, ack.state, ack.pos, ack.yaw) { }

    public PlayerSyncMessage(NetworkInstanceId netId, double serverTime, uint state, Vector3 pos, byte yaw)
    {
        this.netId = netId;
        this.serverTime = serverTime;
        this.state = state;
        this.pos = pos;
        this.yaw = yaw;
    }

    /// <summary>
    /// Reduces the rotation to the yaw byte before it is stored, so GetRotation rebuilds a rotation
    /// from that byte and not the exact one passed in.
    /// </summary>
    public PlayerSyncMessage(NetworkInstanceId netId, double serverTime, uint state, Vector3 pos, Quaternion rotation)
        : this(netId, serverTime, state, pos, GameUtils.GetRotationYaw(rotation)) { }

    public Quaternion GetRotation() => GameUtils.GetRotation(yaw);

    /// <summary>One unit ahead of the position in the facing direction.</summary>
    public Vector3 GetSight() => pos + GetRotation() * Vector3.Forward;

    public PlayerAckState ToAckState() => new(serverTime, state, pos, yaw);

    public override void Serialize(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(netId);
        writer.Write(serverTime);
        writer.Write(state);
        writer.Write(pos);
        writer.Write(yaw);
    }

    public override void Deserialize(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        netId = reader.ReadNetworkId();
        serverTime = reader.ReadDouble();
        state = reader.ReadUInt32();
        // The position is read through WorldCoordinates although Serialize writes pos directly.
        // The reading constructor of AckState does the same, so a change to how positions travel
        // has to cover both.
        pos = WorldCoordinates.ReadPosition(reader);
        yaw = reader.ReadByte();
    }

    public override string ToString() => "netId=" + netId + ", serverTime=" + serverTime.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                                         ", state=" + state + ", pos=" + pos + ", yaw=" + yaw;
}

/// <summary>A player left this client's sight range (message 103).</summary>
public sealed class PlayerUnsyncMessage : MessageBase
{
    public NetworkInstanceId netId { get; set; }

    public PlayerUnsyncMessage() { }

    public PlayerUnsyncMessage(NetworkInstanceId netId) => this.netId = netId;

    public override void Serialize(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(netId);
    }

    public override void Deserialize(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        netId = reader.ReadNetworkId();
    }

    public override string ToString() => "netId=" + netId;
}

/// <summary>One sample of a server-driven object: the server's physics frame and the pose in it.</summary>
public struct AckState
{
    /// <summary>
    /// A frame number, not a time. TransformSyncBuffer places samples by the difference between
    /// frames and multiplies by the physics step to get seconds: at a step of 0.02, frame 50 stands
    /// for 1 s.
    /// </summary>
    public uint state;
    public Vector3 pos;
    public Quaternion rot;

    public AckState(uint state, Vector3 pos, Quaternion rot)
    {
        this.state = state;
        this.pos = pos;
        this.rot = rot;
    }

    /// <summary>
    /// Reads the part of an AckStateMessage that follows netId, which the caller must already have
    /// taken from the reader. The order state, pos, rot mirrors AckStateMessage.Serialize.
    /// </summary>
    public AckState(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        state = reader.ReadUInt32();
        pos = WorldCoordinates.ReadPosition(reader);
        rot = reader.ReadQuaternion();
    }

    public static AckState Parse(uint state, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new AckState(state, transform.Position, transform.Rotation);
    }
}

/// <summary>A sample of a server-driven object (message 101); also that object's spawn state.</summary>
public sealed class AckStateMessage : MessageBase
{
    public NetworkInstanceId netId { get; set; }

    public uint state { get; set; }

    public Vector3 pos { get; set; }

    public Quaternion rot { get; set; } = Quaternion.Identity;

    public AckStateMessage() { }

    public AckStateMessage(NetworkInstanceId netId, AckState ack)
    {
        this.netId = netId;
        state = ack.state;
        pos = ack.pos;
        rot = ack.rot;
    }

    /// <summary>
    /// Copies the values into a struct, so a stored sample stays as it is when TransformSync reads
    /// the next packet into the same message instance.
    /// </summary>
    public AckState ToAckState() => new(state, pos, rot);

    public override void Serialize(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(netId);
        writer.Write(state);
        writer.Write(pos);
        writer.Write(rot);
    }

    /// <summary>
    /// Overwrites all four properties, so a reused instance keeps nothing from the packet before.
    /// </summary>
    public override void Deserialize(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        netId = reader.ReadNetworkId();
        var ack = new AckState(reader);
        state = ack.state;
        pos = ack.pos;
        rot = ack.rot;
    }
}
