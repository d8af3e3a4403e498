using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>The developer cheat request (6666). Only a developer build of the local servers takes it, and then
/// plays the effects that the battle's parts put in for their codes (<see cref="On"/>; any other code changes
/// nothing); any other build answers with an error, as a real battle server would to a client that is not a
/// developer's.</summary>
public static class LocalBattleCheats
{
    public const byte RefusedCode = 1;
    public const string RefusedText = "cheats are off in this build";

    private static readonly ConditionalWeakTable<LocalBattleContext, Dictionary<byte, Action<Player, CheatMessage>>> effects = [];

    public static int refused { get; private set; }

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        LocalBattle.Answer<CheatMessage, NullMessage>(battle.Server, Protocol.CHEAT, (conn, request) =>
        {
            var answer = Answer(PlatformUtils.isCheatsAvailable);
            if (answer.isValid) Play(battle, conn, request);
            return answer;
        });
    }

    /// <summary>Puts in the effect of the cheat <paramref name="code"/> for the requesting player.</summary>
    public static void On(LocalBattleContext battle, byte code, Action<Player, CheatMessage> effect)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(effect);
        effects.GetOrCreateValue(battle)[code] = effect;
    }

    public static NullMessage Answer(bool developerBuild)
    {
        var answer = new NullMessage();
        if (developerBuild) return answer;
        refused++;
        answer.MakeInvalid(RefusedCode, RefusedText);
        return answer;
    }

    // A request from a connection without a player in the battle has no one to play it for.
    private static void Play(LocalBattleContext battle, NetworkConnection conn, CheatMessage request)
    {
        if (!effects.TryGetValue(battle, out var byCode) || !byCode.TryGetValue(request.code, out var effect)) return;
        var player = conn.playerControllers.Select(p => p.gameObject).FirstOrDefault(go => !go.IsMissing())?.GetComponent<Player>();
        if (player.IsMissing()) return;
        effect(player!, request);
    }
}
