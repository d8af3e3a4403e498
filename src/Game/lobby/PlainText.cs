namespace Qalmarch.Game.Lobby;

/// <summary>Text that came from players or servers, made safe to show: control characters become blanks and the
/// length is bounded, so a long line cannot push the rest of a row off screen. Text widgets never read markup.</summary>
public static class PlainText
{
    public const int MaxLength = 160;

    public static string Bounded(string? text, int maxLength = MaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var chars = text.Length > maxLength ? text.AsSpan(0, maxLength).ToArray() : text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        // A cut must not leave half of a surrogate pair behind.
        var length = chars.Length;
        if (text.Length > maxLength && char.IsHighSurrogate(chars[length - 1])) length--;
        var result = new string(chars, 0, length);
        return text.Length > maxLength ? result + "…" : result;
    }
}
