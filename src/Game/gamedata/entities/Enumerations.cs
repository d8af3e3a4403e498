namespace Qalmarch.Game.GameData;

// The one-byte enumerations of the game-data archive. Their numbers are the archive's and must
// not change. CurrencyType, QuestTaskType, ECounterType, EArmorItemType and EWeaponItemSocket
// are shared with the master-server records and live there.

public enum EItemType : byte
{
    WEAPON = 0,
    ITEM = 1,
    USABLE_ITEM = 2,
    INTERACTIVE_ITEM = 3,
    ARTEFACT_ITEM = 4,
    ARMOR = 5,
    CHARACTER = 6,
    BACKPACK = 7,
    WEAPON_MODULE = 8,
    SUBSCRIPTION = 9,
}

public enum ECurrency : byte
{
    SOFT = 0,
    HARD = 1,
}

public enum ERarity : byte
{
    NORMAL = 0,
    RUST = 1,
    GOLDEN = 2,
}

public enum EInteractiveObjectType : byte
{
    NONE = 0,
    LOOTBOX = 1,
    DOOR = 2,
}

public enum EWeaponItemType : byte
{
    NONE = 0,
    MELEE = 1,
    PISTOL = 2,
    SUBMACHINE_GUN = 3,
    ASSAULT_RIFLE = 4,
    SHOTGUN = 5,
    SNIPER_RIFLE = 6,
    RPG = 7,
    FLASHLIGHT = 8,
    AXE = 9,
    STICK = 10,
    PICKAXE = 11,
    BOW = 12,
    TORCH = 13,
    FRAG_GRENADE = 14,
    FLASH_GRENADE = 15,
    FRAG_MINE = 16,
    SIGNAL_MINE = 17,
    SHIELD_BARRIER = 18,
}

public enum EWeaponModuleType : byte
{
    NONE = 0,
    MUZZLE = 1,
    SIGHT = 2,
    CLIP = 3,
    STOCK = 4,
    SCOPE = 5,
}

public enum EDamageType : byte
{
    NONE = 0,
    PHYSICAL = 1,
    THERMAL = 2,
    ELECTRICAL = 3,
    CHEMICAL = 4,
}

public enum EAbilityType : byte
{
    PASSIVE = 0,
    ACTIVE_ONE_MODIFICATOR = 1,
}

public enum EVisualBuffType : byte
{
    NONE = 0,
    HEALTH = 1,
    NO_DAMAGE = 2,
    SPEED_UP = 3,
    ACCURACY = 4,
}

/// <summary>The effect of a modificator; the comment on each says how its amount is read
/// (absolute, a factor where 1 changes nothing, a fraction where 0.05 is 5 per cent, or none).</summary>
public enum EModificatorType : byte
{
    NONE = 0,
    HEAL_INSTANT = 1, // absolute health, at once
    HEAL_PERIODICAL = 2, // absolute health per second
    HEAL_PERIODICAL_PERCENT = 3, // fraction of health per second
    RECOIL_MULTIPLIER = 4,
    SPEED_CHANGE = 5, // absolute
    SPEED_MULTIPLIER = 6,
    CROUCH_SPEED_MULTIPLIER = 7,
    RELOAD_MULTIPLIER = 8,
    ARMOR_CHANGE = 9, // absolute
    PURGE_INSTANT = 10, // no amount
    INVULNERABLE = 11, // no amount
    MELEE_WEAPON_DAMAGE_CHANGE = 12, // absolute
    MELEE_WEAPON_DAMAGE_MULTIPLIER = 13,
    LIGHT_WEAPON_DAMAGE_MULTIPLIER = 14,
    LIGHT_WEAPON_RANGE_MULTIPLIER = 15,
    MEDIUM_WEAPON_DAMAGE_MULTIPLIER = 16,
    MEDIUM_WEAPON_RANGE_MULTIPLIER = 17,
    HEAVY_WEAPON_DAMAGE_MULTIPLIER = 18,
    HEAVY_WEAPON_RANGE_MULTIPLIER = 19,
    GRENADE_WEAPON_DAMAGE_MULTIPLIER = 20,
    GRENADE_WEAPON_RANGE_MULTIPLIER = 21,
    HEADSHOT_DAMAGE_MULTIPLIER = 22,
    WEAPON_ACCURACY_MULTIPLIER = 23,
    REPAIR_SPEED_MULTIPLIER = 24,
    SHOOT_SOUND_MULTIPLIER = 25,
    SCOPE_MAGNIFICATION_MULTIPLIER = 26,
    SHOOT_IN_BACK_DAMAGE_MULTIPLIER = 27,
    DECREASE_WEAPON_DURABILITY_MULTIPLIER = 28,
    DECREASE_ARMOR_DURABILITY_MULTIPLIER = 29,
    WEAPON_TARGETING_SPEED_MULTIPLIER = 30,
    AOE_DEFENSE_MULTIPLIER = 31,
    MOVE_SOUND_MULTIPLIER = 32,
    ENERGY_INSTANT = 33, // absolute
    ENERGY_REGENERATION_PERCENT = 34, // fraction per second
    HEAL_RESTORE_BY_KILL_PERCENT = 35, // fraction per kill
    ENERGY_RESTORE_BY_KILL_PERCENT = 36, // fraction per kill
    MOVE_WITH_PISTOL_SPEED_MULTIPLIER = 37,
    MOVE_WITH_SHOTGUN_SPEED_MULTIPLIER = 38,
}

/// <summary>Permissions of a modificator; the values combine as bits.</summary>
[Flags]
public enum EModificatorPermission : byte
{
    PURGE_RESTRICTED = 2,
    INFINITY_DURATION = 4,
    NO_INDICATION = 8,
}

public enum EBattleType : byte
{
    UNDEFINED = 0,
    QUICK = 1,
    NORMAL = 2,
    HARD = 3,
}

public enum EAnomalyModificatorType : byte
{
    NONE = 0,
    MOVE_AROUND_POINT = 1,
}

public enum EBattleEventType : byte
{
    WEATHER = 0,
    SURVIVAL_LOOTBOX_DROP = 1,
    SURVIVAL_RADIATION_ZONE = 2,
    SURVIVAL_ANOMALY_ZONE = 3,
}

public enum EBattleEventNotifyType : byte
{
    SCHEDULED = 0,
    ACTIVATED = 1,
    BEFORE_UPDATED = 2,
    UPDATED = 3,
    ENDED = 4,
}

public enum BadWordFilterAction : byte
{
    REPLACE = 0,
    BLOCK = 1,
    CLEAN = 2,
}
