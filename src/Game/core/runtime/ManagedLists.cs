using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// Which managed lists a behaviour may join (from its class's attribute) and which it has joined. Plain and
/// networked managed behaviours share it: join on enable, leave on disable and destruction; a leave the manager
/// refuses is logged and its bit kept, so the next disable or the destruction tries again.
/// </summary>
internal struct ManagedLists
{
    private EManagedBehaviourRestrictions restrictions;
    private EManagedBehaviourRestrictions registrations;

    public readonly EManagedBehaviourRestrictions Restrictions => restrictions;

    public readonly EManagedBehaviourRestrictions Registrations => registrations;

    public string UpdateName { get; private set; }

    public string FixedUpdateName { get; private set; }

    /// <summary>The class's allowed lists and the names its managed calls are profiled under.</summary>
    public void Read(Type type)
    {
        restrictions = ManagedBehaviourAttributes.GetRestrictions(type);
        UpdateName = type.FullName + ".UpdateManaged";
        FixedUpdateName = type.FullName + ".FixedUpdateManaged";
    }

    public readonly bool IsRestriction(EManagedBehaviourRestrictions value) => (restrictions & value) != 0;

    public readonly bool IsRegistration(EManagedBehaviourRestrictions value) => (registrations & value) != 0;

    public void Join(IManagedBehaviour behaviour)
    {
        if (IsRestriction(EManagedBehaviourRestrictions.UPDATE) && ManagedBehaviourManager.Register(behaviour))
            registrations |= EManagedBehaviourRestrictions.UPDATE;
        if (IsRestriction(EManagedBehaviourRestrictions.FIXED_UPDATE) && ManagedBehaviourManager.RegisterFixed(behaviour))
            registrations |= EManagedBehaviourRestrictions.FIXED_UPDATE;
    }

    public void Leave(IManagedBehaviour behaviour, Type type, Log4Halden logger)
    {
        if (IsRegistration(EManagedBehaviourRestrictions.UPDATE))
        {
            if (ManagedBehaviourManager.Unregister(behaviour)) registrations &= ~EManagedBehaviourRestrictions.UPDATE;
            else Report(behaviour, type, logger, EManagedBehaviourRestrictions.UPDATE);
        }
        if (IsRegistration(EManagedBehaviourRestrictions.FIXED_UPDATE))
        {
            if (ManagedBehaviourManager.UnregisterFixed(behaviour)) registrations &= ~EManagedBehaviourRestrictions.FIXED_UPDATE;
            else Report(behaviour, type, logger, EManagedBehaviourRestrictions.FIXED_UPDATE);
        }
    }

    private static void Report(IManagedBehaviour behaviour, Type type, Log4Halden logger, EManagedBehaviourRestrictions list) =>
        logger.Error(behaviour.gameObject.Name + " of type " + type.FullName + " not unregistered (" + list + ") from " + nameof(ManagedBehaviourManager));
}
