using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>The developer cheat request (6666). Only a developer build of the local servers takes it, and then
/// changes nothing (the cheats' effects are not played here); any other build answers with an error, as a real
/// battle server would to a client that is not a developer's.</summary>
public static class LocalBattleCheats
{
    public const byte RefusedCode = 1;
    public const string RefusedText = "cheats are off in this build";

    public static int refused { get; private set; }

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        LocalBattle.Answer<CheatMessage, NullMessage>(battle.Server, Protocol.CHEAT, _ => Answer(PlatformUtils.isCheatsAvailable));
    }

    public static NullMessage Answer(bool developerBuild)
    {
        var answer = new NullMessage();
        if (developerBuild) return answer;
        refused++;
        answer.MakeInvalid(RefusedCode, RefusedText);
        return answer;
    }
}
