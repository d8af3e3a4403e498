using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>An artefact in a slot, with the time it has left.</summary>
public class ArtefactItemSerializable : SlotSerializable
{
    public readonly SyncFloat timeLeft;

    public ArtefactItemSerializable() => timeLeft = new SyncFloat(this, ESyncPolicy.NONE);
}
