using System.Globalization;
using System.Text;

namespace Qalmarch.Game.Battle.Net;

/// <summary>Texts from the battle server (player names above all) as the client shows and logs them.</summary>
public static class ServerText
{
    /// <summary>
    /// <paramref name="text"/> as plain text of at most <paramref name="maxLength"/> characters (counted as the reader
    /// sees them, so a character is never cut in half): control characters and line breaks become spaces, so a name
    /// cannot start a new log line, and markup brackets are replaced by look-alikes, so no label reads it as markup.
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
            var element = elements.GetTextElement();
            if (element.Length == 1)
            {
                var c = element[0];
                if (char.IsControl(c)) c = ' ';
                else if (c == '<') c = '‹';
                else if (c == '>') c = '›';
                builder.Append(c);
            }
            else
            {
                builder.Append(element);
            }
            count++;
        }
        return builder.ToString();
    }
}
