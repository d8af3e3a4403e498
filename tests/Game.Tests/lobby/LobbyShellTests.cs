/*
 * Tests how the lobby window moves between its pages, without a server. The constructor opens the
 * window and then points the static HookTrace at the hooks list, where the window writes the names
 * of the hooks and sounds it runs. Go clears that list and switches the page, so what is left
 * belongs to the last switch, while Stack renders the history as strings to compare. Back and
 * Escape are then tried against that history, and the creation test swaps in a trace of its own to
 * catch a window's whole life.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Lobby.LobbyWindow;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The lobby window's page switch, back stack, Escape and hook order, headless against the shipped template.</summary>
public sealed class LobbyShellTests : IDisposable
{
    private readonly WindowsFixture f = new();
    private readonly List<string> hooks = [];
    private readonly LobbyWindow window;

    public LobbyShellTests()
    {
        DatabaseController.Load();
        window = ShowWindow()!;
        // Set after ShowWindow, so the hooks that run while the window is created stay out of the
        // list.
        HookTrace = hooks.Add;
        f.Frame();
    }

    public void Dispose()
    {
        // The trace goes first so that the destruction below records nothing, and the window goes
        // before the fixture it runs on.
        HookTrace = null;
        DestroyWindow();
        f.Dispose();
    }

    /// <summary>
    /// Lists the history from oldest to newest, with the current page last; an entry reads
    /// "MARKET", or "MARKET_WEAPON:Melee" when it has a parameter.
    /// </summary>
    private string[] Stack() => window.listLobbyStates.Select(e => e.state + (e.param is null ? "" : ":" + e.param)).ToArray();

    private void Go(EState state, object? param = null, bool forced = false)
    {
        // Drops what earlier switches recorded, so the asserts see the hooks of this switch alone.
        hooks.Clear();
        window.ChangeStateInternal(state, param, forced, false);
    }

    [Fact]
    public void TheStartSeedsTwoHomeEntriesAndShowsOnlyTheHomePage()
    {
        Assert.Equal(["LOBBY", "LOBBY"], Stack());
        Assert.Equal(EState.LOBBY, window.curState);
        Assert.True(window.stateLobbyObj!.ActiveSelf);
        // Goes through the window's own map of pages, so a page added to that map is covered
        // without a change here.
        Assert.All(window.objsByState.Where(p => p.Key != EState.LOBBY), p => Assert.False(p.Value.ActiveSelf));
        Assert.False(window.userBackButton!.GameObject.ActiveSelf);
        Assert.True(window.userInfoPanel!.ActiveSelf);

        // A first Back on the home page removes one of the two entries and changes nothing visible.
        hooks.Clear();
        window.OnBackButton();
        Assert.Equal(["LOBBY"], Stack());
        Assert.Empty(hooks);
    }

    /// <summary>
    /// The sound belongs to a change of page: the forced cases that stay on their page run its show
    /// hook in silence. Forcing the home or weapons page adds an entry, while the gold page forced
    /// onto itself does not. A page's hide hook comes before the next page's show hook, and the
    /// sound comes last.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> Switches => new()
    {
        // name, steps (state[:param][!] where ! forces), hooks of the last step, stack afterwards
        { "same page, not forced", ["LOBBY"], [], ["LOBBY", "LOBBY"] },
        { "same page, forced", ["LOBBY!"], ["OnShowState_Chat"], ["LOBBY", "LOBBY", "LOBBY"] },
        { "another page", ["LEADERBOARDS"], ["OnShowState_Leaderboards", "PlayWindowOpenSound"], ["LOBBY", "LOBBY", "LEADERBOARDS"] },
        { "gold page forced onto itself", ["MARKET_GOLD", "MARKET_GOLD!"], ["OnShowState_MarketGold"], ["LOBBY", "LOBBY", "MARKET_GOLD"] },
        { "weapons page again with a new filter", ["MARKET_WEAPON:Melee", "MARKET_WEAPON:Heavy!"], ["OnShowState_MarketWeapon"],
            ["LOBBY", "LOBBY", "MARKET_WEAPON:Melee", "MARKET_WEAPON:Heavy"] },
        { "the crates page from the market", ["MARKET", "MARKET_CRATES"], ["PlayWindowOpenSound"], ["LOBBY", "LOBBY", "MARKET", "MARKET_CRATES"] },
        { "leaving the characters page", ["MARKET_CHARACTER", "PROFILE"], ["OnHideState_MarketCharacter", "OnShowState_Profile", "PlayWindowOpenSound"],
            ["LOBBY", "LOBBY", "MARKET_CHARACTER", "PROFILE"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void APageSwitchRunsTheHooksAndSoundOfItsCaseAndKeepsTheStack(string name, string[] steps, string[] lastHooks, string[] stack)
    {
        // The name serves to label the case in the test results.
        _ = name;
        foreach (var step in steps)
        {
            // "MARKET_WEAPON:Heavy!" gives forced = true, the state MARKET_WEAPON and the
            // parameter "Heavy"; a step without a colon passes null.
            var forced = step.EndsWith('!');
            var parts = step.TrimEnd('!').Split(':');
            Go(Enum.Parse<EState>(parts[0]), parts.Length > 1 ? parts[1] : null, forced);
        }
        // Localisation hooks are left out of the comparison, because the table lists just the page
        // hooks and the sound.
        Assert.Equal(lastHooks, hooks.Where(h => !h.StartsWith("OnLocalization", StringComparison.Ordinal)));
        Assert.Equal(stack, Stack());
    }

    [Fact]
    public void BackReturnsToThePreviousPageWithItsParameterAndThePageRulesFollow()
    {
        Go(EState.MARKET_WEAPON, "Melee");
        // Forced because the page is already open: an unforced switch to the current page does
        // nothing, as the table's first case shows.
        Go(EState.MARKET_WEAPON, "Heavy", forced: true);
        Assert.True(window.userBackButton!.GameObject.ActiveSelf);
        Assert.False(window.userInfoPanel!.ActiveSelf);

        hooks.Clear();
        window.OnBackButton();
        Assert.Equal(EState.MARKET_WEAPON, window.curState);
        Assert.Equal("MARKET_WEAPON:Melee", Stack()[^1]);
        // The state is the same before and after, yet the show hook has to run, since the filter
        // went from Heavy back to Melee.
        Assert.Equal(["OnShowState_MarketWeapon"], hooks);

        // Removes the Melee entry and lands on the home page with both of its starting entries
        // still in place.
        window.OnBackButton();
        Assert.Equal(EState.LOBBY, window.curState);
        Assert.Equal(["LOBBY", "LOBBY"], Stack());
        Assert.True(window.userInfoPanel.ActiveSelf);
        Assert.False(window.userBackButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCratesPageTellsWhereCratesAreFoundAndBackReturnsToTheMarket()
    {
        Go(EState.MARKET);
        Go(EState.MARKET_CRATES);
        var page = window.stateMarketCratesObj!;
        Assert.True(page.ActiveInHierarchy);
        // The comparison is in hierarchy order, so moving the texts around in the template breaks
        // it as surely as changing a key.
        Assert.Equal(["UI/LobbyMenu/Market/Crates/Title", "UI/LobbyMenu/Market/Crates/Heading", "UI/LobbyMenu/Market/Crates/Description"],
            page.GetComponentsInChildren<LocalizedText>(true).Select(t => t.localeKey));
        Assert.False(window.marketEmptyListPanel!.ActiveSelf);

        window.OnBackButton();
        Assert.Equal(EState.MARKET, window.curState);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void BackWithOneEntryOrTakenByAPageStageOnlyHidesTheEmptyListPanel()
    {
        // Uses up the second home entry, so the next Back has nowhere to go and its one effect is
        // to hide the panel.
        window.OnBackButton();
        window.ShowEmptyListPanel(true);
        window.OnBackButton();
        Assert.False(window.marketEmptyListPanel!.ActiveSelf);
        Assert.Equal(["LOBBY"], Stack());

        Go(EState.MARKET_WEAPON);
        // A handler that returns true has taken the Back for itself, so neither the page nor the
        // history may change.
        window.SubmenuBack = _ => true;
        window.OnBackButton();
        Assert.Equal(EState.MARKET_WEAPON, window.curState);
        Assert.Equal(["LOBBY", "MARKET_WEAPON"], Stack());
    }

    [Fact]
    public void EscapeGoesBackUnlessItClosedAWindowThatClosesOnEscape()
    {
        Go(EState.LEADERBOARDS);
        PopupWindow.ShowWindow(this, "t", "d", "ok");
        // One Escape does one thing: the first closes the popup and must not reach the lobby, and
        // the second goes back a page.
        f.Tap(KeyCode.Escape);
        Assert.False(PopupWindow.IsVisible);
        Assert.Equal(EState.LEADERBOARDS, window.curState);

        f.Tap(KeyCode.Escape);
        Assert.Equal(EState.LOBBY, window.curState);
    }

    [Fact]
    public void CreationLanguageAndDestructionHooksRunInTheirFixedOrder()
    {
        // The constructor's window has to go first so that ShowWindow builds a new one and its
        // creation hooks run. Its own destruction hooks still go to the old list.
        DestroyWindow();
        f.Frame();
        var created = new List<string>();
        HookTrace = created.Add;
        try
        {
            var second = ShowWindow()!;
            // This assert takes the leading OnAwake names and the next one takes the rest, so
            // together they cover the whole recording and a stray hook fails one of them.
            Assert.Equal(["OnAwake_Common", "OnAwake_Lobby", "OnAwake_Chat", "OnAwake_Quests", "OnAwake_Leaderboards", "OnAwake_Equipment",
                "OnAwake_Market", "OnAwake_MarketWeapon", "OnAwake_MarketArmor", "OnAwake_MarketCharacter", "OnAwake_MarketGold"],
                created.TakeWhile(h => h.StartsWith("OnAwake", StringComparison.Ordinal)));
            Assert.Equal(["OnLocalizationChanged_Lobby", "OnLocalizationChanged_Quests", "OnLocalizationChanged_Equipment"],
                created.SkipWhile(h => h.StartsWith("OnAwake", StringComparison.Ordinal)));

            created.Clear();
            DestroyWindow();
            f.Frame();
            // The full list is compared, and its order is not the creation order reversed: Market
            // comes early and Quests last. Leaderboards and MarketGold have an awake hook but no
            // destroy hook here.
            Assert.Equal(["OnDestroy_Common", "OnDestroy_Lobby", "OnDestroy_Market", "OnDestroy_MarketCharacter", "OnDestroy_MarketWeapon",
                "OnDestroy_MarketArmor", "OnDestroy_Chat", "OnDestroy_Equipment", "OnDestroy_Quests"], created);
            Assert.False(IsInitialized);
            Assert.True(second.IsDestroyed);
        }
        finally
        {
            HookTrace = null;
        }
    }

    [Fact]
    public void BalancesShowAtCreationAndOnEveryChange()
    {
        var currency = DatabaseController.currency;
        // No frame is stepped between a change and its assert, so the label has to follow at once;
        // a negative balance keeps its sign.
        currency.SetCurrency(Qalmarch.Game.Protocol.CurrencyType.GOLD, 1234);
        Assert.Equal("1234", window.userSoftCurrencyValue!.Value);
        currency.SetCurrency(Qalmarch.Game.Protocol.CurrencyType.CRYSTAL, 7);
        Assert.Equal("7", window.userHardCurrencyValue!.Value);
        currency.SetCurrency(Qalmarch.Game.Protocol.CurrencyType.EXP, -3);
        Assert.Equal("-3", window.userExpCurrencyValue!.Value);
    }
}
