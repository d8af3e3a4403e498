/*
 * Exercises the Utils helpers that load, save, list, copy and delete resource files, and those
 * that convert XML, sprites and textures. ServicesScope supplies the folder that resource paths
 * resolve against, the table of text resources and the captured log; it is created for each test
 * case and disposed afterwards. Most file tests call a helper and then inspect the disk directly,
 * so they do not rely on a second helper to confirm the first.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class ResourceHelperTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData("version.xml", "version")]
    [InlineData("a.b.c", "a.b")]
    [InlineData("Data/Plain", "Data/Plain")]
    public void TextResourcesDropOnlyTheLastExtension(string path, string asked)
    {
        // The text is registered under the shortened name only, so a lookup that kept the
        // extension, or cut "a.b.c" down to "a", would miss it.
        scope.Resources.Texts[asked] = "text of " + asked;
        Assert.Equal("text of " + asked, Utils.LoadTextFromResources(path));
        Assert.Equal("", Utils.LoadTextFromResources("missing.txt"));
    }

    [Fact]
    public void AMissingBinaryResourceGivesAReaderAtItsEnd()
    {
        Assert.Empty(Utils.LoadBinariesFromResources("Data/None"));
        var calls = 0;
        Utils.LoadBinariesFromResources("Data/None", reader =>
        {
            calls++;
            Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
        });
        // The counter proves that the callback ran; without it the assertion inside could be
        // skipped unnoticed.
        Assert.Equal(1, calls);
        Utils.LoadBinaries([1, 2], null);
    }

    [Fact]
    public void TheReaderIsReleasedWhenTheCallbackFails()
    {
        BinaryReader? seen = null;
        var error = Assert.Throws<InvalidOperationException>(() =>
            Utils.LoadBinaries([1, 2, 3], reader =>
            {
                // The reader is kept so that its state can be probed after the call has failed.
                seen = reader;
                throw new InvalidOperationException("callback failed");
            }));
        Assert.Equal("callback failed", error.Message);
        Assert.Throws<ObjectDisposedException>(() => seen!.ReadByte());
        // The exception reaches the caller unchanged and is not logged as well, unlike a failure
        // inside RunActionSafe.
        Assert.Empty(scope.Log.Lines);
    }

    [Fact]
    public void SavingCutsAnOlderLongerFile()
    {
        Utils.SaveBinariesToResources("Data/Out", w => w.Write(new byte[100]));
        // One byte replaces a hundred. If the file were opened without truncation, 99 old bytes
        // would remain after the 7.
        Utils.SaveBinariesToResources("Data/Out", w => w.Write((byte)7));
        Assert.Equal([7], File.ReadAllBytes(Path.Combine(scope.Folder, "Data", "Out.bytes")));
    }

    /// <summary>
    /// The empty path means the resources folder itself, two cases climb above it with "..", one is
    /// rooted, and the last has an empty segment.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("Data/../..")]
    [InlineData("/etc")]
    [InlineData("Data//x")]
    public void FileOperationsStayInsideTheResourcesFolder(string path)
    {
        File.WriteAllText(Path.Combine(scope.Folder, "keep.txt"), "x");
        Assert.Throws<ArgumentException>(() => Utils.DeleteFolderFromResources(path));
        // Assert.Throws wants the exact type, so an ArgumentNullException about the null writer
        // would not pass.
        Assert.Throws<ArgumentException>(() => Utils.SaveBinariesToResources(path, null));
        Assert.True(File.Exists(Path.Combine(scope.Folder, "keep.txt")));
    }

    [Fact]
    public void FolderListingDeletionAndCopies()
    {
        var data = Path.Combine(scope.Folder, "Data", "Shared");
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        File.WriteAllText(Path.Combine(data, "a.bytes"), "a");
        File.WriteAllText(Path.Combine(data, "sub", "b.bytes"), "b");

        Assert.Equal(["a.bytes"], Utils.GetFilesFromResources("Data/Shared").Select(f => f.Name));
        Assert.Empty(Utils.GetFilesFromResources("Data/Missing"));

        var target = Path.Combine(scope.Folder, "copy");
        Directory.CreateDirectory(target);
        Assert.True(Utils.CopyFiles(data, target));
        Assert.False(Utils.CopyFile(Path.Combine(data, "none"), target));
        Assert.False(Utils.CopyFiles(Path.Combine(data, "none"), target));
        Assert.Empty(scope.Log.Lines);

        var deleted = new List<string>();
        // The ghost file does not exist, so the callback must report only files that were really
        // deleted.
        var files = Utils.GetFilesFromResources("Data/Shared").Append(new FileInfo(Path.Combine(data, "ghost")));
        Utils.DeleteFiles(files, f => deleted.Add(f.Name));
        Assert.Equal(["a.bytes"], deleted);

        // The subfolder and its b.bytes are still there at this point; both must go while the
        // folder itself stays.
        Utils.DeleteFolderFromResources("Data/Shared");
        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        Assert.True(File.Exists(Path.Combine(target, "a.bytes")));
    }

    public sealed class Sample
    {
        public int Number { get; set; }

        public string Name { get; set; } = "";
    }

    [Fact]
    public void XmlRoundTripAndWrappedFailures()
    {
        Assert.Equal("", Utils.XmlSerialize<Sample>(null));
        // The Cyrillic name shows that text outside ASCII survives the round trip.
        var xml = Utils.XmlSerialize(new Sample { Number = 5, Name = "пять" });
        var back = (Sample)Utils.XmlDeserialize(typeof(Sample), xml)!;
        Assert.Equal((5, "пять"), (back.Number, back.Name));
        var error = Assert.Throws<InvalidOperationException>(() => Utils.XmlDeserialize(typeof(Sample), "<not"));
        Assert.Equal("An error occurred", error.Message);
        Assert.NotNull(error.InnerException);
    }

    [Fact]
    public void TexturesAndSpritesFromPixelsAndAPngFileThatDecodesBack()
    {
        // Index 0 is the bottom left pixel and index 3 the top right, which the decoded positions
        // (0, 0) and (1, 1) confirm below.
        Color[] pixels = [Color.Red, Color.Green, Color.Blue, new Color(1, 1, 1, 0.5f)]; // bottom row first
        var sprite = Utils.CreateSprite(2, 2, pixels);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(TextureWrapMode.Clamp, sprite.Texture.WrapMode);
        Assert.Equal(FilterMode.Trilinear, sprite.Texture.FilterMode);

        // The test does not create "shots", so saving has to make the missing folder.
        var file = Path.Combine(scope.Folder, "shots", "a.png");
        Assert.True(Utils.SaveTextureToFile(file, 2, 2, pixels));
        var decoded = ImageDecoder.Decode(File.ReadAllBytes(file));
        Assert.Equal(new Color32(255, 0, 0, 255), decoded.GetPixel(0, 0));
        // An alpha of 0.5 is 127.5 on the byte scale and is expected as 128, so it is rounded up
        // here, not truncated.
        Assert.Equal(new Color32(255, 255, 255, 128), decoded.GetPixel(1, 1));

        var other = Path.Combine(scope.Folder, "b.bmp");
        // An unsupported format is reported by the return value and must leave no file behind.
        Assert.False(Utils.SaveTextureToFile(other, 2, 2, pixels, "bmp"));
        Assert.False(File.Exists(other));
    }
}
