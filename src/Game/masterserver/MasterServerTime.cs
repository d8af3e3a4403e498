using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// The client's one notion of the current time, following the master server's clock: an anchor (a server
/// time and the device's monotonic uptime at the same moment) plus the uptime elapsed since. The anchor comes
/// from the device clock at creation, then from the first login answer of the run, then from up to five
/// round trips of "client_server_time", keeping the one with the shortest round trip.
/// </summary>
/// <remarks>The server stamps its time about half a round trip before the answer arrives, so the anchor is the
/// stamp plus half the round trip. Uptime comes from a monotonic clock on every platform, so the clock
/// advances on desktop builds too.</remarks>
public sealed class MasterServerTime : InitableSingletoneBase
{
    public const byte SYNC_TRIES = 5;

    private static readonly Stopwatch Monotonic = Stopwatch.StartNew();

    private static DateTime _serverSyncTime;
    private static long _systemSyncTime;
    private static bool _isFirstInited;

    private byte _syncTriesLeft = SYNC_TRIES;
    private long _systemLastRequestTime;
    private TimeSpan _smallestRequestPeriod = TimeSpan.MaxValue;
    private bool _isOnRequest;

    static MasterServerTime()
    {
        Forget();
        Qalmarch.Engine.EngineRuntime.Resetting += Forget;
    }

    /// <summary>Milliseconds of the device's monotonic clock.</summary>
    public static long MonotonicUptime() => Monotonic.ElapsedMilliseconds;

    /// <summary>The device's UTC clock.</summary>
    public static DateTime DeviceUtcNow() => DateTime.UtcNow;

    /// <summary>Milliseconds of a monotonic clock; the start-up installs the device's or a test's.</summary>
    public static Func<long> UptimeSource { get; set; } = MonotonicUptime;

    /// <summary>The device's UTC clock; the start-up installs the device's or a test's.</summary>
    public static Func<DateTime> DeviceUtcSource { get; set; } = DeviceUtcNow;

    /// <summary>The server-synchronised UTC time.</summary>
    public static DateTime UtcNow => _serverSyncTime.AddMilliseconds(UptimeSource() - _systemSyncTime);

    /// <summary>Answers still to collect.</summary>
    public int SyncTriesLeft => _syncTriesLeft;

    /// <summary>A server-time request is out and its answer or failure has not been handled yet.</summary>
    public bool IsOnRequest => _isOnRequest;

    /// <summary>The shortest round trip so far; <see cref="TimeSpan.MaxValue"/> before the first answer.</summary>
    public TimeSpan SmallestRequestPeriod => _smallestRequestPeriod;

    /// <summary>Takes the login answer's server time as the anchor, once per run.</summary>
    public static void TryFirstInit(DateTime serverTime)
    {
        if (_isFirstInited) return;
        _isFirstInited = true;
        _serverSyncTime = DateTime.SpecifyKind(serverTime, DateTimeKind.Utc);
        _systemSyncTime = UptimeSource();
    }

    protected override IEnumerable<Type>? WaitForInitTypes => null;

    protected override void InitableAwakeActions()
    {
        _systemSyncTime = UptimeSource();
        _serverSyncTime = DateTime.SpecifyKind(DeviceUtcSource(), DateTimeKind.Utc);
    }

    protected override IEnumerator? StartPreInitActions() => Sync(firstSync: true);

    protected override IEnumerator? StartPostInitActions() => Sync(firstSync: false);

    protected override void DestroyActions() { }

    private IEnumerator Sync(bool firstSync)
    {
        while (firstSync ? _smallestRequestPeriod == TimeSpan.MaxValue : _syncTriesLeft != 0)
        {
            while (_isOnRequest || GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED
                   || UniversalNetworkManager.MasterServer is null)
                yield return null;
            _isOnRequest = true;
            _systemLastRequestTime = UptimeSource();
            UniversalNetworkManager.MasterServer.ClientServerTimeRequest.SendRequest(Data.NullData.Instance, OnResponse, OnFail);
            yield return null;
        }
    }

    private void OnResponse(Data.LongData data)
    {
        _isOnRequest = false;
        var now = UptimeSource();
        var roundTrip = TimeSpan.FromMilliseconds(now - _systemLastRequestTime);
        if (_smallestRequestPeriod >= roundTrip)
        {
            if (debug)
            {
                Log.Debug("received response in smallest time: " + roundTrip.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture)
                    + " sec vs " + (_smallestRequestPeriod == TimeSpan.MaxValue ? "-" : _smallestRequestPeriod.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture))
                    + " sec");
            }
            var serverTime = new DateTime(data.longValue, DateTimeKind.Utc);
            var correction = TimeSpan.FromMilliseconds(roundTrip.TotalMilliseconds * 0.5);
            _serverSyncTime = serverTime + correction;
            _systemSyncTime = now;
            _smallestRequestPeriod = roundTrip;
            if (debug)
            {
                Log.Debug("updated: received server time: " + serverTime.ToString("O", CultureInfo.InvariantCulture) + ", request correction: "
                    + correction + ", result sync time: " + _serverSyncTime.ToString("O", CultureInfo.InvariantCulture));
            }
        }
        if (_syncTriesLeft > 0) _syncTriesLeft--;
    }

    private void OnFail(Data.FailureData failure)
    {
        _isOnRequest = false;
        Log.Warning("can't get server time response");
    }

    private static void Forget()
    {
        _isFirstInited = false;
        _systemSyncTime = UptimeSource?.Invoke() ?? 0;
        _serverSyncTime = DateTime.SpecifyKind(DeviceUtcSource?.Invoke() ?? DateTime.UtcNow, DateTimeKind.Utc);
    }
}
