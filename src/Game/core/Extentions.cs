namespace Qalmarch.Game.Core;

/// <summary>Null-safe text.</summary>
public static class Extentions
{
    /// <summary>The empty text for null, else the text itself.</summary>
    public static string safe(this string? text) => text ?? "";
}
