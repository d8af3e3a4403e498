/*
 * Holds battle server types: a connection for bots that has no transport, the record kept for a
 * user, and the settings with their loader. A FakeNetworkConnection reports itself to
 * GameNetworkManager on Connect and Disconnect and feeds the manager's per-channel metrics from
 * its two Transport methods; its other send methods only return true. User wraps a connection,
 * tells a bot by isFake, and starts out nearly empty to be filled through its setters.
 * LoadSettings is generic and independent of both, reading a JSON file into a settings record and
 * falling back to a supplied default.
 */
using System.Text.Json;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A connection without input or output, for the battle server's bots: it counts what would have gone
/// through it and sends nothing.</summary>
public sealed class FakeNetworkConnection(int connectionId, int hostId) : INetworkConnection
{
    public Guid guid { get; set; } = Guid.NewGuid();
    public bool isFake => true;
    public string address { get; set; } = "";
    public int connectionId { get; set; } = connectionId;
    public int hostId { get; set; } = hostId;
    public bool isReady { get; set; } = true;
    public float lastMessageTime { get; set; }
    public bool logNetworkMessages { get; set; }
    public HashSet<NetworkInstanceId> clientOwnedObjects { get; set; } = [];
    public bool isConnected { get; set; }
    public NetworkError lastError { get; set; }
    public EGameNetworkManagerError lastNetworkError { get; set; }
    public List<PlayerController> playerControllers { get; set; } = [];

    /// <summary>Brings the bot's connection up and tells the manager's bot hook.</summary>
    public void Connect()
    {
        // Set before the hook, so OnBotConnect already sees a connected connection; without a live
        // manager the flag still changes and the hook is skipped.
        isConnected = true;
        if (GameNetworkManager.Instance is { } manager && !manager.IsMissing()) manager.OnBotConnect(this);
    }

    /// <summary>Tells the manager's bot hook while the connection still reads as connected, then takes it down.</summary>
    public void Disconnect()
    {
        if (GameNetworkManager.Instance is { } manager && !manager.IsMissing()) manager.OnBotDisconnect(this);
        isConnected = false;
    }

    /// <summary>
    /// True whatever RegisterHandler was given, since registrations are discarded; it doesn't show
    /// that a handler will run.
    /// </summary>
    public bool CheckHandler(short msgType) => true;
    public void FlushChannels() { }
    public void Initialize(string networkAddress, int networkHostId, int networkConnectionId, HostTopology hostTopology) { }
    public void RegisterHandler(short msgType, NetworkMessageDelegate handler) { }
    public void UnregisterHandler(short msgType) { }
    public void ResetStats() { }
    /// <summary>
    /// The Send methods report success without touching the metrics, so a message has to reach
    /// TransportSend to be counted.
    /// </summary>
    public bool Send(short msgType, MessageBase msg) => true;
    public bool SendByChannel(short msgType, MessageBase msg, int channelId) => true;
    public bool SendBytes(byte[] bytes, int numBytes, int channelId) => true;
    public bool SendUnreliable(short msgType, MessageBase msg) => true;
    public bool SendWriter(NetworkWriter writer, int channelId) => true;
    public bool SetChannelOption(int channelId, ChannelOption option, int value) => true;
    public void SetMaxDelay(float seconds) { }
    public void SetLastNetworkError(EGameNetworkManagerError error) => lastNetworkError = error;
    public void Dispose() { }

    public bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error)
    {
        // Nothing is packed here, so the uncompressed and compressed counters get the same
        // numBytes: a 200-byte packet adds 1 packet and 200 to both.
        Count(GameNetworkManager.outgoingPacketsMetric, channelId, 1);
        Count(GameNetworkManager.outgoingBytesUncompressedMetric, channelId, numBytes);
        Count(GameNetworkManager.outgoingBytesCompressedMetric, channelId, numBytes);
        error = NetworkError.Ok;
        return true;
    }

    public void TransportReceive(byte[] bytes, int numBytes, int channelId)
    {
        Count(GameNetworkManager.incommingPacketsMetric, channelId, 1);
        Count(GameNetworkManager.incommingBytesUncompressedMetric, channelId, numBytes);
        Count(GameNetworkManager.incommingBytesCompressedMetric, channelId, numBytes);
    }

    private static void Count(IntMetric?[]? metrics, int channelId, int value)
    {
        // The unsigned comparison checks both ends at once: channel -1 becomes 4294967295 and
        // fails like one past the end. A missing array, or an empty slot in it, is skipped, so a
        // bot can run without metrics.
        if (metrics is not null && (uint)channelId < (uint)metrics.Length) metrics[channelId]?.Put(value);
    }

    public override string ToString() => "FakeNetworkConnection";
}

