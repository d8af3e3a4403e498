/*
 * Checks how the game-data archive travels from the address in the login answer, over HTTP, into
 * the loader, and what a later reload event does. Each test logs in through the harness, which
 * returns once the state is AUTHORIZED; the download may still be running then, so tests step
 * frames until the loader's count or an error shows the outcome. The downloader is static and
 * keeps its address between calls, which is why tests can raise the reload by calling its handler
 * directly.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;
using Qalmarch.Tests.Peers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The archive named by the login answer, fetched from the loopback HTTP server and loaded; the
/// reload event; failures of the download and of the load.</summary>
public sealed class GameDataDownloadTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly MasterServerHarness h = new();

    /// <summary>
    /// The harness goes first, so the log capture is still in place while the game stops.
    /// </summary>
    public void Dispose()
    {
        h.Dispose();
        log.Dispose();
    }

    [Fact]
    public async Task TheDownloadedArchiveLoadsIntoTheRegistry()
    {
        // The registry is static and may already be filled by an earlier test in the same process,
        // hence the check.
        if (!GameDictionaries.IsRegistered) GameDictionaries.RegisterAll();
        // Set after the harness has started the game with its fake loader. From here the real
        // loader receives the archive, so the test waits on the registry and not on h.Loader.
        GameDataDownloader.Loader = GameDictionariesLoader.Instance;
        await h.LoginAsync();
        await h.UntilAsync(() => GameDictionaries.IsDictionariesLoaded, "game data loaded");
        Assert.NotNull(GameDictionaries.GetEntityById<string, PersonEntity>("scout"));
        Assert.NotNull(GameDictionaries.GetEntityById<int, PersonItemEntity>(SampleAccount.FirstCharacterId));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public async Task TheReloadEventFetchesTheAddressAgainInTheMenuAndIsIgnoredInABattle()
    {
        await h.LoginAsync();
        await h.UntilAsync(() => h.Loader.Loaded.Count == 1, "first load");

        var newer = SampleArchive.Empty();
        await h.Server.ReloadDictionariesAsync(newer);
        await h.UntilAsync(() => h.Loader.Loaded.Count == 2, "reload");
        Assert.Equal(newer, h.Loader.Loaded[1]);

        // A battle keeps its data until the next login (the connection itself is the battle's business here).
        h.Sequence.Switch(EGlobalSequenceStateType.BATTLE);
        GameDataDownloader.OnGameDictionariesReloaded(Data.NullData.Instance);
        // The frames give an unwanted download real time to reach the server. The count must stay
        // at 2: one request from the login and one from the accepted reload.
        await h.IdleAsync(20);
        Assert.Equal(2, h.Server.Http.RequestCount);
    }

    [Fact]
    public async Task LoggingInAgainLeavesOneReloadSubscription()
    {
        await h.LoginAsync();
        await h.UntilAsync(() => h.Loader.Loaded.Count == 1, "first load");
        // Dropping the session makes the client log in again by itself, which fetches the archive
        // a second time.
        h.Server.Server.Sessions[0].Close();
        await h.UntilAsync(() => h.Loader.Loaded.Count == 2, "load after the second login");

        await h.Server.ReloadDictionariesAsync();
        await h.UntilAsync(() => h.Loader.Loaded.Count == 3, "reload");
        await h.IdleAsync(20);
        // Two logins and one reload make 3 loads. A subscription left over from the first login
        // would handle the same event again and bring a fourth, which the idle frames leave time
        // for.
        Assert.Equal(3, h.Loader.Loaded.Count);
    }

    /// <summary>
    /// The text only names the case in a timeout message; the flag picks which half fails, the HTTP
    /// request or the loader.
    /// </summary>
    public static TheoryData<string, bool> Failures => new()
    {
        { "download fails", true },
        { "archive does not load", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedDownloadOrLoadRaisesTheLoadErrorAndTheLoginStays(string what, bool failDownload)
    {
        if (failDownload) h.Server.Http.FailRequests = true;
        else h.Loader.Verdict = _ => "truncated archive";
        await h.LoginAsync();
        await h.UntilAsync(() => h.Errors.Count > 0, what);
        // Exactly one error is expected, and it carries no FailureData, since the fault did not
        // come as a server's failure answer.
        Assert.Equal([(null, EGlobalServersError.MASTER_SERVER_LOAD_DICTIONARIES_FAILED)], h.Errors);
        Assert.Equal(EMasterServerState.AUTHORIZED, GlobalServersController.MasterServerState);
        Assert.True(log.Has(failDownload ? "LoadFromWWW: downloading dictionaries failed" : "truncated archive"));

        // An archive that arrived but did not load keeps its address for the next reload; a failed download leaves none.
        h.Server.Http.FailRequests = false;
        // Both causes are lifted before the reload, so whether it fetches depends only on the
        // address that was kept.
        h.Loader.Verdict = _ => null;
        GameDataDownloader.OnGameDictionariesReloaded(Data.NullData.Instance);
        if (failDownload)
        {
            Assert.True(log.Has("can't load game dictionaries from www, url is empty"));
            // The failed request is the 1; the reload with an empty address must not add another.
            Assert.Equal(1, h.Server.Http.RequestCount);
        }
        else
        {
            await h.UntilAsync(() => h.Loader.Loaded.Count == 2, "reload of the kept address");
        }
    }

    /// <summary>
    /// The login writes one "downloading" line and an accepted reload adds a second, so the
    /// expected count is 2 or 1. The first load is awaited beforehand so that the reload starts
    /// with no download running.
    /// </summary>
    [Theory]
    [InlineData(EGlobalSequenceStateType.MENU, true)]
    [InlineData(EGlobalSequenceStateType.FIRST_BATTLE, true)]
    [InlineData(EGlobalSequenceStateType.BATTLE_RESULT, false)]
    [InlineData(EGlobalSequenceStateType.BATTLE, false)]
    public async Task TheReloadEventIsTakenOnlyInTheMenuAndTheFirstBattle(EGlobalSequenceStateType state, bool fetches)
    {
        await h.LoginAsync();
        await h.UntilAsync(() => h.Loader.Loaded.Count == 1, "first load");
        h.Sequence.MarkActive(state);
        GameDataDownloader.OnGameDictionariesReloaded(Data.NullData.Instance);
        // The download starts, or not, within the call.
        Assert.Equal(fetches ? 2 : 1, log.Count("LoadFromWWW: downloading dictionaries from "));
        if (fetches) await h.UntilAsync(() => h.Loader.Loaded.Count == 2, "reload");
    }
}
