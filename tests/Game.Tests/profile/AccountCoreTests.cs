/*
 * Checks how the static DatabaseController turns server answers into account state, and which
 * events and windows follow. An answer takes one of two paths: with the game data loaded it is
 * applied whole, otherwise its user fields apply at once and the rest is held until the data is
 * in. Each test sets up the world, feeds in a login, update or currency list, then compares the
 * recorded events or the calls noted by the fake neighbours with an exact list, so order matters
 * throughout. ProfileWorld starts without data here, and the tests that need it call LoadSample
 * themselves.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>The player database's login, battle-result and delta handling, its delayed windows and the routing of
/// currency lists, against the sample game's data and the sample account's answers.</summary>
public sealed class AccountCoreTests : IDisposable
{
    /// <summary>
    /// Starts without the sample data, so that a test can put a login before the load and watch
    /// what is held back.
    /// </summary>
    private readonly ProfileWorld w = new(loadSample: false);
    /// <summary>
    /// One list for all the sources, which is what makes the order between user, currency,
    /// inventory, quest and ability events testable.
    /// </summary>
    private readonly List<string> events = [];

    public void Dispose()
    {
        // The controller is static and the delayed-window test puts a fake sequence there, which
        // would otherwise reach into later tests.
        GlobalSequence.Controller = null;
        w.Dispose();
    }

    /// <summary>
    /// Where a test calls this decides what it sees, because only events raised afterwards are
    /// recorded. A second call in one test would double every line. The first word of each line
    /// names the kind of event and has to stay free of spaces, since Collapse cuts there;
    /// "abilities ready" therefore counts as "abilities".
    /// </summary>
    private void Follow()
    {
        var user = DatabaseController.user;
        user.onUserNameChanged += n => events.Add("name " + n);
        user.onPersonIdChanged += p => events.Add("person " + p);
        user.onEnergyChanged += e => events.Add("energy " + e);
        DatabaseController.OnGotLoginData += _ => events.Add("login data");
        var c = DatabaseController.currency;
        c.onSoftCurrencyChanged += v => events.Add("gold " + v);
        c.onHardCurrencyChanged += v => events.Add("crystals " + v);
        c.onExperienceChanged += v => events.Add("exp " + v);
        var inv = DatabaseController.inventory;
        inv.onInventoryItemCreated += id => events.Add("item+ " + id);
        inv.onInventoryItemDeleted += id => events.Add("item- " + id);
        inv.onUpgradeItemCreated += id => events.Add("upgrade+ " + id);
        inv.onCurrentWeaponChanged += (_, id) => events.Add("weapon " + id);
        inv.onCurrentArmorChanged += (_, id) => events.Add("armor " + id);
        inv.onCurrentConsumableAdded += (id, n) => events.Add("consumable " + id + "x" + n);
        DatabaseController.quests.onQuestItemCreated += id => events.Add("quest+ " + id);
        DatabaseController.abilities.onAbilityItemCreated += (p, b) => events.Add("ability+ " + p + "/" + b);
        DatabaseController.abilities.onInitialized += () => events.Add("abilities ready");
    }

    /// <summary>
    /// With no data loaded, each login raises its name and "login data" straight away, while
    /// inventory and reward stay empty. The held answer sits in a single slot, so the second login
    /// replaces the first instead of queuing behind it.
    /// </summary>
    [Fact]
    public void ALoginBeforeTheDataLoadAppliesItsUserAtOnceAndOnlyTheNewestAnswerOnceLoaded()
    {
        DatabaseController.Load();
        Follow();
        var first = w.SampleLogin();
        first.name = "First";
        // Only the owned item goes; the battle set of this answer still names the vest as its
        // armour. The last assertion relies on that mismatch.
        var second = w.SampleLogin(a => a.items.Remove(SampleAccount.VestId));
        second.name = "Second";
        second.battleCount = 30;

        DatabaseController.Apply(first);
        DatabaseController.Apply(second);

        Assert.Equal(["name First", "login data", "name Second", "login data"], events);
        Assert.True(DatabaseController.user.isAuthorized);
        Assert.Equal(30u, DatabaseController.user.battleCount);
        Assert.Empty(DatabaseController.inventory.inventory);
        Assert.False(DatabaseController.ContainsBattleReward());
        Assert.Same(second, DatabaseController.delayedLoginData);

        // Clearing here limits the list to what the load itself triggers. No "name" or "login
        // data" turns up in it again, because the user part was already dealt with when the answer
        // arrived.
        events.Clear();
        ProfileWorld.LoadSample();

        Assert.Null(DatabaseController.delayedLoginData);
        Assert.False(DatabaseController.inventory.Contains(SampleAccount.VestId));
        Assert.True(DatabaseController.inventory.Contains(SampleAccount.KnifeBaseId));
        Assert.True(DatabaseController.ContainsBattleReward());
        Assert.Equal("scout", DatabaseController.user.personId);
        // The held answer is applied in its fixed order: balances, items, upgrades, battle set, quests, abilities.
        Assert.Equal(
        [
            "gold", "crystals", "exp", "item+", "upgrade+", "person", "weapon", "armor", "consumable", "quest+", "ability+", "abilities",
        ], Collapse(events));
        // The second answer had no vest: the armour it names is set, but was never owned in this copy.
        Assert.Contains("armor " + SampleAccount.VestId, events);
    }

    /// <summary>
    /// Keeps the first word of each line and merges neighbours of the same kind, so "item+ 2",
    /// "item+ 10", "exp 5" becomes "item+", "exp". Only adjacent repeats merge: a kind that comes
    /// back later is listed again, so a mixed-up order still fails the test.
    /// </summary>
    private static List<string> Collapse(IEnumerable<string> lines)
    {
        var kinds = new List<string>();
        foreach (var kind in lines.Select(l => l.Split(' ')[0]))
            if (kinds.Count == 0 || kinds[^1] != kind) kinds.Add(kind);
        return kinds;
    }

    /// <summary>
    /// The two kinds of answer treat a missing item in opposite ways: left out of a login it is
    /// removed, left out of a delta it stays as it was.
    /// </summary>
    [Fact]
    public void ALoginAnswerIsAFullSnapshotAndALaterDeltaOnlyChangesWhatItNames()
    {
        ProfileWorld.LoadSample();
        DatabaseController.Apply(w.SampleLogin());
        // Subscribing after the first login keeps its many creation events out of the list,
        // leaving just the differences made by the second.
        Follow();

        // Items that the next login no longer lists were removed while the client was away.
        DatabaseController.Apply(w.SampleLogin(a =>
        {
            // Both the ownership and the socket entry are dropped, so the new battle set says
            // nothing about the light weapon. The socket must then be emptied because its item is
            // gone, not because the set asked for it.
            a.items.Remove(SampleAccount.PistolBaseId);
            a.weapons.Remove(EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        }));
        Assert.Contains("item- " + SampleAccount.PistolBaseId, events);
        Assert.False(DatabaseController.inventory.Contains(SampleAccount.PistolBaseId));
        // ...and leave the battle set with it (the new set does not name the socket), so the join payload names only owned items.
        Assert.Equal(DatabaseInventory.INVALID_ITEM_ID, DatabaseController.inventory.currentWeapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET]);

        events.Clear();
        // The delta names the bandage alone. One creation event and a knife that is still owned
        // show that nothing else was touched.
        DatabaseController.ApplyInventoryData(new InventoryData { update = [new(SampleGameData.BandageId, new ItemOwning { amount = 2 })] });
        Assert.Equal(["item+ " + SampleGameData.BandageId], events);
        Assert.True(DatabaseController.inventory.Contains(SampleAccount.KnifeBaseId));
    }

    /// <summary>
    /// Holds an update back by switching the loaded flag off and on, which stands for a reload in
    /// the middle of a session.
    /// </summary>
    [Fact]
    public void ABattleResultUpdateDuringALoadIsHeldAndAppliedOnceTheDataIsBack()
    {
        ProfileWorld.LoadSample();
        DatabaseController.Load();
        DatabaseController.Apply(w.SampleLogin(a => a.pendingBattleReward = null));
        Assert.False(DatabaseController.ContainsBattleReward());

        GameDictionaries.IsDictionariesLoaded = false;
        var update = new BattleResultUserUpdateData
        {
            battleCount = 13,
            inventory = new InventoryData { currency = [new(CurrencyType.GOLD, 1620)] },
            lastBattleReward = new BattleResultNotificationData { place = 1 },
        };
        DatabaseController.Apply(update);
        // The battle count belongs to the user and applies without game data, whereas the gold and
        // the reward wait for the flag.
        Assert.Equal(13u, DatabaseController.user.battleCount);
        Assert.Equal(SampleAccount.Gold, DatabaseController.currency.softCurrency);
        Assert.False(DatabaseController.ContainsBattleReward());

        // Setting the flag back is itself the trigger: the held update has been applied by the
        // time the next line runs.
        GameDictionaries.IsDictionariesLoaded = true;
        Assert.Equal(1620, DatabaseController.currency.softCurrency);
        Assert.True(DatabaseController.ContainsBattleReward());

        // A login answer that arrives while the data loads is newer than any update held before it.
        GameDictionaries.IsDictionariesLoaded = false;
        // The gold value of 1 is a marker. If this update were applied after the login that
        // follows it, the balance would end at 1 instead of the sample amount.
        DatabaseController.Apply(new BattleResultUserUpdateData { battleCount = 14, inventory = new InventoryData { currency = [new(CurrencyType.GOLD, 1)] } });
        DatabaseController.Apply(w.SampleLogin());
        GameDictionaries.IsDictionariesLoaded = true;
        Assert.Equal(SampleAccount.Gold, DatabaseController.currency.softCurrency);
    }

    /// <summary>
    /// The first row has every condition met and fixes the full order. The second differs only in
    /// not being in the menu, which leaves the rewards window alone. The last three show that a
    /// changed name suppresses the name window, and that patch notes null, 0 and 99 open nothing.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, ushort?, string[]> DelayedWindowCases => new()
    {
        // in menu, timed out, reward asked, rating asked, name changed, patch note -> what opens, in order
        { true, true, true, true, false, 1, ["reset time-out", "popup UI/MainMenu/Popup/Network/DisconnectByTimeout/Title/Name close=True",
            "rewards place 2", "rating", "name change 20", "patch notes PatchNotes/First"] },
        { false, true, true, true, false, 1, ["rewards place 2"] },
        { true, false, false, false, true, null, [] },
        { true, false, false, false, true, 0, [] },
        { true, false, false, false, true, 99, [] },
    };

    [Theory]
    [MemberData(nameof(DelayedWindowCases))]
    public void TheDelayedWindowsOpenInOrderAndEachOnlyWhenItsConditionHoldsAtTheHead(bool inMenu, bool timedOut, bool reward,
        bool rating, bool nameChanged, ushort? patchNote, string[] expected)
    {
        // All conditions have to be in place before Apply, because with the data loaded the login
        // works through its window requests within that call.
        ProfileWorld.LoadSample();
        var sequence = new FakeSequence();
        if (inMenu) sequence.MarkActive(EGlobalSequenceStateType.MENU);
        GlobalSequence.Controller = sequence;
        w.Neighbours.TimedOut = timedOut;
        if (reward) DatabaseController.RunToShowBattleReward();
        if (rating) DatabaseController.RunToShowRateGameWindow();
        var login = w.SampleLogin();
        login.firstNameChanged = nameChanged;
        login.patchNoteId = patchNote;

        DatabaseController.Apply(login);

        // The popup's title is the localised text of its key.
        var title = "UI/MainMenu/Popup/Network/DisconnectByTimeout/Title/Name";
        // The table holds the localisation key, so it is swapped for its text before comparing;
        // entries without the key pass through unchanged.
        Assert.Equal(expected.Select(c => c.Replace(title, Game.UI.LocalizedAssets.GetLocaleByKey(title), StringComparison.Ordinal)), w.Neighbours.Calls);
        // A flag is cleared only when its request reached the head with its condition true.
        Assert.Equal(reward && false, DatabaseController.isRunAfterDelayedBattleResultData);
        // The rating needs the menu, so its flag outlives the login only in the second row: asked
        // for and not in the menu gives true. In the first row the window opened and the flag is
        // gone. The reward flag has no such condition and is cleared in every row.
        Assert.Equal(rating && !inMenu, DatabaseController.isRateGameWindowRequested);
        // Showing the reward from the stack leaves it pending; the result window's button takes it.
        Assert.True(DatabaseController.ContainsBattleReward());
    }

    /// <summary>
    /// A request is used up even when there is nothing to show, so a reward that comes with a later
    /// login doesn't open by itself from the old request.
    /// </summary>
    [Fact]
    public void TheRewardRequestWithoutAPendingRewardClearsItsFlagAndOpensNothing()
    {
        ProfileWorld.LoadSample();
        DatabaseController.RunToShowBattleReward();
        DatabaseController.Apply(w.SampleLogin(a => a.pendingBattleReward = null));
        Assert.False(DatabaseController.isRunAfterDelayedBattleResultData);
        Assert.DoesNotContain(w.Neighbours.Calls, c => c.StartsWith("rewards", StringComparison.Ordinal));

        DatabaseController.Apply(w.SampleLogin());
        // The direct way of showing the reward also takes it, unlike the way through the delayed
        // windows, after which it is still pending.
        DatabaseController.TryToShowBattleReward();
        Assert.Equal("rewards place 2", w.Neighbours.Calls[^1]);
        Assert.False(DatabaseController.ContainsBattleReward());
    }

    /// <summary>
    /// The cases run in order against the same records, so each expectation builds on the balance
    /// left before it. Gold goes 10, then 12, and the 12 in the second case is silent because
    /// nothing changed, while energy 0 is reported both times. An unknown type is logged and
    /// skipped, and the crystals behind it in the list still arrive.
    /// </summary>
    [Fact]
    public void CurrencyListsRouteBalancesToTheRecordsWithEventsOnlyOnChangeAndEnergyAlways()
    {
        var seen = new List<string>();
        DatabaseController.currency.onSoftCurrencyChanged += v => seen.Add("gold " + v);
        DatabaseController.currency.onHardCurrencyChanged += v => seen.Add("crystals " + v);
        DatabaseController.user.onEnergyChanged += v => seen.Add("energy " + v);

        (List<KeyValuePair<CurrencyType, ulong>> list, string[] expected)[] cases =
        [
            ([new(CurrencyType.GOLD, 10), new(CurrencyType.GOLD, 12)], ["gold 10", "gold 12"]),
            ([new(CurrencyType.GOLD, 12), new(CurrencyType.ENERGY, 0)], ["energy 0"]),
            ([new((CurrencyType)9, 5), new(CurrencyType.CRYSTAL, 7)], ["crystals 7"]),
            ([new(CurrencyType.ENERGY, 0)], ["energy 0"]),
        ];
        foreach (var (list, expected) in cases)
        {
            seen.Clear();
            DatabaseController.SetCurrencies(list);
            Assert.Equal(expected, seen);
        }
        Assert.True(w.Log.Has("set currency of type 9 isn't implemented"));

        seen.Clear();
        // Amounts are added to the current balances: gold 12 + 3 = 15 and energy 0 + 4 = 4.
        DatabaseController.AddCurrencies(new Dictionary<CurrencyType, uint> { [CurrencyType.GOLD] = 3, [CurrencyType.ENERGY] = 4, [(CurrencyType)7] = 1 });
        Assert.Equal(["gold 15", "energy 4"], seen);
        Assert.True(w.Log.Has("change currency of type 7 isn't implemented"));
        // Removal has no floor at zero: 15 - 20 leaves -5 and still reports success.
        Assert.True(DatabaseController.currency.RemoveCurrency(CurrencyType.GOLD, 20));
        Assert.Equal(-5, DatabaseController.currency.softCurrency);
        // The currency record refuses energy, which is kept by the user; the controller's list
        // methods do the routing between the two.
        Assert.False(DatabaseController.currency.SetCurrency(CurrencyType.ENERGY, 1));
    }

    /// <summary>
    /// The failure callbacks run inside the request calls, which is why the outcomes can be
    /// compared without waiting. The in-flight markers must be cleared as well, or the account
    /// would look as if a reply were still due.
    /// </summary>
    [Fact]
    public void RequestsWithoutAMasterServerFailAtOnceAndLeaveNothingInFlight()
    {
        ProfileWorld.LoadSample();
        var outcomes = new List<string>();
        DatabaseController.RequestBattleReward(false, () => outcomes.Add("claim ok"), () => outcomes.Add("claim failed"));
        DatabaseController.user.RequestSelectPersonId(SampleAccount.SecondCharacterId, ok => outcomes.Add("select " + ok));
        // This request takes no callback, so its cleared request data is the only sign that it
        // ended.
        DatabaseController.inventory.RequestSelectWeapon(EWeaponItemSocket.MELEE_SOCKET, SampleAccount.KnifeBaseId);

        Assert.Equal(["claim failed", "select False"], outcomes);
        Assert.False(DatabaseController.isRequestBattleReward);
        Assert.Null(DatabaseController.user.requestSelectPersonId);
        Assert.Null(DatabaseController.inventory.setWeaponRequestData);
        Assert.True(w.Log.Has("OnBattleResultNotificationFailed: errorCode=0, errorMessage=connector is null"));
    }
}
