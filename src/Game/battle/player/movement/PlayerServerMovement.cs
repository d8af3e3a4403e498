using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// The battle server's half of a player's movement: the input records the owner sent, kept in tick order, applied
/// through the same <see cref="PlayerMovement"/> the owner predicts with. A record counts for the ticks since the
/// one applied before it (at most 10), so lost records stretch the next step rather than slowing the player.
/// </summary>
public sealed class PlayerServerMovement
{
    public const int MAX_TICKS_PER_RECORD = 10;

    private readonly List<InputState> storedStates = [];
    private readonly Log4Halden logger = Log4Halden.GetLogger(typeof(PlayerServerMovement));

    public uint lastStoredState { get; private set; }

    public uint lastAppliedState { get; private set; }

    public IReadOnlyList<InputState> pending => storedStates;

    /// <summary>Keeps every record newer than the last one kept; older and repeated ones are dropped.</summary>
    public void Store(IReadOnlyList<InputState> states)
    {
        ArgumentNullException.ThrowIfNull(states);
        // By index: a foreach over the interface would box the list's enumerator at every call.
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.networkState <= lastStoredState) continue;
            storedStates.Add(state);
            lastStoredState = state.networkState;
        }
    }

    /// <summary>Applies the kept records in order; <paramref name="onApplied"/> hears each tick's result, stamped
    /// with the server's clock <paramref name="serverTime"/>.</summary>
    public int Apply(IMovementPlayer player, PlayerMovement movement, float physicsStep, double serverTime, float realTime, bool inBattle, float gravity,
        Action<PlayerAckState>? onApplied)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(movement);
        var applied = 0;
        foreach (var state in storedStates)
        {
            var gap = lastAppliedState == 0 ? 1u : state.networkState - lastAppliedState;
            if (gap > 1 && lastAppliedState != 0) logger.Info("Missing inputs from " + lastAppliedState + " to " + state.networkState);
            var ticks = Math.Min(gap, (uint)MAX_TICKS_PER_RECORD);
            var step = new MovementStep(state.networkTime, physicsStep * ticks, realTime, inBattle, gravity);
            movement.ProcessMovement(player, state, step);
            lastAppliedState = state.networkState;
            applied++;
            onApplied?.Invoke(new PlayerAckState(serverTime, state.networkState, player.position, Weapons.GameUtils.GetRotationYaw(player.rotation)));
        }
        storedStates.Clear();
        return applied;
    }
}
