/*
 * Binds the slot member to artefact records and supplies a factory in the form SyncArray takes.
 */
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An artefact slot.</summary>
public class SyncArtefactItemSerializable : SyncSlotSerializable<ArtefactItemSerializable>
{
    /// <summary>
    /// Each call builds a new record, so two slots made through it do not share state.
    /// </summary>
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncArtefactItemSerializable> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncArtefactItemSerializable(owner, new ArtefactItemSerializable(), policy);

    public SyncArtefactItemSerializable(INetworkSerializable owner, ArtefactItemSerializable value, ESyncPolicy policy) : base(owner, value, policy) { }
}
