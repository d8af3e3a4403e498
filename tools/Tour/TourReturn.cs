using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.UI;

namespace Qalmarch.Tour;

/// <summary>
/// The client started again in the home folder of an earlier tour: the lobby as a returning player first sees it,
/// with the one-time hint a later run brings shot the moment its arrow is up (a window that comes over the lobby
/// pauses it, and the click that closes that window dismisses it, as a tap anywhere does), the rewards waiting
/// there taken one by one, and the home page afterwards with any hint that comes up then (the daily bonus's waits
/// until no other arrow is on screen); then a battle's waiting window, whose spawn grid such a player is offered.
/// </summary>
public sealed partial class TourDriver
{
    /// <summary>How long the way waits for a hint arrow that may not come, in real seconds.</summary>
    public const float HintWait = 8f;

    /// <summary>The lobby of a later run, its hints and its waiting rewards.</summary>
    public IEnumerator ReturnWay()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        yield return Until(() => IsActive(EGlobalSequenceStateType.MENU) && LobbyWindow.IsVisible, "the lobby");
        // The first arrow or the first window over the lobby, whichever comes first; a lobby with neither is shown as
        // it stands.
        var until = Time.RealtimeSinceStartup + HintWait;
        while (ShownHint() == null && !RewardsWindow.IsVisible && Time.RealtimeSinceStartup < until) yield return null;
        if (ShownHint() is { } first)
        {
            seen.Add(first);
            // Its placing waits for the end of the frame: the next frame draws it.
            yield return null;
            yield return new Shot("lobby-hint-" + first);
            Debug.Log("Tour: the lobby shows the hint " + first + (RewardsWindow.IsVisible ? " under the rewards window" : ""));
        }
        yield return Pause(1.5f);
        yield return new Shot("lobby-opens");
        for (var taken = 0; RewardsWindow.IsVisible; taken++)
        {
            if (taken > 8) throw new TourFailure("the rewards window keeps coming back");
            if (taken > 0) yield return new Shot("lobby-reward");
            var shown = RewardsWindow.instance?.notification;
            yield return Click(RewardsWindow.instance?.takeButton, "the reward's take button");
            // A next waiting reward may follow at once: the window shows again with another notice.
            yield return Until(() => !RewardsWindow.IsVisible || !ReferenceEquals(RewardsWindow.instance?.notification, shown), "the reward taken", 30f);
            yield return Pause(1.2f);
        }
        yield return new Shot("lobby");
        yield return LaterHints(seen);
        yield return SpawnGrid();
    }

    /// <summary>Any further hint that comes up on the home page: an arrow stays some seconds of the lobby's own time,
    /// and the next may come when it has gone.</summary>
    private static IEnumerator LaterHints(HashSet<string> seen)
    {
        for (var round = 0; round < 3; round++)
        {
            var deadline = Time.RealtimeSinceStartup + HintWait;
            while (ShownHint() is not { } fresh || seen.Contains(fresh))
            {
                if (Time.RealtimeSinceStartup > deadline)
                {
                    Debug.Log("Tour: no further hint in the lobby after " + string.Join(", ", seen));
                    yield break;
                }
                yield return null;
            }
            var id = ShownHint()!;
            seen.Add(id);
            yield return Pause(0.8f);
            yield return new Shot("lobby-hint-" + id);
            Debug.Log("Tour: the lobby shows the hint " + id);
        }
    }

    /// <summary>Into a battle as a player past the newcomers' first battles: the waiting window with its spawn grid
    /// over the map, and a cell picked in it. The way ends there.</summary>
    private IEnumerator SpawnGrid()
    {
        yield return Click(Bound("OnLobbyFightButton"), "the fight button");
        yield return Until(() => IsActive(EGlobalSequenceStateType.BATTLE), "the battle state");
        yield return Until(() => BattlePvPWaitingWindow.IsVisible || BattleController.Status?.status >= EBattleStatus.BATTLE, "the battle's waiting window");
        if (!BattlePvPWaitingWindow.IsVisible) yield break;
        // The local battle prepares for a few seconds only: time enough for both shots when they follow closely.
        yield return Pause(0.3f);
        yield return new Shot("battle-waiting");
        var window = BattlePvPWaitingWindow.instance;
        if (window?.selectGridGroup is not { ActiveInHierarchy: true } || window.gridElementItems.Count == 0)
        {
            Debug.LogWarning("Tour: the waiting window shows no spawn grid");
            yield break;
        }
        // A cell a little off the middle, where a player would drop between the trees; the last one on a small grid.
        var cells = window.gridElementItems;
        var cell = cells[Math.Min(cells.Count / 2 + 2, cells.Count - 1)];
        yield return Click(cell, "a spawn cell");
        yield return Until(() => cell.state == EBattlePvPWaitingGridElementItemType.SELECTED || !BattlePvPWaitingWindow.IsVisible, "the chosen cell", 20f);
        if (!BattlePvPWaitingWindow.IsVisible) yield break;
        yield return Pause(0.3f);
        yield return new Shot("battle-waiting-chosen");
    }

    /// <summary>The id of the hint whose arrow is on screen, if any.</summary>
    private static string? ShownHint() =>
        UIHintIndicator.IsVisible && EngineObject.FindObjectOfType<UIHintIndicator>() is { } arrow && !arrow.IsMissing() ? arrow.id : null;
}
