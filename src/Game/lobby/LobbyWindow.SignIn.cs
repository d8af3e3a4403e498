using Qalmarch.Engine;
using Qalmarch.Game.Profile;

namespace Qalmarch.Game.Lobby;

// Until the master server has answered the first login of this window's life, the account the page would show is
// empty (no name, no currencies, no battles): the page stays under a cover that says the game is connecting, and the
// first-steps hints, which read the account, wait for it too.
public sealed partial class LobbyWindow
{
    /// <summary>The cover over the whole window while the first login answer is awaited.</summary>
    public GameObject? signInCover;

    private bool signedInOnce;

    /// <summary>True while the window waits under its cover for the login answer.</summary>
    public bool IsWaitingForSignIn => !signedInOnce && !signInCover.IsMissing() && DatabaseController.user?.isAuthorized != true;

    private void UpdateSignInCover()
    {
        if (signedInOnce || signInCover.IsMissing()) return;
        var waiting = IsWaitingForSignIn;
        var wasCovered = signInCover!.ActiveSelf;
        if (wasCovered != waiting) signInCover.SetActive(waiting);
        if (waiting) return;
        signedInOnce = true;
        // The chain the home page's entry held back runs now; a page never covered ran it as it was entered.
        if (wasCovered && curState == EState.LOBBY && visible) ShowHint();
    }
}
