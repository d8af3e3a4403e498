/*
 * Draws the ability rows of a character, with the effect lines inside them, and holds the effect
 * lookup the ability panel shares. SetupParams stores the level and its record, looks up the
 * neighbouring levels and calls UpdateInfo, which redraws the row and runs again whenever the
 * record reports an upgrade. UpdateInfo picks the level whose effect counts, asks
 * LobbyAbilities.EffectOf for it and adds one line through AddModificator. The subscription to the
 * record lasts until the row is destroyed.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.GameData.LevelBased;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// One ability of the selected character: icon, name, level, the effect in force, a mark while a bought level
/// waits and a mark when the next level can be bought now. A row with a record follows its level changes.
/// </summary>
public sealed class LobbyWindowPersonAbilityItem : AbstractListItem
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(LobbyWindowPersonAbilityItem));

    public Image? back;
    public Sprite? backImage;
    public Sprite? selectImage;
    public Color backColor = Color.White;
    public Color selectColor = Color.White;
    public Image? icon;
    public LocalizedText? nameLabel;
    public Image? activationIcon;
    public Image? upgradeIcon;
    public LocalizedText? levelLabel;
    public Text? levelValueLabel;
    public VerticalLayoutGroup? descGroup;
    public LobbyWindowPersonAbilityModificatorItem? characterAbilityModificatorPrefab;
    public int nameMaxLength = 20;

    public Action<int>? onClick;
    public readonly List<LobbyWindowPersonAbilityModificatorItem?> modificatorListItems = [];
    /// <summary>
    /// Null when the player has no record of this ability; the row then shows level 0 and no
    /// effect.
    /// </summary>
    public DatabaseAbilityItem? item;
    public BaseAbilityEntity? entity;
    /// <summary>
    /// The level still in force while a newer bought one waits to be activated. Null without a
    /// record.
    /// </summary>
    public BaseAbilityEntity? activatedEntity;
    /// <summary>
    /// The level whose prices decide the upgrade mark. It stays null when the row is set up at the
    /// maximum level.
    /// </summary>
    public BaseAbilityEntity? nextLevelEntity;
    /// <summary>
    /// One id shared by the levels of an ability, whereas id belongs to a single level. Clicks
    /// report this one.
    /// </summary>
    public int baseId;
    public int id;
    public int level;
    /// <summary>
    /// The character's id as the inventory knows it; UpdateInfo uses it to ask whether the
    /// character is owned.
    /// </summary>
    public int personId;
    public bool shortModificatorDesc;

    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(OnClicked);

    public void OnClicked() => onClick?.Invoke(baseId);

    /// <summary>
    /// Meant for one call per row: it subscribes to the record, and OnDestroy lets go only of the
    /// record held in item at that time.
    /// </summary>
    public void SetupParams(Component? group, int personId, DatabaseAbilityItem? record, BaseAbilityEntity abilityEntity, Action<int>? callback, bool shortDesc)
    {
        if (!group.IsMissing())
        {
            Transform.SetParent(group!.Transform, true);
            // Set after the parent, so that the row ends up at scale one whatever the parent's
            // scale is.
            Transform.LocalScale = Vector3.One;
        }
        item = record;
        entity = abilityEntity;
        baseId = LevelBasedGenerator.CalculateBaseId<BaseAbilityEntity>(abilityEntity.Id);
        id = abilityEntity.Id;
        level = abilityEntity.Level;
        onClick = callback;
        this.personId = personId;
        shortModificatorDesc = shortDesc;
        if (record != null)
        {
            record.onUpgraded += UpdateInfo;
            activatedEntity = GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, record.activatedLevel);
            // Counted from the record: at level 3 of 5 this looks up level 4.
            if (level != GameDictionaries.GetAbilityMaxLevelByBaseId(baseId)) nextLevelEntity = GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, record.level + 1);
        }
        else
        {
            activatedEntity = null;
            // Without a record the first thing to buy is level 1.
            nextLevelEntity = GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, 1);
        }
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        // Nothing can be drawn before SetupParams has supplied the entity.
        if (entity == null) return;
        var maxLevel = GameDictionaries.GetAbilityMaxLevelByBaseId(baseId);
        // No record counts as active. That keeps the activation mark off and still lets the
        // upgrade mark offer level 1.
        var active = item?.isActivated ?? true;
        var bought = DatabaseController.inventory?.Contains(personId) ?? false;
        if (!icon.IsMissing())
        {
            icon!.Sprite = Sprites.LoadAndGet(entity.Icon).sprite;
            // An icon that failed to load is made transparent, so no blank square is shown.
            Utils.ChangeAlpha(icon, icon.Sprite == null ? 0f : 1f);
        }
        if (!nameLabel.IsMissing()) SetShortened(nameLabel!, entity.LocaleNameKey, nameMaxLength);
        UpdateNextLevelMarker(bought, level == maxLevel, active);
        if (!activationIcon.IsMissing()) activationIcon!.GameObject.SetActive(!active && bought);
        if (!levelLabel.IsMissing() && !levelValueLabel.IsMissing())
        {
            // The order matters: waiting for activation is tested before the maximum, so a waiting
            // top level still shows the number in force. With level 3 bought and level 2 activated
            // the label reads 2. An activated maximum shows its own label with no number.
            if (item == null) SetLevel("UI/LobbyMenu/Character/LevelShort/Label", "0");
            else if (!item.isActivated) SetLevel("UI/LobbyMenu/Character/LevelShort/Label", item.activatedLevel.ToString(CultureInfo.InvariantCulture));
            else if (level == maxLevel) SetLevel("UI/LobbyMenu/Character/LevelMax/Label", "");
            else SetLevel("UI/LobbyMenu/Character/LevelShort/Label", item.level.ToString(CultureInfo.InvariantCulture));
        }
        // Cleared before the record check, so a redraw neither doubles the lines nor leaves old
        // ones on a row without a record.
        LobbyWindow.ClearListItems(modificatorListItems);
        if (item == null) return;
        // With activatedLevel 0 there is no earlier effect to show, so the waiting level shows its
        // own. From 1 upwards, a waiting level shows the effect still in force.
        var shown = item.isActivated || item.activatedLevel == 0 ? entity : activatedEntity;
        if (shown == null)
        {
            logger.Error("showEntity is null, baseId=" + baseId + ", id=" + id + ", entity=" + entity + ", activatedEntity=" + activatedEntity);
            return;
        }
        if (LobbyAbilities.EffectOf(shown, "showEntity", logger) is { } effect) AddModificator(effect.type, effect.value);
    }

    /// <summary>
    /// Writes to both labels unchecked; the caller has tested them. The key is localized, the value
    /// is shown as it is.
    /// </summary>
    private void SetLevel(string key, string value)
    {
        levelLabel!.Text = key;
        levelValueLabel!.Value = value;
    }

    /// <summary>Binds <paramref name="key"/> to the label, or shows its text cut to <paramref name="maxLength"/> − 3
    /// characters and "..." when it is longer.</summary>
    public static void SetShortened(LocalizedText label, string? key, int maxLength)
    {
        // With a limit of 20, a text of 26 characters becomes 17 plus the dots, 20 in all, while
        // one of exactly 20 stays bound to its key. The length is measured on the localized text,
        // so the result depends on the language. A limit below 3 leaves just the dots.
        var text = LocalizedAssets.GetLocaleByKey(key);
        if (text.Length > maxLength)
        {
            // Unbound from its key, because the label now holds a cut text that no key stands for.
            label.localeKey = null;
            label.Value = text[..Math.Max(0, maxLength - 3)] + "...";
        }
        else label.Text = key;
    }

    /// <summary>
    /// The mark needs a next level, an owned character, no bought level waiting for activation and
    /// enough for the prices in experience, soft and hard currency.
    /// </summary>
    public void UpdateNextLevelMarker(bool bought, bool isMaxLevel, bool active)
    {
        if (upgradeIcon.IsMissing()) return;
        var next = nextLevelEntity;
        upgradeIcon!.GameObject.SetActive(next != null && bought && !isMaxLevel && active
            && LobbyWindowMarketCharacterItem.Affordable(next.PriceExperience, next.PriceSoftCurrency, next.PriceHardCurrency));
    }

    /// <summary>
    /// Adds nothing when the group or the prefab is not set. The line is kept in
    /// modificatorListItems so that the next UpdateInfo can clear it.
    /// </summary>
    public void AddModificator(EModificatorType type, float value)
    {
        if (descGroup.IsMissing() || characterAbilityModificatorPrefab.IsMissing()) return;
        var line = Instantiate(characterAbilityModificatorPrefab!.GameObject).GetComponent<LobbyWindowPersonAbilityModificatorItem>()!;
        line.SetupDesc(descGroup, LobbyAbilities.CreateModificator(type, value), shortModificatorDesc);
        modificatorListItems.Add(line);
    }

    public void UpdateSelectionItem(bool select)
    {
        if (back.IsMissing()) return;
        back!.Sprite = select ? selectImage : backImage;
        back.Color = select ? selectColor : backColor;
    }

    protected override void OnDestroy()
    {
        // The record can outlive the row, and would otherwise go on calling UpdateInfo on a
        // destroyed one.
        if (item != null) item.onUpgraded -= UpdateInfo;
    }
}

/// <summary>One effect line of an ability: the modificator's name and signed value.</summary>
public sealed class LobbyWindowPersonAbilityModificatorItem : AbstractListItem
{
    public LocalizedText? nameLabel;
    public Text? valueLabel;
    public int shortDescLength = 20;

    /// <summary>
    /// Labels not assigned beforehand are found by child name, so renaming those children in the
    /// prefab leaves the line without text.
    /// </summary>
    protected override void Awake()
    {
        if (nameLabel.IsMissing()) nameLabel = Transform.Find("nameLabel")?.GameObject.GetComponent<LocalizedText>();
        if (valueLabel.IsMissing()) valueLabel = Transform.Find("valueLabel")?.GameObject.GetComponent<Text>();
    }

    public void SetupDesc(Component? group, ModificatorEntity modificator, bool shortDesc)
    {
        if (!group.IsMissing())
        {
            Transform.SetParent(group!.Transform, true);
            Transform.LocalScale = Vector3.One;
        }
        // Supplies both the name's key and the value already formatted as text; a null value is
        // shown as empty.
        var info = ModificatorInfo.Create(modificator, false);
        if (!nameLabel.IsMissing())
        {
            if (shortDesc) LobbyWindowPersonAbilityItem.SetShortened(nameLabel!, info.nameLocaleKey, shortDescLength);
            else nameLabel!.Text = info.nameLocaleKey;
            nameLabel.Color = GlobalAssetsController.UIParamColor;
        }
        if (!valueLabel.IsMissing())
        {
            valueLabel!.Value = info.value ?? "";
            valueLabel.Color = GlobalAssetsController.UIParamColor;
        }
    }
}

/// <summary>What the ability rows and the ability panel share: the modificator of an effect and the effect of a level.</summary>
public static class LobbyAbilities
{
    /// <summary>
    /// Builds a fresh entity with just type and amount, enough for ModificatorInfo to describe an
    /// effect that has no entity of its own.
    /// </summary>
    public static ModificatorEntity CreateModificator(EModificatorType type, float value) => new() { Type = type, Amount = value };

    /// <summary>The effect of a level, or none (logged) when the level's entity is not of its ability type's kind.</summary>
    public static (EModificatorType type, float value)? EffectOf(BaseAbilityEntity level, string what, Log4Halden logger)
    {
        switch (level.AbilityType)
        {
            case EAbilityType.ACTIVE_ONE_MODIFICATOR:
                if (level is OneModificatorActiveAbilityEntity active) return (active.ModificatorType, active.ModificatorValue);
                logger.Error(what + " type must be " + nameof(OneModificatorActiveAbilityEntity) + ", but now it's " + level.GetType().Name);
                return null;
            case EAbilityType.PASSIVE:
                if (level is PassiveAbilityEntity passive) return (passive.ModificatorType, passive.ModificatorValue);
                logger.Error(what + " type must be " + nameof(PassiveAbilityEntity) + ", but now it's " + level.GetType().Name);
                return null;
            // Other ability types have no single effect to show, so they give none without logging
            // an error, and the row stays without an effect line.
            default:
                return null;
        }
    }
}
