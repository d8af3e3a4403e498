using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.GameData;

public static partial class GameDictionaries
{
    /// <summary>A new battle weapon instance for the player; see <see cref="WeaponInstanceFactory.Create"/>.</summary>
    public static BaseWeaponInstance? CreateWeaponInstance(IWeaponOwner? player, BaseWeaponEntity? entity) =>
        WeaponInstanceFactory.Create(player, entity);
}
