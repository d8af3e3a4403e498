/*
 * Binds a market row to one base item id and, when the player owns that item, to its inventory
 * entry. Setup stores the id and the press callback, subscribes to the entry's change events and
 * paints the first state. From then on amount and expiry changes arrive through those events,
 * while Update also redraws a temporary item's countdown, since time passes without an event.
 * Unbind removes the handlers, both before a new entry is bound and when the row is destroyed.
 * Subclasses can supply the item entity and override the in-use test and the press.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>What the market's product rows share: the place in the page's strip, the player's inventory entry of
/// the item (ownership, time or amount left), the new-item badge, the in-use mark, the rarity backdrop, the
/// selected look and the press reported with the row's base item id.</summary>
public abstract class AbstractLobbyListItem : AbstractListItem
{
    public Image? back;
    public Image? rarityBackImage;
    public Sprite? backImage;
    public Sprite? selectImage;
    public RectTransform? newItemPanel;
    public LocalizedText? statusLabel;
    public LocalizedText? temporaryInfoLabel;
    public Image? usedMarker;

    /// <summary>
    /// UpdateRarityBack reads this. Setting it here repaints nothing, so call that method after a
    /// change.
    /// </summary>
    public virtual BaseItemEntity? itemEntity { get; set; }

    public RectTransform? rectTransform;
    public Button? button;

    public int BaseId { get; private set; }

    /// <summary>
    /// While this is set, the row's three handlers are attached to it. Setup and Unbind change both
    /// together, so assigning it elsewhere would leave handlers on the old entry.
    /// </summary>
    public DatabaseInventoryItem? inventoryItem;

    public Action<int>? onClick;

    protected override void Awake()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        button = GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnClicked);
        HideNewItemBadge();
    }

    public void Setup(RectTransform? group, int baseId, Action<int>? callback)
    {
        if (!group.IsMissing())
        {
            Transform.SetParent(group!.Transform, true);
            // Reset after the reparenting, so that the row takes its size from the new parent
            // whatever scale it had before.
            Transform.LocalScale = Vector3.One;
        }
        BaseId = baseId;
        onClick = callback;
        var inventory = DatabaseController.inventory;
        var owned = inventory != null && inventory.Contains(baseId);
        if (owned)
        {
            // Setup may run again on the same row. Without this the old entry would keep calling
            // the row, or the same entry would call it twice per change.
            Unbind();
            inventoryItem = inventory!.GetInventoryItem(baseId);
            if (inventoryItem != null)
            {
                inventoryItem.onTemporaryExpiredChanged += onTemporaryExpiredChanged;
                inventoryItem.onTemporaryExpireTimeChanged += onTemporaryExpireTimeChanged;
                inventoryItem.onConsumableAmountChanged += onConsumableAmountChanged;
            }
        }
        SetActiveNewItemBadge(!owned);
        UpdateInventoryInfo();
    }

    private void onTemporaryExpiredChanged(bool expired) { }

    private void onTemporaryExpireTimeChanged(DateTime time) => UpdateTemporaryExpireTime();

    private void onConsumableAmountChanged(uint amount) => UpdateConsumableAmount(amount);

    /// <summary>
    /// Needs both labels: if either is missing it returns before touching the in-use mark or the
    /// badge as well.
    /// </summary>
    public void UpdateInventoryInfo()
    {
        if (statusLabel.IsMissing() || temporaryInfoLabel.IsMissing()) return;
        var owned = DatabaseController.inventory?.Contains(BaseId) ?? false;
        if (owned && inventoryItem != null)
        {
            if (inventoryItem.isTemporary) UpdateTemporaryExpireTime();
            else if (inventoryItem.isConsumable) UpdateConsumableAmount(inventoryItem.consumableAmount);
        }
        if (!usedMarker.IsMissing()) usedMarker!.GameObject.SetActive(owned && IsItemUsed());
        SetActiveNewItemBadge(!owned);
    }

    /// <summary>The time left, measured on the master server's clock: a wrong device clock must not change it.
    /// Past the expiry it reads negative for as long as the entry stays.</summary>
    public void UpdateTemporaryExpireTime()
    {
        if (inventoryItem is not { isTemporary: true } || temporaryInfoLabel.IsMissing()) return;
        var left = inventoryItem.temporaryExpireTime - AccountClock.UtcNow;
        // The "c" format puts days before a dot, then hours, minutes and seconds: 1 day, 2 hours,
        // 3 minutes and 4 seconds reads 1.02:03:04.
        Show(temporaryInfoLabel!, LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Market/Used/Temporary", left.ToString("c", CultureInfo.InvariantCulture)));
    }

    public void UpdateConsumableAmount(uint amount)
    {
        if (inventoryItem is not { isConsumable: true } || temporaryInfoLabel.IsMissing()) return;
        Show(temporaryInfoLabel!, LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Market/Used/Consumable", amount.ToString(CultureInfo.InvariantCulture)));
    }

    private static void Show(LocalizedText label, string text)
    {
        label.localeKey = null;
        label.Value = text;
    }

    public void UpdateSelectionItem(bool select)
    {
        if (!back.IsMissing()) back!.Sprite = select ? selectImage : backImage;
    }

    public void UpdateRarityBack()
    {
        // An entity that is not tradable, or none at all, has no rarity to show, so the backdrop
        // loses its sprite and turns transparent.
        if (itemEntity is not BaseTradableItemEntity tradable)
        {
            SetRarityBack(null, 0f);
            return;
        }
        switch (tradable.Rarity)
        {
            case ERarity.NORMAL: SetRarityBack(null, 0f); break;
            case ERarity.RUST: SetRarityBack(GlobalAssetsController.ItemRarityRustBackImage, 1f); break;
            case ERarity.GOLDEN: SetRarityBack(GlobalAssetsController.ItemRarityGoldenBackImage, 1f); break;
        }
    }

    public void SetRarityBack(Sprite? sprite, float alpha)
    {
        if (rarityBackImage.IsMissing()) return;
        rarityBackImage!.Sprite = sprite;
        Core.Utils.ChangeAlpha(rarityBackImage, alpha);
    }

    public void SetActiveNewItemBadge(bool active)
    {
        if (!newItemPanel.IsMissing()) newItemPanel!.GameObject.SetActive(active);
    }

    public void ShowNewItemBadge() => SetActiveNewItemBadge(true);

    public void HideNewItemBadge() => SetActiveNewItemBadge(false);

    public void InventoryContains(bool contains)
    {
        // The caller's answer is shown at once. When both labels exist, UpdateInventoryInfo then
        // sets the badge again from the live inventory, and that result stands.
        SetActiveNewItemBadge(!contains);
        UpdateInventoryInfo();
    }

    public virtual bool IsItemUsed() => false;

    public virtual void OnClicked() => onClick?.Invoke(BaseId);

    protected override void Update()
    {
        if (inventoryItem is { isTemporary: true }) UpdateTemporaryExpireTime();
    }

    protected override void OnDestroy() => Unbind();

    private void Unbind()
    {
        // With nothing bound there is nothing to detach, so a repeated call does nothing.
        if (inventoryItem == null) return;
        inventoryItem.onTemporaryExpiredChanged -= onTemporaryExpiredChanged;
        inventoryItem.onTemporaryExpireTimeChanged -= onTemporaryExpireTimeChanged;
        inventoryItem.onConsumableAmountChanged -= onConsumableAmountChanged;
        inventoryItem = null;
    }
}
