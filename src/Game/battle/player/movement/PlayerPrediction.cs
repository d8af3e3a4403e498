using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// The owner's bookkeeping around its predicted movement: the records not yet sent, the predicted result of every
/// tick the server has not confirmed, and the error still to blend in. When the server's state for a tick comes
/// back, the error against the prediction for that tick is added to the blend and to every later prediction (they
/// all stood on the wrong base); the blend is absorbed a little every step, or snapped when it grows too large.
/// Nothing here reads a clock or the scene; the caller passes positions and times.
/// </summary>
public sealed class PlayerPrediction
{
    public const int WARNING_CLIENT_WAITING_STATES = 30;
    public const int MAX_CLIENT_WAITING_STATES = 50;
    public const float SEND_INTERVAL = 0.04f;
    public const float SNAP_DISTANCE = 2f;
    public const float SEND_TIME_TOLERANCE = 1e-4f;

    public uint localInputState { get; private set; }

    public Queue<InputState> localInputStates { get; } = new();

    private readonly List<InputState> sending = [];

    public Queue<PlayerAckState> localInputAcks { get; } = new();

    public Queue<PlayerAckState> localCorrectAcks { get; } = new();

    public Vector3 localCorrectDeltaPos { get; set; }

    public PlayerAckState serverAckState { get; set; }

    public float nextSendTime { get; private set; }

    public float lastSendTime { get; private set; }

    /// <summary>Warn when unsent records pile up; nothing sets it by default.</summary>
    public bool logQueueOverflow { get; set; }

    /// <summary>Called with the warning text when <see cref="logQueueOverflow"/> is set.</summary>
    public Action<string>? onWarning { get; set; }

    /// <summary>The largest error a single confirmation carried since the last reset; the measuring tests read it.</summary>
    public float largestError { get; set; }

    public int snaps { get; private set; }

    /// <summary>The tick number of the next record.</summary>
    public uint NextTick() => ++localInputState;

    /// <summary>Moves the position by part of the pending error: at least 2 × dt units or a tenth of what is left,
    /// never more than what is left.</summary>
    public Vector3 ProcessLocalCorrections(Vector3 position, float dt)
    {
        var d = localCorrectDeltaPos;
        var m = d.Magnitude;
        if (m <= 0f) return position;
        var step = MathF.Min(MathF.Max(2f * dt, 0.1f * m), m);
        var unit = d / m;
        localCorrectDeltaPos = unit * (m - step);
        return position + unit * step;
    }

    /// <summary>Keeps the tick's record for sending and its predicted result for the server's answer. Both queues
    /// are bounded: unsent records beyond the cap are dropped oldest first, and so are predictions, which otherwise
    /// grow without end while the player stands still (the server answers only when the player moved).</summary>
    public void Record(in InputState state, Vector3 position, byte yaw)
    {
        localInputStates.Enqueue(state);
        localInputAcks.Enqueue(new PlayerAckState(state.networkTime, state.networkState, position, yaw, localCorrectDeltaPos));
        if (logQueueOverflow && localInputStates.Count > WARNING_CLIENT_WAITING_STATES) onWarning?.Invoke("States starting pulling up, are network condition bad?");
        while (localInputStates.Count > MAX_CLIENT_WAITING_STATES) localInputStates.Dequeue();
        while (localInputAcks.Count > MAX_CLIENT_WAITING_STATES) localInputAcks.Dequeue();
    }

    /// <summary>When the send is due at <paramref name="gameTime"/>, hands every queued record (oldest first) to
    /// <paramref name="send"/> and empties the queue. Step times summed in floats miss the due time by a rounding
    /// now and then, which would hold a third record back; a send within a tenth of a millisecond counts as due.</summary>
    public bool SendIfDue(float gameTime, Action<IReadOnlyList<InputState>> send)
    {
        ArgumentNullException.ThrowIfNull(send);
        if (nextSendTime > gameTime + SEND_TIME_TOLERANCE) return false;
        if (localInputStates.Count > 0)
        {
            // The records go out through a list kept for it, written before the send returns: a send allocates nothing.
            sending.Clear();
            foreach (var state in localInputStates) sending.Add(state);
            send(sending);
            sending.Clear();
        }
        localInputStates.Clear();
        lastSendTime = gameTime;
        nextSendTime = gameTime + SEND_INTERVAL;
        return true;
    }

    /// <summary>The server's state for a tick; returns the position the player takes (its own, or the server's on a snap).</summary>
    public Vector3 HandlePlayerSync(PlayerAckState serverState, Vector3 position)
    {
        serverAckState = new PlayerAckState(serverState.serverTime, serverState.state, serverState.pos, serverState.yaw);
        var tick = serverAckState.state;
        while (localInputAcks.Count > 0 && localInputAcks.Peek().state < tick) localInputAcks.Dequeue();
        if (localInputAcks.Count == 0 || localInputAcks.Peek().state != tick) return position;
        var head = localInputAcks.Peek();
        var error = serverAckState.pos - (head.pos + head.localCorrection);
        largestError = MathF.Max(largestError, error.Magnitude);
        localCorrectDeltaPos += error;
        if (localCorrectDeltaPos.Magnitude > SNAP_DISTANCE)
        {
            position = serverAckState.pos;
            localCorrectDeltaPos = Vector3.Zero;
            snaps++;
        }
        PlayerAckQueues.CopyQueue(localInputAcks, localCorrectAcks, a =>
        {
            a.localCorrection += error;
            return a;
        });
        PlayerAckQueues.CopyQueue(localCorrectAcks, localInputAcks, null);
        return position;
    }

    /// <summary>At the battle's start the player stands where the server put it; old predictions are gone.</summary>
    public void ResetToServer()
    {
        localCorrectDeltaPos = Vector3.Zero;
        localInputAcks.Clear();
    }
}
