using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One owned item: its base id and the last ownership record the master server sent for it.</summary>
public sealed class DatabaseInventoryItem
{
    public DatabaseInventoryItem(int baseItemId, ItemOwning itemOwning)
    {
        this.baseItemId = baseItemId;
        this.itemOwning = itemOwning ?? ItemOwning.permanentOwning;
    }

    public int baseItemId { get; }

    public ItemOwning itemOwning { get; private set; }

    public ItemOwningType owningType => itemOwning.Type;

    public bool isPermanent => owningType == ItemOwningType.PERMANENT;

    public bool isTemporary => owningType == ItemOwningType.TEMPORARY;

    public bool isConsumable => owningType == ItemOwningType.CONSUMABLE;

    public bool isTemporaryExpired => itemOwning.IsExpired;

    /// <summary>The expiry time when the item has one, else the master-server clock's current time.</summary>
    public DateTime temporaryExpireTime => itemOwning.expireTime ?? AccountClock.UtcNow;

    public uint consumableAmount => itemOwning.amount ?? 0;

    public event Action<bool>? onTemporaryExpiredChanged;

    public event Action<DateTime>? onTemporaryExpireTimeChanged;

    public event Action<uint>? onConsumableAmountChanged;

    /// <summary>Replaces the ownership record and raises the events of what changed.</summary>
    public void Update(ItemOwning owning)
    {
        var wasExpired = isTemporaryExpired;
        var oldExpireTime = itemOwning.expireTime;
        var oldAmount = consumableAmount;
        itemOwning = owning ?? ItemOwning.permanentOwning;
        if (isTemporaryExpired != wasExpired) Utils.RunActionSafe(onTemporaryExpiredChanged, isTemporaryExpired);
        // The stored times are compared, not the computed one: for an item without an expiry the computed time
        // reads the clock, and two readings would differ by chance.
        if (itemOwning.expireTime != oldExpireTime) Utils.RunActionSafe(onTemporaryExpireTimeChanged, temporaryExpireTime);
        if (consumableAmount != oldAmount) Utils.RunActionSafe(onConsumableAmountChanged, consumableAmount);
    }
}
