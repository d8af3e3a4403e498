using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// The HUD's minimap and compass and the full-screen battle map over the sample map "PineValley"
/// (<c>./run scene=battlemap</c>): the local player stands between the current radiation circle and the planned one
/// (so the way to the safe zone is shown), with two party members, loot crates, a door and two anomaly zones about.
/// Arguments: <c>language=ru|en</c>; <c>show=map</c> opens the battle map at once; <c>heading=DEGREES</c> turns the
/// player (35 by default). Keys: M opens and closes the map (the battle's map key); the left and right arrows turn the player; L switches
/// the language.
/// </summary>
public static class BattleMapHudScene
{
    public const string Name = "battlemap";

    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        // The map's bounds first: the battle's map controller reads them when it is made.
        var terrain = SampleTerrain.Maps[0];
        terrain.Describe(new GameObject("Terrain").AddComponent<TerrainConfig>());
        HudScene.Build(scene);
        var demo = HudScene.Demo!;
        EngineObject.FindObjectOfType<HudSceneLists>()!.WithParty = false;
        var heading = args.TryGetValue("heading", out var h) && float.TryParse(h, System.Globalization.CultureInfo.InvariantCulture, out var deg) ? deg : 35f;

        BattleController.Map!.SetupClient(SampleGameData.PineValleyMapId, "Local realm");
        var local = demo.Local;
        local.Transform.Position = new Vector3(-22f, 0f, -18f);
        local.Transform.Rotation = Quaternion.Euler(0f, heading, 0f);
        demo.Report(s => s.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.PLANNED);

        var survival = BattleController.Survival!;
        survival.OnRadiationZoneUpdateEvent(new BattleSurvivalRadiationZoneUpdateMessage
        {
            type = EMessageType.EVENT, IsActive = true, IsMoving = true, Duration = 600f,
            Center = new Vector2(8f, 14f), Radius = 62f, PlannedCenter = new Vector2(30f, 38f), PlannedRadius = 28f,
        });
        survival.radiationZoneInfo.Advance();
        survival.OnAnomalyZoneUpdateEvent(new BattleSurvivalAnomalyZonesUpdateMessage
        {
            type = EMessageType.EVENT,
            Zones =
            [
                new() { type = EMessageType.EVENT, Center = new Vector2(-52f, 40f), Radius = 11f },
                new() { type = EMessageType.EVENT, Center = new Vector2(48f, -44f), Radius = 8f },
            ],
        });

        (float X, float Z, EInteractiveObjectType Type, byte Arg)[] points =
        [
            (-6f, -30f, EInteractiveObjectType.LOOTBOX, 0), (-40f, -4f, EInteractiveObjectType.LOOTBOX, 0),
            (35f, 30f, EInteractiveObjectType.LOOTBOX, 1), (60f, 70f, EInteractiveObjectType.LOOTBOX, 0),
            (-70f, -62f, EInteractiveObjectType.DOOR, 0), (-30f, -40f, EInteractiveObjectType.DOOR, 0),
        ];
        for (var i = 0; i < points.Length; i++)
            BattleController.Map.OnBattleMinimapPointCreate(new BattleMinimapPointMessage
            {
                type = EMessageType.EVENT, netId = new NetworkInstanceId((uint)(500 + i)), interactiveType = (byte)points[i].Type,
                pos = new Vector2(points[i].X, points[i].Z), arg = points[i].Arg,
            });

        // Two of the others are the player's party, south-east and north of the player.
        var party = new List<Player> { local };
        if (demo.Others.Count > 1)
        {
            demo.Others[0].Transform.Position = local.Transform.Position + new Vector3(12f, 0f, -6f);
            demo.Others[0].Transform.Rotation = Quaternion.Euler(0f, 200f, 0f);
            demo.Others[1].Transform.Position = local.Transform.Position + new Vector3(-4f, 0f, 15f);
            demo.Others[1].Transform.Rotation = Quaternion.Euler(0f, 300f, 0f);
            party.Add(demo.Others[0]);
            party.Add(demo.Others[1]);
        }
        var driver = new GameObject("Battle map scene driver").AddComponent<Driver>();
        driver.Local = local;
        driver.Party = party;
        driver.ShowMap = args.TryGetValue("show", out var show) && show == "map";
    }

    private sealed class Driver : Behaviour
    {
        public Player? Local { get; set; }
        public List<Player> Party { get; set; } = [];
        public bool ShowMap { get; set; }
        private bool joined;

        protected override void Update()
        {
            // Once the local player has joined (the HUD is up), the battle server forms the party.
            if (!joined && BattleHUDWindow.IsVisible)
            {
                joined = true;
                var party = Party;
                BattleController.Party!.Replace(1, Game.Battle.Player.Party.SQUAD_LIMIT, party.Select((_, i) => new NetworkInstanceId((uint)(1 + i))),
                    id => party[(int)id.Value - 1]);
                if (ShowMap) BattleMapWindow.ShowWindow();
            }
            // The map key (M) is the battle's own: its cursor controller opens and closes the map.
            if (Local.IsMissing()) return;
            var turn = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
            if (turn != 0f) Local!.Transform.Rotation = Quaternion.Euler(0f, Local.Transform.EulerAngles.Y + turn * 90f * Time.DeltaTime, 0f);
        }
    }
}
