using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The log's lines kept for the next entries: every kill brings a line and every line goes after a few
/// seconds, and a copy of a line's template is a whole tree of objects. A line given back is switched off where it
/// stands (the log's layout skips it); taken again it shows what a fresh copy of its template would, and goes
/// last among the lines, where a fresh copy would be put.</summary>
public sealed class HudLogRowPool
{
    private readonly List<BattleHUDWindowBattleLogValueItem> free = [];
    private readonly Dictionary<BattleHUDWindowBattleLogValueItem, BattleHUDWindowBattleLogValueItem> templates = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lines waiting to be taken again.</summary>
    public int FreeCount => free.Count;

    /// <summary>A switched-on line of <paramref name="template"/>: a free one reset to the template, else a copy.</summary>
    public BattleHUDWindowBattleLogValueItem? Take(BattleHUDWindowBattleLogValueItem template)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var row = free[i];
            if (row.IsMissing())
            {
                free.RemoveAt(i);
                templates.Remove(row);
                continue;
            }
            if (!templates.TryGetValue(row, out var of) || !ReferenceEquals(of, template)) continue;
            free.RemoveAt(i);
            row.ResetTo(template);
            row.Transform.SetAsLastSibling();
            row.GameObject.SetActive(true);
            return row;
        }
        var copy = Copy(template);
        copy?.GameObject.SetActive(true);
        return copy;
    }

    // A copy of the template's line that this pool knows as one of its own.
    private BattleHUDWindowBattleLogValueItem? Copy(BattleHUDWindowBattleLogValueItem template)
    {
        var copy = EngineObject.Instantiate(template.GameObject).GetComponent<BattleHUDWindowBattleLogValueItem>();
        if (copy.IsMissing()) return null;
        templates[copy!] = template;
        return copy;
    }

    /// <summary>Makes free lines of <paramref name="template"/> until the pool knows <paramref name="count"/> of them:
    /// the HUD's set-up makes the lines its log shows at once.</summary>
    public void Reserve(BattleHUDWindowBattleLogValueItem template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var known = 0;
        foreach (var of in templates.Values)
            if (ReferenceEquals(of, template)) known++;
        for (; known < count; known++)
        {
            if (Copy(template) is not { } copy) return;
            copy.GameObject.SetActive(false);
            free.Add(copy);
        }
    }

    /// <summary>Takes a line back; one this pool did not make is destroyed.</summary>
    public void Give(BattleHUDWindowBattleLogValueItem? row)
    {
        if (row.IsMissing()) return;
        if (!templates.ContainsKey(row!))
        {
            row!.DestroySelf();
            return;
        }
        row!.Unbind();
        row.GameObject.SetActive(false);
        if (!free.Contains(row)) free.Add(row);
    }
}
