/*
 * Shows one ranking at a time from a shared cache and refreshes it when the cached entry reports a
 * change. A tab press first stores the new type or period, then RequestCurrentLeaderboard builds a
 * query from those fields and fetches its entry. The window listens to just the entry held in
 * leaderboardInfo, moving its handler whenever that entry changes. FillLeaderboardInfo rebuilds
 * the rows both on request and on the entry's update, and OnDestroy_Leaderboards detaches the
 * handler.
 */
using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The leaderboards page: one board at a time, chosen by a type tab and a period tab, filled from the
/// leaderboard cache; the player's own place is repeated in a pinned row.</summary>
public sealed partial class LobbyWindow
{
    public VerticalLayoutGroup? leaderboardGroup;
    public LobbyWindowLeaderboardItem? leaderboardItemPrefab;
    public VerticalLayoutGroup? leaderboardPlayerGroup;
    public LobbyWindowLeaderboardItem? leaderboardPlayerItem;
    public RectTransform? leaderboardPlayerPanel;
    public TabButton? leaderboardPeriodTabDayButton;
    public TabButton? leaderboardPeriodTabWeekButton;
    public TabButton? leaderboardTypeTabWinRateButton;
    public TabButton? leaderboardTypeTabScoreButton;
    public TabButton? leaderboardTypeTabKillButton;
    public GameObject? leaderboardEmptyLabel;

    /// <summary>
    /// The rows now on the page; an empty list is what turns on the empty label.
    /// </summary>
    public readonly List<LobbyWindowLeaderboardItem?> leaderboardListItems = [];
    public LeaderboardType leaderboardCurType = LeaderboardType.SCORE;
    public LeaderboardPeriod leaderboardCurPeriod = LeaderboardPeriod.DAY;
    /// <summary>
    /// Part of the cache query beside type and period, so a change takes effect at the next
    /// RequestCurrentLeaderboard.
    /// </summary>
    public bool previousDataPeriod;
    /// <summary>
    /// While this is set, OnLeaderboardInfoUpdate is subscribed to this very entry. Replace it only
    /// together with the subscription, as RequestCurrentLeaderboard does.
    /// </summary>
    public LeaderboardInfo? leaderboardInfo;

    private void OnAwake_Leaderboards()
    {
        // The fields already hold DAY and SCORE, so without the immediate flag both calls would
        // return early and leave the tabs unmarked. The flag also skips the sound. No board is
        // requested until the page is shown.
        ChangeLeaderboardPeriod(LeaderboardPeriod.DAY, true);
        ChangeLeaderboardType(LeaderboardType.SCORE, true);
    }

    private void OnShowState_Leaderboards()
    {
        RequestCurrentLeaderboard();
        // FillLeaderboardInfo returns before updating the label when the row prefab is missing;
        // this call sets it in that case too.
        ShowEmptyLeaderboardLabel(leaderboardListItems.Count == 0);
    }

    private void OnDestroy_Leaderboards()
    {
        // The entry comes from the cache, so a handler left on it could call into a destroyed
        // window.
        if (leaderboardInfo != null) leaderboardInfo.onUpdate -= OnLeaderboardInfoUpdate;
        leaderboardInfo = null;
    }

    /// <summary>
    /// Changes only the stored period and the tab marks; the rows follow once
    /// RequestCurrentLeaderboard runs.
    /// </summary>
    public void ChangeLeaderboardPeriod(LeaderboardPeriod newState, bool immediately)
    {
        if (!immediately && newState == leaderboardCurPeriod) return;
        if (!immediately) PlayWindowOpenSound();
        leaderboardCurPeriod = newState;
        UpdateTabActive(leaderboardPeriodTabDayButton, newState == LeaderboardPeriod.DAY);
        UpdateTabActive(leaderboardPeriodTabWeekButton, newState == LeaderboardPeriod.WEEK);
    }

    public void ChangeLeaderboardType(LeaderboardType newState, bool immediately)
    {
        if (!immediately && newState == leaderboardCurType) return;
        if (!immediately) PlayWindowOpenSound();
        leaderboardCurType = newState;
        UpdateTabActive(leaderboardTypeTabWinRateButton, newState == LeaderboardType.WIN_RATE);
        UpdateTabActive(leaderboardTypeTabScoreButton, newState == LeaderboardType.SCORE);
        UpdateTabActive(leaderboardTypeTabKillButton, newState == LeaderboardType.KILL);
    }

