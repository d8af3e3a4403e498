/*
 * Checks the cached name arguments of the kill line. Name turns a player's name into an argument
 * showing the cleaned, length-limited text and hands back the kept instance when the same name
 * comes again. ReadName takes the name straight from a network reader and must match Name in its
 * result and ReadString in its failures.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class KillLineArgsTests
{
    [Fact]
    public void AKeptNameShowsWhatTheServersTextMakesEvenPastAFullStore()
    {
        // Five characters over the limit, so the comparison also covers the cut.
        var tooLong = new string('x', PlayerSerializable.MAX_DISPLAY_NAME_LENGTH + 5);
        foreach (var text in new[] { "Ann", "Bob\nthe\tsecond", tooLong, "" })
            Assert.Equal(ServerText.Plain(text, PlayerSerializable.MAX_DISPLAY_NAME_LENGTH), KillLineArgs.Name(text).ToLocalizedString());
        Assert.Same(KillLineArgs.Name("Ann"), KillLineArgs.Name("Ann"));
        Assert.Equal("", KillLineArgs.Name(null).ToLocalizedString());
        // The loop runs to MAX_KEPT inclusive, one more name than the store keeps. Afterwards only
        // the displayed text is checked, since being the same instance is not promised past that
        // point.
        for (var i = 0; i <= KillLineArgs.MAX_KEPT; i++) Assert.Equal("p" + i, KillLineArgs.Name("p" + i).ToLocalizedString());
        Assert.Equal("Ann", KillLineArgs.Name("Ann").ToLocalizedString());
        Assert.Equal("Weapons/rifle", KillLineArgs.Text("Weapons/rifle").ToLocalizedString());
    }

    [Fact]
    public void ANameReadFromTheWireIsTheKeptNameOfItsTextAndIsRefusedAsAStringWouldBe()
    {
        var writer = new NetworkWriter();
        foreach (var text in new[] { "Ann", "Зоя", "Bob\nthe\tsecond", "" }) writer.Write(text);
        // A marker after the names: reading 7 at the end shows that ReadName consumed exactly the
        // bytes of each string, the empty one included.
        writer.Write((byte)7);
        var reader = new NetworkReader(writer.ToArray());
        Assert.Same(KillLineArgs.Name("Ann"), KillLineArgs.ReadName(reader));
        Assert.Equal(KillLineArgs.Name("Зоя").ToLocalizedString(), KillLineArgs.ReadName(reader).ToLocalizedString());
        Assert.Equal(ServerText.Plain("Bob\nthe\tsecond", PlayerSerializable.MAX_DISPLAY_NAME_LENGTH), KillLineArgs.ReadName(reader).ToLocalizedString());
        Assert.Equal("", KillLineArgs.ReadName(reader).ToLocalizedString());
        Assert.Equal(7, reader.ReadByte());

        // The refusals of a string read: not UTF-8, longer than a string may be, cut short.
        foreach (var bytes in new byte[][] { [2, 0, 0xc3, 0x28], [0xff, 0xff], [5, 0, (byte)'a'] })
        {
            // The plain string read supplies the expected exception, so both type and message must
            // agree. The inputs start with a two-byte little-endian length: 2 with invalid UTF-8,
            // 65535, and 5 with only one byte present.
            var expected = Record.Exception(() => new NetworkReader(bytes).ReadString());
            var actual = Record.Exception(() => KillLineArgs.ReadName(new NetworkReader(bytes)));
            Assert.NotNull(expected);
            Assert.Equal((expected!.GetType(), expected.Message), (actual?.GetType(), actual?.Message));
        }
    }
}
