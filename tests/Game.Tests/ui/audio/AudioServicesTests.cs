/*
 * Checks the game's sound layer by building small scenes, stepping a test engine in quarter-second
 * frames and reading back the voices, clips and master volume that reached the audio device. It
 * covers the master volume setting, the single ambient track with its fade, random clip variants,
 * and the component that moves a source between parents and reports when it stops. The test runner
 * makes a new instance for each test, so each starts with its own AssetsTestWorld. The random
 * source, the time scale and the ambient stop event are static and outlive a test, so they are put
 * back in Dispose or in a finally block.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class AudioServicesTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so frame times add up without rounding: two frames are exactly
    /// 0.5 s, the length of the short clips below.
    /// </summary>
    private const double Quarter = 0.25;
    private readonly AssetsTestWorld world = new();

    public void Dispose()
    {
        // Tests install scripted or seeded generators in this static property; a newly seeded one
        // keeps the next test from drawing on their leftovers.
        EngineRandom.Source = new XorShiftRandomSource(Environment.TickCount);
        world.Dispose();
    }

    /// <summary>
    /// One channel at 1000 samples a second makes the sample count the length in milliseconds: 0.5
    /// s gives 500 samples, all silent.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "speaker", float volume = 1f)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

    private static GlobalAmbientController Ambient(float sourceVolume)
    {
        var go = new GameObject("ambient");
        // The object stays inactive until the source has its volume, so the controller first
        // becomes active beside a finished source. GetDefaultVolume then reports that volume.
        go.SetActive(false);
        go.AddComponent<AudioSource>().Volume = sourceVolume;
        var c = go.AddComponent<GlobalAmbientController>();
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void MasterVolumeFollowsTheSettingOnceLoadedAndSourcesAreNotTurnedDownASecondTime()
    {
        new GameObject("audio").AddComponent<GlobalAudioController>();
        // Counted before the settings load, so the later changes + 1 shows that loading and moving
        // to 50 together reach the device only once.
        var changes = world.Device.MasterVolumeChanges;
        Assert.Equal(1f, AudioListener.Volume);
        var speaker = Source("speaker", 0.8f);
        speaker.GameObject.AddComponent<SoundSource>();
        GlobalSettingsController.Load();
        var setting = GlobalSettingsController.current.SoundVolume;
        setting.ChangeValue(50f);
        Assert.Equal(0.5f, world.Device.MasterVolume);
        Assert.Equal(changes + 1, world.Device.MasterVolumeChanges);
        speaker.Clip = Clip("voice", 1f);
        speaker.Play();
        // Heard at 0.8 × 0.5: the source keeps its own volume and the device applies the master once.
        Assert.Equal(0.8f, AudioSystem.Voices.Single().Volume);
        Assert.Equal(0.4f, AudioSystem.Voices.Single().Volume * world.Device.MasterVolume, 5);

        // Zero is a case of its own: the source is disabled, its volume drops to 0 and its voice
        // goes away, beyond the master volume being 0.
        setting.ChangeValue(0f);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(speaker.Enabled);
        Assert.Equal(0f, speaker.Volume);
        Assert.Empty(AudioSystem.Voices);
        // Leaving zero gives the source back its own 0.8, not 0.8 × 0.6 = 0.48; the 0.6 appears
        // only on the listener.
        setting.ChangeValue(60f);
        Assert.True(speaker.Enabled);
        Assert.Equal(0.8f, speaker.Volume);
        Assert.Equal(0.6f, AudioListener.Volume);
    }

    [Fact]
    public void AnAmbientFadeRunsInGameTimeFromItsVolumeAtTheStartAndThenStops()
    {
        Ambient(0.6f);
        Assert.Equal(0.6f, GlobalAmbientController.GetDefaultVolume());
        var stops = 0;
        void OnStop() => stops++;
        GlobalAmbientController.onAmbientStop += OnStop;
        try
        {
            // Played at 0.8 while the default is 0.6, so the values below show that the fade
            // starts from the playing volume.
            GlobalAmbientController.PlayAmbient(Clip("wind", 30f), 0.8f);
            Assert.True(GlobalAmbientController.IsAmbientPlaying);
            world.Engine.Step(1, Quarter);
            GlobalAmbientController.StartAmbientFade(2f);
            // Four frames are 1 s of the 2 s fade, half way down: 0.8 × (1 − 1/2) = 0.4.
            world.Engine.Step(4, Quarter);
            var voice = AudioSystem.Voices.Single();
            Assert.Equal(0.4f, voice.Volume, 4);
            // A paused game holds the fade.
            Time.TimeScale = 0f;
            // Eight frames would be 2 s, enough to finish the fade if it ran on unscaled time.
            world.Engine.Step(8, Quarter);
            Assert.Equal(0.4f, voice.Volume, 4);
            Time.TimeScale = 1f;
            // Now 1.75 s of 2 s have passed, leaving 0.8 × 0.125 = 0.1. The next frame reaches the
            // end, stops the clip and raises the stop event.
            world.Engine.Step(3, Quarter);
            Assert.Equal(0.1f, voice.Volume, 4);
            Assert.Equal(0, stops);
            world.Engine.Step(1, Quarter);
            Assert.False(GlobalAmbientController.IsAmbientPlaying);
            Assert.Empty(AudioSystem.Voices);
            Assert.Equal(1, stops);
            // Idle, it says so every frame.
            world.Engine.Step(3, Quarter);
            // One call from the frame that ended the fade and three from the idle frames after it.
            Assert.Equal(4, stops);
        }
        finally
        {
            Time.TimeScale = 1f;
            GlobalAmbientController.onAmbientStop -= OnStop;
        }
    }

    [Fact]
    public void OneAmbientAtATimeAndTheNextStartsTheFrameAfterOneEnds()
    {
        Ambient(1f);
        var first = Clip("first", 0.5f);
        var second = Clip("second", 5f);
        GlobalAmbientController.PlayAmbient(first, 1f);
        // Asked for while the first clip still plays, the second is ignored rather than queued;
        // the handler below has to ask again.
        GlobalAmbientController.PlayAmbient(second, 1f);
        Assert.Equal(["first"], world.Device.PlayedClips);
        void Next()
        {
            // The stop event repeats on idle frames, so the handler looks first whether something
            // is already playing.
            if (!GlobalAmbientController.IsAmbientPlaying) GlobalAmbientController.PlayAmbient(second, 1f);
        }
        GlobalAmbientController.onAmbientStop += Next;
        try
        {
            // Two frames cover the whole 0.5 s of the first clip, and by the end of the second
            // frame the handler has started the next one.
            world.Engine.Step(2, Quarter);
            Assert.Equal(["first", "second"], world.Device.PlayedClips);
            Assert.True(GlobalAmbientController.IsAmbientPlaying);
        }
        finally
        {
            GlobalAmbientController.onAmbientStop -= Next;
        }
    }

    [Fact]
    public void TheFirstSceneAudioObjectsPlayTheLobbyAmbientAtTheirDefaultVolume()
    {
        GlobalAssetsContent.Create();
        var (_, ambient) = GlobalAssetsContent.CreateAudio(0.6f);
        Assert.Same(ambient, GlobalAmbientController.instance);
        Assert.Equal(0.6f, GlobalAmbientController.GetDefaultVolume());
        // The default volume goes back in as the playing volume, and the voice has 0.6, not 0.6 ×
        // 0.6: the source's volume is not applied twice.
        GlobalAmbientController.PlayAmbient(GlobalAssetsController.GetLobbyAmbient(), GlobalAmbientController.GetDefaultVolume());
        var voice = AudioSystem.Voices.Single();
        Assert.StartsWith("LobbyAmbient", voice.Clip.Name, StringComparison.Ordinal);
        Assert.Equal(0.6f, voice.Volume);
    }

    [Fact]
    public void WithoutAnAmbientControllerEverythingIsQuietAndNeutral()
    {
        Assert.Equal(1f, GlobalAmbientController.GetDefaultVolume());
        Assert.False(GlobalAmbientController.IsAmbientPlaying);
        GlobalAmbientController.PlayAmbient(Clip("x", 1f), 1f);
        GlobalAmbientController.StartAmbientFade(1f);
        GlobalAmbientController.StopAmbient();
        Assert.Empty(world.Device.Events);
    }

    [Fact]
    public void AVariantIsPickedWithItsPitchAndVolumeFromTheRandomSource()
    {
        var clips = new AudioClip?[] { Clip("a", 1f), Clip("b", 1f), Clip("c", 1f), Clip("d", 1f) };
        var source = Source();
        // The draws are used in the order clip, pitch, volume: 0.5 of four clips is index 2, "c";
        // 0.0 gives the lowest pitch, 0.9; 1.0 gives the highest volume, 0.7.
        EngineRandom.Source = new ScriptedRandomSource(0.5, 0.0, 1.0);
        Assert.True(AbstractSoundVariants.SetRandomClip(source, clips, 0.9f, 1.1f, 0.5f, 0.7f));
        Assert.Equal(("c", 0.9f, 0.7f), (source.Clip!.Name, source.Pitch, source.Volume));
        // Choosing a variant only prepares the source; starting it is left to the caller.
        Assert.False(source.IsPlaying);

        // A seeded generator replays the same picks, each inside its ranges.
        (string, float, float)[] Picks(int seed)
        {
            EngineRandom.InitState(seed);
            return Enumerable.Range(0, 24).Select(_ =>
            {
                AbstractSoundVariants.SetRandomClip(source, clips, 0.9f, 1.1f, 0.5f, 0.7f);
                return (source.Clip!.Name, source.Pitch, source.Volume);
            }).ToArray();
        }
        var picks = Picks(1234);
        Assert.Equal(picks, Picks(1234));
        Assert.Equal(4, picks.Select(p => p.Item1).Distinct().Count());
        Assert.All(picks, p => Assert.True(p.Item2 is >= 0.9f and <= 1.1f && p.Item3 is >= 0.5f and <= 0.7f));
    }

    [Fact]
    public void AnAbsentPickOrNoClipsLeavesTheSourceAsItWas()
    {
        var source = Source();
        var keep = Clip("keep", 1f);
        source.Clip = keep;
        // 0.9 of two entries falls on index 1, the null one. The pitch of 2 and volume of 0.1
        // differ from the source's own 1 and 1, so a partial write would show.
        EngineRandom.Source = new ScriptedRandomSource(0.9);
        Assert.False(AbstractSoundVariants.SetRandomClip(source, [Clip("a", 1f), null], 2f, 2f, 0.1f, 0.1f));
        Assert.False(AbstractSoundVariants.SetRandomClip(source, [], 2f, 2f, 0.1f, 0.1f));
        Assert.False(AbstractSoundVariants.SetRandomClip(source, null, 2f, 2f, 0.1f, 0.1f));
        Assert.Equal((keep, 1f, 1f), (source.Clip, source.Pitch, source.Volume));
    }

    [Fact]
    public void OtherPlayersUseTheEnemySetOrThePlayerSetWhenItIsEmpty()
    {
        var variants = new GameObject("gun").AddComponent<SoundVariants>();
        variants.PlayerVariants = [Clip("mine", 1f)];
        variants.EnemyVariants = [];
        var source = Source();
        EngineRandom.InitState(3);
        Assert.True(variants.SetRandomVariant(source, isLocalPlayer: false));
        Assert.Equal("mine", source.Clip!.Name);
        variants.EnemyVariants = [Clip("theirs", 1f)];
        Assert.True(variants.SetRandomVariant(source, isLocalPlayer: false));
        Assert.Equal("theirs", source.Clip!.Name);
        // With both sets filled, the local player still gets the player set; only other players
        // are switched to the enemy one.
        Assert.True(variants.SetRandomVariant(source, isLocalPlayer: true));
        Assert.Equal("mine", source.Clip!.Name);
    }

    [Fact]
    public void AnEffectVariantRestartsAPlayingSource()
    {
        var effect = Source("flash");
        var variants = effect.GameObject.AddComponent<EffectSoundVariants>();
        variants.Variants = [Clip("bang", 2f)];
        EngineRandom.InitState(9);
        Assert.True(variants.PlayRandomVariant());
        // Half a second into a 2 s clip the source is still playing, so the return to time 0 comes
        // from the second call and not from the clip ending.
        world.Engine.Step(2, Quarter);
        Assert.Equal(0.5f, effect.Time);
        Assert.True(variants.PlayRandomVariant());
        Assert.Equal(0f, effect.Time);
        Assert.Equal(["bang", "bang"], world.Device.PlayedClips);
        Assert.False(new GameObject("bare").AddComponent<EffectSoundVariants>().PlayRandomVariant());
    }

    [Fact]
    public void TheStoppedCallbackRunsOnceOnTheFirstIdleFrameAndItsErrorsAreLogged()
    {
        var go = new GameObject("reload");
        var source = go.AddComponent<AudioSource>();
        var controller = go.AddComponent<AudioSourceController>();
        source.Clip = Clip("reload", 0.5f);
        source.Play();
        var calls = 0;
        controller.OnStoppedPlaying = () => calls++;
        world.Engine.Step(1, Quarter);
        Assert.Equal(0, calls);
        // The second frame completes the 0.5 s clip, and the callback runs within that same step.
        world.Engine.Step(1, Quarter);
        Assert.Equal(1, calls);
        world.Engine.Step(3, Quarter);
        Assert.Equal(1, calls);
        using var log = new LogCapture();
        controller.OnStoppedPlaying = () => throw new InvalidOperationException("broken callback");
        // The source is already idle, so a newly set callback runs on the very next frame. It is
        // cleared even though it throws, so the error is not repeated on later frames.
        world.Engine.Step(1, Quarter);
        Assert.Null(controller.OnStoppedPlaying);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("broken callback", StringComparison.Ordinal));
    }

    [Fact]
    public void AttachingMovesTheSourceAndDetachingMovesItBackUnmuted()
    {
        var pool = new GameObject("pool").Transform;
        var weapon = new GameObject("weapon").Transform;
        weapon.Position = new Vector3(3f, 1f, 0f);
        var go = new GameObject("sound");
        go.Transform.SetParent(pool, false);
        go.AddComponent<AudioSource>();
        var controller = go.AddComponent<AudioSourceController>();
        // Detaching a source that was never attached leaves it under its parent.
        controller.Detach();
        Assert.Same(pool, go.Transform.Parent);
        // Muted before the move, so that Mute being false at the end shows that the round trip
        // clears it.
        controller.Mute = true;
        controller.AttachToObject(weapon);
        Assert.Same(weapon, go.Transform.Parent);
        Assert.Equal(weapon.Position, go.Transform.Position);
        controller.Detach();
        Assert.Same(pool, go.Transform.Parent);
        Assert.False(controller.Mute);
        // The remembered parent is dropped once the source is back under the pool.
        Assert.Null(controller.originalParent);
    }
}
