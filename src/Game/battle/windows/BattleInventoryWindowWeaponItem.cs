/*
 * Shows a weapon slot with its ammunition icon and fitted modules, and separately the entries of
 * the passive ability row. An item change in the weapon view runs the armour step first, then
 * derives the ammunition icon from the weapon entity and, when an item was added, copies the
 * module records of itemSerializable into the module views by position. Those module views are
 * gathered on awake and then switched on and off, not created here. The ability view stands apart:
 * it finds its icon and text on awake and is filled by SetupParams.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>A weapon socket: the ammunition icon and the row of fitted modules besides the armour slot's parts.</summary>
public class BattleInventoryWindowWeaponItem : BattleInventoryWindowArmorItem
{
    public RectTransform? modulesPanel;
    public Image? ammoIcon;
    /// <summary>
    /// Position is the link to the data: the view at index i shows entry i of the item's module
    /// list, so the hierarchy order must be kept.
    /// </summary>
    public readonly List<BattleInventoryWindowWeaponModuleItem> modulesItems = [];

    protected override void OnAwakeView()
    {
        base.OnAwakeView();
        if (ammoIcon.IsMissing()) ammoIcon = FindChild<Image>("ammoIcon");
        modulesItems.Clear();
        // The search includes inactive objects, so module views that are switched off in the
        // hierarchy are gathered too.
        if (!modulesPanel.IsMissing())
            foreach (var module in modulesPanel!.GameObject.GetComponentsInChildren<BattleInventoryWindowWeaponModuleItem>(true))
                modulesItems.Add(module);
        ClearModules();
    }

    protected override void OnItemChanged(EInventoryItemState state)
    {
        base.OnItemChanged(state);
        if (itemEntity == null)
        {
            SetAmmoIcon(null, 0f);
            ClearModules();
            return;
        }
        if (itemEntity is not BaseWeaponEntity weapon) return;
        // A melee weapon has no ammunition to show, and alpha 0 hides the icon because SetAmmoIcon
        // never switches its object off.
        if (GameDictionaries.IsMeleeWeapon(weapon.WeaponType)) SetAmmoIcon(null, 0f);
        else if (weapon is BaseBarrelWeaponEntity barrel && GameDictionaries.GetItemEntityById(barrel.AmmoId) is { } ammo)
            SetAmmoIcon(Sprites.LoadAndGet(ammo.IconName ?? "").sprite, 1f);
        // Module views are rebuilt only when an item is added. A module change reported under
        // another state needs its own call to UpdateModules.
        if (state == EInventoryItemState.REMOVED) ClearModules();
        else if (state == EInventoryItemState.ADDED) UpdateModules();
    }

    public void SetModulesItem(WeaponModuleSerializable module, int index)
    {
        // Lets UpdateModules pass more records than there are views: with five records and three
        // views, records 3 and 4 are dropped.
        if (index < 0 || index >= modulesItems.Count) return;
        modulesItems[index].SetItem(module);
        modulesItems[index].GameObject.SetActive(module.typeId.value != EWeaponModuleType.NONE);
    }

    /// <summary>
    /// One pass both selects the matching module and deselects the others, so no separate reset is
    /// needed before marking another kind.
    /// </summary>
    public void MarkModule(EWeaponModuleType kind)
    {
        if (itemSerializable == null) return;
        var modules = itemSerializable.modules;
        for (var i = 0; i < modules.Count && i < modulesItems.Count; i++)
            modulesItems[i].SetSelected(modules[i].value.typeId.value == kind);
    }

    public void UpdateModules()
    {
        if (itemSerializable == null) return;
        var modules = itemSerializable.modules;
        for (var i = 0; i < modules.Count; i++) SetModulesItem(modules[i].value, i);
    }

    public void ClearModules()
    {
        foreach (var module in modulesItems) module.GameObject.SetActive(false);
    }

    public void SetAmmoIcon(Sprite? sprite, float alpha)
    {
        if (ammoIcon.IsMissing()) return;
        ammoIcon!.Sprite = sprite;
        Utils.ChangeAlpha(ammoIcon, alpha);
    }
}

/// <summary>One fitted module inside a weapon socket.</summary>
public class BattleInventoryWindowWeaponModuleItem : Behaviour
{
    public Image? icon;
    public Image? back;
    public Sprite? backDefault;
    public Sprite? backSelected;

    public int itemId { get; private set; }

    public EWeaponModuleType typeId { get; private set; }

    public bool isSelected { get; private set; }

    protected override void Awake() => FindIcon();

    private void FindIcon()
    {
        if (!icon.IsMissing()) return;
        // The loop does not stop at a match, so with several images named "icon" the last one in
        // search order is kept.
        foreach (var image in GameObject.GetComponentsInChildren<Image>(true))
            if (image.GameObject.Name == "icon") icon = image;
    }

    /// <summary>
    /// Three cases: type NONE resets the item id to 0 and leaves the picture alone, an item id
    /// below 1 shows the default picture of the module type, and any other id shows that item's own
    /// icon. typeId is stored first because SetDefaultIcon reads it.
    /// </summary>
    public void SetItem(WeaponModuleSerializable module)
    {
        FindIcon();
        typeId = module.typeId.value;
        SetSelected(false);
        if (typeId == EWeaponModuleType.NONE)
        {
            itemId = 0;
            return;
        }
        itemId = module.itemId.value;
        if (itemId < 1) SetDefaultIcon();
        else if (!icon.IsMissing()) icon!.Sprite = Sprites.LoadAndGet(GameDictionaries.GetItemEntityById(itemId)?.IconName ?? "").sprite;
    }

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        if (!back.IsMissing()) back!.Sprite = selected ? backSelected : backDefault;
    }

    public void SetDefaultIcon()
    {
        if (typeId != EWeaponModuleType.NONE && !icon.IsMissing()) icon!.Sprite = GlobalAssetsController.GetWeaponModuleDefaultIcon(typeId);
    }

    public void DestroySelf() => EngineObject.Destroy(GameObject);
}

/// <summary>One learned passive ability in the inventory window's ability row.</summary>
public class BattleInventoryWindowPersonAbilityItem : Behaviour
{
    public Image? icon;
    public Text? levelText;

    protected override void Awake()
    {
        // A reference that is already set wins; otherwise the first image named "icon" is taken,
        // since the test fails once one is found.
        foreach (var image in GameObject.GetComponentsInChildren<Image>(true))
            if (icon.IsMissing() && image.GameObject.Name == "icon") icon = image;
        foreach (var text in GameObject.GetComponentsInChildren<Text>(true))
            if (levelText.IsMissing() && text.GameObject.Name == "level") levelText = text;
    }

    public void SetupParams(HorizontalLayoutGroup? group, BaseAbilityEntity ability)
    {
        if (!group.IsMissing()) Transform.SetParent(group!.Transform, true);
        // Set after the reparenting, which may have changed the local scale to preserve the world
        // one.
        Transform.LocalScale = Vector3.One;
        if (!levelText.IsMissing()) levelText!.Value = ability.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (icon.IsMissing()) return;
        var sprite = Sprites.LoadAndGet(ability.Icon ?? "").sprite;
        icon!.Sprite = sprite;
        // Without a sprite the image is made fully transparent, so no blank rectangle shows in the
        // row.
        Utils.ChangeAlpha(icon, sprite == null ? 0f : 1f);
    }

    public void DestroySelf() => EngineObject.Destroy(GameObject);
}
