using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// A map view's marks of the map points, by the whole point value, and its icons by key: a point whose key has no
/// icon is neither drawn nor remembered, a point already marked is logged and keeps its first mark. The battle map
/// and the HUD's minimap each keep one.
/// </summary>
public sealed class MapPointMarks<TItem> where TItem : Behaviour
{
    private readonly Dictionary<MinimapPointKey, MinimapPointIcon> icons = [];
    private readonly Dictionary<MinimapPoint, TItem> marks = [];
    private readonly List<MinimapPoint> tempKeys = [];

    public IReadOnlyDictionary<MinimapPointKey, MinimapPointIcon> Icons => icons;

    public Dictionary<MinimapPoint, TItem> Marks => marks;

    public void SetIcons(IEnumerable<MinimapPointIcon?> list)
    {
        icons.Clear();
        MinimapPointIcon.FillTable(icons, list);
    }

    /// <summary>Marks <paramref name="point"/> with what <paramref name="create"/> makes for its icon; true when a
    /// mark was made.</summary>
    public bool Add(MinimapPoint point, Func<MinimapPointIcon, TItem?> create, Log4Halden logger)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(logger);
        if (!icons.TryGetValue(new MinimapPointKey((EInteractiveObjectType)point.type, point.arg), out var icon)) return false;
        if (marks.ContainsKey(point))
        {
            logger.Error("OnMinimapPointCreated: minimapItemsDict already contains " + point);
            return false;
        }
        var mark = create(icon);
        if (mark.IsMissing()) return false;
        marks[point] = mark!;
        return true;
    }

    /// <summary>Destroys the point's mark; false when the point had none.</summary>
    public bool Remove(MinimapPoint point)
    {
        if (!marks.Remove(point, out var mark)) return false;
        if (!mark.IsMissing()) EngineObject.Destroy(mark.GameObject);
        return true;
    }

    /// <summary>Withdraws every point through <paramref name="withdraw"/> (the view's own withdrawal), then forgets
    /// whatever is left.</summary>
    public void Clear(Action<MinimapPoint> withdraw)
    {
        ArgumentNullException.ThrowIfNull(withdraw);
        tempKeys.Clear();
        tempKeys.AddRange(marks.Keys);
        foreach (var point in tempKeys) withdraw(point);
        marks.Clear();
    }
}
