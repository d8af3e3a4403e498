/*
 * Checks a generator that splits an area into square cells, keeps their indexes in a shuffled
 * queue and gives a random point near the middle of the cell whose turn it is. Used cells move to
 * the back of the queue, so a full round passes before one repeats. CellOf turns a point back into
 * its row and column, which lets the tests follow cells instead of random coordinates.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class SpawnPointsTests
{
    /// <summary>
    /// Points lie at most half a cell from xStart + column * cellSize, so rounding finds the cell.
    /// With cells of 10, an offset of 23 gives column 2.
    /// </summary>
    private static (int Row, int Column) CellOf(UniformSpawnPointsGenerator g, Vector2 p) =>
        ((int)MathF.Round((p.Y - g.yStart) / g.cellSize), (int)MathF.Round((p.X - g.xStart) / g.cellSize));

    [Fact]
    public void ASquareAreaIsVisitedCellByCellBeforeAnyCellComesAgain()
    {
        var g = new UniformSpawnPointsGenerator(new Vector2(-50, -50), new Vector2(50, 50), 10f, new MersenneTwister(3));
        Assert.Equal(10f, g.size);
        Assert.Equal(100, g.playersSpawnVariantsQueue.Count);
        var seen = new HashSet<(int, int)>();
        var first = new List<Vector2>();
        for (var i = 0; i < 100; i++)
        {
            var p = g.GetRandomPosition();
            first.Add(p);
            var cell = CellOf(g, p);
            Assert.InRange(Math.Abs(p.X - (g.xStart + cell.Column * 10f)), 0f, 5f);
            Assert.True(seen.Add(cell), "cell " + cell + " came twice");
        }
        // The 101st point starts the second round, in the same cell as the first point.
        Assert.Equal(CellOf(g, first[0]), CellOf(g, g.GetRandomPosition()));
    }

    [Fact]
    public void AWideAreaCentresByTheSmallerCountAndTooSmallAnAreaHasNoCells()
    {
        var wide = new UniformSpawnPointsGenerator(new Vector2(0, 0), new Vector2(100, 50), 10f, new MersenneTwister(1));
        // Both starts are the area's centre less half of five cells: x is 50 - 25 = 25 and y is 25
        // - 25 = 0.
        Assert.Equal((10f, 25f, 0f), (wide.size, wide.xStart, wide.yStart));

        var tiny = new UniformSpawnPointsGenerator(new Vector2(0, 0), new Vector2(5, 5), 10f, new MersenneTwister(1));
        // A side of 5 does not hold one cell of 10.
        Assert.Equal(0f, tiny.size);
        Assert.Empty(tiny.playersSpawnVariantsQueue);
    }

    [Fact]
    public void ACellAskedByIndexMovesToTheBackAndANonCellIsNegativeInfinity()
    {
        var g = new UniformSpawnPointsGenerator(new Vector2(0, 0), new Vector2(30, 30), 10f, new MersenneTwister(5));
        // Copied first, because GetPosition changes the queue.
        var order = g.playersSpawnVariantsQueue.Select(c => c).ToList();
        var p = g.GetPosition(4);
        // With three columns, index 4 is row 1, column 1, as 1 * 3 + 1.
        Assert.Equal((1, 1), CellOf(g, p));
        Assert.Equal(order.Where(c => c != 4).Append(4), g.playersSpawnVariantsQueue);
        // Nine cells have the indexes 0 to 8, so 9 is the first that names none.
        Assert.Equal(new Vector2(float.NegativeInfinity, float.NegativeInfinity), g.GetPosition(9));
        // Just row 1, column 2 is allowed, and 1 * 3 + 2 = 5.
        Assert.InRange(g.GetRandomCell(1, 1, 2, 2), 5, 5);
    }
}
