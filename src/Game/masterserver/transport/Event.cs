using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Marks server-event command objects.</summary>
public interface IEvent
{
}

/// <summary>One server event: every event record of its name goes to the subscribers of OnEvent.</summary>
public class Event<RESPONSE_TYPE> : IEvent where RESPONSE_TYPE : SerializableData
{
    public delegate void EventCallback(RESPONSE_TYPE response);

    private readonly string _cmd;
    private readonly Func<RESPONSE_TYPE> _responseConstructor;
    private readonly OnClientCommandDelegate delivery;
    protected Client? client;

    /// <summary>Subscribers, called in subscription order on the main thread; safe to change from any thread.</summary>
    public event EventCallback? OnEvent;

    public Event(string cmd, Func<RESPONSE_TYPE> responseConstructor)
    {
        _cmd = cmd;
        _responseConstructor = responseConstructor;
        delivery = OnEventReceived;
    }

    public virtual string cmd => _cmd;

    public virtual Func<RESPONSE_TYPE> responseConstructor => _responseConstructor;

    /// <summary>Registers this event's delivery with the connector's registry (moving it from an earlier one).</summary>
    public void SetConnector(Client? connector)
    {
        if (connector is null)
        {
            TransportLog.Warning(TransportLog.Tag(this) + " SetConnector: connector is null");
            return;
        }
        var name = Command.GetCommandByType(cmd, ECommandType.EVENT);
        client?.controller.RemoveEventCallback(name);
        client = connector;
        connector.controller.AddEventCallback(name, delivery);
    }

    private void OnEventReceived(string receivedCmd, byte[] bytes)
    {
        var record = responseConstructor().Unpack<RESPONSE_TYPE>(bytes);
        // A failing subscriber ends this delivery; the registry logs it.
        OnEvent?.Invoke(record);
    }
}
