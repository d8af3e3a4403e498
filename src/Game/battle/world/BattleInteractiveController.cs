using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's interactive objects; it holds nothing of its own.</summary>
public sealed class BattleInteractiveController : Behaviour
{

}
