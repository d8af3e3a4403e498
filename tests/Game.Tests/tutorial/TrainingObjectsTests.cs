/*
 * Exercises the training range's objects one at a time in a small TrainingWorld, without the full
 * tutorial flow. Tests build a trigger, target, effect or pickup, act on it by walking a
 * controller through, calling OnHit or setting off a blast, and step the world where the engine
 * has to notice. Results are read from active flags, event counters and the texts list, which
 * gathers each floating text requested through TutorialUtils. Triggers and targets have to be
 * activated before they respond, so most tests do that first.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>The range's triggers, shooting targets, grenade target and effects.</summary>
public sealed class TrainingObjectsTests : IDisposable
{
    private readonly TrainingWorld world = new();
    private readonly List<(Vector3 At, string Text)> texts = [];

    /// <summary>
    /// xUnit creates a new instance for each test case, so texts starts empty and its count belongs
    /// to that case alone.
    /// </summary>
    public TrainingObjectsTests() => TutorialUtils.FloatingTextRequested += (p, t) => texts.Add((p, t));

    public void Dispose() => world.Dispose();

    /// <summary>A walker on <paramref name="layer"/> that a test moves into a trigger and out again.</summary>
    private static CharacterController Walker(int layer)
    {
        // The capsule is 1.8 high with its centre at 0.9, so the transform's position is at the
        // feet. It starts at x = -10, away from the zone at x = -4 that the trigger test uses.
        var go = new GameObject("Walker") { Layer = layer };
        go.Transform.Position = new Vector3(-10f, 0.05f, 0f);
        var cc = go.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.Radius = 0.3f;
        cc.Height = 1.8f;
        return cc;
    }

    /// <summary>
    /// One visit to the zone. The feet go 0.95 below the zone's centre, which is 0.05 for a zone at
    /// height 1, and then six units aside. Each move is followed by steps so physics sees it;
    /// without the way out, the next visit would not be a new entry.
    /// </summary>
    private void WalkInAndOut(CharacterController walker, Vector3 zone)
    {
        walker.Transform.Position = zone + new Vector3(0f, -0.95f, 0f);
        world.Step(2);
        walker.Transform.Position = zone + new Vector3(6f, -0.95f, 0f);
        world.Step(2);
    }

    /// <summary>
    /// Three visits are made in each case. A trigger that puts itself away reports 1 entry and ends
    /// inactive; one that does not reports 3 and stays. Walkers on other layers give 0 entries and
    /// leave it active, and a trigger that was not activated stays off.
    /// </summary>
    [Theory]
    [InlineData((int)ELayerMask.PLAYER, true, true, 1, false)]
    [InlineData((int)ELayerMask.DEFAULT, true, true, 0, true)]
    [InlineData((int)ELayerMask.NETWORK_PLAYER, true, true, 0, true)]
    [InlineData((int)ELayerMask.PLAYER, true, false, 3, true)]
    [InlineData((int)ELayerMask.PLAYER, false, true, 0, false)]
    public void ATriggerTellsOnlyAboutThePlayerWhileActiveAndStaysWhenItDoesNotPutItselfAway(int layer, bool activate, bool autoDeactivate,
        int expectedEntries, bool activeAfter)
    {
        var zone = new Vector3(-4f, 1f, 6f);
        var trigger = TrainingWorld.Trigger("Zone", zone);
        trigger.AutoDeactivate = autoDeactivate;
        Assert.False(trigger.GameObject.ActiveSelf);
        var entries = 0;
        trigger.OnEntered += t => { Assert.Same(trigger, t); entries++; };
        if (activate) trigger.Activate();
        var walker = Walker(layer);
        for (var i = 0; i < 3; i++) WalkInAndOut(walker, zone);
        Assert.Equal(expectedEntries, entries);
        Assert.Equal(activeAfter, trigger.isActive);
        Assert.Equal(activeAfter, trigger.GameObject.ActiveSelf);
    }

    [Fact]
    public void PuttingATriggerAwayBringsOutTheNextOneWhichTurnsTheViewTowardsItself()
    {
        // The start sets up mouseLook, which the second trigger turns and the last assertion
        // reads.
        world.player.StartTutorial();
        var first = TrainingWorld.Trigger("First", new Vector3(0f, 1f, 8f));
        var second = TrainingWorld.Trigger("Second", new Vector3(-6f, 1f, 0f), autoLookAt: true);
        first.NextTrigger = second;
        var indicator = new GameObject("Indicator");
        var animation = indicator.AddComponent<Animation>();
        // A looping clip cannot run out, so IsPlaying shows whether the second trigger started its
        // indicator.
        animation.Clip = new AnimationClip("Pulse") { WrapMode = WrapMode.Loop };
        animation.Clip.SetCurve("", typeof(Transform), "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        second.Indicator = indicator;

        first.Activate();
        // Activating the first trigger must leave the second alone; only putting the first away
        // hands over to it.
        Assert.False(second.isActive);
        first.Deactivate();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.isActive && second.GameObject.ActiveSelf);
        Assert.True(animation.IsPlaying);
        // It lies to the left (-x): the view turns to a yaw of -90 (read as 270), level.
        Assert.Equal(270f, Mathf.Repeat(world.player.mouseLook!.lookValue.X, 360f), 2);
    }

    /// <summary>
    /// With a limit of 3, the third hit puts the target and its owner away, while two hits leave
    /// both standing. A limit of -1 means no limit, so 40 hits change nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 2, true)]
    [InlineData(-1, 40, true)]
    public void AShootingTargetPutsItselfAndItsTriggerAwayAfterItsHits(int hitsToDeactivate, int hits, bool standing)
    {
        var owner = TrainingWorld.Trigger("Owner", new Vector3(0f, 1f, 3f));
        owner.Activate();
        var target = TrainingWorld.Target(new Vector3(0f, 1.6f, 8f), hitsToDeactivate, owner);
        var source = target.GameObject.AddComponent<AudioSource>();
        target.audioSource = source;
        target.hitSoundVariants = target.GameObject.AddComponent<SingleSoundVariants>();
        target.hitSoundVariants.Variants = [ProceduralSounds.Click("hit")];
        target.Activate();
        for (var i = 0; i < hits; i++) target.OnHit(new Vector3(0f, 1.5f, 7.9f));
        Assert.Equal(standing, target.GameObject.ActiveSelf);
        Assert.Equal(standing, owner.isActive);
        // The last hit asks for its text too, so there are as many texts as hits even when the
        // target goes away.
        Assert.Equal(hits, texts.Count);
        Assert.All(texts, t => Assert.Equal(new Vector3(0f, 1.5f, 7.9f), t.At));
        // The hit rings, unless the last one put the target (and its source) away.
        Assert.Equal(standing, source.IsPlaying);
    }

    [Fact]
    public void AShootingTargetIsNoTargetUntilItsStepActivatesIt()
    {
        var target = TrainingWorld.Target(new Vector3(0f, 1.6f, 8f));
        // GetType here returns the object's tutorial kind, not its .NET type. It hides
        // object.GetType, which is not virtual, so the call has to go through the tutorial type
        // and not through an object reference.
        Assert.Equal(ETutorialInteractiveObjectTypes.SHOOTING_TARGET, target.GetType());
        Assert.False(target.IsActive());
        target.Activate();
        Assert.True(target.IsActive());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(15f, true)]
    [InlineData(15.01f, false)]
    public void ABlastReachesTheGrenadeTargetUpToItsRadiusEdgeIncluded(float distance, bool hit)
    {
        var (target, owner, deactivated) = GrenadeTarget();
        // The blast is offset along z alone, so the distance from the target is exactly the case's
        // value: 15 equals the radius and still hits, 15.01 misses.
        world.player.ProcessGrenadeExplosion(target.Transform.Position + new Vector3(0f, 0f, distance), 15f);
        Assert.Equal(hit, !target.IsActive());
        Assert.Equal(hit, !owner.isActive);
        Assert.Equal(hit ? 1 : 0, deactivated());
        var text = Assert.Single(texts);
        // Hit or miss, the text rises at the target and not where the grenade went off.
        Assert.Equal(target.Transform.Position, text.At);
        Assert.Equal(LocalizedAssets.GetLocaleByKey(hit ? TutorialShootingTarget.HIT_TEXT_KEY : TutorialGrenadeTarget.MISS_TEXT_KEY), text.Text);
    }

    [Fact]
    public void ABlastAfterTheHitIsIgnoredWithoutAWordAndMissesMayBeRepeated()
    {
        var (target, _, deactivated) = GrenadeTarget();
        var at = target.Transform.Position;
        // Blasts 30 and 20 units away both lie beyond the radius of 15, so each adds a miss text
        // and the target stays active. The next one, at the target itself, adds the third text and
        // deactivates it; the fourth finds it inactive and adds nothing.
        world.player.ProcessGrenadeExplosion(at + new Vector3(30f, 0f, 0f), 15f);
        world.player.ProcessGrenadeExplosion(at + new Vector3(20f, 0f, 0f), 15f);
        Assert.Equal(2, texts.Count);
        world.player.ProcessGrenadeExplosion(at, 15f);
        world.player.ProcessGrenadeExplosion(at, 15f);
        Assert.Equal(3, texts.Count);
        Assert.Equal(1, deactivated());
    }

    [Fact]
    public void TheGrenadeTargetLetsGoOfThePlayerWhenItIsDestroyed()
    {
        var (target, _, deactivated) = GrenadeTarget();
        EngineObject.Destroy(target.GameObject);
        world.Step();
        // The target stood about 20.6 units from the origin, well within a radius of 1000. Had its
        // handler stayed subscribed, this blast would have raised a text.
        world.player.ProcessGrenadeExplosion(Vector3.Zero, 1000f);
        Assert.Empty(texts);
        Assert.Equal(0, deactivated());
    }

    /// <summary>
    /// Builds an active grenade target with an active owner. The count comes back as a function
    /// because it changes after the return; a plain int would stay at 0.
    /// </summary>
    private (TutorialGrenadeTarget Target, TutorialTrigger Owner, Func<int> Deactivated) GrenadeTarget()
    {
        var owner = TrainingWorld.Trigger("Pit", new Vector3(5f, 1f, 20f));
        owner.Activate();
        var go = new GameObject("GrenadeTarget");
        go.Transform.Position = new Vector3(5f, 0.5f, 20f);
        var target = go.AddComponent<TutorialGrenadeTarget>();
        target.owner = owner;
        var count = 0;
        target.OnDeactivated += () => count++;
        // It subscribes to the player's blasts when it starts.
        world.Step();
        return (target, owner, () => count);
    }

    [Fact]
    public void AnEffectIsCopiedTurnedAlongItsDirectionStartedAndDestroyedAfterItsLifetime()
    {
        var template = new GameObject("Effect");
        template.Transform.Rotation = Quaternion.Euler(0f, 0f, 30f);
        // PlayOnAwake is off and the template is inactive, so a playing copy shows that
        // ShowVisualEffect activated and started it.
        template.AddComponent<ParticleSystem>().PlayOnAwake = false;
        template.SetActive(false);

        // A zero direction gives nothing to turn towards, so the copy keeps the template's own
        // rotation of 30 degrees about z.
        var still = TutorialUtils.ShowVisualEffect(template, new Vector3(1f, 2f, 3f), Vector3.Zero, 0.5f)!;
        Assert.Equal(new Vector3(1f, 2f, 3f), still.Transform.Position);
        Assert.True(Quaternion.Angle(template.Transform.Rotation, still.Transform.Rotation) < 0.01f);
        Assert.True(still.GetComponent<ParticleSystem>()!.IsPlaying);

        var turned = TutorialUtils.ShowVisualEffect(template, Vector3.Zero, Vector3.Right, 1f)!;
        // The template's rotation comes first and the look rotation is applied within it;
        // quaternion products depend on order, so swapping them gives another result.
        var expected = template.Transform.Rotation * Quaternion.LookRotation(Vector3.Right);
        Assert.True(Quaternion.Angle(expected, turned.Transform.Rotation) < 0.01f);

        // Both effects were made before any step, so they age together. After 0.55 seconds the one
        // with a lifetime of 0.5 is gone, and after 1.05 the one with a lifetime of 1 is too.
        world.Wait(0.55f);
        Assert.True(still.IsMissing());
        Assert.False(turned.IsMissing());
        world.Wait(0.5f);
        Assert.True(turned.IsMissing());
        Assert.Null(TutorialUtils.ShowVisualEffect(null, Vector3.Zero, Vector3.Forward, 1f));
    }

    [Theory]
    [InlineData(ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT, true)]
    [InlineData(ETutorialInteractiveObjectTypes.SHOOTING_TARGET, false)]
    [InlineData(ETutorialInteractiveObjectTypes.CAMERA_TUTORIAL_TARGET, false)]
    [InlineData(ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_PICKUP_OBJECT, true)]
    [InlineData(ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_AMMO_PICKUP_OBJECT, true)]
    [InlineData(ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT, true)]
    [InlineData(ETutorialInteractiveObjectTypes.GRENADE_TARGET, false)]
    public void OnlyThePickupKindsArePickups(ETutorialInteractiveObjectTypes type, bool pickup)
    {
        // The class is TutorialPickupObject in each case, so the answer can only come from Type:
        // the same class with SHOOTING_TARGET is no pickup.
        var item = new GameObject("Item").AddComponent<TutorialPickupObject>();
        item.Type = type;
        Assert.Equal(type, item.GetType());
        Assert.Equal(pickup, TutorialUtils.IsPickupObject(item));
    }
}
