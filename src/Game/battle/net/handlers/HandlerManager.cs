using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The registry of battle message handlers by type id, in registration order: it binds them to the battle client
/// when a connection opens (<see cref="FlushClient(IHandlerClient)"/>), unbinds them when it closes
/// (<see cref="ClearClient"/>), and drives their pending requests once per physics step.
/// </summary>
public static class HandlerManager
{
    public const int DEFAULT_CHANNEL_QOS = NetworkChannels.ReliableSequencedForHandlers;
    public const float TIMEOUT_SECONDS = 15.0f;
    public const int ATTEMPTS_EXPIRED_COUNT = 10;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(HandlerManager));

    // Both keep insertion order for iteration (entries are never removed, only replaced in place).
    private static readonly Dictionary<short, InternalHandler> internalHandlers = [];
    private static readonly Dictionary<short, IHandler> handlers = [];
    private static readonly List<short> internalOrder = [];
    private static readonly List<short> handlerOrder = [];

    private static IClock? clock;

    /// <summary>Sets the real-time clock of request time-outs; null (at start) reads the engine's real time since start-up.</summary>
    public static void SetClock(IClock? realTimeClock) => clock = realTimeClock;

    internal static double RealTime => clock?.Now ?? Time.RealtimeSinceStartupAsDouble;

    public static IReadOnlyList<short> InternalHandlerTypes => internalOrder;

    public static IReadOnlyList<short> HandlerTypes => handlerOrder;

    public static IHandler? GetHandler(short msgType) => handlers.GetValueOrDefault(msgType);

    public static void RegisterInternalHandler(InternalHandler? handler)
    {
        if (handler is null) return;
        var text = "HandlerManager.RegisterInternalHandler: msgType=" + handler.msgType;
        if (internalHandlers.ContainsKey(handler.msgType)) logger.Warning(text);
        else
        {
            internalOrder.Add(handler.msgType);
            logger.Info(text);
        }
        internalHandlers[handler.msgType] = handler;
    }

    public static void RegisterHandler(IHandler? handler)
    {
        if (handler is null) return;
        var name = handler.GetType().Name;
        if (handlers.ContainsKey(handler.msgType)) logger.Warning("HandlerManager.RegisterHandler: msgType=" + handler.msgType + " replaced handler " + name);
        else
        {
            handlerOrder.Add(handler.msgType);
            logger.Info("HandlerManager.RegisterHandler: msgType=" + handler.msgType + " registered handler " + name);
        }
        handlers[handler.msgType] = handler;
    }

    /// <summary>Routes every registered type of <paramref name="client"/> to its handler (one route per type).</summary>
    public static void FlushClient(IHandlerClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        foreach (var type in internalOrder)
        {
            client.UnregisterHandler(type);
            client.RegisterHandler(type, internalHandlers[type].del);
        }
        foreach (var type in handlerOrder)
        {
            var handler = handlers[type];
            handler.SetClient(client);
            client.UnregisterHandler(type);
            client.RegisterHandler(type, handler.OnClientHandler);
        }
    }

    /// <summary>The same for every client the networking module knows.</summary>
    public static void FlushClient()
    {
        foreach (var client in NetworkClient.allClients) FlushClient(new NetworkClientAdapter(client));
    }

    /// <summary>Removes every route and unbinds the handlers, which fails their pending requests.</summary>
    public static void ClearClient(IHandlerClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        foreach (var type in internalOrder) client.UnregisterHandler(type);
        foreach (var type in handlerOrder)
        {
            handlers[type].SetClient(null);
            client.UnregisterHandler(type);
        }
    }

    /// <summary>The per-step pass: every request and event handler in registration order.</summary>
    public static void OnFixedUpdate()
    {
        foreach (var type in handlerOrder) handlers[type].ProcessTimeouts();
    }

    /// <summary>Forgets every registration (tests and a fresh start-up).</summary>
    public static void Reset()
    {
        internalHandlers.Clear();
        handlers.Clear();
        internalOrder.Clear();
        handlerOrder.Clear();
    }
}
