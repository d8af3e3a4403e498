/*
 * Owns the local player's weapon models and decides which one is in hand. Requests to replace a
 * weapon, switch slots or change a module are queued and run in order in FixedUpdate, while Fire1,
 * Fire2 and Reload go straight to the current weapon. The models share one animator, so each
 * switch hides them, restores the stored poses and only then shows the next. Update separately
 * places the whole set by adding up the locked pose, the aim shift and the sway. Awake must run
 * before the first weapon is created, and SetupScript supplies the owner.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The local player's first-person weapon models, one per weapon slot, under the weapon camera: kept in step
/// with the synchronised slots through actions run on the physics step, the current one shown and handed the server's
/// confirmations, and the whole set moved every frame (locked pose, aim offset, figure-eight sway).</summary>
public sealed class FPSWeapons : Behaviour, IFPSWeaponSet
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(FPSWeapons));

    public static readonly Vector3 ORIGIN_OFFSET = new(0.08f, 0f, 0.18f);
    public static readonly Vector3 ORIGIN_ROTATION = Vector3.Zero;
    public static readonly Vector3 NORMAL_OFFSET = Vector3.Zero;
    public static readonly Vector3 NORMAL_ROTATION = Vector3.Zero;
    public static readonly Vector3 WEAPON_LOCKED_OFFSET_MELEE_WEAPON = new(-0.075f, -0.215f, -0.015f);
    public static readonly Vector3 WEAPON_LOCKED_OFFSET_BARREL_WEAPON = new(0f, -0.015f, -0.075f);
    public static readonly Vector3 WEAPON_LOCKED_ROTATION_MELEE_WEAPON = new(0f, 0f, 30f);
    public static readonly Vector3 WEAPON_LOCKED_ROTATION_BARREL_WEAPON = new(0f, -35f, 0f);
    public static readonly Vector3 NORMAL_POSITION = Vector3.Zero;
    public static readonly Vector3 AIMED_POSITION = new(-0.035f, 0f, 0f);
    /// <summary>
    /// Seconds after a mode change at which the blend fraction in Place reaches 1.
    /// </summary>
    public const float CHANGE_AIMED_MODE_TIME = 0.45f;
    /// <summary>
    /// One loop of the sway, in radians. A full figure eight takes two loops.
    /// </summary>
    public const float PI2 = 6.2831855f;
    public const float IDLE_EIGHT_SCALE = 0.005f;
    public const float WALK_EIGHT_SCALE = 0.0075f;
    public const float RUNNING_EIGHT_SCALE = 0.01f;
    /// <summary>
    /// Sway speeds are in radians per second: a loop lasts about 6.3 seconds when idle, 0.79 when
    /// walking and 0.48 when running.
    /// </summary>
    public const float IDLE_EIGHT_SPEED = 1f;
    public const float WALK_EIGHT_SPEED = 8f;
    public const float RUNNING_EIGHT_SPEED = 13f;

    // Every copy of a player template gets collections of its own (the engine's copy shares them otherwise).
    private Dictionary<byte, IFPSWeapon?> slots = [];
    /// <summary>
    /// Local poses of the rig taken in Awake, before weapon models are attached, and keyed by
    /// reference. They are put back on each switch so that one weapon's animation leaves no offsets
    /// for the next.
    /// </summary>
    private Dictionary<Transform, TransformState> storedStates = new(ReferenceEqualityComparer.Instance);
    private Queue<Action> tasks = new();

    /// <summary>
    /// Rate per second at which the locked pose is approached; smoothScale does the same for the
    /// sway's speed and size.
    /// </summary>
    public float runningSmoothScale = 5f;
    public float smoothScale = 3f;

    public IFPSWeaponsView? fpsPlayer { get; private set; }
    public Animator? fpsWeaponsAnim { get; private set; }
    public IFPSWeapon? currentWeapon { get; private set; }
    public EAimingMode aimingMode { get; private set; }
    public Vector3 currentWeaponLockedOffset { get; private set; }
    public Vector3 currentWeaponLockedRotation { get; private set; }
    /// <summary>
    /// Seconds spent blending since the last change of aiming mode. It stops growing once the
    /// offset has reached its target.
    /// </summary>
    public float currentAimedTime { get; private set; }
    public Vector3 currentAimedOffset { get; private set; }
    public float eightSpeed { get; private set; }
    public float eightScale { get; private set; }
    public float eightPhase { get; private set; }
    public bool eightInvert { get; private set; }
    public Vector3 eightPivotOffset { get; private set; }
    public Vector3 currentEightFigureOffset { get; private set; }

    public event Action<IFPSWeapon?>? onCurrentWeaponChanged;

    public IReadOnlyDictionary<byte, IFPSWeapon?> fpsWeapons => slots;

    public int pendingTasks => tasks.Count;

    /// <summary>What the owner is doing, for the sway; by default read from the owning player.</summary>
    public Func<(bool running, bool walking)>? movement;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        slots = [];
        storedStates = new(ReferenceEqualityComparer.Instance);
        tasks = new();
        // Listeners of the original must not hear about the weapons of the copy.
        onCurrentWeaponChanged = null;
    }

    protected override void Awake()
    {
        fpsWeaponsAnim = GetComponent<Animator>();
        // Each slot gets a null entry now, because RemoveWeapon reads the dictionary by index and
        // would throw on a missing key.
        for (byte slot = 0; slot < Constants.PLAYER_WEAPONS_MAX_COUNT; slot++) slots[slot] = null;
        StoreState();
    }

    protected override void OnDestroy()
    {
        if (fpsPlayer != null) fpsPlayer.onAimingModeChanged -= OnAimingModeChanged;
    }

    /// <summary>
    /// May be called again for another owner: the old subscription is dropped first, so the former
    /// owner no longer changes this set's aiming mode.
    /// </summary>
    public void SetupScript(IFPSWeaponsView fpsPlayer)
    {
        ArgumentNullException.ThrowIfNull(fpsPlayer);
        if (this.fpsPlayer != null) this.fpsPlayer.onAimingModeChanged -= OnAimingModeChanged;
        this.fpsPlayer = fpsPlayer;
        fpsPlayer.onAimingModeChanged += OnAimingModeChanged;
        Utils.SetParent(Transform, fpsPlayer.weaponCamera);
    }

    /// <summary>
    /// Forwards to the public overload that takes the view interface. The explicit implementation
    /// is not a candidate for this call, so it does not call itself.
    /// </summary>
    void IFPSWeaponSet.SetupScript(FPSPlayer fpsPlayer) => SetupScript(fpsPlayer);

    public bool hasCurrentWeapon => currentWeapon != null;

    public int currentWeaponType => (int)(currentWeapon?.weaponType ?? EWeaponItemType.NONE);

    /// <summary>
    /// Without a victim the weapon is still called, with a null target; the sniper rifle needs
    /// those calls to hold or drain its aiming-in.
    /// </summary>
    public void Targeting(FPSVictim? victim, float deltaTime) => currentWeapon?.Targeting(victim?.victim, deltaTime);

    /// <summary>
    /// Empty hands answer false, whereas a weapon without an aiming-in answers true.
    /// </summary>
    public bool CanTargetingFire() => currentWeapon?.CanTargetingFire() ?? false;

    public void OnAimingModeChanged(EAimingMode mode)
    {
        // A repeated notice of the same mode must not restart a blend that is already under way.
        if (mode == aimingMode) return;
        aimingMode = mode;
        currentAimedTime = 0f;
    }

    private void StoreState()
    {
        foreach (var t in GameObject.GetComponentsInChildren<Transform>())
            storedStates.TryAdd(t, t.ToLocalState());
    }

    private void RestroreState()
    {
        foreach (var (t, state) in storedStates)
        {
            // A transform destroyed since Awake is passed over.
            if (!t.IsMissing()) t.SetLocalState(state);
        }
    }

    /// <summary>
    /// Only the slot number is captured. The item is looked up when the task runs, so a slot that
    /// changes again in the meantime yields its latest item.
    /// </summary>
    public void TaskReplaceWeapon(byte slotId) => tasks.Enqueue(() => ReplaceWeapon(slotId));

    public void TaskChangeCurrentWeapon(byte slotId) => tasks.Enqueue(() => ChangeCurrentWeapon(slotId));

    public void TaskChangeModule(byte slotId, int moduleIdx) => tasks.Enqueue(() => ChangeModule(slotId, moduleIdx));

    // Most steps have nothing queued: those make no closure for the queue's take.
    protected override void FixedUpdate()
    {
        // The delegate hands out tasks in the order they were queued, then null once the queue is
        // empty.
        if (tasks.Count > 0) WeaponParts.RunAll(() => tasks.Count > 0 ? tasks.Dequeue() : null, logger);
    }

    /// <summary>
    /// The order matters: hiding comes first, the shared rig is then put back to its stored pose,
    /// and Show starts the new animation from there. With an empty slot ShowWeapon does nothing,
    /// which leaves the hands empty.
    /// </summary>
    public void ChangeCurrentWeapon(byte slotId)
    {
        HideWeapon();
        RestroreState();
        ShowWeapon(slotId);
    }

    public void Fire1(byte recoil, bool isThrowable)
    {
        // A throwable only plays the owner's throw sound. The weapon in hand gets no kick or
        // animation, and none needs to be in hand.
        if (isThrowable)
        {
            fpsPlayer?.PlayThrowableWeaponSound();
            return;
        }
        if (currentWeapon == null) logger.Error("Fire1: current weapon is null");
        else currentWeapon.Fire1(recoil, false);
    }

    public void Fire2(byte recoil)
    {
        if (currentWeapon == null) logger.Error("Fire2: current weapon is null");
        else currentWeapon.Fire2(recoil);
    }

    public void Reload()
    {
        if (currentWeapon == null) logger.Error("Reload: current weapon is null");
        else currentWeapon.Reload();
    }

    public float GetCurrentWeaponAccuracy() => currentWeapon?.GetAccuracy() ?? 100f;

    public float GetCurrentWeaponTargetingPercent01() => currentWeapon?.GetTargetingPercent01() ?? 0f;

    public float GetCurrentWeaponRange() => currentWeapon?.range ?? BuiltinSettingsController.UICrosshairTargetDistanceWithoutWeaponUnits;

    private Player.Player? player => fpsPlayer?.player;

    private ItemSerializable? SlotItem(byte slotId) => WeaponParts.SlotItem(player, slotId);

    /// <summary>
    /// A null item leaves the slot as it is. When the slot is the player's current one, the new
    /// model is also shown at once; otherwise it stays hidden until the player switches to it.
    /// </summary>
    public void ReplaceWeapon(byte slotId)
    {
        var item = SlotItem(slotId);
        if (item == null || !NeedReplace(slotId, item)) return;
        RemoveWeapon(slotId);
        AddWeapon(slotId, item);
        if (player is { } p && p.playerSerializable.CurSlots.IsWeapon(slotId))
        {
            HideWeapon();
            RestroreState();
            ShowWeapon(slotId);
        }
    }

    public bool NeedReplace(byte slotId, ItemSerializable item) => WeaponParts.NeedReplace(slots, slotId, item, w => w.entityId);

    /// <summary>
    /// The slot must have an entry, as Awake gives each weapon slot. Removing the weapon in hand
    /// also clears currentWeapon and tells the listeners, so they are not left with a destroyed
    /// model.
    /// </summary>
    private void RemoveWeapon(byte slotId)
    {
        if (slots[slotId] is not { } weapon) return;
        logger.Debug("RemoveWeapon: remove weapon " + weapon.entityValue);
        weapon.DestroySelf();
        slots[slotId] = null;
        if (ReferenceEquals(weapon, currentWeapon))
        {
            currentWeapon = null;
            onCurrentWeaponChanged?.Invoke(null);
        }
    }

    private void AddWeapon(byte slotId, ItemSerializable item)
    {
        // An item id below 1 means there is no weapon, so the slot stays empty after the removal.
        if (item.itemId.value < 1) return;
        var weapon = CreateWeapon(item);
        slots[slotId] = weapon;
        if (weapon == null)
        {
            logger.Debug("AddWeapon: add weapon failed, prefab is null");
            return;
        }
        // Modules are fitted here because a new model starts without those listed on the item;
        // later changes come one at a time through ChangeModule.
        for (var i = 0; i < item.modules.Count; i++)
        {
            var module = item.modules[i].value;
            weapon.ChangeModule(i, module.typeId.value, module.itemId.value);
        }
        // A new model stays hidden until ShowWeapon picks it, so preparing a slot does not put a
        // second weapon on screen.
        weapon.Hide();
        logger.Debug("AddWeapon: add weapon " + weapon.entityValue);
    }

    /// <summary>A live copy of a template named as the template, without the copy suffix.</summary>
    public static GameObject InstantiateNamed(GameObject template)
    {
        var made = EngineObject.Instantiate(template);
        made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        return made;
    }

    /// <summary>
    /// Returns null for an unknown item or a prefab that cannot be loaded, and AddWeapon then
    /// stores the slot as empty. A failed setup throws instead.
    /// </summary>
    private IFPSWeapon? CreateWeapon(ItemSerializable item)
    {
        var entity = GameDictionaries.GetWeaponEntityById(item.itemId.value);
        if (entity == null) return null;
        // The folder constant is the same for each type argument; BaseWeaponInstance only serves
        // to name the generic class.
        var path = FPSBaseWeapon<BaseWeaponInstance>.RESOURCES_FOLDER + entity.FPSPrefabName;
        // The name comes from downloaded game data; the resources keep the path inside the content.
        var template = Resources.Load<GameObject>(path);
        if (template.IsMissing())
        {
            logger.Error("CreateWeapon: cannot loaded prefab from path " + path);
            return null;
        }
        var model = InstantiateNamed(template!);
        Utils.SetParent(model.Transform, Transform);
        // Only the weapon camera draws the first-person models, over the eye's picture.
        model.SetLayer(ELayerMask.FPS_WEAPONS);
        try
        {
            var weapon = GetOrAddWeaponComponent(model, entity.WeaponType);
            weapon.SetupScript(this, GameDictionaries.CreateWeaponInstance(PlayerWeaponOwner.Of(player), entity), item);
            return weapon;
        }
        catch
        {
            // The model is already under the camera and no slot refers to it yet, so it is
            // destroyed here; otherwise nothing could remove it later.
            EngineObject.Destroy(model);
            throw;
        }
    }

    /// <summary>
    /// The component must match the instance made for the same entity, because SetupScript casts
    /// it. A type not listed gets the default barrel weapon, and setup throws if its instance is
    /// not a BarrelWeaponInstance. A prefab that already carries the component keeps it.
    /// </summary>
    public static IFPSWeapon GetOrAddWeaponComponent(GameObject model, EWeaponItemType type) => type switch
    {
        EWeaponItemType.NONE or EWeaponItemType.MELEE => model.GetOrAddComponent<FPSDefaultMeleeWeapon>(),
        EWeaponItemType.SHOTGUN => model.GetOrAddComponent<FPSShotgunWeapon>(),
        EWeaponItemType.SNIPER_RIFLE => model.GetOrAddComponent<FPSSniperRifleWeapon>(),
        EWeaponItemType.TORCH => model.GetOrAddComponent<FPSTorchWeapon>(),
        EWeaponItemType.FRAG_GRENADE or EWeaponItemType.FLASH_GRENADE => model.GetOrAddComponent<FPSThrowingWeapon>(),
        EWeaponItemType.FRAG_MINE or EWeaponItemType.SIGNAL_MINE or EWeaponItemType.SHIELD_BARRIER => model.GetOrAddComponent<FPSMountingWeapon>(),
        _ => model.GetOrAddComponent<FPSDefaultBarrelWeapon>(),
    };

    private void ShowWeapon(byte slotId)
    {
        if (!slots.TryGetValue(slotId, out var weapon) || weapon == null) return;
        weapon.Show();
        // Set before the event, so that listeners who read currentWeapon find the weapon they are
        // told about.
        currentWeapon = weapon;
        onCurrentWeaponChanged?.Invoke(weapon);
        // The battle's report names every weapon the user took in hand, once each.
        LocalBattleAnalyticsController.ReportEntityUsageInBattle(LocalBattleAnalyticsController.EEntityTypes.WEAPON, weapon.entityValue);
    }

    /// <summary>
    /// Hides the models in all slots, not just the current one. The event is raised only if a
    /// weapon was in hand, so a switch between two weapons is announced first as null and then as
    /// the new weapon.
    /// </summary>
    private void HideWeapon()
    {
        foreach (var weapon in slots.Values) weapon?.Hide();
        if (currentWeapon == null) return;
        currentWeapon = null;
        onCurrentWeaponChanged?.Invoke(null);
    }

    /// <summary>
    /// The slot's present item supplies the module. Nothing happens if the slot has no model or no
    /// item, or if the index is past the end of the item's module list.
    /// </summary>
    public void ChangeModule(byte slotId, int moduleIdx)
    {
        if (!slots.TryGetValue(slotId, out var weapon) || weapon == null || SlotItem(slotId) is not { } item || moduleIdx >= item.modules.Count) return;
        var module = item.modules[moduleIdx].value;
        weapon.ChangeModule(moduleIdx, module.typeId.value, module.itemId.value);
    }

    protected override void Update() => Place(Time.DeltaTime);

    /// <summary>One frame of the set's placement.</summary>
    public void Place(float dt)
    {
        // Without a player the stance is null and the normal pose is used.
        var stance = player?.playerSerializable.AttitudeState.value;
        Vector3 lockedOffset = NORMAL_OFFSET, lockedRotation = NORMAL_ROTATION;
        if (stance is { isWeaponLocked: true })
        {
            var melee = currentWeapon?.weaponType is EWeaponItemType.MELEE or EWeaponItemType.FLASHLIGHT or EWeaponItemType.TORCH;
            lockedOffset = melee ? WEAPON_LOCKED_OFFSET_MELEE_WEAPON : WEAPON_LOCKED_OFFSET_BARREL_WEAPON;
            lockedRotation = melee ? WEAPON_LOCKED_ROTATION_MELEE_WEAPON : WEAPON_LOCKED_ROTATION_BARREL_WEAPON;
        }
        // Each frame closes a share of the remaining gap, so the movement slows as it nears the
        // target: at 60 frames per second the share is 5/60, about 8 percent.
        currentWeaponLockedOffset = Vector3.Lerp(currentWeaponLockedOffset, lockedOffset, runningSmoothScale * dt);
        currentWeaponLockedRotation = Vector3.Lerp(currentWeaponLockedRotation, lockedRotation, runningSmoothScale * dt);

        var aimTarget = aimingMode == EAimingMode.AIMED ? AIMED_POSITION : NORMAL_POSITION;
        if (currentAimedOffset != aimTarget)
        {
            currentAimedTime += dt;
            // Blends from the present offset and not from where the change began, so it moves
            // faster than a straight line. With steps of 0.1 seconds towards -0.035, the first
            // covers 22 percent and reaches about -0.0078, and the second covers 44 percent of the
            // rest and reaches about -0.0199.
            currentAimedOffset = Vector3.Lerp(currentAimedOffset, aimTarget, currentAimedTime / CHANGE_AIMED_MODE_TIME);
        }

        // The movement delegate, when set, replaces the player's own flags. Running wins over
        // walking when both are true.
        var (running, walking) = movement?.Invoke() ?? (player?.IsRunning ?? false, player?.IsWalking ?? false);
        var (scaleTarget, speedTarget) = running ? (RUNNING_EIGHT_SCALE, RUNNING_EIGHT_SPEED)
            : walking ? (WALK_EIGHT_SCALE, WALK_EIGHT_SPEED) : (IDLE_EIGHT_SCALE, IDLE_EIGHT_SPEED);
        // Speed and size are eased and not switched, so the sway does not jump when the player
        // starts or stops moving.
        eightSpeed = Mathf.Lerp(eightSpeed, speedTarget, smoothScale * dt);
        eightScale = Mathf.Lerp(eightScale, scaleTarget, smoothScale * dt);

        eightPivotOffset = new Vector3(0f, 2f * eightScale, 0f);
        eightPhase += eightSpeed * dt;
        // Each completed loop switches to the other circle and keeps the surplus phase. For
        // example 6.25 plus 13 * 0.016 gives 6.458, which becomes about 0.175 on the other circle.
        if (eightPhase > PI2)
        {
            eightInvert = !eightInvert;
            eightPhase -= PI2;
        }
        if (eightPhase < 0f) eightPhase += PI2;
        var s = eightScale;
        var x = s * MathF.Sin(eightPhase);
        // Two circles of radius s with centres 2s apart, the second traced the opposite way. At
        // phase 0 both give y = s and x = 0, so the switch between them causes no jump.
        var y = (eightInvert ? 2f * s : 0f) + s * MathF.Cos(eightPhase) * (eightInvert ? -1f : 1f);
        // Swapping the axes lays the eight on its side. At the idle scale of 0.005 it runs
        // sideways from 0.005 to -0.015 and 0.005 up and down.
        currentEightFigureOffset = new Vector3(-y, x, 0f);

        // The local position and rotation are rebuilt in full from their parts, so an offset
        // written to this transform elsewhere is lost at the next call. A lasting shift has to be
        // added to these sums.
        Transform.LocalPosition = ORIGIN_OFFSET + currentWeaponLockedOffset + currentAimedOffset + currentEightFigureOffset;
        Transform.LocalEulerAngles = ORIGIN_ROTATION + currentWeaponLockedRotation;
    }
}