/// <summary>The battle server's record of a connected user.</summary>
public sealed class User(INetworkConnection? connection)
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(User));

    public INetworkConnection? connection { get; } = connection;
    public uint userId { get; private set; }
    public string userName { get; private set; } = "";
    public RuntimePlatform runtimePlatform { get; private set; }
    public PersonEntity? userPersonEntity { get; private set; }
    public Player.Player? player { get; private set; }
    /// <summary>
    /// None until SetSpawnGridPosition is called, which keeps an unset position apart from cell
    /// 0,0.
    /// </summary>
    public Vector2i? spawnGridPos { get; private set; }

    /// <summary>
    /// Checks IsDestroyed because the property still refers to the player object after its
    /// destruction; a missing or destroyed player gives Invalid instead of a stale id.
    /// </summary>
    public NetworkInstanceId playerNetworkId => player is { IsDestroyed: false } p ? p.netId : NetworkInstanceId.Invalid;

    public bool isBot => connection?.isFake ?? false;

    public void SetUserId(uint id) => userId = id;

    public void SetUserName(string name) => userName = name ?? "";

    public void SetUserPersonId(string personId) => userPersonEntity = GameDictionaries.GetEntityById<string, PersonEntity>(personId);

    public void SetRuntimePlatform(RuntimePlatform platform)
    {
        runtimePlatform = platform;
        logger.Debug("set runtime platform to " + platform);
    }

    public void SetSpawnGridPosition(int x, int y) => spawnGridPos = new Vector2i(x, y);

    /// <summary>
    /// Swaps the reference only: the former player isn't destroyed here, and null leaves the user
    /// without one.
    /// </summary>
    public void ReplacePlayer(Player.Player? newPlayer) => player = newPlayer;
}

public sealed partial class GameNetworkManager
{
    public const string SERVER_SETTINGS_FILE_NAME = "server_settings.cfg";

    /// <summary>A battle server's settings file; the constants are the defaults a server applies.</summary>
    public sealed class ServerNetworkSettings
    {
        /// <summary>
        /// The properties below don't start from these constants: in a new record, or for a key
        /// absent from the file, strings are null and numbers 0, networkMapStartHour aside. Code
        /// that uses the record has to apply the defaults itself.
        /// </summary>
        public const string DEFAULT_NETWORK_NAME = "BattleXX";
        public const string DEFAULT_NETWORK_REALM_NAME = "Undefined realm";
        public const string DEFAULT_NETWORK_ADDRESS = "localhost";
        public const int DEFAULT_NETWORK_PORT = 7777;
        public const string DEFAULT_NETWORK_MAP = "Valley_small";
        public const int DEFAULT_NETWORK_MAP_START_HOUR = 12;
        public const string DEFAULT_METRICS_INSTANCE_NAME = "";
        // A configuration value: the local master server, never a built-in remote host.
        public const string DEFAULT_MASTER_SERVER_ADDRESS = "127.0.0.1";
        public const ushort DEFAULT_MASTER_SERVER_PORT = 7666;
        public const bool DEFAULT_IS_NEWBIE_SANDBOX = false;
        public const string DEFAULT_BATTLE_BOT_SETTINGS_GROUP_NAME = "DEFAULT";
        public const int DEFAULT_BATTLE_PREPARE_TIME_SECONDS = 15;
        public const int DEFAULT_BATTLE_FINISH_TIME_SECONDS = 30;
        public const uint DEFAULT_THREAD_AWAKE_TIMEOUT_MILLISECONDS = 10;
        public const int DEFAULT_THREAD_POOL_SIZE_WORKERS = 16;
        public const int DEFAULT_THREAD_POOL_SIZE_NETWORK = 8;
        public const int DEFAULT_MAX_FPS = 60;
        public const int DEFAULT_MIN_CCU = 1;
        public const int DEFAULT_MAX_CCU = 50;
        public const int DEFAULT_MAX_BOTS = 0;

