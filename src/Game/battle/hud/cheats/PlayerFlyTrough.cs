using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The fly-through marker on the local player: it keeps the player's sync and first-person rig at hand;
/// on an object without them it removes itself.</summary>
public sealed class PlayerFlyTrough : Behaviour
{
    public PlayerSync? sync;
    public FPSCameras? cameras;
    public float startTime;

    protected override void Start()
    {
        sync = GetComponent<PlayerSync>();
        var player = GetComponent<Battle.Player.Player>();
        if (sync.IsMissing() || player.IsMissing())
        {
            Destroy(this);
            return;
        }
        cameras = (player!.fpsPlayer as FPSPlayer)?.cameras;
        startTime = Time.TimeSinceStart;
    }
}
