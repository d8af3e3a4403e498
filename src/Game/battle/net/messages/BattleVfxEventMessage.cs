using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An effect the battle server shows at a world position (event 1014): its effect id, then the position.</summary>
public sealed class BattleVfxEventMessage : AbstractMessage
{
    public string vfxId = "";
    public Vector3 position;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(vfxId);
        writer.Write(position);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        vfxId = reader.ReadString();
        position = reader.ReadVector3();
    }
}
