namespace Qalmarch.Game.Battle.Net;

/// <summary>The 16-bit message types of the battle link. Which of them the client handles, and with which records,
/// is the table of <see cref="Handlers"/>.</summary>
public static class Protocol
{
    public const short INTERNAL_ERROR = 999;
    public const short BATTLE_INFO = 1000;
    public const short BATTLE_DAY_TIME = 1001;
    public const short EMPTY = 1002;
    public const short BATTLE_EVENT_MESSAGE = 1003;
    public const short BATTLE_HEAL_EVENT = 1004;
    public const short BATTLE_DAMAGE_EVENT = 1005;
    public const short BATTLE_DEATH_EVENT = 1006;
    public const short BATTLE_PLAYER_RESULT_EVENT = 1007;
    public const short BATTLE_STATUS = 1008;
    public const short BATTLE_PREPARE = 1009;
    public const short BATTLE_PARTY = 1010;
    public const short BATTLE_MINIMAP_POINT_CREATE = 1011;
    public const short BATTLE_MINIMAP_POINT_DESTROY = 1012;
    public const short BATTLE_PREPARE_SELECT_GRID_ELEMENT = 1013;
    public const short BATTLE_VFX_EVENT = 1014;
    public const short BATTLE_SURVIVAL_RADIATION_ZONE_RESULT = 1100;
    public const short BATTLE_SURVIVAL_RADIATION_ZONE_EVENT = 1101;
    public const short BATTLE_SURVIVAL_RADIATION_ZONE_UPDATE = 1102;
    public const short BATTLE_SURVIVAL_ANOMALY_ZONES_UPDATE = 1103;
    public const short VOXEL_COLUMN_INFO_EVENT = 3002;
    public const short VOXEL_CELL_INFO = 3003;
    public const short VOXEL_CELL_SLICE = 3004;
    public const short VOXEL_MODIFY = 3005;
    public const short CHEAT = 6666;

    /// <summary>The synchronisation messages: plain module messages without the battle header.</summary>
    public static class Internal
    {
        public const short PLAYER_SYNC = 100;
        public const short TRANSFORM_SYNC = 101;
        public const short SERVER_TIME_SYNC = 102;
        public const short PLAYER_UNSYNC = 103;
    }
}

/// <summary>The seven channels of the battle link by index; every send names its channel by one of these.</summary>
public static class NetworkChannels
{
    public const int ReliableSequenced = 0;
    public const int Unreliable = 1;
    public const int Reliable = 2;
    public const int AllCostDelivery = 3;
    public const int ReliableSequencedForHandlers = 4;
    public const int UnreliableStateUpdate = 5;
    public const int ReliableStateUpdate = 6;
}
