/*
 * Builds the training range on a headless engine and checks its wiring, reach, sight lines,
 * minimap picture and physics, then runs the client once to check how the range is drawn. Headless
 * tests start from one builder that returns the engine and the range; they read the parts as
 * built, or place and steer the player. Those that walk or throw step the engine at a fixed 1/60
 * second and count the events a zone or target raises. Zones and shooting targets start put away,
 * so a test activates those it needs first.
 */
using Qalmarch.Client.Scenes.Tutorial;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Client.Tests;

/// <summary>The generated training range: what it gives the step machine, the player walking in it with the engine's
/// physics, and how the window draws it.</summary>
public sealed class TrainingRangeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The physics world and the active scene are read from static state after the engine has been
    /// made, and the settings are reset before the range is built, so nothing set by an earlier
    /// test reaches it. Without the physics world in the loop, steps would not move the player
    /// against it. Two frames run before a test looks.
    /// </summary>
    private static (HeadlessEngine Engine, TrainingRange Range) Build()
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        GlobalSettingsController.ResetForTests();
        var range = TrainingRange.Build(SceneManager.GetActiveScene());
        engine.Step(2, Frame);
        return (engine, range);
    }

    [Fact]
    public void TheRangeHandsTheStepMachineEveryPartPutAwayUntilItsStep()
    {
        var (_, range) = Build();
        var player = range.Player;
        Assert.Same(player, TutorialPlayerController.Instance);
        // Nothing solid stands where the player starts.
        foreach (var height in new[] { 0.5f, 1f, 1.6f })
            Assert.Empty(Physics.OverlapSphere(TrainingRange.PlayerStart + Vector3.Up * height, 0.5f, ~(1 << 8), QueryTriggerInteraction.Ignore));
        TutorialTrigger?[] triggers =
        [
            player.cameraRotationTrigger, player.movementTutorialTrigger, player.pistolPickupTutorialTrigger, player.pistolShootingTutorialTrigger,
            player.secondAreaTutorialTrigger, player.assaultRiflePickupTutorialTrigger, player.leftAssaultRifleShootingTutorialTrigger,
            player.rightAssaultRifleShootingTutorialTrigger, player.grenadePickupTutorialTrigger, player.grenadeThrowingTutorialTrigger,
        ];
        // A field left empty fails here too: IsMissing comes first, and the rest is not read once
        // it is true.
        Assert.All(triggers, t => Assert.False(t.IsMissing() || t.isActive || t.GameObject.ActiveSelf));
        // Ten fields must hold ten different zones; one zone wired to two fields would pass the
        // check above.
        Assert.Equal(triggers.Length, triggers.Distinct().Count());
        // The rifle's zone comes out when the second area's is walked through.
        Assert.Same(player.assaultRiflePickupTutorialTrigger, player.secondAreaTutorialTrigger!.NextTrigger);

        TutorialShootingTarget?[] targets = [player.pistolShootingTarget, player.leftAssaultRifleShootingTarget, player.rightAssaultRifleShootingTarget];
        Assert.All(targets, t => Assert.False(t.IsMissing() || t.IsActive()));
        // Unlike the three shooting targets, this one is active from the start, while the zone
        // that owns it is put away.
        Assert.True(player.grenadeTarget!.IsActive());
        Assert.Same(player.grenadeThrowingTutorialTrigger, player.grenadeTarget.owner);

        // Each pickup of its kind, and the ones that come with a zone are hidden with it.
        var pickups = range.Root.GetComponentsInChildren<TutorialPickupObject>(true).ToDictionary(p => p.GetType());
        // GetType here gives the pickup's kind, not its class. ToDictionary throws on a repeated
        // kind, so four entries mean four pickups of four kinds; the search takes inactive ones
        // too.
        Assert.Equal(4, pickups.Count);
        Assert.Same(pickups[ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_PICKUP_OBJECT], player.assaultRiflePickupObject);
        Assert.Same(pickups[ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_AMMO_PICKUP_OBJECT], player.assaultRifleAmmoPickupObject);
        // Asked of the hierarchy, because a pickup switched on itself is still hidden when its
        // parent is off.
        Assert.False(pickups[ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT].GameObject.ActiveInHierarchy);
        Assert.False(pickups[ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT].GameObject.ActiveInHierarchy);
        Assert.Single(range.Root.GetComponentsInChildren<TutorialCameraTargetObject>(true));

        Assert.Equal(Game.GameData.EWeaponItemType.PISTOL, player.pistol!.Type);
        Assert.Equal(Game.GameData.EWeaponItemType.ASSAULT_RIFLE, player.assaultRifle!.Type);
        Assert.Equal(0, player.assaultRifle.ammo);
        Assert.False(player.pistol.GameObject.ActiveSelf || player.assaultRifle.GameObject.ActiveSelf);
        Assert.False(player.weaponAnim!.GameObject.ActiveSelf);
        Assert.False(player.grenadeThrower!.grenadePrefab!.ActiveSelf);
    }

    [Fact]
    public void ThePlayerTurnedTowardsTheFirstZoneWalksIntoItAndTheZoneTellsOnce()
    {
        var (engine, range) = Build();
        var player = range.Player;
        player.StartTutorial();
        // Set after StartTutorial, so the test goes straight to the walking step without playing
        // those before it.
        player.state = ETutorialStates.PLAYER_MOVEMENT;
        var zone = player.movementTutorialTrigger!;
        var entered = 0;
        zone.OnEntered += _ => entered++;
        zone.Activate();
        // At most 300 frames, five seconds of play. A zone that is never reached leaves the count
        // at 0 and fails below instead of hanging.
        for (var i = 0; i < 300 && entered == 0; i++)
        {
            // The test never turns the player: the one non-zero input walks it the way it already
            // faces, so a wrong facing would miss the zone.
            player.SetActionsData(0f, 0f, 0f, 1f, Frame, false, false, false);
            engine.Step(1, Frame);
        }
        // The loop ends after the step that first counted, so a 1 also rules out a second call
        // within that step.
        Assert.Equal(1, entered);
        Assert.False(zone.isActive);
        Assert.True(player.characterController!.IsGrounded);
        Assert.InRange(player.Transform.Position.Z, 9f, 12f);
    }

    [Fact]
    public void FromAnyEdgeOfTheRiflesZoneTheRestOfThePickupsAndTargetsAreWithinReach()
    {
        // The player walks no more once in the rifle's zone: the rifle, its rounds and the grenades are taken by
        // looking at them from there, and the rifle's targets shot from there.
        var (_, range) = Build();
        var player = range.Player;
        var zone = player.assaultRiflePickupTutorialTrigger!.Transform.Position;
        // The label setting times ten gives the reach in the units of positions.
        var reach = 10f * Game.GameData.BuiltinSettingsController.UIInfoLabelShowDistanceUnits;
        var pickups = range.Root.GetComponentsInChildren<TutorialPickupObject>(true)
            .Where(p => p.GetType() != ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT).ToList();
        Assert.Equal(3, pickups.Count);
        // Four points 1.5 out from the zone's centre along X and Z. With the eye 1.65 up, the
        // first is the centre plus (-1.5, 1.65, 0). Only straight distance is checked, not whether
        // something stands between.
        foreach (var edge in new[] { new Vector3(-1.5f, 0f, 0f), new Vector3(0f, 0f, -1.5f), new Vector3(1.5f, 0f, 0f), new Vector3(0f, 0f, 1.5f) })
        {
            var eye = zone + edge + new Vector3(0f, 1.65f, 0f);
            Assert.All(pickups, p => Assert.True(Vector3.Distance(eye, p.Transform.Position) < reach, p.GameObject.Name + " out of reach from " + edge));
            foreach (var target in new[] { player.leftAssaultRifleShootingTarget!, player.rightAssaultRifleShootingTarget! })
                Assert.True(Vector3.Distance(eye, target.Transform.Position) < player.assaultRifle!.Range, target.GameObject.Name + " out of range from " + edge);
        }
    }

    [Fact]
    public void ThePistolsZoneWalkedIntoKeepsThePistolOnItsTableForThePickup()
    {
        var (engine, range) = Build();
        var player = range.Player;
        player.StartTutorial();
        player.state = ETutorialStates.MOVE_TO_PISTOL;
        var zone = player.pistolPickupTutorialTrigger!;
        var entered = 0;
        zone.OnEntered += _ => entered++;
        // Activated while the player is still elsewhere, so that coming in from the spot set below
        // counts as an entry.
        zone.Activate();
        player.Transform.Position = new Vector3(-7f, 0.05f, 20.5f);
        player.LookAt(zone.Transform);
        for (var i = 0; i < 300 && entered == 0; i++)
        {
            player.SetActionsData(0f, 0f, 0f, 1f, Frame, false, false, false);
            engine.Step(1, Frame);
        }
        Assert.Equal(1, entered);
        // Two more frames let what the entry set off take effect before the pistol is looked for.
        engine.Step(2, Frame);
        var pistol = range.Root.GetComponentsInChildren<TutorialPickupObject>(true).Single(p => p.GetType() == ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT);
        Assert.True(pistol.GameObject.ActiveInHierarchy);
        // The walking zone goes inactive once entered; this one must stay, because the pistol is
        // hidden along with it.
        Assert.True(zone.isActive);
    }

    // The minimap's picture: the sand where the player starts, a divider's wall beside its opening, the dark outside
    // past the walls, as far round the range as the minimap's half square reaches.
    [Fact]
    public void TheMinimapsPictureShowsTheRangeAndWhatLiesBeyondItsWalls()
    {
        var (_, range) = Build();
        var player = range.Player;
        var picture = Assert.IsType<Texture2D>(player.minimapPicture);
        var area = player.minimapArea;
        // Turns a world X and Z into a pixel: the share of the area crossed, times the picture's
        // size, cut to a whole number. A point a quarter of the way across lands a quarter of the
        // way along the row. The area's Y stands for world Z. A point on the far edge would give
        // an index one past the last pixel.
        Color32 At(float x, float z) => picture.GetPixel((int)((x - area.X) / area.Width * picture.Width), (int)((z - area.Y) / area.Height * picture.Height));
        var side = TutorialHUDWindow.MinimapViewMeters / 2f;
        // A player at a side wall sees half the minimap's square beyond it, so the picture must
        // reach that far past both sides.
        Assert.True(area.X <= -TrainingRange.FloorWidth / 2f - side && area.X + area.Width >= TrainingRange.FloorWidth / 2f + side);
        var sand = At(TrainingRange.PlayerStart.X, TrainingRange.PlayerStart.Z);
        Assert.NotEqual(sand, At(-8f, 20f));
        Assert.Equal(sand, At(0f, 20f));
        Assert.NotEqual(sand, At(-20f, 10f));
        // Needed besides the checks against sand, which would also pass if wall and outside had
        // one colour.
        Assert.NotEqual(At(-8f, 20f), At(-20f, 10f));
    }

    // A firing zone lies between its player and its target, and the pistol's zone in front of the pistol the player
    // turns to in it, where a column would stand through the crosshair; the zones the player only walks to keep theirs.
    [Fact]
    public void TheZonesToShootOrPickUpInHaveNoPillarAndTheZonesToWalkToHaveOne()
    {
        var (_, range) = Build();
        var player = range.Player;
        // Either trace counts as a pillar, a child named Column or a set Indicator. A zone without
        // one must therefore lack both.
        static bool Pillar(TutorialTrigger zone) => !zone.Transform.Find("Column").IsMissing() || !zone.Indicator.IsMissing();
        Assert.All([player.pistolPickupTutorialTrigger!, player.pistolShootingTutorialTrigger!, player.leftAssaultRifleShootingTutorialTrigger!, player.rightAssaultRifleShootingTutorialTrigger!],
            zone => Assert.False(Pillar(zone), zone.Name));
        Assert.All([player.movementTutorialTrigger!, player.secondAreaTutorialTrigger!, player.assaultRiflePickupTutorialTrigger!],
            zone => Assert.True(Pillar(zone), zone.Name));
    }

    [Fact]
    public void ThePistolTargetIsSeenThroughItsZoneAndARifleTargetOnlyWithinTheRiflesReach()
    {
        var (_, range) = Build();
        var player = range.Player;
        player.pistolShootingTutorialTrigger!.Activate();
        player.pistolShootingTarget!.Activate();
        player.rightAssaultRifleShootingTarget!.Activate();
        var pistolSpot = new Vector3(-7f, 0.05f, 27f);
        Aim(player, pistolSpot, player.pistolShootingTarget.Transform.Position + new Vector3(0f, 1.6f, 0f));
        // Getting the target back, and not null or the zone, shows that the active zone in between
        // does not stop the look.
        Assert.Same(player.pistolShootingTarget, player.GetCurrentInteractiveObject(player.pistol!.Range));

        // The far rifle target, some 40 units off across the third area, is beyond the pistol's reach.
        Aim(player, pistolSpot, player.rightAssaultRifleShootingTarget.Transform.Position + new Vector3(0f, 1.6f, 0f));
        Assert.Null(player.GetCurrentInteractiveObject(player.pistol.Range));
        // The view is the same as in the check above and only the reach differs, so distance alone
        // explains the null there.
        Assert.Same(player.rightAssaultRifleShootingTarget, player.GetCurrentInteractiveObject(player.assaultRifle!.Range));
    }

    [Fact]
    public void AGrenadeThrownFromTheRiflesZoneAtThePitPutsTheTargetAndThePitAway()
    {
        var (engine, range) = Build();
        var player = range.Player;
        var pit = player.grenadeThrowingTutorialTrigger!;
        pit.Activate();
        var hit = 0;
        player.grenadeTarget!.OnDeactivated += () => hit++;
        // From the rifle's zone, where the player stands from then on.
        Aim(player, player.assaultRiflePickupTutorialTrigger!.Transform.Position + new Vector3(-1f, 0.05f, 0f), player.grenadeTarget.Transform.Position);
        player.ThrowGrenade();
        // 240 frames are four seconds, within which the grenade must fly and go off.
        engine.Step(240, Frame);
        Assert.Equal(1, hit);
        Assert.False(pit.isActive);
    }

    [Fact]
    public void TheWindowShowsTheTargetTheZoneAndThePistolInHand()
    {
        var png = ClientRun.TempPng("training-range");
        // The boxes below are in pixels of a 1280x720 frame; at another size they would cover
        // other parts of the picture.
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(90), "scene=training", "view=pistol", "quitAfterFrames=30", "screenshot=" + png);
        Assert.True(exit == 0, output);
        var shot = new Screenshot(png);
        // This box holds 120 × 120 = 14400 pixels, so about a tenth must be red. The next check
        // counts white in the same box.
        Assert.True(shot.Count(580, 280, 700, 400, c => c.R > 170 && c.G < 60 && c.B < 60) > 1500, "the target's red ring");
        Assert.True(shot.Count(580, 280, 700, 400, c => c.R > 200 && c.G > 200 && c.B > 190) > 800, "the target's white face");
        // Compares the channels with each other and not with fixed levels, so a brighter or darker
        // floor can still pass.
        Assert.True(shot.Count(250, 500, 700, 720, c => c.G > c.R + 25 && c.B > c.R + 15) > 20000, "the zone's disc on the floor");
        Assert.True(shot.Count(760, 480, 900, 680, c => c.R < 70 && c.G < 70 && c.B < 80) > 1500, "the pistol in hand");
        // More than 150000 of the strip's 256000 pixels, so things standing up into the sky may
        // cover some of it.
        Assert.True(shot.Count(0, 0, 1280, 200, c => c.B > c.R + 40) > 150000, "the sky");
    }

    /// <summary>Stands the player at <paramref name="feet"/> and turns the view straight at <paramref name="point"/>.</summary>
    private static void Aim(TutorialPlayerController player, Vector3 feet, Vector3 point)
    {
        // The feet go first: the head moves with the player, and the direction below is taken from
        // where the head then is.
        player.Transform.Position = feet;
        var head = player.EyeCamera!.Transform.Parent!;
        head.Rotation = Quaternion.LookRotation(point - head.Position);
        // The camera hangs under the head, so any turn of its own left over would swing the view
        // off the point.
        player.EyeCamera.Transform.LocalRotation = Quaternion.Identity;
    }
}
