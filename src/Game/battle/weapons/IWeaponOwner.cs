namespace Qalmarch.Game.Battle.Weapons;

/// <summary>Whoever holds a weapon instance: the battle's networked player implements it. The
/// instances only keep it; what they ask of it grows with the battle code.</summary>
public interface IWeaponOwner
{
}
