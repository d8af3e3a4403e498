/*
 * Checks that names in kill lines read as the cleaned server text, whether they come from the
 * store of kept arguments or not.
 */
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class KillLineArgsTests
{
    [Fact]
    public void AKeptNameShowsWhatTheServersTextMakesEvenPastAFullStore()
    {
        var tooLong = new string('x', PlayerSerializable.MAX_DISPLAY_NAME_LENGTH + 5);
        foreach (var text in new[] { "Ann", "Bob\nthe\tsecond", tooLong, "" })
            Assert.Equal(ServerText.Plain(text, PlayerSerializable.MAX_DISPLAY_NAME_LENGTH), KillLineArgs.Name(text).ToLocalizedString());
        // The same instance must come back, so a repeated name is served from the store.
        Assert.Same(KillLineArgs.Name("Ann"), KillLineArgs.Name("Ann"));
        Assert.Equal("", KillLineArgs.Name(null).ToLocalizedString());
        // One more distinct name than the store keeps; each must still read correctly, as must the
        // earlier "Ann".
        for (var i = 0; i <= KillLineArgs.MAX_KEPT; i++) Assert.Equal("p" + i, KillLineArgs.Name("p" + i).ToLocalizedString());
        Assert.Equal("Ann", KillLineArgs.Name("Ann").ToLocalizedString());
        Assert.Equal("Weapons/rifle", KillLineArgs.Text("Weapons/rifle").ToLocalizedString());
    }
}
