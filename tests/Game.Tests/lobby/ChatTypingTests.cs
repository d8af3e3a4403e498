using Qalmarch.Engine;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>Typing into the lobby chat's field, key by key through the engine's input source: the letters go into the
/// field and no key binding of the game answers them (the "h" that hides the interface among them).</summary>
public sealed class ChatTypingTests : LobbyHostTest
{
    private bool InterfaceShown => WindowsManager.CanvasOverlay.GetComponent<CanvasGroup>().IsMissing();

    [Fact]
    public async Task LettersTypedIntoTheFocusedChatFieldStayInItAndFireNoKeyBinding()
    {
        await InLobbyAsync(() => window.chatMiniPanel!.ActiveInHierarchy, "the mini chat");
        var open = window.chatMiniPanel!.Transform.Find("OpenButton")!.GameObject.GetComponent<RectTransform>()!;
        f.Click(WindowsFixture.CentreOf(open));
        await UntilAsync(() => window.chatPanel!.ActiveInHierarchy, "the chat opened");
        var field = window.chatMessageInput!;
        f.Click(WindowsFixture.CentreOf(field.RectTransform));
        await UntilAsync(() => field.IsFocused, "the chat field focused");

        // Each letter as the desktop gives it: the key goes down and its character is typed in the same frame.
        foreach (var (key, letter) in new[] { (KeyCode.H, "h"), (KeyCode.I, "i") })
        {
            f.Input.Type(letter).Tap(key);
            f.Frame();
        }
        Assert.Equal("hi", field.Text);
        Assert.Equal("hi", field.TextComponent!.Value);
        Assert.True(InterfaceShown, "the interface stays while the field takes the keys");

        // The Return that ends the edit is the field's as well; the chat stays open with its text.
        f.Tap(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.True(window.chatPanel!.ActiveInHierarchy);
        Assert.True(InterfaceShown);
        Assert.Equal("hi", field.Text);

        // With no field focused the same key is the binding's again.
        f.Tap(KeyCode.H);
        Assert.False(InterfaceShown, "H hides the interface once no field has the typing");
    }
}
