namespace Qalmarch.Engine;

/// <summary>Sound data in memory: interleaved float samples in [-1, 1] at a fixed rate. Clips are made from
/// samples (<see cref="Create(string, float[], int, int)"/>), from WAV bytes (<see cref="FromWav"/>) or
/// loaded from the content folder (<see cref="AudioClips"/>). One clip may play on many sources at once.</summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Samples per channel (frames).</summary>
    public int Samples => data.Length / Channels;

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    internal double LengthAsDouble => Samples / (double)Frequency;

    /// <summary>Bumped by <see cref="SetData"/> so a device knows its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(lengthSamples, channels, frequency);
        return new AudioClip(name ?? "", new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>A clip holding a copy of <paramref name="samples"/> (interleaved when there are several
    /// channels; the length must be a whole number of frames).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(samples.Length / Math.Max(channels, 1), channels, frequency);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = Clamp(samples[i]);
        return new AudioClip(name ?? "", copy, channels, frequency);
    }

    /// <summary>A clip decoded from the bytes of a WAV file (PCM 8, 16, 24 or 32 bit, or 32-bit float).
    /// Throws <see cref="InvalidDataException"/> with the reason when the bytes are not such a file.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes)
    {
        var (samples, channels, frequency) = WavCodec.Decode(bytes);
        return new AudioClip(name ?? "", samples, channels, frequency);
    }

    /// <summary>This clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode(data, Channels, Frequency);

    /// <summary>Copies samples out, starting at frame <paramref name="offsetSamples"/>; false when the range
    /// does not fit.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(target);
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + target.Length > data.Length) return false;
        Array.Copy(data, start, target, 0, target.Length);
        return true;
    }

    /// <summary>Copies samples in, starting at frame <paramref name="offsetSamples"/>; false when the range
    /// does not fit.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(source);
        var start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start + source.Length > data.Length) return false;
        for (var i = 0; i < source.Length; i++) data[start + i] = Clamp(source[i]);
        Version++;
        return true;
    }

    /// <summary>The samples themselves, for devices (read only by convention).</summary>
    internal float[] RawData => data;

    protected override void OnRelease() => AudioSystem.ReleaseClip(this);

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    private static void Check(int lengthSamples, int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip plays at 1000 to 384000 frames per second.");
        if (lengthSamples < 1) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip holds at least one frame.");
    }
}
