/*
 * Exercises the battle connection manager in three ways: with a real client over loopback, by
 * calling its server hooks directly, and through bot connections that find the manager without
 * being given it. Subscribers write what they hear into one list, and the tests check its order.
 * Nothing moves by itself: the engine and the client must be stepped on the test's thread for
 * messages to arrive. The remaining tests check the choice of network interface and address on
 * made-up interfaces, and last on the machine's own.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>The server's half of the battle connection manager, on a server started on the manager over loopback,
/// the bot connections' hooks, and how a battle server finds its own address.</summary>
public sealed class GameNetworkManagerServerTests : IDisposable
{
    /// <summary>
    /// A bare number without a header, used as the join payload; the server's subscriber reads it
    /// back with ReadInt32. The constructor parameter serves as the field, so Deserialize
    /// overwrites it.
    /// </summary>
    private sealed class NumberMessage(int value) : MessageBase
    {
        public override void Serialize(NetworkWriter writer) => writer.Write(value);

        public override void Deserialize(NetworkReader reader) => value = reader.ReadInt32();
    }

    /// <summary>
    /// Fields are initialised from top to bottom, so the engine and the log capture are in place
    /// before the manager component is created.
    /// </summary>
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();
    private readonly GameNetworkManager manager = new GameObject("Network").AddComponent<GameNetworkManager>();
    private readonly List<string> seen = [];
    /// <summary>
    /// Stays null in tests that need no real connection, hence the null checks in Dispose and
    /// StepUntil.
    /// </summary>
    private NetworkClient? client;

    /// <summary>
    /// Takes things down from the outside in: the client, the manager, the transport beneath them,
    /// then the engine. The manager may already be gone, as the bot test destroys it. The log
    /// capture goes last, so it still covers the steps before it.
    /// </summary>
    public void Dispose()
    {
        client?.Shutdown();
        if (!manager.IsMissing()) EngineObject.DestroyImmediate(manager.GameObject);
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        log.Dispose();
    }

    /// <summary>
    /// Moves the engine, and the server with it, and then the client, in turn until the condition
    /// holds; merely waiting would deliver nothing. The limit is 20 seconds of real time, and on
    /// failure the message lists the events heard so far.
    /// </summary>
    private void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "no " + what + ": " + string.Join(" | ", seen));
            engine.Step(1, 0.02);
            client?.Update();
            Thread.Yield();
        }
    }

    [Fact]
    public void AServerOnTheManagerHearsItsUsersAndJoinersAndClosesOnlyAConnectionAnErrorLeftUnusable()
    {
        // Subscribed before the server starts, so that no connection can come in unheard.
        manager.connectionConnected += c => seen.Add("connected " + c.GetType().Name);
        manager.connectionDisconnected += c => seen.Add("disconnected " + c.connectionId);
        manager.serverAddPlayer += (_, slot, payload) => seen.Add("add " + slot + " " + payload.ReadInt32());
        // Port 0 leaves the choice of a free port to the system; the client asks listenPort for
        // the one it got.
        manager.networkPort = 0;
        Assert.True(manager.StartServer());
        Assert.True(log.Has("OnStartServer"));
        client = new NetworkClient(manager.BuildConnectionConfig());
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        client.Connect("127.0.0.1", manager.server!.listenPort);
        // The two ends may learn of the connection in different steps, so both are waited for.
        StepUntil(() => client.isConnected && seen.Count > 0, "the connection");
        Assert.Equal(["connected GameNetworkConnection"], seen);

        // The connection is declared ready before it asks for a player.
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new NumberMessage(42));
        StepUntil(() => seen.Count > 1, "the joiner");
        // Slot 0 and the number 42 show that the subscriber's reader stands at the start of the
        // joiner's own payload.
        Assert.Equal("add 0 42", seen[1]);
        Assert.True(log.Has("OnServerReady: "));

        var conn = Assert.Single(manager.server.Connections);
        // A time-out is only logged; a wrong host leaves the connection unusable, so it is closed and reported.
        manager.OnServerError(conn, (int)NetworkError.Timeout);
        Assert.True(conn.isConnected);
        // Still two entries, so the time-out raised no disconnection event either.
        Assert.Equal(2, seen.Count);
        manager.OnServerError(conn, (int)NetworkError.WrongHost);
        Assert.False(conn.isConnected);
        Assert.Equal("disconnected " + conn.connectionId, seen[2]);
        // Both errors are logged, whether or not they closed the connection. ToList fixes the list
        // here, before the third error is raised below.
        var errors = log.Errors.Where(e => e.Contains("OnServerError: connectionId=" + conn.connectionId, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.EndsWith(", errorCode Timeout=6", errors[0], StringComparison.Ordinal);
        Assert.EndsWith(", errorCode WrongHost=1", errors[1], StringComparison.Ordinal);
        // A connection already closed is not closed or reported again.
        manager.OnServerError(conn, (int)NetworkError.BadMessage);
        Assert.Equal(3, seen.Count);

        manager.StopServer();
        Assert.True(log.Has("OnStopServer"));
    }

    [Fact]
    public void AJoinThatArrivesWhileASceneLoadsWaitsForTheLoadWithItsOwnCopyOfThePayload()
    {
        // Notes the loading state at the moment the event is raised, which tells a join that
        // waited from one let through early.
        manager.serverAddPlayer += (_, slot, payload) => seen.Add("add " + slot + " " + payload.ReadInt32() + " loading " + LoadingScenesController.IsLoading);
        new GameObject("Scene loader").AddComponent<LoadingScenesController>();
        SceneManager.RegisterScene("Deferred map", _ => new GameObject("Deferred ground"));
        Assert.True(LoadingScenesController.LoadScene("Deferred map", null));
        var writer = new NetworkWriter();
        writer.Write(7);
        var bytes = writer.ToArray();
        // Calls the hook directly on a connection made for the purpose; no server is started in
        // this test.
        manager.OnServerAddPlayer(new GameNetworkConnection(), 1, new NetworkReader(bytes));
        // The module's buffer is used again for the next message: the waiting join keeps what it was given.
        bytes[0] = 0;
        // This step alone must not finish the load, or the empty list below would prove nothing.
        engine.Step(1, 0.5);
        Assert.Empty(seen);
        StepUntil(() => seen.Count > 0, "the join after the load");
        // The payload is still 7 although the first byte of the buffer was set to 0 after the
        // call.
        Assert.Equal(["add 1 7 loading False"], seen);

        // Outside a load it is taken at once.
        manager.OnServerAddPlayer(new GameNetworkConnection(), 0, new NetworkReader(bytes));
        // No step lies between the call and this check, so the event was raised inside the call.
        // The number is 0 because the buffer was cleared above.
        Assert.Equal("add 0 0 loading False", seen[1]);
    }

    [Fact]
    public void ABotsConnectionTellsTheManagerAsItComesUpAndWhileItStillReadsAsConnectedAsItGoes()
    {
        manager.botConnected += c => seen.Add("up " + c.isConnected);
        // Throws after the recorder on the same event: the bot must come up all the same, and the
        // exception must end up in the log under the event's name.
        manager.botConnected += _ => throw new InvalidOperationException("a faulty subscriber");
        manager.botDisconnected += c => seen.Add("down " + c.isConnected);
        var bot = new FakeNetworkConnection(3, 0);
        bot.Connect();
        Assert.True(bot.isConnected);
        bot.Disconnect();
        Assert.False(bot.isConnected);
        // "down True" means the event is raised before the connection drops its connected state,
        // so subscribers can still use it as connected.
        Assert.Equal(["up True", "down True"], seen);
        Assert.Contains(log.Errors, e => e.Contains("botConnected: System.InvalidOperationException: a faulty subscriber", StringComparison.Ordinal));

        // A server process without a manager still brings its bots up and down.
        EngineObject.DestroyImmediate(manager.GameObject);
        bot.Connect();
        bot.Disconnect();
        // The count is unchanged, as there is no manager left to raise the events.
        Assert.Equal(2, seen.Count);
        Assert.False(bot.isConnected);
    }

    /// <summary>
    /// Describes an interface by what the choosing code asks about. A trailing "?" on an address is
    /// a mark for the tests and is cut off before parsing.
    /// </summary>
    public sealed record Interface(string Name, bool Up, bool Gateway, params string[] Addresses)
    {
        public IEnumerable<IPAddress> Unicast => Addresses.Select(a => IPAddress.Parse(a.TrimEnd('?')));
    }

    private static readonly Interface Lo = new("lo", true, false, "127.0.0.1");
    private static readonly Interface Eth = new("eth0", true, true, "10.0.0.5", "fe80::1");
    private static readonly Interface Wifi = new("wlan0", true, false, "192.168.1.7");
    /// <summary>
    /// Has a gateway but is not up, so it shows that being up is required first.
    /// </summary>
    private static readonly Interface Down = new("eth1", false, true, "10.0.0.9");

    public static TheoryData<Interface[], bool, string?, string?> MainCases => new()
    {
        { [Down, Eth], true, null, "eth0" },                    // the one that is up
        { [Lo, Eth, Wifi], true, null, "eth0" },                // of several, the one with a gateway
        { [Lo, Wifi], true, "192.168.1.7", "wlan0" },           // no gateway: the one with the host name's address
        { [Eth, new("eth2", true, true, "10.1.0.5")], true, "10.1.0.5", "eth2" },
        { [Lo, Wifi], true, "172.16.0.1", null },                // the host name's address is on none of them
        { [Lo, Wifi], true, null, null },                        // the host name has no IPv4 address
        { [Eth], false, "10.0.0.5", "eth0" },                   // no network: only the host name's address counts
        { [Down], false, "10.0.0.9", null },                    // ... on an interface that is up
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void TheMainInterfaceIsTheOneUpTheOneWithAGatewayOrTheOneWithTheHostNamesAddress(Interface[] interfaces, bool available, string? own,
        string? main)
    {
        // Every fact, the host name's address included, is passed in as a function, so the result
        // does not depend on the machine running the test.
        var chosen = NetworkInterfaceUtils.ChooseMain(interfaces, available, i => i.Up, i => i.Gateway, i => i.Unicast,
            () => own is null ? null : IPAddress.Parse(own));
        Assert.Equal(main, chosen?.Name);
    }

    [Fact]
    public void TheAddressOfAPhysicalAddressIsItsFirstPreferredOneOfTheFamilyOnAnInterfaceThatIsUp()
    {
        // Two of the interfaces below share this address; the first is down, so the search has to
        // go on to eth0.
        var mac = PhysicalAddress.Parse("00-11-22-33-44-55");
        var other = PhysicalAddress.Parse("00-11-22-33-44-66");
        // "?" marks an address that is not preferred (still being checked for duplicates).
        (PhysicalAddress Mac, Interface Interface)[] interfaces =
        [
            (mac, new("down", false, true, "10.0.0.1")),
            (other, new("other", true, true, "10.0.0.2")),
            (mac, new("eth0", true, true, "10.0.0.3?", "fe80::3", "10.0.0.4")),
        ];
        // Turns each address into a pair of the parsed address and whether it is preferred, which
        // is so when the "?" is absent.
        IPAddress? Of(PhysicalAddress m, AddressFamily family) => NetworkInterfaceUtils.AddressOf(interfaces, m, family, i => i.Mac, i => i.Interface.Up,
            i => i.Interface.Addresses.Select(a => (IPAddress.Parse(a.TrimEnd('?')), !a.EndsWith('?'))));
        Assert.Equal(IPAddress.Parse("10.0.0.4"), Of(mac, AddressFamily.InterNetwork));
        Assert.Equal(IPAddress.Parse("fe80::3"), Of(mac, AddressFamily.InterNetworkV6));
        Assert.Equal(IPAddress.Parse("10.0.0.2"), Of(other, AddressFamily.InterNetwork));
        Assert.Null(Of(other, AddressFamily.InterNetworkV6));
        Assert.Null(Of(PhysicalAddress.Parse("00-00-00-00-00-01"), AddressFamily.InterNetwork));

        // This machine's own answer is one of its main interface's addresses, or none without one.
        var main = NetworkInterfaceUtils.GetMainNetworkInterface();
        // The answer differs from machine to machine, so only its agreement with the main
        // interface is checked; null is accepted even when there is one.
        var address = NetworkInterfaceUtils.GetMyInternetIpAddress();
        if (main is null) Assert.Null(address);
        else if (address is not null) Assert.Contains(address, main.GetIPProperties().UnicastAddresses.Select(u => u.Address));
    }
}
