/*
 * Sets up the shared surroundings for account tests that need no server connection: an engine,
 * game data, a log and a settable clock. ProfileWorld installs its clock and a RecordingNeighbours
 * into the static account code, so a test creates it before touching that code and disposes it
 * afterwards. Windows the account code asks for are written down as text, and popup callbacks are
 * kept for the test to invoke.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.Tests.Peers;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>A fresh engine (so the account statics start over), the registry with or without the sample game,
/// a fixed account clock and neighbours that record what the player database opens.</summary>
internal sealed class ProfileWorld : IDisposable
{
    public static readonly DateTime Start = new(2030, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessEngine Engine = new();
    public readonly GameDataFixture Data;
    public readonly LogCapture Log = new();
    public readonly RecordingNeighbours Neighbours = new();
    /// <summary>
    /// Read through closures by both clocks, so a test moves time by assigning this field.
    /// </summary>
    public DateTime Now = Start;

    public ProfileWorld(bool loadSample = true)
    {
        // Built here and not in an initialiser because it depends on the argument; by then the
        // field initialisers have already made the engine and the log.
        Data = new GameDataFixture(loadSample);
        AccountClock.UtcNowSource = () => Now;
        RecordClock.Use(() => Now);
        DatabaseController.Neighbours = Neighbours;
    }

    /// <summary>The sample account's login answer as the loopback server gives it at <see cref="Now"/>.</summary>
    public LoginResponseData SampleLogin(Action<LoopbackAccount>? change = null)
    {
        var account = new LoopbackAccount(Now);
        // Runs before the login answer is built, so the caller's changes to the account are part
        // of it.
        change?.Invoke(account);
        return account.Login("", Now, ServerMaintanenceMode.NONE, true);
    }

    public static void LoadSample()
    {
        // Fails the calling test with the loader's own message if the sample does not load.
        var result = GameDictionaries.Load(GameDataFixture.SampleArchive);
        Assert.True(result.Success, result.Error);
    }

    public void Dispose()
    {
        RecordClock.Use(null);
        Data.Dispose();
        Log.Dispose();
    }
}

/// <summary>Records each window the player database asks for; shows none unless told to.</summary>
internal sealed class RecordingNeighbours : IDatabaseNeighbours
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Grows together with PopupOwners, one entry per popup, so the same index in both lists
    /// belongs to the same popup. An entry is null when no callback was given.
    /// </summary>
    public readonly List<Action?> PopupCallbacks = [];
    public readonly List<object?> PopupOwners = [];

    public bool TimedOut { get; set; }

    public AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice)
    {
        Calls.Add("rewards place " + notice.place);
        return null;
    }

    public AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit)
    {
        Calls.Add("name change " + nameLimit);
        return null;
    }

    public AbstractWindow? ShowPatchnoteWindow(string localeKey)
    {
        Calls.Add("patch notes " + localeKey);
        return null;
    }

    public AbstractWindow? RequestGameRating()
    {
        Calls.Add("rating");
        return null;
    }

    public bool isClientDisconnectedByTimeout => TimedOut;

    public void ResetClientDisconnectError()
    {
        Calls.Add("reset time-out");
        TimedOut = false;
    }

    public AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible)
    {
        // The text keeps the title and the close flag only; description, button label and
        // okVisible are not recorded.
        Calls.Add("popup " + title + " close=" + closeVisible);
        PopupCallbacks.Add(okCallback);
        PopupOwners.Add(owner);
        return null;
    }
}
