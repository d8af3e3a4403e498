namespace Qalmarch.Engine;

/// <summary>What a device was asked to do.</summary>
public enum AudioDeviceAction
{
    Play,
    Stop,
    Pause,
    Resume,
    Update,
    MasterVolume,
}

/// <summary>One request to a device, as <see cref="NullAudioDevice"/> records it.</summary>
public readonly record struct AudioDeviceEvent(AudioDeviceAction Action, int VoiceId, string ClipName, float Volume, float Pitch, float Pan, bool Loop, float? LowPassCutoff)
{
    public override string ToString() => Action == AudioDeviceAction.MasterVolume
        ? $"master volume {Volume:0.###}"
        : $"{Action} voice {VoiceId} '{ClipName}' vol {Volume:0.###} pitch {Pitch:0.###} pan {Pan:0.###}{(Loop ? " loop" : "")}{(LowPassCutoff is { } c ? $" low-pass {c:0}" : "")}";
}

/// <summary>The silent device: plays nothing and remembers what it would have played, so logic that makes
/// sound can be tested and runs the same with no sound card. Play time still advances with the engine clock
/// (the engine keeps it), so <see cref="AudioSource.IsPlaying"/> turns false when a clip would have ended.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>The most requests kept; older ones are dropped so a long headless run does not grow.</summary>
    public const int MaxEvents = 4096;

    private readonly List<AudioDeviceEvent> events = [];

    public string Name => "silent";

    public bool IsAudible => false;

    /// <summary>The requests so far, oldest first (at most <see cref="MaxEvents"/>).</summary>
    public IReadOnlyList<AudioDeviceEvent> Events => events;

    /// <summary>The last master volume set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>How many times the master volume was set.</summary>
    public int MasterVolumeChanges { get; private set; }

    /// <summary>The names of the clips started, in order.</summary>
    public IEnumerable<string> PlayedClips => events.Where(e => e.Action == AudioDeviceAction.Play).Select(e => e.ClipName);

    public void ClearEvents() => events.Clear();

    public void Play(AudioVoice voice) => Record(AudioDeviceAction.Play, voice);

    public void Stop(AudioVoice voice) => Record(AudioDeviceAction.Stop, voice);

    public void Pause(AudioVoice voice) => Record(AudioDeviceAction.Pause, voice);

    public void Resume(AudioVoice voice) => Record(AudioDeviceAction.Resume, voice);

    public void Update(AudioVoice voice) => Record(AudioDeviceAction.Update, voice);

    public void Tick(AudioVoice voice) { }

    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        MasterVolumeChanges++;
        Add(new AudioDeviceEvent(AudioDeviceAction.MasterVolume, 0, "", volume, 1f, 0f, false, null));
    }

    public void ReleaseClip(AudioClip clip) { }

    public void Close() { }

    private void Record(AudioDeviceAction action, AudioVoice v) =>
        Add(new AudioDeviceEvent(action, v.Id, v.Clip.Name, v.Volume, v.Pitch, v.Pan, v.Loop, v.LowPassCutoff));

    private void Add(AudioDeviceEvent e)
    {
        if (events.Count >= MaxEvents) events.RemoveRange(0, MaxEvents / 4);
        events.Add(e);
    }
}
