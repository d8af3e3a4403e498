using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>What selects a map point's icon: the kind of object and the variant the server gave it.</summary>
public readonly struct MinimapPointKey : IEquatable<MinimapPointKey>
{
    public readonly EInteractiveObjectType type;
    public readonly byte arg;

    public MinimapPointKey(EInteractiveObjectType type, byte arg)
    {
        this.type = type;
        this.arg = arg;
    }

    public bool Equals(MinimapPointKey other) => type == other.type && arg == other.arg;

    public override bool Equals(object? obj) => obj is MinimapPointKey other && Equals(other);

    // The icon tables of both map views hash by this; wrapping arithmetic keeps it defined for every pair.
    public override int GetHashCode() => unchecked((int)type * 49081 + arg - 987012143);

    public static bool operator ==(MinimapPointKey left, MinimapPointKey right) => left.Equals(right);

    public static bool operator !=(MinimapPointKey left, MinimapPointKey right) => !left.Equals(right);

    public override string ToString() => "[MinimapPointKey: type=" + type + ", arg=" + arg + "]";
}

/// <summary>How the points of one key are drawn: the picture, its tint on the HUD minimap, its size and whether the
/// mark blinks. Set in the window templates.</summary>
public sealed class MinimapPointIcon
{
    public MinimapPointKey key;
    public Sprite? sprite;
    public Color color = Color.White;
    public Vector2 size = new(24f, 24f);
    public bool isBlink;

    /// <summary>The icon table of a view: a later icon with the same key replaces an earlier one; empty entries are
    /// passed over.</summary>
    public static void FillTable(Dictionary<MinimapPointKey, MinimapPointIcon> table, IEnumerable<MinimapPointIcon?> icons)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(icons);
        foreach (var icon in icons)
            if (icon != null) table[icon.key] = icon;
    }
}
