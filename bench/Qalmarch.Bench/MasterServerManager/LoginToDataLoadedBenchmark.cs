/*
 * Times a whole client start against a loopback master server, from creating the server to the
 * frame that finds the client authorised and the data loaded. Each run replaces process-wide state
 * (engine clock, preferences, resource source, sequence controller), adds the two services, opens
 * the menu and then steps the loop. The order matters: the settings are reloaded once the resource
 * source is swapped, and the sequence is installed before the services exist. The finally block
 * takes down the services and restores the resource source for the next run.
 */
using System.Collections;
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Bench.MasterServerManager;

/// <summary>A headless client run from nothing to an authorised, data-loaded lobby: the loopback master server
/// and its HTTP server start, the manager and the connection controller are created, the menu opens, and frames
/// run on the wall clock until the login answer is handled and the downloaded archive is loaded.</summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10)]
[MemoryDiagnoser]
public class LoginToDataLoadedBenchmark
{
    /// <summary>
    /// Limits the wait for login and data in wall-clock time, so a login that fails ends in an
    /// exception instead of an endless loop.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private string folder = "";

    private sealed class MenuOnlySequence : IGlobalSequenceController
    {
        private sealed class State(EGlobalSequenceStateType type) : IGlobalSequenceState
        {
            public EGlobalSequenceStateType type { get; } = type;

            public event Action? onStateActivated;

            public event Action? onStateDeactivated;

            public void RaiseActivated() => onStateActivated?.Invoke();

            public void RaiseDeactivated() => onStateDeactivated?.Invoke();
        }

        /// <summary>
        /// A state for each enum value exists from the start, so a handler subscribed through
        /// GetState before Enter sits on the same object that Enter raises.
        /// </summary>
        private readonly Dictionary<EGlobalSequenceStateType, State> states = Enum.GetValues<EGlobalSequenceStateType>().ToDictionary(t => t, t => new State(t));

        public EGlobalSequenceStateType Active { get; private set; }

        public IGlobalSequenceState? GetState(EGlobalSequenceStateType type) => states[type];

        public bool IsStateActive(EGlobalSequenceStateType type) => Active == type;

        public void AddShutdownHook(Func<IEnumerator> hook) { }

        public void Enter(EGlobalSequenceStateType type)
        {
            // Set before the event is raised, so a handler that asks IsStateActive already sees
            // the new state.
            Active = type;
            states[type].RaiseActivated();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "qal-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Registration outlives a single setup within the process, so it is skipped when already
        // done.
        if (!GameDictionaries.IsRegistered) GameDictionaries.RegisterAll();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public async Task<int> StartLoginAndLoadData()
    {
        using var server = new SampleMasterServer();
        var clock = new StopwatchClock();
        EngineRuntime.Reset(clock);
        var loop = new EngineLoop(clock);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        // Kept both as the fallback inside PresetSource and as the value to put back; without
        // that, each run would wrap the previous run's source.
        var resources = Utils.ResourceSource;
        Utils.ResourceSource = new PresetSource(resources, server.Port);
        MasterServerSettings.Reload();
        var sequence = new MenuOnlySequence();
        GlobalSequence.Controller = sequence;
        var services = new GameObject("services");
        var loaded = false;
        // Only a successful load sets the flag, and a later failure does not clear it.
        void OnLoaded(bool ok) => loaded |= ok;
        GameDictionaries.DictionariesLoaded += OnLoaded;
        try
        {
            services.AddComponent<UniversalNetworkManager>();
            services.AddComponent<GlobalServersController>();
            loop.Step();
            sequence.Enter(EGlobalSequenceStateType.MENU);
            // The limit counts from the opening of the menu; the server start and the first step
            // are part of the measured time but not of this watch.
            var watch = Stopwatch.StartNew();
            var frames = 0;
            while (GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED || !loaded)
            {
                if (watch.Elapsed > Bound) throw new TimeoutException("not authorised with data loaded within " + Bound);
                loop.Step();
                frames++;
                await Task.Yield();
            }
            return frames;
        }
        finally
        {
            // The event is static, so a handler left on it would outlive the run. The server is
            // disposed after this block, once the services are gone.
            GameDictionaries.DictionariesLoaded -= OnLoaded;
            EngineObject.DestroyImmediate(services);
            GlobalSequence.Controller = null;
            Utils.ResourceSource = resources;
        }
    }

    /// <summary>The resources of the build with a "masterserver.xml" that points at the loopback server.</summary>
    private sealed class PresetSource(IResourceSource inner, int port) : IResourceSource
    {
        /// <summary>
        /// Only this one path is answered here, with the port of the current run's server; other
        /// paths go to the wrapped source.
        /// </summary>
        public string? LoadText(string path) => path == "masterserver"
            ? "<masterserver><presets><preset><name>bench</name><address>127.0.0.1</address><port>"
              + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</port></preset></presets></masterserver>"
            : inner.LoadText(path);

        public byte[]? LoadBytes(string path) => inner.LoadBytes(path);

        public string ResourcesFolder => inner.ResourcesFolder;
    }
}
