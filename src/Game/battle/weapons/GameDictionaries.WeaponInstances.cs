using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.GameData;

// Kept under this name where the game data's other lookups are, but filed with the battle weapons so that
// the game data never imports the battle.
public static partial class GameDictionaries
{
    /// <summary>A new battle weapon instance for the player; see <see cref="WeaponInstanceFactory.Create"/>.</summary>
    public static BaseWeaponInstance? CreateWeaponInstance(IWeaponOwner? player, BaseWeaponEntity? entity) =>
        WeaponInstanceFactory.Create(player, entity);
}
