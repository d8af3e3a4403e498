using System.Collections.Concurrent;
using System.Reflection;

namespace Qalmarch.Engine;

/// <summary>Reads and writes one animatable number of a component: a float, double, int or bool field or property
/// ("PlayEffect", "Enabled"), or a float inside a struct member ("LocalPosition.X", "Color.A"). Resolved once per
/// type and path; unknown paths resolve to null.</summary>
internal sealed class MemberAccessor
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MemberAccessor?> Cache = new();

    private readonly MemberInfo outer;
    private readonly FieldInfo? inner;
    private readonly Type leafType;

    private MemberAccessor(MemberInfo outer, FieldInfo? inner, Type leafType)
    {
        this.outer = outer;
        this.inner = inner;
        this.leafType = leafType;
    }

    public static MemberAccessor? For(Type type, string path) => Cache.GetOrAdd((type, path), static key => Resolve(key.Item1, key.Item2));

    private static MemberAccessor? Resolve(Type type, string path)
    {
        var dot = path.IndexOf('.');
        var outerName = dot < 0 ? path : path[..dot];
        var outer = FindMember(type, outerName);
        if (outer is null) return null;
        var outerType = MemberType(outer);
        if (dot < 0) return IsNumber(outerType) ? new MemberAccessor(outer, null, outerType) : null;
        if (!outerType.IsValueType) return null;
        var inner = outerType.GetField(path[(dot + 1)..], BindingFlags.Instance | BindingFlags.Public);
        return inner is not null && IsNumber(inner.FieldType) ? new MemberAccessor(outer, inner, inner.FieldType) : null;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
            if (field is not null && !field.IsInitOnly) return field;
            var property = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
            if (property is { CanRead: true, CanWrite: true } && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool);

    private object? GetOuter(object target) => outer is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)outer).GetValue(target);

    private void SetOuter(object target, object? value)
    {
        if (outer is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)outer).SetValue(target, value);
    }

    public float Read(object target)
    {
        var value = GetOuter(target);
        if (inner is not null) value = inner.GetValue(value);
        return value switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            bool b => b ? 1f : 0f,
            _ => 0f,
        };
    }

    // PERF: reflection and boxing per write; fine for the handful of UI curves, compile delegates if clips grow.
    public void Write(object target, float value)
    {
        object converted = leafType == typeof(float) ? value
            : leafType == typeof(double) ? (double)value
            : leafType == typeof(int) ? (int)MathF.Round(value, MidpointRounding.AwayFromZero)
            : value != 0f;
        if (inner is null)
        {
            SetOuter(target, converted);
            return;
        }
        var box = GetOuter(target);
        if (box is null) return;
        inner.SetValue(box, converted);
        SetOuter(target, box);
    }
}
