using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// One slot of a battle window: icon, rarity back, count label, durability bar, repair sign and the selection
/// background of the synchronised record its window hands it. A view never changes the player's state. An item id
/// the game data does not know shows the placeholder icon and the "unknown item" text instead of failing.
/// </summary>
public abstract class AbstractInventoryItem : Behaviour, IUISelectable
{
    public const string UNKNOWN_ITEM_KEY = "UI/BattleInventory/UnknownItem";

    public Image? icon;
    public Image? rarityBackImage;
    public Text? countLabel;
    public Image? back;
    public Sprite? backImage;
    public Sprite? selectImage;
    public RectTransform? durabilityPanel;
    public Image? durabilityLine;
    public Image? repairSign;

    /// <summary>Where the view writes its item's name and description while selected; none in the loot-box window.</summary>
    public ItemTooltipPanel? tooltipPanel;

    /// <summary>Drawn while the shown id has no game-data entity.</summary>
    public Sprite? unknownIcon;

    private RectTransform? ownRect;

    public ItemSerializable? itemSerializable { get; protected set; }

    public BaseItemEntity? itemEntity { get; protected set; }

    public int itemId { get; protected set; }

    /// <summary>The shown id has no game-data entity.</summary>
    public bool isUnknownItem => itemId >= 1 && itemEntity == null;

    public float durabilityMax { get; protected set; }

    public string name => GameObject.Name;

    public RectTransform? rectTransform => ownRect;

    public Sprite? iconSprite => icon.IsMissing() ? null : icon!.Sprite;

    public Color iconColor => icon.IsMissing() ? Color.White : icon!.Color;

    private bool created;

    protected override void Awake() => EnsureCreated();

    // A view inside a hidden window is told what to show before its own creation runs (when the window first
    // shows), so creation only looks its parts up, once, and never clears what was shown.
    protected void EnsureCreated()
    {
        if (created) return;
        created = true;
        ownRect = GameObject.GetComponent<RectTransform>();
        if (icon.IsMissing()) icon = FindChild<Image>("icon");
        if (rarityBackImage.IsMissing()) rarityBackImage = FindChild<Image>("rarityBack");
        OnAwakeView();
    }

    protected virtual void OnAwakeView() { }

    protected T? FindChild<T>(string childName) where T : Component
    {
        foreach (var t in GameObject.GetComponentsInChildren<T>(true))
            if (t.GameObject.Name == childName && !ReferenceEquals(t.GameObject, GameObject)) return t;
        return null;
    }

    protected abstract void OnItemChanged(EInventoryItemState state);

    protected abstract void OnArtefactItemChanged(EInventoryItemState state);

    /// <summary>Shows a synchronised item record; <paramref name="additionalCount"/> is the ammunition a barrel
    /// weapon's label adds, -1 for none.</summary>
    public void SetItem(ItemSerializable? record, int additionalCount)
    {
        EnsureCreated();
        var newId = record?.itemId.value ?? 0;
        string text;
        EInventoryItemState state;
        if (newId == itemId)
        {
            if (itemId < 1)
            {
                Clear();
                text = "";
                state = EInventoryItemState.REMOVED;
            }
            else
            {
                itemSerializable = record;
                itemEntity = GameDictionaries.GetItemEntityById(newId);
                SetDurability(record);
                text = CountText(record!, additionalCount);
                state = EInventoryItemState.CHANGED;
            }
        }
        else
        {
            itemId = newId;
            if (newId < 1)
            {
                Clear();
                text = "";
                state = EInventoryItemState.REMOVED;
            }
            else
            {
                SetIconAlpha(1f);
                itemSerializable = record;
                itemEntity = GameDictionaries.GetItemEntityById(newId);
                LoadIcon();
                durabilityMax = GameDictionaries.GetItemDurability(newId);
                SetDurability(record);
                UpdateRarityBack();
                text = CountText(record!, additionalCount);
                state = EInventoryItemState.ADDED;
            }
        }
        UpdateCountLabel(text);
        OnItemChanged(state);
        if (itemSerializable != null)
        {
            var breakable = CanBroken();
            ShowRepairSign(breakable && itemSerializable.isBroken);
            ShowDurabilityPanel(breakable && !itemSerializable.isBroken);
        }
        else
        {
            ShowRepairSign(false);
            ShowDurabilityPanel(false);
        }
    }

    private void Clear()
    {
        itemSerializable = null;
        itemEntity = null;
        durabilityMax = 0f;
    }

    private string CountText(ItemSerializable record, int additionalCount)
    {
        if (itemEntity == null) return LocalizedAssets.GetLocaleByKey(UNKNOWN_ITEM_KEY);
        return GameDictionaries.IsStackable(record.itemId.value) ? GameUtils.FormatItemAmount(itemEntity, record, additionalCount) : "";
    }

