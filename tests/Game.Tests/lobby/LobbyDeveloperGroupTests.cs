/*
 * Checks the lobby's developer group: whether it is built, how its toggles and the developer party
 * size follow each other, and how its address and port fields correct what is typed. A static flag
 * on the templates decides whether the group exists, so it is set before the window is shown.
 * Teardown destroys the window and puts the flag back, because both outlive a single test.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tests.Windows;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The home page's developer group on the shipped template: built in the developer build only, hidden when the
/// window is made, its party toggles showing and picking the developer party size.</summary>
public sealed class LobbyDeveloperGroupTests : IDisposable
{
    private readonly WindowsFixture f = new();

    public LobbyDeveloperGroupTests() => DatabaseController.Load();

    public void Dispose()
    {
        LobbyWindow.DestroyWindow();
        // Back to the value that matches the build, so a later test does not inherit this one's
        // choice.
        LobbyTemplates.withDeveloperGroup = PlatformUtils.isDebug;
        f.Dispose();
    }

    /// <summary>
    /// The flag has to come first, because the group is built, or left out, when the window is
    /// made.
    /// </summary>
    private LobbyWindow Show(bool developerGroup)
    {
        LobbyTemplates.withDeveloperGroup = developerGroup;
        var window = LobbyWindow.ShowWindow()!;
        f.Frame();
        return window;
    }

    [Fact]
    public void ThisBuildHasTheGroupExactlyWhenItIsTheDeveloperBuild()
    {
        LobbyTemplates.withDeveloperGroup = PlatformUtils.isDebug;
        var window = LobbyWindow.ShowWindow()!;
        Assert.Equal(PlatformUtils.isDebug, !window.lobbyLocalServerGroup.IsMissing());
        Assert.Equal(PlatformUtils.isDebug, !window.lobbyPvpPartySquadToggle.IsMissing());
    }

    /// <summary>
    /// Size 3 belongs to none of the toggles, so all of them stay off and the size is kept as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(DeveloperParty.SOLO, true, false, false)]
    [InlineData(DeveloperParty.DUO, false, true, false)]
    [InlineData(DeveloperParty.SQUAD, false, false, true)]
    [InlineData(3, false, false, false)]
    public void TheGroupStartsHiddenWithItsTogglesShowingThePartySize(byte size, bool solo, bool duo, bool squad)
    {
        // Set before the window is made, which is when the toggles take their state from it.
        DeveloperParty.partySize = size;
        var window = Show(developerGroup: true);

        Assert.False(window.lobbyLocalServerGroup!.ActiveSelf);
        Assert.False(window.lobbyLocalServerPartyToggleGroup!.ActiveSelf);
        Assert.Equal((solo, duo, squad), (window.lobbyPvpPartySoloToggle!.IsOn, window.lobbyPvpPartyDuoToggle!.IsOn, window.lobbyPvpPartySquadToggle!.IsOn));
        // Showing the size picks nothing new.
        Assert.Equal(size, DeveloperParty.partySize);
        Assert.Equal(size, Qalmarch.Game.Battle.Player.Party.partySize);
    }

    // Each of the six toggles picks its size when switched on; switching one off picks nothing.
    [Fact]
    public void EachToggleSwitchedOnPicksItsPartySize()
    {
        var window = Show(developerGroup: true);
        (Toggle Toggle, byte Size)[] toggles =
        [
            (window.lobbyLocalServerPartyDuoToggle!, DeveloperParty.DUO), (window.lobbyLocalServerPartySquadToggle!, DeveloperParty.SQUAD),
            (window.lobbyLocalServerPartySoloToggle!, DeveloperParty.SOLO), (window.lobbyPvpPartySquadToggle!, DeveloperParty.SQUAD),
            (window.lobbyPvpPartyDuoToggle!, DeveloperParty.DUO), (window.lobbyPvpPartySoloToggle!, DeveloperParty.SOLO),
        ];
        // Neighbouring entries have different sizes, so each step has to change the value and
        // cannot pass on what the previous one left.
        foreach (var (toggle, size) in toggles)
        {
            // Switched off first, so that switching on is a real change even for a toggle that
            // already shows the current size.
            toggle.IsOn = false;
            toggle.IsOn = true;
            Assert.Equal(size, DeveloperParty.partySize);
            toggle.IsOn = false;
            Assert.Equal(size, DeveloperParty.partySize);
        }
    }

    [Fact]
    public void TheAddressAndPortFieldsKeepOnlyWhatTheyStandFor()
    {
        var window = Show(developerGroup: true);
        window.localServerAddressInput!.Text = " 10.0.0.7 ";
        // Setting Text from code does not finish an edit, so the event is raised by hand to run
        // the correction.
        window.localServerAddressInput.OnEndEdit.Invoke(window.localServerAddressInput.Text);
        window.localServerPortInput!.Text = "70000";
        window.localServerPortInput.OnEndEdit.Invoke(window.localServerPortInput.Text);
        // The spaces are trimmed, and 70000 is lowered to 65535, the highest port number.
        Assert.Equal(("10.0.0.7", "65535"), (window.localServerAddressInput.Text, window.localServerPortInput.Text));
        Assert.Equal(("10.0.0.7", 65535), (PlayerPrefs.GetString(LobbyWindow.QAL_EDITOR_IP_ADDRESS), PlayerPrefs.GetInt(LobbyWindow.QAL_EDITOR_PORT)));

        // 300 is above 255, the most one part of an IPv4 address can hold, so the field falls back
        // to the default address.
        window.localServerAddressInput.Text = "300.1.1.1";
        window.localServerAddressInput.OnEndEdit.Invoke(window.localServerAddressInput.Text);
        Assert.Equal(LobbyWindow.QAL_EDITOR_IP_ADDRESS_DEFAULT, window.localServerAddressInput.Text);
    }
}
