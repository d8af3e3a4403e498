using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.Game.Tutorial;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>Entering a connection state connects to the preset, logs in with the device identity and spreads the
/// login answer, against the sample master server over real sockets.</summary>
public sealed class LoginTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly MasterServerHarness h = new(beforeStart: harness =>
    {
        harness.Server.Maintenance = ServerMaintanenceMode.DISABLE_BATTLE;
        harness.Server.ServerClock = static () => new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    });

    public void Dispose()
    {
        h.Dispose();
        log.Dispose();
    }

    [Fact]
    public async Task MenuConnectsLogsInWithTheIdentityAndFansTheAnswerOutInOrder()
    {
        DateTime? clockAtRewards = null;
        GlobalServersController.onMasterServerStateChanged += state =>
        {
            if (state == EMasterServerState.AUTHORIZED) h.Calls.Add("tutorial=" + GlobalServersController.IsTutorialAccomplished);
        };
        // Where the clock's anchor stands beside the analytics and the rewards shows when the login time was taken.
        void NoteClock(string call)
        {
            if (call.StartsWith("analytics.TrackFinishedBattles", StringComparison.Ordinal) || call == "rewards.Setup")
                h.Calls.Add("clock " + (MasterServerTime.UtcNow.Year == 2030 ? "login" : "device"));
        }
        h.Calls.Added += NoteClock;
        using var downloadStart = new CallOnLog(h.Calls, "LoadFromWWW: downloading dictionaries from ", "download started");
        h.Server.Server.Handle("probe", _ => Task.CompletedTask);

        h.Sequence.Switch(EGlobalSequenceStateType.MENU);
        await h.UntilAsync(() => h.Calls.Contains("rewards.Setup"), "login answer handled");
        downloadStart.Dispose();
        h.Calls.Added -= NoteClock;
        clockAtRewards = MasterServerTime.UtcNow;

        var login = await h.Server.Server.WaitForRequestAsync(ClientProtocol.CLIENT_USER_LOGIN, MasterServerHarness.Bound);
        var request = login.Read<LoginRequestData>();
        Assert.Equal(MasterServerHarness.Identity, request.authkey);
        Assert.Equal(32, request.authkey.Length);
        Assert.Equal(ClientProtocol.VERSION, request.ProtocolVersion);

        Assert.Equal(
        [
            "state CONNECTING", "state CONNECTED",
            "dailyBonus.SetState", "user.SetAuthorized(True)", "database.Apply(login)",
            "state AUTHORIZED", "tutorial=True", "authorized True", "maintenance DISABLE_BATTLE", "download started",
            "analytics.TrackFinishedBattles(12)", "clock device", "rewards.Setup", "clock login",
        ], h.Calls.Calls);
        Assert.Equal(SampleAccount.Name, h.Database.LastLogin!.name);
        Assert.True(h.DailyBonus.State!.obtainWithAd);
        Assert.Equal([SampleAccount.DailyRewardId, SampleAccount.QuestRewardId], h.Rewards.Last!.rewards!.Select(r => r.Key));
        Assert.True(GlobalServersController.IsMasterServerAuthorized);
        Assert.Equal(ServerMaintanenceMode.DISABLE_BATTLE, GlobalServersController.ServerMaintanenceMode);
        // The clock took the login answer's time before the rewards were set up.
        Assert.InRange(clockAtRewards!.Value, new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), new DateTime(2030, 1, 2, 3, 4, 15, DateTimeKind.Utc));
        Assert.Equal(["NONE"], h.Analytics.QueueStates);
        // The server already knows of the tutorial: no note is sent.
        Assert.Empty(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_TUTORIAL_ACCOMPLISHED_NOTE));
        Assert.False(log.Has(MasterServerHarness.Identity));

        // The archive named by the answer is downloaded from the HTTP server and loaded.
        await h.UntilAsync(() => h.Loader.Loaded.Count == 1, "archive loaded");
        Assert.Equal(h.Server.Archive, h.Loader.Loaded[0]);
        Assert.Equal(h.Server.DictionariesUrl, GameDataDownloader.url);
        Assert.Empty(h.Errors);

        // From the first login on, battle results that arrive in the lobby reach the database and the rewards.
        h.Calls.Clear();
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BATTLE_RESULT_UPDATE, new BattleResultUserUpdateData { battleCount = 13 });
        await h.UntilAsync(() => h.Calls.Contains("rewards.Setup"), "battle result handled");
        Assert.Equal(["database.Apply(battle result)", "rewards.Setup"], h.Calls.Calls);
    }

    [Fact]
    public async Task ALoginAnswerOfANewerServerWithAMinusOneListAndAnUnknownValueSignsIn()
    {
        // Written byte by byte as such a server writes it: the inventory's update and delete lists with a count of
        // -1, a currency the client does not know (9), and a maintenance mode it does not know (7).
        var utc = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        h.Server.Server.Handle(ClientProtocol.CLIENT_USER_LOGIN, request => request.AnswerAsync(new RawBody(w =>
        {
            w.Write(41u);
            w.Write(h.Server.DictionariesUrl);
            w.Write("newer");
            w.Write((byte)0b111);
            w.Write(-1);
            w.Write(-1);
            w.Write(1);
            w.Write((byte)9);
            w.Write(250ul);
            w.Write((byte)0);
            w.Write(5);
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write(3u);
            w.Write((byte)7);
            w.Write(utc.Ticks);
            w.Write((byte)0b10);
        })));

        await h.LoginAsync();

        var answer = h.Database.LastLogin!;
        Assert.Equal((41u, "newer", 5, 3u), (answer.userId, answer.name, answer.itemBattleSet.character, answer.battleCount));
        Assert.Empty(answer.currInventory.update!);
        Assert.Empty(answer.currInventory.delete!);
        Assert.Equal([new((CurrencyType)9, 250ul)], answer.currInventory.currency!);
        Assert.Equal((ServerMaintanenceMode)7, GlobalServersController.ServerMaintanenceMode);
        Assert.True(GlobalServersController.IsTutorialAccomplished);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("cannot read answer", StringComparison.Ordinal));
        Assert.Empty(h.Errors);
    }

    /// <summary>A record whose body is whatever the test writes.</summary>
    private sealed class RawBody(Action<BinaryWriter> write) : SerializableData
    {
        public override void Write(BinaryWriter writer) => write(writer);

        public override SerializableData Read(BinaryReader reader) => this;
    }

    [Fact]
    public async Task TheTutorialNoteGoesOutOnlyWhenTheLocalFlagIsSetAndTheServerFlagIsNot()
    {
        h.Server.TutorialAccomplished = false;
        PlayerPrefs.SetInt(LocalTutorialController.TUTORIAL_ACCOMPLISHED_KEY, 1);
        await h.LoginAsync();
        await h.Server.Server.WaitForRequestAsync(ClientProtocol.CLIENT_TUTORIAL_ACCOMPLISHED_NOTE, MasterServerHarness.Bound);
        Assert.False(GlobalServersController.IsTutorialAccomplished);
    }

    [Fact]
    public async Task AnEmptyArchiveAddressStillAuthorisesAndDownloadsNothing()
    {
        h.Server.DictionariesUrl = "";
        await h.LoginAsync();
        await h.IdleAsync(10);
        Assert.True(log.Has("dictionariesUrl is null or empty, but login result is OK"));
        Assert.Equal(0, h.Server.Http.RequestCount);
        Assert.Contains("rewards.Setup", h.Calls.Calls);
    }

    [Fact]
    public async Task TheIdentityIsMadeOncePerInstallAndKept()
    {
        var first = MasterServerHarness.Identity;
        Assert.Equal(first, PlayerPrefs.GetString(DeviceIdentity.PREFERENCE_KEY));
        Assert.Equal(first, DeviceIdentity.Get());
        await h.LoginAsync();
        Assert.Equal(first, h.LoginKeyOf(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN)[0]));
    }

    [Fact]
    public async Task APreferencesStoreThatCannotBeWrittenStillSignsInWithTheIdentityKeptInMemory()
    {
        // A file where the settings folder should be: no user, root included, can save there.
        var blocker = Path.Combine(Path.GetTempPath(), "qalmarch-unwritable-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        try
        {
            PlayerPrefs.Use(new PreferenceStore(Path.Combine(blocker, "settings", "prefs.json")));
            await h.LoginAsync();
            var key = h.LoginKeyOf(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN)[0])!;
            Assert.Equal(32, key.Length);
            Assert.Equal(key, DeviceIdentity.Get());
            LocalTutorialController.SkipTutorial();
            Assert.True(LocalTutorialController.WasTutorialCompleted);
            Assert.Equal(1, log.Count("Preferences could not be saved"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}

/// <summary>Records a call when a log line with the fragment is written, for steps that only show in the log.</summary>
internal sealed class CallOnLog : ILogSink, IDisposable
{
    private readonly CallLog calls;
    private readonly string fragment;
    private readonly string call;

    public CallOnLog(CallLog calls, string fragment, string call)
    {
        (this.calls, this.fragment, this.call) = (calls, fragment, call);
        Engine.Debug.AddSink(this);
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        if (message.Contains(fragment, StringComparison.Ordinal)) calls.Add(call);
    }

    public void Dispose() => Engine.Debug.RemoveSink(this);
}
