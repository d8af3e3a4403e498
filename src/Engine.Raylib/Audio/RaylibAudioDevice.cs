using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>The sound card through raylib. Each clip is uploaded once as a sound; each voice plays on its own
/// alias of it, so one clip can sound on many sources at once. The engine keeps play time and decides when a
/// voice ends; this device only mirrors it (and restarts looping sounds, which raylib plays once).
/// A low-pass cut-off is carried by the voice but not filtered here: raylib has no per-sound filter.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>The line logged when no sound device opens.</summary>
    public const string AudioOffMessage = "Audio is off: no sound device could be opened; the game runs silent.";

    private static bool installAttempted;

    private readonly Dictionary<AudioClip, (Sound Sound, int Version)> sounds = [];
    private bool closed;

    private RaylibAudioDevice() { }

    public string Name => "raylib";

    public bool IsAudible => !closed;

    /// <summary>Opens the sound card and makes it the engine's device. When it cannot open (no sound card,
    /// CI, no native library) the engine stays on the silent device and one warning says audio is off.
    /// Later calls do nothing. True when sound is heard.</summary>
    public static bool Install()
    {
        if (installAttempted) return AudioSystem.IsAudible;
        installAttempted = true;
        try
        {
            // raylib reports a failed device in several lines of its own; ours is the one that matters.
            RL.SetTraceLogLevel(TraceLogLevel.None);
            AlsaErrorLines.Quietly(RL.InitAudioDevice);
            var ready = RL.IsAudioDeviceReady();
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            if (!ready)
            {
                Debug.LogWarning(AudioOffMessage);
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning(AudioOffMessage);
            return false;
        }
        AudioSystem.UseDevice(new RaylibAudioDevice());
        return true;
    }

    public void Play(AudioVoice voice)
    {
        if (closed) return;
        var alias = RL.LoadSoundAlias(SoundFor(voice.Clip));
        voice.DeviceState = alias;
        Apply(alias, voice);
        RL.PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (closed || voice.DeviceState is not Sound alias) return;
        RL.StopSound(alias);
        RL.UnloadSoundAlias(alias);
        voice.DeviceState = null;
    }

    public void Pause(AudioVoice voice)
    {
        if (!closed && voice.DeviceState is Sound alias) RL.PauseSound(alias);
    }

    public void Resume(AudioVoice voice)
    {
        if (!closed && voice.DeviceState is Sound alias) RL.ResumeSound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (!closed && voice.DeviceState is Sound alias) Apply(alias, voice);
    }

    public void Tick(AudioVoice voice)
    {
        if (closed || voice.DeviceState is not Sound alias) return;
        if (voice.Loop && !voice.IsPaused && !RL.IsSoundPlaying(alias)) RL.PlaySound(alias);
    }

    public void SetMasterVolume(float volume)
    {
        if (!closed) RL.SetMasterVolume(volume);
    }

    public void ReleaseClip(AudioClip clip)
    {
        if (closed || !sounds.Remove(clip, out var entry)) return;
        RL.UnloadSound(entry.Sound);
    }

    public void Close()
    {
        if (closed) return;
        foreach (var (_, entry) in sounds) RL.UnloadSound(entry.Sound);
        sounds.Clear();
        closed = true;
        RL.CloseAudioDevice();
    }

    private static void Apply(Sound alias, AudioVoice voice)
    {
        RL.SetSoundVolume(alias, voice.Volume);
        RL.SetSoundPitch(alias, Math.Max(0.01f, voice.Pitch));
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        RL.SetSoundPan(alias, 0.5f - 0.5f * voice.Pan);
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var entry))
        {
            if (entry.Version == clip.Version) return entry.Sound;
            RL.UnloadSound(entry.Sound);
        }
        var data = clip.RawData;
        Sound sound;
        fixed (float* p = data)
        {
            // raylib copies the wave into its own buffer, so the pin only lasts for the call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        sounds[clip] = (sound, clip.Version);
        return sound;
    }
}
