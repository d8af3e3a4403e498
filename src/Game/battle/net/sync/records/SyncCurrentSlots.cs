using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The player's current slots, with the time of the last weapon change made through it (kept locally,
/// never sent) for the side that changes weapons.</summary>
public class SyncCurrentSlots : SyncClass<CurrentSlotsSerializable>
{
    /// <summary>Seconds after a weapon change before the next one is allowed.</summary>
    public const double CHANGE_WEAPON_INTERVAL = 0.75;

    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncCurrentSlots> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncCurrentSlots(owner, new CurrentSlotsSerializable(), policy);

    public SyncCurrentSlots(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new CurrentSlotsSerializable(), policy) { }

    public SyncCurrentSlots(INetworkSerializable owner, CurrentSlotsSerializable value, ESyncPolicy policy) : base(owner, value, policy) { }

    /// <summary>Network time, in seconds, of the last weapon change made through this member.</summary>
    public double serverChangeWeaponTime { get; set; }

    public bool IsWeapon(byte slotId) => value.Weapon.value == slotId;

    public bool IsChangeWeaponTimePassed(double networkTime) => networkTime - serverChangeWeaponTime > CHANGE_WEAPON_INTERVAL;

    public void ChangeWeapon(byte slotId) => ChangeWeapon(NetworkTime.time, slotId);

    public void ChangeWeapon(double networkTime, byte slotId)
    {
        value.Weapon.value = slotId;
        serverChangeWeaponTime = networkTime;
    }

    public void ChangeWeaponSelf()
    {
        value.Weapon.ChangeSelf();
        serverChangeWeaponTime = NetworkTime.time;
    }
}
