using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's drop zones.</summary>
public sealed class BattleDropZoneController : Behaviour
{

}
