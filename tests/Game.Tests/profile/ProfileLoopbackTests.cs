/*
 * Drives the game's static account code through real requests to a sample server held in the same
 * process, and checks both ends. The constructor starts the harness with one settable clock shared
 * by server and client, and hooks up recorders for errors and windows. The tests log in through
 * LoggedInAsync, send requests, then wait with UntilAsync until an answer shows its effect.
 * Assertions placed right after a request, before any wait, check what the client decides by
 * itself, while the request counts kept by the server prove what was really sent.
 */
using Qalmarch.Game.App;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>The account copy with the real connection controller, transport and services against the sample master
/// server over loopback sockets: every request the profile sends, the server's answers and refusals, its events,
/// and a connection that drops under a request.</summary>
public sealed class ProfileLoopbackTests : IDisposable
{
    private static readonly DateTime Start = new(2030, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    private readonly LogCapture log = new();
    private readonly MasterServerHarness h;
    private readonly GameDataFixture data = new();
    /// <summary>
    /// Handed to the player database in place of real windows, so a test can read which popup was
    /// asked for and press its button by invoking the stored callback.
    /// </summary>
    private readonly RecordingNeighbours neighbours = new();
    private readonly List<string> errors = [];
    private RewardManager rewards = null!;
    /// <summary>
    /// The lambdas in the constructor capture this field, not its value, so assigning it moves the
    /// server's clock, the account clock and the record clock together. A test that advances only
    /// one side would see waits end at different times on client and server.
    /// </summary>
    private DateTime now = Start;

    public ProfileLoopbackTests()
    {
        // The clock and account are set in beforeStart so that the server has both before it takes
        // a login. Database, DailyBonus and Rewards are passed as null, and the reward manager is
        // then read back from the started services, so these tests run against the instance the
        // startup code made.
        h = new MasterServerHarness(beforeStart: harness =>
        {
            harness.Server.ServerClock = () => now;
            harness.Server.Account = new LoopbackAccount(Start);
        }, services: s => s with { Database = null, DailyBonus = null, Rewards = null, DatabaseNeighbours = neighbours });
        rewards = GameStartup.MasterServerServices!.GetComponent<RewardManager>()!;
        AccountClock.UtcNowSource = () => now;
        RecordClock.Use(() => now);
        // Codes are kept as strings so that an error without failure data can be listed too, as
        // "none". Tests compare the whole list, which also proves that no further error was
        // raised.
        GlobalServersController.onError += (f, _) => errors.Add(f is null ? "none" : f.errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        RecordClock.Use(null);
        h.Dispose();
        data.Dispose();
        log.Dispose();
    }

    private LoopbackAccount Account => h.Server.Account;

    /// <summary>
    /// Counts what reached the server, not what the client was asked to do. A request the client
    /// refused locally is missing from this count.
    /// </summary>
    private int Requests(string cmd) => h.Server.Server.ReceivedOf(cmd).Count;

    /// <summary>
    /// The end of the login call is not enough to start a test: the account answer must also have
    /// been applied and the reward manager started. A non-empty inventory stands for the first,
    /// since the sample account owns items.
    /// </summary>
    private async Task LoggedInAsync()
    {
        await h.LoginAsync();
        await h.UntilAsync(() => DatabaseController.inventory.inventory.Count > 0 && rewards.IsInited, "account applied and rewards started");
    }

    [Fact]
    public async Task ALoginFillsTheAccountCopyAndTheJoinPayloadNamesTheLevelsInEffect()
    {
        await LoggedInAsync();

        var user = DatabaseController.user;
        Assert.Equal((SampleAccount.UserId, SampleAccount.Name, "scout", 12u), (user.userId, user.userName, user.personId, user.battleCount));
        var c = DatabaseController.currency;
        Assert.Equal((SampleAccount.Gold, SampleAccount.Crystals, SampleAccount.Experience), (c.softCurrency, c.hardCurrency, c.experience));
        Assert.Equal(3u, DatabaseController.inventory.GetInventoryItem(SampleAccount.MedkitId)!.consumableAmount);
        Assert.True(DatabaseController.ContainsBattleReward());
        Assert.Equal(2, DatabaseController.quests.GetQuestByInstanceId(11)!.tasks.Count);
        // The reward list is keyed by reward id, so comparing the keys checks both which rewards
        // arrived and that there is just one of this type.
        Assert.Equal([SampleAccount.DailyRewardId], rewards.GetRewards(RewardType.DAILY_BONUS)!.Keys);
        Assert.True(DailyBonusManager.IsAvailable);
        Assert.Equal(TimeSpan.Zero, DailyBonusManager.ToNextObtain);

        BattleConnectMessage? payload = null;
        // The message is handed to the callback before the call returns; the assertions below read
        // it at once, without a wait.
        DatabaseController.UseBattleConnectMessage(m => payload = m);
        // A weapon travels as one id for its base and the level in effect: the knife at level 2
        // and the pistol at level 1. Sockets with nothing in them are still listed, with 0, so a
        // missing key would fail the comparison.
        Assert.Equal(new Dictionary<EWeaponItemSocket, int>
        {
            [EWeaponItemSocket.MELEE_SOCKET] = SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 2),
            [EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = SampleGameData.WeaponId(SampleGameData.PistolBaseId, 1),
            [EWeaponItemSocket.MEDIUM_WEAPON_SOCKET] = 0,
            [EWeaponItemSocket.HEAVY_WEAPON_SOCKET] = 0,
            [EWeaponItemSocket.THROWING_SOCKET] = 0,
        }, payload!.weapons);
        Assert.Equal(SampleAccount.VestId, payload.armors[EArmorItemType.BODY]);
        // The amount here is what the player selected to carry, 1, and not the 3 medkits owned.
        Assert.Equal(new Dictionary<int, int> { [SampleAccount.MedkitId] = 1 }, payload.consumables);
        // Sprint at level 2 is in effect; tough skin's first level still waits, so it has none.
        Assert.Equal([SampleGameData.SprintBaseId * 1_000_000 + 2], payload.abilities);
    }

    [Fact]
    public async Task TheBattleRewardClaimIsOneAtATimeAppliesItsAnswerAndReportsARefusal()
    {
        await LoggedInAsync();
        var outcomes = new List<string>();
        var received = 0;
        DatabaseController.onBattleRewardsReceived += () => received++;

        DatabaseController.RequestBattleReward(true, () => outcomes.Add("first ok"), () => outcomes.Add("first failed"));
        // This claim meets the first one still in flight. Its failure callback runs inside the
        // call, which is why the next assertion can find "second failed" before the server has
        // answered anything.
        DatabaseController.RequestBattleReward(false, () => outcomes.Add("second ok"), () => outcomes.Add("second failed"));
        Assert.Equal(["second failed"], outcomes);
        await h.UntilAsync(() => outcomes.Count == 2, "claim answered");

        Assert.Equal(["second failed", "first ok"], outcomes);
        // Two claims were asked for and one arrived, so the second was stopped by the client and
        // not refused by the server.
        Assert.Equal(1, Requests(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE));
        Assert.Equal(1, received);
        // The advert claim doubles the notice's 120 gold and 45 experience on the server's side.
        Assert.Equal(SampleAccount.Gold + 240, DatabaseController.currency.softCurrency);
        Assert.Equal(SampleAccount.Experience + 90, DatabaseController.currency.experience);
        Assert.False(DatabaseController.ContainsBattleReward());

        // With no reward left the client still sends the claim and leaves the decision to the
        // server, whose refusal carries code 190.
        DatabaseController.RequestBattleReward(false, () => outcomes.Add("third ok"), () => outcomes.Add("third failed"));
        await h.UntilAsync(() => outcomes.Count == 3, "refusal");
        Assert.Equal("third failed", outcomes[^1]);
        Assert.True(log.Has("OnBattleResultNotificationFailed: errorCode=190, errorMessage=no battle reward to take"));
        // The in-flight flag must drop after a refusal as well as after a success; if it stayed
        // set, later claims would fail locally without being sent.
        Assert.False(DatabaseController.isRequestBattleReward);
    }

    [Fact]
    public async Task ARequestInFlightFailsOnceWhenTheConnectionDropsAndTheNextOneGetsItsOwnAnswer()
    {
        await LoggedInAsync();
        // The server receives the claim but gives no answer, which keeps it in flight for as long
        // as the test needs.
        h.Server.Server.Ignore(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE);
        var outcomes = new List<string>();
        DatabaseController.RequestBattleReward(false, () => outcomes.Add("first ok"), () => outcomes.Add("first failed"));
        // Waiting for the request's arrival makes sure that the drop hits a claim already sent.
        // Closing earlier could test a claim that never left the client.
        await h.Server.Server.WaitForRequestAsync(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE, MasterServerHarness.Bound);

        // The last session is the one the client is using now. Closing it from the server's side
        // makes the client see a lost connection, not a logout of its own.
        h.Server.Server.Sessions[^1].Close();
        await h.UntilAsync(() => outcomes.Count == 1, "the waiting claim failed");
        Assert.Equal(["first failed"], outcomes);
        Assert.False(DatabaseController.isRequestBattleReward);

        // The client reconnects and logs in again on its own; the server now answers claims.
        await h.UntilAsync(() => h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN).Count == 2
            && GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "logged in again");
        // Replaces the ignoring rule with an answer whose balance, 7 gold, can come from nowhere
        // else in the sample account. Seeing 7 later proves that the second claim got this answer.
        h.Server.Server.Handle(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE, r => r.AnswerAsync(new InventoryData { currency = [new(CurrencyType.GOLD, 7)] }));
        DatabaseController.RequestBattleReward(false, () => outcomes.Add("second ok"), () => outcomes.Add("second failed"));
        await h.UntilAsync(() => outcomes.Count == 2, "second claim answered");
        // Runs on for a little after the answer so that a stray second callback for the dropped
        // claim would have time to appear in the list compared below.
        await h.IdleAsync(5);

        Assert.Equal(["first failed", "second ok"], outcomes);
        // Balances in an answer replace the held ones and are not added to them: the result is 7,
        // whatever the account had before.
        Assert.Equal(7, DatabaseController.currency.softCurrency);
    }

    [Fact]
    public async Task SelectionsAreOnePerKindInFlightAndChangeTheSetOnlyWhenTheServerConfirms()
    {
        await LoggedInAsync();
        var inv = DatabaseController.inventory;
        inv.RequestSelectWeapon(EWeaponItemSocket.MELEE_SOCKET, SampleGameData.TorchBaseId);
        // Aimed at another socket than the torch, yet not sent: the limit of one in flight is per
        // kind of item, not per socket. The two armor requests below differ in slot in the same
        // way.
        inv.RequestSelectWeapon(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, SampleAccount.KnifeBaseId);
        inv.RequestSelectArmor(EArmorItemType.HEAD, SampleGameData.HelmetId);
        inv.RequestSelectArmor(EArmorItemType.BODY, SampleGameData.BootsId);
        inv.RequestSelectConsumable(SampleAccount.MedkitId, 3);
        inv.RequestSelectConsumable(SampleAccount.MedkitId, 2);
        bool? selected = null;
        DatabaseController.user.RequestSelectPersonId(SampleAccount.SecondCharacterId, ok => selected = ok);
        // Checked before any answer can arrive: asking for a weapon does not change the socket in
        // advance, so a refusal has nothing to roll back.
        Assert.Equal(SampleAccount.KnifeBaseId, inv.currentWeapons[EWeaponItemSocket.MELEE_SOCKET]);

        // The request data fields are cleared on refusal as well as on success, so their being
        // null means answered, not accepted. The character request has no such field here and is
        // tracked through its callback.
        await h.UntilAsync(() => inv.setWeaponRequestData is null && inv.setArmorRequestData is null && inv.setConsumableRequestData is null
            && selected is not null, "selections answered");

        // One of each kind was in flight at a time: the second of each kind was not sent.
        Assert.Equal([1, 1, 1], new[] { ClientProtocol.CLIENT_ITEM_BATTLE_SET_WEAPON, ClientProtocol.CLIENT_ITEM_BATTLE_SET_ARMOR,
            ClientProtocol.CLIENT_ITEM_BATTLE_SET_CONSUMABLE }.Select(Requests));
        // The torch is not owned: refused, the socket keeps the knife.
        Assert.Equal(SampleAccount.KnifeBaseId, inv.currentWeapons[EWeaponItemSocket.MELEE_SOCKET]);
        Assert.True(log.Has("OnClientItemBattleSetWeaponFailed: failure=item " + SampleGameData.TorchBaseId + " is not owned"));
        Assert.True(log.Has("OnClientItemBattleSetArmorFailed: failure=item " + SampleGameData.HelmetId + " is not owned"));
        // The first request's amount, 3, was applied; the second, for 2, never left the client.
        Assert.Equal(3, inv.currentConsumables[SampleAccount.MedkitId]);
        Assert.True(selected);
        Assert.Equal("medic", DatabaseController.user.personId);
        Assert.Equal(SampleAccount.SecondCharacterId, Account.Read(a => a.character));

        // A server that confirms an id the game data does not know: nothing changed here, so the caller hears false.
        h.Server.Server.Answer(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CHARACTER, _ => Data.NullData.Instance);
        var changes = 0;
        DatabaseController.user.onPersonIdChanged += _ => changes++;
        // Cleared because the earlier success left it true, and the wait below would otherwise end
        // before the new answer came.
        selected = null;
        DatabaseController.user.RequestSelectPersonId(999, ok => selected = ok);
        await h.UntilAsync(() => selected is not null, "unknown character confirmed");
        Assert.False(selected);
        Assert.Equal(0, changes);
        Assert.Equal("medic", DatabaseController.user.personId);
        Assert.True(log.Has("OnClientItemBattleSetCharacterRequest: no character item with id=999"));
    }

    [Fact]
    public async Task AnUpgradeAndItsSpeedUpApplyTheNewBalancesFirstAndAreRefusedWithoutFunds()
    {
        await LoggedInAsync();
        var inv = DatabaseController.inventory;
        var seen = new List<string>();
        // Records the gold held at the moment the event is raised. "upgrade 2 gold 1200" therefore
        // shows that the new balance was in place before listeners heard of the upgrade, so a
        // listener may read the currency directly.
        inv.onUpgradeItemUpdated += id => seen.Add("upgrade " + id + " gold " + DatabaseController.currency.softCurrency);

        inv.RequestItemUpgrade(SampleAccount.KnifeBaseId);
        // A repeat for the same weapon while the first is in flight is dropped without being sent,
        // and the medkit below is turned down by the client with only a log line. The server sees
        // one upgrade request out of the three calls.
        inv.RequestItemUpgrade(SampleAccount.KnifeBaseId);
        inv.RequestItemUpgrade(SampleGameData.MedkitId);
        Assert.True(log.Has("RequestItemUpgrade: can't upgrade non-weapon item right now..."));
        await h.UntilAsync(() => seen.Count == 1, "upgrade answered");
        Assert.Equal(1, Requests(ClientProtocol.CLIENT_WEAPON_UPGRADE));
        Assert.Equal(["upgrade 2 gold 1200"], seen);
        var knife = inv.GetUpgradeItem(SampleAccount.KnifeBaseId)!;
        // The bought level and the level in effect are separate: 3 is paid for, but 2 stays in use
        // until the wait is over.
        Assert.Equal((3, 2), (knife.level, knife.activatedLevel));
        Assert.Equal(100, knife.GetReduceTimePrice(CurrencyType.CRYSTAL));

        // 100 crystals for the hour left, 25 held after the level's 15: refused by the server.
        var outcomes = new List<string>();
        // The false asks to pay with crystals instead of watching an advert.
        inv.RequestItemReduceActivationTime(SampleAccount.KnifeBaseId, false, ok => outcomes.Add("paid " + ok));
        await h.UntilAsync(() => outcomes.Count == 1, "speed-up refused");
        Assert.Equal(["paid False"], outcomes);
        Assert.True(log.Has("ClientWeponUpgradeUnblockRequestFailed: failure=100 CRYSTAL needed, 25 held"));

        // With an advert the wait ends; the callback runs before the reply is applied.
        inv.RequestItemReduceActivationTime(SampleAccount.KnifeBaseId, true, ok => outcomes.Add("advert " + ok + " active " + knife.isActivated));
        // Both counts are needed: the callback comes before the reply is applied, so waiting for
        // it alone could let the assertions run against the old wait.
        await h.UntilAsync(() => outcomes.Count == 2 && seen.Count == 2, "speed-up answered");
        Assert.Equal("advert True active False", outcomes[1]);
        // The hour's wait less the hour an advert view takes off ends at the present instant. One
        // tick more puts the clock past it, and level 3 is then the one in effect.
        now = now.AddTicks(1);
        Assert.Equal((3, 3), (knife.level, knife.activatedLevel));
    }

    [Fact]
    public async Task AnAdvertTakesOffWhatTheGamesConstantSaysAViewTakesOffAWaitLongerThanThat()
    {
        // A level that waits three hours more: one view takes an hour off, as the lobby's caption says.
        h.Server.Account.Change(a => a.upgrades[SampleAccount.KnifeBaseId] = new LvlEntityStateData { lvl = 3, availableTime = Start.AddHours(3) });
        // The account was changed before this login, so the longer wait reaches the client in the
        // login answer and needs no event.
        await LoggedInAsync();
        var inv = DatabaseController.inventory;
        var knife = inv.GetUpgradeItem(SampleAccount.KnifeBaseId)!;
        var perView = BuiltinSettingsController.WeaponUpgradeUnblockWithAdTime;
        // Pins the constant, since the times below are worked out from it.
        Assert.Equal(TimeSpan.FromHours(1), perView);
        var crystals = h.Server.Account.Balance(CurrencyType.CRYSTAL);
        var outcomes = new List<bool>();
        inv.RequestItemReduceActivationTime(SampleAccount.KnifeBaseId, true, outcomes.Add);
        // The callback comes before the client has applied the reply, so the wait also looks at
        // the time stored in the server's account.
        await h.UntilAsync(() => outcomes.Count == 1 && h.Server.Account.Read(a => a.upgrades[SampleAccount.KnifeBaseId].availableTime) < Start.AddHours(3), "the view's speed-up");
        Assert.Equal([true], outcomes);
        // The level was due at 15:00 on the test's clock, and one view brings it to 14:00. The
        // crystal balance compared next shows that the view cost nothing.
        Assert.Equal(Start.AddHours(3) - perView, h.Server.Account.Read(a => a.upgrades[SampleAccount.KnifeBaseId].availableTime));
        Assert.Equal(crystals, h.Server.Account.Balance(CurrencyType.CRYSTAL));
        // The clock now stands one tick after 13:00, an hour short of the new end, so level 2
        // remains in effect. Had the view ended the whole wait, this would read 3.
        now = now.AddHours(1).AddTicks(1);
        Assert.Equal((3, 2), (knife.level, knife.activatedLevel));
    }

    [Fact]
    public async Task AbilitiesAreLearntAndStagedUpAndTheirWaitEnded()
    {
        await LoggedInAsync();
        var abilities = DatabaseController.abilities;
        var seen = new List<string>();
        abilities.onAbilityItemAdded += (p, b) => seen.Add("added " + p + "/" + b);
        abilities.onAbilityItemUpgraded += (p, b) => seen.Add("upgraded " + p + "/" + b);
        abilities.onAbilityStageUpgraded += (p, l) => seen.Add("stage " + p + "=" + l);

        // The person can be named by text, as here, or by number, as in the last call of this
        // test; the events report the number, 1 for "scout".
        abilities.RequestAbilityStageUpgrade("scout");
        await h.UntilAsync(() => seen.Count == 1, "stage up");
        abilities.RequestAbilityUpgrade("scout", (ushort)SampleGameData.FieldMedicBaseId);
        // A second tap on the same ability while the first is in flight is not sent, so it is
        // learnt and paid for once.
        abilities.RequestAbilityUpgrade("scout", (ushort)SampleGameData.FieldMedicBaseId);
        await h.UntilAsync(() => seen.Count == 2, "learnt");
        Assert.Equal(1, Requests(ClientProtocol.CLIENT_PERSON_ABILITY_LEARN));
        Assert.Equal(["stage 1=3", "added 1/3"], seen);
        // Stage and ability together cost 1200 gold, and the balance shows the sum taken once.
        Assert.Equal(SampleAccount.Gold - 1000 - 200, DatabaseController.currency.softCurrency);

        bool? ended = null;
        abilities.RequestAbilityReduceActivationTime("scout", SampleGameData.FieldMedicBaseId, true, ok => ended = ok);
        await h.UntilAsync(() => seen.Count == 3, "wait ended");
        // The wait above watches the event only; the callback has already run by then, so its
        // result can be read here.
        Assert.True(ended);
        now = now.AddTicks(1);
        Assert.True(abilities.GetAbilityById("scout", SampleGameData.FieldMedicBaseId)!.isActivated);

        // Stage 3, reached above, is the last for this person. The client sends the request anyway
        // and the server refuses it, which shows only in the log.
        abilities.RequestAbilityStageUpgrade(1);
        await h.UntilAsync(() => log.Has("OnClientPersonAbilityStageUpRequestFailed: failure=person 1 has the last stage"), "refused");
    }

    [Fact]
    public async Task TheDailyBonusSendsTheAdvertFlagOnlyDuringTheCooldownAndRefusesLocallyAfterBothClaims()
    {
        await LoggedInAsync();
        var results = new List<DailyBonusObtainResult?>();

        // The cooldown is over: a claim asked for as the advert variant goes out as a plain one.
        DailyBonusManager.TryObtain(true, results.Add);
        await h.UntilAsync(() => results.Count == 1, "first claim");
        // Reads the flag from the request as the server received it, the only place where the
        // client's change from advert to plain claim can be seen.
        var first = h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN)[0].Read<Data.BoolData>();
        Assert.False(first.boolValue);
        Assert.NotNull(results[0]);
        Assert.Equal(SampleAccount.Gold + 100, DatabaseController.currency.softCurrency);
        // One medkit on top of the 3 from login, and the 100 gold above, both taken from the
        // claim's answer.
        Assert.Equal(4u, DatabaseController.inventory.GetInventoryItem(SampleAccount.MedkitId)!.consumableAmount);
        Assert.True(DailyBonusManager.CanBeObtainedForAd);

        // A plain claim during the cooldown is refused inside the call: the callback gets null and
        // the error handler gets 220, with no request sent.
        DailyBonusManager.TryObtain(false, results.Add);
        Assert.Null(results[1]);
        Assert.Equal(["220"], errors);

        DailyBonusManager.TryObtain(true, results.Add);
        await h.UntilAsync(() => results.Count == 3, "advert claim");
        Assert.NotNull(results[2]);
        Assert.True(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN)[1].Read<Data.BoolData>().boolValue);
        Assert.False(DailyBonusManager.CanBeObtainedForAd);

