using Qalmarch.Engine.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A text, sent compressed (uint16 block count, then the LZF-compressed UTF-8 bytes; the empty text is the
/// count 0). It always holds a text: an absent one is refused when assigned.</summary>
public class SyncString : AbstractSyncValue<string>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncString> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncString(owner, policy);

    public SyncString(INetworkSerializable owner, ESyncPolicy policy) : base(owner, "", policy) { }

    public SyncString(INetworkSerializable owner, string initialValue, ESyncPolicy policy)
        : base(owner, initialValue ?? throw new ArgumentNullException(nameof(initialValue)), policy) { }

    public override void ChangeValue(string newValue, ESyncPolicy changePolicy)
    {
        ArgumentNullException.ThrowIfNull(newValue);
        base.ChangeValue(newValue, changePolicy);
    }

    public override void Read(NetworkReader reader) => value = reader.ReadStringUncompressed(ECompressorType.LZF);

    public override void Write(NetworkWriter writer) => writer.WriteCompressed(value, ECompressorType.LZF);
}
