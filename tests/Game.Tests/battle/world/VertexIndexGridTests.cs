/*
 * Checks how the grid divides a box into cells, which vertices a radius lookup returns and in what
 * order. The tests read the grid's sizes and cells directly where a lookup alone would not show in
 * which cell a vertex was put.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The vertex index grid: cell counts from the box, lookups by radius, border cells and order.</summary>
public sealed class VertexIndexGridTests
{
    /// <summary>
    /// The cell edge is the longest side divided by maxSize, and the other sides round up. With 10
    /// / 4 = 2.5, a side of 3 needs 1.2 cells and gets 2; a flat side of 0 still gets 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 5f, 10, 10, 2, 5)]
    [InlineData(10f, 3f, 4f, 4, 4, 2, 2)]
    [InlineData(0f, 0f, 8f, 4, 1, 1, 4)]
    public void TheLongestSideGetsMaxSizeCellsAndTheOthersAsManyOfTheSameSize(float sx, float sy, float sz, int maxSize, int x, int y, int z)
    {
        var grid = new VertexIndexGrid(new Bounds(Vector3.Zero, new Vector3(sx, sy, sz)), maxSize);
        Assert.Equal((x, y, z), (grid.sizeX, grid.sizeY, grid.sizeZ));
    }

    [Fact]
    public void ALookupFindsWhatIsStrictlyInsideTheRadiusCellByCellXOutermostAndInInsertionOrderWithinACell()
    {
        // The box runs from -5 to 5 with cells of 1, so x = -1.5 falls in cell 3.
        var grid = new VertexIndexGrid(new Bounds(Vector3.Zero, new Vector3(10f, 10f, 10f)), 10);
        grid.Add([
            new Vector3(2f, 0f, 0f),       // 0: cell (7, 5, 5), exactly on the radius
            new Vector3(-1.5f, 0.2f, 0f),  // 1: cell (3, 5, 5)
            new Vector3(0.3f, 0.3f, 0.3f), // 2: cell (5, 5, 5)
            new Vector3(0.1f, 0.1f, 0.1f), // 3: cell (5, 5, 5), after 2
            new Vector3(0f, 0f, -1.9f),    // 4: cell (5, 5, 3)
        ]);
        Assert.Equal([1, 4, 2, 3], grid.GetVertices(Vector3.Zero, 2f));
        Assert.Equal([1, 4, 2, 3, 0], grid.GetVertices(Vector3.Zero, 2.001f));
        Assert.Empty(grid.GetVertices(new Vector3(4f, 4f, 4f), 0.5f));
    }

    [Fact]
    public void VerticesOutsideTheBoxLandInTheBorderCellsAndAClearEmptiesEveryCell()
    {
        var grid = new VertexIndexGrid(new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f)), 4);
        grid.Add(new Vector3(30f, 0f, 0f), 7);
        grid.Add(new Vector3(-30f, -30f, 0f), 8);
        // The box runs from -2 to 2, so x = 30 is clamped to cell 3 and x = -30 to cell 0. Lookups
        // still measure from the real position, 1 away in both queries below.
        Assert.Equal(7, grid.cells[3, 2, 2]![0].index);
        Assert.Equal(8, grid.cells[0, 0, 2]![0].index);
        Assert.Equal([7], grid.GetVertices(new Vector3(29f, 0f, 0f), 2f));
        Assert.Equal([8], grid.GetVertices(new Vector3(-30f, -29f, 0f), 2f));

        grid.Clear();
        Assert.Empty(grid.GetVertices(new Vector3(29f, 0f, 0f), 2f));
    }
}
