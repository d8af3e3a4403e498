namespace Qalmarch.Engine;

/// <summary>Where an engine object is in its life. States only move forward.</summary>
public enum LifecycleState
{
    /// <summary>Created, but its creation hook has not run (a behaviour on an object never yet active).</summary>
    New,

    /// <summary>The creation hook has run (for a game object: it has been active in the hierarchy).</summary>
    Awake,

    /// <summary>The start hook has run (behaviours only).</summary>
    Started,

    /// <summary>Destruction was requested: <see cref="EngineObject.IsDestroyed"/> is already true and every
    /// query skips it; the disable and destruction hooks run at the end of the frame.</summary>
    Destroying,

    /// <summary>Torn down and detached; only the reference remains.</summary>
    Destroyed,
}
