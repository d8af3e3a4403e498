/*
 * Carries one ability record as a single member, so counted changes inside it mark this member's
 * bit too.
 */
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An ability slot.</summary>
public class SyncAbilitySerializable : SyncClass<AbilitySerializable>
{
    /// <summary>
    /// An array of size 3 calls this three times as owner, giving bits 1, 2 and 4.
    /// </summary>
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncAbilitySerializable> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncAbilitySerializable(owner, new AbilitySerializable(), policy);

    public SyncAbilitySerializable(INetworkSerializable owner, AbilitySerializable value, ESyncPolicy policy) : base(owner, value, policy) { }
}
