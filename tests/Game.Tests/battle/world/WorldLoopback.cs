using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>A battle server and this client over loopback in one process, with a battle controller, the managed
/// update and the scheduler, and a recorder of the battle effects. Objects the server spawns appear on the client.</summary>
internal sealed class WorldLoopback : IDisposable
{
    private static readonly ConnectionConfig Config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable,
        QosType.Reliable, QosType.ReliableSequenced, QosType.ReliableSequenced);

    private static int nextAsset = 0x3000;

    public readonly NetworkServer server;
    public readonly NetworkClient client;
    public readonly RecordingEffects effects = new();
    public readonly BattleController battle;
    private GameObject? ownTemplate;
    private Action<GameObject>? ownSetup;

    public WorldLoopback(HeadlessEngine engine)
    {
        Engine = engine;
        new GameObject("manager").AddComponent<ManagedBehaviourManager>();
        new GameObject("runtime").AddComponent<RuntimeController>();
        battle = new GameObject("Battle").AddComponent<BattleController>();
        battle.CompleteInitialization();
        BattleEffects.Use(effects);
        server = new NetworkServer(Config, 4);
        Assert.True(server.Listen(0));
        client = new NetworkClient(Config.Clone());
        server.AddPlayerReceived += (conn, slot, _) =>
        {
            var own = EngineObject.Instantiate(ownTemplate!, Vector3.Zero, Quaternion.Identity);
            ownSetup?.Invoke(own);
            server.AddPlayerForConnection(conn, own, slot);
        };
        client.Connect("127.0.0.1", server.listenPort);
        Pump(() => client.isConnected);
        ClientScene.Ready(client.connection!);
    }

    public HeadlessEngine Engine { get; }

    /// <summary>A template registered with the client under a fresh asset id.</summary>
    public static GameObject Template(string path, Action<GameObject> build)
    {
        var asset = NetworkAssetId.Parse((nextAsset++).ToString("x32"))!.Value;
        TemplateRegistry.Register(path, root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = asset;
            build(root);
        });
        var template = Resources.Load<GameObject>(path)!;
        ClientScene.RegisterPrefab(template);
        return template;
    }

    /// <summary>Spawns <paramref name="template"/> on the server, set up by <paramref name="setup"/>, and returns both halves.</summary>
    public (T Server, T Client) Spawn<T>(GameObject template, Vector3 position, Action<T>? setup = null, Quaternion? rotation = null) where T : NetworkBehaviour
    {
        var before = ClientScene.objects.Keys.ToHashSet();
        var go = EngineObject.Instantiate(template, position, rotation ?? Quaternion.Identity);
        var onServer = go.GetComponent<T>()!;
        setup?.Invoke(onServer);
        server.Spawn(go);
        Pump(() => ClientScene.objects.Keys.Any(k => !before.Contains(k) && k == onServer.netId));
        return (onServer, ClientScene.FindLocalObject(onServer.netId)!.GetComponent<T>()!);
    }

    /// <summary>This client's own player from <paramref name="template"/>, local once it has arrived.</summary>
    public T AddLocalPlayer<T>(GameObject template, Action<GameObject>? setup = null) where T : NetworkBehaviour
    {
        ownTemplate = template;
        ownSetup = setup;
        ClientScene.AddPlayer(client.connection!, 0, null);
        Pump(() => ClientScene.localPlayers.Count > 0 && !ClientScene.localPlayers[0].gameObject.IsMissing());
        var go = ClientScene.localPlayers[0].gameObject!;
        Pump(() => go.GetComponent<T>() is { isLocalPlayer: true });
        Engine.Step();
        return go.GetComponent<T>()!;
    }

    public void Destroy(NetworkBehaviour onServer)
    {
        var id = onServer.netId;
        server.Destroy(onServer.GameObject);
        Pump(() => ClientScene.FindLocalObject(id).IsMissing());
        Engine.Step();
    }

    /// <summary>Moves messages both ways and steps frames until <paramref name="done"/>, within 15 s.</summary>
    public void Pump(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for the other half");
            server.Update();
            client.Update();
            Engine.Step();
            Thread.Yield();
        }
    }

    /// <summary>Lets pending state updates cross: a few rounds of sending and stepping.</summary>
    public void Settle(int rounds = 10)
    {
        for (var i = 0; i < rounds; i++)
        {
            server.Update();
            client.Update();
            Engine.Step(1, 0.06);
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
    }
}

/// <summary>What the world asked the battle effects to show, in order.</summary>
internal sealed class RecordingEffects : IBattleEffects
{
    public readonly List<(string Id, Vector3 Position, Vector3 Direction)> vfx = [];
    public readonly List<(Vector3 Position, Vector3 Direction, ESurfaceType Surface)> impacts = [];
    public readonly List<(Vector3 From, Vector3 To)> trails = [];
    public readonly List<string> order = [];

    public void ShowVfx(string vfxId, Vector3 position, Vector3 direction)
    {
        vfx.Add((vfxId, position, direction));
        order.Add("vfx " + vfxId);
    }

    public void ShowImpactVfx(Vector3 position, Vector3 direction, ESurfaceType surface, bool isMelee)
    {
        impacts.Add((position, direction, surface));
        order.Add("impact");
    }

    public void ShowTrailVfx(Vector3 from, Vector3 to)
    {
        trails.Add((from, to));
        order.Add("trail");
    }
}
