using System.Globalization;

namespace Qalmarch.Game.App;

/// <summary>A window resolution: width and height in pixels. Sizes order by width, then height.</summary>
public sealed class ScreenSize(int width, int height) : IComparable
{
    public int width { get; set; } = width;

    public int height { get; set; } = height;

    /// <summary>The decimal width, "x", the decimal height, e.g. 1920x1080.</summary>
    public override string ToString() =>
        width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    public override bool Equals(object? obj) => obj is ScreenSize other && other.width == width && other.height == height;

    public override int GetHashCode() => unchecked(width * 49081 + height - 987012143);

    /// <summary>By width, then by height.</summary>
    public static int SortScreenSize(ScreenSize a, ScreenSize b) => a.width != b.width ? a.width - b.width : a.height - b.height;

    /// <summary>-1 for anything that is not a size, else the size order.</summary>
    public int CompareTo(object? obj) => obj is ScreenSize other ? SortScreenSize(this, other) : -1;
}
