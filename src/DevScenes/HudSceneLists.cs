using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Client.Scenes;

/// <summary>The HUD scene's lists: log and kill lines, a passing and a lasting notification, a party of the local
/// player and three others (one off screen), and every two seconds a hit with its floating notices on the box ahead.</summary>
public sealed class HudSceneLists : Behaviour
{
    public HudDemo? Demo { get; set; }

    /// <summary>Whether the scene's party is formed here; a scene over this one may form its own.</summary>
    public bool WithParty { get; set; } = true;
    private float next = 0.5f;

    private bool joined;

    // Once the local player has joined the battle (the HUD is up), the log, the notices and the party come.
    private void Join()
    {
        if (Demo == null) return;
        HudEyeCamera.Of = _ => Camera.Main;
        var log = BattleController.Log!;
        log.ShowLog(EBattleLogColor.POSITIVE, "UI/BattlePause/Title");
        log.ShowKillLog(EBattleLogColor.NEGATIVE, new NonLocalizedBattleLogArg("Player0"), new NonLocalizedBattleLogArg("Player1"),
            new NonLocalizedBattleLogArg(GameDictionaries.GetWeaponEntityById(HudDemo.WeaponId(SampleGameData.RifleBaseId))?.HudIconName ?? ""));
        log.ShowLog(EBattleLogColor.NEUTRAL, "BattleLog/PlayerDisconnected", new NonLocalizedBattleLogArg("Player2"));
        log.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.STREAKS, "UI/BattleHUD/Kills/Name");
        if (Demo.Others.Count > 1) Demo.Others[1].playerSerializable.CurHealth.value = 110;
        if (Demo.Others.Count > 2) Demo.Others[2].playerSerializable.CurHealth.value = 0;
        if (!WithParty) return;
        // The battle server's party of the local player and three others, through the battle's party controller.
        var members = new List<Player> { Demo.Local };
        for (var i = 0; i < 3 && i < Demo.Others.Count; i++) members.Add(Demo.Others[i]);
        BattleController.Party?.Replace(1, Party.SQUAD_LIMIT, members.Select((_, i) => new Qalmarch.Engine.Net.NetworkInstanceId((uint)(1 + i))),
            id => members[(int)id.Value - 1]);
    }

    protected override void Update()
    {
        if (!joined && BattleHUDWindow.IsVisible)
        {
            joined = true;
            Join();
        }
        if (Time.TimeSinceStart < next || Demo == null || !BattleHUDWindow.IsVisible) return;
        next = Time.TimeSinceStart + 2f;
        BattleController.Event?.ShowEnemyMessage(new Vector3(0.4f, 1.4f, 12f), "BattleLog/PlayerDisconnected");
        BattleController.Log?.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.POSITIVE, "UI/BattlePause/Back");
    }

}
