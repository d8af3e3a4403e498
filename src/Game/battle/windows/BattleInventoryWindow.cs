/*
 * Binds the inventory window to the local player and redraws it from the player's synchronised
 * values. OnAwake numbers the slot views once, and those numbers serve as indices into the state's
 * arrays. OnShow draws the present state and subscribes to its changes through RegisterPlayer;
 * OnHide and OnDestroy undo this through UnregisterPlayer, so each new subscription needs its
 * removal there. Change handlers mostly end in OnItemChanged, which fills one view and refreshes
 * the weapons' ammunition. The per-frame update closes the window when a handler asked for it,
 * otherwise it draws the repair progress and handles the pointer.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// The local player's inventory and equipment during a battle: six slot panels drawn from the player's synchronised
/// state and redrawn on each of its changes, the player's name, health, profession and passive abilities, and for
/// the selected slot its tooltip and the action buttons that apply. It holds no state of its own: every change is a
/// player command. Counts that the server sends are clamped to the views that exist.
/// </summary>
public sealed partial class BattleInventoryWindow : AbstractWindow
{
    /// <summary>
    /// The values are single bits, so several actions combine into one byte: PutOn with ThrowOut is
    /// 1 + 4 = 5.
    /// </summary>
    [Flags]
    public enum ButtonActionType : byte
    {
        None = 0,
        PutOn = 1,
        TakeOff = 2,
        ThrowOut = 4,
        Use = 8,
        Repair = 16,
        Discharge = 32,
    }

    /// <summary>
    /// Takes its value from the gesture class, so the two cannot drift apart.
    /// </summary>
    public const float DRAG_AND_DROP_CHECK_TIME = SlotDragGesture.DRAG_AND_DROP_CHECK_TIME;

    /// <summary>
    /// The static members below reach the window through this one holder.
    /// </summary>
    private static readonly WindowSlot<BattleInventoryWindow> slot = new();

    /// <summary>
    /// The widget references may be unset; code that touches one tests it with IsMissing first, and
    /// new code should do the same.
    /// </summary>
    public Image? dragAndDropIcon;
    public RectTransform? weaponsPanel;
    public RectTransform? armorsPanel;
    public RectTransform? inventoryPanel;
    public RectTransform? artefactsPanel;
    public RectTransform? usablesPanel;
    public RectTransform? backpacksPanel;
    /// <summary>
    /// Numbered after the views of the weapons panel, so its slot number is the count of those
    /// views. OnWeaponChanged finds it by reference.
    /// </summary>
    public BattleInventoryWindowInventoryItem? weaponThrowingItem;
    public Button? putOnButton;
    public Button? takeOffButton;
    public Button? throwOutButton;
    public Button? useButton;
    public Button? dischargeButton;
    public Button? repairButton;
    public RectTransform? playerInfoPanel;
    public RectTransform? itemInfoPanel;
    /// <summary>
    /// Its texture comes from the battle's doll; with no texture its alpha is set to 0, so that no
    /// blank rectangle shows.
    /// </summary>
    public RawImage? playerDummyImage;
    public LocalizedText? playerProfession;
    public RectTransform? brokenPanel;
    public RectTransform? repairPanel;
    /// <summary>
    /// Receives locale keys through Text, unlike the plain labels, which receive finished strings
    /// through Value.
    /// </summary>
    public LocalizedText? repairButtonLabel;
    public Image? repairProgressLine;
    public Text? repairProgressLabel;
    public RectTransform? weaponModulesPanel;
    public Image? modulesWeaponLightIcon;
    public Image? modulesWeaponMediumIcon;
    public Image? modulesWeaponHeavyIcon;
    public Button? modulesWeaponLightButton;
    public Button? modulesWeaponMediumButton;
    public Button? modulesWeaponHeavyButton;
    public RectTransform? modulesDetachPanel;
    public Image? modulesDetachIcon1;
    public Image? modulesDetachIcon2;
    public Image? modulesDetachIcon3;
    public Button? modulesDetachItem1Button;
    public Button? modulesDetachItem2Button;
    public Button? modulesDetachItem3Button;
    public Text? nameValueLabel;
    public Image? healthProgress;
    public Text? healthProgressLabel;
    public HorizontalLayoutGroup? passiveAbilityGroup;
    public BattleInventoryWindowPersonAbilityItem? characterAbilityPrefab;

    /// <summary>
    /// In each of the slot lists a view's position equals its slotId, because FindItems numbers a
    /// view by the list length just before adding it. Reordering a list would send commands for the
    /// wrong slot.
    /// </summary>
    public readonly List<BattleInventoryWindowInventoryItem> weaponsItems = [];
    public readonly List<BattleInventoryWindowInventoryItem> inventoryItems = [];
    public readonly List<BattleInventoryWindowInventoryItem> usablesItems = [];
    public readonly List<BattleInventoryWindowInventoryItem> backpacksItems = [];
    public readonly List<BattleInventoryWindowInventoryItem> armorsItems = [];
    public readonly List<BattleInventoryWindowInventoryItem> artefactsItems = [];
    /// <summary>
    /// Holds the clones made for the current showing; ClearAbilityList destroys them and empties
    /// the list.
    /// </summary>
    public readonly List<BattleInventoryWindowPersonAbilityItem> passiveAbilityListItems = [];

    /// <summary>
    /// The view the item buttons act on. It refers to a slot, not an item, so handlers look up the
    /// item when they are clicked.
    /// </summary>
    public BattleInventoryWindowInventoryItem? selectedSlot { get; private set; }
    /// <summary>
    /// Read once, when the gesture is created; assigning another value later does not reach an
    /// existing gesture.
    /// </summary>
    public Vector3 dragAndDropOffset = new(0f, 50f, 0f);
    private SlotDragGesture? gesture;

    /// <summary>
    /// Created on first use, which is the reset in OnShow or OnHide at the latest, so the icon
    /// reference is already set up by then.
    /// </summary>
    private SlotDragGesture Gesture => gesture ??= new SlotDragGesture(GetHighlighedSlot, ApplySelectedSlot, Drop, ResetSelectedSlot)
    {
        icon = dragAndDropIcon,
        offset = dragAndDropOffset,
    };

    /// <summary>
    /// These four read the field and not the Gesture property, so asking for the drag state does
    /// not create a gesture; before there is one they report no slot, 0 and false.
    /// </summary>
    public BattleInventoryWindowInventoryItem? highlightedSlot => gesture?.highlightedSlot;
    public BattleInventoryWindowInventoryItem? startHighlightedSlot => gesture?.startHighlightedSlot;
    public float dragAndDropTimer => gesture?.timer ?? 0f;
    public bool dragAndDropActivate => gesture?.active ?? false;
    /// <summary>
    /// Set by RegisterPlayer and cleared by UnregisterPlayer. The object can be destroyed in
    /// between, so readers use IsMissing and not a plain null test.
    /// </summary>
    public Player.Player? player { get; private set; }
    /// <summary>
    /// Raised by the casting handler and consumed by OnUpdate, which does the actual hiding.
    /// </summary>
    public bool isCloseRequired { get; private set; }
    /// <summary>
    /// True until the first backpack throw of this window instance; it forces the question even for
    /// an empty backpack.
    /// </summary>
    public bool showThrowBackpackHint = true;
    public byte selectedBackpakSlotId;

    // One module handler per weapon socket, kept so that the same delegates are removed again.
    private readonly List<(SyncArray<SyncWeaponModuleSerializable> Modules, Action<int, SyncWeaponModuleSerializable> Handler)> moduleHandlers = [];

    public static BattleInventoryWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static BattleInventoryWindow? ShowWindow() => slot.ShowUnlessRequested();

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>What the inventory button, key and pause menu do: hide a shown window, else show it during the
    /// fight when no Escape window is open and the player casts nothing.</summary>
    public static void Toggle()
    {
        // Hiding comes before the checks, so a shown window can be toggled away at any battle
        // status or during a cast.
        if (IsVisible)
        {
            HideWindow();
            return;
        }
        // A missing status also differs from BATTLE, so the window stays closed before there is
        // one.
        if (BattleController.Status?.status != EBattleStatus.BATTLE || WindowsManager.anyBlockingWindows) return;
        if (BattleController.LocalPlayer is { } local && local.playerSerializable.GetCastingType() != ECastingType.NONE) return;
        ShowWindow();
    }

    // ---- creation, show, hide ----

    protected override void OnAwake()
    {
        // Runs once per window. The lists must be filled before the first show, because
        // RegisterPlayer draws into them.
        FindItems(weaponsPanel, weaponsItems, EBattleInventoryItemType.WEAPONS, weaponThrowingItem);
        FindItems(armorsPanel, armorsItems, EBattleInventoryItemType.ARMORS);
        FindItems(inventoryPanel, inventoryItems, EBattleInventoryItemType.INVENTORY);
        FindItems(artefactsPanel, artefactsItems, EBattleInventoryItemType.ARTEFACTS);
        FindItems(usablesPanel, usablesItems, EBattleInventoryItemType.USABLES);
        FindItems(backpacksPanel, backpacksItems, EBattleInventoryItemType.BACKPACKS);
        BindButtons();
    }

    /// <summary>
    /// Gives each view its slot number and panel type. With three panel views and one additional
    /// view the numbers are 0, 1, 2 and 3. A missing parent leaves the list empty, additional views
    /// included.
    /// </summary>
    private void FindItems(RectTransform? parent, List<BattleInventoryWindowInventoryItem> items, EBattleInventoryItemType panel,
        params BattleInventoryWindowInventoryItem?[] additional)
    {
        items.Clear();
        if (parent.IsMissing())
        {
            Logger.Debug("[" + GetType().Name + "] FindItems: parentTransform is null");
            return;
        }
        foreach (var view in BattleInventoryWindowInventoryItem.SlotViews(parent!))
        {
            view.SetupSlot((byte)items.Count, panel);
            items.Add(view);
        }
        foreach (var view in additional)
        {
            if (view.IsMissing()) continue;
            view!.SetupSlot((byte)items.Count, panel);
            items.Add(view);
        }
    }

    protected override void OnShow()
    {
        // Cleared before RegisterPlayer, because that call runs the casting handler with the
        // present value and may raise the flag again; the next update then closes the window.
        isCloseRequired = false;
        // Comes before the ability list and the profession, which both read the player it sets.
        RegisterPlayer();
        Gesture.Reset();
        ResetSelectedSlot();
        UpdateAbilityList();
        ShowDoll();
        // Without a known person the label keeps the text it had.
        if (!playerProfession.IsMissing() && !player.IsMissing() &&
            GameDictionaries.GetEntityById<string, PersonEntity>(player.playerSerializable.PersonId.value) is { } person)
            playerProfession!.Text = person.LocaleProfessionKey;
    }

    protected override void OnHide()
    {
        isCloseRequired = false;
        foreach (var view in inventoryItems) view.OnHide();
        foreach (var view in weaponsItems) view.OnHide();
        // Stops the change handlers, so that a hidden window is not redrawn.
        UnregisterPlayer();
        HideDoll();
        Gesture.Reset();
        ResetSelectedSlot();
        ClearAbilityList();
    }

    protected override void OnDestroy()
    {
        // Covers a window destroyed while shown. After a normal hide both calls return at once,
        // since the player and the doll controller are already null.
        UnregisterPlayer();
        HideDoll();
        base.OnDestroy();
    }

    // ---- the player's state ----

    private void RegisterPlayer()
    {
        // Shown again while shown, the window binds afresh: once to each source, never twice.
        UnregisterPlayer();
        player = BattleController.LocalPlayer;
        // The window still opens without a player; the methods that need one return early.
        if (player.IsMissing())
        {
            Logger.Error("RegisterPlayer: player is null");
            return;
        }
        var state = player.playerSerializable;
        // Each value is drawn once by calling its handler directly, since the events report only
        // later changes. Maximum health needs no call of its own because drawing the current
        // health reads both.
        OnNameChanged(state.Name.value);
        OnCurHealthChanged(state.CurHealth.value);
        OnCastingTypeChanged(state.CastingType.value);
        OnCastingTimeChanged(state.CastingTime.value);
        state.Name.onValueChanged += OnNameChanged;
        state.CurHealth.onValueChanged += OnCurHealthChanged;
        state.MaxHealth.onValueChanged += OnMaxHealthChanged;
        state.CastingType.onValueChanged += OnCastingTypeChanged;
        state.CastingTime.onValueChanged += OnCastingTimeChanged;

        for (var socket = 0; socket < state.Weapons.Count; socket++)
        {
            OnWeaponChanged(socket, state.Weapons[socket]);
            // Closures share the variable of a for loop, so without this copy each handler would
            // report the final count as its socket.
            var bound = socket;
            Action<int, SyncWeaponModuleSerializable> handler = (index, _) => OnWeaponModuleChanged(bound, index);
            var modules = state.Weapons[socket].value.modules;
            modules.onElementChanged += handler;
            // The module array is stored with its handler, so removal reaches the very array that
            // was subscribed, even if the weapon record holds another one by then.
            moduleHandlers.Add((modules, handler));
        }
        state.Weapons.onElementChanged += OnWeaponChanged;
        state.Armors.ForEach(OnArmorChanged);
        state.Armors.onElementChanged += OnArmorChanged;
        state.Inventory.ForEach(OnInventoryChanged);
        state.Inventory.onElementChanged += OnInventoryChanged;
        OnInventoryUnlockedChanged(state.InventoryUnlocked.value);
        state.InventoryUnlocked.onValueChanged += OnInventoryUnlockedChanged;
        state.Artefacts.ForEach(OnArtefactChanged);
        state.Artefacts.onElementChanged += OnArtefactChanged;
        state.Usables.ForEach(OnUsableChanged);
        state.Usables.onElementChanged += OnUsableChanged;
        // Must follow the inventory and usables drawing above: the handler asks the inventory
        // views whether they hold a usable.
        OnUsablesCooldownChanged(state.UsablesCooldown.value);
        state.UsablesCooldown.onValueChanged += OnUsablesCooldownChanged;
        state.Backpacks.ForEach(OnBackpackChanged);
        state.Backpacks.onElementChanged += OnBackpackChanged;
    }

    private void UnregisterPlayer()
    {
        // A player destroyed meanwhile is let go of too.
        if (player is not { } bound) return;
        // Mirrors the subscriptions in RegisterPlayer one by one. One left out would keep this
        // window referenced by the player and drawn twice after the next show.
        var state = bound.playerSerializable;
        state.Name.onValueChanged -= OnNameChanged;
        state.CurHealth.onValueChanged -= OnCurHealthChanged;
        state.MaxHealth.onValueChanged -= OnMaxHealthChanged;
        state.CastingType.onValueChanged -= OnCastingTypeChanged;
        state.CastingTime.onValueChanged -= OnCastingTimeChanged;
        foreach (var (modules, handler) in moduleHandlers) modules.onElementChanged -= handler;
        moduleHandlers.Clear();
        state.Weapons.onElementChanged -= OnWeaponChanged;
        state.Armors.onElementChanged -= OnArmorChanged;
        state.Inventory.onElementChanged -= OnInventoryChanged;
        state.InventoryUnlocked.onValueChanged -= OnInventoryUnlockedChanged;
        state.Artefacts.onElementChanged -= OnArtefactChanged;
        state.Usables.onElementChanged -= OnUsableChanged;
        state.UsablesCooldown.onValueChanged -= OnUsablesCooldownChanged;
        state.Backpacks.onElementChanged -= OnBackpackChanged;
        // Cleared last. Popups left open find null here and send nothing, and a second call
        // returns at once.
        player = null;
    }

    /// <summary>The usable inventory slots: the server's count, never more than the views that exist.</summary>
    public int InventoryUnlockedCount => player.IsMissing() ? 0 : Math.Min(player.playerSerializable.InventoryUnlocked.value, inventoryItems.Count);

    private void OnNameChanged(string value)
    {
        // The composed display name is preferred; the raw value serves only when there is no
        // player.
        if (!nameValueLabel.IsMissing()) nameValueLabel!.Value = player?.playerSerializable.GetDisplayName() ?? value;
    }

    /// <summary>
    /// The new value is ignored, because the label needs current and maximum health together and
    /// DrawHealth reads both.
    /// </summary>
    private void OnCurHealthChanged(byte value) => DrawHealth();

    private void OnMaxHealthChanged(float value) => DrawHealth();

    private void DrawHealth()
    {
        if (player.IsMissing()) return;
        var state = player.playerSerializable;
        // Health arrives as a fraction in a byte, 255 being full. With 128 and a maximum of 100
        // the result is about 50.2, and rounding up shows 51, so a player with little health left
        // is not shown as 0.
        var fraction = state.CurHealth.value / 255f;
        if (!healthProgress.IsMissing()) healthProgress!.FillAmount = fraction;
        if (!healthProgressLabel.IsMissing())
            healthProgressLabel!.Value = Mathf.CeilToInt(fraction * state.MaxHealth.value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnCastingTypeChanged(byte value)
    {
        switch ((ECastingType)value)
        {
            case ECastingType.USING or ECastingType.MOUNTING:
                // Only a flag, because this handler also runs in the middle of RegisterPlayer.
                // Hiding there would unregister the player while the remaining subscriptions were
                // still being added.
                isCloseRequired = true;
                break;
            case ECastingType.NONE:
                // When a cast ends, the selection that survived it is highlighted again and its
                // buttons are worked out anew. Without a selection only the buttons are updated.
                selectedSlot?.OnSelected(true);
                UpdateItemActionButtons();
                break;
            case ECastingType.REPAIR:
                if (!repairPanel.IsMissing()) repairPanel!.GameObject.SetActive(true);
                if (!repairButtonLabel.IsMissing()) repairButtonLabel!.Text = "UI/BattleInventory/Repair/Title";
                break;
        }
    }

    private void OnCastingTimeChanged(byte value)
    {
        // While time remains the same button cancels the repair, so its label changes with the
        // value: 0 shows the title, anything else Cancel.
        if (!repairButtonLabel.IsMissing()) repairButtonLabel!.Text = value == 0 ? "UI/BattleInventory/Repair/Title" : "Glossary/Cancel";
    }

    private void OnWeaponChanged(int socket, SyncItemSerializable record)
    {
        // The throwing view stands last in the list, wherever its socket number lies, so its
        // position is looked up. If it was never added, IndexOf gives -1 and OnItemChanged logs
        // it.
        if (socket == (int)EWeaponItemSocket.THROWING_SOCKET && !weaponThrowingItem.IsMissing())
        {
            OnItemChanged(weaponsItems, weaponsItems.IndexOf(weaponThrowingItem!), record.value);
            return;
        }
        OnItemChanged(weaponsItems, socket, record.value);
    }

    private void OnWeaponModuleChanged(int socket, int moduleIndex)
    {
        if (player.IsMissing()) return;
        var weapons = player.playerSerializable.Weapons;
        // The socket was fixed at registration, so it is checked again against both the records
        // and the views.
        if (socket >= weapons.Count || socket >= weaponsItems.Count) return;
        if (weaponsItems[socket] is not BattleInventoryWindowWeaponItem view) return;
        var modules = weapons[socket].value.modules;
        // Reads the module from the player's present state, not from the event's argument, which
        // the handler drops.
        if (moduleIndex < modules.Count) view.SetModulesItem(modules[moduleIndex].value, moduleIndex);
    }

    private void OnArmorChanged(int index, SyncItemSerializable record) => OnItemChanged(armorsItems, index, record.value);

    private void OnInventoryChanged(int index, SyncItemSerializable record) => OnItemChanged(inventoryItems, index, record.value);

    private void OnUsableChanged(int index, SyncItemSerializable record) => OnItemChanged(usablesItems, index, record.value);

    private void OnBackpackChanged(int index, SyncItemSerializable record) => OnItemChanged(backpacksItems, index, record.value);

    private void OnInventoryUnlockedChanged(byte count)
    {
        // The count is the first locked slot: with 10, slots 0 to 9 are open and 10 onward locked.
        // A count above the number of views locks none.
        foreach (var view in inventoryItems) view.SetLockedState(view.slotId >= count);
    }

    /// <summary>
    /// Artefacts have their own record type and setter, so they do not pass through OnItemChanged
    /// and leave the ammunition counts alone.
    /// </summary>
    private void OnArtefactChanged(int index, SyncArtefactItemSerializable record)
    {
        if (index < 0 || index >= artefactsItems.Count)
        {
            Logger.Error("OnArtefactItemChanged: cant find artefact item with idx=" + index + " into items list");
            return;
        }
        artefactsItems[index].SetArtefactItem(record.value);
    }

    private void OnUsablesCooldownChanged(byte value)
    {
        // The byte becomes a fill from 0 to 1: 255 gives 1 and 0 gives 0. One value serves all
        // usables, including those still in the inventory; other inventory items are left as they
        // are.
        var fill = value / 255f;
        foreach (var view in usablesItems) view.SetCooldown(fill);
        foreach (var view in inventoryItems)
            if (view.IsUsableItem()) view.SetCooldown(fill);
    }

    private void OnItemChanged(List<BattleInventoryWindowInventoryItem> items, int index, ItemSerializable record)
    {
        // The server can hold more records than the window has views; the extra ones are logged
        // and not drawn.
        if (index < 0 || index >= items.Count)
        {
            Logger.Error("OnItemChanged: cant find item with idx=" + index + " into items list");
            return;
        }
        if (player.IsMissing()) return;
        // Stays -1 for items without ammunition, which keeps them apart from a barrel weapon whose
        // ammunition count is 0.
        var additionalCount = -1;
        if (GameDictionaries.IsWeapon(record.itemId.value) && GameDictionaries.GetItemEntityById(record.itemId.value) is BaseBarrelWeaponEntity barrel)
            additionalCount = player.playerSerializable.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId);
        items[index].SetItem(record, additionalCount);
        // An item that comes or goes may be ammunition, so the weapons recount after each change
        // and not only after their own.
        foreach (var weapon in weaponsItems) weapon.UpdateAmmoCount(player);
    }

    // ---- abilities ----

    private void UpdateAbilityList()
    {
        // Removes the clones of the previous showing first, so a repeated show does not list an
        // ability twice.
        ClearAbilityList();
        if (player.IsMissing()) return;
        if (characterAbilityPrefab.IsMissing())
        {
            Logger.Error("BattleInventoryWindow UpdateAbilityList : characterAbilityPrefab == null");
            return;
        }
        foreach (var ability in player.playerSerializable.Abilities.values)
        {
            var entity = GameDictionaries.GetAbilityEntityByGenId(ability.value.id.value);
            // Skips abilities that are not passive and also ids without an entity, since null does
            // not match the pattern.
            if (entity is not { AbilityType: EAbilityType.PASSIVE }) continue;
            var entry = EngineObject.Instantiate(characterAbilityPrefab!.GameObject).GetComponent<BattleInventoryWindowPersonAbilityItem>()!;
            // The clone is switched on explicitly, so the template object may itself be inactive.
            entry.GameObject.SetActive(true);
            entry.SetupParams(passiveAbilityGroup, entity);
            passiveAbilityListItems.Add(entry);
        }
    }

    private void ClearAbilityList()
    {
        // An entry may already be destroyed, for example together with its parent, so missing ones
        // are passed over before the list is emptied.
        foreach (var entry in passiveAbilityListItems)
            if (!entry.IsMissing()) entry.DestroySelf();
        passiveAbilityListItems.Clear();
    }

    // ---- per frame ----

    protected override void OnUpdate()
    {
        if (isCloseRequired)
        {
            // The flag falls before hiding, and the return skips the rest of the frame, since
            // hiding has let go of the player.
            isCloseRequired = false;
            HideNow();
            return;
        }
        UpdateCastingProcessBar();
        UpdatePointer();
    }

    public void UpdateCastingProcessBar()
    {
        if (player.IsMissing()) return;
        var time = player.playerSerializable.CastingTime.value;
        // The casting time counts down to 0, and 0 means nothing is running, so the panel is
        // hidden and the bar emptied.
        var active = time > 0;
        if (!repairPanel.IsMissing()) repairPanel!.GameObject.SetActive(active);
        // Turns the time left into progress: 255 gives 0, and 128 gives about 0.498, which is
        // rounded up to 50%.
        var progress = active ? Mathf.Clamp01(1f - time / 255f) : 0f;
        if (!repairProgressLabel.IsMissing())
            repairProgressLabel!.Value = active ? Mathf.CeilToInt(progress * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" : "";
        if (!repairProgressLine.IsMissing()) repairProgressLine!.FillAmount = progress;
    }

    /// <summary>
    /// Goes by the cast type and not by the time, so input is held back as soon as the type says
    /// repair.
    /// </summary>
    private bool IsRepairing => !player.IsMissing() && player.playerSerializable.GetCastingType() == ECastingType.REPAIR;
}
