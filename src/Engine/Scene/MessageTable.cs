/*
 * Delivers a named message to a component by reflection: candidate methods are cached per runtime
 * type and name, and the first whose parameter accepts the argument is invoked.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Qalmarch.Engine;

/// <summary>Finds message receivers by name once per type and name.</summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool TryInvoke(Component target, string name, object? argument)
    {
        var methods = Cache.GetOrAdd((target.GetType(), name), static key =>
        {
            var found = new List<MethodInfo>();
            // Walking from the runtime type up, one level at a time, puts derived methods first
            // and also finds private methods of base classes.
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) found.Add(m);
                }
            }
            return found.ToArray();
        });
        foreach (var m in methods)
        {
            var parameters = m.GetParameters();
            object?[]? args;
            // A parameterless method matches any argument and drops it; null skips value-type
            // parameters such as int.
            if (parameters.Length == 0) args = null;
            else if (argument is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(argument)) args = [argument];
            else continue;
            try
            {
                m.Invoke(target, args);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
            // A receiver that threw still counts as found, so no later candidate runs.
            return true;
        }
        return false;
    }
}
