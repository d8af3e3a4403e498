using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>Names the window handler a template button runs; the window binds it when it is created.</summary>
public sealed class ButtonBinding : Behaviour
{
    public string action = "";

    /// <summary>Adds each bound button's handler under <paramref name="root"/>, a tap sound first; a name
    /// without a handler is logged.</summary>
    public static void BindAll(GameObject root, Func<string, Action?> handlerOf, Log4Halden logger, Action tap)
    {
        foreach (var binding in root.GetComponentsInChildren<ButtonBinding>(true))
        {
            var button = binding.GameObject.GetComponent<Button>();
            if (button.IsMissing()) continue;
            var handler = handlerOf(binding.action);
            if (handler == null)
            {
                logger.Error("BindAll: no handler " + binding.action);
                continue;
            }
            button.OnClick.AddListener(() =>
            {
                tap();
                handler();
            });
        }
    }
}

/// <summary>
/// The lobby's window and row templates, built in code at the reference resolution 1280×720: the lobby window
/// with its pages, the chat and leaderboard rows, the settings window and the graphics-quality window.
/// </summary>
public static partial class LobbyTemplates
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.12f, 1f);
    public static readonly Color Panel = new(0.13f, 0.15f, 0.20f, 0.96f);
    public static readonly Color PanelLight = new(0.19f, 0.22f, 0.28f, 1f);
    public static readonly Color Accent = new(0.95f, 0.68f, 0.26f, 1f);
    public static readonly Color Fight = new(0.78f, 0.25f, 0.18f, 1f);
    public static readonly Color Neutral = new(0.28f, 0.32f, 0.40f, 1f);
    public static readonly Color Body = new(0.92f, 0.93f, 0.96f, 1f);
    public static readonly Color Dim = new(0.62f, 0.66f, 0.74f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.30f, 1f);
    public static readonly Color Crystal = new(0.45f, 0.80f, 1f, 1f);
    public static readonly Color Experience = new(0.55f, 0.90f, 0.50f, 1f);

    public const string ChatOtherRowPath = "Prefabs/UI/LobbyWindowChatMessageItem";
    public const string ChatOwnRowPath = "Prefabs/UI/LobbyWindowChatMessageItemPlayer";
    public const string LeaderboardRowPath = "Prefabs/UI/LobbyWindowLeaderboardItem";

    // ---- building blocks ----

    internal static RectTransform Node(RectTransform parent, string name) => TemplateBlocks.Node(parent, name);

    internal static RectTransform Stretch(RectTransform rt) => TemplateBlocks.Stretch(rt);

    /// <summary>A rectangle of w×h whose pivot sits at (x, y) from the anchor point (ax, ay) of the parent.</summary>
    internal static RectTransform Place(RectTransform rt, float ax, float ay, float x, float y, float w, float h) =>
        TemplateBlocks.Place(rt, ax, ay, x, y, w, h);

    /// <summary>The advert's sign at the left of a button that speeds something up for watching one, so that it is told
    /// apart from the button beside it that does the same for crystals (whose price it shows).</summary>
    internal static void AdvertMark(RectTransform button)
    {
        var mark = Place(Node(button, "Advert"), 0f, 0.5f, 14, 0, 40, 40).GameObject.AddComponent<Image>();
        mark.Sprite = IconArt.ForIconPath("advert");
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
    }

    /// <summary>The reason an advert button is off, in a small line along its lower edge under the caption: the
    /// advert service has none ready (a desktop without adverts never has one). Hidden in the template.</summary>
    internal static GameObject AdvertNotReadyLine(RectTransform button)
    {
        var line = Place(Node(button, "AdvertNotReady"), 0.5f, 0f, 0, 2, button.SizeDelta.X - 16, 18);
        Localized(line, ADVERT_NOT_READY_KEY, 13, TextAnchor.MiddleCenter, new Color(1f, 0.86f, 0.62f, 0.9f)).RaycastTarget = false;
        line.GameObject.SetActive(false);
        return line.GameObject;
    }

    internal const string ADVERT_NOT_READY_KEY = "UI/Adverts/NotReady";

    internal static Image Fill(RectTransform rt, Color color, bool rounded = true, bool raycast = true) =>
        TemplateBlocks.Fill(rt, color, rounded, raycast);

    internal static Text Label(RectTransform rt, string value, int size, TextAnchor alignment, Color color) =>
        TemplateBlocks.Label(rt, value, size, alignment, color);

    internal static LocalizedText Localized(RectTransform rt, string key, int size, TextAnchor alignment, Color color) =>
        TemplateBlocks.Localized(rt, key, size, alignment, color);

    /// <summary>A button with a localised caption that runs the window handler named <paramref name="action"/>.</summary>
    internal static Button ActionButton(RectTransform rt, string action, string key, Color color, int size = 22)
    {
        var image = Fill(rt, color);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rt.GameObject.AddComponent<ButtonBinding>().action = action;
        if (key.Length > 0) Localized(Stretch(Node(rt, "Text")), key, size, TextAnchor.MiddleCenter, Color.White);
        return button;
    }

    internal static TabButton Tab(RectTransform rt, string action, string key)
    {
        var button = ActionButton(rt, action, "", Neutral);
        var tab = rt.GameObject.AddComponent<TabButton>();
        tab.button = button;
        tab.buttonIcon = rt.GameObject.GetComponent<Image>();
        tab.textLabel = Localized(Stretch(Node(rt, "Text")), key, 20, TextAnchor.MiddleCenter, Color.White);
        return tab;
    }

    internal static RectTransform Column(RectTransform rt, float spacing, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var layout = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandHeight = false;
        return rt;
    }

    /// <summary>A vertical scroll list; the returned rectangle is its content, which holds a vertical layout.</summary>
    internal static (ScrollRect scroll, Scrollbar bar, RectTransform content) ScrollList(RectTransform rt)
    {
        var scroll = UiFactory.CreateScrollView("Scroll", rt, Vector2.Zero);
        scroll.RectTransform.Stretch();
        return (scroll, scroll.VerticalScrollbar!, scroll.Content!);
    }
}