    /// <summary>Shows an activated artefact with the time it has left, in its largest unit.</summary>
    public void SetArtefactItem(ArtefactItemSerializable? record)
    {
        EnsureCreated();
        var newId = record?.itemId.value ?? 0;
        itemSerializable = null;
        if (newId == itemId && itemId < 1 || newId != itemId && newId < 1)
        {
            itemId = newId;
            itemEntity = null;
            UpdateCountLabel("");
            OnArtefactItemChanged(EInventoryItemState.REMOVED);
            return;
        }
        var state = EInventoryItemState.CHANGED;
        if (newId != itemId)
        {
            itemId = newId;
            SetIconAlpha(1f);
            itemEntity = GameDictionaries.GetItemEntityById(newId);
            LoadIcon();
            UpdateRarityBack();
            state = EInventoryItemState.ADDED;
        }
        else
        {
            itemEntity = GameDictionaries.GetItemEntityById(newId);
        }
        UpdateCountLabel(GameUtils.ConvertToString(TimeSpan.FromSeconds(Math.Max(0f, record!.timeLeft.value)), 1));
        OnArtefactItemChanged(state);
    }

    // The icon of the entity, or the placeholder when the game data lacks the id.
    private void LoadIcon()
    {
        if (icon.IsMissing()) return;
        if (itemEntity == null)
        {
            icon!.Sprite = unknownIcon;
            return;
        }
        icon!.Sprite = Sprites.LoadAndGet(itemEntity.IconName ?? "").sprite;
    }

    /// <summary>Rewrites a weapon's count label from the player's stock.</summary>
    public void UpdateAmmoCount(Player.Player? player)
    {
        if (itemSerializable == null || !GameDictionaries.IsWeapon(itemSerializable.itemId.value)) return;
        if (itemEntity is not BaseWeaponEntity weapon) return;
        if (GameDictionaries.IsMeleeWeapon(weapon.WeaponType)) UpdateCountLabel("");
        else if (GameDictionaries.IsThrowing(weapon.WeaponType)) UpdateCountLabel(itemSerializable.amount.value.ToString());
        else if (weapon is BaseBarrelWeaponEntity barrel)
        {
            var total = player?.playerSerializable.GetItemsCount(Player.EItemLocation.INVENTORY, barrel.AmmoId) ?? 0;
            UpdateCountLabel(GameUtils.FormatItemAmount(weapon, itemSerializable, total));
        }
    }

    /// <summary>The selection background and the item's tooltip.</summary>
    public virtual void OnSelected(bool select)
    {
        if (!back.IsMissing()) back!.Sprite = select ? selectImage : backImage;
        if (tooltipPanel.IsMissing()) return;
        if (!select) tooltipPanel!.Hide();
        else if (CanBroken() && itemSerializable is { } record && record.durability.value == 0f) tooltipPanel!.ShowShort(this);
        else tooltipPanel!.ShowFull(this);
    }

    /// <summary>Forgets the shown id, so the next record counts as new and its icon is loaded again.</summary>
    public void OnHide() => itemId = 0;

    public virtual bool CanBroken() =>
        itemEntity != null && GameDictionaries.IsWeapon(itemId) && itemEntity is BaseWeaponEntity { DurabilityPerAttack: > 0f };

    public void DestroySelf() => EngineObject.Destroy(GameObject);

    /// <summary>Puts a dragged icon (anchored at its canvas's bottom-left corner) at the pointer plus the offset, the
    /// pointer's screen pixels scaled to the overlay canvas's units.</summary>
    public static void PlaceAtPointer(Image icon, Vector3 offset)
    {
        var rt = icon.GameObject.GetComponent<RectTransform>();
        if (rt.IsMissing()) return;
        var mouse = Input.MousePosition;
        var canvas = WindowsManager.IsInitialized ? WindowsManager.CanvasOverlaySize : new Vector2(Screen.Width, Screen.Height);
        var sx = Screen.Width > 0 ? canvas.X / Screen.Width : 1f;
        var sy = Screen.Height > 0 ? canvas.Y / Screen.Height : 1f;
        rt!.AnchoredPosition = new Vector2(mouse.X * sx + offset.X, mouse.Y * sy + offset.Y);
    }

    public void SetDurability(ItemSerializable? record)
    {
        if (record == null) return;
        if (!durabilityLine.IsMissing()) durabilityLine!.FillAmount = durabilityMax > 0f ? record.durability.value / durabilityMax : 0f;
        ShowRepairSign(CanBroken() && record.isBroken);
    }

    public void UpdateRarityBack()
    {
        if (itemEntity is BaseTradableItemEntity tradable)
        {
            switch (tradable.Rarity)
            {
                case ERarity.RUST:
                    SetRarityBack(GlobalAssetsController.ItemRarityRustBackImage, 1f);
                    return;
                case ERarity.GOLDEN:
                    SetRarityBack(GlobalAssetsController.ItemRarityGoldenBackImage, 1f);
                    return;
            }
        }
        SetRarityBack(null, 0f);
    }

    public void SetRarityBack(Sprite? sprite, float alpha)
    {
        if (rarityBackImage.IsMissing()) return;
        rarityBackImage!.Sprite = sprite;
        Utils.ChangeAlpha(rarityBackImage, alpha);
    }

    public void UpdateCountLabel(string text)
    {
        if (!countLabel.IsMissing()) countLabel!.Value = text;
    }

    public void ShowRepairSign(bool show)
    {
        if (!repairSign.IsMissing()) repairSign!.GameObject.SetActive(show);
    }

    public void ShowDurabilityPanel(bool show)
    {
        if (!durabilityPanel.IsMissing()) durabilityPanel!.GameObject.SetActive(show);
    }

    protected void SetIconAlpha(float alpha)
    {
        if (!icon.IsMissing()) icon!.Color = Utils.ChangeAlpha(icon.Color, alpha);
    }
}
