using System.Collections.Concurrent;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The user ids the local master server handed off to this battle server. The join payload names a user id but
/// proves nothing (the fixed protocol carries no ticket), so the battle server takes a player only when the master
/// server said that user is coming, and each hand-off admits once. Filled from the host's input thread, read on the
/// main thread.
/// </summary>
public sealed class BattleAdmission
{
    private readonly ConcurrentDictionary<uint, int> expected = new();

    public void Expect(uint userId) => expected.AddOrUpdate(userId, 1, static (_, n) => n + 1);

    /// <summary>True (and the hand-off used up) when <paramref name="userId"/> was handed off.</summary>
    public bool TryAdmit(uint userId)
    {
        while (expected.TryGetValue(userId, out var n))
        {
            if (n <= 1 ? expected.TryRemove(new KeyValuePair<uint, int>(userId, n)) : expected.TryUpdate(userId, n - 1, n)) return true;
        }
        return false;
    }
}
