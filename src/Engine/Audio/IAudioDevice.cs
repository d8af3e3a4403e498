namespace Qalmarch.Engine;

/// <summary>What makes sound heard. The engine decides what plays, where and how loud, and when it ends;
/// a device turns those decisions into output. <see cref="NullAudioDevice"/> is silent and records them (CI,
/// headless runs, tests); the desktop host installs a real one, or stays silent when none can open.</summary>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>True when the output reaches a real sound card.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="voice"/> at its current position with its current settings.</summary>
    void Play(AudioVoice voice);

    /// <summary>Ends a voice for good (stopped, ended, or stolen for a more important one).</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>The voice's volume, pitch, pan, loop or filter changed.</summary>
    void Update(AudioVoice voice);

    /// <summary>Once per frame for every live voice, after the engine settled it (a device restarts a
    /// looping sound that its own output finished).</summary>
    void Tick(AudioVoice voice);

    /// <summary>The listener's master volume, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Forgets what the device made of a clip (the clip was destroyed or changed).</summary>
    void ReleaseClip(AudioClip clip);

    /// <summary>Closes the output; the device is not used again.</summary>
    void Close();
}
