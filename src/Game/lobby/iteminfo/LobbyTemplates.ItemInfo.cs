using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

public static partial class LobbyTemplates
{
    public const float TooltipRowHeight = 30;
    public const int ParamRowTitleLength = 32;

    /// <summary>A tooltip panel on its own, for a page that places one where its template has none.</summary>
    public const string TooltipPanelPath = "Prefabs/UI/ItemTooltipPanel";

    [Template(TooltipPanelPath)]
    public static void BuildTooltipPanel(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(530, 380);
        TooltipPanel(rt);
    }

    [Template(ItemInfo.ParamValueRowPath)]
    public static void BuildItemInfoParamValueRow(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(380, TooltipRowHeight);
        root.AddComponent<LayoutElement>().PreferredHeight = TooltipRowHeight;
        var bar = Node(rt, "paramProgressbarBack");
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = Vector2.Zero;
        bar.SizeDelta = new Vector2(0, 4);
        Fill(bar, PanelLight, rounded: false, raycast: false);
        var fill = Stretch(Node(bar, "paramProgressbar"));
        var image = Fill(fill, Accent, rounded: false, raycast: false);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        var row = root.AddComponent<BattleItemTooltipWindowParamValueItem>();
        row.progressbar = image;
        // The name and the value share the row's width; a longer limit than the default keeps names such as the
        // Russian fire rate whole beside a value with its unit.
        row.titleLength = ParamRowTitleLength;
        row.paramLabel = Label(Place(Node(rt, "paramLabel"), 0f, 0.5f, 4, 2, 300, 26), "", 17, TextAnchor.MiddleLeft, Body);
        row.valueLabel = Label(Place(Node(rt, "valueLabel"), 1f, 0.5f, -4, 2, 200, 26), "", 17, TextAnchor.MiddleRight, Body);
    }

    [Template(ItemInfo.DescriptionRowPath)]
    public static void BuildItemInfoDescriptionRow(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(380, 48);
        root.AddComponent<LayoutElement>().PreferredHeight = 48;
        Label(Stretch(Node(rt, "descriptionLabel")), "", 16, TextAnchor.UpperLeft, Dim);
        root.AddComponent<BattleItemTooltipWindowDescriptionItem>();
    }

    /// <summary>A tooltip panel in <paramref name="rt"/>: a header with the icon, name and level, and the rows the
    /// panel's column lays out below it.</summary>
    internal static ItemTooltipPlaceholder TooltipPanel(RectTransform rt)
    {
        Fill(rt, Panel, raycast: false);
        var column = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.Padding = new RectOffset(10, 10, 10, 10);
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        column.ChildControlWidth = true;
        var header = Node(rt, "Header");
        header.SizeDelta = new Vector2(380, 56);
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
        var panel = rt.GameObject.AddComponent<ItemTooltipPlaceholder>();
        panel.itemIcon = Fill(Place(Node(header, "itemIcon"), 0f, 0.5f, 0, 0, 52, 52), Color.White, rounded: false, raycast: false);
        panel.itemIcon.Color = new Color(1f, 1f, 1f, 0f);
        panel.nameLabel = Localized(Place(Node(header, "nameLabel"), 0f, 0.5f, 64, 0, 300, 40), "", 22, TextAnchor.MiddleLeft, Color.White);
        panel.levelLabel = Label(Place(Node(header, "levelLabel"), 1f, 0.5f, 0, 0, 90, 40), "", 18, TextAnchor.MiddleRight, Accent);
        return panel;
    }
}
