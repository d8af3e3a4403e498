using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The HUD's lists (part 2) and their item templates, built in code at 1280×720: the battle log on the left under the
/// counters, the party list above the vitals, the passing notifications above the crosshair and the lasting one under
/// the warning banner; the floating notices are placed over the world where they happen.
/// </summary>
public static class HudListTemplates
{
    public const string LogLinePath = "Prefabs/UI/BattleHUDWindowBattleLogValueItem";
    public const string KillLinePath = "Prefabs/UI/BattleHUDWindowBattleKillLogValueItem";
    public const string DynamicNotifyPath = "Prefabs/UI/BattleHUDWindowBattleNotifyValueItemDynamic";
    public const string StaticNotifyPath = "Prefabs/UI/BattleHUDWindowBattleNotifyValueItemStatic";

    public const float LogWidth = 440f;
    public const float LogLineHeight = 26f;

    private static readonly Color OutlineColor = new(0f, 0f, 0f, 0.85f);

    /// <summary>Adds the lists' parents to the HUD under its container <paramref name="c"/> and points it at the item
    /// templates.</summary>
    public static void Build(BattleHUDWindow hud, RectTransform c)
    {
        var panel = Place(Node(c, "BattleLog"), 0f, 1f, 16, -184, LogWidth + 16, 5 * LogLineHeight + 12);
        Fill(panel, new Color(0.05f, 0.06f, 0.09f, 0.45f), raycast: false);
        hud.battleLogPanel = panel;
        var content = Place(Node(panel, "Content"), 0f, 1f, 8, -6, LogWidth, 0);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        hud.battleLogContent = content;
        panel.GameObject.SetActive(false);

        hud.battleLogNotifyDynamicGroup = Place(Node(c, "NotifyDynamic"), 0.5f, 0.5f, 0, 150, 700, 40);
        hud.battleLogNotifyStaticGroup = Place(Node(c, "NotifyStatic"), 0.5f, 1f, 0, -140, 900, 40);

        hud.battleLogValuePrefab = Load<BattleHUDWindowBattleLogValueItem>(LogLinePath);
        hud.battleKillLogValuePrefab = Load<BattleHUDWindowBattleKillLogValueItem>(KillLinePath);
        hud.battleNotifyDynamicPrefab = Load<BattleHUDWindowBattleNotifyValueItem>(DynamicNotifyPath);
        hud.battleNotifyStaticPrefab = Load<BattleHUDWindowBattleNotifyValueItem>(StaticNotifyPath);
    }

    private static T? Load<T>(string path) where T : Component => Resources.Load<GameObject>(path)?.GetComponent<T>();

    [Template(LogLinePath)]
    public static void BuildLogLine(GameObject root)
    {
        var rt = LineRect(root);
        root.AddComponent<CanvasGroup>();
        Outlined(Style(root.AddComponent<Text>(), "", 17, TextAnchor.MiddleLeft, Color.White));
        root.AddComponent<BattleHUDWindowBattleLogValueItem>().rectTransform = rt;
    }

    [Template(KillLinePath)]
    public static void BuildKillLine(GameObject root)
    {
        var rt = LineRect(root);
        root.AddComponent<CanvasGroup>();
        var item = root.AddComponent<BattleHUDWindowBattleKillLogValueItem>();
        item.rectTransform = rt;
        item.attackerName = Outlined(Label(Place(Node(rt, "Attacker"), 0f, 0.5f, 0, 0, 190, LogLineHeight), "", 17, TextAnchor.MiddleRight, Color.White));
        item.icon = Fill(Place(Node(rt, "Icon"), 0f, 0.5f, 198, 0, 24, 24), Color.White, rounded: false, raycast: false);
        item.icon.PreserveAspect = true;
        item.defaultIcon = IconArt.Draw("Hud/KillDefault", IconArt.Shape.Diamond, new Color(0.75f, 0.22f, 0.2f, 1f), '✕');
        item.victimName = Outlined(Label(Place(Node(rt, "Victim"), 0f, 0.5f, 230, 0, 200, LogLineHeight), "", 17, TextAnchor.MiddleLeft, Color.White));
    }

    [Template(DynamicNotifyPath)]
    public static void BuildDynamicNotify(GameObject root) => BuildNotify(root, moving: true);

    [Template(StaticNotifyPath)]
    public static void BuildStaticNotify(GameObject root) => BuildNotify(root, moving: false);

    private static void BuildNotify(GameObject root, bool moving)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(moving ? 700 : 900, 40);
        Outlined(Style(root.AddComponent<Text>(), "", 24, TextAnchor.MiddleCenter, Color.White));
        var item = root.AddComponent<BattleHUDWindowBattleNotifyValueItem>();
        item.isMoveEnabled = moving;
        item.moveDirection = Vector3.Up;
        item.moveShift = moving ? 60f : 0f;
    }

    private static RectTransform LineRect(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(LogWidth, LogLineHeight);
        return rt;
    }

    internal static T Outlined<T>(T text) where T : Text
    {
        text.GameObject.AddComponent<Outline>().EffectColor = OutlineColor;
        return text;
    }
}
