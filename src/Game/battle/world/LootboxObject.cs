using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>A loot box's synchronised contents: one item record per loot slot.</summary>
public sealed class LootboxSerializable : AbstractNetworkSerializable
{
    public LootboxSerializable()
    {
        Loot = new SyncArray<SyncItemSerializable>(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, Constants.LOOTBOX_MAX_COUNT, ESyncPolicy.NONE);
        Loot.ForEach((i, e) => e.value.slotId.InitValue((byte)i));
    }

    public SyncArray<SyncItemSerializable> Loot { get; }
}

/// <summary>A loot box in the battle world; its network object id names it in the take command.</summary>
public class LootboxObject : NetworkBehaviour
{
    public LootboxSerializable lootboxSerializable { get; private set; } = new();

    /// <summary>Raised when the box's object goes.</summary>
    public event Action? onDestroyed;

    protected override void OnDestroy()
    {
        var handlers = onDestroyed;
        onDestroyed = null;
        Utils.RunActionSafe(handlers);
        base.OnDestroy();
    }
}
