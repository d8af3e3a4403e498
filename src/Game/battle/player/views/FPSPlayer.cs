using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The local player's first-person presentation: it owns the camera rig and the first-person weapon set,
/// keeps the weapons in step with the synchronised slots, finds what lies under the crosshair every frame, fires
/// automatically at an enemy there, pulls the look toward a held target and announces the aiming mode. It is the
/// view its weapon set hangs from: the set reads the player, the rig's kick and weapon camera through it.</summary>
public partial class FPSPlayer : Behaviour, IPlayer, IFPSWeaponsView
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(FPSPlayer));

    public FPSCameras? cameras;

    /// <summary>The first-person weapon set; found among the descendants when the template leaves it unset.</summary>
    public IFPSWeaponSet? weapons;

    public FPSVictim victim = FPSVictim.Empty;
    public FPSTarget targetVictim = FPSTarget.Empty;
    public FPSTarget targetPlayer = FPSTarget.Empty;
    public FPSTarget targetGameObject = FPSTarget.Empty;
    public GameObject? autotargetObject;
    public Vector3 targetLocalPos;
    public EAimingMode aimingMode = EAimingMode.NORMAL;

    /// <summary>Whether the battle state is active; the application's states answer by default (the state machine in
    /// the client, the fixed sequence of a test or a developer scene).</summary>
    public Func<bool> isBattleStateActive = () => GlobalSequence.IsStateActive(EGlobalSequenceStateType.BATTLE);

    /// <summary>The battle's input controller, none outside a battle.</summary>
    public Func<BattleInputController?> inputController = () => BattleController.Input;

    /// <summary>Whether a window that blocks the battle is open.</summary>
    public Func<bool> anyBlockingWindows = () => WindowsManager.anyBlockingWindows;

    // Made anew for every copy of the player template: copies would otherwise share one, and one player's
    // unsubscribing would end every other's subscriptions.
    private ViewSubscriptions subscriptions = new();

    public event Action<EAimingMode>? onAimingModeChanged;

    public Player? player { get; private set; }

    public bool isEnabled { get; private set; }

    // ---- what the weapon set reads ------------------------------------------------------------------------

    IFPSCameraRecoil? IFPSWeaponsView.recoil => cameras.IsMissing() ? null : cameras!.Recoil;

    Transform? IFPSWeaponsView.weaponCamera => cameras.IsMissing() || cameras!.WeaponCamera.IsMissing() ? null : cameras.WeaponCamera!.Transform;

    public void PlayThrowableWeaponSound()
    {
        if (!player.IsMissing()) player!.PlayThrowableWeaponSound();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        subscriptions = new ViewSubscriptions();
        onAimingModeChanged = null;
    }

    // ---- IPlayer ------------------------------------------------------------------------------------------

    public void SetOwner(Player owner)
    {
        player = owner;
        if (cameras.IsMissing()) cameras = GetComponentInChildren<FPSCameras>(true);
        cameras?.SetupScript(this);
        if (weapons == null || weapons is Component c && c.IsMissing()) weapons = GetComponentInChildren<IFPSWeaponSet>(true);
        weapons?.SetupScript(this);
    }

    public void OnInitialize(PlayerSerializable initialState) =>
        ViewSubscriptions.Initialize(initialState, OnItemChanged, OnCurWeaponSlotChanged, logger);

    public void SetEnabled(bool value)
    {
        isEnabled = value;
        SetChildrenActive(value);
        var rig = cameras.IsMissing() ? null : cameras;
        var look = rig?.EyeMouseLook;
        if (!look.IsMissing()) look!.SetTarget(rig!.Transform);
        if (value)
        {
            rig?.DeattachFromOwner();
            Subscribe();
        }
        else
        {
            rig?.AttachToOwner();
            Unsubscribe();
            ClearReportedTargets();
        }
        // The input ticks carry the look the mouse turns the rig to, its pitch too: the body's rotation holds only
        // the yaw the last tick gave it.
        if (!player.IsMissing()) player!.eyeCamera = value && !rig.IsMissing() ? rig!.Transform : null;
        GameObject.SetActive(value);
    }

    public void SetVisibility(bool value) => GameObject.SetLayer(value ? ELayerMask.FPS_PLAYER : ELayerMask.TRANSPARENT_FX);

    public int GetCurrentWeaponType() => weapons is { hasCurrentWeapon: true } w ? w.currentWeaponType : (int)EWeaponItemType.NONE;

    public void Fire1(byte recoil, bool isThrowable) => weapons?.Fire1(recoil, isThrowable);

    public void Fire2(byte recoil) => weapons?.Fire2(recoil);

    public void Reload() => weapons?.Reload();

    /// <summary>The range of the weapon in hand, or the crosshair distance without a weapon.</summary>
    public float GetCurrentWeaponRange() =>
        weapons?.GetCurrentWeaponRange() ?? BuiltinSettingsController.UICrosshairTargetDistanceWithoutWeaponUnits;

    // ---- aiming -------------------------------------------------------------------------------------------

    /// <summary>Stores and announces the mode; every call announces, also an unchanged mode.</summary>
    public void OnAimModeChanged(EAimingMode mode)
    {
        aimingMode = mode;
        onAimingModeChanged?.Invoke(mode);
    }

    public void OnAimModeChanged(byte mode) => OnAimModeChanged((EAimingMode)mode);

    // ---- synchronised state -------------------------------------------------------------------------------

    public void OnItemChanged(byte slotId) => weapons?.TaskReplaceWeapon(slotId);

    public void OnWeaponModuleChanged(byte slotId, int moduleIdx) => weapons?.TaskChangeModule(slotId, moduleIdx);

    public void OnCurWeaponSlotChanged(byte slotId)
    {
        weapons?.TaskChangeCurrentWeapon(slotId);
        if (player.IsMissing()) return;
        inputController()?.SetWeaponSocket((Protocol.EWeaponItemSocket)slotId);
    }

    private static void OnInventoryElementChanged(int index, Net.SyncItemSerializable element)
    {
        var item = element.value;
        logger.Debug("slotId=" + item.slotId.value + ", itemId=" + item.itemId.value + ", totalAmount=" + item.amount.value);
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (player.IsMissing()) return;
        var state = player!.playerSerializable;
        subscriptions.WeaponSlots(state, OnItemChanged, OnWeaponModuleChanged);
        subscriptions.Value(state.CurSlots.value.Weapon, OnCurWeaponSlotChanged);
        subscriptions.Elements<Net.SyncItemSerializable>(state.Inventory, OnInventoryElementChanged);
        var attitude = state.AttitudeState.value;
        OnAimModeChanged(attitude.aimMode.value);
        subscriptions.Value<byte>(attitude.aimMode, OnAimModeChanged);
    }

    private void Unsubscribe() => subscriptions.Clear();

    private void SetChildrenActive(bool value) => ViewSubscriptions.SetChildrenActive(Transform, value);

    // ---- per frame ----------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!isEnabled) return;
        DetectTargets();
        var owner = player.IsMissing() ? null : player;
        if (!owner.IsMissing() && !owner!.IsDead && isBattleStateActive())
        {
            if (Input.GetKeyDown(Constants.Support.REPAIR_WEAPON))
                owner.CallCmdRepairWeapon(owner.playerSerializable.CurSlots.value.Weapon.value);
            if (weapons is { hasCurrentWeapon: true } set)
            {
                if (victim.isValid && victim.victim?.targetType == EFPSTargetType.PLAYER)
                {
                    set.Targeting(victim, Time.DeltaTime);
                    if (set.CanTargetingFire()) inputController()?.SetAction(InputStateBitMask.ACTION_FIRE_1);
                }
                else set.Targeting(null, Time.DeltaTime);
            }
            if (PlatformUtils.IsNonMobilePlatform)
            {
                var wanted = !anyBlockingWindows() && weapons is { hasCurrentWeapon: true }
                    ? owner.playerSerializable.AttitudeState.value.GetAimMode()
                    : EAimingMode.NORMAL;
                if (wanted != aimingMode) OnAimModeChanged(wanted);
            }
            UpdateCamera();
        }
        else if (aimingMode != EAimingMode.NORMAL)
        {
            OnAimModeChanged(EAimingMode.NORMAL);
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        // A detached rig is no longer a descendant: it goes with the view all the same.
        cameras?.DestroySelf();
    }
}
