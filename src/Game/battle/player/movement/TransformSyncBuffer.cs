using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// The ring of a server-driven object's samples, indexed by the server's physics frame, and the pose 0.1 s in the
/// past read from it. The first samples only prime the ring with the object's pose at their arrival; a skipped frame
/// repeats the newest sample, a sample for a frame already held replaces it, one a whole ring older is ignored and
/// one a whole ring newer restarts the ring and moves the object at once.
/// </summary>
public sealed class TransformSyncBuffer
{
    public const float clientInterpolationBackTime = 0.1f;

    public TransformSyncBuffer(float fixedDeltaTime)
    {
        if (!(fixedDeltaTime > 0f)) throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), "The physics step must be positive.");
        invFixedDeltaTime = 1f / fixedDeltaTime;
        this.fixedDeltaTime = fixedDeltaTime;
        interpolationBackFrames = (int)(invFixedDeltaTime * clientInterpolationBackTime);
        clientInputAcks = new AckState[interpolationBackFrames + 2];
    }

    public float fixedDeltaTime { get; }

    public float invFixedDeltaTime { get; }

    public int interpolationBackFrames { get; }

    public AckState[] clientInputAcks { get; }

    public int Capacity => clientInputAcks.Length;

    public int lastInputAckIndex { get; private set; } = -1;

    public int clientInputAcksCount { get; private set; }

    public float frame0Time { get; set; } = float.PositiveInfinity;

    public uint cachedState { get; set; }

    private uint NewestFrame => clientInputAcks[lastInputAckIndex].state;

    /// <summary>Back to the empty ring a new buffer has.</summary>
    public void Clear()
    {
        Array.Clear(clientInputAcks);
        lastInputAckIndex = -1;
        clientInputAcksCount = 0;
        frame0Time = float.PositiveInfinity;
        cachedState = 0;
    }

    /// <summary>Takes a sample; returns true when it restarted the ring (the object then jumps to the sample's pose).</summary>
    public bool Handle(AckState sample, Vector3 currentPos, Quaternion currentRot, float gameTime)
    {
        var n = Capacity;
        var f = sample.state;
        var restarted = false;
        if (clientInputAcksCount < n)
        {
            lastInputAckIndex++;
            clientInputAcks[lastInputAckIndex] = new AckState(f, currentPos, currentRot);
            clientInputAcksCount++;
        }
        else
        {
            var d = (long)f - NewestFrame;
            if (d <= -n)
            {
                // too old
            }
            else if (d >= n)
            {
                clientInputAcks[0] = sample;
                lastInputAckIndex = 0;
                clientInputAcksCount = 1;
                cachedState = f;
                restarted = true;
            }
            else if (d >= 1)
            {
                var newest = clientInputAcks[lastInputAckIndex];
                for (var k = 1; k < d; k++) clientInputAcks[(lastInputAckIndex + k) % n] = newest;
                lastInputAckIndex = (int)((lastInputAckIndex + d) % n);
                clientInputAcks[lastInputAckIndex] = sample;
            }
            else clientInputAcks[(int)((lastInputAckIndex + d + n) % n)] = sample;
        }
        frame0Time = MathF.Min(frame0Time, gameTime - fixedDeltaTime * f);
        return restarted;
    }

    /// <summary>Where the object stands at <paramref name="gameTime"/>; false when it should stay as it is.</summary>
    public bool Sample(float gameTime, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var count = clientInputAcksCount;
        if (count < 2) return false;
        var n = Capacity;
        var a = (gameTime - clientInterpolationBackTime - frame0Time) * invFixedDeltaTime - NewestFrame;
        a = Math.Clamp(a, 1 - count, 0f);
        var x = lastInputAckIndex + a;
        var i = (int)MathF.Floor(x);
        var fraction = x - i;
        var s = ((i % n) + n) % n;
        if (fraction > 0f)
        {
            var next = clientInputAcks[(s + 1) % n];
            position = Vector3.Lerp(clientInputAcks[s].pos, next.pos, fraction);
            rotation = Quaternion.Slerp(clientInputAcks[s].rot, next.rot, fraction);
            cachedState = 0;
            return true;
        }
        if (clientInputAcks[s].state == cachedState) return false;
        position = clientInputAcks[s].pos;
        rotation = clientInputAcks[s].rot;
        cachedState = clientInputAcks[s].state;
        return true;
    }
}
