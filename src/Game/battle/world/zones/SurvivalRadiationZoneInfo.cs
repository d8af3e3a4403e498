using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The radiation zone's current phase and circle. A phase runs on the client's own game time from the moment its
/// update arrived: a move slides the circle linearly to the planned one over the phase, a wait holds the begin
/// circle. Radii below zero are read as zero, and a move of no length lands on the planned circle at once.
/// </summary>
public sealed class SurvivalRadiationZoneInfo
{
    public BoolWrapper IsActive { get; } = new();
    public BoolWrapper IsMoving { get; } = new();
    public FloatWrapper Duration { get; } = new();
    public Vector2Wrapper BeginCenter { get; } = new();
    public FloatWrapper BeginRadius { get; } = new();
    public Vector2Wrapper PlannedCenter { get; } = new();
    public FloatWrapper PlannedRadius { get; } = new();

    public float UpdateTime { get; private set; }
    public float CycleTimeLeft { get; private set; }
    public Vector2 Center { get; private set; }
    public float Radius { get; private set; }

    /// <summary>The game clock; tests step their own.</summary>
    public Func<float> clock = () => Time.TimeSinceStart;

    public void Update(BattleSurvivalRadiationZoneUpdateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        IsActive.value = msg.IsActive;
        IsMoving.value = msg.IsMoving;
        Duration.value = msg.Duration;
        BeginCenter.value = msg.Center;
        BeginRadius.value = Math.Max(0f, msg.Radius);
        PlannedCenter.value = msg.PlannedCenter;
        PlannedRadius.value = Math.Max(0f, msg.PlannedRadius);
        UpdateTime = clock();
        CycleTimeLeft = Duration.value;
    }

    public void Advance()
    {
        var elapsed = clock() - UpdateTime;
        CycleTimeLeft = Duration.value - elapsed;
        if (IsMoving.value)
        {
            var t = Duration.value > 0f ? Math.Clamp(elapsed / Duration.value, 0f, 1f) : 1f;
            Radius = BeginRadius.value + (PlannedRadius.value - BeginRadius.value) * t;
            Center = Vector2.Lerp(BeginCenter.value, PlannedCenter.value, t);
        }
        else
        {
            Radius = BeginRadius.value;
            Center = BeginCenter.value;
        }
    }

    public override string ToString() => "[IsActive=" + IsActive.value + ", IsMoving=" + IsMoving.value + ", Center=" + BeginCenter.value +
                                         ", Radius=" + BeginRadius.value + "]";
}

/// <summary>One anomaly zone on the map plane.</summary>
public sealed class SurvivalAnomalyZoneInfo
{
    public SurvivalAnomalyZoneInfo() { }

    public SurvivalAnomalyZoneInfo(Vector2 center, float radius)
    {
        Center = center;
        Radius = radius;
    }

    public SurvivalAnomalyZoneInfo(BattleSurvivalAnomalyZoneUpdateMessage msg) : this(msg.Center, msg.Radius) { }

    public Vector2 Center { get; }

    public float Radius { get; }

    public override string ToString() => "[Center=" + Center + ", Radius=" + Radius + "]";
}

/// <summary>The battle's anomaly zones: exactly the last list the server sent; readers poll it when they draw.</summary>
public sealed class SurvivalAnomalyZonesInfo
{
    public List<SurvivalAnomalyZoneInfo> Zones { get; } = [];

    public void Update(BattleSurvivalAnomalyZonesUpdateMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        Zones.Clear();
        foreach (var zone in msg.Zones)
            Zones.Add(zone.isValid ? new SurvivalAnomalyZoneInfo(zone) : new SurvivalAnomalyZoneInfo());
    }

    public override string ToString() => "[Count=" + Zones.Count + "]";
}
