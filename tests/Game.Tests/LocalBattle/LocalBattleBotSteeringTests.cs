/*
 * Drives the bot steering on hand-stepped time and positions, with no battle or engine running,
 * then checks the obstacle data it can be given. The walking tests feed Steer a position, a wanted
 * yaw and a rising time, and move the position themselves, so each result depends on the calls
 * before it. The last two tests read a sample map and check that its trees and rocks block a line
 * and that a chunk's placements are cached.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>A bot's feet on plain kinematics: round what stands in its way, and out of where it is stuck.</summary>
public sealed class LocalBattleBotSteeringTests
{
    /// <summary>
    /// The lookup is asked per grid cell, so each obstacle is returned only for the cell holding
    /// its centre. Floor, not a plain cast, puts a centre at -0.1 in cell -1 instead of 0.
    /// </summary>
    private static LocalBattleObstacles Only(params (Vector2 Centre, float Radius)[] obstacles) =>
        new((cx, cz) => obstacles.Where(o => (int)MathF.Floor(o.Centre.X / GridStreaming.gridStep) == cx && (int)MathF.Floor(o.Centre.Y / GridStreaming.gridStep) == cz).ToList());

    /// <summary>
    /// Degrees from +Z towards +X: a goal straight along +Z gives 0, along +X gives 90. The
    /// walker's step uses sine for X and cosine for Z to match.
    /// </summary>
    private static float YawTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void AWalkerReachesItsGoalRoundWhatStandsOnTheWayWithoutTouchingIt(float radius)
    {
        // Only 0.1 off the straight line, so even the 0.3 trunk must be walked round.
        var tree = new Vector2(0.1f, 8f);
        var steering = new LocalBattleBotSteering(Only((tree, radius)), new Random(3));
        var position = Vector3.Zero;
        var goal = new Vector3(0f, 0f, 20f);
        var nearest = float.MaxValue;
        double t = 0;
        // At 4 units a second, 15 seconds allow 60 units of walking for a 20 unit trip, which
        // leaves room for the detour.
        for (; t < 15 && Vector3.Distance(position, goal) > 1f; t += 0.02)
        {
            var heading = steering.Steer(position, YawTo(position, goal), moving: true, t) * Mathf.Deg2Rad;
            position += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (4f * 0.02f);
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(position.X, position.Z), tree));
        }
        Assert.True(Vector3.Distance(position, goal) <= 1f, "the walker got to " + position);
        Assert.True(nearest >= radius + 0.3f, "the walker came within " + nearest + " of the trunk's middle");
    }

    [Fact]
    public void AWayClearAheadKeepsTheHeadingAndAStandingBotIsNotSteered()
    {
        // The obstacle is 3 to the side of a walk along +Z, near but not in the way.
        var steering = new LocalBattleBotSteering(Only((new Vector2(3f, 1.5f), 0.3f)), new Random(3));
        Assert.Equal(0f, steering.Steer(Vector3.Zero, 0f, moving: true, 0));
        Assert.Equal(90f, steering.Steer(Vector3.Zero, 90f, moving: false, 0.1));
    }

    [Fact]
    public void AWalkerThatMakesNoHeadwayEscapesForTheEscapingTimeThenGoesItsWay()
    {
        // Without obstacles, a changed heading can come only from being stuck.
        var steering = new LocalBattleBotSteering(null, new Random(5));
        var stuck = new Vector3(4f, 0f, 4f);
        double t = 0;
        // Stops 0.05 short of the window so that summed rounding cannot reach it early.
        for (; t < LocalBattleBotSteering.STUCK_WINDOW - 0.05; t += 0.1) Assert.Equal(0f, steering.Steer(stuck, 0f, moving: true, t));
        var escape = steering.Steer(stuck, 0f, moving: true, LocalBattleBotSteering.STUCK_WINDOW + 0.01);
        Assert.True(steering.escaping);
        Assert.NotEqual(0f, escape);
        t = LocalBattleBotSteering.STUCK_WINDOW + 0.01;
        // The escape holds its heading while it lasts, and ends within the longest escaping time.
        var position = stuck;
        var end = t + BuiltinSettingsController.BotsEscapingMovingMaxTime + 0.2;
        // Moving one unit per call shows headway, so the bot is not found stuck again once the
        // escape ends.
        for (t += 0.1; t < end && steering.escaping; t += 0.1)
        {
            var heading = steering.Steer(position, 0f, moving: true, t);
            // Checked again after Steer, because that very call may end the escape.
            if (steering.escaping) Assert.Equal(escape, heading);
            position += new Vector3(1f, 0f, 0f);
        }
        Assert.False(steering.escaping);
        Assert.Equal(0f, steering.Steer(position, 0f, moving: true, t + 0.1));
    }

    [Fact]
    public void TheMapsTreesAndRocksStandWhereTheClientsCollideWithThem()
    {
        var terrain = SampleTerrain.Maps.Single(m => m.MapName == "PineValley");
        var obstacles = LocalBattleObstacles.Of(terrain);
        foreach (var p in terrain.Trees(0, 0).Placements.Take(3).Concat(terrain.Ground(-1, 1).Placements.Take(1)))
        {
            var at = new Vector2(p.Position.X, p.Position.Z);
            Assert.True(obstacles.Blocked(at - new Vector2(2f, 0f), at + new Vector2(2f, 0f), 0.1f));
        }
        // Beyond the map's chunks nothing stands.
        Assert.False(obstacles.Blocked(new Vector2(500f, 500f), new Vector2(520f, 500f), 1f));
    }

    [Theory]
    [InlineData(-3, -3)]
    [InlineData(2, -3)]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    public void AChunksPlacementsAreItsTreesThenItsRocksReadOnceForEveryUser(int cx, int cz)
    {
        var terrain = SampleTerrain.Maps.Single(m => m.MapName == "PineValley");
        var placements = LocalBattleObstacles.PlacementsOf(terrain, cx, cz);
        Assert.Equal(terrain.Trees(cx, cz).Placements.Concat(terrain.Ground(cx, cz).Placements), placements);
        Assert.Same(placements, LocalBattleObstacles.PlacementsOf(terrain, cx, cz));
        // Chunk indices run from -Half to Half - 1, so Half is the first one past the edge.
        Assert.Empty(LocalBattleObstacles.PlacementsOf(terrain, SampleTerrain.Half, cz));
    }
}
