/*
 * Holds one end point as an immutable value that is compared by content. A struct's default value
 * skips the constructor and leaves both strings null, so the properties turn null into an empty
 * string, and equality, hashing and text all go through those properties.
 */
namespace Qalmarch.Game.MasterServer;

/// <summary>One named master-server end point. The empty value has no name, no address and port 0.</summary>
public readonly struct MasterServerSettingsPreset : IEquatable<MasterServerSettingsPreset>
{
    private readonly string? _name;
    private readonly string? _address;

    public MasterServerSettingsPreset(string name, string address, ushort port)
    {
        _name = name;
        _address = address;
        this.port = port;
    }

    public string name => _name ?? "";

    /// <summary>Host name or numeric IP address.</summary>
    public string address => _address ?? "";

    public ushort port { get; }

    /// <summary>
    /// Strings compare ordinally, so "Host" and "host" differ. The default value equals one built
    /// from two empty strings and port 0.
    /// </summary>
    public bool Equals(MasterServerSettingsPreset other) => name == other.name && address == other.address && port == other.port;

    public override bool Equals(object? obj) => obj is MasterServerSettingsPreset other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(name, address, port);

    public static bool operator ==(MasterServerSettingsPreset left, MasterServerSettingsPreset right) => left.Equals(right);

    public static bool operator !=(MasterServerSettingsPreset left, MasterServerSettingsPreset right) => !left.Equals(right);

    public override string ToString() => "name=" + name + ", address=" + address + ", port=" + port;
}
