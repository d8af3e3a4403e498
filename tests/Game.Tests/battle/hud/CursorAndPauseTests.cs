/*
 * Drives the battle's windows with key taps and checks who holds the cursor. The cursor is
 * captured only while no object has an unlock on it; each window that needs the pointer adds
 * itself as an owner and is removed when it hides. The constructor points the pause window's
 * static hooks at the calls list, so leaving the battle can be followed without a server. Dispose
 * destroys the windows before the fixture they were opened in.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class CursorAndPauseTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly List<string> calls = [];

    /// <summary>
    /// The hooks are static while the list belongs to this instance, so they are set again for each
    /// test. Without that, calls would land in an earlier test's list.
    /// </summary>
    public CursorAndPauseTests()
    {
        BattleHudWindows.Install();
        BattlePauseWindow.disconnectFromBattleServer = () => calls.Add("disconnect");
        BattlePauseWindow.changeState = state => calls.Add("state " + state);
        BattlePauseWindow.trackEvent = name => calls.Add("event " + name);
        BattleWindowLinks.Inventory = new BattleWindowLinks.Of(static () => BattleInventoryWindow.IsVisible, static () => BattleInventoryWindow.ShowWindow(), BattleInventoryWindow.HideWindow);
    }

    public void Dispose()
    {
        BattlePauseWindow.DestroyWindow();
        BattleMapWindow.DestroyWindow();
        BattleInventoryWindow.DestroyWindow();
        PopupWindow.DestroyWindow();
        fx.Dispose();
    }

    /// <summary>
    /// Read from the battle controller at each use, because it becomes null once the battle object
    /// is destroyed.
    /// </summary>
    private BattleCursorController Cursor => BattleController.Cursor!;

    [Fact]
    public void TheCursorStaysFreeUntilTheLastWindowThatFreedItIsHidden()
    {
        fx.Frame();
        Assert.True(Cursor.IsLocked);
        Assert.Equal(CursorLockMode.Locked, fx.Windows.Input.AppliedLockState);
        var first = new object();
        var second = new GameObject("Second");
        Cursor.Unlock(first);
        Cursor.Unlock(second);
        // An owner counts once however often it unlocks, so the count stays at 2.
        Cursor.Unlock(first);
        Assert.Equal(2, Cursor.UnlocksCount);
        // Owners appear by type name in the order they unlocked, each followed by a comma and a
        // space.
        Assert.Equal("[Unlock count=2] Object, GameObject, ", Cursor.GetUnlocksString());
        Cursor.Lock(first);
        Assert.False(Cursor.IsLocked);
        Assert.Equal(CursorLockMode.None, fx.Windows.Input.AppliedLockState);
        // The first owner holds nothing any more, so this changes nothing; only releasing the
        // second captures the cursor.
        Cursor.Lock(first);
        Cursor.Lock(second);
        Assert.True(Cursor.IsLocked);
        Assert.Equal(CursorLockMode.Locked, fx.Windows.Input.AppliedLockState);
        Assert.False(fx.Windows.Input.AppliedVisible);
    }

    [Fact]
    public void TheDeveloperKeyFreesAndCapturesAgainAndTheBattlesEndFreesForGood()
    {
        fx.Frame();
        fx.Windows.Tap(KeyCode.F1);
        Assert.True(Cursor.HasUnlock(BattleCursorController.DEBUG_LOCK_OBJECT));
        Assert.Equal(CursorLockMode.None, fx.Windows.Input.AppliedLockState);
        fx.Windows.Tap(KeyCode.F1);
        Assert.True(Cursor.IsLocked);
        Assert.Equal(CursorLockMode.Locked, fx.Windows.Input.AppliedLockState);
        // Destroy takes effect with the next frame. After it the controller is gone, and the
        // cursor must be left free and visible for the screens that follow.
        EngineObject.Destroy(fx.Battle.GameObject);
        fx.Frame();
        Assert.Null(BattleController.Cursor);
        Assert.Equal(CursorLockMode.None, fx.Windows.Input.AppliedLockState);
        Assert.True(fx.Windows.Input.AppliedVisible);
    }

    [Fact]
    public void EscapeOpensThePauseWindowWhichFreesTheCursorAndEscapeClosesIt()
    {
        fx.Show();
        fx.Windows.Tap(KeyCode.Escape);
        Assert.True(BattlePauseWindow.IsVisible);
        // The window's own game object is the owner, which is what its hiding has to release.
        Assert.True(Cursor.HasUnlock(BattlePauseWindow.instance!.GameObject));
        Assert.Equal(CursorLockMode.None, fx.Windows.Input.AppliedLockState);
        fx.Windows.Tap(KeyCode.Escape);
        fx.Frame();
        Assert.False(BattlePauseWindow.IsVisible);
        Assert.True(Cursor.IsLocked);
    }

    [Fact]
    public void EscapeWithTheInventoryOpenClosesOnlyTheInventory()
    {
        fx.Show();
        fx.Windows.Tap(KeyCode.I);
        Assert.True(BattleInventoryWindow.IsVisible);
        // One press closes one thing: the inventory takes it, so the same key does not open the
        // pause window as well.
        fx.Windows.Tap(KeyCode.Escape);
        fx.Frame();
        Assert.False(BattleInventoryWindow.IsVisible);
        Assert.False(BattlePauseWindow.IsVisible);
    }

    [Fact]
    public void KeysDoNothingWhileThePauseWindowIsUpAndItsInventoryButtonOpensTheInventory()
    {
        fx.Show();
        BattlePauseWindow.ShowWindow();
        fx.Windows.Tap(KeyCode.I);
        fx.Windows.Tap(KeyCode.M);
        Assert.False(BattleInventoryWindow.IsVisible);
        Assert.False(BattleMapWindow.IsVisible);
        BattlePauseWindow.instance!.OnInventoryButton();
        Assert.False(BattlePauseWindow.IsVisible);
        Assert.True(BattleInventoryWindow.IsVisible);
    }

    [Fact]
    public void TheMapKeyOutsideTheFightClosesAnOpenMapButNeverOpensOne()
    {
        fx.Show();
        fx.Windows.Tap(KeyCode.M);
        Assert.True(BattleMapWindow.IsVisible);
        fx.Windows.Tap(KeyCode.M);
        Assert.False(BattleMapWindow.IsVisible);
        BattleController.Status!.SetStatus(EBattleStatus.FINISH_BATTLE);
        fx.Windows.Tap(KeyCode.M);
        Assert.False(BattleMapWindow.IsVisible);
        // Opened directly, since the key no longer opens the map after the battle's end. The key
        // must still close it.
        BattleMapWindow.ShowWindow();
        fx.Windows.Tap(KeyCode.M);
        Assert.False(BattleMapWindow.IsVisible);
    }

    [Fact]
    public void KeysWaitForTheLocalPlayer()
    {
        // A second fixture replaces the class's own for this test, so the windows are installed
        // again on the new battle. It is disposed at the end of the method, before Dispose runs.
        using var bare = new HudFixture(withPlayer: false);
        BattleHudWindows.Install();
        bare.Frame();
        bare.Windows.Tap(KeyCode.F1);
        bare.Windows.Tap(KeyCode.I);
        bare.Windows.Tap(KeyCode.Escape);
        Assert.False(BattlePauseWindow.IsVisible);
        Assert.True(BattleController.Cursor!.IsLocked);
        Assert.False(BattleInventoryWindow.IsVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyConfirmingTheExitLeavesForTheLobby(bool confirm)
    {
        fx.Show();
        BattlePauseWindow.ShowWindow();
        BattlePauseWindow.instance!.OnExitToLobbyButton();
        Assert.False(BattlePauseWindow.IsVisible);
        var popup = PopupWindow.instance!;
        Assert.True(PopupWindow.IsVisible);
        // The pause window has let go of the cursor, but the popup now holds it, so it stays free.
        Assert.False(Cursor.IsLocked);
        Assert.Equal("Leave the battle", popup.titleLabel!.Value);
        if (confirm) popup.yesButton!.OnClick.Invoke();
        else popup.noButton!.OnClick.Invoke();
        fx.Frame();
        Assert.False(PopupWindow.IsVisible);
        // The order counts: the connection is closed before the state changes to the menu, and the
        // event comes last. Declining makes none of the three calls.
        Assert.Equal(confirm ? ["disconnect", "state MENU", "event Player left battle"] : [], calls);
    }
}
