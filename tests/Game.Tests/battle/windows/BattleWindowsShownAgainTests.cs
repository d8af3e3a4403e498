using System.Reflection;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>
/// The windows a local player's arrival shows, as the start-up wired them (the HUD, the effects overlay and, while the
/// battle waits, the waiting window), shown again while shown by a second arrival: each holds one subscription to each
/// source of the new player and of the battle, none of the former player, and its hide lets go of all of them.
/// </summary>
public sealed class BattleWindowsShownAgainTests : IDisposable
{
    private readonly BattleWindowsWorld w = new(EBattleStatus.WAITING_FOR_PLAYERS);

    public void Dispose()
    {
        BattleHUDWindow.DestroyWindow();
        BattleEffectsWindow.DestroyWindow();
        w.Dispose();
    }

    // The handlers of a field-like event, read from its backing field.
    private static Delegate? EventOf(object owner, string name)
    {
        for (var type = owner.GetType(); type != null; type = type.BaseType)
            if (type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) is { } field)
                return (Delegate?)field.GetValue(owner);
        throw new InvalidOperationException("No event " + name);
    }

    /// <summary>A window, its hide, its sources on the local player and its sources on the battle.</summary>
    private sealed record Row(Func<AbstractWindow?> Window, Action Hide, Func<Game.Battle.Player.Player, Delegate?[]> OnPlayer,
        Func<Delegate?[]> OnBattle);

    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["hud"] = new(() => BattleHUDWindow.instance, BattleHUDWindow.HideWindow,
            p => [p.playerSerializable.CurHealth.onValueChanged, p.playerSerializable.CastingType.onValueChanged],
            () => [EventOf(BattleController.Status!, "onStatusChanged")]),
        ["effects"] = new(() => BattleEffectsWindow.instance, BattleEffectsWindow.HideWindow,
            p => [p.playerSerializable.CurHealth.onValueChanged, p.playerSerializable.RadiationZoneAffectedState.onValueChanged, EventOf(p, "onLocalResults")],
            () => [EventOf(BattleController.Event!, "onShootSound"), EventOf(BattleController.Event!, "onLocalPlayerDamaged")]),
        ["waiting"] = new(() => BattlePvPWaitingWindow.instance, BattlePvPWaitingWindow.HideWindow,
            p => [p.playerSerializable.PlayerBagAvailable.onValueChanged],
            () => [EventOf(BattleController.Status!, "onStatusChanged"), EventOf(BattleController.Status!, "onPrepareTimeChanged")]),
    };

    // How many of each handler list are the window's own.
    private static int[] Own(Row row, Delegate?[] sources)
    {
        var window = row.Window();
        return [.. sources.Select(d => d?.GetInvocationList().Count(h => ReferenceEquals(h.Target, window)) ?? 0)];
    }

    [Theory]
    [InlineData("hud")]
    [InlineData("effects")]
    [InlineData("waiting")]
    public void ASecondArrivalShowsTheWindowAgainAndItHoldsOneSubscriptionToEachSourceUntilItsHide(string name)
    {
        var row = Rows[name];
        var first = w.Player;
        Assert.True(row.Window()!.visible);
        Assert.All(Own(row, row.OnPlayer(first)), n => Assert.Equal(1, n));
        Assert.All(Own(row, row.OnBattle()), n => Assert.Equal(1, n));

        // A second local player arrives while the first one's windows are up, as a second hand-off's set-up may.
        var next = new GameObject("Next local player").AddComponent<RecordingPlayer>();
        BattleController.RegisterLocalPlayer(next);
        w.Frame30();
        Assert.True(row.Window()!.visible);
        Assert.All(Own(row, row.OnPlayer(next)), n => Assert.Equal(1, n));
        Assert.All(Own(row, row.OnBattle()), n => Assert.Equal(1, n));
        Assert.All(Own(row, row.OnPlayer(first)), n => Assert.Equal(0, n));

        row.Hide();
        Assert.All(Own(row, row.OnPlayer(next)), n => Assert.Equal(0, n));
        Assert.All(Own(row, row.OnBattle()), n => Assert.Equal(0, n));
    }
}
