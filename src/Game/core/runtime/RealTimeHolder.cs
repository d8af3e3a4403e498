using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>A callback taking the real time passed, in seconds.</summary>
public delegate void OnRealDeltaTimeDelegate(float deltaRealTime);

/// <summary>Passes real-time deltas to a callback; the time spent inside the callback is not part of the next delta.</summary>
public struct RealTimeHolder
{
    private OnRealDeltaTimeDelegate? del;

    public float lastDeltaRealTime { get; private set; }

    public float lastUpdateRealTime { get; private set; }

    public void SetCallback(OnRealDeltaTimeDelegate? callback)
    {
        del = callback;
        lastDeltaRealTime = 0;
        lastUpdateRealTime = Time.RealtimeSinceStartup;
    }

    public void Update()
    {
        var delta = Time.RealtimeSinceStartup - lastUpdateRealTime;
        lastDeltaRealTime = delta;
        del?.Invoke(delta);
        lastUpdateRealTime = Time.RealtimeSinceStartup;
    }
}
