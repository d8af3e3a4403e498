/*
 * Checks that a local account survives being saved to a file and read into a new account object,
 * and that bytes which cannot be read are refused without touching the account. Snapshots taken
 * before and after serve as the measure of equality.
 */
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The local master's account kept in a file, so that servers started again after they died go on with it.</summary>
public sealed class LoopbackAccountFileTests : IDisposable
{
    /// <summary>
    /// Named by a fresh id for each test's instance, so tests do not share files. Nothing is
    /// created here, which is why Dispose first asks whether the folder exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qalmarch-account-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AnAccountReadBackFromItsFileHoldsEverythingItsLoginCarries()
    {
        var now = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var played = new LoopbackAccount(now);
        played.Change(a =>
        {
            a.name = "Ann";
            a.nameChanged = true;
            a.balances[CurrencyType.GOLD] = 4321;
            a.battleCount = 77;
            a.items[SampleAccount.MedkitId] = new ItemOwning { amount = 9 };
            a.pendingBattleReward = null;
            return 0;
        });
        var path = Path.Combine(folder, "state", "local-account.bin");
        // The "state" folder does not exist yet, so saving has to create the path itself. The
        // second call returns false because nothing changed in between.
        Assert.True(played.SaveIfChanged(path));
        Assert.False(played.SaveIfChanged(path), "an unchanged account is not written again");

        // Built with a clock three days later, so equal snapshots have to come from the file and
        // not from two accounts that started alike.
        var restarted = new LoopbackAccount(now.AddDays(3));
        restarted.Restore(File.ReadAllBytes(path));

        Assert.Equal(played.Snapshot(), restarted.Snapshot());
        Assert.Equal((4321L, 77u, "Ann", (uint?)9u), (restarted.Balance(CurrencyType.GOLD), restarted.battleCount, restarted.name, restarted.Owning(SampleAccount.MedkitId)!.amount));
        Assert.Null(restarted.pendingBattleReward);
    }

    [Fact]
    public void ADamagedFileIsRefusedAndChangesNothing()
    {
        var account = new LoopbackAccount(DateTime.UtcNow);
        var before = account.Snapshot();
        // What the servers' start catches: a file it cannot read leaves the sample account.
        var refused = Record.Exception(() => account.Restore([5, 0, 0, 0, 1, 2]));
        // No exception at all leaves null here, which matches neither type and fails as well.
        Assert.True(refused is IOException or InvalidDataException, refused?.ToString());
        Assert.Equal(before, account.Snapshot());
    }
}
