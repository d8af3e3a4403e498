/*
 * Passes errors directly to the common error handler, without a server, and checks what a fake
 * popup recorded. When failure data is given its code selects the popup; when it is null the error
 * kind does. The handler reaches the sequence and the popup through static members, which the
 * constructor fills and Dispose clears. Expected texts are looked up by key in the same
 * localisation table, so a change of wording does not break the tests, while a wrong or missing
 * key does.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>Which popup each master-server failure and each controller error shows.</summary>
public sealed class ErrorPopupTests : IDisposable
{
    /// <summary>
    /// Common start of the popup text keys. The rows of Codes leave it out and the test adds it;
    /// the rows of Kinds include it, because one of them expects plain text and not a key. Button
    /// keys lie outside this prefix.
    /// </summary>
    private const string K = "UI/MainMenu/Popup/GlobalServers/Error/";

    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();
    private readonly FakeSequence sequence = new();
    private readonly FakePopup popup = new();

    /// <summary>
    /// Ends in MENU because popups are shown only in the menu and login states; a test for another
    /// state switches again.
    /// </summary>
    public ErrorPopupTests()
    {
        GlobalSequence.Controller = sequence;
        GlobalServersErrorHelper.Popup = popup;
        sequence.Switch(EGlobalSequenceStateType.MENU);
    }

    /// <summary>
    /// Clears the static references, which would otherwise carry this test's fakes into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        GlobalSequence.Controller = null;
        GlobalServersErrorHelper.Popup = null;
        log.Dispose();
    }

    /// <summary>
    /// Passes UNKNOWN as the kind, so the outcome depends on the code alone. It expects exactly one
    /// recorded popup, so a test can call it only once.
    /// </summary>
    private FakePopup.Shown Show(int code, string message = "")
    {
        GlobalServersErrorHelper.OnGlobalServersError_Common(new Data.FailureData(code, message), EGlobalServersError.UNKNOWN);
        return Assert.Single(popup.Popups);
    }

    // code, message, title key, description key, button, action ("none", "quit", "store"), close visible
    public static TheoryData<int, string, string, string, string, string, bool> Codes => new()
    {
        { 101, "106", "MasterServerWrongProtocol/Higher/Title/Name", "MasterServerWrongProtocol/Higher/Description/Name", "Glossary/OK", "quit", false },
        { 101, "107", "MasterServerWrongProtocol/Higher/Title/Name", "MasterServerWrongProtocol/Higher/Description/Name", "Glossary/OK", "quit", false },
        { 101, "108", "MasterServerWrongProtocol/Lower/Title/Name", "MasterServerWrongProtocol/Lower/Description/Name", "Glossary/Update", "store", false },
        { 101, "x", "MasterServerWrongProtocol/Lower/Title/Name", "MasterServerWrongProtocol/Lower/Description/Name", "Glossary/Update", "store", false },
        { 102, "", "MasterServerMaintanenceBattleMode/Title/Name", "MasterServerMaintanenceBattleMode/Description/Name", "Glossary/OK", "none", true },
        { 103, "", "MasterServerMaintanenceUpdateMode/Title/Name", "MasterServerMaintanenceUpdateMode/Description/Name", "Glossary/OK", "quit", false },
        { 121, "", "MasterServerBalancerCheckVersionFailed/Title/Name", "MasterServerBalancerCheckVersionFailed/Description/Name", "Glossary/Update", "store", false },
        { 131, "", "MasterServerAccountAlreadyInUse/Title/Name", "MasterServerAccountAlreadyInUse/Description/Name", "Glossary/OK", "quit", false },
        { 154, "", "MasterServerPersonality/Title/Name", "MasterServerPersonalityNameAlreadyInUse/Description/Name", "Glossary/OK", "none", true },
        { 175, "", "UserText/InvalidSymbols/Title/Name", "UserText/InvalidSymbols/Description/Name", "Glossary/OK", "none", true },
        { 280, "", "MasterServerGameShopExchange/Title/Name", "MasterServerGameShopExchangeInsufficientFunds/Description/Name", "Glossary/OK", "none", true },
        { 999, "odd", "Undefined/Title/Name", "Undefined/Description/Name", "Glossary/OK", "none", true },
    };

    /// <summary>
    /// Each row fixes a popup's texts, button, action and close visibility together. For code 101
    /// the message matters too: "107" still leads to the Higher texts and a quit, "108" to the
    /// Lower texts and the store page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void AFailureShowsThePopupOfItsCode(int code, string message, string title, string description, string button, string action, bool close)
    {
        var shown = Show(code, message);
        Assert.Same(GlobalServersErrorHelper.Owner, shown.Owner);
        // The shipped table has every key the popups use, in both languages.
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey(K + title), shown.Title);
        // The description is formatted with the client's version and the number in the message.
        // "108" gives 108, while "", "x" or anything else that is no ushort gives 0.
        var server = ushort.TryParse(message, out var v) ? v : 0;
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey(K + description, Game.Protocol.ClientProtocol.VERSION, server), shown.Description);
        // A key missing from the table would give the same marked text on both sides and pass the
        // comparisons above; looking for the marker catches that.
        Assert.DoesNotContain(Game.UI.LocalizedAssets.UNKNOWN_SUFFIX, shown.Title + shown.Description, StringComparison.Ordinal);
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey(button), shown.OkLabel);
        // Recognises the action by the name of the method behind the delegate. A name that is not
        // expected is passed through, so a failing assertion prints it.
        Assert.Equal(action, shown.OkAction?.Method.Name switch
        {
            null => "none",
            nameof(GlobalServersErrorHelper.Quit) => "quit",
            nameof(GlobalServersErrorHelper.OpenStorePage) => "store",
            var other => other,
        });
        Assert.Equal(close, shown.CloseVisible);
        Assert.True(shown.OkVisible);
        // Compares in both directions: the log line must appear for 999 and must be absent for the
        // other codes.
        Assert.Equal(code == 999, log.Has("display master server error  999 is not implemented, error message: odd"));
    }

    [Fact]
    public void TheAccountInUsePopupNeverCarriesTheLoginKey()
    {
        // Fetched before the popup is shown, so that the texts can be searched for the actual key
        // of this device.
        var key = DeviceIdentity.Get();
        var shown = Show(131);
        Assert.DoesNotContain(key, shown.Description, StringComparison.Ordinal);
        Assert.DoesNotContain(key, shown.Title, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUnavailablePopupShowsOnceWhileItIsOnScreen()
    {
        GlobalServersErrorHelper.OnGlobalServersError_Common(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        // The second error meets a popup that still has the same owner and must not add another
        // one.
        GlobalServersErrorHelper.OnGlobalServersError_Common(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        var shown = Assert.Single(popup.Popups);
        Assert.Same(GlobalServersErrorHelper.MasterServerUnavailableOwner, shown.Owner);
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey(K + "MasterServerUnavailable/Title/Name"), shown.Title);

        // The fake keeps the owner of the popup on screen here; null means none is showing, so the
        // next error opens a second popup.
        popup.CurrentOwner = null; // the player closed it
        GlobalServersErrorHelper.OnGlobalServersError_Common(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        Assert.Equal(2, popup.Popups.Count);
    }

    [Fact]
    public void AKnownReasonForNoServerIsShownInPlaceOfTheReconnectsPromise()
    {
        // Title key, description key and a value for the description. The keys are given without
        // the prefix, which the handler's texts turn out to include.
        GlobalServersErrorHelper.NoServerReason = ("LocalServersUnavailable/Title/Name", "LocalServersUnavailable/Description/Name", "40123");
        try
        {
            GlobalServersErrorHelper.OnGlobalServersError_Common(null, EGlobalServersError.MASTER_SERVER_UNAVAILABLE);
        }
        finally
        {
            // The reason is static as well and is not cleared in Dispose, so it is reset here even
            // if the handler throws.
            GlobalServersErrorHelper.NoServerReason = null;
        }
        var shown = Assert.Single(popup.Popups);
        Assert.Same(GlobalServersErrorHelper.MasterServerUnavailableOwner, shown.Owner);
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey(K + "LocalServersUnavailable/Title/Name"), shown.Title);
        Assert.Contains("40123", shown.Description, StringComparison.Ordinal);
        Assert.DoesNotContain(Game.UI.LocalizedAssets.UNKNOWN_SUFFIX, shown.Title + shown.Description, StringComparison.Ordinal);
        // Makes sure that the usual description was replaced and not merely the title.
        Assert.NotEqual(Game.UI.LocalizedAssets.GetLocaleByKey(K + "MasterServerUnavailable/Description/Name"), shown.Description);
    }

    /// <summary>
    /// Kinds reported without failure data. Only the failed loading of dictionaries takes away the
    /// close button; UNKNOWN has no localised title and is matched by its name.
    /// </summary>
    public static TheoryData<EGlobalServersError, string, bool> Kinds => new()
    {
        { EGlobalServersError.MASTER_SERVER_LOAD_DICTIONARIES_FAILED, K + "BattleServerLoadDictionariesFailed/Title/Name", false },
        { EGlobalServersError.BATTLE_SERVER_UNAVAILABLE, K + "BattleServerUnavailable/Title/Name", true },
        { EGlobalServersError.BATTLE_SERVER_INFO_FAILED, K + "BattleServerInfoFailed/Title/Name", true },
        { EGlobalServersError.BATTLE_SERVER_ALREADY_CONNECTING, K + "BattleServerAlreadyConnecting/Title/Name", true },
        { EGlobalServersError.UNKNOWN, "UNKNOWN", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnErrorWithoutAFailureShowsThePopupOfItsKind(EGlobalServersError error, string title, bool close)
    {
        GlobalServersErrorHelper.OnGlobalServersError_Common(null, error);
        var shown = Assert.Single(popup.Popups);
        // A row with the prefix names a key and must match its text exactly. The UNKNOWN row is
        // plain text, and only the start of the title is compared.
        if (title.StartsWith(K, StringComparison.Ordinal)) Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey(title), shown.Title);
        else Assert.StartsWith(title, shown.Title, StringComparison.Ordinal);
        Assert.DoesNotContain(Game.UI.LocalizedAssets.UNKNOWN_SUFFIX, shown.Title, StringComparison.Ordinal);
        Assert.Equal(close, shown.CloseVisible);
        if (error == EGlobalServersError.UNKNOWN) Assert.Equal("display error message UNKNOWN is not implemented", shown.Description);
    }

    [Theory]
    [InlineData(EGlobalSequenceStateType.BATTLE, false)]
    [InlineData(EGlobalSequenceStateType.FIRST_BATTLE, false)]
    [InlineData(EGlobalSequenceStateType.LOGIN, true)]
    public void PopupsShowOnlyInTheMenuAndLoginStates(EGlobalSequenceStateType state, bool shows)
    {
        // Replaces the MENU state set by the constructor before the error is raised.
        sequence.Switch(state);
        GlobalServersErrorHelper.OnGlobalServersError_Common(new Data.FailureData(102, ""), EGlobalServersError.UNKNOWN);
        // The popup and the log line exclude each other: in a battle state the error is only
        // logged, in LOGIN it is only shown.
        Assert.Equal(shows, popup.Popups.Count == 1);
        Assert.Equal(!shows, log.Has("OnGlobalServersError_None: error=UNKNOWN"));
    }
}
