/*
 * Carries leaderboard, player, chat and push-registration messages between objects and a binary
 * stream. In each record Write puts the fields out in a fixed order and Read takes them back in
 * that same order, so a change to one side needs the same change to the other. Read fills the
 * instance it is called on and returns it, so an instance can be read into again. A local named
 * field follows the reading position, and when RecordFields.IsReadFault accepts an exception,
 * RecordFields.Fault gets the record's name and that field. Fields read before the failure keep
 * their new values.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Protocol;

/// <summary>One row of a leaderboard: 12 bytes.</summary>
public struct LeaderboardRank : ISerializable
{
    public uint userId;

    public uint rank;

    public uint score;

    /// <summary>
    /// Fills the struct in place, so it has to be called on a variable. On a temporary copy the
    /// values read would be lost.
    /// </summary>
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

/// <summary>Asks for one board: the period, the kind, and whether the previous period's board.</summary>
public sealed class LeaderboardRequestData : SerializableData
{
    public LeaderboardPeriod period;

    public LeaderboardType type;

    public bool previous;

    public override void Write(BinaryWriter writer)
    {
        // Each enum takes one byte and the bool one more, so a request is three bytes long.
        writer.WriteEnumByte(period);
        writer.WriteEnumByte(type);
        writer.Write(previous);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Moved on just before each read, so the catch names the value that was being read. A
        // stream that ends after the period byte is reported against type.
        var field = nameof(period);
        try
        {
            period = RecordFields.ReadEnum<LeaderboardPeriod>(reader);
            field = nameof(type);
            type = RecordFields.ReadEnum<LeaderboardType>(reader);
            field = nameof(previous);
            previous = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(LeaderboardRequestData), field, e);
        }

        return this;
    }
}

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
        // Null and empty are written alike, as a single false. The reader therefore can't tell a
        // board without rows from one that was never set.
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
            // Cleared before the presence bool is read, so rows of an earlier read don't survive
            // an answer without rows. In that case a list that existed ends up empty and a null
            // one stays null.
            rating?.Clear();
            if (reader.ReadBoolean())
            {
                (rating ??= []).Deserialize(reader, static r =>
                {
                    // Load changes this local and the return copies it into the list. The 12
                    // passed along with this reader is the row's size, three four-byte numbers,
                    // and has to follow any change to LeaderboardRank.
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

/// <summary>One player's public data.</summary>
public sealed class UserBaseData : SerializableData
{
    public uint id;

    public string? name;

    public byte avatar;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(id);
        // BinaryWriter throws on a null string, so a missing name goes out as an empty one and
        // comes back as empty, not null.
        writer.Write(name ?? string.Empty);
        writer.Write(avatar);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(id);
        try
        {
            id = reader.ReadUInt32();
            field = nameof(name);
            name = reader.ReadUtf8String();
            field = nameof(avatar);
            avatar = reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserBaseData), field, e);
        }

        return this;
    }
}

/// <summary>Asks for the public data of these users; the list always travels, with no presence bool.</summary>
public sealed class UserDataListRequestData : SerializableData
{
    public List<uint>? list;

    /// <summary>
    /// Each id takes four bytes, which is the size Read passes to Deserialize.
    /// </summary>
    public override void Write(BinaryWriter writer) => list!.Serialize(writer, static (w, id) => w.Write(id));

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            // Emptied first so that a reused request holds just the ids of this read.
            list?.Clear();
            (list ??= []).Deserialize(reader, static r => r.ReadUInt32(), 4);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserDataListRequestData), nameof(list), e);
        }

        return this;
    }
}

/// <summary>The public data asked for; the list always travels (a count of 0 when missing).</summary>
public sealed class UserDataListResponseData : SerializableData
{
    public List<UserBaseData>? list;

    public override void Write(BinaryWriter writer) => list.Serialize(writer);

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            // The 6 passed below matches the shortest user: four bytes of id, one length byte for
            // an empty name and one byte of avatar. A field added to UserBaseData changes that
            // sum.
            list?.Clear();
            (list ??= []).Deserialize(reader, static r => new UserBaseData().DeserializeWith(r), 6);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserDataListResponseData), nameof(list), e);
        }

        return this;
    }
}

/// <summary>One chat line.</summary>
public sealed class ChatMessageData : SerializableData
{
    public uint userId;

    public DateTime time;

    /// <summary>
    /// Starts empty because Write passes it on without a fallback, and BinaryWriter throws on null.
    /// Whoever sets it must keep it non-null.
    /// </summary>
    public string text = string.Empty;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(userId);
        writer.Write(time);
        writer.Write(text);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(userId);
        try
        {
            userId = reader.ReadUInt32();
            field = nameof(time);
            time = reader.ReadDateTimeUtc();
            field = nameof(text);
            text = reader.ReadUtf8String();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ChatMessageData), field, e);
        }

        return this;
    }
}

/// <summary>Chat lines sent by the master server.</summary>
public sealed class ChatMessageListData : SerializableData
{
    public List<ChatMessageData>? messageList;

    public override void Write(BinaryWriter writer)
    {
        // An empty list costs one byte here, whereas UserDataListResponseData writes its list
        // without such a bool. The two list layouts can't be swapped.
        var present = !messageList.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            messageList.Serialize(writer);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            // Clearing comes before the bool for the same reason as in the leaderboard: false must
            // leave no old lines behind. The 13 below is the shortest line, made of a four-byte
            // user id, an eight-byte time and one length byte for empty text.
            messageList?.Clear();
            if (reader.ReadBoolean())
            {
                (messageList ??= []).Deserialize(reader, static r => new ChatMessageData().DeserializeWith(r), 13);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ChatMessageListData), nameof(messageList), e);
        }

        return this;
    }
}

/// <summary>Registers the device for push notifications; this client never sends it.</summary>
public sealed class RegisterNotificationClientRequestData : SerializableData
{
    /// <summary>
    /// Must not be null when written, since Write has no fallback for it.
    /// </summary>
    public string token = string.Empty;

    public ELanguage language;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(token);
        writer.WriteEnumByte(language);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(token);
        try
        {
            token = reader.ReadUtf8String();
            field = nameof(language);
            language = ReadLanguage(reader);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(RegisterNotificationClientRequestData), field, e);
        }

        return this;
    }

    /// <summary>
    /// Accepts the bytes from 0 up to JAPANESE and throws for larger ones, so a language numbered
    /// above JAPANESE is refused until this bound is moved. The throw happens inside Read's try and
    /// so meets the same filter as a failed stream read, with language as the field.
    /// </summary>
    private static ELanguage ReadLanguage(BinaryReader reader)
    {
        var value = reader.ReadByte();
        return value <= (byte)ELanguage.JAPANESE
            ? (ELanguage)value
            : throw new InvalidDataException($"{value} is no {nameof(ELanguage)} value");
    }
}
