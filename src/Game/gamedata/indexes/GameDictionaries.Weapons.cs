using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.GameData;

// Weapon lookups over the item indexes, and the factory of battle weapon instances.
public static partial class GameDictionaries
{
    public static BaseWeaponEntity? GetWeaponEntityById(int id) => allWeapons.GetValueOrDefault(id);

    public static BaseWeaponEntity? GetWeaponEntityByBaseId(int id, int level) =>
        allWeaponsByBaseId.TryGetValue(id, out var levels) ? levels.GetValueOrDefault(level) : null;

    public static BaseWeaponEntity? GetWeaponEntityByDesc(string desc) => FirstByKey(allWeapons.Values, desc);

    public static BaseBarrelWeaponEntity? GetBaseBarrelEntityById(int id) => allBarrelWeapons.GetValueOrDefault(id);

    public static BaseBarrelWeaponEntity? GetBaseBarrelEntityByBaseId(int id, int level) =>
        allBarrelWeaponsByBaseId.TryGetValue(id, out var levels) ? levels.GetValueOrDefault(level) : null;

    public static MeleeWeaponEntity? GetBaseMeleeEntityById(int id) => allMeleeWeapons.GetValueOrDefault(id);

    public static MeleeWeaponEntity? GetBaseMeleeEntityByBaseId(int id, int level) =>
        allMeleeWeaponsByBaseId.TryGetValue(id, out var levels) ? levels.GetValueOrDefault(level) : null;

    /// <summary>The ids of the barrel weapons that fire that ammunition, or null when none does.
    /// The index's own list: callers only read it.</summary>
    public static List<int>? GetBarrelWeaponsIdsByAmmoId(int id) => allBarrelWeaponIdsByAmmoId.GetValueOrDefault(id);

    /// <summary>Melee, flashlight and torch; not axe, stick, pickaxe or bow.</summary>
    public static bool IsMeleeWeapon(EWeaponItemType type) => type.IsMeleeWeapon();

    /// <summary>A new battle weapon instance for the player, chosen by the entity's weapon type;
    /// null for no entity and for the types without an instance class. An entity whose class does
    /// not fit its type is refused by the instance with an error.</summary>
    public static BaseWeaponInstance? CreateWeaponInstance(IWeaponOwner? player, BaseWeaponEntity? entity)
    {
        if (entity == null) return null;
        return entity.WeaponType switch
        {
            EWeaponItemType.NONE or EWeaponItemType.MELEE => new MeleeWeaponInstance(player, entity),
            EWeaponItemType.PISTOL or EWeaponItemType.SUBMACHINE_GUN or EWeaponItemType.ASSAULT_RIFLE or EWeaponItemType.RPG =>
                new BarrelWeaponInstance(player, entity),
            EWeaponItemType.SHOTGUN => new ShotgunBarrelWeaponInstance(player, entity),
            EWeaponItemType.SNIPER_RIFLE => new SniperRifleBarrelWeaponInstance(player, entity),
            EWeaponItemType.TORCH => new TorchMeleeWeaponInstance(player, entity),
            EWeaponItemType.FRAG_GRENADE => new FragGrenadeWeaponInstance(player, entity),
            EWeaponItemType.FLASH_GRENADE => new FlashGrenadeWeaponInstance(player, entity),
            EWeaponItemType.FRAG_MINE => new FragMineWeaponInstance(player, entity),
            EWeaponItemType.SIGNAL_MINE => new SignalMineWeaponInstance(player, entity),
            EWeaponItemType.SHIELD_BARRIER => new ShieldBarrierWeaponInstance(player, entity),
            var other => NoWeaponInstance(other),
        };
    }

    // The types without an instance class, and a type this client does not know (noted once).
    private static BaseWeaponInstance? NoWeaponInstance(EWeaponItemType type)
    {
        UnknownEnumValues.Check(type, logger, nameof(CreateWeaponInstance));
        return null;
    }
}
