/*
 * Replicates an anomaly of the world and turns its synchronised state into particles, a trigger
 * and a closing effect. Awake gathers the particle systems, builds the trigger child and
 * subscribes to the size value, so later size changes reach the particles through
 * OnEffectSizeChanged. OnDestroy ends that subscription and uses the synchronised entity id to
 * find the effect to show. AnomalyTarget stands apart from this flow and only keeps a next damage
 * time and a disposed flag.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// Values are combined bit by bit in AnomalyObject.Mark, so a new member needs its own power of
/// two.
/// </summary>
[Flags]
public enum EAnomalyMask
{
    NONE = 0,
    FORBIDDEN_DROP_ON_DESTROY = 1,
}

/// <summary>An anomaly's entity and the start size of its particles.</summary>
public sealed class AnomalySerializable : AbstractNetworkSerializable
{
    public readonly SyncUShort EntityId;
    public readonly SyncFloat EffectsSize;

    public AnomalySerializable()
    {
        EntityId = new SyncUShort(this, ESyncPolicy.NONE);
        EffectsSize = new SyncFloat(this, ESyncPolicy.NONE);
    }
}

/// <summary>
/// A hazardous spot of the survival world. The battle server deals its damage; the client scales its particles to
/// the synchronised size, gives it a small trigger sphere and plays the blow-out effect when it disappears.
/// </summary>
public class AnomalyObject : GameNetworkBehaviour, IDamager
{
    public const string RESOURCES_FOLDER = "Prefabs/Anomalies/";
    public const int ANOMALY_TRIGGER_LAYER = 21;

    private readonly List<ParticleSystem> anomalyParticles = [];
    private bool isDisabling;

    public AnomalySerializable anomalySerializable { get; private set; } = new();

    public ExternalCollider? anomalyCollider { get; private set; }

    public EAnomalyMask anomalyMask { get; private set; }

    public IReadOnlyList<ParticleSystem> particles => anomalyParticles;

    public EDamagerType damagerType => EDamagerType.ANOMALY;

    public static string GetPrefabPath(string name) => RESOURCES_FOLDER + name;

    public static GameObject? LoadFromResources(string name) => Resources.Load<GameObject>(GetPrefabPath(name));

    /// <summary>
    /// Gives the clone a record and particle list of its own. This has to precede Awake, which
    /// subscribes to whichever record is current; replacing the record afterwards would leave the
    /// handler on the old one.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        anomalySerializable = new AnomalySerializable();
        anomalyParticles.Clear();
    }

    protected override void Awake()
    {
        base.Awake();
        BattleController.GameObjectGroup?.AddGameObject("AnomalyObject", GameObject);
        anomalyParticles.Clear();
        // Passing true includes particle systems on inactive children, so they get the right size
        // before they are switched on.
        anomalyParticles.AddRange(GameObject.GetComponentsInChildren<ParticleSystem>(true));
        var child = new GameObject("externalCollider") { Layer = ANOMALY_TRIGGER_LAYER };
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = Vector3.Zero;
        anomalyCollider = child.AddComponent<ExternalCollider>();
        anomalyCollider.radius = 2f;
        // Applied once by hand, because the subscription below reports only later changes.
        OnEffectSizeChanged(anomalySerializable.EffectsSize.value);
        anomalySerializable.EffectsSize.onValueChanged += OnEffectSizeChanged;
    }

    public void OnEffectSizeChanged(float size)
    {
        foreach (var particle in anomalyParticles)
            if (!particle.IsMissing()) particle.StartSize = size;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState) => anomalySerializable.Deserialize(reader);

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        // The initial state must be complete, so every value is marked for writing even if it has
        // not changed.
        if (initialState) anomalySerializable.SetDirtyForce();
        return anomalySerializable.Serialize(writer);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        anomalySerializable.EffectsSize.onValueChanged -= OnEffectSizeChanged;
        // The server stops here; elsewhere an entity id that is not found simply shows no effect.
        if (isServer) return;
        var entity = GameDictionaries.GetEntityById<ushort, AnomalyEntity>(anomalySerializable.EntityId.value);
        if (entity != null) BattleEffects.Current?.ShowVfx(entity.VFXBlowoutId ?? "", Transform.Position, Vector3.Zero);
    }

    /// <summary>Stops the particles and removes the object once the longest of them has run out (the server's).</summary>
    public void DisableAndDestroySelf()
    {
        // A repeated call returns here, so the removal is scheduled only once.
        if (isDisabling) return;
        isDisabling = true;
        var longest = 0f;
        foreach (var particle in GameObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            particle.Stop();
            longest = Math.Max(longest, particle.Duration);
        }
        // With particle durations 1.5 and 4 the object goes after 4; without particles longest
        // stays 0 and it goes at once.
        if (longest > 0f) RuntimeController.Schedule(longest, DestroySelf);
        else DestroySelf();
    }

    /// <summary>
    /// Bits are only added; marking the same bit twice changes nothing.
    /// </summary>
    public void Mark(EAnomalyMask bits) => anomalyMask |= bits;
}

/// <summary>When a target of an anomaly may next be hurt; the battle server's.</summary>
public class AnomalyTarget : IDisposable
{
    public float nextDamageTime { get; private set; }

    public bool disposed { get; private set; }

    public void SetNextDamageTime(float time) => nextDamageTime = time;

    public void Dispose()
    {
        // The flag is set after OnDispose, so an override still sees disposed as false, and later
        // calls do nothing.
        if (disposed) return;
        OnDispose();
        disposed = true;
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose() { }
}
