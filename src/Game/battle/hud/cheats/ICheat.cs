using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>One developer cheat: its panel entry and the request it sends to the battle server.</summary>
public interface ICheat
{
    byte code { get; }

    string name { get; }

    bool enabled { get; }

    /// <summary>Draws the cheat's entry; true when its button was pressed.</summary>
    bool Draw();

    /// <summary>The battle server's side; the client never calls it.</summary>
    void HandleMessage(Battle.Player.Player player, CheatMessage message);
}

/// <summary>The common cheat: its own controls, then a standard button that sends what <see cref="OnClientSend"/>
/// builds. What a cheat does to the battle is the battle server's work.</summary>
public abstract class AbstractCheat : ICheat
{
    private Log4Halden? _logger;
    protected readonly bool buttonEnabled;

    protected AbstractCheat(byte code, string name, bool buttonEnabled)
    {
        this.code = code;
        this.name = name;
        this.buttonEnabled = buttonEnabled;
    }

    protected Log4Halden logger => _logger ??= Log4Halden.GetLogger(GetType());

    public virtual byte code { get; }

    public virtual string name { get; }

    public virtual bool enabled { get; protected set; } = true;

    public virtual bool Draw()
    {
        OnDraw();
        if (!buttonEnabled) return false;
        var wasEnabled = Gui.Enabled;
        Gui.Enabled = enabled;
        var pressed = GuiLayout.Button(name) && enabled;
        if (pressed) Send(OnClientSend());
        Gui.Enabled = wasEnabled;
        return pressed;
    }

    public virtual void HandleMessage(Battle.Player.Player player, CheatMessage message) => OnServerReceive(player, message);

    protected abstract void OnDraw();

    protected abstract CheatMessage? OnClientSend();

    protected abstract void OnServerReceive(Battle.Player.Player player, CheatMessage message);

    /// <summary>Sends the request on the reliable channel; a failure is logged and nothing is shown.</summary>
    protected void Send(CheatMessage? message)
    {
        if (message == null)
        {
            logger.Error("cheat request failed, reason=msg is null");
            return;
        }
        Handlers.CheatRequestHandler.SendRequest(message, null, reason => logger.Error("cheat request failed, reason=" + reason), 4);
    }
}

/// <summary>A cheat that only sends its code: the plain button of most of the catalogue.</summary>
public abstract class SimpleCheat(byte code, string name) : AbstractCheat(code, name, true)
{
    protected override void OnDraw()
    {
    }

    protected override CheatMessage? OnClientSend() => new(code);

    protected override void OnServerReceive(Battle.Player.Player player, CheatMessage message)
    {
    }
}
