/*
 * Draws the player's weapon slots in the battle HUD in two ways and turns taps on them into switch
 * or reload requests. The selector item is a button of its own, while the slot group has one
 * button for the weapon in hand and a panel of items that opens under a press. Both take their
 * records from the registered player's weapon list, cache the entity and top durability by item
 * id, and share one set of rules for backdrop, bar, signs and tint. A player has to be registered
 * before the change handlers do anything, and requests leave through callbacks that carry a socket
 * number as a byte.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>What both weapon presentations show of a slot: rarity backdrop, durability bar and signs, attention tint.</summary>
public static class WeaponSlotLook
{
    public static readonly Color AttentionTint = new(0.95f, 0.25f, 0.22f, 1f);

    /// <summary>
    /// Counts the inventory items whose id is the barrel weapon's ammunition, not the rounds in its
    /// magazine. A weapon of another kind, a null entity or a missing player gives 0, so callers
    /// need no check of their own.
    /// </summary>
    public static int Reserve(Player.Player? player, BaseWeaponEntity? entity) =>
        entity is BaseBarrelWeaponEntity barrel && !player.IsMissing()
            ? player!.playerSerializable.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId) : 0;

    /// <summary>
    /// A weapon that loses nothing per attack counts as one that cannot wear, so it gets neither
    /// bar nor repair sign, even at durability 0.
    /// </summary>
    public static bool Wears(BaseWeaponEntity? entity) => entity != null && entity.DurabilityPerAttack > 0f;

    /// <summary>The selector's tint rule: a worn weapon at durability exactly 0.</summary>
    public static bool NeedRepairIndication(ItemSerializable? item, BaseWeaponEntity? entity) =>
        item != null && Wears(entity) && item.durability.value == 0f;

    /// <summary>The slot group's tint rule: worn out, an empty throwing stack, or a barrel weapon with no cartridges
    /// anywhere; melee and the other kinds never.</summary>
    public static bool NeedReloadRepairIndication(ItemSerializable? item, BaseWeaponEntity? entity, int reserve)
    {
        if (item == null || entity == null) return false;
        // A throwing weapon is judged by its stack: an amount of 0 tints it even when it cannot
        // wear.
        if (GameDictionaries.IsThrowing(entity.WeaponType)) return NeedRepairIndication(item, entity) || item.amount.value == 0;
        // Both counts must be 0: an empty magazine with 30 cartridges in the inventory stays
        // untinted, since a reload would still help.
        if (GameDictionaries.IsBarrelWeapon(entity.WeaponType)) return NeedRepairIndication(item, entity) || (item.ammo.value == 0 && reserve == 0);
        return false;
    }

    /// <summary>
    /// A null entity is treated as NORMAL, which removes the sprite and makes the image
    /// transparent. Emptying a slot relies on this to wipe the previous weapon's backdrop. A rarity
    /// outside the three cases leaves the image as it was.
    /// </summary>
    public static void SetRarityBack(Image? back, BaseWeaponEntity? entity)
    {
        if (back.IsMissing()) return;
        switch (entity?.Rarity ?? ERarity.NORMAL)
        {
            case ERarity.NORMAL: Apply(back!, null, 0f); break;
            case ERarity.RUST: Apply(back!, GlobalAssetsController.ItemRarityRustBackImage, 1f); break;
            case ERarity.GOLDEN: Apply(back!, GlobalAssetsController.ItemRarityGoldenBackImage, 1f); break;
        }
    }

    private static void Apply(Image image, Sprite? sprite, float alpha)
    {
        image.Sprite = sprite;
        Utils.ChangeAlpha(image, alpha);
    }

    /// <summary>
    /// With no entity or no icon name the image keeps its present picture, so a caller emptying a
    /// slot has to reset the icon itself. When the sprite cannot be found the image is switched
    /// off, because an enabled image without a sprite would draw a plain square.
    /// </summary>
    public static void SetIcon(Image? icon, BaseWeaponEntity? entity)
    {
        if (icon.IsMissing() || entity == null || string.IsNullOrEmpty(entity.IconName)) return;
        icon!.Sprite = Sprites.LoadAndGet(entity.IconName).sprite;
        icon.Enabled = icon.Sprite != null;
    }

    public static void ApplyDurability(GameObject? panel, Image? line, Image? repairSign, BaseWeaponEntity? entity, float durability, float max)
    {
        // Bar and repair sign exclude each other: above 0 the bar shows, at exactly 0 the sign
        // replaces it.
        BattleHUDWindow.SetActive(panel, Wears(entity) && durability > 0f);
        // The fill is a share of the maximum, so 30 of 120 gives 0.25. The check on max prevents a
        // division by zero for items without a durability, and the line then keeps its last fill.
        if (!line.IsMissing() && max > 0f) line!.FillAmount = durability / max;
        BattleHUDWindow.SetActive(repairSign, Wears(entity) && durability == 0f);
    }
}

/// <summary>One button of the weapon selector: a tap switches to its socket, a tap on the weapon in hand reloads it.</summary>
public sealed class WeaponSelectorItem : Behaviour
{
    public Button? button;
    public Image? icon;
    public Sprite? defaultIconImage;
    public Image? rarityBackImage;
    public Text? ammoCountLabel;
    public Text? ammoTotalCountLabel;
    public Image? back;
    public Sprite? backImage;
    public Sprite? selectImage;
    public Image? reloadSign;
    public Image? repairSign;
    public GameObject? durabilityPanel;
    public Image? durabilityLine;
    /// <summary>
    /// The slot this button stands for. It is compared with the player's current slot to mark the
    /// selection, and it is the number a tap hands to onClick.
    /// </summary>
    public EWeaponItemSocket itemSocket;
    public int itemId { get; private set; }
    public bool isCurrentWeapon { get; private set; }
    public Player.Player? player { get; private set; }
    public BaseWeaponEntity? itemEntity { get; private set; }
    public ItemSerializable? item { get; private set; }
    public float durabilityMax { get; private set; }
    public Action<byte>? onClick;
    public Action? onReload;
    /// <summary>
    /// The numbers last written to the two labels, kept so that text is made only on a change. The
    /// starting value is no real count, so the first count is drawn even when it is 0.
    /// </summary>
    private int shownAmmo = int.MinValue, shownReserve = int.MinValue;

    protected override void Awake()
    {
        itemId = 0;
        if (!icon.IsMissing()) icon!.Sprite = defaultIconImage;
        BattleHUDWindow.SetActive(reloadSign, false);
        BattleHUDWindow.SetActive(repairSign, false);
        button?.OnClick.AddListener(OnTap);
    }

    public void RegisterPlayer(Player.Player p) => player = p;

    /// <summary>
    /// Only the player is dropped; the last item stays on show. From then on the reserve counts as
    /// 0 and the handlers that take a slot return at once.
    /// </summary>
    public void UnregisterPlayer() => player = null;

    public void RegisterCallbacks(Action<byte>? clickCallback, Action? reloadCallback) => (onClick, onReload) = (clickCallback, reloadCallback);

    /// <summary>
    /// Reads the record from the player's own list at this slot instead of relying on the id passed
    /// in, then marks the selection again from the player's current slot. A slot outside the list
    /// is ignored.
    /// </summary>
    public void ItemChanged(int slot, int id)
    {
        if (player.IsMissing() || slot < 0 || slot >= player!.playerSerializable.Weapons.Count) return;
        SetItem(player.playerSerializable.Weapons[slot].value);
        ChangeCurrentSelection(player.playerSerializable.CurSlots.value.Weapon.value);
    }

    /// <summary>
    /// Handles three cases: no record only blocks the button, a positive item id shows a weapon,
    /// and any other id clears the slot.
    /// </summary>
    public void SetItem(ItemSerializable? record)
    {
        item = record;
        if (record == null)
        {
            SetInteractable(false);
            return;
        }
        if (record.itemId.value > 0)
        {
            // Look-ups, backdrop and icon are redone only when the id changes. For the same
            // weapon, new ammunition counts arrive through AmmoChanged.
            if (record.itemId.value != itemId)
            {
                itemId = record.itemId.value;
                itemEntity = GameDictionaries.GetWeaponEntityById(itemId);
                durabilityMax = GameDictionaries.GetItemDurability(itemId);
                WeaponSlotLook.SetRarityBack(rarityBackImage, itemEntity);
                WeaponSlotLook.SetIcon(icon, itemEntity);
                // Has to come after itemEntity is set, because AmmoChanged returns at once without
                // an entity.
                AmmoChanged();
                SetInteractable(true);
            }
            // Runs for an unchanged id too, since durability moves while the weapon stays the
            // same. On a new weapon durabilityMax must already be loaded, or the bar would be
            // scaled by the old one.
            SetDurability(record.durability.value);
            return;
        }
        // Storing the empty id makes the next weapon count as a change, so even the same weapon
        // put back is looked up and drawn again.
        itemId = record.itemId.value;
        itemEntity = null;
        durabilityMax = 0f;
        // Records a mark that no real count equals and that also differs from the starting value.
        // If the label showed 30, was blanked and 30 returns, the numbers differ and the label is
        // written again.
        SetText(ammoCountLabel, "", ref shownAmmo, int.MinValue + 1);
        SetText(ammoTotalCountLabel, "", ref shownReserve, int.MinValue + 1);
        BattleHUDWindow.SetActive(durabilityPanel, false);
        if (!icon.IsMissing()) icon!.Sprite = defaultIconImage;
        WeaponSlotLook.SetRarityBack(rarityBackImage, null);
        BattleHUDWindow.SetActive(reloadSign, false);
        BattleHUDWindow.SetActive(repairSign, false);
        SetInteractable(false);
    }

    private void SetInteractable(bool value)
    {
        if (!button.IsMissing()) button!.Interactable = value;
    }

    /// <summary>
    /// Takes the slot in hand, not this button's own slot; every button is meant to get the same
    /// number and compare it with its socket.
    /// </summary>
    public void ChangeCurrentSelection(int slot)
    {
        isCurrentWeapon = slot == (int)itemSocket;
        if (!back.IsMissing()) back!.Sprite = isCurrentWeapon ? selectImage : backImage;
    }

    /// <summary>
    /// Melee weapons blank both labels and barrel weapons show magazine and reserve. The tint is
    /// refreshed for any kind, as long as there is an entity.
    /// </summary>
    public void AmmoChanged()
    {
        if (itemEntity == null) return;
        if (GameDictionaries.IsMeleeWeapon(itemEntity.WeaponType))
        {
            SetText(ammoCountLabel, "", ref shownAmmo, int.MinValue + 1);
            SetText(ammoTotalCountLabel, "", ref shownReserve, int.MinValue + 1);
        }
        else if (GameDictionaries.IsBarrelWeapon(itemEntity.WeaponType) && item != null)
        {
            var reserve = WeaponSlotLook.Reserve(player, itemEntity);
            int ammo = item.ammo.value;
            if (ammo != shownAmmo) SetText(ammoCountLabel, HudNumberTexts.Count(ammo), ref shownAmmo, ammo);
            if (reserve != shownReserve) SetText(ammoTotalCountLabel, HudNumberTexts.Reserve(reserve), ref shownReserve, reserve);
            // Checked on each call, not only when a label changed, because the sign depends on
            // both numbers and on the magazine size.
            BattleHUDWindow.SetActive(reloadSign, NeedReloadAmmo());
        }
        UpdateTint();
    }

    /// <summary>
    /// Remembers the value even when the label is missing, so an absent label does not cause the
    /// text to be made again on each call.
    /// </summary>
    private static void SetText(Text? label, string text, ref int shown, int value)
    {
        shown = value;
        if (!label.IsMissing()) label!.Value = text;
    }

    /// <summary>
    /// True when a reload would add something: 12 in a magazine of 30 with 60 in reserve qualifies,
    /// while a full magazine or an empty reserve does not. The reload sign and the tap on the
    /// weapon in hand share this test, so they agree.
    /// </summary>
    public bool NeedReloadAmmo() =>
        item != null && itemEntity is BaseBarrelWeaponEntity && GameDictionaries.IsBarrelWeapon(itemEntity.WeaponType) &&
        item.ammo.value < itemEntity.MagazineSize && WeaponSlotLook.Reserve(player, itemEntity) > 0;

    public void ItemDurabilityChanged(int slot)
    {
        if (player.IsMissing() || slot < 0 || slot >= player!.playerSerializable.Weapons.Count) return;
        SetDurability(player.playerSerializable.Weapons[slot].value.durability.value);
    }

    /// <summary>
    /// Bar and repair sign follow the value passed in, whereas the tint reads the stored record.
    /// The record should already hold the new value when this is called, or the two will disagree
    /// for a while.
    /// </summary>
    public void SetDurability(float durability)
    {
        WeaponSlotLook.ApplyDurability(durabilityPanel, durabilityLine, repairSign, itemEntity, durability, durabilityMax);
        UpdateTint();
    }

    private void UpdateTint()
    {
        if (!icon.IsMissing()) icon!.Color = WeaponSlotLook.NeedRepairIndication(item, itemEntity) ? WeaponSlotLook.AttentionTint : Color.White;
    }

    public void OnTap()
    {
        // The weapon in hand never sends a switch to itself: its tap reloads or does nothing.
        if (isCurrentWeapon)
        {
            if (onReload != null && NeedReloadAmmo()) onReload();
            return;
        }
        // An empty slot sends nothing, even if the button were still tappable.
        if (onClick != null && item != null && item.itemId.value > 0) onClick((byte)itemSocket);
    }
}

/// <summary>The current-weapon button and its change panel: press it, slide onto a weapon, lift to switch.</summary>
public sealed class WeaponSlotGroup : Behaviour
{
    public RectTransform? weaponPanel;
    public WeaponSlotGroupItem? weaponUseItem;
    public Player.Player? player { get; private set; }
    /// <summary>
    /// The position in this list is the slot number, so the order of the items under the panel
    /// decides which weapon each one shows.
    /// </summary>
    public readonly List<WeaponSlotGroupItem> weaponsItems = [];

    protected override void Awake()
    {
        ShowWeaponChangePanel(false);
        weaponsItems.Clear();
        // Inactive children are included on purpose: the panel has just been hidden, and items of
        // empty slots are switched off as well.
        if (!weaponPanel.IsMissing()) weaponsItems.AddRange(weaponPanel!.GameObject.GetComponentsInChildren<WeaponSlotGroupItem>(true));
    }

    public void RegisterPlayer(Player.Player p, Action<byte>? callback)
    {
        player = p;
        for (var i = 0; i < weaponsItems.Count; i++) weaponsItems[i].SetupSlot((byte)i, p, callback);
        // The button for the weapon in hand gets no callback, as it only opens the panel and never
        // switches.
        weaponUseItem?.SetupSlot(0, p, null);
    }

    /// <summary>
    /// Panel items keep their slot numbers but lose player and callback, so lifting a finger over
    /// one no longer sends a switch.
    /// </summary>
    public void UnregisterPlayer()
    {
        player = null;
        for (var i = 0; i < weaponsItems.Count; i++) weaponsItems[i].SetupSlot((byte)i, null, null);
    }

    public bool IsChangePanelOpen => !weaponPanel.IsMissing() && weaponPanel!.GameObject.ActiveSelf;

    /// <summary>
    /// Locks the look while the panel is open, so that sliding towards a weapon does not also turn
    /// the view. The group itself is the key for both calls, which means each opening has to be
    /// followed by a closing. Before the battle controller is ready only the visibility changes.
    /// </summary>
    public void ShowWeaponChangePanel(bool show)
    {
        if (BattleController.IsInitialized && BattleController.Input is { } input)
        {
            if (show) input.LockLook(this);
            else input.UnlockLook(this);
        }
        BattleHUDWindow.SetActive(weaponPanel, show);
    }

    /// <summary>
    /// Without a player this is -1, which matches no slot in the list.
    /// </summary>
    private int CurrentSlot => player.IsMissing() ? -1 : player!.playerSerializable.CurSlots.value.Weapon.value;

    private ItemSerializable? Record(int slot) =>
        player.IsMissing() || slot < 0 || slot >= player!.playerSerializable.Weapons.Count ? null : player.playerSerializable.Weapons[slot].value;

    /// <summary>
    /// Fetches the record afresh and gives it to the panel item, and to the main button when the
    /// slot is the one in hand. Within this class the main button gets a new weapon only here, so
    /// after a switch this has to be called for the newly chosen slot.
    /// </summary>
    public void OnWeaponItemChanged(int slot, int itemId)
    {
        var record = Record(slot);
        if (record == null) return;
        if (slot == CurrentSlot) weaponUseItem?.SetItem(record);
        if (slot < weaponsItems.Count) weaponsItems[slot].SetItem(record);
    }

    public void OnWeaponAmountChanged(int slot)
    {
        if (Record(slot) == null) return;
        weaponUseItem?.UpdateAmmoCount();
        if (slot < weaponsItems.Count) weaponsItems[slot].UpdateAmmoCount();
    }

    /// <summary>
    /// Refreshes every item because the reserve comes from the shared inventory: weapons using the
    /// same cartridges all change when one of them is reloaded.
    /// </summary>
    public void OnWeaponAmmoChanged()
    {
        if (player.IsMissing()) return;
        weaponUseItem?.UpdateAmmoCount();
        foreach (var item in weaponsItems) item.UpdateAmmoCount();
    }

    public void OnWeaponDurabilityChanged(int slot)
    {
        var record = Record(slot);
        if (record != null) OnWeaponDurabilityChanged(slot, record.durability.value);
    }

    /// <summary>
    /// Takes the durability directly, for callers that have the value at hand; the overload above
    /// reads it from the record.
    /// </summary>
    public void OnWeaponDurabilityChanged(int slot, float durability)
    {
        if (slot == CurrentSlot) weaponUseItem?.SetDurability(durability);
        if (slot < weaponsItems.Count) weaponsItems[slot].SetDurability(durability);
    }

    /// <summary>A press that began on an item ended at <paramref name="release"/>: the panel item under it switches.</summary>
    public void OnItemReleased(Vector2 release)
    {
        // The switch is sent before the panel closes, since a closed panel ignores the release.
        // Lifting outside the items just closes it, and an item without a weapon does nothing.
        if (IsChangePanelOpen)
            foreach (var item in weaponsItems)
                if (item.RectTransform.ContainsScreenPoint(release)) item.ChangeWeapon();
        ShowWeaponChangePanel(false);
        WeaponSlotGroupItem.openTouchId = -1;
    }
}

/// <summary>One weapon of the slot group (the current-weapon button or a panel item).</summary>
public sealed class WeaponSlotGroupItem : UiBehaviour, IUISelectable, IPointerDownHandler, IPointerUpHandler
{
    public Image? icon;
    public Image? rarityBackImage;
    public Text? ammoCountLabel;
    public GameObject? durabilityPanel;
    public Image? durabilityLine;
    public Image? repairSign;
    public Image? back;
    public Sprite? backImage;
    public Sprite? selectImage;
    public Image? weapoSlotIcon; // sic: the field's name as the template has it
    /// <summary>
    /// Marks the button for the weapon in hand. It stays visible when empty, opens the panel when
    /// pressed, and takes no part in highlighting or switching.
    /// </summary>
    public bool isCurrentItem;
    public Action<byte>? onClick;
    public byte slotId { get; private set; }
    public int itemId { get; private set; }
    public float durabilityMax { get; private set; }
    public Player.Player? player { get; private set; }
    public BaseWeaponEntity? itemEntity { get; private set; }
    public ItemSerializable? item { get; private set; }
    public WeaponSlotGroup? slotGroup { get; private set; }

    /// <summary>The pointer that opened the change panel; -1 after release.</summary>
    public static int openTouchId = -1;

    /// <summary>
    /// The pointer id is static and would outlive a reset of the engine, leaving items following a
    /// touch that is gone. A static constructor runs once, so there is a single subscription
    /// however many items exist.
    /// </summary>
    static WeaponSlotGroupItem() => EngineRuntime.Resetting += () => openTouchId = -1;

    public string name => GameObject.Name;

    protected override void Awake()
    {
        itemId = 0;
        // References left unset are looked up among the children by name, so renaming those
        // children breaks templates that rely on it.
        if (icon.IsMissing()) icon = Utils.FindComponent<Image>(Transform, "icon");
        if (rarityBackImage.IsMissing()) rarityBackImage = Utils.FindComponent<Image>(Transform, "rarityBack");
        if (ammoCountLabel.IsMissing()) ammoCountLabel = Utils.FindComponent<Text>(Transform, "ammoCount");
        slotGroup = GameObject.GetComponentInParent<WeaponSlotGroup>();
    }

    public void SetupSlot(byte slot, Player.Player? p, Action<byte>? callback)
    {
        slotId = slot;
        player = p;
        onClick = callback;
    }

    public void SetItem(ItemSerializable record)
    {
        item = record;
        var has = record.itemId.value > 0;
        // Panel items of empty slots are hidden, leaving only weapons to choose from.
        if (!isCurrentItem) BattleHUDWindow.SetActive(GameObject, has);
        BattleHUDWindow.SetActive(weapoSlotIcon, has);
        if (has)
        {
            if (record.itemId.value != itemId)
            {
                itemId = record.itemId.value;
                itemEntity = GameDictionaries.GetWeaponEntityById(itemId);
                WeaponSlotLook.SetRarityBack(rarityBackImage, itemEntity);
                durabilityMax = GameDictionaries.GetItemDurability(itemId);
                WeaponSlotLook.SetIcon(icon, itemEntity);
                UpdateAmmoCount();
                // Copies the picture SetIcon has just chosen, so it must stay after that call.
                if (!weapoSlotIcon.IsMissing() && !icon.IsMissing()) weapoSlotIcon!.Sprite = icon!.Sprite;
            }
            SetDurability(record.durability.value);
            return;
        }
        itemId = record.itemId.value;
        itemEntity = null;
        // An image without a picture draws a plain square: an empty slot draws nothing.
        if (!icon.IsMissing())
        {
            icon!.Sprite = null;
            icon.Enabled = false;
        }
        WeaponSlotLook.SetRarityBack(rarityBackImage, null);
        if (!ammoCountLabel.IsMissing()) ammoCountLabel!.Value = "";
        durabilityMax = 0f;
        BattleHUDWindow.SetActive(durabilityPanel, false);
    }

    /// <summary>
    /// Null until a text is first set, which forces the first draw whatever the numbers are.
    /// </summary>
    private string? shownAmmoText;
    private int shownAmmo = int.MinValue, shownAmount = int.MinValue, shownReserve = int.MinValue;

    public void UpdateAmmoCount()
    {
        if (itemEntity == null || item == null) return;
        if (GameDictionaries.IsMeleeWeapon(itemEntity.WeaponType)) SetAmmoText("");
        else if (GameDictionaries.IsThrowing(itemEntity.WeaponType))
        {
            if (item.ammo.value != shownAmmo || shownAmmoText == null)
            {
                shownAmmo = item.ammo.value;
                SetAmmoText(HudNumberTexts.Count(shownAmmo));
            }
        }
        else if (GameDictionaries.IsBarrelWeapon(itemEntity.WeaponType))
        {
            var reserve = WeaponSlotLook.Reserve(player, itemEntity);
            // The text is made from the record and the reserve, so a change in any of the three
            // numbers rebuilds it; otherwise no string is formatted.
            if (item.ammo.value != shownAmmo || item.amount.value != shownAmount || reserve != shownReserve || shownAmmoText == null)
            {
                (shownAmmo, shownAmount, shownReserve) = (item.ammo.value, item.amount.value, reserve);
                SetAmmoText(GameUtils.FormatItemAmount(itemEntity, item, reserve));
            }
        }
        UpdateTint();
    }

    private void SetAmmoText(string text)
    {
        shownAmmoText = text;
        if (!ammoCountLabel.IsMissing() && !string.Equals(ammoCountLabel!.Value, text, StringComparison.Ordinal)) ammoCountLabel.Value = text;
    }

    public void SetDurability(float durability)
    {
        WeaponSlotLook.ApplyDurability(durabilityPanel, durabilityLine, repairSign, itemEntity, durability, durabilityMax);
        UpdateTint();
    }

    private void UpdateTint()
    {
        if (icon.IsMissing()) return;
        // The reserve is counted anew for each tint, because cartridges used up elsewhere can turn
        // an empty weapon red without its own record changing.
        icon!.Color = WeaponSlotLook.NeedReloadRepairIndication(item, itemEntity, WeaponSlotLook.Reserve(player, itemEntity))
            ? WeaponSlotLook.AttentionTint : Color.White;
    }

    public void ChangeWeapon()
    {
        if (isCurrentItem) return;
        // Sends the socket of the weapon itself rather than slotId, so an item without an entity
        // has nothing to send.
        if (itemEntity != null && onClick != null) onClick((byte)itemEntity.WeaponSocket);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Stored before the panel opens, because the panel items follow this pointer in Update to
        // find which of them is under the finger.
        openTouchId = eventData.PointerId;
        if (isCurrentItem) slotGroup?.ShowWeaponChangePanel(true);
    }

    /// <summary>
    /// Passes on where the pointer was lifted, as the weapon chosen is the one under that point and
    /// not the item pressed first.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => slotGroup?.OnItemReleased(eventData.Position);

    /// <summary>
    /// Highlights the panel item under the pointer while the panel is open. The weapon in hand
    /// stays highlighted wherever the pointer is.
    /// </summary>
    protected override void Update()
    {
        if (isCurrentItem || player.IsMissing() || slotGroup.IsMissing() || !slotGroup!.IsChangePanelOpen || back.IsMissing()) return;
        bool highlight;
        var current = player!.playerSerializable.CurSlots.value.Weapon.value == slotId;
        if (PlatformUtils.IsNonMobilePlatform)
        {
            // With the button up the back keeps its last picture.
            if (!Input.GetMouseButton(0)) return;
            highlight = current || ReferenceEquals(WindowsManager.selectableUnderMouse, this);
        }
        else
        {
            Touch? touch = null;
            // Follows only the finger that opened the panel, so a second finger elsewhere on the
            // screen does not move the highlight.
            foreach (var t in Input.Touches)
                if (t.FingerId == openTouchId) touch = t;
            if (touch == null) return;
            highlight = current || RectTransform.ContainsScreenPoint(touch.Value.Position);
        }
        back!.Sprite = highlight ? selectImage : backImage;
    }
}
