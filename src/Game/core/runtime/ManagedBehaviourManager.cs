using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// The one scene object that receives the engine's per-frame and per-physics-step callbacks and
/// passes them on to every registered managed behaviour, in list order. The lists are static so
/// that behaviours can register before the manager exists.
/// </summary>
public sealed class ManagedBehaviourManager : Behaviour
{
    public const int MAX_MANAGED_BEHAVIOURS_COUNT = 32768;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(ManagedBehaviourManager));
    private static readonly Array2<IManagedBehaviour> managedBehaviours = new(MAX_MANAGED_BEHAVIOURS_COUNT);
    private static readonly Array2<IManagedBehaviour> managedBehavioursFixed = new(MAX_MANAGED_BEHAVIOURS_COUNT);

    static ManagedBehaviourManager()
    {
        // An engine reset forgets every object without running its hooks; forget their registrations too.
        EngineRuntime.Resetting += () =>
        {
            managedBehaviours.Clear();
            managedBehavioursFixed.Clear();
            instance = null;
        };
    }

    public static ManagedBehaviourManager? instance { get; private set; }

    /// <summary>The behaviour whose managed call was made last.</summary>
    public IManagedBehaviour? currentBehaviour { get; private set; }

    public static bool Register(IManagedBehaviour behaviour) => Join(managedBehaviours, behaviour);

    public static bool RegisterFixed(IManagedBehaviour behaviour) => Join(managedBehavioursFixed, behaviour);

    public static bool Unregister(IManagedBehaviour behaviour) => Leave(managedBehaviours, behaviour);

    public static bool UnregisterFixed(IManagedBehaviour behaviour) => Leave(managedBehavioursFixed, behaviour);

    /// <summary>The number of behaviours in the per-frame list.</summary>
    public static int GetManagedBehavioursCount() => managedBehaviours.Count;

    internal static int GetManagedFixedBehavioursCount() => managedBehavioursFixed.Count;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update() => ProcessUpdate();

    protected override void FixedUpdate() => ProcessFixedUpdate();

    // The count is read again before every step: a behaviour registered during the pass is still
    // called, and a removal moves the last entry into the freed index (it is then skipped this pass).
    // A behaviour that throws is reported and the walk goes on with the next one, so one fault does
    // not starve every behaviour after it; the guard sits outside the walk to keep the loop tight.
    internal void ProcessUpdate()
    {
        var i = 0;
        while (true)
        {
            try
            {
                for (; i < managedBehaviours.Count; i++)
                {
                    var behaviour = managedBehaviours.Items[i];
                    currentBehaviour = behaviour;
                    behaviour.UpdateManaged();
                }
                return;
            }
            catch (Exception e)
            {
                Report(currentBehaviour!, nameof(IManagedBehaviour.UpdateManaged), e);
                i++;
            }
        }
    }

    internal void ProcessFixedUpdate()
    {
        var i = 0;
        while (true)
        {
            try
            {
                for (; i < managedBehavioursFixed.Count; i++)
                {
                    var behaviour = managedBehavioursFixed.Items[i];
                    currentBehaviour = behaviour;
                    behaviour.FixedUpdateManaged();
                }
                return;
            }
            catch (Exception e)
            {
                Report(currentBehaviour!, nameof(IManagedBehaviour.FixedUpdateManaged), e);
                i++;
            }
        }
    }

    private static void Report(IManagedBehaviour behaviour, string call, Exception e)
    {
        string name;
        try
        {
            name = behaviour.gameObject.Name;
        }
        catch (InvalidOperationException)
        {
            name = "(detached)";
        }
        logger.Error(call + " of " + name + " of type " + behaviour.GetType().FullName + " failed: " + e);
    }

    private static bool Join(Array2<IManagedBehaviour> list, IManagedBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (list.Contains(behaviour)) return false;
        list.Add(behaviour);
        return true;
    }

    private static bool Leave(Array2<IManagedBehaviour> list, IManagedBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (!list.Contains(behaviour)) return false;
        list.Remove(behaviour);
        return true;
    }
}
