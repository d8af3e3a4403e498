/*
 * Shows the daily-bonus window directly, with no server or lobby behind it, and reads back the
 * rows it built from a hand-made take result. One showing mixes good and bad items, and a second
 * showing replaces both the rows and the close callback. The window is static, so it has to be
 * destroyed after the test.
 */
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The daily-bonus window's rows over the sample game: amounts, and items it cannot show.</summary>
public sealed class DailyBonusWindowTests : IDisposable
{
    private readonly WindowsFixture f = new();
    private readonly GameDataFixture data = new();

    public void Dispose()
    {
        // The window goes first, while the game data and the engine fixture it was built on still
        // exist.
        DailyBonusWindow.DestroyWindow();
        data.Dispose();
        f.Dispose();
    }

    [Fact]
    public void EachItemGetsARowWithInfinityNothingOrTimesItsAmountAndItemsWithoutAnEntityAreLeftOut()
    {
        // Counts calls of the first showing's callback, which must still be 0 at the end.
        var closed = 0;
        var window = DailyBonusWindow.ShowWindow(new DailyBonusObtainResult
        {
            bonusItems =
            [
                new(SampleGameData.MedkitId, new ItemSaling()),
                new(0, new ItemSaling { amount = 1 }),
                new(SampleGameData.GoldId, new ItemSaling { amount = 0 }),
                new(987654, new ItemSaling { amount = 1 }),
                new(SampleGameData.BandageId, new ItemSaling { amount = 3 }),
            ],
        }, () => closed++)!;
        // Five items give three rows in the order given: an unset amount reads "∞", 0 leaves an
        // empty and inactive label, and 3 reads "x3". Ids 0 and 987654 each log their own error
        // instead.
        Assert.Equal([("Medkit", "∞", true), ("Gold", "", false), ("Bandage", "x3", true)],
            window.rewardsList.Select(r => (r.titleLabel!.Value, r.amountLabel!.Value, r.amountLabel.GameObject.ActiveSelf)));
        Assert.Contains(f.Errors, e => e.Contains("AddRewardsItem: invalid item id", StringComparison.Ordinal));
        Assert.Contains(f.Errors, e => e.Contains("AddRewardsItem: can't get entity with id 987654", StringComparison.Ordinal));

        // A new showing rebuilds the rows and drops the last caller's callback.
        DailyBonusWindow.ShowWindow(new DailyBonusObtainResult { bonusItems = [new(SampleGameData.GoldId, new ItemSaling { amount = 5 })] }, null);
        Assert.Single(window.rewardsList);
        // Both ways out, the button and the hide, are run after the second showing passed null, so
        // a surviving first callback would raise the count.
        window.OnPressActionButton();
        DailyBonusWindow.HideWindow();
        Assert.Equal(0, closed);
    }
}
