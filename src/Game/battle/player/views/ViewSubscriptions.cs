using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The subscriptions a player view holds on its player's synchronised state while enabled, each kept with
/// its removal, so that disabling removes exactly what enabling installed.</summary>
internal sealed class ViewSubscriptions
{
    private readonly List<Action> removals = [];

    public void Value<T>(ISyncValueGeneric<T> value, Action<T> handler)
    {
        value.onValueChanged += handler;
        removals.Add(() => value.onValueChanged -= handler);
    }

    public void Elements<T>(AbstractSyncArray<T> array, Action<int, T> handler) where T : ISyncValue
    {
        array.onElementChanged += handler;
        removals.Add(() => array.onElementChanged -= handler);
    }

    /// <summary>For each weapon slot: its item id calls <paramref name="onItem"/> with the slot, an element of its
    /// module array each of <paramref name="onModule"/> with the slot and the element index.</summary>
    public void WeaponSlots(PlayerSerializable state, Action<byte> onItem, params Action<byte, int>[] onModule)
    {
        for (var i = 0; i < state.Weapons.Count; i++)
        {
            var slot = (byte)i;
            var item = state.Weapons[i].value;
            Value(item.itemId, _ => onItem(slot));
            foreach (var handler in onModule) Elements(item.modules, (index, _) => handler(slot, index));
        }
    }

    public void Clear()
    {
        foreach (var remove in removals) remove();
        removals.Clear();
    }

    /// <summary>A view's first full state: every weapon slot's item in slot order, then the current slot.</summary>
    public static void Initialize(PlayerSerializable state, Action<byte> onItem, Action<byte> onCurrentSlot, Log4Halden logger)
    {
        for (var i = 0; i < state.Weapons.Count; i++) onItem((byte)i);
        onCurrentSlot(state.CurSlots.value.Weapon.value);
        logger.Debug("OnInitialize: " + state.GetDisplayName());
    }

    public static void SetChildrenActive(Transform parent, bool value)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--) parent.GetChild(i).GameObject.SetActive(value);
    }
}
