
/*
 * Carries two times followed by a presence bool and, if there are rows, the row list. Rows are
 * saved and loaded by LeaderboardRank itself, through the callbacks given here.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>A board: the end of its period, when it is next recomputed, and its rows.</summary>
public sealed class LeaderboardResponseData : SerializableData
{
    public DateTime end;

    public DateTime nextRefresh;

    public List<LeaderboardRank>? rating;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(end);
        writer.Write(nextRefresh);
        // A board without rows sends false, whether the list is null or empty.
        var present = !rating.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            rating!.Serialize(writer, static (w, row) => row.Save(w));
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(end);
        try
        {
            end = reader.ReadDateTimeUtc();
            field = nameof(nextRefresh);
            nextRefresh = reader.ReadDateTimeUtc();
            field = nameof(rating);
            // Stale rows go before the bool is read, so they vanish even when no rows follow.
            rating?.Clear();
            if (reader.ReadBoolean())
            {
                (rating ??= []).Deserialize(reader, static r =>
                {
                    // The row is a struct, so it is loaded in a local and returned by value; a
                    // fault inside it is reported as rating.
                    var row = default(LeaderboardRank);
                    row.Load(r);
                    return row;
                }, 12);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(LeaderboardResponseData), field, e);
        }

        return this;
    }
}
