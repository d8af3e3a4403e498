/*
 * Carries a third-person weapon from Awake through SetupScript to its destruction. Awake prepares
 * the audio source and the module sockets; SetupScript then supplies the stats, the item record
 * and the body's animator, on which the later steps depend. From there Update polls the animator,
 * publishes the state it finds in stateValue and compares it with the previous poll, which is how
 * derived weapons learn that a shot has ended. The default CanFire1, CanFire2 and CanReload
 * refuse, so a derived weapon overrides those it supports. BattlePlayerEvents passes on the
 * player's visibility, which mutes or unmutes the weapon's sounds.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The state of the body's weapon animation layer that a third-person weapon follows.</summary>
public readonly record struct AnimatorState(string stateName, int value);

/// <summary>The base of every third-person weapon: binds the weapon to its owner's body and stats, keeps the module
/// sockets, plays sounds (muted while the body is invisible) and stretches the body's shot and reload animations to
/// the weapon's stats, raising <see cref="OnShootComplete"/> when a shot animation ends.</summary>
public abstract class NetworkBaseWeapon<T> : Behaviour, INetworkWeapon, IWeapon, ILinkedSoundOwner where T : BaseWeaponInstance
{
    public const int ANIM_LAYER_INDEX = 1;
    public const float DEFAULT_SOUND_RANGE = 20f;

    /// <summary>
    /// The names must match the states of the body's animation controller, because Update
    /// recognises them by hash; a renamed state would read as NONE. The numbers are what stateValue
    /// holds, and NONE is -1 because 0 is already SHOOT.
    /// </summary>
    public static class AnimatorStates
    {
        public static readonly AnimatorState NONE = new("", -1);
        public static readonly AnimatorState SHOOT = new("B_shoot", 0);
        public static readonly AnimatorState SHOOT_POST = new("B_shoot_post", 1);
        public static readonly AnimatorState RELOAD = new("B_reload", 2);
    }

    private static readonly int ShootHash = Animator.StringToHash(AnimatorStates.SHOOT.stateName);
    private static readonly int ShootPostHash = Animator.StringToHash(AnimatorStates.SHOOT_POST.stateName);
    private static readonly int ReloadHash = Animator.StringToHash(AnimatorStates.RELOAD.stateName);

    protected static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NetworkBaseWeapon<T>));

    public List<MeshRenderer?>? rarityRenderers;
    public List<RarityMaterial?>? rarityMaterials;
    public AudioSource? audioSource;
    public AudioLowPassFilter? audioSourceLowPassFilter;
    public AudioRolloffMode defaultAudioSourceRolloffMode;
    public List<GameObject?>? moduleSocketList;
    public float normalSoundRange;

    protected T? weaponInstance;
    protected Action<byte, bool>? onFire1Callback;
    protected Action<byte>? onFire2Callback;
    protected Action? onReloadCallback;
    /// <summary>
    /// Passed by reference to the speed calculation for both shots and reloads, so the two share
    /// one flag.
    /// </summary>
    private bool speedWarned;
    private BattlePlayerEvents? visibilitySource;

    public NetworkWeapons? weapons { get; private set; }
    public EWeaponItemType weaponType { get; private set; }
    public EWeaponAnimationType animationType { get; private set; }
    public int entityId { get; private set; }
    public string entityValue { get; private set; } = "";
    public ItemSerializable? item { get; private set; }
    public bool isShown { get; private set; }
    public bool isMelee { get; private set; }
    public bool isTwoHanded { get; private set; }
    public int stateValue { get; private set; } = AnimatorStates.NONE.value;
    public float stateNormalizedTime { get; private set; }
    /// <summary>
    /// The state at the last change Update handled. It differs from stateValue only within an
    /// Update, and that difference marks the change.
    /// </summary>
    public int prevStateValue { get; private set; } = AnimatorStates.NONE.value;
    public AudioSourceController? linkedAudioSourceController { get; set; }
    public Animator? anim { get; private set; }
    public Dictionary<EWeaponModuleType, Transform> moduleSockets { get; private set; } = [];
    public Dictionary<EWeaponModuleType, NetworkBaseWeaponModule?> modules { get; private set; } = [];

    /// <summary>
    /// Gives null once the weapon is destroyed, so a caller holding only the interface can test for
    /// that.
    /// </summary>
    public Transform? transform => IsDestroyed || GameObject.IsMissing() ? null : Transform;
    public BaseWeaponInstance? baseWeaponInstance => weaponInstance;
    public bool isShooting => stateValue == AnimatorStates.SHOOT.value;
    public bool isShootingPost => stateValue == AnimatorStates.SHOOT_POST.value;
    public bool isReloading => stateValue == AnimatorStates.RELOAD.value;
    public float normalizedTime => stateNormalizedTime;

    /// <summary>
    /// Reached through the weapon set, so it is null before SetupScript and whenever the view has
    /// no player.
    /// </summary>
    protected Player.Player? owner => weapons?.networkPlayer?.player;

    public abstract bool CanAimedMode();

    public abstract bool CanSniperMode();

    // Every copy of a weapon template finds its own sockets (the engine's copy shares the maps otherwise).
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        moduleSockets = [];
        modules = [];
    }

    protected override void Awake()
    {
        if (audioSource.IsMissing()) audioSource = GetComponent<AudioSource>();
        // Everything below needs the audio source; without one the module sockets stay unread as
        // well.
        if (audioSource.IsMissing()) return;
        audioSource!.SpatialBlend = 1f;
        audioSource.MaxDistance = DEFAULT_SOUND_RANGE;
        audioSource.PlayOnAwake = false;
        // Kept before any sound plays, because PlaySound may set another rolloff mode on the
        // emitter it uses.
        defaultAudioSourceRolloffMode = audioSource.RolloffMode;
        normalSoundRange = audioSource.MaxDistance;
        WeaponParts.ReadModuleSockets(moduleSocketList, moduleSockets, modules);
        // Needs the sockets read just above: only a weapon that can take a muzzle module gets the
        // filter, and it starts switched off.
        if (audioSourceLowPassFilter.IsMissing() && moduleSockets.ContainsKey(EWeaponModuleType.MUZZLE))
        {
            audioSourceLowPassFilter = GameObject.GetOrAddComponent<AudioLowPassFilter>();
            audioSourceLowPassFilter.Enabled = false;
        }
    }

    /// <summary>
    /// Binds the weapon to its stats and its item. The instance must be a T: null or another type
    /// throws, before the item, the animator and the visibility subscription are set.
    /// </summary>
    public virtual void SetupScript(NetworkWeapons weapons, BaseWeaponInstance? baseWeaponInstance, ItemSerializable item)
    {
        // Comes first because owner, used further down, is reached through it.
        this.weapons = weapons;
        weaponInstance = baseWeaponInstance as T ?? throw new InvalidCastException(
            GetType().Name + ": the weapon instance " + (baseWeaponInstance?.GetType().Name ?? "null") + " is not a " + typeof(T).Name);
        weaponType = weaponInstance.WeaponType;
        isMelee = weaponType.IsMeleeWeapon();
        isTwoHanded = weaponType.IsTwoHandedWeapon();
        entityId = weaponInstance.EntityId;
        entityValue = weaponInstance.EntityValue;
        this.item = item;
        animationType = GetAnimationType(entityId, weaponType);
        // Set only after the cast has succeeded, so Update, which stops at a missing animator, can
        // rely on weaponInstance.
        anim = weapons.networkPlayer?.animator;
        if (owner is { } player)
        {
            // The event reports only later changes, so the current visibility is applied by hand
            // first.
            OnPlayerVisibilityChanged(player.IsVisibility);
            visibilitySource = new BattlePlayerEvents(player, OnPlayerVisibilityChanged);
        }
        // Missing rarity lists are logged and cost only the rarity look; the weapon is otherwise
        // set up.
        if (rarityRenderers == null) logger.Error("SetupScript: rarityRenderers is null on gameObject " + GameObject.Name);
        else if (rarityMaterials == null) logger.Error("SetupScript: rarityMaterials is null on gameObject " + GameObject.Name);
        else GameUtils.UpdateRarityMaterials(rarityRenderers, rarityMaterials, weaponInstance.Rarity);
    }

    /// <summary>
    /// Bare hands and other melee weapons share a weapon type test, so the id tells them apart:
    /// unarmed swings horizontally, the rest downward. Firearms split by hands, so a two-handed one
    /// gives BARREL_TWO_HANDED. A type that fits no group falls back to MELEE_HORIZONTAL.
    /// </summary>
    public static EWeaponAnimationType GetAnimationType(int weaponId, EWeaponItemType weaponType)
    {
        if (weaponType.IsMeleeWeapon())
            return GameDictionaries.IsUnarmedWeapon(weaponId) ? EWeaponAnimationType.MELEE_HORIZONTAL : EWeaponAnimationType.MELEE_DOWNWARD;
        if (weaponType.IsThrowing()) return EWeaponAnimationType.THROWING;
        if (weaponType.IsBarrelWeapon())
            return weaponType.IsTwoHandedWeapon() ? EWeaponAnimationType.BARREL_TWO_HANDED : EWeaponAnimationType.BARREL_ONE_HANDED;
        return EWeaponAnimationType.MELEE_HORIZONTAL;
    }

    /// <summary>
    /// Unsubscribes and detaches the linked sound controller while the game object still exists,
    /// then destroys it.
    /// </summary>
    public virtual void DestroySelf()
    {
        visibilitySource?.Dispose();
        visibilitySource = null;
        DetachLinkedAudioSourceController();
        Destroy(GameObject);
    }

    /// <summary>
    /// Covers destruction that did not go through DestroySelf, which would otherwise leave the
    /// player's event holding this weapon. After DestroySelf the field is null and nothing happens.
    /// </summary>
    protected override void OnDestroy()
    {
        visibilitySource?.Dispose();
        visibilitySource = null;
    }

    /// <summary>
    /// Does nothing on an active object; isShown changes only together with the activation.
    /// </summary>
    public virtual void Show()
    {
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        isShown = true;
    }

    public virtual void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        isShown = false;
    }

    public void DetachLinkedAudioSourceController() => WeaponParts.DetachLinked(this);

    /// <summary>
    /// Mutes the linked controller too, since a standalone sound does not come from the weapon's
    /// own source.
    /// </summary>
    public void OnPlayerVisibilityChanged(bool visible)
    {
        if (!audioSource.IsMissing()) audioSource!.Mute = !visible;
        if (!linkedAudioSourceController.IsMissing()) linkedAudioSourceController!.Mute = !visible;
    }

    /// <summary>
    /// The kind, typeId, picks the socket; CreateModule is handed over to build what goes into it.
    /// </summary>
    public void ChangeModule(int moduleIdx, EWeaponModuleType typeId, int itemId) =>
        WeaponParts.ChangeModule(moduleSockets, modules, typeId, itemId, CreateModule);

    /// <summary>
    /// Gives null when no entity is found for the item id. Otherwise it hangs an object named after
    /// the entity's key under the socket, with an empty module component that marks the socket as
    /// fitted.
    /// </summary>
    public static NetworkBaseWeaponModule? CreateModule(int itemId, Transform socket)
    {
        if (WeaponParts.ModuleEntity(itemId, logger) is not { } entity) return null;
        var marker = new GameObject(entity.KeyValue);
        Utils.SetParent(marker.Transform, socket);
        return marker.AddComponent<NetworkEmptyWeaponModule>();
    }

    public void AddModificators() { }

    public void RemoveModificators() { }

    public void ReloadModificators()
    {
        // Removal goes first, so that modifiers would not be applied on top of those already
        // there.
        RemoveModificators();
        AddModificators();
    }

    public void SetFire1Callback(Action<byte, bool>? callback) => onFire1Callback = callback;

    public void SetFire2Callback(Action<byte>? callback) => onFire2Callback = callback;

    public void SetReloadCallback(Action? callback) => onReloadCallback = callback;

    public virtual float PlaySound(ENetworkWeaponFlag flag) => 0f;

    public virtual void PlayMuzzle() { }

    public virtual bool GetMuzzle(out Vector3 position)
    {
        position = Vector3.Zero;
        return false;
    }

    public virtual void ReadyAutoFireTarget(float fixedDeltaTime) { }

    public virtual void NotReadyAutoFireTarget(float fixedDeltaTime) { }

    // The client never has an auto-fire target.
    public bool HasAutoFireTarget() => false;

    public abstract bool IsFire(double networkTime);

    public virtual bool CanFire1(double networkTime) => false;

    public abstract bool Fire1(double networkTime, NetworkInstanceId victimId, byte victimColUid);

    public virtual void OnFire1(byte recoil, bool isThrowable) { }

    public virtual bool CanFire2(double networkTime) => false;

    public abstract bool Fire2(double networkTime);

    public virtual bool CanReload(double networkTime) => false;

    public virtual bool Reload(double networkTime) => false;

    protected void OnFire2() { }

    protected void OnReload() { }

    public virtual void OnShootComplete(double networkTime) { }

    /// <summary>
    /// Plays at the normal range with linear rolloff and full volume; the overload with a distance
    /// uses the rolloff mode kept by Awake instead.
    /// </summary>
    protected float PlaySound(SoundVariants? soundData, bool useStandaloneAudioSource) =>
        PlaySound(soundData, normalSoundRange, AudioRolloffMode.Linear, 1f, useStandaloneAudioSource);

    protected float PlaySound(SoundVariants? soundData, float distance, float soundMultiplier, bool useStandaloneAudioSource) =>
        PlaySound(soundData, distance, defaultAudioSourceRolloffMode, soundMultiplier, useStandaloneAudioSource);

    protected float PlaySound(SoundVariants? soundData, float distance, AudioRolloffMode rolloffMode, float soundMultiplier, bool useStandaloneAudioSource)
    {
        var source = WeaponParts.Emitter(this, audioSource, useStandaloneAudioSource, logger);
        // A controller linked since the last visibility change has not been through
        // OnPlayerVisibilityChanged, so an invisible player's is muted here, before the sound
        // starts.
        if (useStandaloneAudioSource && owner is { IsVisibility: false } && !linkedAudioSourceController.IsMissing()) linkedAudioSourceController!.Mute = true;
        // The low-pass filter belongs to the weapon's own source, so a standalone sound goes
        // without it.
        return WeaponParts.Play(source, soundData, false, useStandaloneAudioSource ? null : audioSourceLowPassFilter, soundMultiplier, owner, distance, emitter =>
        {
            emitter.RolloffMode = rolloffMode;
            emitter.Volume *= soundMultiplier;
        });
    }

    /// <summary>
    /// Follows the animation layer by polling. The speed set here applies to the body's whole
    /// animator, so the states that are not stretched put it back to 1; otherwise the pace of a
    /// shot would carry over into them.
    /// </summary>
    protected override void Update()
    {
        if (anim.IsMissing() || !anim!.IsInitialized)
        {
            // Without a usable animator the state drops to NONE, which also ends a shot that was
            // being tracked.
            stateValue = AnimatorStates.NONE.value;
            stateNormalizedTime = 0f;
        }
        else
        {
            var state = anim.GetCurrentAnimatorStateInfo(ANIM_LAYER_INDEX);
            if (state.ShortNameHash == ShootHash)
            {
                // Melee weapons are paced by their swing time, others by their fire rate.
                var stat = isMelee ? weaponInstance!.GetMeleeSwingTime() : weaponInstance!.GetFirerate();
                anim.Speed = WeaponParts.PlaybackSpeed(state.Length, stat, ref speedWarned, logger, AnimatorStates.SHOOT.stateName, entityValue);
                Track(AnimatorStates.SHOOT.value, state.NormalizedTime);
            }
            else if (state.ShortNameHash == ShootPostHash)
            {
                anim.Speed = 1f;
                Track(AnimatorStates.SHOOT_POST.value, state.NormalizedTime);
            }
            else if (state.ShortNameHash == ReloadHash)
            {
                var stat = weaponInstance!.GetMagazineReloadTime(item?.isBroken ?? false);
                anim.Speed = WeaponParts.PlaybackSpeed(state.Length, stat, ref speedWarned, logger, AnimatorStates.RELOAD.stateName, entityValue);
                Track(AnimatorStates.RELOAD.value, state.NormalizedTime);
            }
            else
            {
                anim.Speed = 1f;
                Track(AnimatorStates.NONE.value, 0f);
            }
        }
        if (stateValue == prevStateValue) return;
        // Any way out of SHOOT counts as its end. Going from 0 to 1 (SHOOT_POST) raises the call
        // once; the later step from 1 to -1 does not. A shot that is still in SHOOT at the next
        // poll raises nothing.
        if (prevStateValue == AnimatorStates.SHOOT.value) OnShootComplete(NetworkTime.time);
        prevStateValue = stateValue;
    }

    private void Track(int value, float normalized)
    {
        stateValue = value;
        stateNormalizedTime = normalized;
    }
}

/// <summary>Keeps a subscription to a player's visibility for as long as a weapon lives.</summary>
internal sealed class BattlePlayerEvents : IDisposable
{
    private readonly Player.Player player;
    /// <summary>
    /// Kept so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly Action<bool> handler;

    public BattlePlayerEvents(Player.Player player, Action<bool> handler)
    {
        this.player = player;
        this.handler = handler;
        player.onVisibilityChanged += handler;
    }

    /// <summary>
    /// Removing a handler that is no longer subscribed does nothing, so a repeated call has no
    /// effect.
    /// </summary>
    public void Dispose() => player.onVisibilityChanged -= handler;
}
