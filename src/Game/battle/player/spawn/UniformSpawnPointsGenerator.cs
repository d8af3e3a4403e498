using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// Spreads spawn positions evenly over a rectangle: a square grid of cells, handed out in a shuffled order that
/// only rotates (every cell is used once before any is used again), each position jittered inside its cell.
/// </summary>
public sealed class UniformSpawnPointsGenerator
{
    public readonly float size;
    public readonly float cellSize;
    public readonly float halfCellSize;
    public readonly float xStart;
    public readonly float yStart;
    public readonly BetterList<int> playersSpawnVariantsQueue = new();
    public readonly MersenneTwister uniformRNG;

    public UniformSpawnPointsGenerator(Vector2 min, Vector2 max, MersenneTwister? random = null) : this(min, max, BuiltinSettingsController.PlayersSpawnPointsGeneratorCellSize, random)
    {
    }

    public UniformSpawnPointsGenerator(Vector2 min, Vector2 max, float cellSize, MersenneTwister? random = null)
    {
        uniformRNG = random ?? new MersenneTwister();
        this.cellSize = cellSize;
        halfCellSize = cellSize * 0.5f;
        var nx = MathF.Floor((max.X - min.X) / cellSize);
        var ny = MathF.Floor((max.Y - min.Y) / cellSize);
        size = MathF.Max(nx, ny);
        // Both offsets centre by the smaller count, as the grid is square by the larger one.
        var m = MathF.Min(nx, ny);
        xStart = min.X + MathF.Max(max.X - min.X - m * cellSize, 0f) * 0.5f;
        yStart = min.Y + MathF.Max(max.Y - min.Y - m * cellSize, 0f) * 0.5f;
        var cells = (int)(size * size);
        for (var i = 0; i < cells; i++) playersSpawnVariantsQueue.Add(i);
        playersSpawnVariantsQueue.Shuffle(uniformRNG);
    }

    /// <summary>The next cell in the rotating order, jittered; an empty grid has no position to give.</summary>
    public Vector2 GetRandomPosition()
    {
        if (playersSpawnVariantsQueue.Count == 0) return new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        var cell = playersSpawnVariantsQueue[0];
        playersSpawnVariantsQueue.RemoveAt(0);
        playersSpawnVariantsQueue.Add(cell);
        return Jittered(cell);
    }

    /// <summary>The cell of that index, which moves to the back; negative infinity when it is not a cell.</summary>
    public Vector2 GetPosition(int index)
    {
        var at = playersSpawnVariantsQueue.IndexOf(index);
        if (at < 0) return new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        playersSpawnVariantsQueue.RemoveAt(at);
        playersSpawnVariantsQueue.Add(index);
        return Jittered(index);
    }

    public int GetRandomCell(int minRow, int maxRow, int minColumn, int maxColumn)
    {
        var row = uniformRNG.Next(minRow, maxRow);
        var column = uniformRNG.Next(minColumn, maxColumn);
        return column + row * (int)size;
    }

    private Vector2 Jittered(int cell)
    {
        var row = MathF.Floor(cell / size);
        var column = cell - row * size;
        var jx = -halfCellSize + uniformRNG.NextFloat() * cellSize;
        var jy = -halfCellSize + uniformRNG.NextFloat() * cellSize;
        return new Vector2(xStart + cellSize * column + jx, yStart + row * cellSize + jy);
    }
}
