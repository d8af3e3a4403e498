/*
 * Checks how the HUD draws the battle log's lines and notices, which it takes from
 * BattleController.Log. A test adds entries through the log, ages them with OnUpdate, then lets
 * the HUD catch up with a frame, UpdateBattleLogItems or an item's Step. Log lines and the static
 * notice are reused instead of made anew, so several tests compare a reused item with a fresh one
 * and look for traces of its former entry. The rest cover trimming, fading, icons, language
 * changes and hiding the window.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudLogListTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly BattleHUDWindow hud;

    /// <summary>
    /// The HUD is open before each test body runs, so settings changed in a test must reach a
    /// window already shown.
    /// </summary>
    public HudLogListTests() => hud = fx.Show();

    public void Dispose() => fx.Dispose();

    private static BattleLogController Log => BattleController.Log!;

    /// <summary>
    /// The 2f is the notice's life in seconds, on which the fade and slide figures below rest.
    /// </summary>
    private static BattleNotifyValue Notify(EBattleNotifyType type, string text = "UI/BattlePause/Title") =>
        new(type, EBattleLogColor.NEUTRAL, text, 24, 2f, null);

    [Fact]
    public void ASixthLineTrimsTheOldestAndTheContentIsAsHighAsItsLines()
    {
        GlobalSettingsController.current.BattleLogSize.ChangeValue(5);
        for (var i = 0; i < 6; i++) Log.ShowLog(EBattleLogColor.NEUTRAL, "UI/BattlePause/Title");
        Assert.Equal(5, hud.battleLogItems.Count);
        // The HUD must hold the same entries in the same order as the log, so the oldest line has
        // gone from both.
        Assert.Equal(Log.logs, hud.battleLogItems.Select(i => i!.log));
        Assert.Equal(5 * HudListTemplates.LogLineHeight, hud.battleLogContent!.SizeDelta.Y, 1);
        Assert.True(hud.battleLogPanel!.GameObject.ActiveSelf);
        Assert.Equal("Pause", hud.battleLogItems[0]!.label!.Value);
    }

    [Fact]
    public void TheLastLineGoneHidesThePanelAndLinesFadeInTheirLastSecond()
    {
        Assert.False(hud.battleLogPanel!.GameObject.ActiveSelf);
        Log.ShowLog(EBattleLogColor.POSITIVE, "UI/BattlePause/Title");
        Assert.True(hud.battleLogPanel.GameObject.ActiveSelf);
        var line = hud.battleLogItems[0]!;
        Assert.Equal(GlobalAssetsController.PositiveColor, line.label!.Color);
        Log.OnUpdate(14.5f);
        // Redraws the fade directly, without running a frame.
        hud.UpdateBattleLogItems();
        // A line lives 15 seconds and fades over the last one: at 14.5 half a second is left, so
        // alpha is 0.5.
        Assert.Equal(0.5f, line.canvasGroup!.Alpha, 2);
        // The age is now 15.5, past the line's life, so the log drops it.
        Log.OnUpdate(1f);
        fx.Frame();
        Assert.Empty(hud.battleLogItems);
        // The line's object still exists but is switched off, ready to be taken again.
        Assert.False(line.GameObject.ActiveInHierarchy);
        Assert.False(hud.battleLogPanel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Weapons/rifle", true)]
    public void AKillLineShowsItsWeaponsIconOrTheDefaultOne(string icon, bool named)
    {
        GlobalAssetsContent.Create();
        Log.ShowKillLog(EBattleLogColor.NEGATIVE, new NonLocalizedBattleLogArg("Ann"), new NonLocalizedBattleLogArg("Bob"),
            new NonLocalizedBattleLogArg(icon));
        var line = Assert.IsType<BattleHUDWindowBattleKillLogValueItem>(hud.battleLogItems[0]);
        Assert.Equal(("Ann", "Bob"), (line.attackerName!.Value, line.victimName!.Value));
        Assert.Equal(GlobalAssetsController.NegativeColor, line.attackerName.Color);
        // An empty icon name must leave the default sprite in place, a given name must replace it.
        Assert.Equal(named, !ReferenceEquals(line.icon!.Sprite, line.defaultIcon));
        if (named)
        {
            // Two calls with the same name must return the same object, so an icon is built once
            // and then kept.
            Assert.Same(BattleHUDWindowBattleKillLogValueItem.IconOf(icon), BattleHUDWindowBattleKillLogValueItem.IconOf(icon));
            Assert.Same(BattleHUDWindowBattleKillLogValueItem.IconOf(icon).sprite, line.icon.Sprite);
        }
    }

    [Fact]
    public void ALineTakenAgainShowsWhatAFreshOneWouldAndNoLongerFollowsItsFormerEntry()
    {
        GlobalAssetsContent.Create();
        Log.ShowKillLog(EBattleLogColor.NEGATIVE, new NonLocalizedBattleLogArg("Ann"), new NonLocalizedBattleLogArg("Bob"),
            new NonLocalizedBattleLogArg("Weapons/rifle"));
        // Kept so that its onChanged can be fired after the line has passed to another entry.
        var former = Log.logs[0];
        var line = (BattleHUDWindowBattleKillLogValueItem)hud.battleLogItems[0]!;
        // Leaves the line half faded before it is given back, so a reuse that forgot to reset
        // alpha would show.
        Log.OnUpdate(14.5f);
        hud.UpdateBattleLogItems();
        Log.OnUpdate(1f);
        fx.Frame();
        Assert.Empty(hud.battleLogItems);

        // A line with no names: a fresh copy shows its template's empty names, the default icon, in full.
        Log.ShowLog(EBattleLogColor.NEUTRAL, "UI/BattlePause/Title");
        Log.ShowKillLog(EBattleLogColor.NEUTRAL);
        Log.ShowKillLog(EBattleLogColor.NEUTRAL);
        fx.Frame();
        // The plain line is at index 0. The kill line given back is the first one taken again, and
        // the second kill entry gets one not used before.
        Assert.Same(line, hud.battleLogItems[1]);
        var fresh = (BattleHUDWindowBattleKillLogValueItem)hud.battleLogItems[2]!;
        Assert.NotSame(line, fresh);
        // Packs everything visible into one tuple, so a single comparison covers it all. Add any
        // new visual property of the line here.
        static object Shown(BattleHUDWindowBattleKillLogValueItem l) => (l.attackerName!.Value, l.attackerName.Color, l.victimName!.Value,
            l.victimName.Color, l.icon!.Sprite, l.canvasGroup!.Alpha, l.label?.Value, l.GameObject.ActiveInHierarchy, l.rectTransform!.LocalScale);
        Assert.Equal(Shown(fresh), Shown(line));
        Assert.Equal(("", 1f), (line.attackerName!.Value, line.canvasGroup!.Alpha));
        // A reused line must also be moved to its place among the siblings: the offsets from the
        // plain line are 1 and 2.
        Assert.Equal([1, 2], new[] { line, fresh }.Select(l => l.Transform.GetSiblingIndex() - hud.battleLogItems[0]!.Transform.GetSiblingIndex()));

        // If the line were still subscribed to its former entry, this could bring "Ann" back.
        former.onChanged?.Invoke();
        Assert.Equal("", line.attackerName.Value);
        Assert.Same(Log.logs[1], line.log);
    }

    [Fact]
    public void TheLinesTheLogShowsAtOnceAreMadeWithTheHudAndKillsAfterMakeNoMore()
    {
        // The stock is one more than the log's limit for each of the two kinds of line: a limit of
        // 5 gives 6 plain and 6 kill lines, 12 in all.
        var lines = GlobalSettingsController.current.BattleLogSize.value + 1;
        Assert.Equal(2 * lines, hud.battleLogRows.FreeCount);
        var (ann, bob, rifle) = (new NonLocalizedBattleLogArg("Ann"), new NonLocalizedBattleLogArg("Bob"), new NonLocalizedBattleLogArg("Weapons/rifle"));
        for (var i = 0; i < 40; i++)
        {
            Log.ShowKillLog(EBattleLogColor.NEUTRAL, ann, bob, rifle);
            if (i % 3 == 0) Log.ShowLog(EBattleLogColor.NEUTRAL, "UI/BattlePause/Title");
            // 16 seconds outlast a line's 15, so every seventh round empties the log and gives all
            // its lines back at once.
            if (i % 7 == 0) Log.OnUpdate(16f);
            fx.Frame();
        }
        // Free and shown lines must add up to the starting stock: a line made on the way would
        // raise the sum, a lost one would lower it.
        Assert.Equal(2 * lines, hud.battleLogRows.FreeCount + hud.battleLogItems.Count);
        Assert.All(hud.battleLogItems, i => Assert.True(i!.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void ALanguageChangeRedrawsThePlainLines()
    {
        Log.ShowLog(EBattleLogColor.NEUTRAL, "UI/BattlePause/Title");
        // No frame follows, so the line already shown must redraw on the change itself.
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        Assert.Equal("Пауза", hud.battleLogItems[0]!.label!.Value);
    }

    [Fact]
    public void ASecondStaticNotifyTakesTheFirstsItemAsAFreshCopyAndTheFirstsRemovalThenFindsNothing()
    {
        var first = Notify(EBattleNotifyType.STATIC);
        var second = Notify(EBattleNotifyType.STATIC, "UI/BattlePause/Back");
        Log.ShowNotify(first);
        var item = hud.battleNotifyStaticItem!;
        // Takes in the look without the text, since the second notice differs from the first in
        // text alone.
        static object Look(BattleHUDWindowBattleNotifyValueItem i) =>
            (i.label!.Color, i.label.FontSize, i.outline!.EffectColor, i.rectTransform!.Position, i.GameObject.ActiveInHierarchy);
        var firstLook = Look(item);
        var firstText = item.label!.Value;
        // At 1.8 of 2 seconds alpha is about 0.2, so the second notice inherits a nearly invisible
        // item and must restore it.
        first.OnUpdate(1.8f);
        item.Step();
        Assert.True(item.label.Color.A < 0.5f);

        Log.ShowNotify(second);
        fx.Frame();
        Assert.Same(item, hud.battleNotifyStaticItem);
        Assert.Same(second, item.value);
        Assert.Equal(firstLook, Look(item));
        Assert.NotEqual(firstText, item.label.Value);
        // Removal goes by the notice the item shows now; a late removal of the first must not take
        // the second off the screen.
        hud.OnBattleNotifyRemoved(first);
        Assert.Same(second, hud.battleNotifyStaticItem!.value);

        // Gone at its time, the item waits switched off for the next one.
        hud.OnBattleNotifyRemoved(second);
        Assert.Null(hud.battleNotifyStaticItem);
        Assert.False(item.GameObject.ActiveSelf);
        Log.ShowNotify(Notify(EBattleNotifyType.STATIC));
        Assert.Same(item, hud.battleNotifyStaticItem);
        Assert.Equal((firstLook, firstText), (Look(item), item.label.Value));
    }

    [Fact]
    public void RemovingADynamicNotifyShownTwiceDestroysTheLaterItem()
    {
        var notify = Notify(EBattleNotifyType.DYNAMIC);
        // Calls the HUD's handler directly, so the same notice gets two items.
        hud.OnBattleNotifyAdded(notify);
        hud.OnBattleNotifyAdded(notify);
        var earlier = hud.battleNotifyDynamicItems[0];
        hud.OnBattleNotifyRemoved(notify);
        // The search for the item must run from the end of the list; from the start it would
        // remove the earlier one.
        Assert.Same(earlier, Assert.Single(hud.battleNotifyDynamicItems));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANotifyIsOpaqueForHalfItsLifeThenFadesAndSlidesOnlyWhenItMoves(bool moving)
    {
        var notify = Notify(moving ? EBattleNotifyType.DYNAMIC : EBattleNotifyType.STATIC);
        Log.ShowNotify(notify);
        var item = moving ? hud.battleNotifyDynamicItems[0]! : hud.battleNotifyStaticItem!;
        var start = item.rectTransform!.Position;
        notify.OnUpdate(0.9f);
        item.Step();
        Assert.Equal(1f, item.label!.Color.A, 3);
        // The age is now 1.5 of 2 seconds. The fade fills the second half, so alpha is 0.5, while
        // the slide runs over the whole life and has covered 1.5 / 2 = 0.75 of moveShift.
        notify.OnUpdate(0.6f);
        item.Step();
        Assert.Equal(0.5f, item.label.Color.A, 2);
        Assert.Equal(moving ? item.moveShift * 0.75f : 0f, (item.rectTransform.Position - start).Y, 1);
    }

    [Fact]
    public void ShowingAgainRefillsFromTheControllerAndHidingStopsFollowingIt()
    {
        Log.ShowLog(EBattleLogColor.NEUTRAL, "UI/BattlePause/Title");
        Log.ShowNotify(Notify(EBattleNotifyType.DYNAMIC));
        BattleHUDWindow.HideWindow();
        Log.ShowLog(EBattleLogColor.NEUTRAL, "UI/BattlePause/Title");
        // The hidden window keeps its one old line and does not take the new one.
        Assert.Single(hud.battleLogItems);
        BattleHUDWindow.ShowWindow();
        fx.Frame();
        Assert.Equal(2, hud.battleLogItems.Count);
        // Refilling must replace the old items: a second copy of the notice would mean they were
        // kept.
        Assert.Single(hud.battleNotifyDynamicItems);
        Assert.Empty(fx.Windows.Errors);
    }
}
