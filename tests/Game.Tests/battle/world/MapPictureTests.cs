/*
 * Ties the sample maps' pictures to their sources: the PNG on disk to the bytes the generator
 * makes now, the icon path in the game data to the texture the controller loads, and the terrain
 * bounds to the pixels. The tests share no state, and each starts from SampleTerrain.Maps. The
 * last one goes furthest, turning a world position into a pixel to prove which way up the picture
 * lies.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The sample maps' pictures: made from the ground they show, shipped as generated, named by the maps'
/// game data, and placed on the same square the map's bounds describe.</summary>
public sealed class MapPictureTests
{
    [Fact]
    public void TheContentFolderHoldsTheGeneratedPictureOfEverySampleMap()
    {
        foreach (var map in SampleTerrain.Maps)
        {
            var file = SourceTree.PathOf("content", map.PicturePath + ".png");
            Assert.True(File.Exists(file), file + " is missing: run tools/ChunkBuilder");
            // The comparison is byte for byte, so a change to the ground or to the encoding fails
            // here until the tool has written the files again.
            Assert.True(map.PictureFile().AsSpan().SequenceEqual(File.ReadAllBytes(file)), file + " is out of date: run tools/ChunkBuilder");
        }
    }

    [Fact]
    public void EverySampleMapsGameDataNamesItsPictureAndTheMapControllerLoadsIt()
    {
        using var data = new GameDataFixture();
        foreach (var map in SampleTerrain.Maps)
        {
            // Single throws when no entity, or more than one, carries the map's scene name, so it
            // also checks that the link is unique.
            var entity = GameDictionaries.GetAllDictionaryObjects<int, MapEntity>().Single(e => e.SceneName == map.MapName);
            Assert.Equal(map.PicturePath, entity.IconPath);
            var controller = new GameObject("Map").AddComponent<BattleMapController>();
            controller.SetupClient(entity.Id, "test");
            Assert.True(controller.hasMapSprite);
            Assert.Equal((SampleTerrain.PictureSize, SampleTerrain.PictureSize), (controller.mapTexture!.Width, controller.mapTexture.Height));
        }
    }

    [Fact]
    public void TheBoundsAreTheGroundsSquareAndTheTopRowOfThePictureIsTheFarEdge()
    {
        var map = SampleTerrain.Maps[0];
        var config = new GameObject("Terrain").AddComponent<TerrainConfig>();
        map.Describe(config);
        // Minimum plus size gives the maximum, -96 + 192 = 96, which puts the centre at zero.
        Assert.Equal((new Vector2(-96, -96), new Vector2(192, 192), new Vector2(96, 96), Vector2.Zero), (config.min2D, config.size2D, config.max2D, config.center2D));
        Assert.Equal(new Zone2(config.min2D, config.max2D, config.center2D, config.size2D), config.zone2D);
        Assert.True(config.min.Y < 0 && config.max.Y > 0);

        // A tree of the far, north-west chunk darkens a pixel in the top rows of the picture, west of the middle.
        var pixels = map.PicturePixels();
        var tree = map.Trees(-SampleTerrain.Half, SampleTerrain.Half - 1).Placements[0].Position;
        var n = SampleTerrain.PictureSize;
        var col = (int)((tree.X + 96) / 192 * n);
        // Rows count down from Z = 96, so a larger Z gives a smaller row; a tree at Z = 90 lands
        // in row n / 32.
        var row = (int)((96 - tree.Z) / 192 * n);
        Assert.InRange(row, 0, n / 6);
        Assert.InRange(col, 0, n / 6);
        // A pixel takes four bytes, and the second of them is tested.
        Assert.True(pixels[(row * n + col) * 4 + 1] < 90, "no tree where the far corner's first tree stands");
    }
}
