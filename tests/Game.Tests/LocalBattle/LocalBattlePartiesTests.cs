using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The local battle's parties and landing over loopback: a user's duo filled by a bot standing beside it,
/// mates who do not hurt each other, a party that wins together, and the landing cell a user picks.</summary>
public sealed class LocalBattlePartiesTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    private LocalBattleParties Parties => lb.battle.Parties!;

    private IReadOnlyList<LocalBattleBots.Bot> JoinInADuo(int bots, Action? beforeFight = null)
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = bots, ScriptedPlayer = false, MatchSpeed = 1f, PartySize = 2 }, beforeFight);
        return EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots;
    }

    [Fact]
    public void AUsersDuoTakesABotThatStandsBesideItFollowsItAndIsNotHurtByIt()
    {
        var bots = JoinInADuo(3);
        var party = Assert.Single(Parties.Groups);
        Assert.Equal(2, party.Limit);
        Assert.Same(lb.user, party.Members[0]);
        var mate = party.Members[1];
        var bot = Assert.Single(bots, b => ReferenceEquals(b.player, mate));
        Assert.True(Vector3.Distance(mate.Transform.Position, lb.user.Transform.Position) < 4f);

        // Mates hold their fire: a hit between them on a map without friendly fire takes nothing.
        var health = mate.playerSerializable.CurHealth.value;
        lb.match.Damage(lb.user, mate, 50, lb.user.Transform.Position);
        Assert.Equal(health, mate.playerSerializable.CurHealth.value);
        lb.Run(1);
        Assert.False(ReferenceEquals(bot.target, lb.user));

        // The user walks off; its mate comes after it.
        var away = lb.Place(lb.user, new Vector3(20f, 0f, 0f));
        lb.Pump(() =>
        {
            lb.user.Transform.Position = away;
            return Vector3.Distance(mate.Transform.Position, away) < LocalBattleBots.Bot.FOLLOW_DISTANCE + 1f;
        }, "the mate at its user's side", 20);
    }

    [Theory]
    [InlineData(0, 2)] // a join that names no size: the battle's own
    [InlineData(1, 1)] // the lobby's "Solo": solo, though the battle's own size is a duo
    [InlineData(4, 4)]
    public void AUserPlaysInThePartyItsJoinAsksFor(byte asked, int limit)
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 4, ScriptedPlayer = false, MatchSpeed = 1f, PartySize = 2 }, partySize: asked);
        var party = Assert.Single(Parties.Groups);
        Assert.Equal(limit, party.Limit);
        Assert.Equal(limit, party.Members.Count);
    }

    [Fact]
    public void WhenTheLastOnesStandingAreOnePartyTheyWinTogether()
    {
        var bots = JoinInADuo(2);
        var mate = Parties.Groups[0].Members[1];
        var opponent = bots.Single(b => !ReferenceEquals(b.player, mate)).player;
        var results = new List<(Player Player, bool Alive)>();
        lb.battle.ResultDecided += (player, result) => results.Add((player, result.isAlive));

        lb.match.Damage(mate, opponent, 255, mate.Transform.Position);

        Assert.Equal([(opponent, false), (lb.user, true), (mate, true)], results);
        Assert.Same(lb.user, lb.match.winner);
        Assert.Equal(EBattleStatus.FINISH_BATTLE, lb.battle.Status);
    }

    [Fact]
    public void ALoneUserWithOneOpponentIsLeftSoloSoThatSomebodyIsLeftToFight()
    {
        JoinInADuo(1);
        var party = Assert.Single(Parties.Groups);
        Assert.Equal([lb.user], party.Members);
    }

    [Fact]
    public void APickedCellIsGrantedAsTheNearestOpenOneAndTheUserAndItsMateLandThereWhileTheBattlePrepares()
    {
        var grid = (LocalBattleSpawnGrid?)null;
        Vector2i granted = default;
        JoinInADuo(2, () =>
        {
            grid = lb.battle.SpawnGrid;
            granted = LocalBattleInfo.SelectSpawnCell(lb.battle, lb.user.connectionToClient!, new Vector2i(0, 0));
        });
        Assert.Equal(new Vector2i(1, 2), granted);
        Assert.True(grid!.IsOpen(granted) && !grid.IsOpen(new Vector2i(0, 0)));
        var middle = grid.Middle(granted);
        var at = lb.user.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), middle) < 3f, at.ToString());
        Assert.True(Vector3.Distance(Parties.Groups[0].Members[1].Transform.Position, at) < 4f);
        // Once the fight runs, a pick moves nobody and is answered with the cell the user stands in.
        Assert.Equal(granted, LocalBattleInfo.SelectSpawnCell(lb.battle, lb.user.connectionToClient!, new Vector2i(5, 5)));
    }

    [Fact]
    public void TheBotsStartInOpenCellsOfTheGridAwayFromTheArrival()
    {
        var bots = lb.JoinWithBots(12);
        var grid = lb.battle.SpawnGrid;
        var arrival = grid.CellOf(new Vector2(LocalBattlePlayers.Arrival.X, LocalBattlePlayers.Arrival.Z));
        var cells = bots.Select(b => grid.CellOf(new Vector2(b.player.Transform.Position.X, b.player.Transform.Position.Z))).ToList();
        Assert.All(cells, c => Assert.True(grid.IsOpen(c) && Math.Max(Math.Abs(c.x - arrival.x), Math.Abs(c.y - arrival.y)) >= LocalBattleBots.ARRIVAL_CLEARANCE, c.ToString()));
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }
}
