using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

public enum EMineObjectState : byte
{
    NONE = 0,
    SAFETY = 1,
    PREPARED = 2,
    ACTIVATED = 3,
    EXPLOSION = 4,
    DESTROYED = 5,
}

/// <summary>An object a player placed (a mine, the shield barrier); it learns its item id with the spawn state.</summary>
public class BaseMountingObject : GameNetworkBehaviour
{
    public const string RESOURCES_FOLDER = "Prefabs/Mounting/";

    public MountingItemSerializable mountingSerializable { get; private set; } = new();

    public static string GetPrefabPath(string name) => RESOURCES_FOLDER + name;

    public static GameObject? LoadFromResources(string name) => Resources.Load<GameObject>(GetPrefabPath(name));

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        mountingSerializable = new MountingItemSerializable();
        OnClonedRecords();
    }

    protected virtual void OnClonedRecords() { }

    public virtual void SetupServer(BaseWeaponInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        mountingSerializable.ItemId.value = instance.EntityId;
    }

    public virtual void SetupClient(int itemId) { }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        mountingSerializable.Deserialize(reader);
        if (initialState) SetupClient(mountingSerializable.ItemId.value);
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState) mountingSerializable.SetDirtyForce();
        return mountingSerializable.Serialize(writer);
    }
}

/// <summary>
/// A placed mine as the client mirrors it: every state the server moves it to shows its particles and sounds, and
/// EXPLOSION the mine's explosion effect. Its trigger volumes and colliders are off on the client. The client's
/// copies come from the battle's pool, as mines are laid and set off all through a match.
/// </summary>
public class BaseMineObject : BaseMountingObject, IPoolGameObject
{
    // Every copy's particles start from the same point of their random sequence, the one a new particle system
    // starts from, so that a mine taken again scatters them as a fresh copy does.
    private const int PARTICLES_SEED = unchecked((int)0x9E3779B9);

    public SphereCollider? activatingCollider;
    public ExternalCollider? activatingTrigger;
    public SphereCollider? explosionCollider;
    public ExternalCollider? explosionTrigger;
    public ParticleSystem? safetyParticles;
    public ParticleSystem? preparedParticles;
    public AudioSource? audioSource;
    public SingleSoundVariants? readySounds;
    public SingleSoundVariants? triggeredSounds;

    public MineItemSerializable mineSerializable { get; private set; } = new();

    public string explosionVfxId { get; private set; } = "";

    public EMineObjectState state => (EMineObjectState)mineSerializable.State.value;

    protected override void OnClonedRecords() => mineSerializable = new MineItemSerializable();

    // The template's sound and colliders, as the fresh copy has them before any state changed them.
    private AudioClip? templateClip;
    private bool templateLoop;
    private bool activatingColliderOn;
    private bool explosionColliderOn;

    protected override void Awake()
    {
        base.Awake();
        if (!activatingTrigger.IsMissing()) activatingTrigger!.Enabled = false;
        if (!explosionTrigger.IsMissing()) explosionTrigger!.Enabled = false;
        if (audioSource.IsMissing()) audioSource = GameObject.GetComponent<AudioSource>();
        if (!audioSource.IsMissing()) (templateClip, templateLoop) = (audioSource!.Clip, audioSource.Loop);
        activatingColliderOn = !activatingCollider.IsMissing() && activatingCollider!.Enabled;
        explosionColliderOn = !explosionCollider.IsMissing() && explosionCollider!.Enabled;
        SeedParticles();
        ChangeState(state);
        mineSerializable.State.onValueChanged += OnMineStateChanged;
    }

    private void SeedParticles()
    {
        if (!safetyParticles.IsMissing()) safetyParticles!.RandomSeed = PARTICLES_SEED;
        if (!preparedParticles.IsMissing()) preparedParticles!.RandomSeed = PARTICLES_SEED;
    }

