using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The animator parameter names of a player's body, hashed once.</summary>
public static class PlayerAnimations
{
    public static readonly int MoveStrafe = Animator.StringToHash("MoveStrafe");
    public static readonly int MoveDirection = Animator.StringToHash("MoveDirection");
    public static readonly int IsWalking = Animator.StringToHash("IsWalking");
    public static readonly int IsCrouching = Animator.StringToHash("IsCrouching");
    public static readonly int Shoot = Animator.StringToHash("Shoot");
    public static readonly int Reload = Animator.StringToHash("Reload");
    public static readonly int WeaponType = Animator.StringToHash("WeaponType");
}

/// <summary>The third-person body of a battle participant: it follows the synchronised weapons, aim mode and stance,
/// plays the fire and reload reactions, and hides or shows the body. The movement synchronisation places it and
/// writes its animator's movement parameters. Its weapon set reads the player and the body's animator through it.</summary>
public sealed class NetworkPlayer : Behaviour, IPlayer, INetworkWeaponsView
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NetworkPlayer));

    public const int LEGS_LAYER_INDEX = 0;
    public const int BODY_LAYER_INDEX = 1;
    public const int WEAPON_FIRE = 2;
    public const int WEAPON_RELOAD = 4;
    public const float GROUND_PROBE_FACTOR = 0.51f;

    public MeshRenderer? skinnedMesh;
    public INetworkWeaponSet? weapons;
    public NetworkColliders? colliders;
    public Animator? animator;
    public bool isEnabled;
    public byte aimingMode;
    public bool isCrouching;
    public bool isRunning;

    /// <summary>A shot heard by the battle: the shooter's instance id and position.</summary>
    public static event Action<uint, Vector3>? onShootSound;

    // Made anew for every copy of the player template (see FPSPlayer).
    private ViewSubscriptions subscriptions = new();

    public Player? player { get; private set; }

    Animator? INetworkWeaponsView.animator => animator;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        subscriptions = new ViewSubscriptions();
    }

    public void SetOwner(Player owner)
    {
        player = owner;
        if (colliders.IsMissing()) colliders = GetComponentInChildren<NetworkColliders>(true);
        if (weapons == null || weapons is Component c && c.IsMissing()) weapons = GetComponentInChildren<INetworkWeaponSet>(true);
        if (weapons != null) weapons.networkPlayer = this;
    }

    public void OnInitialize(PlayerSerializable initialState)
    {
        if (OnServer) return;
        ViewSubscriptions.Initialize(initialState, OnItemChanged, OnCurWeaponSlotChanged, logger);
    }

    // The battle server decides shots, swings and reloads by its own rules and draws nothing: its bodies carry no
    // weapon models.
    private bool OnServer => !player.IsMissing() && player!.isServer;

    public void SetEnabled(bool value)
    {
        isEnabled = value;
        SetChildrenActive(value);
        Unsubscribe();
        if (value) Subscribe();
        // The animator is no script and keeps running.
        foreach (var behaviour in GetComponents<Behaviour>())
            if (behaviour != this && behaviour is not Animator) behaviour.Enabled = value;
        SetChildrenActive(value);
    }

    public void SetVisibility(bool value) => GameObject.SetLayer(value ? ELayerMask.NETWORK_PLAYER : ELayerMask.TRANSPARENT_FX);

    public int GetCurrentWeaponType() => weapons is { hasCurrentWeapon: true } w ? w.currentWeaponType : (int)EWeaponItemType.NONE;

    public void Fire1(byte recoil, bool isThrowable)
    {
        if (!animator.IsMissing()) animator!.SetTrigger(PlayerAnimations.Shoot);
        if (isThrowable)
        {
            if (!player.IsMissing()) player!.PlayThrowableWeaponSound();
            return;
        }
        if (weapons is not { hasCurrentWeapon: true } set) return;
        set.PlaySound(WEAPON_FIRE);
        set.PlayMuzzle();
        if (!player.IsMissing()) onShootSound?.Invoke(player!.netId.Value, player.Transform.Position);
    }

    public void Fire2(byte recoil)
    {
        if (!animator.IsMissing()) animator!.SetTrigger(PlayerAnimations.Shoot);
    }

    public void Reload()
    {
        if (!animator.IsMissing()) animator!.SetTrigger(PlayerAnimations.Reload);
        if (weapons is { hasCurrentWeapon: true } set) set.PlaySound(WEAPON_RELOAD);
    }

    public void OnItemChanged(byte slotId) => weapons?.TaskReplaceWeapon(slotId);

    public void OnModulesChangedWithIndex(byte slotId, int moduleIdx) => weapons?.TaskChangeModule(slotId, moduleIdx);

    public void OnModulesChanged(byte slotId) => weapons?.TaskChangeModificators(slotId);

    public void OnCurWeaponSlotChanged(byte slotId) => weapons?.TaskChangeCurrentWeapon(slotId);

    public void OnAimModeChanged(byte aimMode) => aimingMode = aimMode;

    public void OnAttitudeChanged(byte bitMask)
    {
        isCrouching = AttitudeState.IsState(bitMask, AttitudeState.FLAG_CROUCHING);
        isRunning = AttitudeState.IsState(bitMask, AttitudeState.FLAG_RUNNING);
    }

    private void Subscribe()
    {
        if (player.IsMissing()) return;
        var state = player!.playerSerializable;
        if (!OnServer)
        {
            // Two handlers on each module array: one module change queues both tasks.
            subscriptions.WeaponSlots(state, OnItemChanged, OnModulesChangedWithIndex, (slot, _) => OnModulesChanged(slot));
            subscriptions.Value(state.CurSlots.value.Weapon, OnCurWeaponSlotChanged);
        }
        var attitude = state.AttitudeState.value;
        aimingMode = attitude.aimMode.value;
        subscriptions.Value(attitude.aimMode, OnAimModeChanged);
        OnAttitudeChanged(attitude.bitMask.value);
        subscriptions.Value(attitude.bitMask, OnAttitudeChanged);
    }

    private void Unsubscribe() => subscriptions.Clear();

    private void SetChildrenActive(bool value) => ViewSubscriptions.SetChildrenActive(Transform, value);

    /// <summary>Whether the ground lies within half the capsule's height below its centre.</summary>
    public bool CheckGroundedByRaycast()
    {
        var controller = player.IsMissing() ? null : player!.GetComponent<CharacterController>();
        var center = controller.IsMissing() ? new Vector3(0f, 1f, 0f) : controller!.Center;
        var height = controller.IsMissing() ? 2f : controller!.Height;
        return Physics.Raycast(Transform.Position + center, Vector3.Down, height * GROUND_PROBE_FACTOR, LayerMaskUtils.worldCollisionFlag);
    }

    public bool CheckGroundedByBones(CapsuleCollider? leftFoot, CapsuleCollider? rightFoot) =>
        FootProbe(leftFoot) || FootProbe(rightFoot);

    private static bool FootProbe(CapsuleCollider? foot) => !foot.IsMissing()
        && Physics.Raycast(foot!.Transform.Position, Vector3.Down, foot.Height * GROUND_PROBE_FACTOR, LayerMaskUtils.worldCollisionFlag);

    protected override void OnDestroy() => Unsubscribe();
}
