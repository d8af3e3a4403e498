using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// Base of scene behaviours that get <see cref="UpdateManaged"/> once per frame and
/// <see cref="FixedUpdateManaged"/> once per physics step from <see cref="ManagedBehaviourManager"/>.
/// It joins the lists its class allows while enabled on an active object. A subclass that overrides
/// a hook calls the base first.
/// </summary>
public abstract class ManagedBehaviour : Behaviour, IManagedBehaviour
{
    private Log4Halden? _logger;
    private ManagedLists lists;

    /// <summary>The logger of the concrete class, fetched on first use.</summary>
    protected Log4Halden logger => _logger ??= Log4Halden.GetLogger(GetType());

    public string profilerUpdateName => lists.UpdateName ?? "";

    public string profilerFixedUpdateName => lists.FixedUpdateName ?? "";

    bool IManagedBehaviour.enabled => Enabled;

    bool IManagedBehaviour.isActiveAndEnabled => IsActiveAndEnabled;

    GameObject IManagedBehaviour.gameObject => GameObject;

    /// <summary>The lists this behaviour has joined.</summary>
    internal EManagedBehaviourRestrictions Registrations => lists.Registrations;

    public virtual void UpdateManaged()
    {
    }

    public virtual void FixedUpdateManaged()
    {
    }

    protected override void Awake() => lists.Read(GetType());

    protected override void OnEnable() => lists.Join(this);

    protected override void OnDisable() => lists.Leave(this, GetType(), logger);

    protected override void OnDestroy() => lists.Leave(this, GetType(), logger);
}

/// <summary>A managed behaviour that keeps its scene object and transform at hand.</summary>
public abstract class CachedBehaviour : ManagedBehaviour
{
    private GameObject? cachedGameObject;
    private Transform? cachedTransform;

    public GameObject gameObject
    {
        get
        {
            if (cachedGameObject.IsMissing()) cachedGameObject = GameObject;
            return cachedGameObject!;
        }
    }

    public Transform transform
    {
        get
        {
            if (cachedTransform.IsMissing()) cachedTransform = Transform;
            return cachedTransform!;
        }
    }
}
