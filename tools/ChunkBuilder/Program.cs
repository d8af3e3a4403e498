using Qalmarch.Game.Battle.World;

namespace Qalmarch.Tools.ChunkBuilder;

/// <summary>dotnet run --project tools/ChunkBuilder -- [content folder, default "content"]: writes every sample
/// map's ground and tree chunks as "Location/&lt;map&gt;_Ground/chunk_XX_ZZ.bytes" and "…_Trees/…", and its
/// picture (the battle maps') under the map's picture path. Files of a
/// layer that the maps no longer produce are removed, so the folder always matches the generator.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.WriteLine("usage: ChunkBuilder [content folder, default content]");
            return args.Length > 1 ? 2 : 0;
        }
        var content = Path.GetFullPath(args.Length == 1 ? args[0] : "content");
        var files = 0;
        long bytes = 0;
        foreach (var map in SampleTerrain.Maps)
        {
            foreach (var layer in new[] { map.GroundLayer, map.TreeLayer })
            {
                var folder = Path.Combine(content, "Location", layer);
                if (Directory.Exists(folder))
                    foreach (var old in Directory.GetFiles(folder, "chunk_*.bytes")) File.Delete(old);
            }
            foreach (var (path, data) in map.Files())
            {
                var file = Path.Combine(content, path + ".bytes");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, data);
                files++;
                bytes += data.Length;
            }
            var picture = map.PictureFile();
            var pictureFile = Path.Combine(content, map.PicturePath + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(pictureFile)!);
            File.WriteAllBytes(pictureFile, picture);
            files++;
            bytes += picture.Length;
        }
        Console.WriteLine($"{files} chunk and picture files, {bytes} bytes, under {content}");
        return 0;
    }
}
