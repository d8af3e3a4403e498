using Qalmarch.Engine;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The battle's preparation as the user has it against the local battle host: the countdown the client sees
/// after a load whose first frames came late, and the landing cell picked in the waiting window, where the user and
/// the party's mate then stand.</summary>
public sealed class PreparationMatchTests
{
    private const float Prepare = 15f;

    [Fact]
    public void AfterASlowLoadTheWholePreparationIsSeenAndTheUserLandsInThePickedCellWithItsMateBeside()
    {
        // Eight seconds of the host's frames pass between the client's join and its first frame in the battle.
        using var match = BattleMatch.Start(new BattleMatchOptions
        {
            Bots = 2, OthersFight = false, PrepareSeconds = Prepare, UntilFight = false, SlowLoadFrames = (int)(8 / BattleMatch.FrameSeconds),
            HostSettings = ["party=2"],
            // A player past the newbie sandbox, who is offered the grid.
            GameDataLoaded = () => BuiltinSettingsController.BalancerNewbieSandboxBattleCountLimit = -1,
        });
        var heard = new List<float>();
        BattleController.Status!.onPrepareTimeChanged += heard.Add;
        match.Until(() => BattlePvPWaitingWindow.IsVisible && BattlePvPWaitingWindow.instance!.gridElementItems.Count > 0, "the waiting window's grid", 300);
        var window = BattlePvPWaitingWindow.instance!;
        var preparingFrom = match.Frames;

        // A cell away from the arrival's, in the zone's first circle: a click on it in the window.
        var grid = new LocalBattleSpawnGrid(GameDictionaries.GetEntityById<int, MapEntity>(LocalServers.Battle.LocalBattle.MapId), SampleTerrain.Min2D, SampleTerrain.Size2D,
            () => (LocalBattleMatch.MapCenter, LocalBattleMatch.MAP_SIDE / 2f));
        var arrival = grid.CellOf(new Vector2(LocalBattlePlayers.Arrival.X, LocalBattlePlayers.Arrival.Z));
        var picked = window.gridElementItems.Select(c => c.gridPos).First(c => grid.IsOpen(c) && Math.Abs(c.x - arrival.x) + Math.Abs(c.y - arrival.y) >= 3);
        var item = window.gridElementItems.Single(c => c.gridPos == picked);
        match.Input.MoveMouseTo(WindowsFixture.CentreOf(item.GameObject.GetComponent<RectTransform>()!));
        match.Step(2);
        match.Input.Hold(KeyCode.Mouse0);
        match.Step(2);
        match.Input.Release(KeyCode.Mouse0);
        match.Until(() => BattleSpawnGrid.Current()?.SelectedSpawnGridPos == picked, "the host's answer to the pick", 200);

        match.Until(() => BattleController.Status?.status == EBattleStatus.BATTLE, "the fight", (int)((Prepare + 5) / BattleMatch.FrameSeconds));
        // The whole countdown: its first value the full preparation, and as long again before the fight.
        Assert.True(heard.Count > 0 && heard[0] >= Prepare - 1f, "the first countdown heard: " + string.Join(", ", heard));
        Assert.True((match.Frames - preparingFrom) * BattleMatch.FrameSeconds >= Prepare - 1.5f,
            "the fight began " + ((match.Frames - preparingFrom) * BattleMatch.FrameSeconds) + " s after the waiting window showed");

        match.Step(25);
        var at = match.Local.Transform.Position;
        Assert.Equal(picked, grid.CellOf(new Vector2(at.X, at.Z)));
        var mate = BattleController.Party!.current!.members.Single(m => !ReferenceEquals(m, match.Local));
        var apart = Vector3.Distance(mate.Transform.Position, at);
        Assert.InRange(apart, 0.8f, 6f);
        Assert.Empty(match.Log.Errors);
    }
}
