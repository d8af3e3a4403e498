/*
 * Builds the daily-bonus window and its item tile in code, as node trees whose components are
 * stored in the fields that DailyBonusWindow and OfferWindowsItem use. The window builder also
 * loads the tile by OfferItemPath, so that the window can instantiate it once per item. Texts and
 * sprites that depend on the bonus start empty and are filled when the window is configured.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The window that shows what a daily-bonus take gave, and its item row.
public static partial class LobbyTemplates
{
    /// <summary>
    /// Used both by the Template attribute of BuildOfferItem and by the Resources.Load in
    /// BuildDailyBonusWindow, so the two can't drift apart.
    /// </summary>
    public const string OfferItemPath = "Prefabs/UI/OfferWindowsItem";

    [Template("Prefabs/UI/DailyBonusWindow")]
    public static void BuildDailyBonusWindow(GameObject root)
    {
        var (window, panel) = Dialog<DailyBonusWindow>(root, 700, 420, 70);
        window.closeIfEscape = true;
        window.titleLabel = Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 600, 44), "UI/DailyBonusWindow/Title", 30, TextAnchor.MiddleCenter, Accent);
        Localized(Place(Node(panel, "Description"), 0.5f, 1f, 0, -66, 600, 32), "UI/DailyBonusWindow/Received", 20, TextAnchor.MiddleCenter, Body);
        window.bannerIcon = Fill(Place(Node(panel, "Banner"), 0.5f, 1f, 0, -104, 620, 4), Accent, rounded: false, raycast: false);
        var items = Place(Node(panel, "Items"), 0.5f, 0.5f, 0, -6, 620, 170);
        var layout = items.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Tiles keep their preferred width of 170 instead of being spread out: three take 3 × 170
        // + 2 × 16 = 542 of the 620.
        layout.ChildForceExpandWidth = false;
        window.itemsGroup = layout;
        window.actionButton = WindowButton(Place(Node(panel, "ActionButton"), 0.5f, 0f, 0, 22, 240, 54), "Glossary/OK", Accent);
        // A failed load leaves null here, and AddRewardsItem then logs an error and adds no tile.
        window.itemsGroupItemPrefab = Resources.Load<GameObject>(OfferItemPath)?.GetComponent<OfferWindowsItem>();
    }

    [Template(OfferItemPath)]
    public static void BuildOfferItem(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(170, 170);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = 170;
        element.PreferredHeight = 170;
        Fill(rt, PanelLight, raycast: false);
        var item = root.AddComponent<OfferWindowsItem>();
        var tile = Place(Node(rt, "Tile"), 0.5f, 1f, 0, -12, 84, 84);
        Fill(tile, Neutral, raycast: false);
        item.icon = Fill(Stretch(Node(tile, "icon")), Color.White, rounded: false, raycast: false);
        item.amountLabel = Label(Place(Node(rt, "amountLabel"), 1f, 1f, -10, -70, 80, 30), "", 22, TextAnchor.MiddleRight, Gold);
        item.titleLabel = Label(Place(Node(rt, "titleLabel"), 0.5f, 0f, 0, 10, 160, 56), "", 19, TextAnchor.MiddleCenter, Body);
    }
}
