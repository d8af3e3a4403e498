/*
 * Compares the battle's day-night clock with an inclusive span of whole hours, at most once per
 * 0.1 seconds, and writes to the lamp only when its state has to change.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>A map lamp that is on at night and off by day on the battle's day-night clock.</summary>
public sealed class LightAtTime : CachedBehaviour
{
    public Light? light;
    public int minDayHour = 6;
    public byte maxDayHour = 22;
    public float nextVisibilityCheckTime;

    protected override void Awake()
    {
        base.Awake();
        if (light.IsMissing()) light = GetComponent<Light>();
        if (light.IsMissing()) Enabled = false;
    }

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        if (!BattleController.IsInitialized || light.IsMissing() || BattleController.DayTime is not { } dayTime) return;
        if (Time.TimeSinceStart < nextVisibilityCheckTime) return;
        nextVisibilityCheckTime = Time.TimeSinceStart + 0.1f;
        var hour = (int)(dayTime.fakeCurrentSeconds / 3600f);
        // The hour is cut to a whole number, so with 6 and 22 the lamp is off from 6:00 through
        // 22:59.
        var on = !(minDayHour <= hour && hour <= maxDayHour);
        if (light!.Enabled != on) light.Enabled = on;
    }
}
