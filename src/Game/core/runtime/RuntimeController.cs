using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// The one runner of the system's per-frame tasks: delayed calls in game time or real time, repeated
/// calls, linear and ping-pong tweens, timed destruction, downloads and any routine handed to it. The
/// operations are static and work through <see cref="instance"/>; without a controller they do nothing
/// and return <see cref="ScheduleFuture.empty"/>. The first step of every task runs inside the
/// scheduling call. The controller also measures the averaged frame rate <see cref="FPS"/>.
/// </summary>
public sealed class RuntimeController : ManagedBehaviour
{
    private const float FpsSyncPeriod = 0.5f;

    private static readonly List<int> lastFps = [];
    private static readonly CountdownLatch fpsLatch = new();
    private static float nextFpsSyncTime;
    private static int lastFrameCount;
    private static float fpsTimeBetweenUpdates;

    static RuntimeController()
    {
        // An engine reset forgets every object without its hooks; forget the controller and its figures too.
        EngineRuntime.Resetting += () =>
        {
            instance = null;
            FPS = 0;
            lastFps.Clear();
            fpsLatch.Cancel(out _);
            nextFpsSyncTime = 0;
            lastFrameCount = 0;
            fpsTimeBetweenUpdates = 0;
        };
    }

    /// <summary>The controller; null until one is created (the one created last serves).</summary>
    public static RuntimeController? instance { get; private set; }

    /// <summary>The integer mean of the per-frame rates of the last half second of real time.</summary>
    public static int FPS { get; private set; }

    /// <summary>Makes <paramref name="del"/> after <paramref name="delaySeconds"/> of scaled game time; at
    /// once (returning the shared ended handle) when the delay is 0 or less.</summary>
    public static ScheduleFuture Schedule(float delaySeconds, ScheduleDelegate? del) =>
        ScheduleAfter(delaySeconds, del, realtime: false);

    /// <summary>As <see cref="Schedule"/> in real time, unaffected by the time scale.</summary>
    public static ScheduleFuture ScheduleRealtime(float delaySeconds, ScheduleDelegate? del) =>
        ScheduleAfter(delaySeconds, del, realtime: true);

    /// <summary>Makes the call now and then every <paramref name="repeatTime"/> seconds of game time until stopped.</summary>
    public static ScheduleFuture Repeat(Action? action, float repeatTime)
    {
        var controller = Alive;
        if (controller.IsMissing()) return ScheduleFuture.empty;
        var future = new ScheduleFuture(controller);
        future.Run(RepeatTask(action, repeatTime));
        return future;
    }

    /// <summary>A linear tween in game time: <c>from</c> at once, then once per frame, exactly <c>to</c> last.</summary>
    public static ScheduleFuture RunAction(LinearAction action)
    {
        var controller = Alive;
        if (controller.IsMissing()) return ScheduleFuture.empty;
        var future = new ScheduleFuture(controller);
        future.Run(LinearTask(action, future));
        return future;
    }

    /// <summary>An endless oscillation between <c>min</c> and <c>max</c>, in phase with game time since start-up.</summary>
    public static ScheduleFuture RunAction(PingPongAction action)
    {
        var controller = Alive;
        if (controller.IsMissing()) return ScheduleFuture.empty;
        var future = new ScheduleFuture(controller);
        future.Run(PingPongTask(action));
        return future;
    }

    /// <summary>Spawns a copy of <paramref name="template"/> and destroys it after <paramref name="lifeTime"/> seconds.</summary>
    public static GameObject? InstantiateAndDelayDestroy(GameObject? template, Vector3 worldPos, Quaternion worldRot, float lifeTime)
    {
        if (template.IsMissing()) return null;
        var copy = Instantiate(template, worldPos, worldRot);
        Schedule(lifeTime, () => Destroy(copy));
        return copy;
    }

