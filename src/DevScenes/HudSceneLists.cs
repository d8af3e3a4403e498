using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.DevScenes;

/// <summary>The HUD scene's lists: log and kill lines, a passing and a lasting notification, a party of the local
/// player and three others (one off screen), and every two seconds a hit with its floating notices on the box ahead.</summary>
public sealed class HudSceneLists : Behaviour
{
    public HudDemo? Demo { get; set; }
    private Party? party;
    private float next = 0.5f;

    protected override void Start()
    {
        if (Demo == null) return;
        HudEyeCamera.Of = _ => Camera.Main;
        var log = BattleController.Log!;
        log.ShowLog(EBattleLogColor.POSITIVE, "UI/BattlePause/Title");
        log.ShowKillLog(EBattleLogColor.NEGATIVE, new NonLocalizedBattleLogArg("Player0"), new NonLocalizedBattleLogArg("Player1"),
            new NonLocalizedBattleLogArg(GameDictionaries.GetWeaponEntityById(HudDemo.WeaponId(SampleGameData.RifleBaseId))?.HudIconName ?? ""));
        log.ShowLog(EBattleLogColor.NEUTRAL, "BattleLog/PlayerDisconnected", new NonLocalizedBattleLogArg("Player2"));
        log.ShowNotify(EBattleNotifyType.STATIC, EBattleLogColor.STREAKS, "UI/BattleHUD/Kills/Name");
        party = new Party(1, Party.SQUAD_LIMIT);
        party.AddMember(Demo.Local);
        for (var i = 0; i < 3 && i < Demo.Others.Count; i++) party.AddMember(Demo.Others[i]);
        if (Demo.Others.Count > 1) Demo.Others[1].playerSerializable.CurHealth.value = 110;
        if (Demo.Others.Count > 2) Demo.Others[2].playerSerializable.CurHealth.value = 0;
        BattleHUDWindow.instance?.OnBattlePartyCreated(party);
    }

    protected override void Update()
    {
        if (Time.TimeSinceStart < next || Demo == null || BattleHUDWindow.instance is not { } hud) return;
        next = Time.TimeSinceStart + 2f;
        hud.OnEnemyDamaged(new Vector3(0.4f, 1.4f, 12f), -25, false, 12f, Demo.Others.Count > 0 ? Demo.Others[0] : null);
        BattleController.Log?.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.POSITIVE, "UI/BattlePause/Back");
    }

    protected override void OnDestroy() => party?.Dispose();
}
