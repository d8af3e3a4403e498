/*
 * Keeps a model and weapon component for each filled weapon slot of a player body and decides
 * which one is shown. Callers queue changes with the Task methods; the physics step takes them out
 * in order, and each reads the slot's record when it runs, not when it was queued. A replacement
 * removes the old object, builds and equips the new one, and shows it if the player holds that
 * slot. Awake must seed the slots first, and a view must be bound to reach the player. The helper
 * at the end poses a model once.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>
/// The kind is a label that takes part in task equality; what runs is the delegate stored beside
/// it, so a new value needs no switch here.
/// </summary>
public enum ENetworkWeaponsTaskType : byte
{
    REPLACE_WEAPON = 0,
    CHANGE_MODIFICATORS = 1,
    CHANGE_CURRENT_WEAPON = 2,
    CHANGE_MODULE = 3,
}

/// <summary>One queued change of a weapon set. Two tasks are the same task when all three fields are: the set's own
/// method on the same slot merges, while each module change carries a fresh closure and never does.</summary>
public readonly record struct NetworkWeaponsTask(ENetworkWeaponsTaskType taskType, byte slotId, Action<byte>? task)
{
    public void Invoke() => task?.Invoke(slotId);

    /// <summary>
    /// Hashes the same three fields that equality compares, so equal tasks share a hash and the
    /// queue can find them. Overflow wraps. With kind 1, slot 2 and no delegate the result is 2867
    /// + 122 + 0 + 2044171 = 2047160.
    /// </summary>
    public override int GetHashCode() =>
        unchecked(taskType.GetHashCode() * 2867 + slotId.GetHashCode() * 61 + (task?.GetHashCode() ?? 0) + 2044171);
}

/// <summary>The third-person weapon objects of one player body, one per weapon slot, kept in step with the player's
/// synchronised slots through a queue of merged tasks run on the physics step; the current slot's weapon is shown.</summary>
public sealed class NetworkWeapons : Behaviour, INetworkWeaponSet
{
    public const string RESOURCES_FOLDER = "Prefabs/NetworkWeapons/";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NetworkWeapons));

    // Every copy of a player template gets collections of its own (the engine's copy shares them otherwise).
    private Dictionary<byte, INetworkWeapon?> slots = [];
    private HashQueue<NetworkWeaponsTask> tasks = new(null);

    public INetworkWeaponsView? networkPlayer { get; private set; }

    /// <summary>
    /// Set by ShowWeapon alone and cleared when weapons are hidden or the current one is removed,
    /// so it is null while the player holds an empty slot.
    /// </summary>
    public INetworkWeapon? currentWeapon { get; private set; }

    public IReadOnlyDictionary<byte, INetworkWeapon?> networkWeapons => slots;

    public int Count => slots.Count;

    /// <summary>The waiting tasks, oldest first.</summary>
    public IReadOnlyCollection<NetworkWeaponsTask> queuedTasks => tasks;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // A copy starts with no weapons and no waiting tasks. Sharing the queue would also run
        // tasks bound to the other set, since their delegates point at it.
        slots = [];
        tasks = new(null);
    }

    protected override void Awake()
    {
        // Each slot gets a key with a null weapon, because RemoveWeapon reads the dictionary by
        // index and would throw on an absent key.
        for (byte slot = 0; slot < Constants.PLAYER_WEAPONS_MAX_COUNT; slot++) slots[slot] = null;
    }

    public void SetupScript(INetworkWeaponsView networkPlayer) => this.networkPlayer = networkPlayer;

    // The third-person view binds the set by storing itself in it.
    NetworkPlayer? INetworkWeaponSet.networkPlayer
    {
        // Null when the bound view is not a NetworkPlayer, although the public property still
        // holds that view.
        get => networkPlayer as NetworkPlayer;
        set => networkPlayer = value;
    }

    public bool hasCurrentWeapon => currentWeapon != null;

    public int currentWeaponType => (int)(currentWeapon?.weaponType ?? EWeaponItemType.NONE);

    public void PlaySound(int weaponFlag) => currentWeapon?.PlaySound((ENetworkWeaponFlag)weaponFlag);

    public void PlayMuzzle() => currentWeapon?.PlayMuzzle();

    public bool GetMuzzle(out Vector3 position)
    {
        // The out value needs a value even when no weapon is held; the caller then gets zero and
        // false.
        position = Vector3.Zero;
        return currentWeapon != null && currentWeapon.GetMuzzle(out position);
    }

    private void Enqueue(NetworkWeaponsTask task)
    {
        // A task equal to a waiting one is dropped and the earlier one keeps its place. Two
        // replacements of slot 2 queued before one step therefore run once, with the record as it
        // stands then.
        if (!tasks.Contains(task)) tasks.Enqueue(task);
    }

    public void TaskReplaceWeapon(byte slotId) => Enqueue(new(ENetworkWeaponsTaskType.REPLACE_WEAPON, slotId, ReplaceWeapon));

    public void TaskChangeModificators(byte slotId) => Enqueue(new(ENetworkWeaponsTaskType.CHANGE_MODIFICATORS, slotId, ChangeModificators));

    public void TaskChangeCurrentWeapon(byte slotId) => Enqueue(new(ENetworkWeaponsTaskType.CHANGE_CURRENT_WEAPON, slotId, ChangeCurrentWeapon));

    /// <summary>
    /// The lambda captures the module index, which the task's slot argument cannot carry. Changes
    /// to modules 0 and 1 of one slot thus stay two separate tasks.
    /// </summary>
    public void TaskChangeModule(byte slotId, int moduleIdx) =>
        Enqueue(new(ENetworkWeaponsTaskType.CHANGE_MODULE, slotId, slot => ChangeModule(slot, moduleIdx)));

    /// <summary>
    /// A seeded slot with a null weapon counts as not existing, the same as a slot number outside
    /// the dictionary.
    /// </summary>
    public bool IsWeaponExist(byte slotId) => slots.TryGetValue(slotId, out var weapon) && weapon != null;

    public INetworkWeapon? GetWeaponBySlot(byte slotId) => IsWeaponExist(slotId) ? slots[slotId] : null;

    public INetworkWeapon? GetWeaponBySlot(EWeaponItemSocket socket) => GetWeaponBySlot((byte)socket);

    // Most steps have nothing queued: those make no closure for the queue's take.
    protected override void FixedUpdate()
    {
        // The supplier rechecks the count on each call, hands out one task in queue order and
        // gives null once the queue is empty.
        if (tasks.Count > 0) WeaponParts.RunAll(() => tasks.Count > 0 ? tasks.Dequeue().Invoke : null, logger);
    }

    private Player.Player? player => networkPlayer?.player;

    private ItemSerializable? SlotItem(byte slotId) => WeaponParts.SlotItem(player, slotId);

    public void ReplaceWeapon(byte slotId)
    {
        var item = SlotItem(slotId);
        // Without this test a repeated notice for an unchanged slot would destroy and rebuild its
        // model.
        if (item == null || !NeedReplace(slotId, item)) return;
        RemoveWeapon(slotId);
        AddWeapon(slotId, item);
    }

    /// <summary>
    /// Passes the live slots and a way to read a weapon's entityId; the comparison itself is made
    /// in WeaponParts.
    /// </summary>
    public bool NeedReplace(byte slotId, ItemSerializable item) => WeaponParts.NeedReplace(slots, slotId, item, w => w.entityId);

    private void RemoveWeapon(byte slotId)
    {
        if (slots[slotId] is not { } weapon) return;
        logger.Debug("RemoveWeapon: remove weapon " + weapon.entityValue);
        // Modifiers come off while the weapon still exists; after that the object is destroyed and
        // the slot emptied.
        weapon.RemoveModificators();
        weapon.DestroySelf();
        slots[slotId] = null;
        // Otherwise the sound and muzzle calls would go on reaching a destroyed weapon.
        if (ReferenceEquals(currentWeapon, weapon)) currentWeapon = null;
    }

    private void AddWeapon(byte slotId, ItemSerializable item)
    {
        // A record with an item id below 1 adds nothing, so the slot stays null after the removal
        // that came before.
        if (item.itemId.value < 1) return;
        var weapon = CreateNetworkWeapon(item);
        slots[slotId] = weapon;
        if (weapon == null) return;
        // A fresh model has none of the record's modules applied yet, so each is set by its index,
        // as a later ChangeModule would do.
        for (var i = 0; i < item.modules.Count; i++)
        {
            var module = item.modules[i].value;
            weapon.ChangeModule(i, module.typeId.value, module.itemId.value);
        }
        // A new weapon starts hidden. It is shown only if the player's current slot is this one,
        // and HideWeapon runs first so that the previously shown weapon loses its modifiers and
        // disappears.
        weapon.Hide();
        if (player is { } p && p.playerSerializable.CurSlots.IsWeapon(slotId))
        {
            HideWeapon();
            ShowWeapon(slotId);
        }
        logger.Debug("AddWeapon: add weapon " + weapon.entityValue);
    }

    /// <summary>
    /// Null only when the game data lacks the item id. A missing prefab name or template still
    /// gives a weapon, on an empty object named after the entity, so its logic works without a
    /// visible model.
    /// </summary>
    private INetworkWeapon? CreateNetworkWeapon(ItemSerializable item)
    {
        var entity = GameDictionaries.GetWeaponEntityById(item.itemId.value);
        if (entity == null)
        {
            logger.Error("CreateWeapon: entity not found for itemId=" + item.itemId.value);
            return null;
        }
        GameObject model;
        if (string.IsNullOrEmpty(entity.OtherPrefabName)) model = new GameObject(entity.KeyValue);
        else
        {
            var path = RESOURCES_FOLDER + entity.OtherPrefabName;
            // The name comes from downloaded game data; the resources keep the path inside the content.
            var template = Resources.Load<GameObject>(path);
            if (template.IsMissing())
            {
                logger.Error("CreateWeapon: cannot loaded prefab from path " + path);
                model = new GameObject(entity.KeyValue);
            }
            else model = EngineObject.Instantiate(template!);
        }
        Utils.SetParent(model.Transform, Transform);
        // On failure the exception goes on to the caller before AddWeapon stores anything, so the
        // slot stays null.
        try
        {
            return SetupNetworkWeapon(model, entity, item);
        }
        catch
        {
            // A model whose weapon cannot be set up would hang in the body's hand with no owner.
            EngineObject.Destroy(model);
            throw;
        }
    }

    private INetworkWeapon SetupNetworkWeapon(GameObject model, BaseWeaponEntity entity, ItemSerializable item)
    {
        var weapon = GetOrAddWeaponComponent(model, entity.WeaponType);
        weapon.SetupScript(this, GameDictionaries.CreateWeaponInstance(PlayerWeaponOwner.Of(player), entity), item);
        // The fire and reload callbacks lead to the player, so a set with no player bound leaves
        // them unset.
        if (player is { } owner)
        {
            weapon.SetFire1Callback(owner.OnClientFire1);
            weapon.SetFire2Callback(owner.OnClientFire2);
            weapon.SetReloadCallback(owner.OnClientReload);
        }
        return weapon;
    }

    /// <summary>The weapon component of a model, added by weapon type when the template has none.</summary>
    public static INetworkWeapon GetOrAddWeaponComponent(GameObject model, EWeaponItemType type) => type switch
    {
        EWeaponItemType.NONE or EWeaponItemType.MELEE => model.GetOrAddComponent<NetworkDefaultMeleeWeapon>(),
        EWeaponItemType.SHOTGUN => model.GetOrAddComponent<NetworkShotgunWeapon>(),
        EWeaponItemType.SNIPER_RIFLE => model.GetOrAddComponent<NetworkSniperRifleWeapon>(),
        EWeaponItemType.TORCH => model.GetOrAddComponent<NetworkTorchWeapon>(),
        EWeaponItemType.FRAG_GRENADE => model.GetOrAddComponent<NetworkFragGrenadeWeapon>(),
        EWeaponItemType.FLASH_GRENADE => model.GetOrAddComponent<NetworkFlashGrenadeWeapon>(),
        EWeaponItemType.FRAG_MINE => model.GetOrAddComponent<NetworkFragMineWeapon>(),
        EWeaponItemType.SIGNAL_MINE => model.GetOrAddComponent<NetworkSignalMineWeapon>(),
        EWeaponItemType.SHIELD_BARRIER => model.GetOrAddComponent<NetworkShieldBarrierWeapon>(),
        _ => model.GetOrAddComponent<NetworkDefaultBarrelWeapon>(),
    };

    public void ChangeModule(byte slotId, int moduleIdx)
    {
        // The weapon or record may have gone, or the module list shrunk, between queueing and
        // running; the change is then dropped.
        if (GetWeaponBySlot(slotId) is not { } weapon || SlotItem(slotId) is not { } item || moduleIdx >= item.modules.Count) return;
        var module = item.modules[moduleIdx].value;
        weapon.ChangeModule(moduleIdx, module.typeId.value, module.itemId.value);
    }

    public void ChangeModificators(byte slotId)
    {
        // A hidden weapon has no modifiers applied; it gets them in ShowWeapon, so only the
        // current one needs a reload.
        if (GetWeaponBySlot(slotId) is { } weapon && ReferenceEquals(weapon, currentWeapon)) weapon.ReloadModificators();
    }

    public void ChangeCurrentWeapon(byte slotId)
    {
        // Hiding comes first because it clears currentWeapon; if the new slot is empty, nothing is
        // shown and the field stays null.
        HideWeapon();
        ShowWeapon(slotId);
    }

    private void HideWeapon()
    {
        foreach (var weapon in slots.Values)
        {
            // Only shown weapons have modifiers to take off, so hidden and empty slots are
            // skipped.
            if (weapon is not { isShown: true }) continue;
            weapon.RemoveModificators();
            weapon.Hide();
        }
        currentWeapon = null;
    }

    private void ShowWeapon(byte slotId)
    {
        if (GetWeaponBySlot(slotId) is not { } weapon) return;
        weapon.Show();
        weapon.AddModificators();
        currentWeapon = weapon;
    }
}

/// <summary>Gives a third-person model its pose in the body's hand on its first frame, then switches itself off.</summary>
public sealed class NetworkWeaponHelper : Behaviour
{
    public Vector3 preferedPosition;
    public Vector3 preferedEulerAngles;
    public Quaternion preferedRotation = Quaternion.Identity;

    protected override void Start()
    {
        Reposition();
        // One placement is enough; a pose changed later takes effect only through a call to
        // Reposition.
        Enabled = false;
    }

    public void Reposition()
    {
        Transform.LocalPosition = preferedPosition;
        Transform.LocalEulerAngles = preferedEulerAngles;
    }
}
