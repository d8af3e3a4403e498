namespace Qalmarch.Engine;

/// <summary>The engine's sound: the device in use and every live voice. Sources start and stop voices
/// here; the device only makes them heard. Until a host installs a real device the engine is silent
/// (<see cref="NullAudioDevice"/>), so everything that plays sound works headless.</summary>
public static class AudioSystem
{
    /// <summary>The most voices heard at once; a new one beyond it replaces the least important (the highest
    /// <see cref="AudioSource.Priority"/> number, the oldest among equals) or is dropped when all matter more.</summary>
    public const int MaxVoices = 32;

    private static readonly List<AudioVoice> voices = [];
    private static IAudioDevice device = new NullAudioDevice();
    private static float masterVolume = 1f;
    private static int settledFrame = -1;

    static AudioSystem() => EngineRuntime.Resetting += Reset;

    /// <summary>The device in use.</summary>
    public static IAudioDevice Device => device;

    /// <summary>True when a real sound card plays the output.</summary>
    public static bool IsAudible => device.IsAudible;

    /// <summary>The voices that have not finished, oldest first.</summary>
    public static IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The time sound plays by: the engine's unscaled frame time.</summary>
    internal static double Now => Time.UnscaledTimeAsDouble;

    /// <summary>Switches to <paramref name="newDevice"/> (the silent device when null). Live voices carry on in
    /// the new one; the old one is closed.</summary>
    public static void UseDevice(IAudioDevice? newDevice)
    {
        newDevice ??= new NullAudioDevice();
        if (ReferenceEquals(newDevice, device)) return;
        var old = device;
        foreach (var v in voices) old.Stop(v);
        foreach (var v in voices) v.DeviceState = null;
        old.Close();
        device = newDevice;
        device.SetMasterVolume(masterVolume);
        foreach (var v in voices)
        {
            device.Play(v);
            if (v.IsPaused) device.Pause(v);
        }
    }

    internal static float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            device.SetMasterVolume(v);
        }
    }

    /// <summary>Registers and starts a voice; false when it lost to more important voices.</summary>
    internal static bool Start(AudioVoice voice)
    {
        Prune();
        if (voices.Count >= MaxVoices)
        {
            AudioVoice? weakest = null;
            foreach (var v in voices)
                if (weakest == null || v.Priority > weakest.Priority) weakest = v;
            if (weakest == null || weakest.Priority < voice.Priority) return false;
            Finish(weakest);
        }
        voices.Add(voice);
        device.Play(voice);
        return true;
    }

    internal static void Finish(AudioVoice voice)
    {
        if (voice.IsFinished) return;
        voice.MarkFinished(Now);
        voices.Remove(voice);
        device.Stop(voice);
        voice.DeviceState = null;
    }

    internal static void Pause(AudioVoice voice, bool paused)
    {
        if (voice.IsFinished || voice.IsPaused == paused) return;
        voice.SetPaused(paused, Now);
        if (paused) device.Pause(voice);
        else device.Resume(voice);
    }

    internal static void Changed(AudioVoice voice)
    {
        if (!voice.IsFinished) device.Update(voice);
    }

    /// <summary>Ends voices whose clip ran out and lets the device keep the rest going; once per frame
    /// (every live source asks; the first does it).</summary>
    internal static void Settle()
    {
        if (settledFrame == Time.FrameCount) return;
        settledFrame = Time.FrameCount;
        Prune();
        foreach (var v in voices) device.Tick(v);
    }

    private static void Prune()
    {
        var now = Now;
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].HasEnded(now)) Finish(voices[i]);
    }

    internal static void ReleaseClip(AudioClip clip)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].Clip, clip)) Finish(voices[i]);
        device.ReleaseClip(clip);
    }

    /// <summary>Stops every voice and restores full master volume; the device stays.</summary>
    private static void Reset()
    {
        for (var i = voices.Count - 1; i >= 0; i--) Finish(voices[i]);
        voices.Clear();
        settledFrame = -1;
        AudioListener.Forget();
        masterVolume = 1f;
        device.SetMasterVolume(1f);
    }
}