        public string? networkName { get; set; }
        public string? networkRealmName { get; set; }
        public string? networkAddress { get; set; }
        public int networkPort { get; set; }
        public string? networkMap { get; set; }
        /// <summary>
        /// Starts at -1, so an absent hour can be told from an hour of 0.
        /// </summary>
        public int networkMapStartHour { get; set; } = -1;
        public string? metricsInstanceName { get; set; }
        public string? masterServerAddress { get; set; }
        public ushort masterServerPort { get; set; }
        public bool isNewbieSandbox { get; set; }
        public string? battleBotSettingsGroupName { get; set; }
        public int battlePrepareTimeSeconds { get; set; }
        public int battleFinishTimeSeconds { get; set; }
        public uint threadAwakeTimeoutMilliseconds { get; set; }
        public int threadPoolSizeWorkers { get; set; }
        public int threadPoolSizeNetwork { get; set; }
        public int maxFPS { get; set; }
        public int minCCU { get; set; }
        public int maxCCU { get; set; }
        public int maxBots { get; set; }

        public override string ToString() =>
            "[ServerNetworkSettings: networkName=" + networkName + ", networkRealmName=" + networkRealmName + ", networkAddress=" + networkAddress +
            ", networkPort=" + networkPort + ", networkMap=" + networkMap + ", metricsInstanceName=" + metricsInstanceName +
            ", masterServerAddress=" + masterServerAddress + ", masterServerPort=" + masterServerPort + ", isNewbieSandbox=" + isNewbieSandbox +
            ", battleBotSettingsGroupName=" + battleBotSettingsGroupName + ", battlePrepareTimeSeconds=" + battlePrepareTimeSeconds +
            ", battleFinishTimeSeconds=" + battleFinishTimeSeconds + ", threadAwakeTimeoutMilliseconds=" + threadAwakeTimeoutMilliseconds +
            ", threadPoolSizeWorkers=" + threadPoolSizeWorkers + ", threadPoolSizeNetwork=" + threadPoolSizeNetwork + ", maxFPS=" + maxFPS +
            ", minCCU=" + minCCU + ", maxCCU=" + maxCCU + ", maxBots=" + maxBots + "]";
    }

    /// <summary>
    /// Used for writing only. Reading uses the serializer's defaults, so keys must match the
    /// property names in case, and comments or trailing commas in the file send LoadSettings down
    /// the failure path.
    /// </summary>
    private static readonly JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    /// <summary>Reads a settings record from <paramref name="path"/>; on failure the failure function's record is
    /// used and written back to the file (without one the result is none and nothing is written).</summary>
    public static T? LoadSettings<T>(string path, Func<T, T>? success, Func<T>? failure) where T : class
    {
        T? result;
        try
        {
            // A file holding the JSON word null parses without an error, so it is turned into an
            // exception here to take the same path as broken JSON.
            var parsed = JsonSerializer.Deserialize<T>(File.ReadAllText(path)) ?? throw new JsonException("the file holds null");
            // The success function runs inside the try, so an exception of the caught kinds from
            // it also leads to the fallback; other kinds reach the caller.
            result = success is null ? parsed : success(parsed);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            logger.Error("LoadSettings: failed to load " + typeof(T).Name + " , revert to default settings, error=" + e.Message);
            // The fallback isn't passed through the success function, so the failure function has
            // to return a finished record.
            result = failure?.Invoke();
            // Replaces whatever the file held, or creates it: a missing file raises
            // FileNotFoundException, which is an IOException, and the next load reads the saved
            // defaults. This write stands outside the try, so its exceptions reach the caller.
            if (result is not null) File.WriteAllText(path, JsonSerializer.Serialize(result, IndentedJson));
        }
        logger.Debug("LoadSettings: loaded " + typeof(T).Name + " as " + result);
        return result;
    }
}
