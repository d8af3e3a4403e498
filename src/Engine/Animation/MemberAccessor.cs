/*
 * Turns a component type and a path such as "Color.A" into delegates that read and write that
 * number as a float. Reflection runs only while a path is resolved; reads and writes go through
 * compiled expressions, each built on its first use. An accessor holds no target object, so one
 * cached instance serves every object of the type it was asked for.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Qalmarch.Engine;

/// <summary>Reads and writes one animatable number of a component: a float, double, int or bool field or property
/// ("PlayEffect", "Enabled"), or a float inside a struct member ("LocalPosition.X", "Color.A"). Resolved once per
/// type and path; unknown paths resolve to null.</summary>
internal sealed class MemberAccessor
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    /// <summary>
    /// Failed lookups are stored too, as null, so an unknown path is searched for once per type
    /// rather than on each request. Entries stay for the life of the process.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberAccessor?> Cache = new();

    private readonly MemberInfo outer;
    private readonly FieldInfo? inner;
    /// <summary>
    /// Type of the number itself: the struct's field when there is an inner one, otherwise the
    /// outer member. It picks the conversions below.
    /// </summary>
    private readonly Type leafType;

    private MemberAccessor(MemberInfo outer, FieldInfo? inner, Type leafType)
    {
        this.outer = outer;
        this.inner = inner;
        this.leafType = leafType;
    }

    public static MemberAccessor? For(Type type, string path) => Cache.GetOrAdd((type, path), static key => Resolve(key.Item1, key.Item2));

    /// <summary>
    /// Splits at the first dot only, so "A.B.C" looks for a field called "B.C" in A and ends as
    /// null. The outer member may be non-public, but the inner one must be a public instance field
    /// of a struct.
    /// </summary>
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
        // Walks up one class at a time because reflection on a derived type does not return the
        // private members of its bases. The most derived usable match wins; a readonly field or a
        // property lacking a getter or setter is passed over and the search goes on.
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

    private Func<object, float>? reader;
    private Action<object, float>? writer;

    /// <summary>
    /// The target must be an instance of the type declaring the member, or the cast inside the
    /// delegate throws.
    /// </summary>
    public float Read(object target) => (reader ??= BuildReader())(target);

    public void Write(object target, float value) => (writer ??= BuildWriter())(target, value);

    // Compiled once per member: animated members are written every frame, and reflection would box each value.
    private Func<object, float> BuildReader()
    {
        var target = Expression.Parameter(typeof(object), "target");
        Expression member = Expression.MakeMemberAccess(Expression.Convert(target, outer.DeclaringType!), outer);
        if (inner != null) member = Expression.Field(member, inner);
        // Expression trees have no bool to float conversion, hence the explicit 1 or 0.
        Expression asFloat = leafType == typeof(bool)
            ? Expression.Condition(member, Expression.Constant(1f), Expression.Constant(0f))
            : Expression.Convert(member, typeof(float));
        return Expression.Lambda<Func<object, float>>(asFloat, target).Compile();
    }

    private Action<object, float> BuildWriter()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // Ints round with halves away from zero (2.5 gives 3, -2.5 gives -3), where a bare cast
        // would cut 2.9 to 2. A bool is true for anything but 0, so a curve rising from 0 to 1
        // sets it as soon as it leaves 0.
        Expression converted = leafType == typeof(float) ? value
            : leafType == typeof(double) ? Expression.Convert(value, typeof(double))
            : leafType == typeof(int) ? Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float), typeof(MidpointRounding)])!,
                value, Expression.Constant(MidpointRounding.AwayFromZero)), typeof(int))
            : Expression.NotEqual(value, Expression.Constant(0f));
        var owner = Expression.Convert(target, outer.DeclaringType!);
        var member = Expression.MakeMemberAccess(owner, outer);
        Expression body;
        if (inner == null) body = Expression.Assign(member, converted);
        else
        {
            // Structs are copied out, changed and written back, so properties of struct type work too.
            var copy = Expression.Variable(member.Type, "copy");
            // Writing "Color.A" calls a property's getter once and its setter once, and the other
            // channels keep the values just read.
            body = Expression.Block([copy],
                Expression.Assign(copy, member),
                Expression.Assign(Expression.Field(copy, inner), converted),
                Expression.Assign(Expression.MakeMemberAccess(owner, outer), copy));
        }
        return Expression.Lambda<Action<object, float>>(body, target, value).Compile();
    }
}
