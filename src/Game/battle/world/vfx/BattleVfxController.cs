using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>Shows visual effects by their effect id: the game data names the effect's template and lifetime, the
/// battle pool gives the instance, which goes back after its lifetime or when a holder lets it go. While it lives it
/// is the battle's effects (<see cref="BattleEffects"/>) the world objects show their explosions and trails through.</summary>
public sealed class BattleVfxController : Behaviour, IBattleEffects
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleVfxController));

    public const string RESOURCES_FOLDER = "Prefabs/VFX/";
    public const string BULLET_TRAIL_VFX_ID = "VFX_BULLET_TRAIL";

    private readonly Dictionary<string, GameObject?> registeredPrefabs = new(StringComparer.Ordinal);
    private readonly List<ParticleSystem> particlesScratch = [];

    /// <summary>The template names known so far, each with its template or none.</summary>
    public IReadOnlyDictionary<string, GameObject?> RegisteredPrefabs => registeredPrefabs;

    protected override void Awake()
    {
        Handlers.BattleVfxEventHandler.OnEvent += OnVfxEvent;
        Player.Player.onCastingVfx += OnCastingVfx;
        BattleEffects.Use(this);
    }

    protected override void OnDestroy()
    {
        Handlers.BattleVfxEventHandler.OnEvent -= OnVfxEvent;
        Player.Player.onCastingVfx -= OnCastingVfx;
        if (ReferenceEquals(BattleEffects.Current, this)) BattleEffects.Use(null);
    }

    public const string CASTING_USING_ITEM_VFX_ID = "VFX_CASTING_USING_ITEM";
    public const string CASTING_REPAIR_ITEM_VFX_ID = "VFX_CASTING_REPAIR_ITEM";

    // A player using an item or repairing a weapon shows the cast's effect where it stands, held by the player
    // until the cast ends.
    private void OnCastingVfx(Player.Player player, Player.ECastingType type)
    {
        if (player.IsMissing()) return;
        var id = type switch
        {
            Player.ECastingType.USING => CASTING_USING_ITEM_VFX_ID,
            Player.ECastingType.REPAIR => CASTING_REPAIR_ITEM_VFX_ID,
            _ => null,
        };
        if (id != null) ShowVfx(player.Transform.Position, Vector3.Zero, id, player.castingVfxHolder);
    }

    void IBattleEffects.ShowVfx(string vfxId, Vector3 position, Vector3 direction) => ShowVfx(position, direction, vfxId, null);

    void IBattleEffects.ShowImpactVfx(Vector3 position, Vector3 direction, ESurfaceType surface, bool isMelee) => ShowImpactVfx(position, direction, surface, isMelee);

    void IBattleEffects.ShowTrailVfx(Vector3 from, Vector3 to) => ShowTrailVfx(from, to);

    public static string GetPrefabPath(string prefabName) => RESOURCES_FOLDER + prefabName;

    // The name comes from downloaded game data; the resources keep the path inside the content.
    public static GameObject? LoadFromResources(string prefabName) => Resources.Load<GameObject>(GetPrefabPath(prefabName));

    /// <summary>Loads the template of every effect of the game data once, in table order.</summary>
    public void SetupClient()
    {
        foreach (var entity in GameDictionaries.GetAllDictionaryObjects<string, VFXEntity>())
        {
            if (string.IsNullOrEmpty(entity.PrefabName))
            {
                logger.Error("prefabName is null or empty for vfxEntity id=" + entity.Id);
                continue;
            }
            var template = LoadFromResources(entity.PrefabName);
            if (!registeredPrefabs.TryAdd(entity.PrefabName, template))
                logger.Error("prefabName=" + entity.PrefabName + " already registered, ignoring...");
        }
        logger.Debug("SetupClient: total " + registeredPrefabs.Count + " registered vfx prefabs");
        ReserveOneOfEach();
    }

    // The fight's first show of an effect takes a copy the set-up made, its particles once started and cleared so
    // that their first burst has its room: a blast is a tree of particles, which a frame would otherwise copy and
    // grow as it is first seen.
    private void ReserveOneOfEach()
    {
        if (BattleController.Pool is not { } pool || pool.IsMissing()) return;
        foreach (var template in registeredPrefabs.Values)
        {
            if (template.IsMissing()) continue;
            pool.ReserveFree(template, 1);
            foreach (var copy in pool.pool.InstancesOf(template!))
            {
                if (copy.IsMissing() || copy.ActiveSelf) continue;
                copy.GetComponentsInChildren(true, particlesScratch);
                foreach (var particles in particlesScratch)
                {
                    particles.Play(false);
                    particles.Stop(false, clear: true);
                }
                particlesScratch.Clear();
            }
        }
    }

    private void OnVfxEvent(BattleVfxEventMessage msg)
    {
        // An event with an error carries no body: what it holds is the previous event's, which must not show twice.
        if (!msg.isValid)
        {
            logger.Warning("OnVfxEvent: an event with error " + msg.errorCode + " is not shown");
            return;
        }
        ShowVfx(msg.position, Vector3.Zero, msg.vfxId, null);
    }

    public GameObject? ShowTrailVfx(Vector3 start, Vector3 end)
    {
        var instance = ShowVfx(Vector3.Zero, Vector3.Zero, BULLET_TRAIL_VFX_ID, null);
        if (!instance.IsMissing() && instance!.GetComponent<LineRenderer>() is { } line)
        {
            if (line.PositionCount < 2) line.PositionCount = 2;
            line.SetPosition(0, start);
            line.SetPosition(1, end);
        }
        return instance;
    }

    // Every shot that hits shows an impact: the ids of the known surfaces are made once.
    private static readonly Dictionary<(ESurfaceType, bool), string> impactIds = Enum.GetValues<ESurfaceType>()
        .SelectMany(s => new[] { (s, false), (s, true) }).ToDictionary(k => k, k => ImpactVfxId(k.Item1, k.Item2));

    private static string ImpactVfxId(ESurfaceType surface, bool isMelee) => "VFX_" + surface + "_IMPACT" + (isMelee ? "_MELEE" : "");

    public static string GetImpactVfxId(ESurfaceType surface, bool isMelee) =>
        impactIds.TryGetValue((surface, isMelee), out var id) ? id : ImpactVfxId(surface, isMelee);

    public GameObject? ShowImpactVfx(Vector3 position, Vector3 direction, ESurfaceType surface, bool isMelee) =>
        ShowVfx(position, direction, GetImpactVfxId(surface, isMelee), null);

    public GameObject? ShowVfx(Vector3 position, Vector3 direction, string? vfxId, VfxHolder? holder)
    {
        if (string.IsNullOrEmpty(vfxId)) return null;
        var entity = GameDictionaries.GetEntityById<string, VFXEntity>(vfxId);
        if (entity == null)
        {
            logger.Error("vfxEntity for id=" + vfxId + " not found");
            return null;
        }
        if (string.IsNullOrEmpty(entity.PrefabName)) return null;
        if (!registeredPrefabs.TryGetValue(entity.PrefabName, out var template))
        {
            template = LoadFromResources(entity.PrefabName);
            if (template.IsMissing())
            {
                logger.Error("ShowVFX: prefab is null for prefabName=" + entity.PrefabName);
                return null;
            }
            registeredPrefabs[entity.PrefabName] = template;
            logger.Debug("ShowVFX: delayed add to cached vfx prefabs, prefabName=" + entity.PrefabName);
        }
        if (template.IsMissing()) return null;
        var rotation = template!.Transform.Rotation;
        if (direction != Vector3.Zero) rotation *= Quaternion.LookRotation(direction);
        var pool = BattleController.Pool;
        if (pool.IsMissing()) return null;
        var instance = holder != null
            ? pool!.GetInstance(template, position, rotation)
            : pool!.GetInstanceAndReleaseAfter(template, position, rotation, entity.LifeTime);
        if (instance.IsMissing()) return null;
        instance!.GetComponentsInChildren(false, particlesScratch);
        try
        {
            foreach (var particles in particlesScratch) particles.Play(false);
        }
        finally
        {
            particlesScratch.Clear();
        }
        if (instance.GetComponent<EffectSoundVariants>() is { } variants) variants.PlayRandomVariant();
        else if (instance.GetComponent<AudioSource>() is { Clip: not null } source)
        {
            if (source.IsPlaying) source.Stop();
            source.Play();
        }
        holder?.Apply(instance);
        return instance;
    }
}
