using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.Tests.GameDataLoading;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>A thrown grenade or a laid mine that the client's battle pool hands out again, through the spawn and the
/// removal a battle server sends, shows and does what a fresh copy of its template does once the same spawn state is
/// read into both, and nothing of the user it served before.</summary>
public sealed class ThrownAndPlacedPoolTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly GameDataFixture data = new();
    private readonly WorldLoopback world;

    public ThrownAndPlacedPoolTests()
    {
        world = new WorldLoopback(scope.Engine);
        // The game's own templates, spawned through the battle connection's pool as in a match.
        GameNetworkManager.RegisterPrefabs();
    }

    public void Dispose()
    {
        world.Dispose();
        data.Dispose();
        scope.Dispose();
    }

    // A copy made outside the pool that reads the spawn state the server's object sends.
    private static GameObject FreshCopy(GameObject template, NetworkBehaviour[] onServer, Vector3 at)
    {
        var fresh = EngineObject.Instantiate(template, at, Quaternion.Identity);
        var behaviours = fresh.GetComponent<NetworkIdentity>()!.NetworkBehaviours;
        for (var i = 0; i < onServer.Length; i++)
        {
            var writer = new NetworkWriter();
            onServer[i].OnSerialize(writer, true);
            behaviours[i].OnDeserialize(new NetworkReader(writer.ToArray()), true);
        }
        return fresh;
    }

    private static string Pose(GameObject go) =>
        string.Join("|", go.Transform.Position, go.Transform.Rotation, go.Transform.LocalScale, go.ActiveInHierarchy, go.Layer);

    private static string Flight(TransformSync sync)
    {
        var b = sync.buffer;
        return string.Join("|", b.clientInputAcksCount, b.lastInputAckIndex, b.frame0Time, b.cachedState, string.Join(",", b.clientInputAcks.Select(a => a.state + ":" + a.pos + ":" + a.rot)));
    }

    [Fact]
    public void AGrenadeTakenAgainFliesAndExplodesAsAFreshOneAndNeverAsTheThrowBefore()
    {
        var entity = GameDictionaries.GetThrowings().OfType<FlashGrenadeWeaponEntity>().First();
        var template = FragGrenadeObject.LoadFromResources(entity.ThrowingPrefabName)!;
        Assert.Same(template, GameNetworkManager.PoolAssets[template.GetComponent<NetworkIdentity>()!.assetId]);

        // The first throw: a flash with its area and time, a flight of samples, a pushed body.
        var (server1, first) = world.Spawn<FlashGrenadeObject>(template, new Vector3(3, 1, 2), g => g.itemId = WeaponId(FlashGrenadeBaseId, 1));
        Assert.Equal((10f, 4f), (first.AOE, first.flashEffectTime));
        var sync = first.GetComponent<TransformSync>()!;
        for (uint f = 1; f < 20; f++) sync.HandleTransformSyncMessage(new AckStateMessage(first.netId, new AckState(f, new Vector3(3, 1, 2), Quaternion.Euler(f * 10, 0, 0))));
        first.rb!.Velocity = new Vector3(4, 5, 6);
        var exploded = first.Transform.Position;
        world.Destroy(server1);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal([(entity.ExplosionVfxId ?? "", exploded, Vector3.Forward)], world.effects.vfx);

        // The next throw of the same template names an item that is no flash: nothing of the first may show. The
        // clock stands while it arrives, so that the copy made beside it reads its state at the same time.
        Time.TimeScale = 0f;
        var at = new Vector3(-4, 0.5f, 7);
        var (server2, again) = world.Spawn<FlashGrenadeObject>(template, at, g =>
        {
            g.itemId = WeaponId(FragGrenadeBaseId, 1);
            g.GetComponent<TransformSync>()!.serverFrame = 7;
        });
        Assert.Same(first, again);
        var fresh = FreshCopy(template, server2.GetComponent<NetworkIdentity>()!.NetworkBehaviours, at).GetComponent<FlashGrenadeObject>()!;

        static string Shown(FlashGrenadeObject g) => string.Join("|", Pose(g.GameObject), g.itemId, g.explosionVfxId, g.AOE, g.flashEffectTime,
            g.rb!.IsKinematic, g.rb.Velocity, g.rb.AngularVelocity, g.GetDirtyBit(), Flight(g.GetComponent<TransformSync>()!));
        Assert.Equal(Shown(fresh), Shown(again));
        Assert.Equal((0f, 0f, ""), (again.AOE, again.flashEffectTime, again.explosionVfxId));
        Time.TimeScale = 1f;

        // Gone again, it explodes where it now is, with what it now is, once.
        world.effects.vfx.Clear();
        world.Destroy(server2);
        Assert.Equal([("", at, Vector3.Forward)], world.effects.vfx);
        EngineObject.Destroy(fresh.GameObject);
        world.Engine.Step();
    }

    [Fact]
    public void AMineTakenAgainShowsItsStateAsAFreshOneWithoutTheFormerMinesSoundOrParticles()
    {
        var entity = GameDictionaries.GetMountings().OfType<FragMineWeaponEntity>().First();
        var template = BaseMountingObject.LoadFromResources(entity.MountingPrefabName)!;
        Assert.Same(template, GameNetworkManager.PoolAssets[template.GetComponent<NetworkIdentity>()!.assetId]);
        var clip = AudioClip.Create("beep", 44100 * 60, 1, 44100);

        // The first mine goes through its states and is removed while armed, its particles alive and a sound on.
        var (server1, first) = world.Spawn<FragMineObject>(template, new Vector3(2, 0, 2), m =>
        {
            m.mountingSerializable.ItemId.value = WeaponId(FragMineBaseId, 1);
            m.mineSerializable.State.value = (byte)EMineObjectState.SAFETY;
        });
        Assert.Equal("vfx_explosion", first.explosionVfxId);
        server1.mineSerializable.State.value = (byte)EMineObjectState.PREPARED;
        server1.mineSerializable.Synchronize(server1);
        world.Pump(() => first.state == EMineObjectState.PREPARED);
        world.Engine.Step(30, 0.02);
        Assert.True(first.preparedParticles!.ParticleCount > 0);
        first.audioSource!.Clip = clip;
        first.audioSource.Loop = true;
        first.audioSource.Play();
        world.Destroy(server1);
        Assert.False(first.GameObject.ActiveSelf);

        // The next mine arrives in the state the first was left in, with an item the game data does not know, while
        // the clock stands, so that the copy made beside it starts its particles at the same time.
        Time.TimeScale = 0f;
        var at = new Vector3(-6, 0, 9);
        var (server2, again) = world.Spawn<FragMineObject>(template, at, m =>
        {
            m.mountingSerializable.ItemId.value = 12345;
            m.mineSerializable.State.value = (byte)EMineObjectState.PREPARED;
        });
        Assert.Same(first, again);
        var fresh = FreshCopy(template, server2.GetComponent<NetworkIdentity>()!.NetworkBehaviours, at).GetComponent<FragMineObject>()!;

        static string Particles(ParticleSystem p) =>
            string.Join("|", p.GameObject.ActiveSelf, p.IsPlaying, p.IsEmitting, p.Time, p.ParticleCount,
                string.Join(",", Enumerable.Range(0, p.ParticleCount).Select(i => p.GetParticlePosition(i) + ":" + p.GetParticleSize(i))));
        static string Shown(FragMineObject m) => string.Join("|", Pose(m.GameObject), m.mountingSerializable.ItemId.value, m.state, m.explosionVfxId,
            m.audioSource!.Clip?.Name, m.audioSource.Loop, m.audioSource.IsPlaying, Particles(m.safetyParticles!), Particles(m.preparedParticles!));
        Assert.Equal(Shown(fresh), Shown(again));
        Assert.Equal(("", false, null), (again.explosionVfxId, again.audioSource!.IsPlaying, again.audioSource.Clip));

        // And the two scatter the same particles frame by frame.
        Time.TimeScale = 1f;
        world.Engine.Step(25, 0.02);
        Assert.Equal(Shown(fresh), Shown(again));
        Assert.True(again.preparedParticles!.ParticleCount > 0);
        EngineObject.Destroy(fresh.GameObject);
        world.Engine.Step();
    }
}
