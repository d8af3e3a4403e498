namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The user ids the local master server handed off to this battle server, each with the battle set the master server
/// knows for that user. The join payload names a user id and a battle set but proves nothing (the fixed protocol
/// carries no ticket), so the battle server takes a player only when the master server said that user is coming,
/// each hand-off admits once, and the set that came with the hand-off is the one the player is armed from. A
/// hand-off without a set (a battle host started on its own) leaves the payload to be checked against the game data
/// alone. Each waiting hand-off keeps a seat for its user until it is used or its time runs out
/// (<see cref="HAND_OFF_SECONDS"/>), so joiners of other hand-offs cannot fill the battle first. Filled from the
/// host's input thread, read on the main thread.
/// </summary>
public sealed class BattleAdmission
{
    /// <summary>How long a hand-off waits for its user's join: the client connects, learns the battle and loads its
    /// map in between, on a slow machine too.</summary>
    public const double HAND_OFF_SECONDS = 120;

    private readonly object gate = new();

    /// <summary>Whether a join of a user nobody handed off is taken too, checked against the game data alone: a battle
    /// host started on its own, which no master server tells of its users (the fixed protocol carries no ticket).</summary>
    public bool AdmitsAny { get; init; }
    private readonly Dictionary<uint, Queue<(HandedOffBattleSet? Set, double Until)>> expected = [];
    private readonly Func<double> clock;

    /// <param name="clock">Seconds on a steady clock; the process's wall clock by default (a hand-off's time is the
    /// master server's, not the battle's game time).</param>
    public BattleAdmission(Func<double>? clock = null) => this.clock = clock ?? (static () => Environment.TickCount64 / 1000.0);

    public void Expect(uint userId, HandedOffBattleSet? battleSet = null)
    {
        lock (gate)
        {
            if (!expected.TryGetValue(userId, out var waiting)) expected[userId] = waiting = new Queue<(HandedOffBattleSet?, double)>();
            waiting.Enqueue((battleSet, clock() + HAND_OFF_SECONDS));
        }
    }

    /// <summary>The hand-offs still waiting for their users: the seats kept for them.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
            {
                var now = clock();
                var count = 0;
                foreach (var waiting in expected.Values)
                    foreach (var (_, until) in waiting)
                        if (until >= now) count++;
                return count;
            }
        }
    }

    /// <summary>True (and the hand-off used up) when <paramref name="userId"/> was handed off.</summary>
    public bool TryAdmit(uint userId) => TryAdmit(userId, out _);

    /// <summary>True (and the hand-off used up) when <paramref name="userId"/> was handed off and its time has not
    /// run out; the oldest waiting hand-off's set, or null when it came without one.</summary>
    public bool TryAdmit(uint userId, out HandedOffBattleSet? battleSet)
    {
        lock (gate)
        {
            battleSet = null;
            if (!expected.TryGetValue(userId, out var waiting)) return AdmitsAny;
            var now = clock();
            var admitted = false;
            while (waiting.TryDequeue(out var handOff))
            {
                if (handOff.Until < now) continue;
                battleSet = handOff.Set;
                admitted = true;
                break;
            }
            if (waiting.Count == 0) expected.Remove(userId);
            return admitted || AdmitsAny;
        }
    }
}
