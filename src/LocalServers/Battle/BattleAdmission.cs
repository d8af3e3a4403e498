namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The user ids the local master server handed off to this battle server, each with the battle set the master server
/// knows for that user. The join payload names a user id and a battle set but proves nothing (the fixed protocol
/// carries no ticket), so the battle server takes a player only when the master server said that user is coming,
/// each hand-off admits once, and the set that came with the hand-off is the one the player is armed from. A
/// hand-off without a set (a battle host started on its own) leaves the payload to be checked against the game data
/// alone. Filled from the host's input thread, read on the main thread.
/// </summary>
public sealed class BattleAdmission
{
    private readonly object gate = new();

    /// <summary>Whether a join of a user nobody handed off is taken too, checked against the game data alone: a battle
    /// host started on its own, which no master server tells of its users (the fixed protocol carries no ticket).</summary>
    public bool AdmitsAny { get; init; }
    private readonly Dictionary<uint, Queue<HandedOffBattleSet?>> expected = [];

    public void Expect(uint userId, HandedOffBattleSet? battleSet = null)
    {
        lock (gate)
        {
            if (!expected.TryGetValue(userId, out var waiting)) expected[userId] = waiting = new Queue<HandedOffBattleSet?>();
            waiting.Enqueue(battleSet);
        }
    }

    /// <summary>Whether a hand-off waits for its user's join.</summary>
    public bool Waiting
    {
        get
        {
            lock (gate) return expected.Count > 0;
        }
    }

    /// <summary>True (and the hand-off used up) when <paramref name="userId"/> was handed off.</summary>
    public bool TryAdmit(uint userId) => TryAdmit(userId, out _);

    /// <summary>True (and the hand-off used up) when <paramref name="userId"/> was handed off; the oldest waiting
    /// hand-off's set, or null when it came without one.</summary>
    public bool TryAdmit(uint userId, out HandedOffBattleSet? battleSet)
    {
        lock (gate)
        {
            battleSet = null;
            if (!expected.TryGetValue(userId, out var waiting) || !waiting.TryDequeue(out battleSet)) return AdmitsAny;
            if (waiting.Count == 0) expected.Remove(userId);
            return true;
        }
    }
}
