using System.Globalization;
using System.Text;

namespace Qalmarch.Game.Battle.Net;

/// <summary>Texts from the battle server (player names above all) as the client shows and logs them.</summary>
public static class ServerText
{
    /// <summary>
    /// <paramref name="text"/> as plain text of at most <paramref name="maxLength"/> characters (counted as the reader
    /// sees them, so a character is never cut in half), a longer one cut with an ellipsis. Control characters and line
    /// breaks become spaces, so a name cannot start a new log line. Brackets stay: labels draw text exactly as given
    /// and interpret no markup, so a name shows as the player typed it.
    /// </summary>
    public static string Plain(string? text, int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (string.IsNullOrEmpty(text) || maxLength == 0) return "";
        var builder = new StringBuilder(Math.Min(text.Length, maxLength * 2));
        var elements = StringInfo.GetTextElementEnumerator(text);
        var count = 0;
        var cut = 0;
        while (elements.MoveNext())
        {
            if (count == maxLength - 1) cut = builder.Length;
            if (count == maxLength)
            {
                // One more than fits: the last one that fitted makes room for the mark of a cut.
                builder.Length = cut;
                builder.Append('…');
                break;
            }
            // A line break of two characters is one text element; each of its characters is still replaced.
            foreach (var c in elements.GetTextElement()) builder.Append(char.IsControl(c) ? ' ' : c);
            count++;
        }
        return builder.ToString();
    }
}
