using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// The short buffer of another player's states, newest first, and the pose 0.18 s in the past read from it:
/// between the two states around that moment, or the nearest end of the buffer (never beyond it: no extrapolation).
/// </summary>
public sealed class RemoteInterpolation
{
    public const float clientInterpolationBackTime = 0.18f;
    public const float CUT_EXTRA_TIME = 0.1f;

    // Computed in 32-bit floats as the sender's tables are: (0.18 + 0.1) / 0.04 gives 7, plus one.
    public static readonly int BufferLength = (int)MathF.Floor((clientInterpolationBackTime + CUT_EXTRA_TIME) / 0.04f) + 1;

    public PlayerAckState[] clientInputAcks { get; } = new PlayerAckState[BufferLength];

    public int clientInputAcksCount { get; private set; }

    public float lastFrameIndex { get; set; } = -1f;

    /// <summary>Newest first: −1 when b is older than a.</summary>
    public static int CompareAckStates(PlayerAckState a, PlayerAckState b) =>
        b.serverTime < a.serverTime ? -1 : a.serverTime < b.serverTime ? 1 : 0;

    /// <summary>Buffers a state received at battle-clock time <paramref name="serverTime"/>; false when it was dropped.</summary>
    public bool Add(PlayerAckState state, double serverTime)
    {
        var cut = serverTime - clientInterpolationBackTime - CUT_EXTRA_TIME;
        var n = clientInputAcksCount;
        if (state.serverTime < cut && n > 0 && !(state.serverTime > clientInputAcks[0].serverTime)) return false;
        for (var i = 0; i < n; i++)
            if (clientInputAcks[i].state == state.state) return false;
        if (n >= clientInputAcks.Length) n = clientInputAcks.Length - 1;
        clientInputAcks[n] = state;
        clientInputAcksCount = n + 1;
        SelectionSortNewestFirst();
        var count = clientInputAcksCount;
        for (var i = 0; i < clientInputAcksCount; i++)
        {
            if (clientInputAcks[i].serverTime < cut)
            {
                count = i + 1;
                break;
            }
        }
        clientInputAcksCount = Math.Min(count, clientInputAcks.Length - 1);
        return true;
    }

    private void SelectionSortNewestFirst()
    {
        var a = clientInputAcks;
        for (var i = 0; i < a.Length - 1; i++)
        {
            var best = i;
            for (var j = i + 1; j < a.Length; j++)
                if (CompareAckStates(a[j], a[best]) < 0) best = j;
            if (best != i) (a[i], a[best]) = (a[best], a[i]);
        }
    }

    /// <summary>The pose at <paramref name="serverTime"/> − 0.18 s: position, body rotation, sight point and the buffer
    /// position (index + fraction). False with an empty buffer.</summary>
    public bool Sample(double serverTime, out Vector3 position, out Quaternion rotation, out Vector3 sight, out float frameIndex)
    {
        var n = clientInputAcksCount;
        position = default;
        rotation = Quaternion.Identity;
        sight = default;
        frameIndex = 0f;
        if (n == 0) return false;
        var t = serverTime - clientInterpolationBackTime;
        var a = clientInputAcks;
        int c;
        var f = 0f;
        if (a[n - 1].serverTime >= t) c = n - 1;
        else if (t >= a[0].serverTime || n == 1) c = 0;
        else
        {
            c = 1;
            while (c < n - 1 && a[c].serverTime > t) c++;
            var span = a[c - 1].serverTime - a[c].serverTime;
            f = span > 0.0001 ? (float)((t - a[c].serverTime) / span) : 0f;
        }
        if (f > 0f)
        {
            position = Vector3.Lerp(a[c].pos, a[c - 1].pos, f);
            rotation = Quaternion.Slerp(GameUtils.GetRotation(a[c].yaw), GameUtils.GetRotation(a[c - 1].yaw), f);
            sight = Vector3.Lerp(a[c].GetSight(), a[c - 1].GetSight(), f);
        }
        else
        {
            position = a[c].pos;
            rotation = GameUtils.GetRotation(a[c].yaw);
            sight = a[c].GetSight();
        }
        frameIndex = c + f;
        return true;
    }
}

/// <summary>The third-person body's movement inputs derived from the interpolated motion, smoothed for the animator.</summary>
public sealed class RemoteBodyInputs
{
    public const float INPUT_VALUE_LERP_SPEED = 10f;
    public const float INPUT_FLAG_LERP_SPEED = 20f;

    public float lastInputHorizontal { get; private set; }
    public float lastInputVertical { get; private set; }
    public float lerpedInputHorizontal { get; private set; }
    public float lerpedInputVertical { get; private set; }
    public float flagInputHorizontal { get; private set; }
    public float flagInputVertical { get; private set; }

    /// <summary>From one interpolation step's motion over the ground, against the body's forward and right.</summary>
    public void FromMotion(Vector3 motion, Vector3 forward, Vector3 right)
    {
        var m = new Vector3(motion.X, 0f, motion.Z).Normalized;
        var v = Vector3.Dot(m, forward);
        var h = Vector3.Dot(m, right);
        lastInputVertical = v > 0.5f ? 1f : v < -0.5f ? -1f : 0f;
        lastInputHorizontal = h > 0.5f ? 1f : h < -0.5f ? -1f : 0f;
    }

    public void Smooth(float dt)
    {
        lerpedInputHorizontal = Mathf.Lerp(lerpedInputHorizontal, lastInputHorizontal, INPUT_VALUE_LERP_SPEED * dt);
        lerpedInputVertical = Mathf.Lerp(lerpedInputVertical, lastInputVertical, INPUT_VALUE_LERP_SPEED * dt);
        flagInputHorizontal = Mathf.Lerp(flagInputHorizontal, lastInputHorizontal, INPUT_FLAG_LERP_SPEED * dt);
        flagInputVertical = Mathf.Lerp(flagInputVertical, lastInputVertical, INPUT_FLAG_LERP_SPEED * dt);
    }

    /// <summary>"MoveDirection": 2 for running forward, the forward input while moving forward or back, 1 for strafing only, else 0.</summary>
    public float MoveDirection(bool running)
    {
        if (MathF.Abs(flagInputVertical) > 0.1f) return lerpedInputVertical > 0f && running ? 2f : lerpedInputVertical;
        return MathF.Abs(flagInputHorizontal) < 0.1f ? 0f : 1f;
    }

    public float MoveStrafe => lerpedInputHorizontal;
}