        // Both claims of this cooldown are used, so even the advert variant is refused locally.
        // The request count below stays at 2 and the same error code is raised again.
        DailyBonusManager.TryObtain(true, results.Add);
        Assert.Null(results[3]);
        Assert.Equal(2, Requests(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN));
        Assert.Equal(["220", "220"], errors);
    }

    [Fact]
    public async Task AShopExchangeAppliesItsAnswerBeforeTheCallbackAndARefusalIsReportedFirst()
    {
        await LoggedInAsync();
        var shop = new GameObject("shop").AddComponent<GameShop>();
        // The shop builds its catalogue after the component is added; looking up an item before
        // IsInited could find nothing.
        await h.UntilAsync(() => shop.IsInited, "catalogue built");
        var medkits = shop.Item("store.medkits")!;
        var outcomes = new List<string>();

        // The callback notes the gold it sees, so "True gold 600" proves that the new balance was
        // applied before the caller was told.
        shop.TryExchange(medkits, CurrencyType.GOLD, 2, ok => outcomes.Add(ok + " gold " + DatabaseController.currency.softCurrency));
        shop.TryExchange(medkits, CurrencyType.GOLD, 2, ok => outcomes.Add("double tap " + ok));
        await h.UntilAsync(() => outcomes.Count == 2, "exchange answered");
        // The double tap is listed first because its refusal runs inside the call, while the first
        // exchange still waits for the server.
        Assert.Equal(["double tap False", "True gold 600"], outcomes);
        Assert.Equal("medkit_pack", h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_GAME_SHOP_EXCHANGE)[0].Read<ExchangeRequestData>().productId);
        // The account had 3 medkits and two packs brought 10, so one pack holds 5.
        Assert.Equal(13u, DatabaseController.inventory.GetInventoryItem(SampleAccount.MedkitId)!.consumableAmount);

        // Joins the error list inside the callback to fix the order: for the shop the error
        // handler has run, with code 280, before the caller hears false.
        shop.TryExchange(medkits, CurrencyType.GOLD, 2, ok => outcomes.Add(ok + " errors " + string.Join(",", errors)));
        await h.UntilAsync(() => outcomes.Count == 3, "refusal");
        Assert.Equal("False errors 280", outcomes[2]);
    }

    [Fact]
    public async Task ARewardIsClaimedOnceNewOnesArriveByEventAndARefusedClaimKeepsIt()
    {
        await LoggedInAsync();
        var seen = new List<string>();
        rewards.RewardClaimed += r => seen.Add("claimed " + r.Type);
        rewards.NewRewardReceived += r => seen.Add("new " + r.Type);
        rewards.NewRewardsReceived += () => seen.Add("batch");

        rewards.Claim(SampleAccount.QuestRewardId, ok => seen.Add("first " + ok));
        rewards.Claim(SampleAccount.QuestRewardId, ok => seen.Add("second " + ok));
        await h.UntilAsync(() => seen.Count == 3, "claim answered");
        // The order is part of the check: the repeat fails at once, then the claimant's callback
        // runs, and only then do general listeners hear of the claim.
        Assert.Equal(["second False", "first True", "claimed QUEST"], seen);
        // A type whose last reward is gone still has a list, an empty one and not null.
        Assert.Empty(rewards.GetRewards(RewardType.QUEST)!);
        Assert.Equal(SampleAccount.Gold + 300, DatabaseController.currency.softCurrency);

        seen.Clear();
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_REWARD_NEW, new RewardListData
        {
            rewards = [new(90, new BattleResultReward { place = 1 }), new(91, new QuestReward())],
        });
        await h.UntilAsync(() => seen.Count == 2, "rewards announced");
        // The two rewards are announced one by one in the order sent. The "batch" event is not
        // raised for rewards that arrive this way.
        Assert.Equal(["new BATTLE_RESULT", "new QUEST"], seen);

        // The server never issued 90: its claim is refused and the reward stays.
        seen.Clear();
        rewards.Claim(90, ok => seen.Add("claim " + ok + " errors " + errors.Count));
        await h.UntilAsync(() => seen.Count == 1, "refusal");
        // Here the caller hears false while the error list is still empty, the reverse of the
        // shop's order; code 261 is reported just after.
        Assert.Equal(["claim False errors 0"], seen);
        Assert.Equal(["261"], errors);
        Assert.NotNull(rewards.GetReward(90));
    }

    [Fact]
    public async Task AccountEventsChangeTheCopyAndADisposedAccountStaysAwayUntilThePlayerConfirms()
    {
        await LoggedInAsync();
        Assert.NotNull(DatabaseController.quests.GetQuestByInstanceId(11));
        // An event with no periods is a complete status, not a partial one, so it removes the
        // quests from login.
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_QUEST_STATUS, new QuestsData());
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_INVENTORY_UPDATED, new InventoryData { update = [new(SampleGameData.BandageId, new ItemOwning { amount = 1 })] });
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BATTLE_COUNT_DROPPED, Data.NullData.Instance);
        // Waits only for the last of the three events. They travel in order over one connection,
        // so the quest and inventory changes are in place once the count has dropped.
        await h.UntilAsync(() => DatabaseController.user.battleCount == 0, "battle count dropped");
        Assert.Empty(DatabaseController.quests.quests);
        Assert.True(DatabaseController.inventory.Contains(SampleGameData.BandageId));
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_CURRENCY_BALANCE_UPDATE, new InventoryData { currency = [new(CurrencyType.CRYSTAL, 5)] });
        // One battle result carries the count, item changes, the notice and new rewards. The count
        // is also the signal waited for, and the assertions after it check that the other parts
        // were applied too.
        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_BATTLE_RESULT_UPDATE, new BattleResultUserUpdateData
        {
            battleCount = 1,
            inventory = new InventoryData { delete = [SampleAccount.VestId] },
            lastBattleReward = new BattleResultNotificationData { place = 4 },
            rewards = new RewardListData { rewards = [new(95, new BattleResultReward { place = 4 })] },
        });
        await h.UntilAsync(() => DatabaseController.user.battleCount == 1, "events applied");
        Assert.Equal(5, DatabaseController.currency.hardCurrency);
        Assert.False(DatabaseController.inventory.Contains(SampleAccount.VestId));
        // Losing an item also empties the slot it was worn in; a deleted vest must not remain
        // selected.
        Assert.Equal(DatabaseInventory.INVALID_ITEM_ID, DatabaseController.inventory.currentArmors[EArmorItemType.BODY]);
        Assert.NotNull(rewards.GetReward(95));
        Assert.True(DatabaseController.ContainsBattleReward());

        await h.Server.Server.BroadcastEventAsync(ClientProtocol.CLIENT_ACCOUNT_DISPOSED, Data.NullData.Instance);
        await h.UntilAsync(() => !UniversalNetworkManager.IsConnected(), "disconnected");
        Assert.False(h.Manager.IsReconnectEnabled);
        // Lets the client run on after the disconnect, so that an automatic reconnect would have
        // the time to show up as a second login.
        await h.IdleAsync(10, 0.5);
        Assert.Single(h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN));
        // The popup has no close button, so confirming it is the way out that the player is
        // offered.
        Assert.Contains("popup " + Game.UI.LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Network/AccountDisposed/Title/Name") + " close=False", neighbours.Calls);

        // Acts as the player pressing OK. This callback turns reconnecting on again, and the
        // second login follows without further calls from the test.
        neighbours.PopupCallbacks[^1]!.Invoke();
        Assert.True(h.Manager.IsReconnectEnabled);
        await h.UntilAsync(() => h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN).Count == 2, "logged in again", 0.5);
    }
}
