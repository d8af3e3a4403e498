using System.Diagnostics;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>
/// A headless engine with the game started on it (the master-server manager, the connection controller and the server
/// clock on one scene object), the
/// sample master server and its HTTP server on loopback sockets, fakes of the neighbours, and a preset that
/// points at the sample server. Frames are stepped by hand; waits for the sockets are bounded in real time.
/// </summary>
internal sealed class MasterServerHarness : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "qal-ms-" + Guid.NewGuid().ToString("N"));
    private readonly IResourceSource previousResources = Utils.ResourceSource;
    private readonly Func<ConnectionSettings, Client> previousClientFactory = UniversalNetworkManager.ClientFactory;

    public readonly HeadlessEngine Engine = new();
    public readonly CallLog Calls = new();
    public readonly FakeSequence Sequence = new();
    public readonly FakeDatabase Database;
    public readonly FakeDailyBonus DailyBonus;
    public readonly FakeRewards Rewards;
    public readonly FakeAnalytics Analytics;
    public readonly FakeLoader Loader;
    public readonly FakePopup Popup = new();
    public readonly FakeBattleNetwork Battle = new();
    public readonly FakeBattleController BattleController = new();
    public readonly SampleMasterServer Server;
    public readonly OverlayResources Resources;
    public readonly List<(Data.FailureData? failure, EGlobalServersError error)> Errors = [];
    public readonly List<EClientConnectionState> States = [];
    public readonly UniversalNetworkManager Manager;
    public readonly GlobalServersController Controller;
    /// <summary>The server clock the start-up made on the scene object.</summary>
    public readonly MasterServerTime Clock;

    /// <param name="port">The preset's port; the sample server's when not given.</param>
    /// <param name="serverPort">The sample server's own port; one of the system's choosing when 0.</param>
    /// <param name="services">Changes the fakes the game starts with (null for one of them: the game's own).</param>
    /// <param name="presets">The "masterserver.xml" to start with, made from the sample server's port (none when it
    /// gives null); one preset pointing at the sample server when not given.</param>
    public MasterServerHarness(int? port = null, byte[]? archive = null, Action<MasterServerHarness>? beforeStart = null,
        int serverPort = 0, Func<int, string?>? presets = null, Func<GameServices, GameServices>? services = null)
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        Server = new SampleMasterServer(archive, serverPort);
        Resources = new OverlayResources(new EngineResourceSource());
        Resources.Texts["masterserver"] = presets is null ? PresetXml(port ?? Server.Port) : presets(Server.Port);
        Utils.ResourceSource = Resources;
        MasterServerSettings.Reload();

        Database = new FakeDatabase(Calls);
        DailyBonus = new FakeDailyBonus(Calls);
        Rewards = new FakeRewards(Calls);
        Analytics = new FakeAnalytics(Calls);
        Loader = new FakeLoader(Calls);
        beforeStart?.Invoke(this);
        var overrides = new GameServices
        {
            Sequence = Sequence,
            Database = Database,
            DailyBonus = DailyBonus,
            Rewards = Rewards,
            Analytics = Analytics,
            GameDataLoader = Loader,
            ErrorPopup = Popup,
            BattleNetwork = Battle,
            BattleController = BattleController,
        };
        GameStartup.Start(services?.Invoke(overrides) ?? overrides);
        GlobalServersController.onError += OnError;
        GlobalServersController.onMasterServerStateChanged += state => Calls.Add("state " + state);
        GlobalServersController.IsMasterServerAuthorizedChanged += OnAuthorizedChanged;
        GlobalServersController.ServerMaintanenceModeChanged += OnMaintenanceChanged;

        Manager = UniversalNetworkManager.Instance!;
        Controller = GlobalServersController.Instance!;
        Clock = GameStartup.MasterServerServices!.GetComponent<MasterServerTime>()!;
        UniversalNetworkManager.TransportClient!.OnStateChanged += States.Add;
        Engine.Step();
    }

    public static string PresetXml(int port, string address = "127.0.0.1") =>
        "<masterserver><index>0</index><presets><preset><name>test</name><address>" + address + "</address><port>"
        + port.ToString(CultureInfo.InvariantCulture) + "</port></preset></presets></masterserver>";

    /// <summary>Makes the resource hold <paramref name="xml"/> (none when null) and reads it again.</summary>
    public void UsePresets(string? xml)
    {
        Resources.Texts["masterserver"] = xml;
        MasterServerSettings.Reload();
    }

    /// <summary>The login key the harness's preference store holds.</summary>
    public static string Identity => DeviceIdentity.Get();

    public string? LoginKeyOf(LoopbackRequest request) => request.Read<Game.Protocol.LoginRequestData>().authkey;

    /// <summary>Steps frames until the condition holds; fails after <see cref="Bound"/> of real time.</summary>
    public async Task UntilAsync(Func<bool> condition, string what, double secondsPerFrame = FrameSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Engine.Step(1, secondsPerFrame);
            if (condition()) return;
            if (clock.Elapsed > Bound) throw new TimeoutException("not within " + Bound + ": " + what);
            await Task.Delay(1);
        }
    }

    /// <summary>Opens the menu and waits for the login answer to be handled.</summary>
    public async Task LoginAsync(EGlobalSequenceStateType state = EGlobalSequenceStateType.MENU)
    {
        Sequence.Switch(state);
        await UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "authorised");
    }

    /// <summary>Steps frames for a while of real time, for checks that something does not happen.</summary>
    public async Task IdleAsync(int frames, double secondsPerFrame = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(1, secondsPerFrame);
            await Task.Delay(2);
        }
    }

    private void OnError(Data.FailureData? failure, EGlobalServersError error)
    {
        Errors.Add((failure, error));
        Calls.Add("error " + (failure is null ? error.ToString() : failure.errorCode.ToString(CultureInfo.InvariantCulture)));
    }

    private void OnAuthorizedChanged(bool value) => Calls.Add("authorized " + value);

    private void OnMaintenanceChanged(Game.Protocol.ServerMaintanenceMode mode) => Calls.Add("maintenance " + mode);

    public void Dispose()
    {
        GlobalServersController.onError = null;
        GlobalServersController.onMasterServerStateChanged = null;
        GlobalServersController.onBalancerQueueChanged = null;
        GlobalServersController.IsMasterServerAuthorizedChanged -= OnAuthorizedChanged;
        GlobalServersController.ServerMaintanenceModeChanged -= OnMaintenanceChanged;
        GameStartup.Stop();
        UniversalNetworkManager.ClientFactory = previousClientFactory;
        Utils.ResourceSource = previousResources;
        Server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a preference file still being written; the temp folder is cleaned by the system
        }
    }
}
