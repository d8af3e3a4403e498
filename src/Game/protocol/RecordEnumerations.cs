#pragma warning disable CA1028, CA1008, CA1027 // Wire enumerations: one byte each, numbered as the master server numbers them.

namespace Qalmarch.Game.Protocol;

/// <summary>The currencies of every currency list.</summary>
public enum CurrencyType : byte
{
    CRYSTAL = 0,
    GOLD = 1,
    EXP = 2,
    ENERGY = 3,
}

/// <summary>How an item is owned.</summary>
public enum ItemOwningType : byte
{
    PERMANENT = 0,
    TEMPORARY = 1,
    CONSUMABLE = 2,
}

public enum LeaderboardPeriod : byte
{
    DAY = 0,
    WEEK = 1,
}

public enum LeaderboardType : byte
{
    SCORE = 0,
    GOLD = 1,
    KILL = 2,
    WIN_RATE = 3,
    BATTLE_COUNT = 4,
}

public enum QuestTaskType : byte
{
    KILL_PLAYER = 0,
    KILL_PLAYER_BY_WEAPON_TYPE = 1,
    KILL_PLAYER_BY_WEAPON_ID = 2,
    HEAL_SELF = 3,
    REPAIR_BY_ITEM_TYPE = 4,
    PLAYER_BATTLE_PLACE = 5,
    PLAYER_BATTLE_LIFETIME = 6,
    PLAYER_DISTANCE = 7,
}

public enum RewardType : byte
{
    BATTLE_RESULT = 0,
    DAILY_BONUS = 1,
    QUEST = 2,
}

public enum BattleServerState : byte
{
    OK = 0,
    BATTLE_NOT_INITIALIZED = 1,
    TERRAIN_NOT_INITIALIZED = 2,
    SERVER_IN_SHUTDOWN_MODE = 3,
}

public enum BattleServerStatus : byte
{
    NONE = 0,
    WAITING_FOR_PLAYERS = 1,
    PREPARE_BATTLE = 2,
    BATTLE = 3,
    FINISH_BATTLE = 4,
    AFTER_FINISH_BATTLE = 5,
}

/// <summary>The difficulty of a battle server; every queue request of the client asks <see cref="QUICK"/>.</summary>
public enum BattleServerType : byte
{
    UNDEFINED = 0,
    QUICK = 1,
    NORMAL = 2,
    HARD = 3,
}

/// <summary>A bit mask; 0 (no bit set) names no member.</summary>
[Flags]
public enum BattleResultTokenMask : byte
{
    RECEIVED_CURR_PERIOD_CRYSTAL_REWARD = 1,
}

public enum ECounterType : byte
{
    KILL_PLAYER = 0,
    KILL_PLAYER_HEADSHOT = 1,
    ASSIST_PLAYER = 2,
    SUICIDE = 3,
    DOUBLE_KILL_STREAK = 4,
    TRIPLE_KILL_STREAK = 5,
    MULTI_KILL_STREAK = 6,
    HEAL_SELF = 7,
    ITEM_USE = 8,
    ITEM_REPAIR = 9,
}

// "Maintanence" is the protocol's spelling, here and in the failure codes: kept as it is.
public enum ServerMaintanenceMode : byte
{
    NONE = 0,
    DISABLE_BATTLE = 1,
    DISABLE_MASTER = 2,
}

/// <summary>The equipment sockets of the battle set.</summary>
public enum EWeaponItemSocket : byte
{
    MELEE_SOCKET = 0,
    LIGHT_WEAPON_SOCKET = 1,
    MEDIUM_WEAPON_SOCKET = 2,
    HEAVY_WEAPON_SOCKET = 3,
    THROWING_SOCKET = 4,
}

/// <summary>The armour slots of the battle set.</summary>
public enum EArmorItemType : byte
{
    HEAD = 0,
    BODY = 1,
    LEGS = 2,
    FOOTS = 3,
}
