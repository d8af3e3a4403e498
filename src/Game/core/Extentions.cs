namespace Qalmarch.Game.Core;

/// <summary>Null-safe text.</summary>
// "Extentions" is the design's spelling: kept as it is.
public static class Extentions
{
    /// <summary>The empty text for null, else the text itself.</summary>
    public static string safe(this string? text) => text ?? "";
}
