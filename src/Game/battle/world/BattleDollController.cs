using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The picture of the local player's doll in the battle's windows.</summary>
public sealed class BattleDollController : Behaviour
{

}
