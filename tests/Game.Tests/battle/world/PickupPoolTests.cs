/*
 * Proves that a pooled pickup carries nothing over from its former life. SpawnState makes the
 * bytes a server copy would send, Read feeds them to a client copy, and the reuse test does this
 * for a recycled object and a newly instantiated one, then compares them as text. The battle
 * controller must exist before its pool is used, and the templates must be registered before they
 * are loaded. A separate theory checks the model parts and the glow of several kinds of pickup.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>A pickup handed out again by the battle's pool shows what a fresh copy of its template shows once the
/// same spawn state is read into both.</summary>
public sealed class PickupPoolTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture data = new();

    public void Dispose() => data.Dispose();

    // The state a server's pickup of the template sends with its spawn.
    private static byte[] SpawnState(GameObject template, int itemId, int amount, ushort ammo)
    {
        // The values are set on a temporary copy, so the template itself keeps its own and later
        // copies start unchanged.
        var server = EngineObject.Instantiate(template);
        var pickup = server.GetComponent<PickupObject>()!;
        pickup.itemSerializable.itemId.value = itemId;
        pickup.itemSerializable.amount.value = amount;
        pickup.itemSerializable.ammo.value = ammo;
        pickup.itemSerializable.durability.value = 0.5f;
        var writer = new NetworkWriter();
        // Read passes the same true, so the bytes are written and read in the same form.
        pickup.OnSerialize(writer, true);
        EngineObject.DestroyImmediate(server);
        return writer.ToArray();
    }

    private static void Read(GameObject go, byte[] state) => go.GetComponent<PickupObject>()!.OnDeserialize(new NetworkReader(state), true);

    [Theory]
    [InlineData("medkit", "cross")]
    [InlineData("ammo_rifle", "brass")]
    [InlineData("frag_grenade", "lever")]
    [InlineData("knife", "handle")]
    [InlineData("rifle", "grip")]
    [InlineData("small_backpack", "pocket")]
    public void APickupOnTheGroundShowsWhatKindOfThingItIsOnASoftGlow(string key, string part)
    {
        WorldObjectTemplates.RegisterAll();
        var entity = GameDictionaries.GetPickups().First(e => e.KeyValue == key);
        var pickup = EngineObject.Instantiate(PickupObject.LoadFromResources(entity.PickupPrefabName)!);
        Assert.NotNull(pickup.Transform.Find(part));
        var glow = pickup.Transform.Find("glow")!.GetComponent<MeshFilter>()!.SharedMesh!;
        // The first vertex is opaque and the others are fully transparent, so the blend between
        // them fades the glow out from that point.
        Assert.Equal(255, glow.Colors32[0].A);
        Assert.All(glow.Colors32.Skip(1), c => Assert.Equal(0, c.A));
    }

    [Fact]
    public void AReusedPickupShowsWhatAFreshCopyShowsAndNothingOfItsFormerItem()
    {
        var battle = new GameObject("battle").AddComponent<BattleController>();
        WorldObjectTemplates.RegisterAll();
        var entity = GameDictionaries.GetPickups().First();
        var template = PickupObject.LoadFromResources(entity.PickupPrefabName)!;
        Assert.NotNull(template.GetComponent<IPoolGameObject>());
        var pool = BattleController.Pool!;

        var first = pool.GetInstance(template, new Vector3(3f, 1f, 2f), Quaternion.Identity)!;
        // The first life holds one item with 30 ammo and the second holds two with none, so a
        // leftover amount or ammo count would differ from the fresh copy.
        Read(first, SpawnState(template, SampleGameData.RifleAmmoId, 1, 30));
        // What the former item did to the model (a rarity of its own) stays with it.
        var renderer = first.GetComponentInChildren<MeshRenderer>()!;
        renderer.SharedMaterial = new Material { Name = "epic" };
        pool.Release(first);
        Assert.False(first.ActiveSelf);

        // Differs from the first position on every axis, so a pose the pool failed to set again
        // would show.
        var at = new Vector3(-4f, 0.5f, 7f);
        var state = SpawnState(template, SampleGameData.MedkitId, 2, 0);
        var again = pool.GetInstance(template, at, Quaternion.Identity)!;
        Read(again, state);
        var fresh = EngineObject.Instantiate(template, at, Quaternion.Identity);
        Read(fresh, state);
        // Without this the test could pass on a pool that always builds new objects and never
        // reuses one.
        Assert.Same(first, again);

        // Flattens hierarchy, pose, renderers, physics and item values into one string, so a
        // single comparison covers them and a failure shows which value differs. Inactive
        // renderers are included, because a part left hidden is a difference too.
        static object Shown(GameObject go)
        {
            var p = go.GetComponent<PickupObject>()!;
            var item = p.itemSerializable;
            return string.Join("|", go.Transform.Parent?.GameObject.Name, go.Transform.Position, go.Transform.Rotation, go.Transform.LocalScale,
                go.ActiveInHierarchy, go.Layer, string.Join(",", go.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.SharedMaterial?.Name + r.Enabled)),
                p.rb!.IsKinematic, p.rb.UseGravity, p.rb.Constraints, p.rb.Velocity, p.col!.IsTrigger, p.col.Enabled,
                item.itemId.value, item.amount.value, item.ammo.value, item.durability.value, item.slotId.value,
                string.Join(",", item.modules.values.Select(m => m.value.typeId.value + ":" + m.value.itemId.value)));
        }
        // The parent's name is in the text, so the fresh copy, instantiated without a parent, must
        // also have ended up under the pool's group.
        Assert.Equal(Shown(fresh), Shown(again));
        Assert.Equal(PickupPoolState.GROUP_NAME, again.Transform.Parent!.GameObject.Name);
        // The renderer was fetched in the first life and belongs to the same object, so it shows
        // whether reuse replaced the former material.
        Assert.NotEqual("epic", renderer.SharedMaterial!.Name);
        battle.GameObject.SetActive(false);
    }
}
