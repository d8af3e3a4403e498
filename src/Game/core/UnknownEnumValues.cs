namespace Qalmarch.Game.Core;

/// <summary>
/// Notes an enumeration value that a switch has no case for. Records and game data keep such values as read (a newer
/// server may send them); the code that acts on one takes its default case and says so once per type and value, not
/// on every frame or row that meets it again.
/// </summary>
public static class UnknownEnumValues
{
    private static readonly HashSet<(Type Type, long Value)> reported = [];

    /// <summary>True when <paramref name="value"/> names a member; otherwise logs one error line for the first
    /// time this type and value are met (naming <paramref name="where"/>) and returns false.</summary>
    public static bool Check<T>(T value, Log4Halden logger, string where)
        where T : struct, Enum
    {
        if (Enum.IsDefined(value)) return true;
        var number = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        bool first;
        lock (reported) first = reported.Add((typeof(T), number));
        if (first) logger.Error(where + ": unknown " + typeof(T).Name + " value " + number + ", taken as the default case");
        return false;
    }

    /// <summary>Forgets what was reported (tests).</summary>
    internal static void ResetForTests()
    {
        lock (reported) reported.Clear();
    }
}
