/*
 * Checks the client's copy of quests, its daily bonus state and the texts of quest tasks without a
 * server, by passing in the data a server would send. Quest tests feed successive QuestsData
 * values to one DatabaseQuests and compare the events it raises, so order counts as much as
 * content. Bonus tests set the static DailyBonusManager state and move ProfileWorld's clock around
 * its limits. Task texts are tested apart, with a locale table built for each case.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>The quest mirror's replacement rules and texts, and the daily bonus's state and local refusal.</summary>
public sealed class QuestsAndDailyBonusTests : IDisposable
{
    private readonly ProfileWorld w = new();
    private readonly DatabaseQuests quests = new();
    private readonly List<string> events = [];

    public QuestsAndDailyBonusTests()
    {
        quests.onQuestItemCreated += id => events.Add("created " + id);
        quests.onQuestItemUpdated += id => events.Add("updated " + id);
        quests.onQuestItemDeleted += id =>
        {
            // A deleted quest can still be looked up while its deletion is heard.
            Assert.NotNull(quests.GetQuestByInstanceId(id));
            events.Add("deleted " + id);
        };
    }

    public void Dispose()
    {
        // Some tests put their own handler into this static field; clearing it keeps that handler
        // from being called by later tests.
        GlobalServersController.onError = null;
        w.Dispose();
    }

    /// <summary>
    /// Without any pairs the progress is null and not an empty list, as for a quest nobody has
    /// started.
    /// </summary>
    private static QuestData Quest(ulong id, params (ushort task, uint progress)[] progress) =>
        new LoopbackAccount.IssuedQuest(id) { Progress = progress.Length == 0 ? null : progress.Select(p => new KeyValuePair<ushort, uint>(p.task, p.progress)).ToList() };

    /// <summary>
    /// The entity number names the kind of period and the run number one occurrence of it. Sending
    /// the same entity with another run stands for the period having started over.
    /// </summary>
    private static KeyValuePair<ushort, QuestPeriodData> Period(ushort entity, ulong run, DateTime start, params (ushort questEntity, QuestData quest)[] list) =>
        new(entity, new QuestPeriodData { Id = run, StartTime = start, Quests = list.Select(q => new KeyValuePair<ushort, QuestData>(q.questEntity, q.quest)).ToList() });

    [Fact]
    public void AQuestStatusReplacesTheCopyRunByRunAndRemovesWhatNoPeriodLists()
    {
        var start = ProfileWorld.Start.Date;
        quests.SetQuests(new QuestsData { periodList = [Period(1, 5, start, (1, Quest(11)), (3, Quest(12))), Period(2, 0, start, (2, Quest(21)))] });
        Assert.Equal(["created 11", "created 12", "created 21"], events);

        (string what, QuestsData status, string[] expected)[] steps =
        [
            ("same run: updated in place, unlisted removed last",
                new QuestsData { periodList = [Period(1, 5, start, (1, Quest(11))), Period(2, 0, start, (2, Quest(21)))] }, ["updated 11", "updated 21", "deleted 12"]),
            ("new run: its old quests go first, even when listed again",
                new QuestsData { periodList = [Period(1, 6, start.AddDays(1), (1, Quest(11))), Period(2, 0, start, (2, Quest(21)))] }, ["deleted 11", "created 11", "updated 21"]),
            ("old run id 0: nothing removed in that step",
                new QuestsData { periodList = [Period(2, 9, start, (2, Quest(21))), Period(1, 6, start.AddDays(1), (1, Quest(11)))] }, ["updated 21", "updated 11"]),
            ("one quest under two periods: created under the first, updated under the second",
                new QuestsData { periodList = [Period(1, 6, start.AddDays(1), (1, Quest(11)), (3, Quest(13))), Period(2, 9, start, (3, Quest(13)), (2, Quest(21)))] },
                ["updated 11", "created 13", "updated 13", "updated 21"]),
            ("an empty status removes every quest and keeps the periods", new QuestsData(), ["deleted 11", "deleted 13", "deleted 21"]),
        ];
        // The steps build on one another: each status is applied to the copy the previous one
        // left, so reordering them changes the expected events. Period 1 going from run 5 to 6
        // deletes quest 11 and creates it anew, while period 2 going from run 0 to 9 only updates
        // quest 21.
        foreach (var (what, status, expected) in steps)
        {
            events.Clear();
            quests.SetQuests(status);
            Assert.True(expected.SequenceEqual(events), what + ": " + string.Join(", ", events));
        }
        // The last status listed nothing, yet both periods remain, and period 2 still holds run 9
        // from the third step.
        Assert.Equal(2, quests.periods.Count);
        Assert.Equal(9ul, quests.GetPeriodByEntityId(2)!.instanceId);
    }

    [Fact]
    public void AQuestSharedByTwoPeriodsKeepsThePeriodIdsItWasMadeWith()
    {
        var start = ProfileWorld.Start;
        quests.SetQuests(new QuestsData { periodList = [Period(1, 5, start, (1, Quest(11))), Period(2, 8, start, (1, Quest(11)))] });
        var quest = quests.GetQuestByInstanceId(11)!;
        // The second listing, under period 2 with run 8, only updates the quest. Its ids stay 1
        // and 5 from the first.
        Assert.Equal((1, 5ul), (quest.periodEntityId, quest.periodInstanceId));
        Assert.Equal("Quests/FirstSteps", quest.nameLocaleKey);
    }

    [Fact]
    public void CompletionIsAnnouncedOnceEachWayAndNeverWhenAQuestIsMade()
    {
        var start = ProfileWorld.Start;
        // Quest entity 1 has the tasks 1 (kill 3) and 2 (heal 100).
        quests.SetQuests(new QuestsData { periodList = [Period(1, 5, start, (1, Quest(11, (1, 3), (2, 100))))] });
        // Made with 3 of 3 kills and 100 of 100 healed, so it is complete from the start, and the
        // handlers are attached after that.
        var quest = quests.GetQuestByInstanceId(11)!;
        Assert.True(quest.IsCompleted());
        var seen = new List<string>();
        quest.onCompletedChanged += c => seen.Add("completed " + c);
        quest.onTaskChanged += t => seen.Add("task " + t);

        (uint kills, string[] expected)[] steps = [(3, ["task 1"]), (2, ["task 1", "completed False"]), (5, ["task 1", "completed True"])];
        // These updates carry task 1 only; task 2 keeps its 100, so completion hangs on the kills.
        // Sending 3 again raises the task event but no completion event, 2 turns it off, and 5
        // turns it on, as going over the count also completes a task.
        foreach (var (kills, expected) in steps)
        {
            seen.Clear();
            quests.SetQuests(new QuestsData { periodList = [Period(1, 5, start, (1, Quest(11, (1, kills))))] });
            Assert.Equal(expected, seen);
        }
        // A task id the quest does not have is logged and does not stop the update.
        quests.SetQuests(new QuestsData { periodList = [Period(1, 5, start, (1, Quest(11, (9, 1))))] });
        Assert.True(w.Log.Has("Update: unknown task with id=9"));
    }

    [Fact]
    public void APeriodEndsOneTickAfterItsLengthAndWithoutItsEntityAtItsStart()
    {
        var start = ProfileWorld.Start;
        quests.SetQuests(new QuestsData { periodList = [Period(1, 5, start), Period(77, 1, start)] });
        var day = quests.GetPeriodByEntityId(1)!;
        Assert.Equal(start.AddHours(24), day.expireTimeUtc);
        // The end itself still belongs to the period: at exactly 24 hours it is not expired, and
        // one tick later it is.
        w.Now = day.expireTimeUtc;
        Assert.False(day.isExpired);
        w.Now = w.Now.AddTicks(1);
        Assert.True(day.isExpired);
        // With no entity 77 in the game data no length is known, so the period ends where it
        // starts and the miss is logged.
        Assert.Equal(start, quests.GetPeriodByEntityId(77)!.expireTimeUtc);
        Assert.True(w.Log.Has("no quest period entity id=77"));
    }

    // ---- daily bonus ----

    [Fact]
    public void BeforeAnyStateTheBonusIsUnavailableReadsNoWaitAndAClaimIsRefusedLocally()
    {
        var errors = new List<int>();
        GlobalServersController.onError = (f, _) => errors.Add(f!.errorCode);
        Assert.False(DailyBonusManager.IsAvailable);
        Assert.Equal(TimeSpan.Zero, DailyBonusManager.ToNextObtain);
        // Starts as an object so that the null checked below can only come from the callback
        // having run.
        DailyBonusObtainResult? result = new();
        DailyBonusManager.TryObtain(true, r => result = r);
        Assert.Null(result);
        Assert.True(w.Log.Has("OnMasterServerError: code: DAILY_BONUS_FAIL, message: can't obtain daily bonus, because it has been already obtained"));
    }

    [Fact]
    public void TheCooldownEndsExactlyOneCooldownAfterTheLastClaim()
    {
        BuiltinSettingsController.ResetToDefaults();
        // The default cooldown is six hours, so a claim exactly six hours old leaves no wait. The
        // advert claim is not offered then, as the plain one is open.
        DailyBonusManager.SetState(new DailyBonusData { lastObtainTime = w.Now.AddHours(-6), obtainWithAd = true });
        Assert.True(DailyBonusManager.IsAvailable);
        Assert.False(DailyBonusManager.CanBeObtainedForAd);
        Assert.Equal(TimeSpan.Zero, DailyBonusManager.ToNextObtain);
        // Moving the clock back by one tick puts it inside the cooldown, with that single tick as
        // the remaining wait, and a plain claim is refused.
        w.Now = w.Now.AddTicks(-1);
        Assert.Equal(TimeSpan.FromTicks(1), DailyBonusManager.ToNextObtain);
        DailyBonusObtainResult? result = new();
        DailyBonusManager.TryObtain(false, r => result = r);
        Assert.Null(result);
        Assert.True(w.Log.Has("can't obtain daily bonus, because it has been already obtained"));

        // A login without a record keeps the state.
        DailyBonusManager.SetState(null);
        // Still true although a tick of the cooldown remains and a claim was just refused: it
        // tells that a state is held, not that a claim would go through.
        Assert.True(DailyBonusManager.IsAvailable);
    }

    [Fact]
    public void ASuccessfulClaimAppliesTheGoodsThenTheState()
    {
        var seen = new List<string>();
        // Runs while the goods are being applied and reads the advert state at that moment. False
        // here and true after the call show that the new state is set second.
        DatabaseController.currency.onSoftCurrencyChanged += g => seen.Add("gold " + g + " ad open " + DailyBonusManager.CanBeObtainedForAd);
        DailyBonusManager.OnObtainSuccess(new DailyBonusObtainResult
        {
            finalInventory = new InventoryData { currency = [new(CurrencyType.GOLD, 100)] },
            dailyBonus = new DailyBonusData { lastObtainTime = w.Now, obtainWithAd = false },
        });
        Assert.Equal(["gold 100 ad open False"], seen);
        Assert.True(DailyBonusManager.CanBeObtainedForAd);
    }
}

/// <summary>The progress and localised texts of quest tasks, by task type.</summary>
public sealed class QuestTaskTextTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Lifetime tasks count in seconds and show whole minutes, rounded down: 600 gives 10 and 59
    /// gives 0. For a place the text takes the count first and the target second. For repairs the
    /// target picks the item type: 5 reads as armor, 256 as a weapon, and 3 fits neither. Type 12
    /// has progress but no text, even though the table holds a format for it.
    /// </summary>
    [Theory]
    [InlineData(QuestTaskType.PLAYER_BATTLE_LIFETIME, 0u, 600u, 59u, "0/10", "Survive 10")]
    [InlineData(QuestTaskType.KILL_PLAYER, 0u, 3u, 2u, "2/3", "Kill 3")]
    [InlineData(QuestTaskType.PLAYER_BATTLE_PLACE, 3u, 1u, 0u, "0/1", "Place 1 3")]
    [InlineData(QuestTaskType.REPAIR_BY_ITEM_TYPE, 5u, 2u, 1u, "1/2", "Repair 2 Glossary/ItemType/Armor_UNKNOWN")]
    [InlineData(QuestTaskType.REPAIR_BY_ITEM_TYPE, 256u, 2u, 1u, "1/2", "Repair 2 Glossary/ItemType/Weapon_UNKNOWN")]
    [InlineData(QuestTaskType.REPAIR_BY_ITEM_TYPE, 3u, 2u, 1u, "1/2", "Repair 2 UNSUPPORTED_ITEM_TYPE")]
    [InlineData((QuestTaskType)12, 3u, 2u, 1u, "1/2", "")]
    public void TaskProgressAndTextsFollowTheTaskType(QuestTaskType type, uint target, uint count, uint progress, string progressText, string text)
    {
        var format = type switch
        {
            QuestTaskType.PLAYER_BATTLE_LIFETIME => "Survive {0}",
            QuestTaskType.KILL_PLAYER => "Kill {0}",
            QuestTaskType.PLAYER_BATTLE_PLACE => "Place {0} {1}",
            _ => "Repair {0} {1}",
        };
        // The table holds the key "T" alone, so the item type names in the repair cases come out
        // as their keys.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = LocaleBytes.Table(("T", format, format));
        var task = new DatabaseQuestTaskItem(new QuestTaskImageEntity { Id = 1, Type = type, TargetUint = target, Count = count, LocalizationKey = "T" }, progress);
        Assert.Equal(progressText, task.GetProgressString());
        Assert.Equal(text, task.GetLocalizedString());
        Assert.Equal("", DatabaseQuestTaskItem.GetLocalizedStringByEntity(null));
        // A task without an entity has nothing to count towards and is taken as done, so it cannot
        // hold a quest open.
        Assert.True(new DatabaseQuestTaskItem(null, 0).isCompleted);
    }
}
