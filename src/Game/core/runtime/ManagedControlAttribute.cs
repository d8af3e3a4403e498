namespace Qalmarch.Game.Core;

/// <summary>Keeps a class (and its subclasses, unless they carry their own) out of either managed list.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ManagedControlAttribute : Attribute
{
    public bool disableUpdate { get; set; }

    public bool disableFixedUpdate { get; set; }
}

/// <summary>The managed calls each class allows, worked out once per class.</summary>
public static class ManagedBehaviourAttributes
{
    private static readonly Dictionary<Type, EManagedBehaviourRestrictions> knownTypes = [];

    public static EManagedBehaviourRestrictions GetRestrictions(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (knownTypes.TryGetValue(type, out var known)) return known;
        var restrictions = EManagedBehaviourRestrictions.UPDATE | EManagedBehaviourRestrictions.FIXED_UPDATE;
        if (Attribute.GetCustomAttribute(type, typeof(ManagedControlAttribute), inherit: true) is ManagedControlAttribute control)
        {
            restrictions = 0;
            if (!control.disableUpdate) restrictions |= EManagedBehaviourRestrictions.UPDATE;
            if (!control.disableFixedUpdate) restrictions |= EManagedBehaviourRestrictions.FIXED_UPDATE;
        }
        knownTypes[type] = restrictions;
        return restrictions;
    }
}
