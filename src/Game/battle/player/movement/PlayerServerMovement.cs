using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// The battle server's half of a player's movement: the input records the owner sent, kept in tick order, applied
/// through the same <see cref="PlayerMovement"/> the owner predicts with. A record counts for the ticks since the
/// one applied before it (at most 10), so lost records stretch the next step rather than slowing the player.
/// </summary>
/// <remarks>
/// The owner's word on how many ticks passed is not taken on trust: every server step adds one tick to the player's
/// allowance (the owner ticks at the same fixed rate), up to a second's worth kept for a late batch, and a record that
/// would move the player for more ticks than the allowance holds is dropped. A client that sends faster or claims
/// longer gaps than the server's clock allows therefore moves no faster than one that plays fair.
/// </remarks>
public sealed class PlayerServerMovement
{
    public const int MAX_TICKS_PER_RECORD = 10;

    /// <summary>The ticks a player may have in hand: one second at the battle's 50 steps a second, enough for a batch
    /// that a network hiccup held back.</summary>
    public const int MAX_TICK_ALLOWANCE = 50;

    /// <summary>Records kept between two steps; a fair owner sends two or three.</summary>
    public const int MAX_STORED_RECORDS = 2 * MAX_TICK_ALLOWANCE;

    private readonly List<InputState> storedStates = [];
    private readonly Log4Halden logger = Log4Halden.GetLogger(typeof(PlayerServerMovement));
    private readonly ThrottledLog droppedLog;
    private readonly ThrottledLog gapLog;
    private readonly string owner;
    private int allowance = MAX_TICK_ALLOWANCE;
    private double lastNow;

    public PlayerServerMovement(string owner = "of a player")
    {
        droppedLog = new ThrottledLog(logger.Warning, "Dropped movement records beyond the server's clock from " + owner);
        this.owner = owner;
        gapLog = new ThrottledLog(logger.Info, "Missing inputs " + owner);
    }

    public uint lastStoredState { get; private set; }

    public uint lastAppliedState { get; private set; }

    public IReadOnlyList<InputState> pending => storedStates;

    /// <summary>Records refused since this player's movement began: beyond the allowance or the store.</summary>
    public long droppedRecords => droppedLog.Total;

    /// <summary>Keeps every record newer than the last one kept; older and repeated ones are dropped, and so is what
    /// does not fit in the store.</summary>
    public void Store(IReadOnlyList<InputState> states)
    {
        ArgumentNullException.ThrowIfNull(states);
        var overflow = 0;
        // By index: a foreach over the interface would box the list's enumerator at every call.
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.networkState <= lastStoredState) continue;
            lastStoredState = state.networkState;
            if (storedStates.Count >= MAX_STORED_RECORDS) overflow++;
            else storedStates.Add(state);
        }
        if (overflow > 0) droppedLog.Note(lastNow, overflow);
    }

    /// <summary>Gives the player this step's tick and applies the kept records in order, as far as the allowance
    /// reaches; <paramref name="onApplied"/> hears each tick's result, stamped with the server's clock
    /// <paramref name="serverTime"/>. <paramref name="realTime"/> also paces the log lines.</summary>
    public int Apply(IMovementPlayer player, PlayerMovement movement, float physicsStep, double serverTime, float realTime, bool inBattle, float gravity,
        Action<PlayerAckState>? onApplied)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(movement);
        lastNow = realTime;
        allowance = Math.Min(allowance + 1, MAX_TICK_ALLOWANCE);
        var applied = 0;
        var dropped = 0;
        foreach (var state in storedStates)
        {
            var gap = lastAppliedState == 0 ? 1u : state.networkState - lastAppliedState;
            var ticks = (int)Math.Min(gap, (uint)MAX_TICKS_PER_RECORD);
            if (ticks > allowance)
            {
                dropped++;
                continue;
            }
            if (gap > 1 && lastAppliedState != 0 && gapLog.Due(realTime))
                logger.Info("Missing inputs " + owner + " from " + lastAppliedState + " to " + state.networkState + gapLog.CountSuffix);
            allowance -= ticks;
            var step = new MovementStep(state.networkTime, physicsStep * ticks, realTime, inBattle, gravity);
            movement.ProcessMovement(player, state, step);
            lastAppliedState = state.networkState;
            applied++;
            onApplied?.Invoke(new PlayerAckState(serverTime, state.networkState, player.position, Weapons.GameUtils.GetRotationYaw(player.rotation)));
        }
        storedStates.Clear();
        if (dropped > 0) droppedLog.Note(realTime, dropped);
        return applied;
    }
}
