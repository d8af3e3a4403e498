/*
 * Records engine lifecycle callbacks as text lines in one static list, which tests compare with an
 * expected order. A test calls Reset first, runs the engine, then drains the list with Take. The
 * list and the frame flag are static, so they are shared between probes and outlast a single test.
 * The other behaviour and component types carry no logic and exist to be looked up by type or
 * interface.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

/// <summary>Writes "name.Callback" to a shared log for every lifecycle callback; per-frame ones only when
/// <see cref="LogFrames"/> is on.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Other test behaviours append here too, so their lines interleave with the probe callbacks in
    /// call order.
    /// </summary>
    public static readonly List<string> Log = [];
    public static bool LogFrames;

    public static void Reset()
    {
        Log.Clear();
        LogFrames = false;
    }

    public static string[] Take()
    {
        // Copied before clearing, because later callbacks refill the same list.
        var lines = Log.ToArray();
        Log.Clear();
        return lines;
    }

    protected override void Awake() => Log.Add(Name + ".Awake");
    protected override void OnEnable() => Log.Add(Name + ".OnEnable");
    protected override void Start() => Log.Add(Name + ".Start");
    protected override void OnDisable() => Log.Add(Name + ".OnDisable");
    protected override void OnDestroy() => Log.Add(Name + ".OnDestroy");
    protected override void OnApplicationPause(bool paused) => Log.Add(Name + ".OnApplicationPause(" + paused + ")");
    protected override void OnApplicationQuit() => Log.Add(Name + ".OnApplicationQuit");

    protected override void Update()
    {
        if (LogFrames) Log.Add(Name + ".Update");
    }

    protected override void FixedUpdate()
    {
        if (LogFrames) Log.Add(Name + ".FixedUpdate");
    }

    protected override void LateUpdate()
    {
        if (LogFrames) Log.Add(Name + ".LateUpdate");
    }
}

/// <summary>A second behaviour type, for queries by type and interface.</summary>
public interface IMarker
{
}

public sealed class MarkerBehaviour : Behaviour, IMarker
{
}

public sealed class PlainComponent : Component
{
    public int Value;
}
