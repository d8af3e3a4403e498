
namespace Qalmarch.Game.Protocol;

/// <summary>
/// The login request: the identity the client logs in with, then the protocol version. The identity is a plain
/// field, so the record's debug text (public properties only) never shows it.
/// </summary>
public sealed class LoginRequestData : SerializableData
{
    /// <summary>The login key. A secret: keep it out of logs and texts.</summary>
    public string authkey = string.Empty;

    /// <summary>The version a reader received; the writer always sends <see cref="ClientProtocol.VERSION"/>.</summary>
    public ushort ProtocolVersion { get; internal set; }

    public override void Write(BinaryWriter writer)
    {
        writer.Write(authkey);
        writer.Write(ClientProtocol.VERSION);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(authkey);
        try
        {
            authkey = reader.ReadUtf8String();
            field = nameof(ProtocolVersion);
            ProtocolVersion = reader.ReadUInt16();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(LoginRequestData), field, e);
        }

        return this;
    }
}
