using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers;

/// <summary>Archives in the downloaded form (raw LZF of: int32 table count, then per table its entity class
/// name and its body) for cases the sample game does not cover.</summary>
public static class SampleArchive
{
    /// <summary>An archive of no tables: valid, every table empty.</summary>
    public static byte[] Empty() => Compress(writer => writer.Write(0));

    public static byte[] Compress(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) write(writer);
        return LZFCompressor.instance.Compress(stream.ToArray());
    }
}
