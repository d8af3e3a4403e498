using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The battle's windows in a real match: the inventory (I), the map (M) and the pause window (Esc) opened
/// and closed by their keys and the controls on them, clicked where they are drawn; and leaving the battle for the
/// lobby through the pause window, which the local battle host sees as the user gone.</summary>
public sealed class WindowVerbsMatchTests
{
    private static BattleMatch Quiet() => BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });

    private static void Hud(BattleMatch match) =>
        match.Until(() => BattleHUDWindow.IsVisible && BattleController.Cursor?.IsLocked == true, "the HUD and the captured cursor", 200);

    private static bool Shows(BattleMatch match, string key)
    {
        var text = LocalizedAssets.GetLocaleByKey(key);
        foreach (var command in match.LastFrame.Commands)
            if (command.TextSpan.SequenceEqual(text)) return true;
        return false;
    }

    /// <summary>A left click at the middle of <paramref name="control"/> as the screen has it.</summary>
    internal static void Click(BattleMatch match, Component control)
    {
        Canvas.ForceUpdateCanvases();
        match.Input.MoveMouseTo(control.GameObject.GetComponent<RectTransform>()!.WorldRect.Center);
        match.Step();
        match.Input.Hold(KeyCode.Mouse0);
        match.Step();
        match.Input.Release(KeyCode.Mouse0);
        match.Step();
    }

    // How far the host has the user walk while W is held for a second.
    private static float Walked(BattleMatch match)
    {
        var from = match.Tell().Feet;
        match.Input.Hold(KeyCode.W);
        match.Step(50);
        match.Input.Release(KeyCode.W);
        match.Step(15);
        var to = match.Tell().Feet;
        return new Vector2(to.X - from.X, to.Z - from.Z).Magnitude;
    }

    public static TheoryData<string, KeyCode, string> Windows => new()
    {
        // window, its key, a text it draws
        { "inventory", KeyCode.I, "UI/BattleInventory/Title" },
        { "map", KeyCode.M, "UI/BattleMap/Close/Name" },
        { "pause", KeyCode.Escape, "UI/BattlePause/ExitToLobby" },
    };

    private static bool IsVisible(string window) => window switch
    {
        "inventory" => BattleInventoryWindow.IsVisible,
        "map" => BattleMapWindow.IsVisible,
        _ => BattlePauseWindow.IsVisible,
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheWindowsKeyOpensItOverTheFightFreeingTheCursorAndHoldingTheWalkAndAgainClosesIt(string window, KeyCode key, string text)
    {
        using var match = Quiet();
        Hud(match);
        Assert.False(Shows(match, text));

        match.Input.Tap(key);
        match.Until(() => IsVisible(window) && Shows(match, text), "the " + window + " window on the screen", 50);
        Assert.False(BattleController.Cursor!.IsLocked);
        Assert.Equal(CursorLockMode.None, match.Input.AppliedLockState);
        // The keys of the fight go to the window: the user stays where it stands.
        Assert.True(Walked(match) < 0.05f, "the user walked with the " + window + " window open");

        match.Input.Tap(key);
        match.Until(() => !IsVisible(window) && !Shows(match, text), "the " + window + " window closed", 50);
        match.Until(() => BattleController.Cursor.IsLocked, "the cursor captured again", 50);
        Assert.True(Walked(match) > 1f, "the user did not walk after the " + window + " window closed");
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void ThePauseWindowsButtonsLeadToTheInventoryAndTheMapAndItsBackButtonToTheFight()
    {
        using var match = Quiet();
        Hud(match);
        BattlePauseWindow Pause()
        {
            match.Input.Tap(KeyCode.Escape);
            match.Until(() => BattlePauseWindow.IsVisible, "the pause window", 50);
            return BattlePauseWindow.instance!;
        }

        Click(match, Pause().inventoryButton!);
        match.Until(() => BattleInventoryWindow.IsVisible && Shows(match, "UI/BattleInventory/Title"), "the inventory from the pause window", 50);
        Assert.False(BattlePauseWindow.IsVisible);
        // Escape closes the inventory alone.
        match.Input.Tap(KeyCode.Escape);
        match.Until(() => !BattleInventoryWindow.IsVisible, "the inventory closed by Escape", 50);
        match.Step(2);
        Assert.False(BattlePauseWindow.IsVisible);

        Click(match, Pause().mapButton!);
        match.Until(() => BattleMapWindow.IsVisible, "the map from the pause window", 50);
        Click(match, BattleMapWindow.instance!.closeButton!);
        match.Until(() => !BattleMapWindow.IsVisible, "the map closed by its button", 50);

        Click(match, Pause().backButton!);
        match.Until(() => !BattlePauseWindow.IsVisible && BattleController.Cursor!.IsLocked, "the fight again", 50);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void LeavingThroughThePauseWindowAfterItsQuestionEndsTheUsersPlaceAtTheHostAndAsksForTheLobby()
    {
        using var match = Quiet();
        Hud(match);
        match.Input.Tap(KeyCode.Escape);
        match.Until(() => BattlePauseWindow.IsVisible, "the pause window", 50);
        Click(match, BattlePauseWindow.instance!.exitToLobbyButton!);
        match.Until(() => PopupWindow.IsVisible, "the question", 50);
        match.Step();
        Assert.Equal(LocalizedAssets.GetLocaleByKey(BattlePauseWindow.KEY_EXIT_QUESTION), PopupWindow.instance!.descriptionLabel!.Value);
        Assert.True(Shows(match, BattlePauseWindow.KEY_EXIT_TITLE), "the question's title is not drawn");

        // "No" keeps the user in the fight.
        Click(match, PopupWindow.instance!.noButton!);
        match.Until(() => !PopupWindow.IsVisible, "the question answered no", 50);
        match.Step(10);
        Assert.True(GameNetworkManager.IsConnected());
        Assert.StartsWith("done", match.Order("tell " + BattleMatch.UserId));

        match.Input.Tap(KeyCode.Escape);
        match.Until(() => BattlePauseWindow.IsVisible, "the pause window again", 50);
        Click(match, BattlePauseWindow.instance!.exitToLobbyButton!);
        match.Until(() => PopupWindow.IsVisible, "the question again", 50);
        Click(match, PopupWindow.instance!.yesButton!);
        match.Until(() => GlobalSequence.IsStateActive(EGlobalSequenceStateType.MENU), "the lobby asked for", 50);
        Assert.False(GameNetworkManager.IsConnected());
        match.Until(() => match.Order("tell " + BattleMatch.UserId).StartsWith("refused", StringComparison.Ordinal), "the user gone from the host", 300);
        // The question is gone; the lobby, which this match has no master server for, may say so in its own popup.
        Assert.False(BattlePauseWindow.IsVisible);
        Assert.False(PopupWindow.IsVisible && PopupWindow.instance!.descriptionLabel!.Value == LocalizedAssets.GetLocaleByKey(BattlePauseWindow.KEY_EXIT_QUESTION));
        Assert.Empty(match.Log.Errors);
    }
}
