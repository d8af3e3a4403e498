/*
 * Lets tests state wire bytes as hexadecimal text and run write and read callbacks against memory.
 * Readers and writers are made by BinaryEncoding, so its settings apply here too; AssertBytes
 * builds on Write, and ReadAll on Reader.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.Protocol;

/// <summary>Golden-byte helpers: hexadecimal text to bytes, and the bytes a write produces.</summary>
internal static class Wire
{
    /// <summary>
    /// Spaces are the one separator removed; a tab, a line break or an odd number of digits makes
    /// the conversion throw.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static string ToHex(byte[] bytes) => Convert.ToHexString(bytes);

    public static byte[] Write(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer first, so whatever it still buffers reaches the
        // stream before ToArray copies it.
        using (var writer = BinaryEncoding.CreateWriter(stream, leaveOpen: true))
        {
            write(writer);
        }

        return stream.ToArray();
    }

    public static BinaryReader Reader(string hex) => BinaryEncoding.CreateReader(Hex(hex));

    public static BinaryReader Reader(byte[] bytes) => BinaryEncoding.CreateReader(bytes);

    /// <summary>Reads with <paramref name="read"/> and checks that every byte was consumed.</summary>
    public static T ReadAll<T>(string hex, Func<BinaryReader, T> read) => ReadAll(Hex(hex), read);

    public static T ReadAll<T>(byte[] bytes, Func<BinaryReader, T> read)
    {
        using var reader = Reader(bytes);
        var value = read(reader);
        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
        return value;
    }

    /// <summary>
    /// Both sides pass through ToHex, so letter case and spacing of the expected text don't matter
    /// and a failure prints readable hexadecimal.
    /// </summary>
    public static void AssertBytes(string expectedHex, Action<BinaryWriter> write) =>
        Assert.Equal(ToHex(Hex(expectedHex)), ToHex(Write(write)));
}
