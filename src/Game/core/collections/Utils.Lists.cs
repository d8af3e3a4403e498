using System.Globalization;

namespace Qalmarch.Game.Core;

public static partial class Utils
{
    /// <summary>"[count=2: x, y]"; a missing list gives "[count=0: ]".</summary>
    public static string ListToString<T>(IList<T>? list)
    {
        if (list == null) return "[count=0: ]";
        return "[count=" + list.Count.ToString(CultureInfo.InvariantCulture) + ": " + string.Join(", ", list) + "]";
    }
}