    // Taken again, the mine is what a fresh copy is before its spawn state is read: no weapon, no state, no effect,
    // silent, its particles empty and off, its colliders as the template has them.
    public void OnCreateFromPool()
    {
        mountingSerializable.ItemId.InitValue(0);
        mineSerializable.State.InitValue((byte)EMineObjectState.NONE);
        explosionVfxId = "";
        if (!audioSource.IsMissing())
        {
            (audioSource!.Clip, audioSource.Loop) = (templateClip, templateLoop);
        }
        if (!activatingCollider.IsMissing()) activatingCollider!.Enabled = activatingColliderOn;
        if (!explosionCollider.IsMissing()) explosionCollider!.Enabled = explosionColliderOn;
        Rewind(safetyParticles);
        Rewind(preparedParticles);
        SeedParticles();
        ChangeState(EMineObjectState.NONE);
    }

    protected override void OnDestroy()
    {
        mineSerializable.State.onValueChanged -= OnMineStateChanged;
        base.OnDestroy();
    }

    private void OnMineStateChanged(byte value) => ChangeState((EMineObjectState)value);

    public override void SetupClient(int itemId)
    {
        if (GameDictionaries.GetItemEntityById(itemId) is BaseMineWeaponEntity entity) explosionVfxId = entity.ExplosionVfxId ?? "";
        else logger.Error("baseMineEntity not found for id=" + itemId);
        if (!activatingCollider.IsMissing()) activatingCollider!.Enabled = false;
        if (!explosionCollider.IsMissing()) explosionCollider!.Enabled = false;
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        mineSerializable.Deserialize(reader);
    }

    public override bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState) mineSerializable.SetDirtyForce();
        var wrote = base.OnSerialize(writer, initialState);
        return mineSerializable.Serialize(writer) | wrote;
    }

    public void ChangeState(EMineObjectState newState)
    {
        StopParticles(safetyParticles);
        StopParticles(preparedParticles);
        switch (newState)
        {
            case EMineObjectState.SAFETY:
                PlaySound(readySounds, loop: false);
                StartParticles(safetyParticles);
                break;
            case EMineObjectState.PREPARED:
                StopSound();
                StartParticles(preparedParticles);
                break;
            case EMineObjectState.ACTIVATED:
                PlaySound(triggeredSounds, loop: true);
                break;
            case EMineObjectState.EXPLOSION:
                StopSound();
                // The server's own copy moves the state; only a mirror shows it.
                if (!isServer) BattleEffects.Current?.ShowVfx(explosionVfxId, Transform.Position, Vector3.Forward);
                break;
        }
        OnStateChanged(state);
    }

    protected virtual void OnStateChanged(EMineObjectState current) { }

    // A stopped system keeps the time its last cycle reached; only a start takes it back to the beginning.
    private static void Rewind(ParticleSystem? system)
    {
        if (system.IsMissing()) return;
        system!.Play(true);
        system.Stop(true, clear: true);
    }

    private static void StopParticles(ParticleSystem? system)
    {
        if (system.IsMissing()) return;
        if (system!.IsPlaying) system.Stop();
        system.GameObject.SetActive(false);
    }

    private static void StartParticles(ParticleSystem? system)
    {
        if (system.IsMissing()) return;
        system!.GameObject.SetActive(true);
        if (!system.IsPlaying) system.Play(true);
    }

    private void StopSound()
    {
        if (!audioSource.IsMissing() && audioSource!.IsPlaying) audioSource.Stop();
    }

    private void PlaySound(SingleSoundVariants? sounds, bool loop)
    {
        if (audioSource.IsMissing() || sounds.IsMissing() || !sounds!.SetRandomVariant(audioSource)) return;
        audioSource!.Loop = loop;
        audioSource.Play();
    }
}

public sealed class FragMineObject : BaseMineObject;

public sealed class SignalMineObject : BaseMineObject;

/// <summary>The mounted shield: its record is read and nothing else happens on the client.</summary>
public sealed class ShieldBarrierObject : BaseMountingObject;
