using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A networked marker of a battle scene; it carries no state, so its synchronisation writes nothing.</summary>
public sealed class SpawnerObject : NetworkBehaviour
{
    public override bool OnSerialize(NetworkWriter writer, bool initialState) => false;

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
    }
}
