/*
 * Checks that the local player's downward sweep combines scene colliders with the height of the
 * map's sample terrain and reports the nearer hit. FixedSweep replaces the scene with a chosen
 * distance, and the terrain comes through a delegate that may return null.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class LocalPlayerGroundTests
{
    /// <summary>
    /// A null distance stands for a scene without colliders; a set distance counts as a hit only
    /// within the length of the sweep.
    /// </summary>
    private sealed class FixedSweep(float? distance) : ICapsuleSweep
    {
        public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance1, out CapsuleSweepHit hit)
        {
            hit = distance is { } d && d <= distance1 ? new CapsuleSweepHit(d, Vector3.Up, centre) : default;
            return distance is { } e && e <= distance1;
        }
    }

    private static readonly SampleTerrain Valley = SampleTerrain.Maps[0];

    [Theory]
    [InlineData(null, true)]
    [InlineData(0.5f, false)]
    [InlineData(50f, true)]
    public void TheNearerOfTheCollidersAndTheMapsGroundHolds(float? sceneDistance, bool groundWins)
    {
        var ground = new LocalPlayerGround(new FixedSweep(sceneDistance), () => Valley);
        var top = Valley.Height(10f, 20f) + 3f;
        // A capsule of radius 0.5 and half length 0.5 falling from 3 m above the ground meets it after 2 m.
        Assert.True(ground.CapsuleCast(new Vector3(10f, top, 20f), 0.5f, 0.5f, Vector3.Down, 100f, out var hit));
        // The ground is 2 m away, so a collider at 0.5 wins, while one at 50 or none at all leaves
        // the ground.
        Assert.Equal(groundWins ? 2f : sceneDistance!.Value, hit.Distance, 1);
    }

    [Fact]
    public void OnAMapWithoutSampleGroundOnlyTheCollidersCount()
    {
        // Neither source can give a hit here, so the sweep must return false even over 100 m.
        var ground = new LocalPlayerGround(new FixedSweep(null), () => null);
        Assert.False(ground.CapsuleCast(new Vector3(0f, 5f, 0f), 0.5f, 0.5f, Vector3.Down, 100f, out _));
    }
}
