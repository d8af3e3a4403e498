using Qalmarch.Tests.Peers;
using System.Diagnostics;
using Qalmarch.Engine;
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

    private readonly List<RaycastResult> hits = [];

    /// <summary>Clicks <paramref name="control"/> where the player sees it: a press and a release of the primary
    /// button at its centre, through the engine's input and the UI event system, once the pointer there would hit it
    /// (not a window over it, not a hidden page).</summary>
    protected async Task ClickAsync(Component? control, string what)
    {
        Assert.False(control.IsMissing(), "no " + what);
        var rect = control!.GameObject.GetComponent<RectTransform>()!;
        await UntilAsync(() => Under(rect), what + " under the pointer (hit: " + TopmostAt(WindowsFixture.CentreOf(rect)) + ")");
        f.Click(WindowsFixture.CentreOf(rect));
    }

    /// <summary>Clicks the lobby's button bound to the window handler <paramref name="action"/> that is on the screen.</summary>
    protected Task PressAsync(string action) =>
        ClickAsync(window.GetComponentsInChildren<ButtonBinding>(true).FirstOrDefault(b => b.action == action && b.GameObject.ActiveInHierarchy)
                   ?? window.GetComponentsInChildren<ButtonBinding>(true).FirstOrDefault(b => b.action == action), "the button of " + action);

    /// <summary>Types into a text field the way the player does: a click into it, Control+A so the typing replaces
    /// what it held, the keys, and with <paramref name="submit"/> Enter.</summary>
    protected async Task TypeAsync(InputField? field, string typed, string what, bool submit = false)
    {
        await ClickAsync(field, what);
        await UntilAsync(() => field!.IsFocused, what + " focused");
        f.Input.Hold(KeyCode.LeftControl);
        f.Tap(KeyCode.A);
        f.Input.Release(KeyCode.LeftControl);
        if (typed.Length == 0) f.Input.Tap(KeyCode.Backspace);
        f.Input.Type(typed);
        f.Frame();
        if (submit) f.Tap(KeyCode.Return);
    }

    private bool Under(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy) return false;
        UiSystem.RaycastAll(WindowsFixture.CentreOf(rect), hits);
        return hits.Count > 0 && hits[0].GameObject.Transform.IsChildOf(rect.Transform);
    }

    private string TopmostAt(Vector2 at)
    {
        UiSystem.RaycastAll(at, hits);
        if (hits.Count == 0) return "nothing";
        var names = new List<string>();
        for (var t = hits[0].GameObject.Transform; !t.IsMissing(); t = t!.Parent) names.Add(t!.Name);
        return string.Join("/", Enumerable.Reverse(names));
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
