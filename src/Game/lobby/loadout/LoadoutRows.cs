/*
 * Draws the loadout's weapon sockets, consumable slots and stock rows over a base that takes
 * clicks and fills the tooltip. A slot is given a callback and an item id, looks the item up in
 * GameDictionaries or DatabaseController.inventory, and redraws itself. A click leaves the slot as
 * it is and calls back with the socket or id; selection comes in through UpdateSelectionItem.
 * Slots may be linked to one tooltip panel, so showing or hiding an item in one replaces what
 * another put there. A stock row needs SetupItem before its inventory item or product, since its
 * name and free amount depend on it.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>What backs a stock row of the loadout page: an owned item, a shop product, both or neither.</summary>
public enum MarketEquipStockType : byte
{
    Inventory = 0,
    Shop = 1,
    Both = 2,
    None = 3,
}

/// <summary>What the three loadout rows share: their button and tooltip trigger, taken from their own object, and
/// a tooltip of goods (never a held item).</summary>
public abstract class LobbyWindowEquipmentRow : AbstractListItem, IUIItemTooltipOwner
{
    public Image? back;
    public Sprite? backImage;
    public Sprite? selectImage;
    public Button? button;
    public ItemTooltipTrigger? tooltipTrigger;

    public virtual BaseItemEntity? itemEntity { get; protected set; }

    /// <summary>
    /// Null here makes the trigger pass no held state to ItemInfo, so the item is described as
    /// goods.
    /// </summary>
    public virtual ItemSerializable? itemSerializable => null;

    /// <summary>
    /// Overwrites both fields from the row's own object, so the button and trigger must sit beside
    /// the row. An override has to call this one, or clicks and the tooltip owner stay unconnected.
    /// </summary>
    protected override void Awake()
    {
        button = GameObject.GetComponent<Button>();
        tooltipTrigger = GameObject.GetComponent<ItemTooltipTrigger>();
        button?.OnClick.AddListener(OnClicked);
        tooltipTrigger?.Setup(this);
    }

    public abstract void OnClicked();

    protected void ShowBack(bool select)
    {
        if (!back.IsMissing()) back!.Sprite = select ? selectImage : backImage;
    }

    protected void ShowTooltip(bool show)
    {
        // Without a trigger the row still works, it just describes nothing.
        if (tooltipTrigger.IsMissing()) return;
        if (show) tooltipTrigger!.ShowItemInfo();
        else tooltipTrigger!.HideItemInfo();
    }

    /// <summary>
    /// A null sprite also turns the image transparent, and a later real sprite brings it back to
    /// full alpha.
    /// </summary>
    protected static void SetIconSprite(Image? icon, Sprite? sprite)
    {
        if (icon.IsMissing()) return;
        icon!.Sprite = sprite;
        Utils.ChangeAlpha(icon, sprite == null ? 0f : 1f);
    }

    /// <summary>
    /// An empty name gives null without a load, which SetIconSprite shows as an invisible icon.
    /// </summary>
    protected static Sprite? IconOf(string? name) => string.IsNullOrEmpty(name) ? null : Sprites.LoadAndGet(name).sprite;
}

/// <summary>A weapon socket of the battle set: the weapon in it at the player's level, a rarity backdrop, and a
/// plus sign when empty or a minus sign once its tooltip shows, so that a second tap takes the weapon off.</summary>
public sealed class LobbyWindowEquipmentWeaponItem : LobbyWindowEquipmentRow
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(LobbyWindowEquipmentWeaponItem));

    public EWeaponItemSocket weaponSocket;
    public Image? weaponIcon;
    public Sprite? defaultWeaponImage;
    public Image? rarityBackImage;
    public Image? signImage;
    public Sprite? signPlusImage;
    public Sprite? signMinusImage;
    /// <summary>
    /// 0 after ResetItem. HasWeapon asks the dictionaries, so an id they don't know counts as an
    /// empty socket too.
    /// </summary>
    public int itemBaseId;
    public Action<EWeaponItemSocket>? onClick;

    /// <summary>
    /// Set by ShowItemInfo and cleared again by deselecting; UpdateSignImage reads it to decide
    /// whether the minus sign is visible.
    /// </summary>
    public bool IsShowingItemInfo { get; private set; }

    public EWeaponItemSocket WeaponSocket => weaponSocket;

    public void SetCallback(Action<EWeaponItemSocket>? callback) => onClick = callback;

    /// <summary>
    /// The id is stored first because HasWeapon reads it in the steps below, and UpdateWeaponInfo
    /// runs before UpdateRarityBack because the backdrop is chosen from the entity it sets. Hiding
    /// the item first also clears the linked tooltip panel.
    /// </summary>
    public void SetId(int baseId)
    {
        itemBaseId = baseId;
        ShowItemInfo(false);
        UpdateSelectionItem(false);
        UpdateWeaponInfo();
        // Needed although ShowItemInfo redraws the sign as well: that method returns early when
        // the slot has no tooltip trigger.
        UpdateSignImage();
        UpdateRarityBack();
    }

    public void ResetItem() => SetId(0);

    public bool HasWeapon() => GameDictionaries.IsItemByBaseId(itemBaseId);

    public void UpdateWeaponInfo()
    {
        if (weaponIcon.IsMissing()) return;
        if (!HasWeapon())
        {
            itemEntity = null;
            weaponIcon!.Sprite = defaultWeaponImage;
            return;
        }
        var entity = DatabaseController.inventory?.GetUpgradedItemEntity(itemBaseId);
        // Null both when there is no inventory and when it has no entity for the id. The socket
        // then shows its empty picture and the id is logged.
        if (entity == null)
        {
            weaponIcon!.Sprite = defaultWeaponImage;
            logger.Error("itemEntity is null for itemBaseId=" + itemBaseId);
            return;
        }
        itemEntity = entity;
        weaponIcon!.Sprite = IconOf(entity.IconName);
    }

    public void UpdateRarityBack()
    {
        // An empty socket and an item that isn't tradable both fall back to NORMAL, which has no
        // backdrop and so gets alpha 0.
        var rarity = itemEntity is BaseTradableItemEntity tradable ? tradable.Rarity : ERarity.NORMAL;
        switch (rarity)
        {
            case ERarity.RUST: SetRarityBack(GlobalAssetsController.ItemRarityRustBackImage, 1f); break;
            case ERarity.GOLDEN: SetRarityBack(GlobalAssetsController.ItemRarityGoldenBackImage, 1f); break;
            default: SetRarityBack(null, 0f); break;
        }
    }

    public void SetRarityBack(Sprite? sprite, float alpha)
    {
        if (rarityBackImage.IsMissing()) return;
        rarityBackImage!.Sprite = sprite;
        Utils.ChangeAlpha(rarityBackImage, alpha);
    }

    /// <summary>
    /// Three looks result: an empty socket shows the plus, a filled one hides its minus, and a
    /// filled one whose item is being shown reveals it.
    /// </summary>
    public void UpdateSignImage()
    {
        if (signImage.IsMissing()) return;
        if (HasWeapon())
        {
            signImage!.Sprite = signMinusImage;
            Utils.ChangeAlpha(signImage, IsShowingItemInfo ? 1f : 0f);
        }
        else
        {
            signImage!.Sprite = signPlusImage;
            Utils.ChangeAlpha(signImage, 1f);
        }
    }

    /// <summary>
    /// Selecting changes the background alone; the tooltip needs its own ShowItemInfo(true) call,
    /// unlike in the consumable and stock rows.
    /// </summary>
    public void UpdateSelectionItem(bool select)
    {
        ShowBack(select);
        if (!select) IsShowingItemInfo = false;
    }

    /// <summary>
    /// The flag is set before the sign is redrawn, since the sign depends on it. Showing an empty
    /// socket sets the flag too, but clears the tooltip panel instead of filling it.
    /// </summary>
    public void ShowItemInfo(bool show)
    {
        if (tooltipTrigger.IsMissing()) return;
        IsShowingItemInfo = show;
        UpdateSignImage();
        ShowTooltip(show && HasWeapon());
    }

    /// <summary>
    /// Passes the socket rather than the item, so the receiver can act on an empty socket as well.
    /// </summary>
    public override void OnClicked() => onClick?.Invoke(weaponSocket);
}

/// <summary>A consumable slot of the battle set: the item and its amount there, or empty; slots past the fourth
/// stay locked unless the master server fills them.</summary>
public sealed class LobbyWindowEquipmentConsumableItem : LobbyWindowEquipmentRow
{
    public Image? icon;
    public Sprite? defaultIconImage;
    public Image? lockedIcon;
    public Text? amountLabel;
    public bool isLockedSlot;
    public Action<int>? onClick;
    public Action? onClickEmpty;

    /// <summary>
    /// 0 means empty; OnClicked and UpdateSelectionItem treat any id below 1 that way.
    /// </summary>
    public int BaseId { get; private set; }

    public int Amount { get; private set; }

    public void SetupSlot(bool isLocked, Action<int>? clickCallback, Action? clickEmptyCallback)
    {
        itemEntity = null;
        // A locked slot gets no icon, which leaves the padlock alone on the background.
        SetIcon(isLocked ? null : defaultIconImage);
        SetAmount(0);
        SetLockedState(isLocked);
        onClick = clickCallback;
        onClickEmpty = clickEmptyCallback;
    }

    public void SetId(int itemBaseId)
    {
        // A repeated id redraws nothing, so a new amount of the same item has to come through
        // SetAmount or SetItemInfo. It also means SetId(0) on a slot that is still empty keeps the
        // lock state SetupSlot gave it.
        if (itemBaseId == BaseId) return;
        BaseId = itemBaseId;
        if (itemBaseId != 0)
        {
            itemEntity = GameDictionaries.GetItemEntityByBaseId(itemBaseId, 1);
            SetIcon(IconOf(itemEntity?.IconName));
            // Falls to 0, which hides the label, when the inventory is absent or the battle set
            // doesn't hold the item.
            SetAmount(DatabaseController.inventory?.currentConsumables.GetValueOrDefault(itemBaseId) ?? 0);
            SetLockedState(false);
        }
        else
        {
            itemEntity = null;
            SetIcon(defaultIconImage);
            SetAmount(0);
            // A slot that had an item ends up locked once emptied; SetLockedState or SetItemInfo
            // can open it again.
            SetLockedState(true);
        }
    }

    public void SetItemInfo(Sprite? sprite, int amount, bool isLocked)
    {
        SetIcon(sprite);
        SetAmount(amount);
        SetLockedState(isLocked);
    }

    public void SetIcon(Sprite? sprite) => SetIconSprite(icon, sprite);

    public void SetAmount(int amount)
    {
        // Stored before the label check, so Amount is right even for a slot without a label.
        Amount = amount;
        if (amountLabel.IsMissing()) return;
        amountLabel!.Value = amount.ToString(CultureInfo.InvariantCulture);
        amountLabel.GameObject.SetActive(amount > 0);
    }

    public void SetLockedState(bool isLocked)
    {
        isLockedSlot = isLocked;
        if (!lockedIcon.IsMissing()) lockedIcon!.GameObject.SetActive(isLocked);
    }

    public void UpdateSelectionItem(bool select)
    {
        ShowBack(select);
        // An empty or locked slot leaves the tooltip panel untouched, whether it is being selected
        // or deselected.
        if (BaseId > 0 && !isLockedSlot) ShowTooltip(select);
    }

    public override void OnClicked()
    {
        // A locked slot counts as empty even with an item in it: id 7 goes to onClick when open,
        // while the same id behind a lock calls onClickEmpty.
        if (BaseId < 1 || isLockedSlot) onClickEmpty?.Invoke();
        else onClick?.Invoke(BaseId);
    }
}

/// <summary>A row of the loadout's stock: an item the player owns or the shop sells as a consumable, with the amount
/// still free to take into battle.</summary>
public sealed class LobbyWindowEquipmentStockItem : LobbyWindowEquipmentRow
{
    public Image? icon;
    public Text? nameLabel;
    public Text? amountLabel;
    /// <summary>
    /// The longest name shown whole. With 20, a name of 24 characters keeps 17 and gets "...",
    /// which makes 20 again.
    /// </summary>
    public int nameMaxLength = 20;
    public RectTransform? rectTransform;
    public DatabaseInventoryItem? inventoryItem;
    public ShopProduct? shopProduct;
    public Action<int>? onClick;

    public int BaseId { get; private set; }

    /// <summary>
    /// Derived from the two references at each read, so it follows SetInventoryItem, SetShopProduct
    /// and the Remove methods without being stored.
    /// </summary>
    public MarketEquipStockType Type => (inventoryItem != null, shopProduct != null) switch
    {
        (true, true) => MarketEquipStockType.Both,
        (true, false) => MarketEquipStockType.Inventory,
        (false, true) => MarketEquipStockType.Shop,
        _ => MarketEquipStockType.None,
    };

    protected override void Awake()
    {
        base.Awake();
        rectTransform = GameObject.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Call this before SetInventoryItem or SetShopProduct: they draw the name from the entity and
    /// the free amount from the BaseId set here.
    /// </summary>
    public void SetupItem(RectTransform? group, int itemBaseId, ItemTooltipPlaceholder? placeholder, Action<int>? callback)
    {
        if (!rectTransform.IsMissing() && !group.IsMissing())
        {
            rectTransform!.Transform.SetParent(group!.Transform, true);
            // Set after the reparenting, so the row ends at scale one inside the group whatever
            // scale it came with.
            rectTransform.Transform.LocalScale = Vector3.One;
        }
        BaseId = itemBaseId;
        itemEntity = GameDictionaries.GetItemEntityByBaseId(itemBaseId, 1);
        tooltipTrigger?.SetPlaceholder(placeholder);
        onClick = callback;
    }

    public void SetInventoryItem(DatabaseInventoryItem? item)
    {
        // Leaves the old item's event before the field is replaced, so the row holds one
        // subscription at most, even when the same item is set twice.
        Unbind();
        inventoryItem = item;
        if (item != null) item.onConsumableAmountChanged += OnConsumableAmountChanged;
        UpdateItemInfoByInventoryItem();
    }

    public void RemoveInventoryItem()
    {
        // Has to come before the field is cleared, because Unbind finds the item through it.
        // Nothing is redrawn here.
        Unbind();
        inventoryItem = null;
    }

    public void SetShopProduct(ShopProduct? product)
    {
        shopProduct = product;
        UpdateItemInfoByShopProduct();
    }

    public void RemoveShopProduct() => shopProduct = null;

    private void Unbind()
    {
        if (inventoryItem != null) inventoryItem.onConsumableAmountChanged -= OnConsumableAmountChanged;
    }

    /// <summary>
    /// Otherwise the item's event would keep a reference to this row and go on calling it after its
    /// object is gone.
    /// </summary>
    protected override void OnDestroy() => Unbind();

    // The owned amount as it changes; the inventory event that follows redraws the free amount.
    private void OnConsumableAmountChanged(uint amount)
    {
        if (inventoryItem != null && !amountLabel.IsMissing()) amountLabel!.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateItemInfoByShopProduct()
    {
        // Without a product the row keeps what it shows. With both sources set, the icon is that
        // of whichever was drawn last.
        if (shopProduct == null) return;
        SetIconSprite(icon, IconOf(shopProduct.OwnOrItemIcon));
        UpdateItemName();
        UpdateItemAmount();
    }

    public void UpdateItemInfoByInventoryItem()
    {
        if (itemEntity != null) SetIconSprite(icon, IconOf(itemEntity.IconName));
        UpdateItemName();
        UpdateItemAmount();
    }

    public void UpdateItemName()
    {
        if (itemEntity == null || nameLabel.IsMissing()) return;
        var name = LocalizedAssets.GetLocaleByKey(itemEntity.NameLocaleKey);
        nameLabel!.Value = ShortName(name, nameMaxLength);
    }

    /// <summary>The name whole when it fits, else its first <paramref name="maxLength"/> − 3 characters and "..."
    /// (a length too short for that keeps only the "...").</summary>
    public static string ShortName(string name, int maxLength) =>
        name.Length <= maxLength ? name : name[..Math.Clamp(maxLength - 3, 0, name.Length)] + "...";

    /// <summary>
    /// The text is empty, not "0", when nothing is free or when the row has no inventory item, as
    /// with goods from the shop alone.
    /// </summary>
    public void UpdateItemAmount()
    {
        if (amountLabel.IsMissing()) return;
        if (inventoryItem == null)
        {
            amountLabel!.Value = "";
            return;
        }
        var amount = GetConsumableAmount();
        amountLabel!.Value = amount == 0 ? "" : amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The owned amount less what the battle set already holds of the item, never below 0.</summary>
    public uint GetConsumableAmount()
    {
        if (inventoryItem == null) return 0;
        var inSet = DatabaseController.inventory?.currentConsumables.GetValueOrDefault(BaseId) ?? 0;
        // Widened to long so that the difference can go negative before the clamp: 5 owned with 2
        // in the set leaves 3, while 2 owned with 3 in the set gives -1 and so 0.
        var owned = (long)inventoryItem.consumableAmount;
        return (uint)Math.Max(0, owned - inSet);
    }

    /// <summary>
    /// Deselecting clears the linked panel, so when the selection moves between rows that share
    /// one, deselect the old row before selecting the new one, or the new description is wiped.
    /// </summary>
    public void UpdateSelectionItem(bool select)
    {
        ShowBack(select);
        ShowTooltip(select);
    }

    /// <summary>
    /// The label holds finished text, not a key, so a language change has to look the name up
    /// again.
    /// </summary>
    public void OnLocalizationChanged() => UpdateItemName();

    public override void OnClicked() => onClick?.Invoke(BaseId);
}
