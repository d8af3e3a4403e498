/*
 * Tests the player component by itself, without a network connection: its views, capsule, timed
 * restrictions, state queries, sounds, registration with the battle and spawn effect. NewPlayer
 * builds a player with its audio sources and a seeded random, and the View double records what the
 * player tells its first- and third-person bodies. Many tests write a synchronised value or call a
 * change method, then read the result from the component, its audio sources or its events.
 * Behaviour that belongs to a frame is reached by stepping the engine, so the order of writes and
 * steps matters.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PlayerEntityTests
{
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// Records the calls that switch a view on, off or out of sight, in order. The weapon calls are
    /// left empty because no test here looks at them.
    /// </summary>
    private sealed class View : IPlayer
    {
        public readonly List<string> calls = [];

        public void OnInitialize(PlayerSerializable initialState) => calls.Add("init");
        public void SetOwner(Game.Battle.Player.Player owner) => calls.Add("owner");
        public void SetEnabled(bool value) => calls.Add("enabled=" + value);
        public void SetVisibility(bool value) => calls.Add("visible=" + value);
        public int GetCurrentWeaponType() => 0;
        public void Fire1(byte recoil, bool isThrowable) { }
        public void Reload() { }
    }

    private static AudioClip Clip(string name) => AudioClip.Create(name, 4410, 1, 44100);

    /// <summary>
    /// The object stays inactive until the random and the audio sources are assigned, so whatever
    /// the player does on activation already finds them. The seed makes the clip choices
    /// repeatable.
    /// </summary>
    private static Game.Battle.Player.Player NewPlayer(int seed = 1)
    {
        var go = new GameObject("p");
        go.SetActive(false);
        var player = go.AddComponent<Game.Battle.Player.Player>();
        player.random = new Random(seed);
        player.bottomAudioSource = go.AddComponent<AudioSource>();
        player.middleAudioSource = go.AddComponent<AudioSource>();
        player.topAudioSource = go.AddComponent<AudioSource>();
        player.interactionAudioSource = go.AddComponent<AudioSource>();
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void TheLocalPlayerGoesThroughClientThenLocalAndEndsWithTheFirstPersonView()
    {
        var player = NewPlayer();
        var (fps, tps) = (new View(), new View());
        player.fpsPlayer = fps;
        player.networkPlayer = tps;
        // The client start must come first: it selects the third-person view, which the local
        // start then swaps for the first-person one.
        player.OnStartClient();
        Assert.Same(tps, player.currentPlayer);
        player.OnStartLocalPlayer();
        Assert.Equal(EPlayerMode.LOCAL, player.networkMode);
        Assert.Same(fps, player.currentPlayer);
        // Each view hears exactly two calls, and they mirror each other: first person off then on,
        // third person on then off.
        Assert.Equal(["enabled=False", "enabled=True"], fps.calls);
        Assert.Equal(["enabled=True", "enabled=False"], tps.calls);
    }

    [Fact]
    public void CrouchingShapesTheCapsuleAndLowersTheEyeByTheOffsetAndABodyWithoutThemOnlyKeepsTheBlend()
    {
        var go = new GameObject("p");
        go.SetActive(false);
        // The root stands away from the origin, so the world-space points checked below cannot be
        // confused with the capsule's local values.
        go.Transform.Position = new Vector3(10f, 5f, 0f);
        var controller = go.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        controller.Height = 2f;
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(go.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.1f);
        var player = go.AddComponent<Game.Battle.Player.Player>();
        // The offset is applied in full at blend 0 and not at all at blend 1, so 0 means fully
        // crouched and 1 standing.
        player.crouchOffset = -0.8f;
        var aoe = new GameObject("AOE");
        aoe.Transform.SetParent(go.Transform, false);
        player.AOECollider = aoe.AddComponent<CapsuleCollider>();
        go.SetActive(true);
        // Activating the player switches the area-of-effect collider's object off.
        Assert.False(aoe.ActiveSelf);
        // The capsule centre lies 1 above the root at height 5, and half of the height 2 is 1,
        // which gives 6, 5 and 7.
        Assert.Equal((new Vector3(10f, 6f, 0f), new Vector3(10f, 5f, 0f), new Vector3(10f, 7f, 0f)),
            (player.characterCenter, player.characterBottom, player.characterTop));

        // The height takes the whole offset and the centre half of it, which keeps the feet on the
        // ground. At 0.5 the offset is -0.4, so the height is 2 - 0.4 = 1.6, the centre 1 - 0.2 =
        // 0.8 and the eye 1.6 - 0.4 = 1.2.
        var cases = new (float T, float CenterY, float Height, float EyeY)[]
        {
            (0f, 0.6f, 1.2f, 0.8f),
            (0.5f, 0.8f, 1.6f, 1.2f),
            (1f, 1f, 2f, 1.6f),
        };
        foreach (var (t, centerY, height, eyeY) in cases)
        {
            player.ChangeCrouchingLerp(t);
            Assert.Equal(t, player.CrouchLerp);
            Assert.Equal(centerY, controller.Center.Y, 4);
            Assert.Equal(height, controller.Height, 4);
            Assert.True(Vector3.Distance(new Vector3(0f, eyeY, 0.1f), eye.Transform.LocalPosition) < 1e-4f, t + ": " + eye.Transform.LocalPosition);
        }
        player.ChangeCrouchingLerp(0f);
        Assert.True(Vector3.Distance(new Vector3(10f, 5.6f, 0f), player.characterCenter) < 1e-4f);
        // The crouched centre is at 5 + 0.6 = 5.6, and half of the height 1.2 puts the top at 6.2.
        Assert.Equal(5.6f + 0.6f, player.characterTop.Y, 4);

        // A body without capsule or eye keeps only the blend the camera rig reads.
        var bare = NewPlayer();
        bare.ChangeCrouchingLerp(0.25f);
        Assert.Equal(0.25f, bare.CrouchLerp);
        // With no capsule to measure, the top falls back to the root position.
        Assert.Equal(bare.Transform.Position, bare.characterTop);
    }

    [Fact]
    public void FireAndSprintAreRestrictedForTheirMomentOfRealTimeAndNotBeforeAsked()
    {
        var player = NewPlayer();
        Assert.False(player.IsWeaponFireRestricted);
        Assert.False(player.IsRunningRestricted);
        player.RestrictWeaponFire();
        player.RestrictRunning();
        // The three steps add up to 0.1, 0.2 and 1.3 seconds. Fire must be free again by 0.2 while
        // running is still held, and running must be free by 1.3.
        engine.Step(1, 0.1);
        Assert.True(player.IsWeaponFireRestricted);
        Assert.True(player.IsRunningRestricted);
        engine.Step(1, 0.1);
        Assert.False(player.IsWeaponFireRestricted);
        Assert.True(player.IsRunningRestricted);
        engine.Step(1, 1.1);
        Assert.False(player.IsRunningRestricted);
    }

    [Fact]
    public void TheStateQueriesReadTheSynchronisedStateAndTheHitMultipliersAreOne()
    {
        var player = NewPlayer();
        var state = player.playerSerializable;
        // Both queries start out false, so the true values below come from the cooldown and
        // casting time written next.
        Assert.False(player.IsUsablesCooldown || player.IsCastingProcessActive);
        (state.CurEnergy.value, state.MaxEnergy.value, state.UsablesCooldown.value, state.CastingTime.value) = (40, 90f, 3, 2);
        state.MaxHealth.value = 120f;
        state.AttitudeState.value.moveWithPistolSpeedMult.value = 0.9f;
        state.AttitudeState.value.moveWithShotgunSpeedMult.value = 0.7f;
        Assert.Equal((40f, 90f, 3f, true, true, 120f), (player.CurEnergy, player.MaxEnergy, player.CurUsablesCooldown, player.IsUsablesCooldown,
            player.IsCastingProcessActive, player.MaxHealth));
        Assert.Equal((0.9f, 0.7f), (player.MoveWithPistolSpeedMult, player.MoveWithShotgunSpeedMult));
        IDamageable damageable = player;
        Assert.Equal((1f, 1f, 1f), (damageable.AggroAtHitMult, damageable.DurabilityAtHitMult, damageable.AOEDefenseMultiplier));
        Assert.Same(player.GameObject, damageable.GetGameObject());
        // Layer 8, the one a visible player is on, is the only layer in the area-of-effect mask
        // that the barrel mask lacks.
        Assert.Equal(1 << 8, Game.Battle.Player.Player.AOE_COLLISION_LAYER_MASK & ~Game.Battle.Player.Player.BARREL_WEAPON_COLLISION_LAYER_MASK);
        Assert.Equal(LayerMaskUtils.worldCollisionFlag, Game.Battle.Player.Player.SERVER_MOVEMENT_COLLISION_LAYER_MASK);

        // A throw while a cast is in progress is refused; without a third-person weapon there is nothing to fire.
        Assert.False(player.OnServerThrowing(1.0));
        // Clearing the cast removes the first ground for refusal, so the next call reaches the
        // missing weapon.
        state.CastingTime.value = 0;
        Assert.False(player.OnServerThrowing(1.0));
        EngineObject.DestroyImmediate(player.GameObject);
        // The interface must hand out a real null once the object is destroyed, since a caller
        // holding an IDamageable may test it with a plain null check.
        Assert.Null(damageable.GetGameObject());
    }

    [Fact]
    public void RunningReportsOnlyAChange()
    {
        var player = NewPlayer();
        var raised = new List<bool>();
        player.onRunningChanged += raised.Add;
        // A new player is not running, so asking for false is no change: it returns false and
        // raises nothing.
        Assert.False(player.ChangeRunning(false));
        Assert.True(player.ChangeRunning(true));
        Assert.False(player.ChangeRunning(true));
        Assert.Equal([true], raised);
    }

    [Fact]
    public void HidingMovesThePlayerToTheHiddenLayerMutesItAndTellsTheViewsOnce()
    {
        var player = NewPlayer();
        var tps = new View();
        player.networkPlayer = tps;
        var raised = new List<bool>();
        player.onVisibilityChanged += raised.Add;
        player.ChangeVisibility(false);
        // The repeated call must neither raise the event nor reach the view again, which the
        // single entries below confirm.
        player.ChangeVisibility(false);
        // Layer 1 is used while hidden, and showing the player again puts it back on layer 8.
        Assert.Equal(1, player.GameObject.Layer);
        Assert.All(new[] { player.bottomAudioSource, player.middleAudioSource, player.topAudioSource, player.interactionAudioSource },
            s => Assert.True(s!.Mute));
        Assert.Equal([false], raised);
        Assert.Equal(["visible=False"], tps.calls);
        player.ChangeVisibility(true);
        Assert.Equal(8, player.GameObject.Layer);
        Assert.False(player.topAudioSource!.Mute);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheStepSoundTakesTheOtherClipEachTime(int seed)
    {
        var player = NewPlayer(seed);
        // With two clips and no immediate repeat, the sound must alternate whatever the seed
        // draws. Ten rounds make a lucky pass unlikely.
        player.walkSounds = [Clip("a"), Clip("b")];
        string? last = null;
        for (var i = 0; i < 10; i++)
        {
            Assert.True(player.PlaySoundWalk(1f, 1f) > 0f);
            var now = player.bottomAudioSource!.Clip!.Name;
            Assert.NotEqual(last, now);
            last = now;
        }
    }

    /// <summary>
    /// Draws index 1 every time, so trying again can never find another clip and the player has to
    /// use its fallback.
    /// </summary>
    private sealed class SameDraw : Random
    {
        public override int Next(int maxValue) => 1;
    }

    [Fact]
    public void TheStepSoundFallsBackToTheFirstClipAfter20RepeatsAndAnEmptyListPlaysNothing()
    {
        var player = NewPlayer();
        player.random = new SameDraw();
        player.walkSounds = [Clip("a"), Clip("b")];
        // Nothing has played yet, so the first draw of 1 is accepted and gives "b". The next call
        // draws 1 until it gives up and takes index 0, "a".
        player.PlaySoundWalk(1f, 1f);
        Assert.Equal("b", player.bottomAudioSource!.Clip!.Name);
        player.PlaySoundWalk(1f, 1f);
        Assert.Equal("a", player.bottomAudioSource.Clip!.Name);
        // Index 1 does not exist in a list of one, so this passes only when the clip at 0 is
        // chosen.
        player.walkSounds = [Clip("only")];
        player.PlaySoundWalk(1f, 1f);
        Assert.Equal("only", player.bottomAudioSource.Clip!.Name);
        player.walkSounds = [];
        // An empty list returns a length of 0 instead of failing on the draw.
        Assert.Equal(0f, player.PlaySoundWalk(1f, 1f));
    }

    [Theory]
    [InlineData(EPlayerMode.LOCAL, true)]
    [InlineData(EPlayerMode.CLIENT, false)]
    public void OnlyTheLocalPlayersRepairCountsForTheBattleAnalytics(EPlayerMode mode, bool counted)
    {
        // The flag is static and outlives a test, so it is cleared before the cast and again at
        // the end.
        Game.App.LocalBattleAnalyticsController.HasPlayerPreformedWeaponRepair = false;
        var player = NewPlayer(seed: 5);
        player.SetMode(mode);
        // Writing the synchronised casting type is enough to run the player's change handling, so
        // the mode has to be set before it.
        player.playerSerializable.CastingType.value = (byte)ECastingType.REPAIR;
        Assert.Equal(counted, Game.App.LocalBattleAnalyticsController.HasPlayerPreformedWeaponRepair);
        Game.App.LocalBattleAnalyticsController.HasPlayerPreformedWeaponRepair = false;
    }

    [Fact]
    public void ARepairCastLoopsItsSoundWithoutRepeatingAClipAndStopsWithTheCast()
    {
        var player = NewPlayer(seed: 5);
        var shown = new List<ECastingType>();
        // The event is static and could be raised for other players, so only calls for this one
        // are kept.
        Game.Battle.Player.Player.onCastingVfx += (p, t) => { if (ReferenceEquals(p, player)) shown.Add(t); };
        player.repairSounds = [Clip("r0"), Clip("r1"), Clip("r2")];
        player.playerSerializable.CastingType.value = (byte)ECastingType.REPAIR;
        var source = player.interactionAudioSource!;
        // The first clip is already set by the write above, before any engine step.
        var clips = new List<string> { source.Clip!.Name };
        for (var i = 0; i < 12; i++)
        {
            // Stopping the source stands for a clip that has run out. The next step notices it and
            // starts another clip while the cast lasts.
            source.Stop();
            engine.Step();
            clips.Add(source.Clip!.Name);
        }
        for (var i = 1; i < clips.Count; i++) Assert.NotEqual(clips[i - 1], clips[i]);
        Assert.Equal(ECastingType.REPAIR, player.activeCastingSoundType);
        // Twelve restarts of the sound still show the visual effect only once, because it belongs
        // to the start of the cast.
        Assert.Equal([ECastingType.REPAIR], shown);
        player.playerSerializable.CastingType.value = (byte)ECastingType.NONE;
        Assert.False(source.IsPlaying);
        Assert.Equal(ECastingType.NONE, player.activeCastingSoundType);
        // -1 means that no clip was played last, so the next cast may start with any of them.
        Assert.Equal(-1, player.lastCastingSound);
    }

    [Fact]
    public void ACastSoundWithOneClipRepeatsIt()
    {
        var player = NewPlayer();
        player.usingSounds = [Clip("u")];
        player.StartInteractionSoundPlayback(ECastingType.USING);
        // The second start has no other clip to choose and must repeat "u" instead of going silent
        // or searching without end.
        player.StartInteractionSoundPlayback(ECastingType.USING);
        Assert.Equal("u", player.interactionAudioSource!.Clip!.Name);
        player.StartInteractionSoundPlayback(ECastingType.MOUNTING);
        // A mounting cast, with no clips set for it here, leaves the using sound as the active
        // one.
        Assert.Equal(ECastingType.USING, player.activeCastingSoundType);
    }

    [Fact]
    public void APlayerRegistersInItsFirstFrameAndShowsTheSpawnEffectOnceTheBattleRuns()
    {
        // The battle has to exist before the player's first frame, because that is when the player
        // registers with it.
        var battle = new GameObject("Battle").AddComponent<BattleController>();
        battle.CompleteInitialization();
        var created = new List<Game.Battle.Player.Player>();
        BattleController.onPlayerCreated += created.Add;
        var player = NewPlayer();
        player.spawnSounds = [Clip("spawn")];
        player.SetMode(EPlayerMode.LOCAL);
        engine.Step();
        Assert.Equal([player], created);
        Assert.Same(player, BattleController.LocalPlayer);
        // The player is registered but the battle status is not yet BATTLE, so the effect has to
        // wait. The next step after the status change creates it.
        Assert.Null(player.bornFXGameObj);
        BattleController.Status!.SetStatus(EBattleStatus.BATTLE);
        engine.Step();
        var fx = player.bornFXGameObj!;
        Assert.Equal(10, fx.Layer);
        Assert.Same(player.Transform, fx.Transform.Parent);
        Assert.Equal("spawn", player.topAudioSource!.Clip!.Name);
        // The player inside their own column sees only a trace of it, fading as it goes; its foot and top are clear.
        engine.Step();
        var renderer = fx.GetComponent<MeshRenderer>()!;
        var first = renderer.Material.Color.A;
        Assert.InRange(first, 0.01f, PlayerBornFX.OWN_VIEW_STRENGTH);
        engine.Step(60);
        Assert.True(renderer.Material.Color.A < first);
        // Vertex alpha runs over the full range, 0 at the clear ends and 255 at the brightest
        // ring, apart from the fading done through the material.
        var alphas = fx.GetComponent<MeshFilter>()!.SharedMesh!.Colors32.Select(c => c.A).ToList();
        Assert.Equal(0, alphas.Min());
        Assert.Equal(255, alphas.Max());
        // Once finished, the effect is switched off but not destroyed, and the player keeps its
        // reference to the same object.
        engine.Step(200);
        Assert.False(fx.ActiveSelf);
        Assert.Same(fx, player.bornFXGameObj);
        // Destroying the player must undo both registrations, as the local player and in the list
        // of all players.
        EngineObject.Destroy(player.GameObject);
        engine.Step();
        Assert.Null(BattleController.LocalPlayer);
        Assert.DoesNotContain(player, BattleController.TotalPlayers!);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f / 12f, 0.5f)]
    [InlineData(1f / 6f, 1f)]
    [InlineData(1f, 0f)]
    public void TheSpawnColumnIsClearAtItsFootAndTopAndBrightestLowDown(float height, float alpha) =>
        Assert.Equal(alpha, PlayerBornFX.HeightAlpha(height), 4);

    [Fact]
    public void HalfWayThroughTheSpawnEffectItsShapeIsHalfGrown()
    {
        // At 1.5 the fade factor is 0.25, and the other two values are built from it: (0.225 +
        // 0.1) * 150 = 48.75 and (0.125 + 0.25) * 305 = 114.375.
        var (scale, fade) = PlayerBornFX.Shape(1.5f, 1f);
        Assert.Equal(1.5f, scale.X, 4);
        Assert.Equal(5.25f, scale.Y, 4);
        Assert.Equal(1.5f, scale.Z, 4);
        Assert.Equal(0.25f, fade.X, 4);
        Assert.Equal((0.25f * 0.9f + 0.1f) * 150f, fade.Y, 3);
        Assert.Equal((0.25f * 0.5f + 0.25f) * 305f, fade.Z, 3);
    }
}
