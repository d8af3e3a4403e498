using Qalmarch.Tests.Peers;
using System.Diagnostics;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Tests.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The lobby window on the headless window framework against the sample master server over loopback sockets:
/// the fixture the lobby's loopback tests share, with frames stepped until a condition holds.</summary>
public abstract class LobbyHostTest : IDisposable
{
    protected static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    // The host starts the game, on the fixture's sequence and device class.
    private protected readonly WindowsFixture f = new(start: false);
    protected readonly LocalLobbyHost host;
    protected LobbyWindow window = null!;

    /// <param name="beforeHost">Set-up the test needs before the host starts its services.</param>
    /// <param name="services">The start-up's overrides the test needs (an advert service, say).</param>
    protected LobbyHostTest(Action? beforeHost = null, Game.App.GameServices? services = null)
    {
        GameDictionaries.ResetForTests();
        beforeHost?.Invoke();
        host = new LocalLobbyHost(services: f.Services(services));
        // A returning player, whose lobby opens without the first name dialog; a test of that dialog says otherwise.
        host.Server.Account.nameChanged = true;
    }

    public virtual void Dispose()
    {
        LobbyWindow.DestroyWindow();
        host.Dispose();
        GameDictionaries.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
        f.Dispose();
        GC.SuppressFinalize(this);
    }

    protected async Task UntilAsync(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            f.Frame();
            if (clock.Elapsed > Bound)
                throw new TimeoutException("not within " + Bound + ": " + what + "\n" + string.Join("\n", f.Errors) + "\n"
                    + string.Join(", ", host.Server.Server.Received.Select(r => r.Name)));
            await Task.Delay(1);
        }
    }

    /// <summary>Shows the lobby, enters the menu and waits for the login with its game data (and whatever else the test names).</summary>
    protected async Task InLobbyAsync(Func<bool>? also = null, string what = "logged in with game data")
    {
        window = LobbyWindow.ShowWindow()!;
        f.Frame();
        host.EnterMenu();
        await UntilAsync(() => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED && GameDictionaries.IsDictionariesLoaded
            && (also?.Invoke() ?? true), what);
    }
}
