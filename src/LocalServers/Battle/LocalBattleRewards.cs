using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's results as rewards on the local master server's account: when the place of the account's user is
/// decided (its death, or the win), the account keeps a battle-result notice with gold and experience by place and
/// kills, which the client is shown and takes back in the lobby. Bots and other users earn nothing here.
/// </summary>
public static class LocalBattleRewards
{
    public const uint GOLD_FOR_TAKING_PART = 40;
    public const uint GOLD_PER_PLACE_AHEAD = 10;
    public const uint GOLD_PER_KILL = 25;
    public const uint EXPERIENCE_FOR_TAKING_PART = 20;
    public const uint EXPERIENCE_PER_KILL = 10;
    public const uint EXPERIENCE_FOR_THE_WIN = 50;

    public static void Install(LocalBattleContext battle, SampleMasterServer master)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(master);
        var started = master.ServerClock();
        battle.ResultDecided += (player, result) => Grant(master, started, player.UserId, result);
    }

    /// <summary>Keeps the reward of <paramref name="userId"/>'s result on the account, when the user is the account's;
    /// a battle in a process of its own reports its results here too.</summary>
    public static void Grant(SampleMasterServer master, DateTime started, uint userId, BattlePlayerResultEventMessage result)
    {
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(result);
        if (userId != SampleAccount.UserId) return;
        var notice = Notice(result, started, master.ServerClock());
        master.Account.Change(a =>
        {
            a.battleCount++;
            return a.pendingBattleReward = notice;
        });
        Debug.Log("LocalBattleRewards: place " + result.place + ", " + notice.deltaCurrency![0].Value + " gold");
    }

    /// <summary>The notice for a result: gold for taking part, for each place ahead of the last of 32 and for each
    /// kill; experience for taking part, kills and the win.</summary>
    public static BattleResultNotificationData Notice(BattlePlayerResultEventMessage result, DateTime battleStart, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(result);
        var kills = (uint)Math.Max(0, result.kills);
        var ahead = (uint)Math.Max(0, LocalBattleBots.MAX_BOTS + 1 - result.place);
        return new BattleResultNotificationData
        {
            place = result.place, battleStartTime = battleStart, currPeriodEnd = now.Date.AddDays(1),
            deltaCurrency =
            [
                new(CurrencyType.GOLD, GOLD_FOR_TAKING_PART + GOLD_PER_PLACE_AHEAD * ahead + GOLD_PER_KILL * kills),
                new(CurrencyType.EXP, EXPERIENCE_FOR_TAKING_PART + EXPERIENCE_PER_KILL * kills + (result.isAlive ? EXPERIENCE_FOR_THE_WIN : 0)),
            ],
        };
    }
}
