/*
 * Checks the support mail links, the store page link, the device facts and the device key that
 * Utils provides. The constructor installs a recording Opener in the static Application, so links
 * that would leave the game end up in a list the tests can inspect. A small table supplies the
 * mail labels, which keeps the expected bodies independent of the shipped texts.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;
using Qalmarch.Game.Tests.Core;

namespace Qalmarch.Game.Tests.UI;

public sealed class SupportMailTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly Opener opener = new();

    public SupportMailTests()
    {
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = LocaleBytes.Table(
            ("UI/LobbyMenu/Profile/ProfileUID/Label", "ID игрока", "Player ID"),
            ("UI/LobbyMenu/Profile/SupportService/Mail/Body", "Опишите проблему", "Describe it"),
            ("UI/SupportWindow/Mail/ProblemDesc", "Проблема", "Problem"),
            ("UI/SupportWindow/Mail/ExtendedInformation", "Сведения", "Details"));
        Application.SetLinkOpener(opener);
    }

    /// <summary>
    /// The opener is held in static state, so it is removed here; otherwise later tests would go on
    /// adding links to this test's list.
    /// </summary>
    public void Dispose()
    {
        Application.SetLinkOpener(null);
        scope.Dispose();
    }

    private sealed class Opener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// Reports success without opening anything, so the caller follows its normal path.
        /// </summary>
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Theory]
    [InlineData("a b  c", "a%20b%20%20c")]
    [InlineData("1+1=2 & more", "1%2B1%3D2%20%26%20more")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("Qalmarch", "Qalmarch")]
    [InlineData("ID игрока", "ID%20%D0%B8%D0%B3%D1%80%D0%BE%D0%BA%D0%B0")]
    public void EscapingWritesBlanksAsPercent20AndNeverLeavesAPlus(string text, string expected)
    {
        var escaped = Utils.MyEscapeURL(text);
        Assert.Equal(expected, escaped);
        Assert.DoesNotContain(' ', escaped);
        Assert.DoesNotContain('+', escaped);
    }

    [Fact]
    public void TheShortMailCarriesTheUserIdAndTheBodyText()
    {
        // The id is larger than int.MaxValue (2147483647), so a narrowing to int on the way into
        // the mail would show up in the body.
        DatabaseController.user.userId = 4_000_000_123;
        Utils.RequestTechSupport();
        Assert.Equal(
            "mailto:" + Utils.SUPPORT_MAIL_ADDRESS + "?subject=Qalmarch&body=Player%20ID%3A%204000000123%0ADescribe%20it%0A%0A",
            Assert.Single(opener.Opened));
    }

    [Fact]
    public void TheLongMailPlacesEveryLabelEvenWithEmptyTexts()
    {
        ServicesScope.Language = Game.App.ELanguage.RUSSIAN;
        Utils.RequestTechSupportExtendedInfo("", "");
        var link = Assert.Single(opener.Opened);
        // Adding 6 skips the length of "&body=", and unescaping the rest lets the expected text be
        // written with plain line breaks.
        var body = Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal("Проблема: \n\nСведения:\n\n\nОпишите проблему\n", body);
        Assert.StartsWith("mailto:" + Utils.SUPPORT_MAIL_ADDRESS + "?subject=Qalmarch&body=", link, StringComparison.Ordinal);
    }

    [Fact]
    public void DeviceFactsAreEmptyUntilTheCompanionIsSetUpAndStorePagesAreHttps()
    {
        Assert.Equal("", Utils.GetDeviceCountry());
        Assert.Equal("", Utils.GetDeviceLanguage());
        Assert.Equal(0, Utils.GetSystemUptime());
        Assert.False(Utils.OpenExternalAppReview());

        Utils.OpenAppReviewPage();
        // Assert.Single also shows that the failed OpenExternalAppReview call above opened no link
        // of its own.
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Application.Identifier, Assert.Single(opener.Opened));
    }

    [Fact]
    public void TheOtherPlatformsBindingsAnswerNeutrally()
    {
        Assert.Equal(IntPtr.Zero, Utils._iosGetOpenUDID());
        Assert.Equal(("", "", 0L), (Utils._iosGetCountry(), Utils._iosGetLanguage(), Utils._iosGetSystemUptime()));
        Assert.False(Utils._iosOpenExternalAppReview());
        // The store bindings return nothing to compare, so the empty list of opened links is their
        // check.
        Utils._iosOpenAppStorePage("1");
        Utils._iosOpenAppReviewPage("1");
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void TheDeviceKeyIsMadeOnceKeptInThePreferencesAndNeverLogged()
    {
        // The first call creates the key, 32 lower-case hex digits. The second call, the stored
        // preference and DeviceIdentity must all give the same value, and the log is searched last
        // so that it covers all of these reads.
        var key = Utils.Udid();
        Assert.Matches("^[0-9a-f]{32}$", key);
        Assert.Equal(key, Utils.Udid());
        Assert.Equal(key, scope.Prefs.GetString(Utils.DEVICE_KEY_PREFERENCE));
        Assert.Equal(key, Qalmarch.Game.MasterServer.DeviceIdentity.Get());
        Assert.DoesNotContain(scope.Log.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
    }
}
