/*
 * Runs client world objects through what a battle server does to them. Most tests build a bare
 * template, spawn it through the loopback world and then check the client's half. To change state,
 * they write the server's serializable, call Synchronize and pump until the client shows the new
 * value; removal goes through world.Destroy, after which the effects recorder tells what was
 * shown. The remaining tests build components directly, because the rule they check needs no
 * message to cross.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.UI;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>World objects a loopback battle server spawns, changes and removes.</summary>
public sealed class WorldObjectTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine and the game data are in
    /// place when the loopback is built on scope.Engine. The test framework makes a new instance
    /// for each test case, so no effects or log lines carry over.
    /// </summary>
    private readonly ServicesScope scope = new();
    private readonly GameDataFixture data = new();
    private readonly WorldLoopback world;

    public WorldObjectTests() => world = new WorldLoopback(scope.Engine);

    /// <summary>
    /// Takes things down in the reverse order of their making: the network halves shut down while
    /// the engine and the game data still exist.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        data.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// Differs from the identity rotation that Spawn uses by default, so a client that shows it
    /// must have read it from the state.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.Euler(0, 90, 0);

    /// <summary>
    /// The box is spawned with an identity transform and a Rotation of 90 degrees in its state. A
    /// later Rotation must reach the client's serializable and yet leave its transform as it was.
    /// </summary>
    [Fact]
    public void ALootBoxTakesItsRotationOnlyFromTheStateItArrivesWith()
    {
        var template = WorldLoopback.Template("Tests/World/Lootbox", root => root.AddComponent<LootboxObject>());
        var (server, client) = world.Spawn<LootboxObject>(template, new Vector3(3, 0, 3), b =>
        {
            b.interactiveSerializable.Rotation.value = Turned;
            b.interactiveSerializable.InteractiveRadius.value = 2;
            b.lootboxSerializable.OwnerId.value = 42;
        });
        Assert.True(Quaternion.Angle(Turned, client.Transform.Rotation) < 0.01f);
        Assert.False(client.lootboxSerializable.IsFull);
        Assert.True(client.lootboxSerializable.IsEmpty);

        server.interactiveSerializable.Rotation.value = Quaternion.Identity;
        // Every slot gets an item and an amount, so that IsFull on the client can serve as the
        // sign that the update has arrived.
        foreach (var slot in server.lootboxSerializable.Loot.values)
        {
            slot.value.itemId.value = BandageId;
            slot.value.amount.value = 1;
        }
        server.interactiveSerializable.Synchronize(server);
        world.Pump(() => client.lootboxSerializable.IsFull);
        Assert.Equal(Quaternion.Identity, client.interactiveSerializable.Rotation.value);
        Assert.True(Quaternion.Angle(Turned, client.Transform.Rotation) < 0.01f);
        Assert.False(client.lootboxSerializable.IsEmpty);
        Assert.True(client.HasOwner);
        // The box stands at (3, 0, 3) with radius 2: a point 1 m away is inside, while one exactly
        // 2 m away is already outside.
        Assert.True(client.IsInRadius(new Vector3(4, 0, 3)));
        Assert.False(client.IsInRadius(new Vector3(5, 0, 3)));
        Assert.Same(BattleController.GameObjectGroup!.groups["AbstractInteractiveObject"].Transform, client.Transform.Parent);

        // Subscribed on the client's half. world.Destroy returns only after that half is gone and
        // one more frame has run, so a second call in that frame would be counted too.
        var destroyed = 0;
        client.onDestroyed += () => destroyed++;
        world.Destroy(server);
        Assert.Equal(1, destroyed);
    }

    /// <summary>
    /// Owner 0 leaves the box open to anyone; otherwise the user's id must equal the owner's.
    /// </summary>
    [Theory]
    [InlineData(0u, 7u, true)]
    [InlineData(42u, 42u, true)]
    [InlineData(42u, 7u, false)]
    public void WhoMayOpenALootBox(uint owner, uint user, bool allowed)
    {
        var box = new GameObject("box").AddComponent<LootboxObject>();
        box.lootboxSerializable.OwnerId.value = owner;
        var player = new GameObject("p").AddComponent<Game.Battle.Player.Player>();
        player.playerSerializable.Id.value = user;
        Assert.Equal(allowed, box.CanInteract(player));
    }

    /// <summary>
    /// The template's Rigidbody and BoxCollider are added with their defaults, so the layer, the
    /// frozen body and the trigger flag checked here come from the pickup itself.
    /// </summary>
    [Fact]
    public void APickupStaysWhereTheServerPutItOnThePickupLayer()
    {
        var template = WorldLoopback.Template("Tests/World/Pickup", root =>
        {
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>();
            root.AddComponent<SkinnedPickupObject>();
        });
        var (_, client) = world.Spawn<SkinnedPickupObject>(template, new Vector3(0, 5, 0), p =>
        {
            // An id the game data does not know: the missing material is logged, and the amount
            // and the body's setup must still come through.
            p.itemSerializable.itemId.value = 987654;
            p.itemSerializable.amount.value = 2;
        });
        Assert.Equal((PickupObject.PICKUP_LAYER, true, false, RigidbodyConstraints.FreezeAll, true),
            (client.GameObject.Layer, client.rb!.IsKinematic, client.rb.UseGravity, client.rb.Constraints, client.col!.IsTrigger));
        Assert.Equal(2, client.itemSerializable.amount.value);
        Assert.True(scope.Log.Has("itemEntity with id=987654 is null, cant apply rarity material"));
        // Twenty rounds of 0.06 s make about 1.2 s, time enough for a body under gravity to leave
        // y = 5.
        world.Settle(20);
        Assert.Equal(new Vector3(0, 5, 0), client.Transform.Position);
        // The crosshair names the pickup itself, by its own network identity.
        var target = FPSTarget.Empty;
        FPSTarget.Detect(ref target, new FPSTargetRaycast(client.Transform, NetworkCollider.INVALID_UID, Vector3.Zero, client.Transform.Position));
        Assert.Equal((EFPSTargetType.PICKUP, (Component?)client, client.netId), (target.target!.targetType, target.targetComponent, target.targetNetworkInstanceId));
    }

    [Fact]
    public void TheCrosshairNamesTheObjectBehindAnInteractiveMeshAndNothingWithoutOne()
    {
        var template = WorldLoopback.Template("Tests/World/MeshedLootbox", root => root.AddComponent<LootboxObject>());
        var (_, client) = world.Spawn<LootboxObject>(template, new Vector3(3, 0, 3), _ => { });
        // The lid is an object of its own, not a child of the box, so only SetupScript can lead
        // from it to the loot box.
        var mesh = new GameObject("Lid").AddComponent<InteractiveObjectMesh>();
        var target = FPSTarget.Empty;
        FPSTarget.Detect(ref target, new FPSTargetRaycast(mesh.Transform, NetworkCollider.INVALID_UID, Vector3.Zero, Vector3.One));
        // Without a script the mesh still counts as INTERACTIVE, but there is no component or
        // network id to name.
        Assert.Equal((EFPSTargetType.INTERACTIVE, (Component?)null, NetworkInstanceId.Invalid), (target.target!.targetType, target.targetComponent, target.targetNetworkInstanceId));

        mesh.SetupScript(client);
        // The target still holds the result of the first call and the ray hits the same mesh, so
        // Detect has to pick up the new link.
        FPSTarget.Detect(ref target, new FPSTargetRaycast(mesh.Transform, NetworkCollider.INVALID_UID, Vector3.Zero, Vector3.One));
        Assert.Equal(((Component?)client, client.GetTargetInstanceId()), (target.targetComponent, target.targetNetworkInstanceId));
    }

    [Fact]
    public void AnAnomalyFollowsItsEffectSizeAndBlowsOutWhenRemoved()
    {
        // One particle system sits on the root and one on a child, to show that the size reaches
        // both.
        var template = WorldLoopback.Template("Tests/World/Anomaly", root =>
        {
            root.AddComponent<ParticleSystem>();
            var child = new GameObject("sparks");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<ParticleSystem>();
            root.AddComponent<AnomalyObject>();
        });
        var (server, client) = world.Spawn<AnomalyObject>(template, new Vector3(8, 0, 2), a =>
        {
            a.anomalySerializable.EntityId.value = 1;
            a.anomalySerializable.EffectsSize.value = 3;
        });
        Assert.Equal([3f, 3f], client.particles.Select(p => p.StartSize));
        var trigger = client.anomalyCollider!;
        // The trigger radius is 2 while EffectsSize is 3, so the two sizes are separate.
        Assert.Equal(("externalCollider", AnomalyObject.ANOMALY_TRIGGER_LAYER, 2f), (trigger.GameObject.Name, trigger.layer, trigger.radius));
        server.anomalySerializable.EffectsSize.value = 5;
        server.anomalySerializable.Synchronize(server);
        // Waits on the child's system and then checks the root's, so one update must have changed
        // both.
        world.Pump(() => client.particles[1].StartSize == 5f);
        Assert.Equal(5f, client.particles[0].StartSize);
        world.Destroy(server);
        // The expected effect is looked up under id 1, the EntityId set at the spawn. Its
        // direction is zero, unlike the forward direction of grenades and mines.
        var blowout = GameDictionaries.GetEntityById<ushort, AnomalyEntity>(1)!.VFXBlowoutId;
        Assert.Equal([(blowout, new Vector3(8, 0, 2), Vector3.Zero)], world.effects.vfx);
    }

    [Fact]
    public void AFragGrenadeKnowsItsExplosionFromTheSpawnStateAndExplodesWhereItIsRemoved()
    {
        var template = WorldLoopback.Template("Tests/World/Frag", root =>
        {
            root.AddComponent<Rigidbody>();
            root.AddComponent<FragGrenadeObject>();
        });
        // The setup runs before the server spawns the object, so itemId travels in the spawn state
        // and the client can derive the explosion id from it on arrival.
        var (server, client) = world.Spawn<FragGrenadeObject>(template, new Vector3(1, 2, 3), g => g.itemId = WeaponId(FragGrenadeBaseId, 1));
        Assert.True(client.rb!.IsKinematic);
        Assert.Equal("vfx_explosion", client.explosionVfxId);
        // Removal is the only trigger here. The recorder was empty before, so the comparison also
        // proves a single explosion.
        world.Destroy(server);
        Assert.Equal([("vfx_explosion", new Vector3(1, 2, 3), Vector3.Forward)], world.effects.vfx);
    }

    /// <summary>
    /// The effect is (1 - d / r) squared, and the seconds are full * (0.6 + 0.4 * effect). For d =
    /// 4 and r = 10 that gives 0.6 * 0.6 = 0.36 and 5 * 0.744 = 3.72. At the very edge the effect
    /// is 0, but 60 % of the time remains.
    /// </summary>
    [Theory]
    [InlineData(4f, 10f, 5f, 0.36f, 3.72f)]
    [InlineData(10f, 10f, 5f, 0f, 3f)]
    [InlineData(0f, 10f, 5f, 1f, 5f)]
    public void TheFlashFallsOffWithTheSquareOfTheDistance(float d, float r, float full, float effect, float seconds)
    {
        var (e, t) = FlashGrenadeObject.FlashAt(d, r, full);
        Assert.Equal(effect, e, 4);
        Assert.Equal(seconds, t, 4);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AFlashBlindsTheLocalPlayerOnceWhenItSeesTheGrenade(bool wall, int flashes)
    {
        var playerTemplate = WorldLoopback.Template("Tests/World/FlashPlayer", root =>
        {
            root.Layer = (int)ELayerMask.PLAYER;
            root.AddComponent<SphereCollider>();
            var arm = new GameObject("arm") { Layer = (int)ELayerMask.PLAYER };
            arm.Transform.SetParent(root.Transform, false);
            arm.Transform.LocalPosition = new Vector3(0, 1, 0);
            arm.AddComponent<SphereCollider>();
            root.AddComponent<Game.Battle.Player.Player>();
        });
        var local = world.AddLocalPlayer<Game.Battle.Player.Player>(playerTemplate);
        // A second player, not local, stands just behind the grenade and well inside its 5 m
        // radius, so a missing flash there is not a matter of distance.
        var (_, other) = world.Spawn<Game.Battle.Player.Player>(playerTemplate, new Vector3(0, 0, 4));
        var seen = new List<(float, float)>();
        local.onFlashEffect += (e, t) => seen.Add((e, t));
        var otherFlashes = 0;
        other.onFlashEffect += (_, _) => otherFlashes++;
        if (wall)
        {
            // Stands at z = 1.5, halfway between the eye at z = 0 and the grenade at z = 3, and is
            // wide and high enough to cover the line between them.
            var block = new GameObject("wall") { Layer = (int)ELayerMask.WORLD };
            block.Transform.Position = new Vector3(0, 1.6f, 1.5f);
            block.Transform.LocalScale = new Vector3(4, 4, 0.2f);
            block.AddComponent<BoxCollider>();
        }
        var template = WorldLoopback.Template("Tests/World/Flash", root => root.AddComponent<FlashGrenadeObject>());
        // The sample flash grenade: area 10 (radius 5), 4 s; the eye 3 m away.
        var (server, client) = world.Spawn<FlashGrenadeObject>(template, new Vector3(0, 1.6f, 3), g => g.itemId = WeaponId(FlashGrenadeBaseId, 1));
        Assert.Equal((10f, 4f), (client.AOE, client.flashEffectTime));
        // The wall and the grenade were placed through their transforms. Physics must know those
        // positions before the removal sets off the flash and its test for a clear view.
        Physics.SyncTransforms();
        world.Destroy(server);
        Assert.Equal(flashes, seen.Count);
        if (flashes > 0)
        {
            // At 3 m of 5 the effect is (1 - 0.6) squared = 0.16, and the time is 4 * 0.664 =
            // 2.656 s.
            Assert.Equal(0.16f, seen[0].Item1, 4);
            Assert.Equal(4f * (0.6f + 0.4f * 0.16f), seen[0].Item2, 4);
        }
        Assert.Equal(0, otherFlashes);
    }

    /// <summary>
    /// Walks one mine through its states in order. Each state must also switch off what the one
    /// before it showed, so the checks look at both particle systems and the sound, not only at
    /// what is new.
    /// </summary>
    [Fact]
    public void AMineShowsEveryStateTheServerMovesItTo()
    {
        // A minute of samples at 44100 Hz, so that a silent source means a state stopped it and
        // not that the clip ran out.
        var clip = AudioClip.Create("beep", 44100 * 60, 1, 44100);
        var template = WorldLoopback.Template("Tests/World/Mine", root =>
        {
            var source = root.AddComponent<AudioSource>();
            var safety = new GameObject("safety");
            safety.Transform.SetParent(root.Transform, false);
            var prepared = new GameObject("prepared");
            prepared.Transform.SetParent(root.Transform, false);
            var ready = root.AddComponent<SingleSoundVariants>();
            ready.Variants = [clip];
            var triggered = root.AddComponent<SingleSoundVariants>();
            triggered.Variants = [clip];
            var mine = root.AddComponent<FragMineObject>();
            (mine.audioSource, mine.safetyParticles, mine.preparedParticles, mine.readySounds, mine.triggeredSounds) =
                (source, safety.AddComponent<ParticleSystem>(), prepared.AddComponent<ParticleSystem>(), ready, triggered);
        });
        var (server, client) = world.Spawn<FragMineObject>(template, new Vector3(2, 0, 2), m =>
        {
            m.mountingSerializable.ItemId.value = WeaponId(FragMineBaseId, 1);
            m.mineSerializable.State.value = (byte)EMineObjectState.SAFETY;
        });
        Assert.Equal("vfx_explosion", client.explosionVfxId);
        // In SAFETY the ready sound plays once, without looping, and the object with the prepared
        // particles is switched off.
        Assert.Equal((true, false, true, false), (client.safetyParticles!.IsPlaying, client.preparedParticles!.GameObject.ActiveSelf,
            client.audioSource!.IsPlaying, client.audioSource.Loop));

        // Returns only when the client has taken over the state, so the checks that follow need no
        // waiting of their own; a state that does not arrive fails through the time limit in Pump.
        void MoveTo(EMineObjectState state)
        {
            server.mineSerializable.State.value = (byte)state;
            server.mineSerializable.Synchronize(server);
            world.Pump(() => client.state == state);
        }

        MoveTo(EMineObjectState.PREPARED);
        Assert.Equal((false, true, false), (client.safetyParticles.GameObject.ActiveSelf, client.preparedParticles.IsPlaying, client.audioSource.IsPlaying));
        MoveTo(EMineObjectState.ACTIVATED);
        // ACTIVATED is the state whose sound loops, so it goes on until the explosion stops it.
        Assert.Equal((false, true, true), (client.preparedParticles.GameObject.ActiveSelf, client.audioSource.IsPlaying, client.audioSource.Loop));
        MoveTo(EMineObjectState.EXPLOSION);
        Assert.False(client.audioSource.IsPlaying);
        // The explosion is shown on entering EXPLOSION, while the mine object still exists, and
        // not on its removal as with a grenade.
        Assert.Equal([("vfx_explosion", new Vector3(2, 0, 2), Vector3.Forward)], world.effects.vfx);
        MoveTo(EMineObjectState.DESTROYED);
        Assert.False(client.safetyParticles.GameObject.ActiveSelf || client.preparedParticles.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMineWithoutAnEntityStillShowsItsStates()
    {
        // No server is involved: SetupClient and ChangeState are called directly. The unknown id
        // is logged, and the explosion must still be passed to the effects at the mine's position.
        var mine = new GameObject("mine").AddComponent<SignalMineObject>();
        mine.SetupClient(5);
        mine.ChangeState(EMineObjectState.EXPLOSION);
        Assert.True(scope.Log.Has("baseMineEntity not found for id=5"));
        Assert.Equal([("", mine.Transform.Position, Vector3.Forward)], world.effects.vfx);
    }

    [Fact]
    public void TheMapsDropZoneGroupsAreGoneOnceTheControllerIsCreated()
    {
        // The group has to exist before the controller is created, and a frame has to run before
        // the group counts as missing.
        var group = new GameObject("drops").AddComponent<DropZoneGroup>();
        new GameObject("zone").Transform.SetParent(group.Transform, false);
        var controller = new GameObject("dz").AddComponent<BattleDropZoneController>();
        scope.Engine.Step();
        Assert.True(group.IsMissing());
        var calls = new List<DropZoneGroup?>();
        controller.ForEachDropZone(calls.Add);
        // With the groups gone the callback still runs, exactly once, and receives null, so
        // callers of ForEachDropZone must accept a null group.
        Assert.Equal([null], calls);
    }

    /// <summary>
    /// The chunk is the coordinate divided by 32 and rounded down, not towards zero: -0.5 belongs
    /// to chunk -1, 63.9 to chunk 1, and 32 already starts chunk 1. The height plays no part.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 63.9f, -1, 1)]
    [InlineData(32f, -32f, 1, -1)]
    [InlineData(0f, 0f, 0, 0)]
    public void SpawnItemsAreFiledUnderTheirThirtyTwoMetreChunk(float x, float z, int cx, int cz)
    {
        var controller = new GameObject("dz").AddComponent<BattleDropZoneController>();
        controller.RegisterSpawnItem(PistolAmmoId, 24, new Vector3(x, 7, z), Vector3.One);
        Assert.Equal(new Vector2i(cx, cz), Assert.Single(controller.chunks).Key);
    }

    [Fact]
    public void ADropZoneGroupWithoutRulesSaysWhy()
    {
        var group = new GameObject("g").AddComponent<DropZoneGroup>();
        // Three calls on one group: with no name set, with a name that has no entity, and with
        // "town". The first two must log their reason and return; the third only has to return,
        // and its seed makes the random picks repeatable.
        group.Spawn();
        group.groupName = "nowhere";
        group.Spawn();
        group.groupName = "town";
        group.Spawn(new Random(1));
        Assert.True(scope.Log.Has("Spawn: g has drop zone group with name  and it's empty or null"));
        Assert.True(scope.Log.Has("Spawn: g has drop zone group with name nowhere and entity for groupName not found"));
    }

    [Fact]
    public void ObjectsOfOneGroupShareOneGroupObject()
    {
        // The group root comes from the battle controller that the loopback created for this test,
        // so the count of 2 below covers only the names added here.
        var groups = BattleController.GameObjectGroup!;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        groups.AddGameObject("PickupObject", a);
        groups.AddGameObject("PickupObject", b);
        groups.AddGameObject("AnomalyObject", c);
        Assert.Same(a.Transform.Parent, b.Transform.Parent);
        Assert.Equal(2, groups.groups.Count);
        // There are two levels: the root holds one object per name, and that object holds the
        // members.
        Assert.Same(groups.Transform, c.Transform.Parent!.Parent);
    }

    /// <summary>
    /// The 33rd id is dropped without an exception and does not push out the 32nd, so a full list
    /// refuses newcomers.
    /// </summary>
    [Fact]
    public void AnInjectionCrateKeepsAtMostThirtyTwoUsers()
    {
        var crate = new InjectionCrateSerializable();
        for (long id = 1; id <= 33; id++) crate.AddUsedByUserId(id);
        Assert.True(crate.IsUsedByUserId(32));
        Assert.False(crate.IsUsedByUserId(33));
    }

    [Fact]
    public void APickupRecordIsFortyBytes()
    {
        var stream = new MemoryStream();
        // The numbers differ from one another and from the defaults, so a field that is swapped or
        // left out on loading breaks the final comparison.
        var saved = new PickupSaveData { position = new Vector3(1, 2, 3), rotation = Turned, entityId = 7, amount = 5, ammo = 9, durability = 0.5f };
        saved.Save(new BinaryWriter(stream));
        // The length is checked apart from the round trip, because a field added to both Save and
        // Load would still read back equal while changing the size of the record.
        Assert.Equal(40, stream.Length);
        stream.Position = 0;
        var loaded = new PickupSaveData();
        loaded.Load(new BinaryReader(stream));
        Assert.Equal(saved, loaded);
    }
}
