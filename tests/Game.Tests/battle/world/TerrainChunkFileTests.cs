/*
 * Pins the terrain chunk format byte for byte, then checks that what is generated from it agrees
 * with the content folder and with itself. A hand-written byte array is compared with the writer's
 * output and fed to the reader, so a mistake shared by both still shows. The sample maps supply
 * the rest: their files are compared with those on disk, and their heights with the neighbouring
 * chunk and the trees.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The generated chunk files and what they turn into.</summary>
public sealed class TerrainChunkFileTests
{
    [Fact]
    public void AChunkFileHasTheLayoutItsReaderExpects()
    {
        var file = new TerrainChunkFile
        {
            X = -1, Z = 2, Samples = 1, Heights = [1.5f], Splat = [7],
            Placements = [new(TerrainChunkFile.Kind.Rock, new Vector3(1f, 2f, 3f), 0.5f, 90f)],
        };
        // Numbers are little-endian: four magic bytes, X and Z in two bytes each (-1 is FF FF),
        // then the sample count, the heights, the splat bytes, a two-byte placement count, and 21
        // bytes per placement (kind, position, scale, angle).
        byte[] expected =
        [
            (byte)'Q', (byte)'C', (byte)'K', (byte)'1', 0xFF, 0xFF, 0x02, 0x00, 0x01,
            0x00, 0x00, 0xC0, 0x3F, 0x07, 0x01, 0x00,
            0x01, 0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0x40, 0x00, 0x00, 0x40, 0x40, 0x00, 0x00, 0x00, 0x3F, 0x00, 0x00, 0xB4, 0x42,
        ];
        Assert.Equal(expected, file.ToBytes());
        var back = TerrainChunkFile.Parse(expected)!;
        Assert.Equal((-1, 2, 1, 1.5f, (byte)7), (back.X, back.Z, back.Samples, back.Heights[0], back.Splat[0]));
        Assert.Equal(file.Placements, back.Placements);
    }

    /// <summary>
    /// The whole file is 9 + 4 + 1 + 2 + 21 = 37 bytes, so 36 and 38 are one byte short and one
    /// zero byte too many.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(36)]
    [InlineData(38)]
    public void ADamagedFileGivesNoChunk(int length)
    {
        var bytes = new TerrainChunkFile { Samples = 1, Heights = [0f], Splat = [0], Placements = [new(TerrainChunkFile.Kind.Tree, default, 1f, 0f)] }.ToBytes();
        Array.Resize(ref bytes, length);
        Assert.Null(TerrainChunkFile.Parse(bytes));
        new HeadlessEngine();
        Assert.Null(TerrainChunkFile.Instantiate(bytes, "Location/X/chunk_00_00"));
    }

    [Fact]
    public void TheContentFolderHoldsExactlyTheGeneratedChunksOfTheSampleMaps()
    {
        foreach (var map in SampleTerrain.Maps)
        {
            var expected = map.Files().ToDictionary(f => f.Path + ".bytes", f => f.Bytes);
            var onDisk = new[] { map.GroundLayer, map.TreeLayer }
                .SelectMany(layer => Directory.GetFiles(SourceTree.PathOf("content", "Location", layer)))
                .ToDictionary(f => Path.GetRelativePath(SourceTree.PathOf("content"), f).Replace('\\', '/'), File.ReadAllBytes);
            // Comparing the sorted names first makes a stray file on disk fail as well as a
            // missing one.
            Assert.Equal(expected.Keys.Order(), onDisk.Keys.Order());
            foreach (var (path, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(onDisk[path]), path + " is out of date: run tools/ChunkBuilder");
        }
    }

    [Fact]
    public void AGroundChunkMeetsItsNeighboursAndStandsItsTreesOnTheGround()
    {
        var map = SampleTerrain.Maps[0];
        var left = map.Ground(0, 0);
        var right = map.Ground(1, 0);
        var n = SampleTerrain.Samples;
        // Heights lie row by row, so the left chunk's last column, r * n + n - 1, must equal the
        // right chunk's first, r * n.
        for (var r = 0; r < n; r++) Assert.Equal(left.Heights[r * n + n - 1], right.Heights[r * n], 3);
        foreach (var tree in map.Trees(0, 0).Placements)
        {
            Assert.InRange(tree.Position.X, 0f, 32f);
            Assert.InRange(tree.Position.Z, 0f, 32f);
            Assert.Equal(map.Height(tree.Position.X, tree.Position.Z) - 0.1f, tree.Position.Y, 3);
        }
    }
}
