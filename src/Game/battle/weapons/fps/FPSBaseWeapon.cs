/*
 * Drives one first-person model through an animator that belongs to the whole weapon set, not to
 * the model. Awake prepares the sound source and module sockets, SetupScript binds the stats and
 * item, and Show puts this weapon's controller on the shared animator. From then on Update reads
 * the animator's state, sets its playback speed from the stats and raises the ready and reload
 * hooks when those states are left. Subclasses build on these hooks and on the Fire1, Fire2 and
 * Reload calls.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The base of every first-person model: the shared rig's state tracked with the speed taken from the stats,
/// the ready and reload completion hooks, the module sockets, and the sounds.</summary>
public abstract class FPSBaseWeapon<T> : Behaviour, IFPSWeapon, IWeapon, ILinkedSoundOwner where T : BaseWeaponInstance
{
    public const int ANIM_LAYER_INDEX = 0;
    public const string RESOURCES_FOLDER = "Prefabs/FPSWeapons/";
    public const string RELOADING_NOTICE_KEY = "BattleNotify/BarrelReloading";

    /// <summary>
    /// Hashes of the trigger names handed to SetTrigger. They are separate from the state names
    /// below: the trigger FIRE is not the state Fire.
    /// </summary>
    public static class AnimatorParameters
    {
        public static readonly int READY = Animator.StringToHash("READY");
        public static readonly int HIDE = Animator.StringToHash("HIDE");
        public static readonly int FIRE = Animator.StringToHash("FIRE");
        public static readonly int RELOAD = Animator.StringToHash("RELOAD");
        public static readonly int MELEE_SWING_LEFT = Animator.StringToHash("MELEE_SWING_LEFT");
        public static readonly int MELEE_SWING_RIGHT = Animator.StringToHash("MELEE_SWING_RIGHT");
    }

    /// <summary>
    /// Pairs each animator state name with the number published in stateValue. Update does not look
    /// for Idle: it reports any state it does not recognise as NONE, which is -1.
    /// </summary>
    public static class AnimatorStates
    {
        public static readonly AnimatorState NONE = new("", -1);
        public static readonly AnimatorState IDLE = new("Idle", 0);
        public static readonly AnimatorState READY = new("Ready", 1);
        public static readonly AnimatorState RELOAD = new("Reload", 2);
        public static readonly AnimatorState MELEE_SWING_LEFT = new("MeleeSwingLeft", 3);
        public static readonly AnimatorState MELEE_SWING_RIGHT = new("MeleeSwingRight", 4);
        public static readonly AnimatorState FIRE = new("Fire", 5);
    }

    /// <summary>
    /// State hashes are computed once here, since Update compares them with the animator's current
    /// state on each frame.
    /// </summary>
    private static readonly int SwingLeftHash = Animator.StringToHash(AnimatorStates.MELEE_SWING_LEFT.stateName);
    private static readonly int SwingRightHash = Animator.StringToHash(AnimatorStates.MELEE_SWING_RIGHT.stateName);
    private static readonly int FireHash = Animator.StringToHash(AnimatorStates.FIRE.stateName);
    private static readonly int ReloadHash = Animator.StringToHash(AnimatorStates.RELOAD.stateName);
    private static readonly int ReadyHash = Animator.StringToHash(AnimatorStates.READY.stateName);

    protected static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(FPSBaseWeapon<T>));

    public RuntimeAnimatorController? animatorController;
    public Avatar? animatorAvatar;
    public AudioSource? audioSource;
    public AudioLowPassFilter? audioSourceLowPassFilter;
    /// <summary>
    /// Awake overwrites this with the audio source's maximum distance when there is a source, so a
    /// value set beforehand lasts only without one.
    /// </summary>
    public float normalSoundRange;
    public List<GameObject?>? moduleSocketList;

    /// <summary>
    /// Null until SetupScript has run. The properties fall back to neutral values before that, but
    /// Update dereferences it in the swing, fire and reload states.
    /// </summary>
    protected T? weaponInstance;
    /// <summary>
    /// One flag for the swing, fire and reload speeds together, passed by reference to the speed
    /// calculation.
    /// </summary>
    private bool speedWarned;

    public Animator? anim { get; private set; }
    public FPSWeapons? weapons { get; private set; }
    public ItemSerializable? item { get; private set; }
    public int stateValue { get; private set; } = AnimatorStates.NONE.value;
    public float stateNormalizedTime { get; private set; }
    /// <summary>
    /// The state seen by the previous Update. It differs from stateValue only until the end of the
    /// Update that notices a change, which is how the completion hooks are found.
    /// </summary>
    public int prevStateValue { get; private set; } = AnimatorStates.NONE.value;
    public AudioSourceController? linkedAudioSourceController { get; set; }
    public Dictionary<EWeaponModuleType, Transform> moduleSockets { get; private set; } = [];
    public Dictionary<EWeaponModuleType, FPSBaseWeaponModule?> modules { get; private set; } = [];

    public EWeaponItemType weaponType => weaponInstance?.WeaponType ?? EWeaponItemType.NONE;
    public int entityId => weaponInstance?.EntityId ?? 0;
    public string entityValue => weaponInstance?.EntityValue ?? "";
    /// <summary>
    /// Follows the animation and not the Fire1 call: it turns true only when Update finds the
    /// animator in the fire state.
    /// </summary>
    public bool isFiring => stateValue == AnimatorStates.FIRE.value;
    public bool isReloading => stateValue == AnimatorStates.RELOAD.value;
    public bool isMeleeSwing => stateValue == AnimatorStates.MELEE_SWING_LEFT.value || stateValue == AnimatorStates.MELEE_SWING_RIGHT.value;
    public BaseWeaponInstance? baseWeaponInstance => weaponInstance;

    public abstract float range { get; }

    public abstract bool CanAimedMode();

    public abstract bool CanSniperMode();

    public abstract bool CanReload();

    protected virtual void OnReadyComplete() { }

    protected virtual void OnReloadComplete() { }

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
        if (!audioSource.IsMissing())
        {
            audioSource!.PlayOnAwake = false;
            normalSoundRange = audioSource.MaxDistance;
        }
        // Must come before the filter check below, which looks in the socket map for a muzzle.
        WeaponParts.ReadModuleSockets(moduleSocketList, moduleSockets, modules);
        if (!audioSource.IsMissing() && audioSourceLowPassFilter.IsMissing() && moduleSockets.ContainsKey(EWeaponModuleType.MUZZLE))
        {
            // Only a model with a sound source and a muzzle socket gets a filter, and it starts
            // disabled so that ordinary sounds are not muffled.
            audioSourceLowPassFilter = GameObject.GetOrAddComponent<AudioLowPassFilter>();
            audioSourceLowPassFilter.Enabled = false;
        }
    }

    /// <summary>
    /// Must run before Show, which needs the animator taken here. A null instance or one of the
    /// wrong type throws; FPSWeapons.CreateWeapon then destroys the model and passes the exception
    /// on.
    /// </summary>
    public virtual void SetupScript(FPSWeapons weapons, BaseWeaponInstance? baseWeaponInstance, ItemSerializable item)
    {
        this.weapons = weapons;
        weaponInstance = baseWeaponInstance as T ?? throw new InvalidCastException(
            GetType().Name + ": the weapon instance " + (baseWeaponInstance?.GetType().Name ?? "null") + " is not a " + typeof(T).Name);
        this.item = item;
        anim = weapons.fpsWeaponsAnim;
    }

    public float GetAccuracy() => weaponInstance?.GetAccuracy(item?.isBroken ?? false) ?? 100f;

    public virtual void Show()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (anim.IsMissing()) return;
        // The controller and avatar are swapped before the trigger is set, so that the trigger
        // reaches this weapon's own controller. The zero-length update then applies the change at
        // once without advancing time.
        anim!.RuntimeAnimatorController = animatorController;
        anim.Avatar = animatorAvatar;
        anim.SetTrigger(AnimatorParameters.READY);
        anim.Update(0f);
    }

    public virtual void Hide()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected IFPSCameraRecoil? cameraRecoil => weapons?.fpsPlayer?.recoil;

    /// <summary>
    /// Empty here, so a weapon that does not override it has no kick. Fire1 and Fire2 both come
    /// through this hook.
    /// </summary>
    protected virtual void OnRecoil(IFPSCameraRecoil? recoil, byte value) { }

    public virtual void Fire1(byte recoil, bool isThrowable) => OnRecoil(cameraRecoil, recoil);

    public virtual void Fire2(byte recoil) => OnRecoil(cameraRecoil, recoil);

    public virtual float GetTargetingPercent01() => 0f;

    /// <summary>
    /// True by default although the percentage above is 0: a weapon without an aiming-in has
    /// nothing to wait for. The sniper rifle overrides both.
    /// </summary>
    public virtual bool CanTargetingFire() => true;

    public virtual void Targeting(IFPSTarget? target, float deltaTime) { }

    public virtual bool IsReloading() => false;

    public virtual void Reload()
    {
        if (!anim.IsMissing()) anim!.SetTrigger(AnimatorParameters.RELOAD);
        BattleController.Log?.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.NEUTRAL, RELOADING_NOTICE_KEY);
    }

    public virtual void DestroySelf()
    {
        // Done while this object still exists, before the model is destroyed.
        DetachLinkedAudioSourceController();
        Destroy(GameObject);
    }

    public void DetachLinkedAudioSourceController() => WeaponParts.DetachLinked(this);

    /// <summary>
    /// The socket is chosen by the module type; moduleIdx is not used here. CreateModule is handed
    /// over as the factory for the new module.
    /// </summary>
    public void ChangeModule(int moduleIdx, EWeaponModuleType typeId, int itemId) =>
        WeaponParts.ChangeModule(moduleSockets, modules, typeId, itemId, CreateModule);

    /// <summary>
    /// Returns null when the item has no module entity, when the entity names no first-person
    /// prefab, or when the prefab cannot be loaded. Only the last case is logged here.
    /// </summary>
    public static FPSBaseWeaponModule? CreateModule(int itemId, Transform socket)
    {
        if (WeaponParts.ModuleEntity(itemId, logger) is not { } entity) return null;
        if (string.IsNullOrEmpty(entity.FPSPrefabName)) return null;
        var path = RESOURCES_FOLDER + entity.FPSPrefabName;
        var template = Resources.Load<GameObject>(path);
        if (template.IsMissing())
        {
            logger.Error("CreateWeapon: cannot loaded prefab from path " + path);
            return null;
        }
        var module = FPSWeapons.InstantiateNamed(template!);
        Utils.SetParent(module.Transform, socket);
        // The module is drawn with the model it is fitted on.
        module.SetLayer(socket.GameObject.Layer);
        return module.GetComponent<FPSBaseWeaponModule>();
    }

    protected float PlaySound(SoundVariants? soundData, bool useStandaloneAudioSource) =>
        PlaySound(soundData, normalSoundRange, 1f, useStandaloneAudioSource);

    protected float PlaySound(SoundVariants? soundData, float distance, float soundMultiplier, bool useStandaloneAudioSource)
    {
        var source = WeaponParts.Emitter(this, audioSource, useStandaloneAudioSource, logger);
        // The low-pass filter belongs to the model's own source, so a sound sent to a standalone
        // source is played without it.
        return WeaponParts.Play(source, soundData, true, useStandaloneAudioSource ? null : audioSourceLowPassFilter, soundMultiplier,
            weapons?.fpsPlayer?.player, distance);
    }

    /// <summary>
    /// Stretches the current animation to its stat, records the state, then compares it with the
    /// last one. The speed is set on the shared animator, so the branches without a stat put it
    /// back to 1; otherwise a fast swing or slow reload would carry over into the next state.
    /// </summary>
    protected override void Update()
    {
        if (anim.IsMissing() || !anim!.IsInitialized)
        {
            // A missing or uninitialised animator counts as leaving the state, so a weapon that
            // was in Ready or Reload still gets its completion hook below.
            stateValue = AnimatorStates.NONE.value;
            stateNormalizedTime = 0f;
        }
        else
        {
            var state = anim.GetCurrentAnimatorStateInfo(ANIM_LAYER_INDEX);
            var hash = state.ShortNameHash;
            if (hash == SwingLeftHash || hash == SwingRightHash)
            {
                anim.Speed = Stretch(state, weaponInstance!.GetMeleeSwingTime(), hash == SwingLeftHash ? AnimatorStates.MELEE_SWING_LEFT : AnimatorStates.MELEE_SWING_RIGHT);
                Track(hash == SwingLeftHash ? AnimatorStates.MELEE_SWING_LEFT.value : AnimatorStates.MELEE_SWING_RIGHT.value, state.NormalizedTime);
            }
            else if (hash == FireHash)
            {
                anim.Speed = Stretch(state, weaponInstance!.GetFirerate(), AnimatorStates.FIRE);
                Track(AnimatorStates.FIRE.value, state.NormalizedTime);
            }
            else if (hash == ReloadHash)
            {
                // The broken flag is read from the item on each frame, so an item that breaks
                // during a reload changes the speed of the reload already running.
                anim.Speed = Stretch(state, weaponInstance!.GetMagazineReloadTime(item?.isBroken ?? false), AnimatorStates.RELOAD);
                Track(AnimatorStates.RELOAD.value, state.NormalizedTime);
            }
            else if (hash == ReadyHash)
            {
                anim.Speed = 1f;
                Track(AnimatorStates.READY.value, state.NormalizedTime);
            }
            else
            {
                anim.Speed = 1f;
                Track(AnimatorStates.NONE.value, 0f);
            }
        }
        // The hooks mean that a state was left, whether it ran to its end or was cut short. Going
        // from Ready to Idle makes stateValue -1 while prevStateValue is still 1, so
        // OnReadyComplete runs once and prevStateValue then becomes -1. A state restarted between
        // two frames shows no change and raises nothing.
        if (stateValue == prevStateValue) return;
        if (prevStateValue == AnimatorStates.READY.value) OnReadyComplete();
        else if (prevStateValue == AnimatorStates.RELOAD.value) OnReloadComplete();
        prevStateValue = stateValue;
    }

    private float Stretch(AnimatorStateInfo state, float stat, AnimatorState which) =>
        WeaponParts.PlaybackSpeed(state.Length, stat, ref speedWarned, logger, which.stateName, entityValue);

    private void Track(int value, float normalized)
    {
        stateValue = value;
        stateNormalizedTime = normalized;
    }
}
