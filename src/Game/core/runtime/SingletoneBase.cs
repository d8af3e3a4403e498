using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// A long-lived scene service: one registered instance per concrete class, found with
/// <see cref="OfType{T}"/> and kept across scene loads. A second instance of a class fails at creation.
/// </summary>
// "Singletone" is the design's spelling, here and in InitableSingletoneBase: kept as it is.
public abstract class SingletoneBase : Behaviour
{
    private static readonly Dictionary<Type, SingletoneBase> instances = [];

    /// <summary>Turns on the start-up trace lines of the initable services.</summary>
    public bool debug;

    static SingletoneBase()
    {
        // An engine reset forgets every object without running its hooks; forget the registry with them.
        EngineRuntime.Resetting += instances.Clear;
    }

    /// <summary>The concrete class's short name.</summary>
    protected string TypeName { get; private set; } = "";

    /// <summary>The logger of the concrete class.</summary>
    protected Log4Halden Log { get; private set; } = null!;

    /// <summary>The instance registered under exactly <typeparamref name="T"/>; null when there is none.</summary>
    public static T? OfType<T>() where T : SingletoneBase => OfType(typeof(T)) as T;

    protected static SingletoneBase? OfType(Type type) =>
        instances.TryGetValue(type, out var instance) && !instance.IsDestroyed ? instance : null;

    /// <summary>Runs once the instance is registered.</summary>
    protected abstract void AwakeActions();

    /// <summary>Runs when the registered instance is destroyed.</summary>
    protected abstract void DestroyActions();

    protected sealed override void Awake()
    {
        var type = GetType();
        Log = Log4Halden.GetLogger(type);
        TypeName = type.Name;
        Log.Debug("create singletone " + TypeName);
        if (instances.ContainsKey(type))
        {
            var message = "singletone of type " + TypeName + " already exists";
            Engine.Debug.LogError(message, GameObject);
            throw new InvalidOperationException(message);
        }
        DontDestroyOnLoad(GameObject);
        instances[type] = this;
        AwakeActions();
    }

    protected sealed override void OnDestroy()
    {
        var type = GetType();
        if (!instances.TryGetValue(type, out var registered) || !ReferenceEquals(registered, this)) return;
        instances.Remove(type);
        DestroyActions();
    }

    /// <summary>The registered instance of exactly <paramref name="type"/>, destroyed or not.</summary>
    private protected static SingletoneBase? Registered(Type type) => instances.GetValueOrDefault(type);
}
