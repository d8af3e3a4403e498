using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Player;

/// <summary>An object whose pose the battle server drives frame by frame (message 101), shown 0.1 s in the past
/// between the two samples around that moment.</summary>
public sealed class TransformSync : CachedNetworkBehaviour
{
    public const int STATE_CHANNEL = 2;

    private static readonly AckStateMessage ACK_STATE_MESSAGE = new();

    // Every thrown grenade goes out and arrives with its pose: each spawn state is written from or read into this one
    // message, used up within the call.
    private static readonly AckStateMessage SPAWN_STATE_MESSAGE = new();

    static TransformSync() => RegisterScriptCheck(nameof(TransformSync), STATE_CHANNEL);

    public TransformSyncBuffer buffer { get; private set; } = null!;

    /// <summary>On a server: the pose sent as the spawn state (the frame number and the object's pose).</summary>
    public uint serverFrame { get; set; }

    public override int GetNetworkChannel() => STATE_CHANNEL;

    public override float GetNetworkSendInterval() => 0.04f;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        buffer = null!;
    }

    protected override void Awake()
    {
        base.Awake();
        buffer = new TransformSyncBuffer(Time.FixedDeltaTime);
    }

    /// <summary>Forgets every sample, as a fresh copy has none: an object taken again from a pool follows only its
    /// new flight.</summary>
    public void ClearSamples() => buffer.Clear();

    public static void OnHandleTransformSyncMessage(NetworkMessage netMsg)
    {
        ArgumentNullException.ThrowIfNull(netMsg);
        netMsg.ReadMessage(ACK_STATE_MESSAGE);
        NetworkUtils.FindObjectOfType<TransformSync>(ACK_STATE_MESSAGE.netId, false)?.HandleTransformSyncMessage(ACK_STATE_MESSAGE);
    }

    public void HandleTransformSyncMessage(AckStateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (buffer.Handle(msg.ToAckState(), Transform.Position, Transform.Rotation, Time.TimeSinceStart))
        {
            Transform.Position = msg.pos;
            Transform.Rotation = msg.rot;
        }
    }

    public override void UpdateManaged()
    {
        if (!isClient || isServer) return;
        if (!buffer.Sample(Time.TimeSinceStart, out var position, out var rotation)) return;
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!initialState) return false;
        var msg = SPAWN_STATE_MESSAGE;
        msg.netId = netId;
        msg.state = serverFrame;
        msg.pos = Transform.Position;
        msg.rot = Transform.Rotation;
        msg.Serialize(writer);
        return true;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!initialState) return;
        var msg = SPAWN_STATE_MESSAGE;
        msg.Deserialize(reader);
        HandleTransformSyncMessage(msg);
        Transform.Position = msg.pos;
        Transform.Rotation = msg.rot;
        buffer.cachedState = msg.state;
        buffer.frame0Time = Time.TimeSinceStart;
    }
}
