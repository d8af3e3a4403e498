using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// An animation curve: the two wrap modes as int32, the key count as int32, then time and value of each key as
/// floats (tangents are not sent). A read rewrites the curve the member holds, in place, outside the change path:
/// no bit is set and no callback runs. Curves compare by identity.
/// </summary>
public class SyncCurve : AbstractSyncValue<AnimationCurve>
{
    private const int KeyBytes = 8;

    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncCurve> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncCurve(owner, policy);

    public SyncCurve(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new AnimationCurve(), policy) { }

    public SyncCurve(INetworkSerializable owner, AnimationCurve initialValue, ESyncPolicy policy)
        : base(owner, initialValue ?? throw new ArgumentNullException(nameof(initialValue)), policy) { }

    public override void ChangeValue(AnimationCurve newValue, ESyncPolicy changePolicy)
    {
        ArgumentNullException.ThrowIfNull(newValue);
        base.ChangeValue(newValue, changePolicy);
    }

    public override void Read(NetworkReader reader)
    {
        var pre = reader.ReadEnumInt32<WrapMode>();
        var post = reader.ReadEnumInt32<WrapMode>();
        var count = reader.ReadInt32();
        // The count is checked against what is left before the curve is touched, so a forged count neither
        // allocates nor leaves a half-rewritten curve behind.
        if (count > 0 && (long)count * KeyBytes > reader.Remaining)
            throw new NetworkReadException("SyncCurve: " + count + " keys need " + (long)count * KeyBytes + " bytes; " + reader.Remaining + " are left.");
        var curve = value;
        curve.ClearKeys();
        curve.PreWrapMode = pre;
        curve.PostWrapMode = post;
        for (var i = 0; i < count; i++)
        {
            var time = reader.ReadSingle();
            var keyValue = reader.ReadSingle();
            // A key without a time has no place on a curve; the engine's curve refuses it.
            if (!float.IsNaN(time)) curve.AddKey(new Keyframe(time, keyValue, 0f, 0f));
        }
    }

    public override void Write(NetworkWriter writer)
    {
        var curve = value;
        writer.WriteEnumInt32(curve.PreWrapMode);
        writer.WriteEnumInt32(curve.PostWrapMode);
        writer.Write(curve.Length);
        for (var i = 0; i < curve.Length; i++)
        {
            var key = curve[i];
            writer.Write(key.Time);
            writer.Write(key.Value);
        }
    }

    protected override bool ValueEquals(AnimationCurve a, AnimationCurve b) => ReferenceEquals(a, b);
}
