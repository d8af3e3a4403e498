/*
 * Checks how networked game objects join the managed update lists, take their asset id, register
 * as templates and come out of the pool, and also how a user and the settings loader behave. The
 * tests build bare objects in a headless engine and add just the components each rule depends on.
 * The update lists, template tables and battle controller are static state, so tests compare with
 * a starting count or use asset ids of their own, and Dispose resets the engine runtime.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>
/// Has no ManagedControl attribute, which leaves both update calls on; the next two classes switch
/// off one and then both.
/// </summary>
public sealed class BothCallsObject : GameNetworkBehaviour;

[ManagedControl(disableUpdate = true)]
public sealed class FixedOnlyObject : GameNetworkBehaviour;

[ManagedControl(disableUpdate = true, disableFixedUpdate = true)]
public sealed class UnmanagedObject : GameNetworkBehaviour;

/// <summary>
/// A component with IPoolGameObject on a template is what makes RegisterPrefab put it in PoolAssets
/// instead of CommonAssets.
/// </summary>
public sealed class PooledMarker : Behaviour, IPoolGameObject;

public sealed class NetworkObjectTests : IDisposable
{
    private readonly HeadlessEngine engine = new();

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>
    /// The fixed-update count is not public, so it is fetched by reflection under its name as text.
    /// Renaming that method still compiles and only fails here, when the test runs.
    /// </summary>
    private static (int Update, int Fixed) Counts() =>
        (ManagedBehaviourManager.GetManagedBehavioursCount(), typeof(ManagedBehaviourManager).GetMethod("GetManagedFixedBehavioursCount",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null) is int n ? n : -1);

    [Fact]
    public void NetworkedObjectsJoinTheManagedListsTheirClassAllows()
    {
        var before = Counts();
        var both = new GameObject("both").AddComponent<BothCallsObject>();
        var fixedOnly = new GameObject("fixed").AddComponent<FixedOnlyObject>();
        var none = new GameObject("none").AddComponent<UnmanagedObject>();
        // The update list gains only the first object, while the fixed list gains the first and
        // the second. The object with both calls disabled adds to neither.
        Assert.Equal((before.Update + 1, before.Fixed + 2), Counts());
        Assert.True(fixedOnly.IsRegistration(EManagedBehaviourRestrictions.FIXED_UPDATE));
        Assert.False(fixedOnly.IsRegistration(EManagedBehaviourRestrictions.UPDATE));
        Assert.False(none.IsRegistration(EManagedBehaviourRestrictions.UPDATE | EManagedBehaviourRestrictions.FIXED_UPDATE));

        both.Enabled = false;
        Assert.Equal((before.Update, before.Fixed + 1), Counts());
        both.Enabled = true;
        Assert.Equal((before.Update + 1, before.Fixed + 2), Counts());
        // Disabled before it is destroyed, so it has already left the lists. The last count shows
        // that destroying it does not take it off a second time.
        both.Enabled = false;
        EngineObject.DestroyImmediate(both.GameObject);
        EngineObject.DestroyImmediate(fixedOnly.GameObject);
        EngineObject.DestroyImmediate(none.GameObject);
        Assert.Equal(before, Counts());
    }

    [Fact]
    public void TheCachedBaseMeasuresItsColliderAndTheGameBaseCopiesTheAssetId()
    {
        var go = new GameObject("box");
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 4, 6);
        var id = NetworkAssetId.Parse("0102030405060708090a0b0c0d0e0f10")!.Value;
        // The collider and the identity are in place before the behaviour is added, so it can find
        // both on its object.
        go.AddComponent<NetworkIdentity>().assetId = id;
        var obj = go.AddComponent<BothCallsObject>();
        // Half of the longest side: the box is 2 by 4 by 6, so 6 / 2 = 3. An object without a
        // collider measures 0.
        Assert.Equal(3f, obj.maxExtends, 3);
        Assert.Equal(id, obj.assetId);
        Assert.Equal(0.05f, obj.GetNetworkSendInterval());
        Assert.Equal(0f, new GameObject("bare").AddComponent<BothCallsObject>().maxExtends);
        var error = Assert.Throws<NotImplementedException>(obj.DestroySelf);
        Assert.Equal("BothCallsObject: can't be destroyed in client", error.Message);
    }

    [Fact]
    public void TemplatesRegisterOncePerAssetIdAndPooledOnesSpawnFromThePool()
    {
        var id = NetworkAssetId.Parse("aa02030405060708090a0b0c0d0e0f10")!.Value;
        var first = new GameObject("first");
        first.AddComponent<NetworkIdentity>().assetId = id;
        var second = new GameObject("second");
        second.AddComponent<NetworkIdentity>().assetId = id;
        GameNetworkManager.RegisterPrefab(first);
        // Same asset id as the first template: the call is ignored without an error and the first
        // stays registered. The object without an identity on the next line has no id to register
        // under and is passed over too.
        GameNetworkManager.RegisterPrefab(second);
        GameNetworkManager.RegisterPrefab(new GameObject("no identity"));
        Assert.Same(first, GameNetworkManager.CommonAssets[id]);

        var pooled = new GameObject("pooled");
        var pooledId = NetworkAssetId.Parse("bb02030405060708090a0b0c0d0e0f10")!.Value;
        pooled.AddComponent<NetworkIdentity>().assetId = pooledId;
        pooled.AddComponent<PooledMarker>();
        GameNetworkManager.RegisterPrefab(pooled);
        Assert.Same(pooled, GameNetworkManager.PoolAssets[pooledId]);
    }

    [Fact]
    public void WhenTheFightBeginsEveryPooledTemplateHasFreeCopiesWaiting()
    {
        var loot = new GameObject("loot");
        loot.AddComponent<NetworkIdentity>().assetId = NetworkAssetId.Parse("cc02030405060708090a0b0c0d0e0f10")!.Value;
        loot.AddComponent<PooledMarker>();
        GameNetworkManager.RegisterPrefab(loot);
        new GameObject("battle").AddComponent<BattleController>();
        // The step lets the controller start; its static Pool and Status are used only after it.
        engine.Step(1);
        var pool = BattleController.Pool!;
        var lying = pool.GetInstance(loot)!; // the map's own loot, handed out before the fight
        Assert.Single(pool.pool.InstancesOf(loot));

        BattleController.Status!.SetStatus(EBattleStatus.BATTLE);
        // The reserve counts free copies only, so the one already handed out comes on top of it
        // and stays active where it lies.
        Assert.Equal(BattlePoolController.PICKUPS_RESERVED + 1, pool.pool.InstancesOf(loot).Count);
        Assert.Equal(BattlePoolController.PICKUPS_RESERVED, pool.pool.InstancesOf(loot).Count(i => !i.ActiveSelf));
        Assert.True(lying.ActiveSelf);
    }

    [Fact]
    public void ThePoolHandsBackAnObjectOfTheAskedTemplate()
    {
        var pool = new GameObject("pool").AddComponent<BattlePoolController>();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var made = pool.GetInstance(a, new Vector3(1, 2, 3), Quaternion.Identity)!;
        pool.Release(made);
        // Asks for the other template while a released object is waiting, which shows that free
        // objects are kept apart by template. The next request, for the first template, gets that
        // same object back, active and at the new position.
        Assert.NotSame(made, pool.GetInstance(b, Vector3.Zero, Quaternion.Identity));
        Assert.Same(made, pool.GetInstance(a, new Vector3(4, 5, 6), Quaternion.Identity));
        Assert.Equal((true, new Vector3(4, 5, 6)), (made.ActiveSelf, made.Transform.Position));
        Assert.Null(pool.GetInstance(null, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void TheServerClassesCountWhatABotWouldSendAndSettingsFallBackToAWrittenDefault()
    {
        var user = new User(new FakeNetworkConnection(1, 2));
        Assert.Equal((NetworkInstanceId.Invalid, true), (user.playerNetworkId, user.isBot));
        // Without a connection a user is not taken for a bot.
        Assert.False(new User(null).isBot);
        using (var log = new Qalmarch.Tests.Shared.LogCapture())
        {
            user.SetRuntimePlatform(RuntimePlatform.LinuxPlayer);
            Assert.Equal(RuntimePlatform.LinuxPlayer, user.runtimePlatform);
            Assert.True(log.Has("set runtime platform to LinuxPlayer"));
        }

        var folder = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(folder.FullName, GameNetworkManager.SERVER_SETTINGS_FILE_NAME);
            // No file exists yet, so the last argument supplies the settings, and they are also
            // written to the path.
            var loaded = GameNetworkManager.LoadSettings<GameNetworkManager.ServerNetworkSettings>(path, null,
                () => new GameNetworkManager.ServerNetworkSettings { networkPort = GameNetworkManager.ServerNetworkSettings.DEFAULT_NETWORK_PORT });
            Assert.Equal(7777, loaded!.networkPort);
            Assert.Contains("\"networkPort\": 7777", File.ReadAllText(path));
            // The file now exists, so no default is needed: the port comes from the file, maxBots
            // from the callback that runs on the loaded settings, and the start hour of −1 was set
            // by neither call here.
            var again = GameNetworkManager.LoadSettings<GameNetworkManager.ServerNetworkSettings>(path, s => { s.maxBots = 3; return s; }, null);
            Assert.Equal((7777, 3, -1), (again!.networkPort, again.maxBots, again.networkMapStartHour));
            // With neither a file nor a default the result is null, and nothing is created on
            // disk.
            Assert.Null(GameNetworkManager.LoadSettings<GameNetworkManager.ServerNetworkSettings>(Path.Combine(folder.FullName, "none"), null, null));
            Assert.False(File.Exists(Path.Combine(folder.FullName, "none")));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
