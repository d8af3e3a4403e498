namespace Qalmarch.Engine;

/// <summary>Plays clips from its object. <see cref="Play"/> runs the main clip (one at a time, restarted by
/// another <see cref="Play"/>); <see cref="PlayOneShot"/> layers extra clips that play to their end.
/// With a <see cref="SpatialBlend"/> above 0 the sound fades with distance from the <see cref="AudioListener"/>
/// and pans to its side. Disabling the source or its object stops it.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private int priority = 128;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private AudioVoice? main;
    private double pendingStart;
    private readonly List<AudioVoice> oneShots = [];

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip does not carry on the old one's playback.
            StopMain();
            clip = value;
            pendingStart = 0;
        }
    }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Speed and pitch factor, -3 to 3 (clamped); the sound plays at its size (a negative pitch plays
    /// forward as its positive), and 0 holds it.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
            var now = AudioSystem.Now;
            foreach (var v in Live())
            {
                v.SetPitch(EffectivePitch, now);
                AudioSystem.Changed(v);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (main is { IsFinished: false } m)
            {
                // The main voice keeps its position when looping is switched during play.
                var position = m.Position;
                m.Loop = value;
                m.Seek(position, AudioSystem.Now);
                AudioSystem.Changed(m);
            }
        }
    }

    /// <summary>Silences without stopping: play time runs on.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Refresh();
        }
    }

    /// <summary>0 (most important) to 256 (least); decides which voices are dropped when too many play.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>0 is 2-D (heard the same everywhere), 1 is fully 3-D; between, a mix.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set
        {
            spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Within this distance a 3-D source is heard at full volume (at least 0.01).</summary>
    public float MinDistance
    {
        get => minDistance;
        set
        {
            minDistance = float.IsNaN(value) ? 1f : Math.Max(0.01f, value);
            if (maxDistance < minDistance) maxDistance = minDistance;
            Refresh();
        }
    }

    /// <summary>Beyond this distance a 3-D source fades no further (logarithmic) or is silent (linear).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            maxDistance = float.IsNaN(value) ? 500f : Math.Max(minDistance, value);
            Refresh();
        }
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Plays the clip when the source is first enabled. Off by default: code decides when sound starts.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or any one-shot plays (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main is { IsPlaying: true }) return true;
            foreach (var v in oneShots)
                if (v.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>The main clip's position in seconds; setting it seeks, or sets where the next
    /// <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => main is { IsFinished: false } m ? (float)m.Position : (float)pendingStart;
        set
        {
            var length = clip?.LengthAsDouble ?? 0;
            var position = float.IsNaN(value) ? 0 : Math.Clamp((double)value, 0, length);
            if (main is { IsFinished: false } m)
            {
                m.Seek(position, AudioSystem.Now);
                AudioSystem.Changed(m);
            }
            else pendingStart = position;
        }
    }

    /// <summary>The voices this source has going (main first), for devices, tools and tests.</summary>
    public IEnumerable<AudioVoice> Voices => Live();

    /// <summary>Starts the clip from the beginning (or from a position set through <see cref="Time"/>).
    /// Logs a warning and does nothing on a disabled source; does nothing without a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source ('" + Name + "')");
            return;
        }
        if (clip.IsMissing()) return;
        StopMain();
        var voice = NewVoice(clip!, oneShot: false, 1f);
        voice.Begin(AudioSystem.Now, pendingStart);
        pendingStart = 0;
        if (AudioSystem.Start(voice)) main = voice;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source ('" + Name + "')");
            return;
        }
        if (oneShotClip.IsMissing()) return;
        var voice = NewVoice(oneShotClip!, oneShot: true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        voice.Begin(AudioSystem.Now, 0);
        if (AudioSystem.Start(voice)) oneShots.Add(voice);
    }

    /// <summary>Plays <paramref name="clip"/> once, fully 3-D, from a new object at <paramref name="position"/> that
    /// removes itself when the clip has played (a destroyed object takes its sound with it).</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip.IsMissing()) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.Play();
        // Gone once the sound has ended, in sound time (unscaled), whatever the game's time scale.
        go.AddComponent<DestroyWhenSilent>();
        return source;
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots) AudioSystem.Finish(v);
        oneShots.Clear();
        pendingStart = 0;
    }

    /// <summary>Holds the main clip where it is; <see cref="UnPause"/> carries on.</summary>
    public void Pause()
    {
        if (main is { IsFinished: false } m) AudioSystem.Pause(m, true);
    }

    public void UnPause()
    {
        if (main is { IsFinished: false } m) AudioSystem.Pause(m, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void LateUpdate()
    {
        AudioSystem.Settle();
        if (main is { IsFinished: true }) main = null;
        oneShots.RemoveAll(v => v.IsFinished);
        if (main != null || oneShots.Count > 0) Refresh();
    }

    private float EffectivePitch => Math.Abs(pitch);

    private AudioVoice NewVoice(AudioClip c, bool oneShot, float scale)
    {
        var voice = new AudioVoice(c, this, oneShot) { Loop = !oneShot && loop, Priority = priority };
        voice.SetPitch(EffectivePitch, AudioSystem.Now);
        voice.OneShotScale = scale;
        Apply(voice, force: false);
        return voice;
    }

    private void StopMain()
    {
        if (main != null) AudioSystem.Finish(main);
        main = null;
    }

    private IEnumerable<AudioVoice> Live()
    {
        if (main is { IsFinished: false }) yield return main;
        foreach (var v in oneShots)
            if (!v.IsFinished) yield return v;
    }

    /// <summary>Recomputes loudness, pan and filter of every live voice and tells the device about changes.</summary>
    private void Refresh()
    {
        if (main is { IsFinished: false }) Apply(main, force: true);
        foreach (var v in oneShots)
            if (!v.IsFinished) Apply(v, force: true);
    }

    private void Apply(AudioVoice voice, bool force)
    {
        var gain = mute ? 0f : volume * voice.OneShotScale;
        var pan = 0f;
        if (spatialBlend > 0f && IsAttached && AudioListener.Current is { } listener)
        {
            var offset = Transform.Position - listener.Transform.Position;
            var distance = offset.Magnitude;
            gain *= 1f + (Attenuation(distance) - 1f) * spatialBlend;
            if (distance > 1e-4f) pan = spatialBlend * Math.Clamp(Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f);
        }
        float? cutoff = IsAttached && GetComponent<AudioLowPassFilter>() is { IsActiveAndEnabled: true } f ? f.CutoffFrequency : null;
        gain = Math.Clamp(gain, 0f, 1f);
        var changed = voice.Volume != gain || voice.Pan != pan || voice.LowPassCutoff != cutoff;
        voice.Volume = gain;
        voice.Pan = pan;
        voice.LowPassCutoff = cutoff;
        if (changed && force) AudioSystem.Changed(voice);
    }

    /// <summary>Distance gain of a fully 3-D source.</summary>
    internal float Attenuation(float distance)
    {
        if (distance <= minDistance) return 1f;
        return RolloffMode switch
        {
            AudioRolloffMode.Linear => maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f),
            _ => minDistance / Math.Min(distance, maxDistance),
        };
    }
}

/// <summary>Removes its object once the object's source has stopped playing.</summary>
internal sealed class DestroyWhenSilent : Behaviour
{
    private AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void LateUpdate()
    {
        if (source == null || !source.IsPlaying) Destroy(GameObject);
    }
}
