using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Player;

/// <summary>An acknowledged or predicted movement state of a player: which input tick it answers, where the player
/// stood and which way it faced.</summary>
public struct PlayerAckState
{
    public double serverTime;
    public uint state;
    public Vector3 pos;
    public byte yaw;
    public Vector3 localCorrection;

    public PlayerAckState(double serverTime, uint state, Vector3 pos, byte yaw)
        : this(serverTime, state, pos, yaw, Vector3.Zero)
    {
    }

    public PlayerAckState(double serverTime, uint state, Vector3 pos, byte yaw, Vector3 localCorrection)
    {
        this.serverTime = serverTime;
        this.state = state;
        this.pos = pos;
        this.yaw = yaw;
        this.localCorrection = localCorrection;
    }

    public PlayerAckState(double serverTime, uint state, Vector3 pos, Quaternion rotation)
        : this(serverTime, state, pos, GameUtils.GetRotationYaw(rotation), Vector3.Zero)
    {
    }

    public PlayerAckState(double serverTime, uint state, Vector3 pos, Quaternion rotation, Vector3 localCorrection)
        : this(serverTime, state, pos, GameUtils.GetRotationYaw(rotation), localCorrection)
    {
    }

    /// <summary>The player's current position and facing.</summary>
    public static PlayerAckState Parse(double serverTime, uint state, Player player, Vector3 localCorrection) =>
        new(serverTime, state, player.Transform.Position, player.Transform.Rotation, localCorrection);

    public static PlayerAckState Parse(double serverTime, uint state, Player player) => Parse(serverTime, state, player, Vector3.Zero);

    public readonly Quaternion GetRotation() => GameUtils.GetRotation(yaw);

    /// <summary>The point one unit ahead of the position in the facing direction.</summary>
    public readonly Vector3 GetSight() => pos + GetRotation() * Vector3.Forward;

    public readonly Vector3 GetLocalCorrection() => localCorrection;

    public void SetLocalCorrection(Vector3 value) => localCorrection = value;

    /// <summary>Whether the other state stands elsewhere (beyond the engine's vector tolerance) or faces another way.</summary>
    public readonly bool HasChanges(PlayerAckState other) => (pos - other.pos).SqrMagnitude >= 1e-10f || yaw != other.yaw;
}

/// <summary>The queue operations the movement synchroniser applies to its queues of states.</summary>
public static class PlayerAckQueues
{
    /// <summary>Moves every element of <paramref name="from"/> to the end of <paramref name="to"/>, in order, each
    /// replaced by what <paramref name="modifier"/> makes of it when one is given.</summary>
    public static void CopyQueue<T>(Queue<T> from, Queue<T> to, Func<T, T>? modifier)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        while (from.Count > 0)
        {
            var head = from.Dequeue();
            to.Enqueue(modifier == null ? head : modifier(head));
        }
    }

    /// <summary>Drops the head while it meets <paramref name="condition"/>; the first that fails stays.</summary>
    public static void RemoveWhileQueue<T>(Queue<T> queue, Func<T, bool>? condition)
    {
        ArgumentNullException.ThrowIfNull(queue);
        if (condition == null) return;
        while (queue.Count > 0 && condition(queue.Peek())) queue.Dequeue();
    }
}
