using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// One-time hints: an arrow with a short text pointing at one element of a window, shown once per device. A hint
/// is shown only while its conditions hold and it was never seen; it counts as seen once its arrow goes away.
/// Seen hints are stored in the preference store under "UIHints." + id as 1.
/// </summary>
public static class UIHints
{
    public const string KEY_PREFIX = "UIHints.";

    public const string INDICATOR_PREFAB_PATH = "Prefabs/UI/UIHintAnimatedArrow";

    /// <summary>The side of the target the arrow stands on.</summary>
    public enum EPivots
    {
        LEFT = 0,
        RIGHT = 1,
        BOTTOM = 2,
        UP = 3,
    }

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(UIHints));

    private static UIHintIndicator? indicatorPrefab;

    static UIHints() => EngineRuntime.Resetting += () => indicatorPrefab = null;

    /// <summary>True when the hint's stored value is exactly 1.</summary>
    public static bool WasHintViewed(string id) => PlayerPrefs.GetInt(KEY_PREFIX + id) == 1;

    public static void RegisterViewedHint(string id) => PlayerPrefs.SetInt(KEY_PREFIX + id, 1);

    /// <summary>Shows the hint with its localised text ("Hints/" + id).</summary>
    public static bool ShowHint(string id, AbstractWindow? owner, RectTransform container, RectTransform target, EPivots orientation, params IHintCondition[]? conditions) =>
        ShowHint(id, owner, container, target, orientation, LocalizedAssets.GetLocaleByKey("Hints/" + id), conditions);

    /// <summary>Shows the hint with no conditions.</summary>
    public static bool ScheduleHint(string id, AbstractWindow? owner, RectTransform container, RectTransform target, EPivots orientation, string text) =>
        ShowHint(id, owner, container, target, orientation, text, null);

    /// <summary>Places the arrow at the end of this frame, when the hint was never seen and every condition holds
    /// (asked in order, up to the first that fails). False when it is not shown or the arrow template is missing.</summary>
    public static bool ShowHint(string id, AbstractWindow? owner, RectTransform container, RectTransform target, EPivots orientation, string text, IHintCondition[]? conditions)
    {
        if (WasHintViewed(id)) return false;
        if (conditions != null)
            foreach (var condition in conditions)
                if (condition != null && !condition.Check()) return false;
        if (indicatorPrefab.IsMissing()) indicatorPrefab = Resources.Load<UIHintIndicator>(INDICATOR_PREFAB_PATH);
        if (indicatorPrefab.IsMissing())
        {
            logger.Error("Failed to load UI hints indicator prefab!");
            return false;
        }
        RuntimeController.RunCoroutine(Place(id, owner, container, target, orientation, text, indicatorPrefab!));
        return true;
    }

    /// <summary>The arrow's local position and angle for a target at <paramref name="targetPosition"/> (in the
    /// overlay canvas's local space) whose own rectangle is <paramref name="r"/>.</summary>
    internal static (Vector3 Position, float Angle) Placement(Vector3 targetPosition, Rect r, EPivots orientation, float offset)
    {
        var (x, y, z) = (targetPosition.X, targetPosition.Y, targetPosition.Z);
        return orientation switch
        {
            EPivots.LEFT => (new Vector3(x + r.XMin - offset, y + r.Center.Y, z), 180f),
            EPivots.RIGHT => (new Vector3(x + r.XMax + offset, y + r.Center.Y, z), 0f),
            EPivots.BOTTOM => (new Vector3(x + r.Center.X, y + r.YMin - offset, z), -90f),
            _ => (new Vector3(x + r.Center.X, y + r.YMax + offset, z), 90f),
        };
    }

    private static IEnumerator Place(string id, AbstractWindow? owner, RectTransform container, RectTransform target, EPivots orientation, string text, UIHintIndicator prefab)
    {
        // After layout and drawing, so the target's rectangle is this frame's.
        yield return WaitForEndOfFrame.Instance;
        if (container.IsMissing() || target.IsMissing() || prefab.IsMissing()) yield break;
        var overlay = UIHintServices.windows.CanvasOverlay;
        var point = overlay.IsMissing() ? target.Position : overlay!.InverseTransformPoint(target.Position);
        var (position, angle) = Placement(point, target.Rect, orientation, prefab.Offset);
        var copy = EngineObject.Instantiate(prefab.GameObject);
        var indicator = copy.GetComponent<UIHintIndicator>()!;
        indicator.Configure(id, owner, container, position, angle, text);
        indicator.Target = target;
    }
}
