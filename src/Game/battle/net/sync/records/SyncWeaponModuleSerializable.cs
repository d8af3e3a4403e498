/*
 * Wraps a WeaponModuleSerializable record as a synchronised member of its owner, adding only
 * construction to what SyncClass does.
 */
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A module fitted to a weapon item.</summary>
public class SyncWeaponModuleSerializable : SyncClass<WeaponModuleSerializable>
{
    /// <summary>
    /// Makes a new record on each call, so two members made here never share one.
    /// </summary>
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncWeaponModuleSerializable> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncWeaponModuleSerializable(owner, new WeaponModuleSerializable(), policy);

    public SyncWeaponModuleSerializable(INetworkSerializable owner, WeaponModuleSerializable value, ESyncPolicy policy) : base(owner, value, policy) { }
}
