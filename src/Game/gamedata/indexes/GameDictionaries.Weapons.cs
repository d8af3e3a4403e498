namespace Qalmarch.Game.GameData;

// Weapon lookups over the item indexes; the factory of battle weapon instances lives with the instances.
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
}
