/*
 * Shows single weapons and their upgrades in three pieces: the page's list row, a comparison row
 * and a confirmation window. The list row is filled once by SetupItem; afterwards OnItemUpgrade
 * swaps in the entity of the new level and CheckUpgrade redraws the clock and arrow from the
 * inventory record and balances. The comparison row only displays strings that LobbyWindow has
 * already formatted. The confirmation window is reached through static methods over one shared
 * slot, and its button hides it again.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>A row of the weapons page: the weapon's name, icon, level and ammunition, with a clock while a bought
/// level waits and an arrow when the next level can be bought now.</summary>
public sealed class LobbyWindowMarketWeaponItem : MarketGoodsRow
{
    public LocalizedText? weaponName;
    public Text? weaponLevel;
    public Image? weaponIcon;
    public Image? weaponAmmoIcon;
    public Image? clockIcon;
    public Image? upgradeIcon;

    /// <summary>
    /// Set in SetupItem from the weapon's socket; it is 0 before that and for a socket outside the
    /// known five.
    /// </summary>
    public EMarketWeaponType MarketWeaponType { get; private set; }

    /// <summary>
    /// An entity that is not a weapon, null included, leaves the row untouched. Setup is given the
    /// base id first, because the later steps look the weapon up by BaseId.
    /// </summary>
    public void SetupItem(RectTransform? group, BaseItemEntity? entity, ItemTooltipPlaceholder? placeholder, Action<int>? callback)
    {
        if (entity is not BaseWeaponEntity weapon) return;
        Setup(group, weapon.BaseId, callback);
        SetTooltipPanel(placeholder);
        itemEntity = weapon;
        MarketWeaponType = LobbyWindow.GetWeaponMarketWeaponType(weapon.WeaponSocket);
        if (!weaponIcon.IsMissing()) weaponIcon!.Sprite = Sprites.LoadAndGet(weapon.IconName).sprite;
        if (!weaponName.IsMissing()) weaponName!.Text = weapon.NameLocaleKey;
        // A starting value, written before UpdateInventoryInfo runs.
        if (!weaponLevel.IsMissing()) weaponLevel!.Value = "1";
        if (LobbyWindow.AmmoIconOf(weapon, byBaseId: false) is { } ammo) SetAmmoIcon(ammo.sprite, ammo.alpha);
        UpdateRarityBack();
        UpdateInventoryInfo();
        CheckUpgrade();
    }

    public void SetAmmoIcon(Sprite? ammoSprite, float alpha) => LobbyWindow.SetAmmoIcon(weaponAmmoIcon, ammoSprite, alpha);

    public override bool IsItemUsed() => DatabaseController.inventory?.IsCurrentWeapon(BaseId) ?? false;

    /// <summary>The row takes the weapon's level in effect after its upgrade record changed.</summary>
    public void OnItemUpgrade()
    {
        // Without an inventory or an upgraded entity the row keeps the entity it had. The icons
        // are not touched here; the caller runs CheckUpgrade after this.
        if (DatabaseController.inventory?.GetUpgradedItemEntity(BaseId) is { } entity) itemEntity = entity as BaseWeaponEntity;
    }

    /// <summary>
    /// A weapon the player does not own shows neither icon. The two are never on together, because
    /// CanUpgradeWeapon is false while a level waits.
    /// </summary>
    public void CheckUpgrade()
    {
        var owned = DatabaseController.inventory?.Contains(BaseId) ?? false;
        if (!clockIcon.IsMissing()) clockIcon!.GameObject.SetActive(owned && IsWeaponActivationProcess());
        if (!upgradeIcon.IsMissing()) upgradeIcon!.GameObject.SetActive(owned && CanUpgradeWeapon());
    }

    /// <summary>
    /// The pattern also fails on null, so a weapon with no record is not waiting.
    /// </summary>
    public bool IsWeaponActivationProcess() => DatabaseController.inventory?.GetUpgradeItem(BaseId) is { isActivated: false };

    /// <summary>Whether the next level can be bought now: below the highest level, nothing waiting, and every price of
    /// the next level covered by the balances.</summary>
    public bool CanUpgradeWeapon()
    {
        var record = DatabaseController.inventory?.GetUpgradeItem(BaseId);
        // Uses the level in effect, not the bought one, and 1 when there is no record.
        var level = record?.activatedLevel ?? 1;
        if (GameDictionaries.GetWeaponEntityByBaseId(BaseId, level) is null) return false;
        // Tested before level + 1 is looked up. For example, with a highest level of 10, level 10
        // stops here and level 9 goes on to the prices of level 10.
        if (level == GameDictionaries.GetItemMaxLevelByBaseId(BaseId) || record is { isActivated: false }) return false;
        if (GameDictionaries.GetWeaponEntityByBaseId(BaseId, level + 1) is not { } next) return false;
        return LobbyWindowMarketCharacterItem.Affordable(next.PriceExp, next.PriceGold, next.PriceCrystal);
    }
}

/// <summary>One row of the upgrade stage's comparison: the parameter's icon and name, the current value, and the next
/// level's value with its change when it changes.</summary>
public sealed class LobbyWindowMarketWeaponUpgradeParamItem : AbstractListItem
{
    public Image? icon;
    public LocalizedText? nameLabel;
    public Text? curLevelValueLabel;
    public Text? nextLevelValueLabel;
    public Text? nextLevelValueExtraLabel;
    public GameObject? nextLevelGroup;
    public int titleLength = 20;
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// An empty next value together with an empty change means the level does not alter this
    /// parameter, and the next-level group is hidden.
    /// </summary>
    public void SetupParams(RectTransform? group, Sprite? iconSprite, string name, string curLevelValue, string nextLevelValue, string nextLevelExtraValue)
    {
        if (!group.IsMissing())
        {
            Transform.SetParent(group!.Transform, true);
            // Set after the move to the new parent, so the row ends at scale one whatever the move
            // did to it.
            Transform.LocalScale = Vector3.One;
        }
        if (!icon.IsMissing())
        {
            icon!.Sprite = iconSprite;
            // Without a sprite the image is made fully transparent, as it would otherwise draw as
            // a blank block.
            Utils.ChangeColor(icon, icon.Color, iconSprite == null ? 0f : 1f);
        }
        if (!nameLabel.IsMissing())
        {
            // The name arrives already translated, so the key is cleared before the text is
            // written directly.
            nameLabel!.localeKey = null;
            nameLabel.Value = ItemInfo.ShortenName(name, curLevelValue, titleLength);
        }
        if (!curLevelValueLabel.IsMissing()) curLevelValueLabel!.Value = curLevelValue;
        var changes = nextLevelValue.Length > 0 || nextLevelExtraValue.Length > 0;
        // Unchanged rows leave the old texts in these labels, which does no harm to the display
        // because the group is switched off below.
        if (changes)
        {
            if (!nextLevelValueLabel.IsMissing()) nextLevelValueLabel!.Value = nextLevelValue;
            if (!nextLevelValueExtraLabel.IsMissing()) nextLevelValueExtraLabel!.Value = nextLevelExtraValue;
        }
        if (!nextLevelGroup.IsMissing()) nextLevelGroup!.SetActive(changes);
    }
}

/// <summary>Tells that a bought weapon level has come into effect: the weapon's icon, a line with its name, its level.</summary>
public sealed class UpgradedWeaponConfirmationWindow : AbstractWindow
{
    private static readonly WindowSlot<UpgradedWeaponConfirmationWindow> slot = new();

    public Text? descriptionLabel;
    public Text? levelValueLabel;
    public Image? weaponIcon;
    public Button? confirmationButton;

    public static UpgradedWeaponConfirmationWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null and shows nothing when this window has already been requested or no instance is
    /// available; otherwise returns the shown window.
    /// </summary>
    public static UpgradedWeaponConfirmationWindow? ShowWindow(Sprite? icon, string description, int level)
    {
        if (WindowsStack.IsAlreadyRequested<UpgradedWeaponConfirmationWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // A window still open from an earlier upgrade is closed first, so the new content goes
        // through a full hide and show.
        if (window!.visible) window.HideNow();
        if (!window.weaponIcon.IsMissing()) window.weaponIcon!.Sprite = icon;
        if (!window.descriptionLabel.IsMissing()) window.descriptionLabel!.Value = description;
        if (!window.levelValueLabel.IsMissing()) window.levelValueLabel!.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        window.ShowNow();
        return window;
    }

    /// <summary>
    /// Goes through Loaded, and does nothing if that is null.
    /// </summary>
    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    protected override void OnAwake() => confirmationButton?.OnClick.AddListener(OnPressConfirmationButton);

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    public void OnPressConfirmationButton() => HideWindow();
}
