/*
 * Answers what kind of item something is, in two ways that do not consult each other: by the value
 * of the weapon type enum, and by the runtime class of an entity. The entity tests are plain type
 * patterns, so they accept null and include subclasses. IsStackable combines them into one rule,
 * where the order of the tests matters.
 */
namespace Qalmarch.Game.GameData;

/// <summary>Type predicates on weapon types and on item entities. A missing entity is no kind of
/// item (but counts as stackable, like an id that is in no index).</summary>
public static class ItemExtensions
{
    public static bool IsMeleeWeapon(this EWeaponItemType type) =>
        type is EWeaponItemType.MELEE or EWeaponItemType.FLASHLIGHT or EWeaponItemType.TORCH;

    /// <summary>
    /// A range test on the numeric enum values: every member from PISTOL to RPG counts, so adding
    /// or reordering members changes the answer.
    /// </summary>
    public static bool IsBarrelWeapon(this EWeaponItemType type) => type is >= EWeaponItemType.PISTOL and <= EWeaponItemType.RPG;

    /// <summary>
    /// Shares the upper end with IsBarrelWeapon but starts at SUBMACHINE_GUN, and depends on the
    /// enum order in the same way.
    /// </summary>
    public static bool IsTwoHandedWeapon(this EWeaponItemType type) => type is >= EWeaponItemType.SUBMACHINE_GUN and <= EWeaponItemType.RPG;

    public static bool IsThrowing(this EWeaponItemType type) => type is EWeaponItemType.FRAG_GRENADE or EWeaponItemType.FLASH_GRENADE;

    public static bool IsMounting(this EWeaponItemType type) =>
        type is EWeaponItemType.FRAG_MINE or EWeaponItemType.SIGNAL_MINE or EWeaponItemType.SHIELD_BARRIER;

    public static bool IsMeleeWeapon(this BaseItemEntity? entity) => entity is MeleeWeaponEntity;

    public static bool IsBarrelWeapon(this BaseItemEntity? entity) => entity is BaseBarrelWeaponEntity;

    public static bool IsWeapon(this BaseItemEntity? entity) => entity is BaseWeaponEntity;

    public static bool IsArmor(this BaseItemEntity? entity) => entity is ArmorItemEntity;

    public static bool IsTradable(this BaseItemEntity? entity) => entity is BaseTradableItemEntity;

    public static bool IsArtefact(this BaseItemEntity? entity) => entity is ArtefactItemEntity;

    public static bool IsUsable(this BaseItemEntity? entity) => entity is UsableItemEntity;

    /// <summary>
    /// Takes the wider entity base with an int key, so it can tell items from other entities.
    /// </summary>
    public static bool IsItem(this AbstractGameEntity<int>? entity) => entity is BaseItemEntity;

    public static bool IsThrowing(this BaseItemEntity? entity) => entity is BaseThrowingWeaponEntity;

    public static bool IsMounting(this BaseItemEntity? entity) => entity is BaseMountingWeaponEntity;

    public static bool IsBackpack(this BaseItemEntity? entity) => entity is BackpackItemEntity;

    public static bool IsWeaponModule(this BaseItemEntity? entity) => entity is WeaponModuleEntity;

    public static bool IsInteractive(this BaseItemEntity? entity) => entity is BaseInteractiveEntity;

    /// <summary>By class, the rule of <see cref="GameDictionaries.IsStackable(int)"/>.</summary>
    public static bool IsStackable(this BaseItemEntity? entity)
    {
        // Must come before the weapon test: a mounting weapon is also a BaseWeaponEntity and would
        // otherwise be answered false.
        if (entity.IsThrowing() || entity.IsMounting()) return true;
        if (entity.IsWeapon() || entity.IsArtefact() || entity.IsArmor() || entity.IsBackpack()) return false;
        // Whatever matched nothing above stacks unless it is a weapon module. Null fails every
        // test and so ends here as true.
        return !entity.IsWeaponModule();
    }
}
