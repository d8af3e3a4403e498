using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>What the managed update dispatch knows of a behaviour; it only ever makes the two calls.</summary>
public interface IManagedBehaviour
{
    string profilerUpdateName { get; }

    string profilerFixedUpdateName { get; }

    bool enabled { get; }

    bool isActiveAndEnabled { get; }

    void UpdateManaged();

    void FixedUpdateManaged();

    GameObject gameObject { get; }
}
