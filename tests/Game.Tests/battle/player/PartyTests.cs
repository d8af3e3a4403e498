/*
 * Tests how a party keeps its members and how the battle's party controller builds and swaps
 * parties. xUnit makes a new instance for each test, so the engine and the initialised battle
 * controller are fresh before a player is spawned. Most tests subscribe to a party's add or remove
 * event, change the membership or destroy objects, then compare what was heard with the party's
 * state. Destructions made with Destroy are only checked after an engine step, which lets them
 * take effect. The last test goes further and sends a party's announcement through the network
 * writer and reader.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PartyTests
{
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// The controller test reads the static BattleController.PartyController, so a battle has to be
    /// initialised before any test body runs.
    /// </summary>
    public PartyTests()
    {
        new GameObject("Battle").AddComponent<BattleController>().CompleteInitialization();
    }

    /// <summary>
    /// The engine step gives the new player its first frame, so a test receives it already started
    /// rather than merely constructed.
    /// </summary>
    private Game.Battle.Player.Player Spawn(string name)
    {
        var player = new GameObject(name).AddComponent<Game.Battle.Player.Player>();
        engine.Step();
        return player;
    }

    [Fact]
    public void APartyTakesMembersUpToItsLimitInJoinOrder()
    {
        using var party = new Party(7, Party.DUO_LIMIT);
        var added = new List<(int, string)>();
        // The event carries the join index with the player, so the recorded pairs prove both the
        // order and the numbering from 0.
        party.onMemberAdded += (i, p) => added.Add((i, p.GameObject.Name));
        var (a, b, c) = (Spawn("a"), Spawn("b"), Spawn("c"));
        Assert.True(party.AddMember(a));
        Assert.False(party.isReady);
        Assert.True(party.AddMember(b));
        Assert.False(party.AddMember(c));
        Assert.True(party.isReady);
        Assert.Equal([(0, "a"), (1, "b")], added);
        // The two overloads must agree for members and non-members alike, because damage code may
        // hold a player only as IDamageable.
        foreach (var p in new[] { a, b, c }) Assert.Equal(party.IsMember(p), party.IsMember((IDamageable)p));
        Assert.False(party.IsMember(c));
    }

    [Fact]
    public void ADestroyedMemberLeavesOnceAndAStrangerChangesNothing()
    {
        using var party = new Party(1, Party.SQUAD_LIMIT);
        var (a, b, stranger) = (Spawn("a"), Spawn("b"), Spawn("s"));
        party.AddMember(a);
        party.AddMember(b);
        var removed = new List<string>();
        party.onMemberRemoved += p => removed.Add(p.GameObject.Name);
        // The stranger goes first and in the same step as the member, so a party that reacted to
        // any destruction would record "s" as well.
        EngineObject.Destroy(stranger.GameObject);
        EngineObject.Destroy(a.GameObject);
        engine.Step();
        Assert.Equal(["a"], removed);
        Assert.Equal([b], party.members);
    }

    [Fact]
    public void ADisposedPartyHearsNoMoreDestructions()
    {
        var party = new Party(1, Party.SQUAD_LIMIT);
        var a = Spawn("a");
        party.AddMember(a);
        var removed = 0;
        party.onMemberRemoved += _ => removed++;
        party.Dispose();
        // The second call checks that disposing twice is harmless.
        party.Dispose();
        EngineObject.Destroy(a.GameObject);
        engine.Step();
        Assert.Equal(0, removed);
        Assert.True(party.disposed);
        Assert.Empty(party.members);
    }

    [Fact]
    public void TheControllerSkipsUnknownIdsKeepsTheLimitAndDisposesThePartyItReplaces()
    {
        var players = new[] { Spawn("a"), Spawn("b"), Spawn("c") };
        var byId = new Dictionary<uint, Game.Battle.Player.Player> { [1] = players[0], [2] = players[1], [3] = players[2] };
        var controller = BattleController.PartyController!;
        Game.Battle.Player.Player? Find(NetworkInstanceId id) => byId.GetValueOrDefault(id.Value);
        // The limit is 2. Id 9 resolves to null and takes no place, 2 and 1 fill the party in that
        // order, and 3 finds it full.
        var first = controller.Replace(1, 2, [new(9), new(2), new(1), new(3)], Find);
        Assert.Equal([players[1], players[0]], first.members);
        Assert.True(controller.isExist);
        var second = controller.Replace(2, 4, [new(3)], Find);
        Assert.True(first.disposed);
        Assert.Same(second, controller.current);
        Assert.Equal([players[2]], second.members);
    }

    [Fact]
    public void APartysAnnouncementCarriesItsIdLimitAndMembersInJoinOrderAndReadsBackIntoTheSameParty()
    {
        var server = new NetworkServer(ConnectionConfig.WithChannels(QosType.ReliableSequenced));
        Game.Battle.Player.Player Spawned(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<NetworkIdentity>();
            var player = go.AddComponent<Game.Battle.Player.Player>();
            Assert.True(server.Spawn(go));
            return player;
        }
        var (a, b, c) = (Spawned("a"), Spawned("b"), Spawned("c"));
        engine.Step();
        using var party = new Party(5, Party.SQUAD_LIMIT);
        foreach (var p in new[] { c, a, b }) party.AddMember(p);
        // DestroyImmediate needs no engine step, so the party has dropped a by the next line and
        // c, b remain in join order.
        EngineObject.DestroyImmediate(a.GameObject);

        var message = party.CreateMessage();
        Assert.Equal(((byte)5, (byte)4), (message.partyId, message.limit));
        Assert.Equal([c.netId, b.netId], message.members);
        var writer = new NetworkWriter();
        // The type is set before serialising, and the round trip then compares the member list
        // read back with the one sent.
        message.SetType(EMessageType.EVENT);
        message.Serialize(writer);
        var read = new BattlePartyMessage();
        read.Deserialize(new NetworkReader(writer.ToArray()));
        Assert.Equal(message.members, read.members);

        // An empty party announces no members.
        using var alone = new Party(6, Party.SOLO_LIMIT);
        Assert.Empty(alone.CreateMessage().members);
        server.Shutdown();
    }
}
