/*
 * Plays the game's neighbours (database, daily bonus, rewards, analytics, archive loader, popup,
 * battle connection) so tests can see what the master-server code asked of them. Several fakes
 * write to one shared CallLog, and tests compare its strings as a sequence, so both the wording
 * and the order of the log writes matter. The popup and battle fakes keep their own lists instead.
 * The battle connection finishes nothing by itself: a test calls FinishConnect or a stored
 * callback. OverlayResources wraps another source and replaces only chosen texts.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The ordered record of what the fakes were asked, shared by all of them.</summary>
internal sealed class CallLog
{
    private readonly List<string> calls = [];

    /// <summary>Raised after each call is recorded, for tests that note the state of the moment beside it.</summary>
    public event Action<string>? Added;

    /// <summary>
    /// The call is stored before Added is raised, so a handler that adds its own note lands right
    /// behind it. That nested Add raises Added again, so a handler must ignore its own notes or it
    /// recurses without end.
    /// </summary>
    public void Add(string call)
    {
        calls.Add(call);
        Added?.Invoke(call);
    }

    /// <summary>
    /// This is the live list, not a copy: later calls show up in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<string> Calls => calls;

    public int Count(string call) => calls.Count(c => c == call);

    public bool Contains(string call) => calls.Contains(call);

    public void Clear() => calls.Clear();
}

internal sealed class FakeUser(CallLog log) : IDatabaseUser
{
    public bool isAuthorized { get; private set; }

    public string Name { get; private set; } = "";

    /// <summary>
    /// The bool is written as True or False, so a login leaves "user.SetAuthorized(True)", the text
    /// tests match in full.
    /// </summary>
    public void SetAuthorized(bool value)
    {
        isAuthorized = value;
        log.Add("user.SetAuthorized(" + value + ")");
    }

    public void SetUserName(string name)
    {
        Name = name;
        log.Add("user.SetUserName");
    }

    public void SetUserNameChanged(bool value) => log.Add("user.SetUserNameChanged(" + value + ")");

    /// <summary>Marks the user authorised without a log line, as a database that missed a disconnect would.</summary>
    public void ForceAuthorized() => isAuthorized = true;
}

internal sealed class FakeDatabase : IDatabaseController
{
    private readonly CallLog log;
    private readonly FakeUser fakeUser;

    public FakeDatabase(CallLog log)
    {
        this.log = log;
        fakeUser = new FakeUser(log);
    }

    public LoginResponseData? LastLogin { get; private set; }

    public BattleResultNotificationData? ShownReward { get; private set; }

    public IDatabaseUser user => fakeUser;

    public FakeUser User => fakeUser;

    /// <summary>
    /// Authorising the user comes first and writes its own entry, so one login gives
    /// "user.SetAuthorized(True)" and then "database.Apply(login)". Swapping the steps would break
    /// tests that compare the sequence.
    /// </summary>
    public void Apply(LoginResponseData data)
    {
        LastLogin = data;
        fakeUser.SetAuthorized(true);
        log.Add("database.Apply(login)");
    }

    public void Apply(BattleResultUserUpdateData data) => log.Add("database.Apply(battle result)");

    public void ShowBattleReward(BattleResultNotificationData? data)
    {
        ShownReward = data;
        log.Add("database.ShowBattleReward");
    }
}

internal sealed class FakeDailyBonus(CallLog log) : IDailyBonusManager
{
    public DailyBonusData? State { get; private set; }

    public void SetState(DailyBonusData? data)
    {
        State = data;
        log.Add("dailyBonus.SetState");
    }
}

internal sealed class FakeRewards(CallLog log) : IRewardManager
{
    public RewardListData? Last { get; private set; }

    public void Setup(RewardListData? data)
    {
        Last = data;
        log.Add("rewards.Setup");
    }

    /// <summary>
    /// Logs the same text as Setup, so the call log does not tell the two apart; Last holds the
    /// data of whichever ran later.
    /// </summary>
    public void SetupSnapshot(RewardListData? data)
    {
        Last = data;
        log.Add("rewards.Setup");
    }
}

internal sealed class FakeAnalytics(CallLog log) : IAnalyticsFrontEnd
{
    public List<string> QueueStates { get; } = [];

    /// <summary>
    /// Enqueue events go to QueueStates, as the value of their first parameter, and stay out of the
    /// call log; other events are logged by name. An enqueue event must therefore carry at least
    /// one parameter, or the indexing throws.
    /// </summary>
    public void TrackEvent(string name, AnalyticsEventParameterData[]? parameters)
    {
        if (name == "Battle balancer enqueue") QueueStates.Add(parameters![0].Value);
        else log.Add("analytics." + name);
    }

    public void TrackFinishedBattles(uint count) => log.Add("analytics.TrackFinishedBattles(" + count + ")");
}

/// <summary>Records the archives handed to it and answers as told.</summary>
internal sealed class FakeLoader(CallLog log) : IGameDataLoader
{
    public List<byte[]> Loaded { get; } = [];

    /// <summary>
    /// Null, or an empty text, means the archive loads; other text is the error reported. The
    /// default accepts whatever arrives.
    /// </summary>
    public Func<byte[], string?> Verdict { get; set; } = _ => null;

    public bool Load(byte[] archive, out string error)
    {
        // The archive is recorded before the verdict is asked, so Loaded.Count counts failed loads
        // too, and a wait on it ends either way.
        Loaded.Add(archive);
        log.Add("gameData.Load");
        error = Verdict(archive) ?? "";
        return error.Length == 0;
    }
}

internal sealed class FakePopup : IMasterServerPopup
{
    public sealed record Shown(object Owner, string Title, string Description, string OkLabel, Action? OkAction, bool CloseVisible, bool OkVisible);

    public List<Shown> Popups { get; } = [];

    public object? CurrentOwner { get; set; }

    /// <summary>
    /// The OK action is only stored, not run; a test that wants the button pressed invokes it from
    /// the recorded entry.
    /// </summary>
    public void ShowWindow(object owner, string title, string description, string okLabel, Action? okAction, bool closeVisible, bool okVisible)
    {
        Popups.Add(new Shown(owner, title, description, okLabel, okAction, closeVisible, okVisible));
        CurrentOwner = owner;
    }
}

/// <summary>A battle connection that connects and answers when the test says so.</summary>
internal sealed class FakeBattleNetwork : IGameNetworkManager
{
    public List<(string address, int port)> Connects { get; } = [];

    public List<int> InfoRequestChannels { get; } = [];

    public int Disconnects { get; private set; }

    public bool IsConnected { get; set; }

    public bool IsConnecting { get; set; }

    public Action<BattleInfoMessage>? PendingAnswer { get; private set; }

    public Action<string>? PendingFailure { get; private set; }

    public event Action<bool>? OnConnectionStateChanged;

    /// <summary>
    /// Only marks the attempt as running. IsConnected and the event wait for FinishConnect, which
    /// lets a test examine the time in between.
    /// </summary>
    public void Connect(string address, int port)
    {
        Connects.Add((address, port));
        IsConnecting = true;
    }

    /// <summary>
    /// Counts the call and drops IsConnected without raising OnConnectionStateChanged; shutdown is
    /// ignored.
    /// </summary>
    public bool Disconnect(bool shutdown)
    {
        Disconnects++;
        IsConnected = false;
        return true;
    }

    /// <summary>
    /// Only the latest pair of callbacks is kept: a second request replaces the first pair, while
    /// both channels stay in the list.
    /// </summary>
    public void SendBattleInfoRequest(Action<BattleInfoMessage> onAnswer, Action<string> onFail, int channel)
    {
        InfoRequestChannels.Add(channel);
        PendingAnswer = onAnswer;
        PendingFailure = onFail;
    }

    /// <summary>
    /// Both flags change before the event is raised, so a handler that reads them sees the new
    /// state. Passing false plays a failed attempt.
    /// </summary>
    public void FinishConnect(bool connected)
    {
        IsConnecting = false;
        IsConnected = connected;
        OnConnectionStateChanged?.Invoke(connected);
    }
}

internal sealed class FakeBattleController : IBattleController
{
    public List<BattleInfo> Loaded { get; } = [];

    public void LoadBattle(BattleInfo info) => Loaded.Add(info);
}

/// <summary>Built-in resources with chosen texts in front of the content folder.</summary>
internal sealed class OverlayResources(IResourceSource inner) : IResourceSource
{
    public Dictionary<string, string?> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A path stored with null counts as found and returns null, which plays a missing resource;
    /// only paths absent from Texts reach the inner source.
    /// </summary>
    public string? LoadText(string path) => Texts.TryGetValue(path, out var text) ? text : inner.LoadText(path);

    public byte[]? LoadBytes(string path) => inner.LoadBytes(path);

    public string ResourcesFolder => inner.ResourcesFolder;
}
