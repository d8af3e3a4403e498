/*
 * Follows battle effects from the registering of their templates, through the pooled copies that
 * ShowVfx hands out, to their return, and covers the grenades, casts and network messages that
 * lead to them. Both classes build a headless engine, game data and a BattleController for each
 * case, and reach the effect controller through the static BattleController.Vfx. Tests that need
 * the templates cached beforehand call SetupClient; the others rely on ShowVfx registering a
 * template when it is first shown. Lifetimes run only while a test steps the engine.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.UI;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleVfxTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order before the constructor body, so the engine and the game data
    /// exist when the BattleController is created.
    /// </summary>
    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture data = new();
    private readonly BattleController battle;

    public BattleVfxTests()
    {
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        battle = new GameObject("battle").AddComponent<BattleController>();
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Usable only while a BattleController exists: the constructor creates it, and one test
    /// destroys it at its end.
    /// </summary>
    private static BattleVfxController Vfx => BattleController.Vfx!;

    /// <summary>An effect whose template the game does not have.</summary>
    private static readonly VFXEntity Missing = new() { Id = "VFX_MISSING", PrefabName = "missing_effect", LifeTime = 1 };

    [Fact]
    public void SetUpRegistersEachTemplateNameOnceAndSkipsEmptyNames()
    {
        var table = GameDictionaries.GetDictionary<string, VFXEntity>()!;
        // Keeps the loaded entities and adds three special rows: an empty template name, another
        // id that reuses shell_rifle, and a name without a template.
        table.SwapContent(new GameDictionary<string, VFXEntity>([.. table.GetEntities(), new VFXEntity { Id = "no_name", PrefabName = "", LifeTime = 1 },
            new VFXEntity { Id = "VFX_SHELL_OTHER", PrefabName = "shell_rifle", LifeTime = 1 }, Missing]));
        using var log = new LogCapture();
        Vfx.SetupClient();
        Assert.True(log.Has("prefabName is null or empty for vfxEntity id=no_name"));
        Assert.True(log.Has("prefabName=shell_rifle already registered, ignoring..."));
        Assert.NotNull(Vfx.RegisteredPrefabs["shell_rifle"]);
        Assert.NotNull(Vfx.RegisteredPrefabs["explosion"]);
        // Set-up keeps a name without a template as a key with a null value; the indexer would
        // throw if the key were absent. ShowVfx differs, as it leaves no key for such a name.
        Assert.Null(Vfx.RegisteredPrefabs["missing_effect"]);
        Assert.True(log.Has("SetupClient: total " + Vfx.RegisteredPrefabs.Count + " registered vfx prefabs"));
    }

    [Fact]
    public void AfterTheSetUpTheFirstShowOfEachEffectTakesACopyTheSetUpMadeWithItsParticlesEmpty()
    {
        Vfx.SetupClient();
        var pool = BattleController.Pool!.pool;
        foreach (var entity in GameDictionaries.GetAllDictionaryObjects<string, VFXEntity>())
        {
            if (Vfx.RegisteredPrefabs.GetValueOrDefault(entity.PrefabName) is not { } template) continue;
            // Copied to an array because the pool grows below, and the comparison needs the copies
            // that set-up alone had made.
            var made = pool.InstancesOf(template).ToArray();
            Assert.NotEmpty(made);
            Assert.All(made, copy => Assert.All(copy.GetComponentsInChildren<ParticleSystem>(true), p => Assert.True(p.IsStopped)));
            var shown = Vfx.ShowVfx(Vector3.Zero, Vector3.Forward, entity.Id, null);
            Assert.Contains(shown, made);
            Vfx.ShowVfx(Vector3.Zero, Vector3.Forward, entity.Id, null);
            // No time passes between the two shows, so the first copy is still out and the pool
            // has to make one more. This also means that set-up left a single free copy of the
            // template.
            Assert.Equal(made.Length + 1, pool.InstancesOf(template).Count);
        }
    }

    [Fact]
    public void TheBattlesEffectsAreItsEffectControllersWhileItLivesAndAMirroredGrenadeExplodesThroughThem()
    {
        Assert.Same(Vfx, BattleEffects.Current);
        var entity = GameDictionaries.GetThrowings().OfType<Qalmarch.Game.GameData.FragGrenadeWeaponEntity>().First();
        var explosion = GameDictionaries.GetEntityById<string, VFXEntity>(entity.ExplosionVfxId)!.PrefabName;
        // Counts transforms by the start of their name, and may include some that were there
        // before, so the test compares two counts instead of expecting a fixed number.
        int Shown() => EngineObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name.StartsWith(explosion, StringComparison.Ordinal));
        var shown = Shown();
        var go = new GameObject("grenade");
        var grenade = go.AddComponent<Qalmarch.Game.Battle.Weapons.FragGrenadeObject>();
        var writer = new NetworkWriter();
        // The grenade learns its entity id from its first network state, as a mirrored object
        // would. Destroying it is then what shows the explosion.
        writer.WritePackedUInt32((uint)entity.Id);
        grenade.OnDeserialize(new NetworkReader(writer.ToArray()), initialState: true);
        EngineObject.Destroy(go);
        engine.Step();
        Assert.True(Shown() > shown, "no " + explosion + " shown");

        EngineObject.Destroy(battle.GameObject);
        engine.Step();
        Assert.Null(BattleEffects.Current);
    }

    [Fact]
    public void AnEffectFacesItsDirectionStartsItsParticlesAndGoesBackAfterItsLifetime()
    {
        var facing = Vfx.ShowVfx(new Vector3(1, 2, 3), new Vector3(1, 0, 0), "VFX_MUZZLE_SMOKE", null)!;
        Assert.Equal(new Vector3(1, 2, 3), facing.Transform.Position);
        // Turning a direction into a rotation and back loses a little precision, hence the
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), facing.Transform.Forward) < 1e-4f);
        Assert.True(facing.GetComponent<ParticleSystem>()!.IsPlaying);
        var kept = Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_MUZZLE_SMOKE", null)!;
        // A zero direction gives nothing to face, so the copy keeps the identity rotation.
        Assert.Equal(Quaternion.Identity, kept.Transform.Rotation);
        // 62 steps of 1/60 second make about 1.03 seconds, by which time both copies have gone
        // back.
        engine.Step(62, 1.0 / 60);
        Assert.False(facing.ActiveSelf);
        // Both copies are free here, so this also pins the order of reuse: the one shown first is
        // handed out first.
        Assert.Same(facing, Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_MUZZLE_SMOKE", null));
    }

    [Fact]
    public void AHolderKeepsItsEffectUntilTheNextOneArrives()
    {
        var holder = new VfxHolder();
        var first = Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_METAL_IMPACT", holder)!;
        // Two seconds pass, yet the effect stays active: with a holder, it is the next effect that
        // ends it and not its lifetime.
        engine.Step(120, 1.0 / 60);
        Assert.True(first.ActiveSelf);
        var second = Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_METAL_IMPACT", holder)!;
        Assert.NotSame(first, second);
        Assert.False(first.ActiveSelf);
        Assert.Same(second, holder.vfxGameObject);
    }

    [Theory]
    [InlineData(ESurfaceType.METAL, false, "VFX_METAL_IMPACT")]
    [InlineData(ESurfaceType.WOOD, true, "VFX_WOOD_IMPACT_MELEE")]
    [InlineData(ESurfaceType.GLASS, true, "VFX_GLASS_IMPACT_MELEE")]
    public void ImpactIdsNameTheSurfaceAndTheKindOfBlow(ESurfaceType surface, bool melee, string id)
    {
        // The id is VFX_, the surface name and _IMPACT, with _MELEE added for a melee blow: WOOD
        // with true gives VFX_WOOD_IMPACT_MELEE.
        Assert.Equal(id, BattleVfxController.GetImpactVfxId(surface, melee));
        // Passes only if the game data has an entity for the built id and its template can be
        // shown, so a new surface needs both.
        Assert.NotNull(Vfx.ShowImpactVfx(Vector3.One, Vector3.Up, surface, melee));
    }

    [Fact]
    public void ATrailRunsFromTheShooterToTheHit()
    {
        var trail = Vfx.ShowTrailVfx(new Vector3(0, 1, 0), new Vector3(0, 1, 30))!;
        var line = trail.GetComponent<LineRenderer>()!;
        Assert.Equal((new Vector3(0, 1, 0), new Vector3(0, 1, 30)), (line.GetPosition(0), line.GetPosition(1)));
    }

    [Fact]
    public void MissingIdsAndTemplatesShowNothingAndALateTemplateIsRegistered()
    {
        using var log = new LogCapture();
        Assert.Null(Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "", null));
        Assert.Null(Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_NOPE", null));
        Assert.True(log.Has("vfxEntity for id=VFX_NOPE not found"));
        var table = GameDictionaries.GetDictionary<string, VFXEntity>()!;
        // The id can now be found but its template can't, which leads to the second way of showing
        // nothing.
        table.SwapContent(new GameDictionary<string, VFXEntity>([.. table.GetEntities(), Missing]));
        Assert.Null(Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, Missing.Id, null));
        Assert.Equal(1, log.Count("ShowVFX: prefab is null for prefabName=missing_effect"));
        Assert.False(Vfx.RegisteredPrefabs.ContainsKey("missing_effect"));
        // SetupClient wasn't called in this test, so shell_small isn't cached yet and this show
        // registers it.
        Assert.NotNull(Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_SHELL_PISTOL", null));
        Assert.True(log.Has("ShowVFX: delayed add to cached vfx prefabs, prefabName=shell_small"));
        Assert.True(Vfx.RegisteredPrefabs.ContainsKey("shell_small"));
        // With the pool deactivated, even an id that was shown a moment ago gives null.
        BattleController.Pool!.Deactivate();
        Assert.Null(Vfx.ShowVfx(Vector3.Zero, Vector3.Zero, "VFX_SHELL_PISTOL", null));
    }

    [Fact]
    public void TheVfxEventCarriesAnIdThenAPositionAndShowsIt()
    {
        var message = new BattleVfxEventMessage { vfxId = "VFX_MUZZLE_SMOKE", position = new Vector3(1, 2, 3) };
        message.SetType(EMessageType.EVENT);
        var writer = new NetworkWriter();
        message.Serialize(writer);
        // After the header comes the id as a two-byte length, low byte first, and 16 bytes of
        // UTF-8 text. Then follow three little-endian floats: 1 is 0x3F800000 and so is written 00
        // 00 80 3F. Changing the order or widths breaks clients that read the old layout.
        byte[] expected =
        [
            (byte)EMessageType.EVENT, 0, // header: event, no error
            16, 0, .. "VFX_MUZZLE_SMOKE"u8,
            0, 0, 0x80, 0x3F, 0, 0, 0, 0x40, 0, 0, 0x40, 0x40,
        ];
        Assert.Equal(expected, writer.ToArray());
        var back = new BattleVfxEventMessage();
        // Reads the literal bytes, not the writer's output, so a matching mistake in writing and
        // reading can't go unnoticed.
        back.Deserialize(new NetworkReader(expected));
        Assert.Equal(("VFX_MUZZLE_SMOKE", new Vector3(1, 2, 3)), (back.vfxId, back.position));
    }
}

public sealed class CastingVfxTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture data = new();

    public CastingVfxTests()
    {
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        new GameObject("battle").AddComponent<BattleController>();
        // Fills RegisteredPrefabs, which the test indexes directly by template name.
        BattleController.Vfx!.SetupClient();
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A null template stands for a casting type that shows no effect, so the holder has to stay
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(Game.Battle.Player.ECastingType.USING, "casting_using")]
    [InlineData(Game.Battle.Player.ECastingType.REPAIR, "casting_repair")]
    [InlineData(Game.Battle.Player.ECastingType.MOUNTING, null)]
    public void ACastShowsItsEffectWhereThePlayerStandsUntilTheCastEnds(Game.Battle.Player.ECastingType type, string? template)
    {
        var player = new GameObject("Caster").AddComponent<Game.Battle.Player.Player>();
        player.Transform.Position = new Vector3(3f, 0f, 4f);
        // Assigning the synchronised value is enough to show the effect; the test takes no engine
        // step before looking at the holder.
        player.playerSerializable.CastingType.value = (byte)type;
        var held = player.castingVfxHolder.vfxGameObject;
        if (template == null)
        {
            Assert.True(held.IsMissing());
            return;
        }
        Assert.False(held.IsMissing());
        Assert.Contains(held!, BattleController.Pool!.pool.InstancesOf(BattleController.Vfx!.RegisteredPrefabs[template]!));
        Assert.Equal(player.Transform.Position, held!.Transform.Position);
        Assert.True(held.ActiveSelf);
        player.playerSerializable.CastingType.value = (byte)Game.Battle.Player.ECastingType.NONE;
        Assert.True(player.castingVfxHolder.vfxGameObject.IsMissing());
        // The reference taken earlier is needed here, because the holder has let go of the copy.
        // The copy is switched off but can still be inspected.
        Assert.False(held.ActiveSelf);
    }
}
