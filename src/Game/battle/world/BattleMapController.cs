using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle map: which map and realm the battle runs on and where the map's middle is.</summary>
public sealed class BattleMapController : Behaviour
{
    public int mapId { get; private set; }

    public string realmName { get; private set; } = "";

    /// <summary>The middle of the map's ground, where the sky is centred.</summary>
    public Vector3 mapCenter { get; set; }

    /// <summary>Takes the battle description's map and realm; called by the battle controller's client set-up.</summary>
    public void SetupClient(int mapId, string realmName)
    {
        this.mapId = mapId;
        this.realmName = realmName ?? "";
    }
}
