using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>Makes the battle weapon instance that fits a weapon entity.</summary>
public static class WeaponInstanceFactory
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(WeaponInstanceFactory));

    /// <summary>A new battle weapon instance for the player, chosen by the entity's weapon type;
    /// null for no entity and for the types without an instance class. An entity whose class does
    /// not fit its type is refused by the instance with an error.</summary>
    public static BaseWeaponInstance? Create(IWeaponOwner? player, BaseWeaponEntity? entity)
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
        UnknownEnumValues.Check(type, logger, nameof(GameDictionaries.CreateWeaponInstance));
        return null;
    }
}
