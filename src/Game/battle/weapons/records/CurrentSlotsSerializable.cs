/*
 * Builds both byte values with itself as their owner, Weapon before VoxelBlock, and leaves reading
 * and changing them to its users.
 */
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The player's current weapon slot and voxel block.</summary>
public class CurrentSlotsSerializable : AbstractNetworkSerializable
{
    public readonly SyncByte Weapon;
    public readonly SyncByte VoxelBlock;

    public CurrentSlotsSerializable()
    {
        Weapon = new SyncByte(this, ESyncPolicy.NONE);
        VoxelBlock = new SyncByte(this, ESyncPolicy.NONE);
    }
}
