using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's radiation zone and anomaly zones.</summary>
public sealed class BattleSurvivalController : Behaviour
{

}
