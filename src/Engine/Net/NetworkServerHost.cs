namespace Qalmarch.Engine.Net;

/// <summary>
/// Runs a <see cref="NetworkServer"/> in a process of its own: the process's engine (time, scenes, physics) belongs
/// to the server, and the server's step runs inside each frame on the main thread, before the server objects'
/// per-frame steps. <see cref="Run"/> paces frames on the wall clock; tests can call <see cref="Step"/>.
/// </summary>
public sealed class NetworkServerHost : IDisposable
{
    private GameObject? driverObject;

    public NetworkServerHost(NetworkServer server, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        Server = server;
        EngineRuntime.Reset(clock);
        Loop = new EngineLoop(clock);
    }

    public NetworkServer Server { get; }

    public EngineLoop Loop { get; }

    /// <summary>Listens (loopback unless <paramref name="address"/> says otherwise) and installs the per-frame step.</summary>
    public bool Start(int port, string address = "127.0.0.1")
    {
        if (!Server.Listen(port, address)) return false;
        driverObject = new GameObject("NetworkServer");
        EngineObject.DontDestroyOnLoad(driverObject);
        driverObject.AddComponent<ServerDriver>().server = Server;
        return true;
    }

    public void Step() => Loop.Step();

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> on the calling thread (which becomes the engine's
    /// main thread) until <paramref name="stopping"/> is cancelled; between frames it waits on the token, so a stop
    /// request ends the wait at once.</summary>
    public void Run(double framesPerSecond, CancellationToken stopping) => RunFrames(framesPerSecond, stopping, Loop.Step);

    /// <summary>Calls <paramref name="step"/> at <paramref name="framesPerSecond"/> on the calling thread until
    /// <paramref name="stopping"/> is cancelled; a late frame moves the schedule on rather than hurrying to catch up.</summary>
    public static void RunFrames(double framesPerSecond, CancellationToken stopping, Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var frame = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (!stopping.IsCancellationRequested)
        {
            step();
            next += frame;
            var wait = next - clock.Elapsed;
            if (wait < TimeSpan.Zero) next = clock.Elapsed;
            else stopping.WaitHandle.WaitOne(wait);
        }
    }

    public void Dispose()
    {
        Server.Shutdown();
        if (driverObject is { IsDestroyed: false }) EngineObject.DestroyImmediate(driverObject);
    }

    /// <summary>The server's step inside the frame: registered first, so it runs before the objects it spawns.</summary>
    private sealed class ServerDriver : Behaviour
    {
        public NetworkServer? server;

        protected override void Update() => server?.Update();
    }
}
