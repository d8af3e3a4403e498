using System.Globalization;

namespace Qalmarch.Engine.Net;

/// <summary>The instance id of a networked object, unique within one server run; packed on the wire.
/// 0 names nothing; <see cref="Invalid"/> (all 32 bits set) is the module's invalid id.</summary>
public readonly record struct NetworkInstanceId(uint Value)
{
    public static readonly NetworkInstanceId Zero = new(0);

    public static readonly NetworkInstanceId Invalid = new(uint.MaxValue);

    public bool IsEmpty => Value == 0;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The 16-byte asset id of an object template: the spawn message names the template by it.</summary>
public readonly struct NetworkAssetId : IEquatable<NetworkAssetId>
{
    public const int Size = 16;

    private readonly ulong low;
    private readonly ulong high;

    public NetworkAssetId(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != Size) throw new ArgumentException("An asset id has 16 bytes.", nameof(bytes));
        low = BitConverter.ToUInt64(bytes[..8]);
        high = BitConverter.ToUInt64(bytes[8..]);
    }

    public bool IsValid => low != 0 || high != 0;

    /// <summary>An asset id from 32 hexadecimal digits, byte by byte in text order; null on malformed text.</summary>
    public static NetworkAssetId? Parse(string hex)
    {
        if (hex is null || hex.Length != Size * 2) return null;
        Span<byte> bytes = stackalloc byte[Size];
        for (var i = 0; i < Size; i++)
        {
            if (!byte.TryParse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out bytes[i])) return null;
        }
        return new NetworkAssetId(bytes);
    }

    public void CopyTo(Span<byte> destination)
    {
        BitConverter.TryWriteBytes(destination[..8], low);
        BitConverter.TryWriteBytes(destination[8..Size], high);
    }

    public bool Equals(NetworkAssetId other) => low == other.low && high == other.high;

    public override bool Equals(object? obj) => obj is NetworkAssetId other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(low, high);

    public static bool operator ==(NetworkAssetId a, NetworkAssetId b) => a.Equals(b);

    public static bool operator !=(NetworkAssetId a, NetworkAssetId b) => !a.Equals(b);

    public override string ToString()
    {
        Span<byte> bytes = stackalloc byte[Size];
        CopyTo(bytes);
        return Convert.ToHexStringLower(bytes);
    }
}
