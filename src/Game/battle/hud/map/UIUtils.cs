using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The battle's zones as figures for the map pictures' zone shader: the current radiation circle, the planned circle
/// as a pulsing ring, and up to three anomaly rings. Everything is map-relative (0..1 across the battle map's 2D
/// zone); a ring is equally wide in both directions, 0.002 of the map's width on each side of its radius.
/// </summary>
public static class UIUtils
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(UIUtils));

    public const int AnomalyZonesLimit = UiShaders.MapZonesAnomalyLimit;
    public const float RING_HALF_WIDTH = 0.002f;

    public const string CUR_ZONE = "_CurZone";
    public const string PLANNED_ZONE = "_PlannedZone";
    public const string PLANNED_ZONE_RADII = "_PlannedZoneRXRY_OutIn";
    public const string PLANNED_COLOR = "_PlannedColor";
    public const string MASK_COLOR = "_MaskColor";
    public const string ANOMALY_ZONES_COUNT = "_AnomalyZonesCount";
    public const string ANOMALY_ZONES = "_AnomalyZones";
    public const string ANOMALY_ZONES_RADII = "_AnomalyZonesRXRY_OutIn";
    public const string ANOMALY_ZONE_EDGE_COLOR = "_AnomalyZoneEdgeColor";
    public const string ANOMALY_ZONE_INNER_COLOR = "_AnomalyZoneInnerColor";

    // Shared by every caller and refilled from the start in each pass; what lies past the count is stale and unread.
    private static readonly Vector4[] anomalyZones = new Vector4[AnomalyZonesLimit];
    private static readonly Vector4[] anomalyZonesRXRY_OutIn = new Vector4[AnomalyZonesLimit];

    static UIUtils() => EngineRuntime.Resetting += () => Clock = DefaultClock;

    public static int visibleAnomalyZones { get; private set; }

    /// <summary>The scaled game time the ring pulses by; tests set their own.</summary>
    public static Func<float> Clock { get; set; } = DefaultClock;

    private static float DefaultClock() => Time.TimeSinceStart;

    public static ReadOnlySpan<Vector4> AnomalyZones => anomalyZones;

    public static ReadOnlySpan<Vector4> AnomalyZonesRXRY_OutIn => anomalyZonesRXRY_OutIn;

    /// <summary>Gives the picture a copy of its material of its own, with the mask's stencil settings (the comparison
    /// differs between the HUD's masked minimap and the battle map), and reads the copy's two source colours. None
    /// without a picture or material.</summary>
    public static (Color Mask, Color Planned)? OwnMaterial(Graphic? image, float stencilComp)
    {
        if (image.IsMissing() || image!.Material == null) return null;
        var material = new UiMaterial(image.Material);
        material.SetFloat("_StencilComp", stencilComp);
        material.SetFloat("_Stencil", 1f);
        material.SetFloat("_StencilOp", 0f);
        material.SetFloat("_StencilWriteMask", 0f);
        material.SetFloat("_StencilReadMask", 1f);
        image.Material = material;
        return (material.GetColor(MASK_COLOR), material.GetColor(PLANNED_COLOR));
    }

    public static float InverseSquare(float v) => v * v > 0f ? 1f / (v * v) : 0f;

    public static void SetShaderCurrentZone(Graphic? image, float x, float y, float invRx, float invRy)
    {
        var material = image.IsMissing() ? null : image!.Material;
        material?.SetVector(CUR_ZONE, new Vector4(x, y, invRx, invRy));
    }

    public static void SetShaderZones(Graphic? image, string offsetName, string dataName, float x, float y, float rx, float ry, float rx2, float ry2)
    {
        var material = image.IsMissing() ? null : image!.Material;
        if (material == null) return;
        material.SetVector(offsetName, new Vector4(x, y, 0f, 0f));
        material.SetVector(dataName, new Vector4(InverseSquare(rx), InverseSquare(ry), InverseSquare(rx2), InverseSquare(ry2)));
    }

    /// <summary>The map's 2D zone, or none outside a battle with terrain bounds.</summary>
    private static Zone2? MapZone()
    {
        var map = BattleController.Map;
        if (map.IsMissing() || map!.config.IsMissing()) return null;
        var zone = map.zone2D;
        return zone.size.X > 0f && zone.size.Y > 0f ? zone : null;
    }

    public static void UpdatePlayerRadiationZone(Player.Player? player, Graphic image, Color plannedColor, Color maskColor)
    {
        if (player.IsMissing()) return;
        var material = image.IsMissing() ? null : image.Material;
        var survival = BattleController.Survival;
        if (material == null) return;
        var info = survival.IsMissing() ? null : survival!.radiationZoneInfo;
        if (info == null || !info.IsActive.value || MapZone() is not { } zone)
        {
            material.SetVector(CUR_ZONE, new Vector4(0.5f, 0.5f, 1f, 1f));
            material.SetVector(PLANNED_ZONE, new Vector4(0.5f, 0.5f, 0f, 0f));
            material.SetVector(PLANNED_ZONE_RADII, default);
            return;
        }
        var current = zone.GetRelativePosition(info.Center);
        var k = info.Radius > 0f ? 1f / info.Radius : 0f;
        SetShaderCurrentZone(image, current.X, current.Y, k * zone.size.X, k * zone.size.Y);

        var planned = zone.GetRelativePosition(info.PlannedCenter.value);
        var p = info.PlannedRadius.value;
        var moving = info.IsMoving.value;
        var l = Pulse(Clock(), moving);
        if (p < 1f) p *= 1f + 4f * l;
        var w = RING_HALF_WIDTH * zone.size.X / zone.size.Y;
        SetShaderZones(image, PLANNED_ZONE, PLANNED_ZONE_RADII, planned.X, planned.Y,
            p / zone.size.X + RING_HALF_WIDTH, p / zone.size.Y + w, p / zone.size.X - RING_HALF_WIDTH, p / zone.size.Y - w);
        material.SetColor(PLANNED_COLOR, Color.Lerp(plannedColor, maskColor, moving ? l : 0.3f * l));
    }

    /// <summary>0 … 1 and back: every 2 seconds while the zone moves, every 6 while it waits.</summary>
    public static float Pulse(float time, bool moving)
    {
        var period = moving ? 2f : 6f;
        return 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * time / period);
    }

    public static void UpdatePlayerAnomalyZone(Player.Player? player, Graphic image)
    {
        visibleAnomalyZones = 0;
        var material = image.IsMissing() ? null : image.Material;
        var survival = BattleController.Survival;
        if (MapZone() is { } zone && !survival.IsMissing())
            foreach (var anomaly in survival!.anomalyZonesInfo.Zones)
                visibleAnomalyZones += AddAnomalyZoneIndicator(zone, anomaly.Radius, zone.GetRelativePosition(anomaly.Center));
        if (material == null) return;
        material.SetInt(ANOMALY_ZONES_COUNT, visibleAnomalyZones);
        material.SetVectorArray(ANOMALY_ZONES, anomalyZones);
        material.SetVectorArray(ANOMALY_ZONES_RADII, anomalyZonesRXRY_OutIn);
        material.SetColor(ANOMALY_ZONE_EDGE_COLOR, GlobalAssetsController.MapAnomalyZoneEdgeColor);
        material.SetColor(ANOMALY_ZONE_INNER_COLOR, GlobalAssetsController.MapAnomalyZoneInnerColor);
    }

    /// <summary>Fills the next anomaly ring; 1 when it did. The caller counts.</summary>
    public static int AddAnomalyZoneIndicator(Zone2 zone, float radius, Vector2 center)
    {
        if (visibleAnomalyZones >= AnomalyZonesLimit)
        {
            logger.Error("Can't show anomaly zone - only " + AnomalyZonesLimit + " indicators are supported at the moment!");
            return 0;
        }
        if (radius <= 0f) return 0;
        var i = visibleAnomalyZones;
        anomalyZones[i].X = center.X;
        anomalyZones[i].Y = center.Y;
        var w = RING_HALF_WIDTH * zone.size.X / zone.size.Y;
        anomalyZonesRXRY_OutIn[i] = new Vector4(InverseSquare(radius / zone.size.X + RING_HALF_WIDTH), InverseSquare(radius / zone.size.Y + w),
            InverseSquare(radius / zone.size.X - RING_HALF_WIDTH), InverseSquare(radius / zone.size.Y - w));
        return 1;
    }

    /// <summary>The direction of <paramref name="d"/> from the x axis in degrees, −180 … 180.</summary>
    public static float DirectionAngle(Vector2 d)
    {
        var length = d.Magnitude;
        if (length <= 0f) return 0f;
        var a = MathF.Acos(Math.Clamp(d.X / length, -1f, 1f)) * (180f / MathF.PI);
        return d.Y < 0f ? -a : a;
    }
}
