namespace Qalmarch.Game.Battle.Player;

/// <summary>The role of a player object on this machine.</summary>
public enum EPlayerMode : byte
{
    SERVER = 0,
    CLIENT = 1,
    LOCAL = 2,
}

public enum EPlayerAudioSourceType
{
    BOTTOM = 0,
    MIDDLE = 1,
    TOP = 2,
    INTERACTION = 3,
}

/// <summary>One of the two presentations of a player: the first-person view of the local player, the
/// third-person view of everybody else. A player enables exactly one.</summary>
public interface IPlayer
{
    void OnInitialize(PlayerSerializable initialState);

    void SetOwner(Player owner);

    void SetEnabled(bool value);

    void SetVisibility(bool value);

    int GetCurrentWeaponType();

    void Fire1(byte recoil, bool isThrowable);

    /// <summary>A confirmed secondary action; only the first-person view plays one.</summary>
    void Fire2(byte recoil) { }

    void Reload();
}