    public void OnLobbyLeaderboardsTypeWinRateButton() => TabPressed(() => ChangeLeaderboardType(LeaderboardType.WIN_RATE, false));

    public void OnLobbyLeaderboardsTypeScoreButton() => TabPressed(() => ChangeLeaderboardType(LeaderboardType.SCORE, false));

    public void OnLobbyLeaderboardsTypeKillButton() => TabPressed(() => ChangeLeaderboardType(LeaderboardType.KILL, false));

    public void OnLobbyLeaderboardsPeriodDailyButton() => TabPressed(() => ChangeLeaderboardPeriod(LeaderboardPeriod.DAY, false));

    public void OnLobbyLeaderboardsPeriodWeeklyButton() => TabPressed(() => ChangeLeaderboardPeriod(LeaderboardPeriod.WEEK, false));

    // A press asks for the board again even when its tab was already active.
    private void TabPressed(Action change)
    {
        // The change must come first, because the query is built from the current type and period
        // fields.
        change();
        RequestCurrentLeaderboard();
    }

    public void RequestCurrentLeaderboard()
    {
        var query = new LeaderboardQuery(leaderboardCurPeriod, previousDataPeriod, leaderboardCurType);
        var entry = Cache.LeaderboardInfo.GetInfoById(query);
        // For the same entry the subscription is kept as it is; subscribing again would run the
        // fill twice per update.
        if (!ReferenceEquals(entry, leaderboardInfo))
        {
            if (leaderboardInfo != null) leaderboardInfo.onUpdate -= OnLeaderboardInfoUpdate;
            leaderboardInfo = entry;
            leaderboardInfo.onUpdate += OnLeaderboardInfoUpdate;
        }
        // The pinned row is emptied and hidden before the fill, which shows it only on finding the
        // player. Otherwise the place from the previous board would stay on a board without the
        // player.
        if (!leaderboardPlayerItem.IsMissing())
        {
            leaderboardPlayerItem!.SetupEmpty(GroupRect(leaderboardPlayerGroup));
            if (!leaderboardPlayerPanel.IsMissing()) leaderboardPlayerPanel!.GameObject.SetActive(false);
        }
        FillLeaderboardInfo();
    }

    public void OnLeaderboardInfoUpdate() => FillLeaderboardInfo();

    public void FillLeaderboardInfo()
    {
        ClearListItems(leaderboardListItems);
        if (leaderboardItemPrefab.IsMissing())
        {
            Logger.Error("FillLeaderboardInfo: leaderboardItemPrefab == null");
            return;
        }
        var group = GroupRect(leaderboardGroup);
        // Missing data gives no rows, so the empty label appears.
        var rating = leaderboardInfo?.data?.rating;
        if (rating != null)
        {
            foreach (var rank in rating)
            {
                var row = Instantiate(leaderboardItemPrefab!);
                leaderboardListItems.Add(row);
                // Until the entry is loaded, each rating element becomes a blank row. Those rows
                // count, so the empty label stays hidden while they are there.
                if (!leaderboardInfo!.isLoaded)
                {
                    row.SetupEmpty(group);
                    continue;
                }
                row.SetupInfo(group, rank.userId, rank.rank, rank.score);
                // The pinned row is filled from the listed ranks alone, so a player outside the
                // list gets none.
                if (rank.userId == DatabaseController.user?.userId && !leaderboardPlayerItem.IsMissing())
                {
                    // The pinned row takes the rank plus one, so rank 0 is passed as place 1,
                    // while the list row above receives the rank unchanged.
                    leaderboardPlayerItem!.SetupPlayerInfo(rank.rank + 1L, rank.score, DatabaseController.user?.userName, null);
                    if (!leaderboardPlayerPanel.IsMissing()) leaderboardPlayerPanel!.GameObject.SetActive(true);
                }
            }
        }
        ShowEmptyLeaderboardLabel(leaderboardListItems.Count == 0);
    }

    public void ShowEmptyLeaderboardLabel(bool show)
    {
        if (!leaderboardEmptyLabel.IsMissing()) leaderboardEmptyLabel!.SetActive(show);
    }

    /// <summary>
    /// Gives null for a missing group, so callers can pass on an unset layout field without a check
    /// of their own.
    /// </summary>
    private static RectTransform? GroupRect(LayoutGroup? group) => group.IsMissing() ? null : group!.GameObject.GetComponent<RectTransform>();
}
