using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

public sealed class PlayerFlyTrough : Behaviour
{
}
