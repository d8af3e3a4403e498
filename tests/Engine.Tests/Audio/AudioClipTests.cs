/*
 * Checks clips built from raw samples, WAV bytes and generators, then clips loaded by path. The
 * tests in the first class create no engine: they build a clip, read it back with GetData and
 * compare the floats. The second class writes generated sounds to a temporary folder as WAV files
 * and points the static Resources.ContentRoot at a subfolder, which Dispose resets before it
 * deletes the tree.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class AudioClipTests
{
    [Fact]
    public void ACreatedClipKnowsItsLengthAndClampsSamples()
    {
        // Six interleaved values over 2 channels make 3 samples per channel, and 3 / 2000 gives
        // 0.0015 s. Values beyond -1..1 are clamped and NaN becomes 0.
        var clip = AudioClip.Create("stereo", [0.5f, -0.5f, 2f, float.NaN, -3f, 0f], 2, 2000);
        Assert.Equal((3, 2, 2000, 0.0015f), (clip.Samples, clip.Channels, clip.Frequency, clip.Length));
        var back = new float[6];
        Assert.True(clip.GetData(back, 0));
        Assert.Equal([0.5f, -0.5f, 1f, 0f, -1f, 0f], back);
        // Four values are 2 samples per channel, so writing from sample 2 would end at 4, past the
        // clip's 3; the result is false, not an exception.
        Assert.False(clip.SetData(new float[4], 2));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[5], 2, 2000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new float[5], 1, 10));
    }

    [Fact]
    public void AHandWrittenSixteenBitWavDecodes()
    {
        // Mono 16-bit audio at 0xAC44 = 44100 Hz, with a LIST chunk the reader must step over to
        // reach the data. The little-endian sample 0x4000 is 16384, and 16384 / 32768 gives 0.5.
        byte[] wav =
        [
            .. "RIFF"u8, 44, 0, 0, 0, .. "WAVE"u8,
            .. "fmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0x88, 0x58, 0x01, 0, 2, 0, 16, 0,
            .. "LIST"u8, 2, 0, 0, 0, 0, 0,
            .. "data"u8, 6, 0, 0, 0, 0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F,
        ];
        var clip = AudioClip.FromWav("w", wav);
        Assert.Equal((3, 1, 44100), (clip.Samples, clip.Channels, clip.Frequency));
        var s = new float[3];
        clip.GetData(s, 0);
        Assert.Equal([0.5f, -0.5f, 32767f / 32768f], s);
        var again = AudioClip.FromWav("again", clip.ToWav());
        var t = new float[3];
        again.GetData(t, 0);
        // Converting back to 16 bits can shift a value by about one step of 1 / 32768, hence the
        // tolerance.
        Assert.Equal(s, t, (x, y) => System.Math.Abs(x - y) < 1e-4f);
    }

    /// <summary>
    /// The second case declares a 200-byte chunk with nothing after its header; the third ends
    /// before any chunk.
    /// </summary>
    [Theory]
    [InlineData("not a RIFF WAVE file", new byte[] { 1, 2, 3 })]
    [InlineData("chunk runs past the end", new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0, 0x57, 0x41, 0x56, 0x45, 0x66, 0x6D, 0x74, 0x20, 200, 0, 0, 0 })]
    [InlineData("no format chunk", new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0, 0x57, 0x41, 0x56, 0x45 })]
    public void BrokenWavFilesSayWhy(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", bytes));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GeneratedSoundsAreShortAudibleAndRepeatable()
    {
        foreach (var clip in new[] { ProceduralSounds.Click(), ProceduralSounds.Shot(), ProceduralSounds.Pickup(), ProceduralSounds.Tone(440f, 0.1f) })
        {
            Assert.InRange(clip.Length, 0.03f, 0.4f);
            var data = new float[clip.Samples];
            clip.GetData(data, 0);
            Assert.True(data.Max(System.Math.Abs) > 0.1f, clip.Name + " is silent");
        }
        float[] Samples(AudioClip c)
        {
            var d = new float[c.Samples];
            c.GetData(d, 0);
            return d;
        }
        Assert.Equal(Samples(ProceduralSounds.Shot(5)), Samples(ProceduralSounds.Shot(5)));
        Assert.NotEqual(Samples(ProceduralSounds.Shot(5)), Samples(ProceduralSounds.Shot(6)));
    }
}

public sealed class AudioClipContentTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("qal-audio-").FullName;

    public AudioClipContentTests()
    {
        _ = new HeadlessEngine();
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "beep.wav"), ProceduralSounds.Tone(440f, 0.1f).ToWav());
        File.WriteAllBytes(Path.Combine(root, "outside.wav"), ProceduralSounds.Click().ToWav());
        Directory.CreateDirectory(Path.Combine(root, "content"));
        Resources.ContentRoot = Path.Combine(root, "content");
    }

    public void Dispose()
    {
        Resources.ResetContentRoot();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void ClipsLoadByPathInsideTheContentFolderOnly()
    {
        Directory.Move(Path.Combine(root, "Sounds"), Path.Combine(root, "content", "Sounds"));
        var clip = AudioClips.Load("Sounds/beep");
        Assert.NotNull(clip);
        // The name is the file name without folder or extension, and 2205 samples for 0.1 s means
        // 22050 Hz.
        Assert.Equal(("beep", 2205), (clip.Name, clip.Samples));
        Assert.Same(clip, AudioClips.Load("sounds/BEEP"));
        // outside.wav does exist in the parent folder, so null comes from the path leaving the
        // content root, not from a missing file.
        Assert.Null(AudioClips.Load("../outside"));
        Assert.Null(AudioClips.Load("/etc/passwd"));
        Assert.Null(AudioClips.Load("Sounds/none"));
    }
}
