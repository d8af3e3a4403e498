/*
 * Hands out the live battle's clock, creating one only while the field is empty.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

public partial class BattleController
{
    private BattleTimeController? time;

    /// <summary>The battle clock, none without a battle.</summary>
    public static BattleTimeController? Time
    {
        get
        {
            // Live also answers null for a destroyed controller.
            var live = Live;
            return live.IsMissing() ? null : live.time ??= new BattleTimeController();
        }
    }
}
