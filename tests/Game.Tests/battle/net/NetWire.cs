using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>Golden-byte helpers over the networking module's writer and reader.</summary>
internal static class NetWire
{
    /// <summary>A request id for golden bytes, and the same in its wire order: first group, then the next two, little-endian.</summary>
    public static readonly Guid Uid = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");

    public const string UidBytes = "33221100 5544 7766 8899AABBCCDDEEFF";

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static string Norm(string hex) => Convert.ToHexString(Hex(hex));

    public static string Write(Action<NetworkWriter> write)
    {
        var writer = new NetworkWriter();
        write(writer);
        return Convert.ToHexString(writer.ToArray());
    }

    public static NetworkReader Reader(string hex) => new(Hex(hex));

    /// <summary>Reads with <paramref name="read"/> and checks that every byte was consumed.</summary>
    public static T ReadAll<T>(string hex, Func<NetworkReader, T> read)
    {
        var reader = Reader(hex);
        var value = read(reader);
        Assert.Equal(0, reader.Remaining);
        return value;
    }

    public static void AssertBytes(string expectedHex, Action<NetworkWriter> write) => Assert.Equal(Norm(expectedHex), Write(write));
}
