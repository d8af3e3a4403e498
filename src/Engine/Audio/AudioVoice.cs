namespace Qalmarch.Engine;

/// <summary>One playing instance of a clip: what a source's <see cref="AudioSource.Play"/> or
/// <see cref="AudioSource.PlayOneShot"/> started. The engine keeps the play position itself, from the engine
/// clock (unscaled, as sound does not slow with game time), so every device agrees on when a sound ends;
/// the device only makes it heard.</summary>
public sealed class AudioVoice
{
    private static int nextId;
    private double baseTime;
    private double basePosition;

    internal AudioVoice(AudioClip clip, AudioSource? source, bool oneShot)
    {
        Id = ++nextId;
        Clip = clip;
        Source = source;
        IsOneShot = oneShot;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>The source that started it, or null.</summary>
    public AudioSource? Source { get; }

    public bool IsOneShot { get; }

    /// <summary>The loudness to play at in [0, 1]: the source's volume, mute, one-shot scale and distance
    /// gain. The listener's master volume is not in it; devices apply that once, globally.</summary>
    public float Volume { get; internal set; } = 1f;

    /// <summary>Pitch, a positive speed factor (1 is the clip's own).</summary>
    public float Pitch { get; private set; } = 1f;

    /// <summary>Stereo position from -1 (left) through 0 (centre) to 1 (right).</summary>
    public float Pan { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>The cut-off frequency of a low-pass filter on the source's object, or null when none acts.</summary>
    public float? LowPassCutoff { get; internal set; }

    public int Priority { get; internal set; } = 128;

    /// <summary>The volume scale a one-shot was started with (1 for the main clip).</summary>
    internal float OneShotScale { get; set; } = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>Stopped or ended; a finished voice is never heard again.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Whatever the device keeps for this voice (a sound alias).</summary>
    public object? DeviceState { get; set; }

    /// <summary>Seconds into the clip, at the current engine time.</summary>
    public double Position
    {
        get
        {
            var p = RawPosition(AudioSystem.Now);
            if (!Loop) return Math.Min(p, Clip.LengthAsDouble);
            var len = Clip.LengthAsDouble;
            return len > 0 ? p % len : 0;
        }
    }

    /// <summary>Playing: started, not paused, not finished and (unless looping) not past its end.</summary>
    public bool IsPlaying => !IsFinished && !IsPaused && (Loop || RawPosition(AudioSystem.Now) < Clip.LengthAsDouble);

    /// <summary>Reached the end of a clip that does not loop.</summary>
    internal bool HasEnded(double now) => !IsFinished && !Loop && RawPosition(now) >= Clip.LengthAsDouble;

    internal void Begin(double now, double position)
    {
        baseTime = now;
        basePosition = Math.Clamp(position, 0, Clip.LengthAsDouble);
    }

    internal void SetPitch(float pitch, double now)
    {
        Rebase(now);
        Pitch = pitch;
    }

    internal void Seek(double position, double now)
    {
        baseTime = now;
        basePosition = Math.Clamp(position, 0, Clip.LengthAsDouble);
    }

    internal void SetPaused(bool paused, double now)
    {
        if (IsPaused == paused) return;
        Rebase(now);
        IsPaused = paused;
    }

    internal void MarkFinished(double now)
    {
        Rebase(now);
        IsFinished = true;
    }

    private void Rebase(double now)
    {
        basePosition = RawPosition(now);
        baseTime = now;
    }

    private double RawPosition(double now) =>
        IsPaused || IsFinished ? basePosition : basePosition + Math.Max(0, now - baseTime) * Pitch;

    public override string ToString() => $"voice {Id} '{Clip.Name}' vol {Volume:0.###} pitch {Pitch:0.###} pan {Pan:0.###}{(Loop ? " loop" : "")}";
}
