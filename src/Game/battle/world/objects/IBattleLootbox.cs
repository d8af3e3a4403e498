using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.World;

/// <summary>What the loot-box window reads of an opened loot box: the id that names it in the take command, its
/// synchronised loot slots and the moment its object goes.</summary>
public interface IBattleLootbox
{
    NetworkInstanceId netId { get; }

    SyncArray<SyncItemSerializable> Loot { get; }

    event Action? onDestroyed;
}
