namespace Qalmarch.Game.Battle.Player;

/// <summary>Something a hit can count for: a player body or a world object. What a hit does to it grows with
/// the combat feedback.</summary>
public interface IDamageable
{
}
