namespace Qalmarch.Game.UI;

/// <summary>One queued window: its class, an optional condition checked when it comes up, the factory that opens
/// it and an optional owner that tells requests for the same class apart.</summary>
public readonly struct WindowStackRequest
{
    public readonly Type windowType;
    public readonly Func<bool>? requirements;
    public readonly Func<AbstractWindow?> func;
    public readonly object? owner;

    public WindowStackRequest(Type windowType, Func<bool>? requirements, Func<AbstractWindow?> func, object? owner)
    {
        ArgumentNullException.ThrowIfNull(windowType);
        ArgumentNullException.ThrowIfNull(func);
        this.windowType = windowType;
        this.requirements = requirements;
        this.func = func;
        this.owner = owner;
    }

    /// <summary>Same class, and equal owners (by the given owner's own equality; none matches only none).</summary>
    public bool Equals(Type type, object? otherOwner) =>
        windowType == type && (otherOwner == null ? owner == null : otherOwner.Equals(owner));
}
