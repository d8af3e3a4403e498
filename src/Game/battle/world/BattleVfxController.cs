using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's visual effects by effect id. Until the effects come, set-up has nothing to prepare.</summary>
public sealed class BattleVfxController : Behaviour
{
    /// <summary>Prepares the effects of the battle; called by the battle controller's client set-up.</summary>
    public void SetupClient()
    {
    }
}
