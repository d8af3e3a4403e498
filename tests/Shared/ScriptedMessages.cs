using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Tests.Shared;

/// <summary>A battle server's event, written in its wire form and read by the client's own handler of that message,
/// as if it had just arrived: for what the local battle host cannot yet produce.</summary>
internal static class ScriptedMessages
{
    public static void Deliver(IHandler handler, AbstractMessage message)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(message);
        message.SetType(EMessageType.EVENT);
        var writer = new NetworkWriter();
        message.Serialize(writer);
        handler.OnClientHandler(new NetworkMessage { msgType = handler.msgType, reader = new NetworkReader(writer.ToArray()), conn = null! });
    }

    /// <summary>The radiation zone as the battle server reports it.</summary>
    public static void Zone(bool active, bool moving, float duration, float radius = 200f) =>
        Deliver(Handlers.BattleSurvivalRadiationZoneUpdateHandler, new BattleSurvivalRadiationZoneUpdateMessage
        {
            IsActive = active, IsMoving = moving, Duration = duration, Radius = radius, PlannedRadius = radius / 2f,
        });
}
