namespace Qalmarch.Game.Battle.Net;

/// <summary>A developer's request for a test effect (message 6666): the cheat's code and two arguments. A message
/// with an error code carries the header alone.</summary>
public sealed class CheatMessage : AbstractMessage
{
    public byte code;
    public int intValue;
    public ushort ushortValue;

    public CheatMessage()
    {
    }

    public CheatMessage(byte code) => this.code = code;

    public CheatMessage(byte code, int intValue, ushort ushortValue)
    {
        this.code = code;
        this.intValue = intValue;
        this.ushortValue = ushortValue;
    }

    public override void Serialize(Engine.Net.NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(code);
        writer.Write(intValue);
        writer.Write(ushortValue);
    }

    public override void Deserialize(Engine.Net.NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        code = reader.ReadByte();
        intValue = reader.ReadInt32();
        ushortValue = reader.ReadUInt16();
    }
}
