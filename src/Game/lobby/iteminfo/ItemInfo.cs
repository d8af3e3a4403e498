/*
 * Turns an item entity into the title and rows of a tooltip. FillItems writes the title first and
 * then the rows, an order that matters because a barrel weapon's rows step overwrites the level
 * label and name colour that the title step resets. Each item type's branch formats its values and
 * ends in AddParamValueInfo or AddDescriptionInfo, which copy a row template under the placeholder
 * through AddRow. Rows are shown in the order of those calls, and the last number of a parameter
 * row is its progress, passed as 0 where there is no scale to compare with.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Fills an item's tooltip panel: the title (icon, name, level) and one row per piece of information, chosen by
/// the item's type and, for weapons, by the weapon's kind. Holds no state: every fill starts from a cleared panel.
/// </summary>
public static class ItemInfo
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(ItemInfo));

    /// <summary>The parameter row template; the shared assets' one unless a test sets its own.</summary>
    public const string ParamValueRowPath = "Prefabs/UI/ItemInfoParamValueItem";

    /// <summary>
    /// Loaded by AddRow only when the shared assets have no description template.
    /// </summary>
    public const string DescriptionRowPath = "Prefabs/UI/ItemInfoDescriptionItem";

    // ---- panel ----

    public static void ClearItems(ItemTooltipPlaceholder? placeholder)
    {
        // The fill methods do not call this themselves: a caller that reuses a panel clears it
        // first, or the new rows join the old ones.
        if (placeholder.IsMissing()) return;
        if (!placeholder!.itemIcon.IsMissing()) placeholder.itemIcon!.Sprite = placeholder.defaultItemIcon;
        if (!placeholder.nameLabel.IsMissing()) placeholder.nameLabel!.Text = "";
        if (!placeholder.levelLabel.IsMissing()) placeholder.levelLabel!.Value = "";
        // Finds rows by their common base class, so parameter and description rows are both
        // removed, whichever template they came from.
        foreach (var row in placeholder.GameObject.GetComponentsInChildren<BattleItemTooltipWindowAbstractItem>(false))
            row.DestroySelf();
    }

    /// <summary>
    /// The held item matters only for the durability row of weapons and armour; without one, that
    /// row shows the most the entity can hold.
    /// </summary>
    public static void FillItems(ItemTooltipPlaceholder? placeholder, BaseItemEntity? entity, ItemSerializable? item)
    {
        if (placeholder.IsMissing()) return;
        FillItemTitle(placeholder!, entity);
        FillItemParams(placeholder!, entity, item);
    }

    /// <summary>
    /// Writes the title without any rows. The level label ends up empty and the name white even for
    /// a barrel weapon, since its level and colour come with the rows.
    /// </summary>
    public static void FillItemsTitle(ItemTooltipPlaceholder? placeholder, BaseItemEntity? entity, ItemSerializable? item)
    {
        if (placeholder.IsMissing()) return;
        FillItemTitle(placeholder!, entity);
    }

    private static void FillItemTitle(ItemTooltipPlaceholder placeholder, BaseItemEntity? entity)
    {
        // Without an entity the title keeps what it had, so emptying a panel is left to
        // ClearItems.
        if (entity == null) return;
        if (!placeholder.itemIcon.IsMissing())
        {
            placeholder.itemIcon!.Sprite = Sprites.LoadAndGet(entity.IconName ?? "").sprite;
            // Only the alpha is changed, to fully opaque; the icon keeps its tint.
            placeholder.itemIcon.Color = Utils.ChangeAlpha(placeholder.itemIcon.Color, 1f);
        }
        if (!placeholder.nameLabel.IsMissing())
        {
            placeholder.nameLabel!.Text = entity.NameLocaleKey;
            // Takes away the level colour that a barrel weapon shown earlier may have left on the
            // label.
            placeholder.nameLabel.Color = Color.White;
        }
        if (!placeholder.levelLabel.IsMissing()) placeholder.levelLabel!.Value = "";
    }

    private static void FillItemParams(ItemTooltipPlaceholder placeholder, BaseItemEntity? entity, ItemSerializable? item)
    {
        if (entity == null) return;
        var parent = placeholder.Transform;
        // Most cases check the entity's class as well as its type, and add no rows when the two
        // disagree. An item type without a case shows its title alone.
        switch (entity.ItemType)
        {
            case EItemType.WEAPON:
                if (entity is BaseWeaponEntity) FillWeaponItemInfo(placeholder, entity, item);
                break;
            case EItemType.ITEM:
                if (entity is ItemEntity plain) AddDescriptionInfo(parent, Text(plain.DescLocaleKey));
                break;
            case EItemType.USABLE_ITEM:
                if (entity is UsableItemEntity usable)
                {
                    AddDescriptionInfo(parent, Text(usable.DescLocaleKey));
                    FillModificatorsInfo(parent, usable.ModificatorIds);
                }
                break;
            case EItemType.ARTEFACT_ITEM:
                if (entity is ArtefactItemEntity artefact) FillArtefactItemInfo(parent, artefact);
                break;
            case EItemType.ARMOR:
                if (entity is ArmorItemEntity armor)
                {
                    // Armour has no wear per attack, and the null keeps it from being taken for an
                    // item that never wears.
                    AddDurabilityInfo(parent, armor.Durability, null, item);
                    FillModificatorsInfo(parent, armor.ModificatorIds);
                }
                break;
            case EItemType.BACKPACK:
                if (entity is BackpackItemEntity backpack)
                    AddParamValueInfo(parent, Text("UI/Item/Param/InventoryUnlockedCount"), backpack.InventoryUnlockCount.ToString(LocalizedAssets.NumberFormat),
                        GameDictionaries.GetBackpackInventoryUnlockCountProgress(backpack.InventoryUnlockCount));
                break;
            case EItemType.WEAPON_MODULE:
                // An entity of another class counts as NONE, whose name is empty, so the type row
                // is still added but with no value.
                var type = entity is WeaponModuleEntity module ? module.Type : EWeaponModuleType.NONE;
                AddParamValueInfo(parent, Text("UI/Item/Param/WeaponModuleType"), GetWeaponModuleTypeLocalizedText(type), 0f);
                // A module's effects are looked up by its id in the game data, while armour and
                // usable items carry their own lists.
                FillModificatorsInfo(parent, GameDictionaries.GetWeaponModuleModificatorEntitiesIds(entity.Id));
                break;
        }
    }

    /// <summary>
    /// Types outside the five named ones, NONE among them, give an empty text and not a locale key.
    /// </summary>
    public static string GetWeaponModuleTypeLocalizedText(EWeaponModuleType type) => type switch
    {
        EWeaponModuleType.MUZZLE => Text("WeaponModule/Type/Muzzle/Name"),
        EWeaponModuleType.SIGHT => Text("WeaponModule/Type/Sight/Name"),
        EWeaponModuleType.CLIP => Text("WeaponModule/Type/Clip/Name"),
        EWeaponModuleType.STOCK => Text("WeaponModule/Type/Stock/Name"),
        EWeaponModuleType.SCOPE => Text("WeaponModule/Type/Scope/Name"),
        _ => "",
    };

    // ---- weapons ----

    private static bool IsMelee(EWeaponItemType type) => type is EWeaponItemType.MELEE or EWeaponItemType.FLASHLIGHT or EWeaponItemType.TORCH;

    /// <summary>
    /// Depends on the order of the enum: a member placed between PISTOL and RPG counts as a barrel
    /// weapon and gets the level, damage and magazine rows.
    /// </summary>
    private static bool IsBarrel(EWeaponItemType type) => type is >= EWeaponItemType.PISTOL and <= EWeaponItemType.RPG;

    private static bool IsMounting(EWeaponItemType type) =>
        type is EWeaponItemType.FRAG_MINE or EWeaponItemType.SIGNAL_MINE or EWeaponItemType.SHIELD_BARRIER;

    // The weapon is described at the level the player has in effect, not at the level of the entity passed in: a
    // battle slot names the item's own level, the lobby the level it sells.
    private static void FillWeaponItemInfo(ItemTooltipPlaceholder placeholder, BaseItemEntity entity, ItemSerializable? item)
    {
        // The entity passed in gives only its base id. Without an inventory the weapon is
        // described at level 1.
        var upgraded = DatabaseController.inventory is { } inventory
            ? inventory.GetUpgradedItemEntity(entity.BaseId)
            : GameDictionaries.GetItemEntityByBaseId(entity.BaseId, 1);
        // When no weapon entity is found the rows are left out, and the title already written
        // stays.
        if (upgraded is not BaseWeaponEntity weapon) return;
        var parent = placeholder.Transform;
        // Used by the melee and barrel branches only; mines and frag grenades show their plain
        // damage through AddRawDamageInfo.
        CalculateDamagePerSeconds(weapon, out var minDps, out var maxDps);
        var type = weapon.WeaponType;
        // A torch is also a melee type, so it has to be tested before the general melee branch; it
        // shows its light range and description in place of damage.
        if (IsMelee(type) && type == EWeaponItemType.TORCH)
        {
            if (weapon is TorchMeleeWeaponEntity torch)
            {
                AddParamValueInfo(parent, Text("UI/Item/Param/LightRange"), N0(torch.LightRange), GameDictionaries.GetTorchMeleeWeaponLightRangeProgress(torch.LightRange));
                AddDescriptionInfo(parent, Text(torch.DescLocaleKey));
            }
        }
        else if (IsMelee(type))
        {
            AddDamageInfo(parent, minDps, maxDps);
            AddBaseWeaponInfo(parent, weapon, item);
            // Flashlights come through this branch too, and get a swing radius only if their
            // entity is a MeleeWeaponEntity.
            if (weapon is MeleeWeaponEntity melee)
                AddParamValueInfo(parent, Text("UI/Item/Param/SwingRadius"), General(melee.SwingRadius), GameDictionaries.GetMeleeWeaponSwingRadiusProgress(melee.SwingRadius));
        }
        else if (IsBarrel(type))
        {
            // Overwrites the empty label set by FillItemTitle. The level is the one in effect: if
            // the entity passed in is level 1 and the player has level 3, the label shows 3.
            if (!placeholder.levelLabel.IsMissing())
                placeholder.levelLabel!.Value = Text("UI/LobbyMenu/Character/LevelShort/Label") + weapon.Level.ToString(CultureInfo.InvariantCulture);
            if (!placeholder.nameLabel.IsMissing()) placeholder.nameLabel!.Color = GlobalAssetsController.GetWeaponNameColorByLevel(weapon.Level);
            AddDamageInfo(parent, minDps, maxDps);
            AddBaseWeaponInfo(parent, weapon, item);
            AddParamValueInfo(parent, Text("UI/Item/Param/MagazineSize"), weapon.MagazineSize.ToString(LocalizedAssets.NumberFormat),
                GameDictionaries.GetBarrelWeaponMagazineSizeProgress(weapon.MagazineSize));
        }
        else if (IsMounting(type))
        {
            // Mines and barriers alike take time to set up, so this row comes before the split
            // between them.
            if (weapon is BaseMountingWeaponEntity mounting)
                AddParamValueInfo(parent, Text("UI/Item/Param/MountingTime"), GameUtils.ConvertSeconds(mounting.MountingTime),
                    GameDictionaries.GetMountingWeaponMountingTimeProgress(mounting.MountingTime));
            // A barrier has a life time but no damage rows; the other two mounting types are
            // described as mines.
            if (type == EWeaponItemType.SHIELD_BARRIER)
            {
                if (weapon is ShieldBarrierWeaponEntity shield)
                    AddParamValueInfo(parent, Text("UI/Item/Param/LifeTime"), GameUtils.ConvertSeconds(shield.LifeTime),
                        GameDictionaries.GetShieldBarrierWeaponLifeTimeProgress(shield.LifeTime));
            }
            else if (weapon is BaseMineWeaponEntity mine)
            {
                AddRawDamageInfo(parent, mine);
                AddParamValueInfo(parent, Text("UI/Item/Param/AOE"), N0(mine.DamageAOE), GameDictionaries.GetMineWeaponDamageAOEProgress(mine.DamageAOE));
                AddParamValueInfo(parent, Text("UI/Item/Param/SafetyTime"), GameUtils.ConvertSeconds(mine.SafetyTime),
                    GameDictionaries.GetMineWeaponSafetyTimeProgress(mine.SafetyTime));
            }
        }
        else if (type == EWeaponItemType.FRAG_GRENADE)
        {
            if (weapon is FragGrenadeWeaponEntity frag)
            {
                AddRawDamageInfo(parent, frag);
                AddParamValueInfo(parent, Text("UI/Item/Param/AOE"), N0(frag.AOE), GameDictionaries.GetFragGrenadeWeaponAOEProgress(frag.AOE));
                AddParamValueInfo(parent, Text("UI/Item/Param/GrenadeLifeTime"), GameUtils.ConvertSeconds(frag.LifeTime),
                    GameDictionaries.GetFragGrenadeWeaponLifeTimeProgress(frag.LifeTime));
            }
        }
        else if (type == EWeaponItemType.FLASH_GRENADE)
        {
            // Unlike the frag grenade it gets no damage row, but one for how long the flash lasts.
            if (weapon is FlashGrenadeWeaponEntity flash)
            {
                AddParamValueInfo(parent, Text("UI/Item/Param/AOE"), N0(flash.AOE), GameDictionaries.GetFlashGrenadeWeaponAOEProgress(flash.AOE));
                AddParamValueInfo(parent, Text("UI/Item/Param/GrenadeLifeTime"), GameUtils.ConvertSeconds(flash.LifeTime),
                    GameDictionaries.GetFlashGrenadeWeaponLifeTimeProgress(flash.LifeTime));
                AddParamValueInfo(parent, Text("UI/Item/Param/FlashEffectTime"), GameUtils.ConvertSeconds(flash.FlashEffectTime),
                    GameDictionaries.GetFlashGrenadeWeaponFlashEffectTimeProgress(flash.FlashEffectTime));
            }
        }
    }

    private static void AddDamageInfo(Transform parent, float minDps, float maxDps)
    {
        // The row is dropped only when both ends are 0 or less, so a weapon of 0 to 10 still shows
        // "0-10".
        if (minDps <= 0f && maxDps <= 0f) return;
        AddParamValueInfo(parent, Text("UI/Item/Param/Damage"), N0(minDps) + "-" + N0(maxDps) + " " + Text("UI/Convert/PerSecond"),
            GameDictionaries.GetWeaponAverageDamageProgress(minDps, maxDps));
    }

    // Mines and grenades hurt once: their damage is shown as it is, with no rate.
    private static void AddRawDamageInfo(Transform parent, BaseWeaponEntity weapon)
    {
        if (weapon.MinDamage <= 0f && weapon.MaxDamage <= 0f) return;
        AddParamValueInfo(parent, Text("UI/Item/Param/Damage"), N0(weapon.MinDamage) + "-" + N0(weapon.MaxDamage),
            GameDictionaries.GetWeaponAverageDamageProgress(weapon.MinDamage, weapon.MaxDamage));
    }

    /// <summary>
    /// The rows that melee weapons and barrel weapons have in common, added after the damage row
    /// and before the row special to each.
    /// </summary>
    private static void AddBaseWeaponInfo(Transform parent, BaseWeaponEntity weapon, ItemSerializable? item)
    {
        AddParamValueInfo(parent, Text("UI/Item/Param/Range"), General(weapon.Range), GameDictionaries.GetWeaponRangeProgress(weapon.Range));
        // The accuracy is already in percent: 85 is shown as "85%", with no scaling.
        AddParamValueInfo(parent, Text("UI/Item/Param/Accuracy"), General(weapon.Accuracy) + "%", GameDictionaries.GetWeaponAccuracyProgress(weapon.Accuracy));
        AddParamValueInfo(parent, Text("UI/Item/Param/Firerate"), GameUtils.ConvertPerSecond(weapon.Firerate), GameDictionaries.GetWeaponFirerateProgress(weapon.Firerate));
        AddDurabilityInfo(parent, weapon.Durability, weapon.DurabilityPerAttack, item);
    }

    /// <summary>The durability row: "durable" for a weapon that never wears, the held item's wear against the most it
    /// can hold in a battle, and the most it can hold in the lobby. <paramref name="perAttack"/> is none for armour.</summary>
    private static void AddDurabilityInfo(Transform parent, float durability, float? perAttack, ItemSerializable? item)
    {
        // Also keeps the division below from a zero or negative maximum.
        if (durability <= 0f) return;
        var name = Text("UI/Item/Param/Durability");
        // Only an exact 0 means that the weapon never wears. For armour the value is null, which
        // does not equal 0, so it goes on to the rows below.
        if (perAttack == 0f)
        {
            AddParamValueInfo(parent, name, Text("UI/Item/Param/Durability/Durable"), 1f);
            return;
        }
        // An item whose id is 0 or less counts as no item, and the maximum is shown.
        if (item != null && item.itemId.value > 0)
        {
            var current = item.durability.value;
            var fraction = current / durability;
            // Both limits are exclusive: 20 of 100 gives 0.2 and the negative colour, 25 of 100
            // the middle colour, and 50 of 100 white.
            var colour = fraction < 0.25f ? GlobalAssetsController.NegativeColor
                : fraction < 0.5f ? GlobalAssetsController.PerfectColor
                : Color.White;
            AddParamValueInfo(parent, name, N0(current) + "/" + N0(durability), Color.White, colour, fraction);
            return;
        }
        // With no held item there is no wear to measure, so the progress is 0.
        AddParamValueInfo(parent, name, N0(durability), 0f);
    }

    /// <summary>The damage per second of a weapon: the damage over the time between two attacks
    /// (the plain damage when that time is 0 or less), times the pellets of a shotgun.</summary>
    public static void CalculateDamagePerSeconds(BaseWeaponEntity weapon, out float lower, out float upper)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        lower = weapon.MinDamage;
        upper = weapon.MaxDamage;
        // Firerate is a time and not a rate, so a smaller value gives more damage per second. The
        // check also prevents a division by zero.
        if (weapon.Firerate > 0f)
        {
            lower /= weapon.Firerate;
            upper /= weapon.Firerate;
        }
        // For example, damage 10 to 20 with 0.5 between attacks gives 20 to 40, and 8 pellets
        // raise that to 160 to 320.
        if (weapon is ShotgunBarrelWeaponEntity shotgun)
        {
            lower *= shotgun.BulletsPerShot;
            upper *= shotgun.BulletsPerShot;
        }
    }

    // ---- artefacts and effects ----

    private static void FillArtefactItemInfo(Transform parent, ArtefactItemEntity artefact)
    {
        AddDescriptionInfo(parent, Text(artefact.DescLocaleKey));
        // Fractions of a second are cut off, not rounded: 90.7 becomes 1 minute 30 seconds.
        var lifeTime = TimeSpan.FromSeconds(Math.Truncate((double)artefact.ActivatedLifeTimeSeconds));
        AddParamValueInfo(parent, Text("UI/Item/Param/Artefacts/ActivatedLifeTime"), GameUtils.ConvertToString(lifeTime, 2), 0f);
        foreach (var id in artefact.ActivatedModificatorIds ?? [])
        {
            var modificator = GameDictionaries.GetEntityById<string, ModificatorEntity>(id);
            if (modificator == null)
            {
                // An unknown id is logged and skipped, so the artefact's other effects are still
                // listed.
                logger.Error("FillArtefactItemInfo: cant find ModificatorEntity for id=" + id);
                continue;
            }
            AddModificatorInfo(parent, ModificatorInfo.Create(modificator, true));
        }
    }

    /// <summary>
    /// Serves usable items, armour and weapon modules. A null list adds nothing, and an id without
    /// an entity is passed over without a log entry.
    /// </summary>
    private static void FillModificatorsInfo(Transform parent, IEnumerable<string>? ids)
    {
        foreach (var id in ids ?? [])
            if (GameDictionaries.GetEntityById<string, ModificatorEntity>(id) is { } modificator)
                AddModificatorInfo(parent, ModificatorInfo.Create(modificator, true));
    }

    // An effect whose type the game data cannot name has no text to show: a row of it would be an empty line.
    private static void AddModificatorInfo(Transform parent, ModificatorInfo line)
    {
        // Compares references, so only the shared Invalid object is dropped, not a line that
        // merely has the same contents.
        if (ReferenceEquals(line, ModificatorInfo.Invalid)) return;
        AddParamValueInfo(parent, line, 0f);
    }

    // ---- rows ----

    public static void AddParamValueInfo(Transform parent, string param, string value, float paramProgress) =>
        AddParamValueInfo(parent, param, value, GlobalAssetsController.UIParamColor, GlobalAssetsController.UIParamColor, paramProgress);

    /// <summary>
    /// The effect's name is a locale key and is translated here, while its value is shown as it
    /// comes, with null turned into an empty text. Both colours come from the effect.
    /// </summary>
    public static void AddParamValueInfo(Transform parent, ModificatorInfo modificator, float paramProgress) =>
        AddParamValueInfo(parent, Text(modificator.nameLocaleKey), modificator.value ?? "", modificator.nameColor, modificator.valueColor, paramProgress);

    /// <summary>
    /// The other overloads end here. When no template can be found the row is skipped and the rest
    /// of the tooltip is still filled.
    /// </summary>
    public static void AddParamValueInfo(Transform parent, string param, string value, Color paramColor, Color valueColor, float paramProgress)
    {
        var row = AddRow<BattleItemTooltipWindowParamValueItem>(parent, GlobalAssetsController.ItemInfoParamValuePrefab, ParamValueRowPath);
        row?.SetupScript(param, value, paramColor, valueColor, paramProgress);
    }

    /// <summary>
    /// Expects text that is already translated, not a locale key; an empty text still takes up a
    /// row.
    /// </summary>
    public static void AddDescriptionInfo(Transform parent, string description)
    {
        var row = AddRow<BattleItemTooltipWindowDescriptionItem>(parent, GlobalAssetsController.ItemInfoDescriptionPrefab, DescriptionRowPath);
        row?.SetupScript(description);
    }

    // The shared assets hold the two row templates; a scene without them (a test, a gallery) takes the registered ones.
    private static T? AddRow<T>(Transform parent, GameObject? template, string path) where T : BattleItemTooltipWindowAbstractItem
    {
        // The path is tried only when the shared template is missing. If both are, the null result
        // makes the callers skip the row.
        if (template.IsMissing()) template = Resources.Load<GameObject>(path);
        if (template.IsMissing()) return null;
        var copy = EngineObject.Instantiate(template!, parent);
        // The copy is switched on and its scale set to one, so neither depends on the state in
        // which the template was stored.
        copy.SetActive(true);
        copy.Transform.LocalScale = Vector3.One;
        return copy.GetComponent<T>();
    }

    // ---- texts ----

    private static string Text(string? key) => LocalizedAssets.GetLocaleByKey(key);

    /// <summary>
    /// Rounds to a whole number, so 12.6 is shown as 13; for values whose fraction does not matter
    /// to the player.
    /// </summary>
    private static string N0(float value) => value.ToString("n0", LocalizedAssets.NumberFormat);

    /// <summary>
    /// Keeps up to seven significant digits, so a range or swing radius of 1.5 is not rounded to a
    /// whole number.
    /// </summary>
    private static string General(float value) => value.ToString("G7", LocalizedAssets.NumberFormat);

    /// <summary>A parameter name that fits a title of <paramref name="titleLength"/> UTF-16 units beside its value:
    /// whole when both fit, else its first units and "...". A value that leaves no room keeps only the "..."
    /// rather than failing the whole tooltip.</summary>
    public static string ShortenName(string name, string value, int titleLength)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length + value.Length <= titleLength) return name;
        // The 3 is the length of the dots. "Durability" beside "50/100" in 14 units keeps 14 - 3 -
        // 6 = 5, giving "Durab..."; in 5 units the result is -4, raised to 0, and only the dots
        // remain.
        var keep = Math.Clamp(titleLength - 3 - value.Length, 0, name.Length);
        return name[..keep] + "...";
    }
}
