using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>Until the battle scene and its connection come: no template to register, no local player ever arrives
/// (so an entered battle returns to the lobby after its time-out), nothing to disconnect.</summary>
public sealed class BattleFlowStandIn : IBattleFlowServices
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleFlowStandIn));

    public event Action? LocalPlayerCreated
    {
        add { }
        remove { }
    }

    public event Action? ConnectionStopped
    {
        add { }
        remove { }
    }

    public void RegisterPrefabs() => logger.Warning("RegisterPrefabs: there is no battle yet in this build");

    public void DestroyWindows()
    {
    }

    public void Disconnect()
    {
    }
}
