/*
 * Turns a runtime type into a call of the engine's generic loads: reflection finds both generic
 * methods once, and each asset type gets a delegate on its first request, which the cache reuses
 * afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>The engine's typed resource loads for a type known only at run time (an asset holder's type).</summary>
internal static class TypedResources
{
    private static readonly MethodInfo LoadMethod = Find(nameof(Resources.Load));
    private static readonly MethodInfo LoadAsyncMethod = Find(nameof(Resources.LoadAsync));
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> loads = new();
    private static readonly ConcurrentDictionary<Type, Func<string, ResourceRequest>> asyncLoads = new();

    /// <summary>
    /// A value type could not bind here, since the delegate returns object.
    /// </summary>
    public static object? Load(string path, Type type) =>
        loads.GetOrAdd(type, t => LoadMethod.MakeGenericMethod(t).CreateDelegate<Func<string, object?>>())(path);

    public static ResourceRequest LoadAsync(string path, Type type) =>
        asyncLoads.GetOrAdd(type, t => LoadAsyncMethod.MakeGenericMethod(t).CreateDelegate<Func<string, ResourceRequest>>())(path);

    /// <summary>
    /// Single throws unless exactly one generic overload takes a lone string, so this class then
    /// fails in its static initialization.
    /// </summary>
    private static MethodInfo Find(string name) =>
        typeof(Resources).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Single(m => m.Name == name && m.IsGenericMethodDefinition && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string));
}
