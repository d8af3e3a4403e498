/*
 * Nests the stance record as one member, built around a new record or one the caller supplies.
 */
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The player's stance record.</summary>
public class SyncAttitudeState : SyncClass<AttitudeState>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncAttitudeState> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncAttitudeState(owner, new AttitudeState(), policy);

    public SyncAttitudeState(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new AttitudeState(), policy) { }

    /// <summary>
    /// The instance is kept, not copied, so later counted changes made to it directly still mark
    /// this member.
    /// </summary>
    public SyncAttitudeState(INetworkSerializable owner, AttitudeState value, ESyncPolicy policy) : base(owner, value, policy) { }
}
