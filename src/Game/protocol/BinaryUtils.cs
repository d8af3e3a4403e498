
namespace Qalmarch.Game.Protocol;

/// <summary>In-memory writer and reader helpers on which record packing and the frame layouts rest.
/// Both speak the common binary encoding (texts: 7-bit-encoded UTF-8 byte count, then the bytes).</summary>
public static class BinaryUtils
{
    /// <summary>Runs <paramref name="onWrite"/> on a writer over a fresh growable buffer and returns its bytes.</summary>
    public static byte[] Write(Action<BinaryWriter>? onWrite)
    {
        using var stream = new MemoryStream();
        using (var writer = BinaryEncoding.CreateWriter(stream, leaveOpen: true))
        {
            onWrite?.Invoke(writer);
        }
        return stream.ToArray();
    }

    /// <summary>Runs <paramref name="onRead"/> on a reader over <paramref name="inputBytes"/>.</summary>
    public static void Read(byte[] inputBytes, Action<BinaryReader>? onRead) =>
        Read(inputBytes, 0, inputBytes.Length, onRead);

    /// <summary>Runs <paramref name="onRead"/> on a reader over a slice, without copying it.</summary>
    public static void Read(byte[] inputBytes, int offset, int count, Action<BinaryReader>? onRead)
    {
        using var stream = new MemoryStream(inputBytes, offset, count, writable: false);
        using var reader = BinaryEncoding.CreateReader(stream);
        onRead?.Invoke(reader);
    }
}
