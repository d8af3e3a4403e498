/*
 * Checks the quest rows and quest lists in two ways. The first class builds a single row with no
 * server: it puts one quest in the static DatabaseController, instantiates the row template and
 * reads its labels while a fake uptime drives the clock. The second class fills the sample
 * server's account before entering the lobby, then compares the short list with the full quests
 * window before and after a claim. Both rely on static state (the clock's uptime source, the
 * database, the window singletons), so each Dispose has to restore or destroy what its tests
 * touched.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The quests window's row headless over the sample game: task progress and its colours, minutes for the
/// lifetime task, the period's time left and its end, and a reward row.</summary>
public sealed class QuestRowTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    private readonly WindowsFixture f = new();
    /// <summary>
    /// Kept as a field only so that Dispose can release it; the tests read the sample data through
    /// DatabaseController.
    /// </summary>
    private readonly GameDataFixture data = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real source before the
    /// constructor replaces it, and Dispose can put it back.
    /// </summary>
    private readonly Func<long> previousUptime = MasterServerTime.UptimeSource;
    private long uptime = 1_000;

    public QuestRowTests()
    {
        GlobalAssetsContent.Create();
        DatabaseController.Load();
        // The lambda reads the field at each call, so a test moves the clock just by raising
        // uptime. It is installed before TryFirstInit so that the start time is paired with the
        // fake uptime and not with the machine's own.
        MasterServerTime.UptimeSource = () => uptime;
        MasterServerTime.TryFirstInit(Now);
    }

    public void Dispose()
    {
        MasterServerTime.UptimeSource = previousUptime;
        data.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// Lets a test choose the quest's Id, which the rows and GetQuestByInstanceId use to find it.
    /// </summary>
    private sealed class Issued : QuestData
    {
        public Issued(ulong id) => Id = id;
    }

    /// <summary>
    /// Stores a record holding one period with one quest of the given template, then returns the
    /// database's own object for it, looked up by instance id 50. Each pair in progress is a task
    /// id and the count reached. The database must already be loaded, which the constructor does.
    /// </summary>
    private static DatabaseQuestItem Quest(ushort template, params (ushort task, uint progress)[] progress)
    {
        var record = new QuestsData
        {
            periodList =
            [
                new(1, new QuestPeriodData
                {
                    Id = 7, StartTime = Now.AddMinutes(-61), // the sample's period 1 lasts 24 hours
                    Quests = [new(template, new Issued(50) { Progress = [.. progress.Select(p => new KeyValuePair<ushort, uint>(p.task, p.progress))] })],
                }),
            ],
        };
        DatabaseController.quests.SetQuests(record);
        return DatabaseController.quests.GetQuestByInstanceId(50)!;
    }

    private static LobbyWindowQuestItem Row() =>
        EngineObject.Instantiate(Resources.Load<GameObject>(LobbyTemplates.QuestRowPath)!).GetComponent<LobbyWindowQuestItem>()!;

    /// <summary>
    /// The goal is 3. At 0 both numbers are white, at 2 the progress turns green while the goal
    /// stays white, and at 3 the progress group gives way to the completed label.
    /// </summary>
    [Theory]
    [InlineData(0u, "0", false, "/ 3", false, true)]
    [InlineData(2u, "2", true, "/ 3", false, true)]
    [InlineData(3u, null, false, null, false, false)] // done: the completed label instead of the progress
    public void TheFirstTaskShowsItsProgressInGreenOnceStartedAndItsGoalInGreenOnceReached(uint progress, string? shown, bool progressGreen,
        string? goal, bool goalGreen, bool progressVisible)
    {
        var row = Row();
        row.SetupInfo(null, Quest(1, (1, progress)));
        Assert.Equal("Defeat 3 players", row.questDesc!.Value);
        Assert.Equal(progressVisible, row.questProgressGroup!.GameObject.ActiveSelf);
        Assert.Equal(!progressVisible, row.questCompletedLabel!.GameObject.ActiveSelf);
        // A finished task hides its numbers, so the null expectations of the third case are never
        // compared.
        if (!progressVisible) return;
        Assert.Equal(shown, row.questProgressValue!.Value);
        Assert.Equal(progressGreen ? GlobalAssetsController.UIGreenBtnColor : Color.White, row.questProgressValue.Color);
        Assert.Equal(goal, row.questGoalValue!.Value);
        Assert.Equal(goalGreen ? GlobalAssetsController.UIGreenBtnColor : Color.White, row.questGoalValue.Color);
        // Guards the colour checks above: if the green were equal to white, they would pass
        // whichever colour the row had picked.
        Assert.NotEqual(Color.White, GlobalAssetsController.UIGreenBtnColor);
    }

    [Fact]
    public void AReachedGoalIsGreenAndTheLifetimeTaskCountsWholeMinutes()
    {
        var row = Row();
        // Called directly because a quest whose task is done shows the completed label, so
        // SetupInfo would not bring the green goal into view.
        row.UpdateProgress(5, 5);
        Assert.Equal(GlobalAssetsController.UIGreenBtnColor, row.questGoalValue!.Color);

        // Task 4 holds 150 seconds, which is 2.5 minutes; the row drops the fraction and shows 2
        // out of 10.
        row.SetupInfo(null, Quest(3, (4, 150)));
        Assert.Equal("2", row.questProgressValue!.Value);
        Assert.Equal("/ 10", row.questGoalValue.Value);
        Assert.Equal("Stay alive in battles for 10 min", row.questDesc!.Value);
    }

    [Fact]
    public void ThePeriodShowsTwoPartsOfTimeLeftThenBlankThenTimeIsUpOnceItsExpiryIsReported()
    {
        var row = Row();
        row.SetupInfo(null, Quest(1, (1, 1)));
        // 24 hours from 61 minutes ago.
        row.UpdatePeriodTime();
        // The period began 61 minutes ago and lasts 24 hours, so 24:00 less 1:01 leaves 22:59.
        Assert.Equal("22 h 59 min", row.questTime!.Value);
        // An expiry 1 day, 3 hours and 20 minutes ahead keeps its two largest parts, so the 20
        // minutes are dropped. The label changes within the call, with no UpdatePeriodTime.
        row.onExpireTimeChanged(Now + new TimeSpan(1, 3, 20, 0));
        Assert.Equal("1 d 3 h", row.questTime.Value);

        row.onExpireTimeChanged(Now.AddMinutes(1));
        // Carries the clock just past the expiry set one minute ahead. The row does not declare
        // the period over from its own clock: it goes blank and waits for onExpiredChanged.
        uptime += 61_000;
        row.UpdatePeriodTime();
        Assert.Equal("", row.questTime.Value);
        row.onExpiredChanged(true);
        Assert.Equal("Time is up", row.questTime.Value);
    }

    [Fact]
    public void ARewardRowShowsItsAmountsTheClaimButtonAndTheCompletedTaskWithoutTime()
    {
        var row = Row();
        var claimed = new List<ulong>();
        var reward = new QuestReward { questImageId = 3 };
        // The id 77 is what the row must hand to the claim callback when clicked; the reward
        // itself carries no id.
        row.SetupInfo(null, 77, reward);
        row.SetGetRewardCallback(claimed.Add);
        Assert.True(row.button!.GameObject.ActiveSelf);
        Assert.Equal(row.buttonRewardColor, row.buttonImage!.Color);
        Assert.Equal("UI/LobbyMenu/Quests/ButtonReward/Title", row.buttonLabel!.localeKey);
        Assert.Equal("300", row.rewardSoftValue!.Value);
        Assert.True(row.rewardSoft!.GameObject.ActiveSelf);
        Assert.False(row.rewardHard!.GameObject.ActiveSelf); // no crystals
        Assert.True(row.questCompletedLabel!.GameObject.ActiveSelf);
        Assert.False(row.questProgressGroup!.GameObject.ActiveSelf);
        // A reward has no running period, so the time label stays empty.
        Assert.Equal("", row.questTime!.Value);
        row.OnClicked();
        Assert.Equal([77UL], claimed);
    }

    [Fact]
    public void ADestroyedRowHearsNoMoreOfItsQuest()
    {
        var quest = Quest(1, (1, 1));
        var row = Row();
        row.SetupInfo(null, quest);
        EngineObject.Destroy(row.GameObject);
        // Destroy takes effect as the frame runs, so a frame has to pass before the row counts as
        // gone and the update below tests anything.
        f.Frame();
        // An update of the quest after the row is gone reaches nothing and throws nothing.
        DatabaseController.quests.SetQuests(new QuestsData
        {
            periodList = [new(1, new QuestPeriodData { Id = 7, StartTime = Now.AddHours(-1), Quests = [new(1, new Issued(50) { Progress = [new(1, 2)] })] })],
        });
        Assert.Empty(f.Errors);
    }
}

/// <summary>The home page's short quest list and the quests window against the sample master server: the order of
/// rewards and quests, a completed quest left out, and a claim that shifts the next entry up.</summary>
public sealed class QuestListsLoopbackTests : LobbyHostTest
{
    /// <summary>
    /// The ids are 900 plus a small number so that Order can turn them into R1 to R3.
    /// </summary>
    private static readonly ulong[] RewardIds = [901, 902, 903];

    public QuestListsLoopbackTests()
    {
        var t = DateTime.UtcNow;
        // The account is filled in the constructor, before a test enters the lobby, so the client
        // receives these rewards and quests with its first load. The derived constructor runs
        // after the base one, so host already exists.
        host.Server.Account.Change(a =>
        {
            a.rewards.Clear();
            ushort image = 1;
            foreach (var id in RewardIds)
                a.rewards.Add(new(id, new QuestReward { date = t.Date, questImageId = image++, items = [new(LocalServers.GameData.SampleGameData.GoldId, new ItemSaling { amount = 10 })] }));
            a.quests = new QuestsData
            {
                periodList =
                [
                    new(1, new QuestPeriodData
                    {
                        Id = 1, StartTime = t.Date,
                        Quests =
                        [
                            new(1, Quest(21, [new(1, 1)])),
                            new(1, Quest(22, [new(1, 3), new(2, 100)])), // completed: no entry
                            new(2, Quest(23, [])),
                            new(3, Quest(24, [])),
                            new(1, Quest(25, [])),
                            new(2, Quest(26, [])),
                        ],
                    }),
                ],
            };
            return 0;
        });
    }

    /// <summary>
    /// Uses the loopback account's own quest type, which takes the instance id in its constructor.
    /// </summary>
    private static QuestData Quest(ulong id, List<KeyValuePair<ushort, uint>> progress) => new LoopbackAccount.IssuedQuest(id) { Progress = progress };

    public override void Dispose()
    {
        // The window goes before the base class tears down the lobby and the server it belongs to.
        QuestsWindow.DestroyWindow();
        base.Dispose();
    }

    /// <summary>
    /// Turns rows into short names for comparison: reward 903 becomes R3 and quest instance 21
    /// becomes Q1. Every row must be non-null and hold either a reward or a quest.
    /// </summary>
    private static string[] Order(IEnumerable<LobbyWindowQuestMiniItem?> rows) =>
        [.. rows.Select(r => r!.IsRewardStage() ? "R" + (r.QuestRewardId - 900) : "Q" + (r.QuestItem!.instanceId - 20))];

    [Fact]
    public async Task RewardsComeFirstLastGivenOnTopThenQuestsAndAClaimShiftsTheNextEntryIn()
    {
        await InLobbyAsync(() => RewardManager.instance is { IsInited: true } && window.questsMiniListItems.Count == 4, "the short list built");
        // The short list has four places: three rewards take the first ones and leave one for the
        // first quest.
        Assert.Equal(["R3", "R2", "R1", "Q1"], Order(window.questsMiniListItems));
        // Three rewards and the five unfinished quests out of six.
        Assert.Equal(8, window.questsListItems.Count); // the completed quest has no entry
        Assert.False(window.questMiniEmptyLabel!.GameObject.ActiveSelf);

        await PressAsync(nameof(LobbyWindow.ShowQuests));
        await UntilAsync(() => QuestsWindow.IsVisible, "the quests window");
        Assert.False(window.questsMiniPanel!.GameObject.ActiveSelf);
        var quests = QuestsWindow.instance!;
        Assert.Equal(["R3", "R2", "R1", "Q1", "Q3", "Q4", "Q5", "Q6"], Order(quests.questsListItems));

        var gold = DatabaseController.currency.softCurrency;
        var claim = quests.questsListItems.Single(r => r!.IsRewardStage() && r.QuestRewardId == 902)!;
        await ClickAsync(claim.button, "the second reward's take button");
        // R2 stood at index 1 before the claim, so R1 in that place shows that the answer has
        // arrived. The count is tested first so that the index is not read while the list is
        // shorter.
        await UntilAsync(() => window.questsMiniListItems.Count == 4 && Order(window.questsMiniListItems)[1] == "R1", "the claim answered");
        // Removing R2 frees a place, and the next quest to fill it is Q3, since Q2 is completed.
        Assert.Equal(["R3", "R1", "Q1", "Q3"], Order(window.questsMiniListItems));
        Assert.Equal(["R3", "R1", "Q1", "Q3", "Q4", "Q5", "Q6"], Order(quests.questsListItems));
        // Each reward was given 10 gold in the constructor, and one was claimed.
        Assert.Equal(gold + 10, DatabaseController.currency.softCurrency);
        Assert.DoesNotContain(host.Server.Account.Read(a => a.rewards), p => p.Key == 902);

        await ClickAsync(quests.backButton, "the quests window's back button");
        await UntilAsync(() => !QuestsWindow.IsVisible, "the quests window closed");
        Assert.True(window.questsMiniPanel.GameObject.ActiveSelf);
        // A second hide reports to no one.
        window.HideQuests();
        QuestsWindow.HideWindow();
        Assert.False(window.questsMiniPanel.GameObject.ActiveSelf);
    }
}
