using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Qalmarch.Game.Protocol;

/// <summary>The multi-line debug text of a record: its class name, then one "Name = value," line per
/// public property, nested records one tab deeper. Written to logs only; nothing reads it back.</summary>
public static class DebugExtensions
{
    // A record graph that points back at itself would otherwise recurse until the stack is gone.
    private const int MaxDepth = 16;

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> _propertyMap = new();

    // "intend" (the indent text) is the design's name: kept as it is.
    public static string ToDebugString(this object? obj, string intend)
    {
        if (obj is null) return "NULL";
        var text = new StringBuilder();
        AppendObject(text, obj, intend, 0);
        return text.ToString();
    }

    private static PropertyInfo[] PropertiesOf(Type type) =>
        _propertyMap.GetOrAdd(type, static t => t
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0)
            .ToArray());

    private static void AppendObject(StringBuilder text, object obj, string intend, int depth)
    {
        var type = obj.GetType();
        text.Append(type.Name).Append('{');
        var properties = PropertiesOf(type);
        if (properties.Length == 0)
        {
            text.Append('}');
            return;
        }
        var inner = intend + "\t";
        foreach (var property in properties)
        {
            object? value;
            try
            {
                value = property.GetValue(obj);
            }
            catch (TargetInvocationException e)
            {
                value = "<" + (e.InnerException ?? e).GetType().Name + ">";
            }
            text.Append('\n').Append(inner).Append(property.Name).Append(" = ");
            AppendValue(text, value, inner, depth + 1);
            text.Append(',');
        }
        text.Append('\n').Append(intend).Append('}');
    }

    private static void AppendValue(StringBuilder text, object? value, string intend, int depth)
    {
        switch (value)
        {
            case null:
                text.Append("NULL");
                return;
            case string s:
                text.Append('\'').Append(s).Append('\'');
                return;
            case IFormattable formattable:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                return;
            case bool or char:
                text.Append(value);
                return;
            case IEnumerable collection:
                AppendCollection(text, collection, intend, depth);
                return;
        }
        // Platform types (addresses, handles...) describe themselves; only our own records are walked.
        if (value.GetType().Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            text.Append(value);
            return;
        }
        if (depth > MaxDepth)
        {
            text.Append(value.GetType().Name).Append("{...}");
            return;
        }
        AppendObject(text, value, intend, depth);
    }

    private static void AppendCollection(StringBuilder text, IEnumerable collection, string intend, int depth)
    {
        var start = text.Length;
        text.Append('{');
        var first = true;
        foreach (var element in collection)
        {
            if (!first) text.Append(", ");
            first = false;
            AppendValue(text, element, intend, depth + 1);
        }
        if (first)
        {
            text.Length = start;
            text.Append("ENPTY");
            return;
        }
        text.Append('}');
    }
}
