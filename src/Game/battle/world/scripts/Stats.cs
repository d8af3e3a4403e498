using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>A player's kills and headshots in the running battle, as observable numbers for the HUD.</summary>
public sealed class Stats
{
    public IntWrapper kills { get; } = new();

    public IntWrapper headshots { get; } = new();
}
