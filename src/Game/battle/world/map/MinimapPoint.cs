/*
 * Describes one point for the map as an immutable value; the shorter constructors chain to the
 * full one and fill what they omit with 0, and a zero onlyForUserId makes the point one for
 * everybody.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>A map point: a plain value, equal to another exactly when every field is.</summary>
public readonly record struct MinimapPoint(bool isAvailable, byte type, Vector2 pos, uint onlyForUserId, byte arg)
{
    public MinimapPoint(bool isAvailable, byte type, Vector2 pos) : this(isAvailable, type, pos, 0, 0) { }

    public MinimapPoint(bool isAvailable, byte type, Vector2 pos, uint onlyForUserId) : this(isAvailable, type, pos, onlyForUserId, 0) { }

    public bool isForAll => onlyForUserId == 0;

    public override string ToString() => "[MinimapPoint: isAvailable=" + isAvailable + ", type=" + type + ", pos=" + pos + ", onlyForUserId=" +
                                         onlyForUserId + ", arg =" + arg + "]";
}
