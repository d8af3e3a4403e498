namespace Qalmarch.Game.Protocol;

/// <summary>A value that writes its own body in the common binary encoding and reads it back.</summary>
public interface ISerializable
{
    /// <summary>Reads the body into this object.</summary>
    void Load(BinaryReader reader);

    /// <summary>Writes the body.</summary>
    void Save(BinaryWriter writer);
}
