using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle controller of a build without the battle scene: a battle to load is logged and not loaded.</summary>
public sealed class NoBattleController : IBattleController
{
    public void LoadBattle(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Debug.LogError("No battle scene in this build: battle on map " + info.mapId + " of realm '" + info.realmName + "' is not loaded.");
    }
}