    /// <summary>Fetches <paramref name="url"/>; then <paramref name="onLoaded"/> gets the bytes, or
    /// <paramref name="onFailed"/> the error text. Both run on the main thread.</summary>
    public static void Download(string url, Action<byte[]>? onLoaded, Action<string>? onFailed)
    {
        var controller = Alive;
        if (controller.IsMissing()) return;
        controller.StartCoroutine(DownloadTask(url, onLoaded, onFailed));
    }

    /// <summary>Runs any routine on the controller; null without a controller or a routine.</summary>
    public static Coroutine? RunCoroutine(IEnumerator? routine)
    {
        var controller = Alive;
        if (controller.IsMissing() || routine == null) return null;
        return controller.StartCoroutine(routine);
    }

    public static void CancelCoroutine(Coroutine? task) => Alive?.StopCoroutine(task);

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        DontDestroyOnLoad(GameObject);
        fpsLatch.Watch();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        fpsLatch.Cancel(out _);
        if (instance == this) instance = null;
    }

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        fpsLatch.Cancel(out fpsTimeBetweenUpdates);
        var frames = Time.FrameCount - lastFrameCount;
        lastFrameCount = Time.FrameCount;
        if (fpsTimeBetweenUpdates > 0) lastFps.Add((int)MathF.Floor(Math.Max(frames, 0) / fpsTimeBetweenUpdates));
        var now = Time.RealtimeSinceStartup;
        if (now > nextFpsSyncTime)
        {
            FPS = lastFps.Count == 0 ? 0 : lastFps.Sum() / lastFps.Count;
            nextFpsSyncTime = now + FpsSyncPeriod;
            lastFps.Clear();
        }
        fpsLatch.Watch();
    }

    private static RuntimeController? Alive => instance is { IsDestroyed: false } alive ? alive : null;

    private static ScheduleFuture ScheduleAfter(float delaySeconds, ScheduleDelegate? del, bool realtime)
    {
        var controller = Alive;
        if (del == null || controller.IsMissing()) return ScheduleFuture.empty;
        if (delaySeconds <= 0)
        {
            del();
            return ScheduleFuture.empty;
        }
        var future = new ScheduleFuture(controller);
        future.Run(DelayedTask(delaySeconds, del, future, realtime));
        return future;
    }

    private static IEnumerator DelayedTask(float delaySeconds, ScheduleDelegate del, ScheduleFuture future, bool realtime)
    {
        yield return realtime ? new WaitForSecondsRealtime(delaySeconds) : new WaitForSeconds(delaySeconds);
        del();
        future.End();
    }

    private static IEnumerator RepeatTask(Action? action, float repeatTime)
    {
        while (true)
        {
            action?.Invoke();
            yield return new WaitForSeconds(repeatTime);
        }
    }

    private static IEnumerator LinearTask(LinearAction action, ScheduleFuture future)
    {
        var elapsed = 0f;
        var first = true;
        while (true)
        {
            if (!first) elapsed += Time.DeltaTime;
            first = false;
            if (elapsed < action.duration)
            {
                action.ChangeValue(action.from + (action.to - action.from) * Mathf.Clamp01(elapsed / action.duration));
                yield return null;
                continue;
            }
            action.ChangeValue(action.to);
            future.End();
            yield break;
        }
    }

    private static IEnumerator PingPongTask(PingPongAction action)
    {
        var span = action.max - action.min;
        while (true)
        {
            action.ChangeValue(action.min + PingPong(Time.TimeSinceStart, span));
            yield return null;
        }
    }

    private static IEnumerator DownloadTask(string url, Action<byte[]>? onLoaded, Action<string>? onFailed)
    {
        var request = WebDownload.Start(url);
        yield return request;
        if (string.IsNullOrEmpty(request.Error)) onLoaded?.Invoke(request.Bytes ?? []);
        else onFailed?.Invoke(request.Error);
    }

    // A triangle wave rising from 0 to length in length seconds and falling back in as many.
    private static float PingPong(float t, float length)
    {
        if (!(length > 0)) return 0;
        var period = length * 2f;
        var m = t % period;
        if (m < 0) m += period;
        return length - MathF.Abs(m - length);
    }
}
