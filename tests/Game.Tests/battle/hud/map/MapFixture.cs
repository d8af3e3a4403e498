/*
 * Builds a HUD fixture, gives its battle map known bounds, and offers helpers that pass event
 * messages to the battle's own map and survival objects. Tests therefore go through the
 * controllers' handling of messages and do not set the views' state themselves. The controllers
 * are reached through the static BattleController, so the HUD fixture must be built first and
 * disposed last.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Hud.Map;

/// <summary>The HUD fixture on a map of the given bounds (2D minimum and size), with helpers for map points, the
/// radiation zone and the anomaly zones.</summary>
internal sealed class MapFixture : IDisposable
{
    public readonly HudFixture Hud;

    public MapFixture(Vector2 min, Vector2 size, EBattleStatus status = EBattleStatus.BATTLE, bool withPlayer = true)
    {
        // Has to come first: Map, used at the end of the constructor, is read from the
        // BattleController.
        Hud = new HudFixture(status, withPlayer);
        var config = new GameObject("Terrain").AddComponent<TerrainConfig>();
        config.min2D = min;
        config.size2D = size;
        // The remaining bounds follow from the corner and the size: (-500, -500) and (1000, 1000)
        // give a maximum of (500, 500) and a centre of (0, 0).
        config.max2D = min + size;
        config.center2D = min + size * 0.5f;
        config.zone2D = new Zone2(min, min + size, config.center2D, size);
        Map.SetConfig(config);
    }

    public BattleMapController Map => BattleController.Map!;

    public SurvivalRadiationZoneInfo Zone => BattleController.Survival!.radiationZoneInfo;

    public LogCapture Log => Hud.Windows.Log;

    /// <summary>
    /// The world's x and z become the point's 2D position. The id names the object for RemovePoint,
    /// while points of equal kind, place and variant count as equal whatever their ids.
    /// </summary>
    public void AddPoint(uint id, float x, float z, EInteractiveObjectType type = EInteractiveObjectType.LOOTBOX, byte arg = 0) =>
        Map.OnBattleMinimapPointCreate(new BattleMinimapPointMessage
        {
            type = EMessageType.EVENT, netId = new NetworkInstanceId(id), interactiveType = (byte)type, pos = new Vector2(x, z), arg = arg,
        });

    public void RemovePoint(uint id) => Map.OnBattleMinimapPointDestroy(new NetworkInstanceIdMessage(new NetworkInstanceId(id)) { type = EMessageType.EVENT });

    public void SetZone(bool active, bool moving, Vector2 center, float radius, Vector2 planned, float plannedRadius)
    {
        // The clock is held at zero before the update is applied, so the 100 of Duration does not
        // run down while a test steps through frames.
        Zone.clock = () => 0f;
        Zone.Update(new BattleSurvivalRadiationZoneUpdateMessage
        {
            type = EMessageType.EVENT, IsActive = active, IsMoving = moving, Duration = 100f, Center = center, Radius = radius,
            PlannedCenter = planned, PlannedRadius = plannedRadius,
        });
        // Applies the update at once, so that callers can check the result without running a
        // frame.
        Zone.Advance();
    }

    /// <summary>
    /// The zones go out in a single message; a call without arguments sends an empty list.
    /// </summary>
    public void SetAnomalies(params (Vector2 Center, float Radius)[] zones) =>
        BattleController.Survival!.anomalyZonesInfo.Update(new BattleSurvivalAnomalyZonesUpdateMessage
        {
            type = EMessageType.EVENT,
            Zones = [.. zones.Select(z => new BattleSurvivalAnomalyZoneUpdateMessage { type = EMessageType.EVENT, Center = z.Center, Radius = z.Radius })],
        });

    /// <summary>A picture carrying the zone shader's material, as the map views have.</summary>
    public static RawImage Picture(float width = 800f, float height = 800f)
    {
        var rt = new GameObject("Picture").AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Material = MapTemplates.ZoneMaterial("test");
        return image;
    }

    public void Dispose()
    {
        BattleMapWindow.DestroyWindow();
        // The clock is static and outlives the fixture, so it is put back on engine time for the
        // tests that follow.
        UIUtils.Clock = () => Time.TimeSinceStart;
        Hud.Dispose();
    }
}
