/*
 * Checks how audio sources turn play, pause, volume, distance and priority into voices, and what
 * the audio device is told about them. Each test gets a new headless engine and a NullAudioDevice
 * that records events; Step advances the clock by fixed frames, so play times can be worked out
 * exactly. Results are read from the source, from the static AudioSystem.Voices list or from the
 * recorded events. Time scale and listener volume are static too, so tests that change the time
 * scale set it back to 1.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class AudioSourceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so repeated steps add up without rounding drift
    /// and a clip ends on a predictable frame.
    /// </summary>
    private const double Frame = 0.125;
    private readonly HeadlessEngine engine = new();
    private readonly NullAudioDevice device = new();

    public AudioSourceTests()
    {
        // The device goes in after the field initialisers have built the engine. Clearing its
        // events then keeps anything recorded during the connection out of the event lists that
        // tests compare.
        AudioSystem.UseDevice(device);
        device.ClearEvents();
    }

    /// <summary>
    /// At 1000 Hz mono the sample count is simply seconds * 1000; the samples are all zero, since
    /// only timing and voice settings matter here.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void PlayTimeRunsWithTheEngineClockAndEndsWithTheClip()
    {
        var source = Source();
        source.Clip = Clip("beep", 1.0);
        source.Play();
        Assert.True(source.IsPlaying);
        engine.Step(4, Frame);
        Assert.Equal(0.5f, source.Time, 3);
        // Game time does not slow sound.
        Time.TimeScale = 0f;
        // Seven frames make 0.875 s, still inside the 1 s clip; the eighth reaches 1.0 and ends
        // it, even with the time scale at 0.
        engine.Step(3, Frame);
        Assert.True(source.IsPlaying);
        engine.Step(1, Frame);
        Assert.False(source.IsPlaying);
        Time.TimeScale = 1f;
        // The full list is compared, so an Update event sent while nothing about the voice changed
        // would fail here.
        Assert.Equal([AudioDeviceAction.Play, AudioDeviceAction.Stop], device.Events.Select(e => e.Action));
        Assert.Empty(AudioSystem.Voices);
    }

    [Fact]
    public void PitchSpeedsUpPlayAndPauseHoldsIt()
    {
        var source = Source();
        source.Clip = Clip("beep", 1.0);
        source.Pitch = 2f;
        source.Play();
        // Two frames at pitch 2 advance 2 * 0.125 * 2 = 0.5 s of the clip.
        engine.Step(2, Frame);
        Assert.Equal(0.5f, source.Time, 3);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Eight frames are a full second, enough to finish the clip if pausing did not hold its
        // position.
        engine.Step(8, Frame);
        Assert.Equal(0.5f, source.Time, 3);
        source.UnPause();
        source.Pitch = 1f;
        // Back at pitch 1, play resumes from 0.5 and adds 3 * 0.125, giving 0.875; one more frame
        // reaches the end.
        engine.Step(3, Frame);
        Assert.Equal(0.875f, source.Time, 3);
        Assert.True(source.IsPlaying);
        engine.Step(1, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingWrapsAndStopResetsToTheStart()
    {
        var source = Source();
        source.Clip = Clip("hum", 0.5);
        source.Loop = true;
        source.Play();
        // Five frames are 0.625 s, which wraps past the 0.5 s clip to 0.125.
        engine.Step(5, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void OneClipPlaysOnSeveralSourcesAndOneShotsLayer()
    {
        var shot = Clip("shot", 0.25);
        var a = Source("a");
        var b = Source("b");
        a.Clip = shot;
        b.Clip = shot;
        a.Play();
        b.Play();
        a.PlayOneShot(shot, 0.5f);
        Assert.Equal(3, AudioSystem.Voices.Count);
        Assert.Equal(3, AudioSystem.Voices.Select(v => v.Id).Distinct().Count());
        Assert.Equal([1f, 1f, 0.5f], device.Events.Where(e => e.Action == AudioDeviceAction.Play).Select(e => e.Volume));
        // Restarting the main clip leaves the one-shot alone; Stop ends both.
        a.Play();
        // Restarting replaces the main voice of a, so the count stays at three: that voice, its
        // one-shot and the voice of b.
        Assert.Equal(3, AudioSystem.Voices.Count);
        a.Stop();
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.Single(AudioSystem.Voices);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndMasterVolumeIsSeparate()
    {
        var source = Source();
        source.Clip = Clip("music", 2.0);
        source.Volume = 0.8f;
        source.Play();
        source.Mute = true;
        Assert.True(source.IsPlaying);
        // Muting sends volume 0 to the device at once, without waiting for a frame, while the
        // voice stays alive.
        Assert.Equal(0f, device.Events[^1].Volume);
        source.Mute = false;
        // Counting from here leaves earlier master changes out; setting 0.5 twice must then add
        // just one.
        var before = device.MasterVolumeChanges;
        AudioListener.Volume = 0.5f;
        AudioListener.Volume = 0.5f;
        // The voice keeps its own volume; the master is applied once by the device.
        Assert.Equal(0.8f, AudioSystem.Voices[0].Volume);
        Assert.Equal(0.5f, device.MasterVolume);
        Assert.Equal(before + 1, device.MasterVolumeChanges);
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 10, linear gain at 6 is (10 - 6) / (10 - 2) = 0.5, and
    /// past 10 it is 0. Logarithmic gain is minimum / distance: 2 / 4 = 0.5. It stops falling at
    /// the maximum, so 40 still gives 2 / 10 = 0.2, and inside the minimum it is 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1.5f, 1f)]
    public void DistanceFadesA3DSource(AudioRolloffMode mode, float distance, float gain)
    {
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        var source = Source();
        source.Transform.Position = new Vector3(distance, 0f, 0f);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 10f;
        source.RolloffMode = mode;
        source.Clip = Clip("step", 2.0);
        source.Play();
        engine.Step(1, Frame);
        var voice = AudioSystem.Voices.Single();
        Assert.Equal(gain, voice.Volume, 4);
        // The source is on the listener's right.
        if (gain > 0) Assert.Equal(1f, voice.Pan, 4);
        // Turning the listener half way round puts the same source on its left, so pan flips to
        // -1. Pan is not checked when the gain is 0.
        listener.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f);
        engine.Step(1, Frame);
        if (gain > 0) Assert.Equal(-1f, AudioSystem.Voices.Single().Pan, 4);
    }

    [Fact]
    public void A2DSourceIgnoresDistanceAndNoListenerMeansNoFade()
    {
        var source = Source();
        source.Transform.Position = new Vector3(100f, 0f, 0f);
        // Fully 3D and 100 units away, yet at full volume, because no listener exists yet to
        // measure the distance from.
        source.SpatialBlend = 1f;
        source.Clip = Clip("far", 1.0);
        source.Play();
        engine.Step(1, Frame);
        Assert.Equal(1f, AudioSystem.Voices.Single().Volume);
        new GameObject("ears").AddComponent<AudioListener>();
        // Now a listener exists, but blend 0 makes the source 2D, so neither fade nor pan applies.
        source.SpatialBlend = 0f;
        engine.Step(1, Frame);
        Assert.Equal((1f, 0f), (AudioSystem.Voices.Single().Volume, AudioSystem.Voices.Single().Pan));
    }

    [Fact]
    public void LowPassFilterCutOffReachesTheVoiceWhileEnabled()
    {
        var source = Source();
        var filter = source.GameObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 800f;
        source.Clip = Clip("muffled", 1.0);
        source.Play();
        Assert.Equal(800f, device.Events[^1].LowPassCutoff);
        filter.Enabled = false;
        // Disabling the filter reaches the voice on the next frame, as an Update event with a null
        // cutoff rather than a restart.
        engine.Step(1, Frame);
        Assert.Null(AudioSystem.Voices.Single().LowPassCutoff);
        Assert.Equal(AudioDeviceAction.Update, device.Events[^1].Action);
    }

    [Fact]
    public void ADisabledSourceWarnsInsteadOfPlayingAndDisablingStopsIt()
    {
        var lines = new List<string>();
        void Capture(string message, string trace, LogType type) => lines.Add(message);
        Debug.LogMessageReceived += Capture;
        try
        {
            var source = Source();
            source.Clip = Clip("x", 1.0);
            source.Play();
            source.GameObject.SetActive(false);
            Assert.False(source.IsPlaying);
            source.Play();
            Assert.Empty(AudioSystem.Voices);
            Assert.Contains(lines, l => l.StartsWith("Can not play a disabled audio source", StringComparison.Ordinal));
        }
        finally
        {
            // The log event is static, so the handler must come off even when an assertion throws,
            // or it would stay attached during later tests.
            Debug.LogMessageReceived -= Capture;
        }
    }

    [Fact]
    public void BeyondTheVoiceLimitTheLeastImportantVoiceGivesWay()
    {
        var clip = Clip("n", 5.0);
        var sources = new List<AudioSource>();
        for (var i = 0; i < AudioSystem.MaxVoices; i++)
        {
            var s = Source("s" + i);
            s.Clip = clip;
            // A larger number means less important, so source 3 is the one to lose its voice once
            // every slot is taken.
            s.Priority = i == 3 ? 200 : 100;
            s.Play();
            sources.Add(s);
        }
        var important = Source("important");
        important.Clip = clip;
        important.Priority = 0;
        important.Play();
        Assert.True(important.IsPlaying);
        Assert.False(sources[3].IsPlaying);
        var unimportant = Source("unimportant");
        unimportant.Clip = clip;
        // The slots are full again and 256 ranks below every playing voice, so the newcomer is
        // turned away and nothing is stopped for it.
        unimportant.Priority = 256;
        unimportant.Play();
        Assert.False(unimportant.IsPlaying);
        Assert.Equal(AudioSystem.MaxVoices, AudioSystem.Voices.Count);
    }

    [Fact]
    public void AClipPlayedAtAPointRemovesItsObjectOnceItEnds()
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var source = AudioSource.PlayClipAtPoint(Clip("boom", 0.5), new Vector3(0f, 0f, 4f), 0.5f)!;
        // The voice volume is the requested 0.5 times a distance gain of 0.25 at 4 units.
        Assert.Equal((1f, 0.125f), (source.SpatialBlend, AudioSystem.Voices.Single().Volume));
        // The 0.5 s clip still ends after four frames at quarter speed, so removal of the object
        // follows the sound and not game time.
        Time.TimeScale = 0.25f;
        engine.Step(3, Frame);
        Assert.False(source.IsDestroyed);
        engine.Step(1, Frame);
        Assert.True(source.GameObject.IsDestroyed);
        Time.TimeScale = 1f;
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }

    [Fact]
    public void ResettingTheEngineStopsEveryVoice()
    {
        var source = Source();
        source.Clip = Clip("x", 1.0);
        source.Play();
        AudioListener.Volume = 0.3f;
        _ = new HeadlessEngine();
        Assert.Empty(AudioSystem.Voices);
        Assert.Equal(1f, AudioListener.Volume);
        // Resetting also puts the master volume back to 1, which may be recorded after the stop,
        // so master events are filtered out before taking the last one.
        Assert.Equal(AudioDeviceAction.Stop, device.Events.Last(e => e.Action != AudioDeviceAction.MasterVolume).Action);
    }
}
