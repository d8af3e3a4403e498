using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>The pre-battle spawn-cell request: the player picks a cell of the spawn grid, the battle server answers
/// with the cell it accepted (which may be another).</summary>
public static class BattlePreparation
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattlePreparation));

    /// <summary>Asks for <paramref name="cell"/>; exactly one of the callbacks follows.</summary>
    public static void RequestSpawnCell(Vector2i cell, Action<Vector2i> onAccepted, Action<string>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(onAccepted);
        Handlers.BattlePrepareSelectGridElementHandler.SendRequest(new Vector2iMessage(cell), answer => onAccepted(answer.value), reason =>
        {
            logger.Error("RequestSpawnCell: cell " + cell + " not taken: " + reason);
            Utils.RunActionSafe(onFailed, reason);
        }, NetworkChannels.ReliableSequencedForHandlers);
    }
}
