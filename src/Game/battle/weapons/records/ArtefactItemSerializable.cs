using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>An artefact in a slot, with the time it has left.</summary>
public class ArtefactItemSerializable : SlotSerializable
{
    public readonly SyncFloat timeLeft;

    public ArtefactItemSerializable() => timeLeft = new SyncFloat(this, ESyncPolicy.NONE);

    /// <summary>An artefact slot never holds the bare hands.</summary>
    public override void MarkUnarmed() => throw new NotImplementedException("MarkUnarmed: cannot have unarmed weapon item id");

    public override void MarkEmpty()
    {
        base.MarkEmpty();
        timeLeft.value = 0f;
    }
}
