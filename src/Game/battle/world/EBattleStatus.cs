namespace Qalmarch.Game.Battle.World;

/// <summary>The stages of a running battle as the battle server announces them.</summary>
public enum EBattleStatus : byte
{
    NONE = 0,
    WAITING_FOR_PLAYERS = 1,
    PREPARE_BATTLE = 2,
    BATTLE = 3,
    FINISH_BATTLE = 4,
    AFTER_FINISH_BATTLE = 5,
}
