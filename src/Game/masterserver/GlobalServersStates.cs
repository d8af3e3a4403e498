namespace Qalmarch.Game.MasterServer;

/// <summary>The link to the master server as the lobby sees it.</summary>
public enum EMasterServerState
{
    DISCONNECTED = 0,
    CONNECTING = 1,
    CONNECTED = 2,
    AUTHORIZED = 3,
}

/// <summary>Where the player stands in the matchmaking queue.</summary>
public enum EBalancerQueueState
{
    NONE = 0,
    IN_QUEUE = 1,
    DOWNLOADING_BATTLE_INFO = 2,
}

/// <summary>The connection controller's own error kinds; UNKNOWN carries the master server's failure record.</summary>
public enum EGlobalServersError
{
    MASTER_SERVER_UNAVAILABLE = 0,
    MASTER_SERVER_LOAD_DICTIONARIES_FAILED = 1,
    BATTLE_SERVER_UNAVAILABLE = 2,
    BATTLE_SERVER_INFO_FAILED = 3,
    BATTLE_SERVER_ALREADY_CONNECTING = 4,
    UNKNOWN = 5,
}
