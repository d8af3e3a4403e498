/*
 * Saves and loads a row as three unsigned 32-bit values without wrapping faults, which leaves
 * naming them to the caller that reads the rows.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>One row of a leaderboard: 12 bytes.</summary>
public struct LeaderboardRank : ISerializable
{
    public uint userId;

    public uint rank;

    public uint score;

    public void Load(BinaryReader reader)
    {
        userId = reader.ReadUInt32();
        rank = reader.ReadUInt32();
        score = reader.ReadUInt32();
    }

    public readonly void Save(BinaryWriter writer)
    {
        writer.Write(userId);
        writer.Write(rank);
        writer.Write(score);
    }
}
