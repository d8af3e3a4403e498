using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Core;

/// <summary>
/// Where anything in a battle can be: every map is a few kilometres across, so a coordinate beyond a hundred
/// kilometres, or one that is not a number, can only come from a garbage state. Readers refuse such a position (the
/// state is then inconsistent and asked for again); the world's per-frame code clamps what it is given, so one bad
/// value cannot make it overflow or stream chunks that do not exist.
/// </summary>
public static class WorldCoordinates
{
    public const float MAX_COORDINATE = 100_000f;

    public static bool IsSane(Vector3 v) => IsSane(v.X) && IsSane(v.Y) && IsSane(v.Z);

    private static bool IsSane(float f) => float.IsFinite(f) && MathF.Abs(f) <= MAX_COORDINATE;

    /// <summary>The position within the limits; a coordinate that is not a number becomes 0.</summary>
    public static Vector3 Clamp(Vector3 v) => new(Clamp(v.X), Clamp(v.Y), Clamp(v.Z));

    private static float Clamp(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, -MAX_COORDINATE, MAX_COORDINATE);

    /// <summary>Reads a position, refusing one no battle can have.</summary>
    public static Vector3 ReadPosition(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var v = reader.ReadVector3();
        if (!IsSane(v)) throw new NetworkReadException("position " + v + " is outside every map");
        return v;
    }
}
