/*
 * Pins the wire form of the leaderboard, user, chat and push-registration records, so that a
 * change of field order, width or length prefix fails a byte comparison. Cases feeds one theory,
 * which builds a record and hands it to AssertGolden with its hexadecimal text. The separate facts
 * cover what a table row can't show: values landing in named fields, writes and reads that fail,
 * and enum numbers without a name. In the hexadecimal text {T} and {T1} mark where the bytes of
 * the times T and T1 go.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.App;
using static Qalmarch.Game.Tests.Protocol.RecordWire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class SocialRecordsTests
{
    /// <summary>
    /// Rows hold factories, so the record is built when the test runs. Integers are little-endian:
    /// score 500 is 0x1F4, written F4 01 00 00. The width of a list's count depends on the record:
    /// rating and messageList take one byte at these sizes, the user and id lists four.
    /// </summary>
    public static TheoryData<string, Func<SerializableData>, string> Cases => new()
    {
        { "weekly kill board of the previous period", () => new LeaderboardRequestData { period = LeaderboardPeriod.WEEK, type = LeaderboardType.KILL, previous = true }, "01 02 01" },
        { "board without rows", () => new LeaderboardResponseData { end = T, nextRefresh = T1, rating = [] }, "{T} {T1} 00" },
        {
            "board with two rows",
            () => new LeaderboardResponseData
            {
                end = T, nextRefresh = T1,
                rating = [new() { userId = 1, rank = 1, score = 500 }, new() { userId = 2, rank = 2, score = 300 }],
            },
            "{T} {T1} 01 02 00 00 00 01 00 00 00 01 00 00 00 F4 01 00 00 02 00 00 00 02 00 00 00 2C 01 00 00"
        },
        { "user", () => new UserBaseData { id = 3, name = "ab", avatar = 9 }, "03 00 00 00 02 61 62 09" },
        { "user without a name", () => new UserBaseData { id = 3, avatar = 9 }, "03 00 00 00 00 09" },
        { "user ids", () => new UserDataListRequestData { list = [5, 6] }, "02 00 00 00 05 00 00 00 06 00 00 00" },
        { "users missing", () => new UserDataListResponseData(), "00 00 00 00" },
        { "users", () => new UserDataListResponseData { list = [new() { id = 3, name = "ab", avatar = 9 }] }, "01 00 00 00 03 00 00 00 02 61 62 09" },
        { "chat line", () => new ChatMessageData { userId = 3, time = T, text = "hi" }, "03 00 00 00 {T} 02 68 69" },
        { "chat lines", () => new ChatMessageListData { messageList = [new() { userId = 3, time = T, text = "hi" }] }, "01 01 00 00 00 03 00 00 00 {T} 02 68 69" },
        { "no chat lines", () => new ChatMessageListData { messageList = [] }, "00" },
        { "push registration", () => new RegisterNotificationClientRequestData { token = "t", language = ELanguage.ENGLISH }, "01 74 01" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GoldenBytesAndRoundTrip(string name, Func<SerializableData> make, string hex)
    {
        Assert.NotEmpty(name);
        AssertGolden(make(), hex);
    }

    [Fact]
    public void ListsReadIntoTheirFields()
    {
        var board = Read<LeaderboardResponseData>("{T} {T1} 01 01 00 00 00 01 00 00 00 01 00 00 00 F4 01 00 00");
        Assert.Equal((T, T1, 500u), (board.end, board.nextRefresh, board.rating![0].score));
        // A zero count leaves rating null, while the id list below reads a zero count as an empty
        // list, so users of the board have to allow for null.
        Assert.Null(Read<LeaderboardResponseData>("{T} {T1} 00").rating);

        // Id 3 has a zero-length name and avatar 9; id 4 has the name "x" (01 78) and avatar 1.
        // The zero length reads back as "", not null.
        var users = Read<UserDataListResponseData>("02 00 00 00 03 00 00 00 00 09 04 00 00 00 01 78 01");
        Assert.Equal([("", 3u), ("x", 4u)], users.list!.Select(u => (u.name!, u.id)));
        Assert.Empty(Read<UserDataListRequestData>("00 00 00 00").list!);
    }

    /// <summary>
    /// The response's unset list goes out as a count of 0; the request's list has no such fallback
    /// and must be set before writing.
    /// </summary>
    [Fact]
    public void AMissingIdListCannotBeWritten() =>
        Assert.Equal("toSerialize", Assert.Throws<ArgumentNullException>(() => Wire.Write(new UserDataListRequestData().Write)).ParamName);

    /// <summary>
    /// The single byte satisfies period, so the read runs dry at the second field, and the message
    /// has to start with that record and field.
    /// </summary>
    [Fact]
    public void ATruncatedRequestNamesTheField() =>
        Assert.StartsWith("LeaderboardRequestData.type: ", ReadFails<LeaderboardRequestData>("01").Message, StringComparison.Ordinal);

    /// <summary>
    /// Bytes 2 and 5 go into the enums without a range check, so code that switches on them needs a
    /// branch for unnamed values.
    /// </summary>
    [Fact]
    public void PeriodsAndTypesOutsideTheirTablesAreKeptAsRead()
    {
        var read = Read<LeaderboardRequestData>("02 05 00");
        Assert.Equal(((LeaderboardPeriod)2, (LeaderboardType)5), (read.period, read.type));
    }

    /// <summary>
    /// Count, user id and time are valid, so the text's length is what fails: its fifth byte still
    /// has the continuation bit set, more than a 7-bit encoded int may take. List and record each
    /// wrap the error, which puts the FormatException two levels down.
    /// </summary>
    [Fact]
    public void AChatLineWithAnOverlongLengthPrefixFails()
    {
        var error = ReadFails<ChatMessageListData>("01 01 00 00 00 03 00 00 00 {T} FF FF FF FF FF 01");
        Assert.StartsWith("ChatMessageListData.messageList > ChatMessageData.text: ", error.Message, StringComparison.Ordinal);
        Assert.IsType<FormatException>(error.InnerException!.InnerException);
    }

    [Fact]
    public void ALanguageOutsideItsTableIsKeptAsRead() =>
        Assert.Equal((ELanguage)6, Read<RegisterNotificationClientRequestData>("01 74 06").language);
}
