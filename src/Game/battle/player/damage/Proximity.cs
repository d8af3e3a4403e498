using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Which clients see a networked object is the battle server's decision; on the client the component
/// only fixes the object's channel and send interval, and takes no per-frame calls.</summary>
public abstract class AbstractProximity : NetworkBehaviour
{
    public const int NETWORK_CHANNEL = 5;
    public const float NETWORK_SEND_INTERVAL = 1f;

    // For the inspector of the server's view; the client never writes them.
    public int inspectorVisibleBy;
    public int inspectorInvisibleBy;
    public int inspectorInvalidBy;

    protected override void Awake()
    {
        base.Awake();
        Enabled = false;
    }

    public override int GetNetworkChannel() => NETWORK_CHANNEL;

    public override float GetNetworkSendInterval() => NETWORK_SEND_INTERVAL;

    public abstract void RebuildProximity(bool initial);
}

public class PlayerProximity : AbstractProximity
{
    public override void RebuildProximity(bool initial)
    {
    }
}

public class TransformProximity : AbstractProximity
{
    public override void RebuildProximity(bool initial)
    {
    }
}
