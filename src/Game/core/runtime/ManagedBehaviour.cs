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
    private EManagedBehaviourRestrictions restrictions;
    private EManagedBehaviourRestrictions registrations;

    /// <summary>The logger of the concrete class, fetched on first use.</summary>
    protected Log4Halden logger => _logger ??= Log4Halden.GetLogger(GetType());

    public string profilerUpdateName { get; private set; } = "";

    public string profilerFixedUpdateName { get; private set; } = "";

    bool IManagedBehaviour.enabled => Enabled;

    bool IManagedBehaviour.isActiveAndEnabled => IsActiveAndEnabled;

    GameObject IManagedBehaviour.gameObject => GameObject;

    /// <summary>The lists this behaviour has joined.</summary>
    internal EManagedBehaviourRestrictions Registrations => registrations;

    public virtual void UpdateManaged()
    {
    }

    public virtual void FixedUpdateManaged()
    {
    }

    protected override void Awake()
    {
        var type = GetType();
        restrictions = ManagedBehaviourAttributes.GetRestrictions(type);
        profilerUpdateName = type.FullName + ".UpdateManaged";
        profilerFixedUpdateName = type.FullName + ".FixedUpdateManaged";
    }

    protected override void OnEnable()
    {
        if (IsRestriction(EManagedBehaviourRestrictions.UPDATE) && ManagedBehaviourManager.Register(this))
            registrations |= EManagedBehaviourRestrictions.UPDATE;
        if (IsRestriction(EManagedBehaviourRestrictions.FIXED_UPDATE) && ManagedBehaviourManager.RegisterFixed(this))
            registrations |= EManagedBehaviourRestrictions.FIXED_UPDATE;
    }

    protected override void OnDisable() => LeaveLists();

    protected override void OnDestroy() => LeaveLists();

    private void LeaveLists()
    {
        if (IsRegistration(EManagedBehaviourRestrictions.UPDATE))
        {
            if (ManagedBehaviourManager.Unregister(this)) registrations &= ~EManagedBehaviourRestrictions.UPDATE;
            else ReportNotUnregistered(EManagedBehaviourRestrictions.UPDATE);
        }
        if (IsRegistration(EManagedBehaviourRestrictions.FIXED_UPDATE))
        {
            if (ManagedBehaviourManager.UnregisterFixed(this)) registrations &= ~EManagedBehaviourRestrictions.FIXED_UPDATE;
            else ReportNotUnregistered(EManagedBehaviourRestrictions.FIXED_UPDATE);
        }
    }

    private void ReportNotUnregistered(EManagedBehaviourRestrictions list) =>
        logger.Error(GameObject.Name + " of type " + GetType().FullName + " not unregistered (" + list + ") from " + nameof(ManagedBehaviourManager));

    private bool IsRestriction(EManagedBehaviourRestrictions value) => (restrictions & value) != 0;

    private bool IsRegistration(EManagedBehaviourRestrictions value) => (registrations & value) != 0;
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
