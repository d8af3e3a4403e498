/*
 * Keeps a health number and a label in step between server and clients, and offers a ping whose
 * answers show that calls travel both ways. A client's CallCmd methods write an id and arguments;
 * the delegate registered under that id reads them back and runs the Cmd body on the server.
 * Setting Health or Label there marks a dirty bit, which OnSerialize turns into an update and
 * OnDeserialize applies on the receiving side. The static constructor has to run before commands
 * or calls arrive, which is why SampleBattle.RegisterTemplates calls EnsureRegistered first.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The sample battle's player object: two synchronised fields with the module's own dirty bits (health, bit 1;
/// label, bit 2), two commands and two calls. It records its lifecycle steps in <see cref="steps"/> so a client can
/// see the order in which the module drives it.
/// </summary>
public sealed class SampleNetPlayer : NetworkBehaviour
{
    public const int CmdSetHealthId = 0x4A11_0001;
    public const int CmdPingId = 0x4A11_0002;
    public const int RpcPongId = 0x4A11_0101;
    public const int TargetPongId = 0x4A11_0102;

    /// <summary>
    /// Each bit is a separate power of two so that one mask can name both fields: 3 means health
    /// and label changed together.
    /// </summary>
    public const uint HealthBit = 1;
    public const uint LabelBit = 2;

    private int health = 100;
    private string label = "";

    /// <summary>
    /// Runs once, at the first use of a static method or the first instance; reading the const ids
    /// alone does not trigger it. Each delegate must read its arguments in the order and encoding
    /// its sender writes them.
    /// </summary>
    static SampleNetPlayer()
    {
        RegisterCommandDelegate(typeof(SampleNetPlayer), CmdSetHealthId, static (obj, reader) => ((SampleNetPlayer)obj).CmdSetHealth((int)reader.ReadPackedUInt32()));
        RegisterCommandDelegate(typeof(SampleNetPlayer), CmdPingId, static (obj, reader) => ((SampleNetPlayer)obj).CmdPing((byte)reader.ReadPackedUInt32()));
        RegisterRpcDelegate(typeof(SampleNetPlayer), RpcPongId, static (obj, reader) => ((SampleNetPlayer)obj).RpcPong(reader.ReadByte(), reader.ReadInt32()));
        RegisterRpcDelegate(typeof(SampleNetPlayer), TargetPongId, static (obj, reader) => ((SampleNetPlayer)obj).TargetPong(reader.ReadByte()));
    }

    /// <summary>Touches the class so its commands and calls are registered.</summary>
    public static void EnsureRegistered() { }

    /// <summary>Lifecycle steps in the order they ran on this object (the first 32).</summary>
    public List<string> steps = [];

    /// <summary>Calls received (client side): "pong v refused=n" or "target v".</summary>
    public List<string> calls = [];

    /// <summary>The server's count of refused commands, for <see cref="RpcPong"/>.</summary>
    public Func<int>? refusedCommands;

    public int Health
    {
        get => health;
        set
        {
            // Setting the same value again leaves the bit alone, so it causes no update.
            if (health == value) return;
            health = value;
            SetDirtyBit(HealthBit);
        }
    }

    public string Label
    {
        get => label;
        set
        {
            if (label == value) return;
            label = value;
            SetDirtyBit(LabelBit);
        }
    }

    public override float GetNetworkSendInterval() => 0.033f;

    /// <summary>
    /// Counted from zero, this is the Reliable entry in SampleBattle.Config.
    /// </summary>
    public override int GetNetworkChannel() => 2;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // Gives the clone empty lists of its own, so its record never mixes with that of the
        // template it came from.
        steps = [];
        calls = [];
    }

    protected override void Awake() => steps.Add("awake");

    protected override void Start() => steps.Add("start");

    public override void OnStartClient() => steps.Add("start client");

    public override void OnStartLocalPlayer() => steps.Add("start local player");

    public override void OnStartServer() => steps.Add("start server");

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState)
        {
            // Initial state carries no mask: both fields go out, health first, and the reader
            // relies on that order. A negative health survives the cast to uint and back.
            writer.WritePackedUInt32((uint)health);
            writer.Write(label);
            return true;
        }
        // The mask goes first because it tells the reader which fields follow. With only the label
        // changed, the update is 2 and then the text; with nothing changed, it is 0 and the method
        // returns false.
        writer.WritePackedUInt32(stateDirtyBits);
        if ((stateDirtyBits & HealthBit) != 0) writer.WritePackedUInt32((uint)health);
        if ((stateDirtyBits & LabelBit) != 0) writer.Write(label);
        return stateDirtyBits != 0;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        // Updates can keep coming, so reads are recorded only while the list holds fewer than 32
        // steps.
        if (steps.Count < 32) steps.Add(initialState ? "read initial state" : "read update");
        if (initialState)
        {
            // Writes the fields rather than the properties, so received values do not mark this
            // copy dirty.
            health = (int)reader.ReadPackedUInt32();
            label = reader.ReadString();
            return;
        }
        var bits = reader.ReadPackedUInt32();
        if ((bits & HealthBit) != 0) health = (int)reader.ReadPackedUInt32();
        if ((bits & LabelBit) != 0) label = reader.ReadString();
    }

    // ---- client senders ---------------------------------------------------------------------------------

    public bool CallCmdSetHealth(int value)
    {
        var writer = StartCommand(CmdSetHealthId);
        writer.WritePackedUInt32((uint)value);
        return SendCommandInternal(writer, 3, "CmdSetHealth");
    }

    public bool CallCmdPing(byte value)
    {
        var writer = StartCommand(CmdPingId);
        writer.WritePackedUInt32(value);
        return SendCommandInternal(writer, 3, "CmdPing");
    }

    // ---- server bodies ----------------------------------------------------------------------------------

    private void CmdSetHealth(int value) => Health = value;

    private void CmdPing(byte value)
    {
        var writer = StartRpc(RpcPongId);
        writer.Write(value);
        // Sends -1 when no counter was attached. A ping of 7 with two refusals is recorded by
        // clients as "pong 7 refused=2".
        writer.Write(refusedCommands?.Invoke() ?? -1);
        SendRPCInternal(writer, 3, "RpcPong");
        // A player without an owning connection, such as the bystander, sends only the general
        // call.
        if (connectionToClient is { } owner)
        {
            var target = StartRpc(TargetPongId);
            target.Write(value);
            SendTargetRPCInternal(owner, target, 3, "TargetPong");
        }
    }

    // ---- client call bodies -----------------------------------------------------------------------------

    private void RpcPong(byte value, int refused) => calls.Add("pong " + value + " refused=" + refused);

    private void TargetPong(byte value) => calls.Add("target " + value);
}
