using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle's radiation zone: the stages of a radiation-zone plan from the game data, in priority order. Each
/// stage waits at the current circle, then moves to a smaller one whose radius runs from the plan's first to its
/// last relative radius of the map's half side; a new centre keeps the next circle inside the current one.
/// </summary>
public sealed class LocalBattleZone
{
    public readonly record struct Phase(float Start, bool IsMoving, float Duration, Vector2 Center, float Radius, Vector2 PlannedCenter, float PlannedRadius);

    private readonly List<Phase> phases = [];
    private int current = -1;

    public LocalBattleZone(BattleRadiationZoneGroupInfo plan, Vector2 mapCenter, float halfSide, Random random, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(random);
        var stages = plan.zones;
        var center = mapCenter;
        var radius = halfSide * plan.firstRelativeRadius;
        var t = 0f;
        for (var k = 0; k < stages.Count; k++)
        {
            var share = stages.Count == 1 ? 1f : (k + 1f) / stages.Count;
            var next = halfSide * (plan.firstRelativeRadius + (plan.lastRelativeRadius - plan.firstRelativeRadius) * share);
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var shift = (float)random.NextDouble() * Math.Max(0f, radius - next);
            var nextCenter = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * shift;
            var wait = stages[k].zone.WaitingSeconds / speed;
            var move = stages[k].zone.MovingSeconds / speed;
            phases.Add(new Phase(t, false, wait, center, radius, nextCenter, next));
            t += wait;
            phases.Add(new Phase(t, true, move, center, radius, nextCenter, next));
            t += move;
            (center, radius) = (nextCenter, next);
        }
        phases.Add(new Phase(t, false, 0f, center, radius, center, radius));
    }

    public IReadOnlyList<Phase> Phases => phases;

    /// <summary>The phase that begins at or before <paramref name="time"/> when it differs from the last one asked
    /// for, else none.</summary>
    public Phase? Next(float time)
    {
        var index = -1;
        for (var i = 0; i < phases.Count && phases[i].Start <= time; i++) index = i;
        if (index < 0 || index == current) return null;
        current = index;
        return phases[index];
    }

    /// <summary>The circle at <paramref name="time"/>, as a client computes it.</summary>
    public (Vector2 Center, float Radius) CircleAt(float time)
    {
        var phase = phases[0];
        foreach (var p in phases)
            if (p.Start <= time) phase = p;
        if (!phase.IsMoving) return (phase.Center, phase.Radius);
        var k = phase.Duration > 0f ? Math.Clamp((time - phase.Start) / phase.Duration, 0f, 1f) : 1f;
        return (Vector2.Lerp(phase.Center, phase.PlannedCenter, k), phase.Radius + (phase.PlannedRadius - phase.Radius) * k);
    }

    /// <summary>The index of the phase <see cref="Next"/> last gave; -1 before the first.</summary>
    public int Current => current;

    /// <summary>The update that tells clients of <paramref name="phase"/>, into <paramref name="into"/> when given (a
    /// message is written out at its send, so one can carry every phase).</summary>
    public static BattleSurvivalRadiationZoneUpdateMessage Message(Phase phase, BattleSurvivalRadiationZoneUpdateMessage? into = null)
    {
        var msg = into ?? new BattleSurvivalRadiationZoneUpdateMessage();
        (msg.type, msg.IsActive, msg.IsMoving, msg.Duration, msg.Center, msg.Radius) = (EMessageType.EVENT, true, phase.IsMoving, phase.Duration, phase.Center, phase.Radius);
        (msg.PlannedCenter, msg.PlannedRadius) = (phase.PlannedCenter, phase.PlannedRadius);
        return msg;
    }
}
