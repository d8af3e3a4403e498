using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>One stage of a radiation-zone plan and its place in the plan.</summary>
public sealed class BattleRadiationZoneInfo
{
    public BattleRadiationZoneInfo(EventRadiationZoneEntity zone, int priority)
    {
        this.zone = zone;
        this.priority = priority;
    }

    public EventRadiationZoneEntity zone { get; }

    public int priority { get; }
}

/// <summary>A radiation-zone plan: its name, first and last relative radius, and its stages in
/// order of priority once sorted.</summary>
public sealed class BattleRadiationZoneGroupInfo
{
    private static Comparison<BattleRadiationZoneInfo>? byPriority;

    public BattleRadiationZoneGroupInfo(EventRadiationZoneGroupEntity group)
    {
        ArgumentNullException.ThrowIfNull(group);
        groupName = group.Name;
        firstRelativeRadius = group.FirstRelativeRadius;
        lastRelativeRadius = group.LastRelativeRadius;
    }

    public string groupName { get; set; }

    public float firstRelativeRadius { get; set; }

    public float lastRelativeRadius { get; set; }

    public List<BattleRadiationZoneInfo> zones { get; set; } = [];

    public void Add(EventRadiationZoneEntity zone, int priority) => zones.Add(new BattleRadiationZoneInfo(zone, priority));

    /// <summary>Orders the stages by ascending priority.</summary>
    public void Sort()
    {
        byPriority ??= static (a, b) => a.priority.CompareTo(b.priority);
        zones.Sort(byPriority);
    }
}
