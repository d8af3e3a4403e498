/*
 * Builds the gold page and its row template out of nodes, with no pack data in either.
 * BuildGoldPage stores the nodes it makes in the LobbyWindow's fields, and the window's gold code
 * later fills them. BuildGoldRow carries in its Template attribute the same path from which
 * BuildGoldPage loads the row prefab.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The gold page: the strip of packs and the selected pack's panel; the crates page has only its title.
public static partial class LobbyTemplates
{
    /// <summary>
    /// Shared by the load in BuildGoldPage and the attribute on BuildGoldRow, so that both name the
    /// same template.
    /// </summary>
    public const string GoldRowPath = "Prefabs/UI/LobbyWindowMarketGoldItem";

    /// <summary>
    /// Returns the page it was given, filled but switched off, so the code that shows the page has
    /// to activate it.
    /// </summary>
    private static RectTransform BuildGoldPage(LobbyWindow window, RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Market/Gold/Title", 32, TextAnchor.MiddleCenter, Accent);
        var strip = Place(Node(page, "Strip"), 0.5f, 1f, 0, -100, 1000, 200);
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Rows keep their own width: four of 220 with three gaps of 20 take 940 of the strip's
        // 1000.
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        window.marketCurrencyGoldGroup = layout;
        // Stays null when the load or the component lookup finds nothing;
        // FillCurrencyGoldListItems then logs an error and makes no rows.
        window.marketCurrencyGoldItemPrefab = Resources.Load<GameObject>(GoldRowPath)?.GetComponent<LobbyWindowMarketGoldItem>();

        var info = Place(Node(page, "Info"), 0.5f, 0f, 0, 60, 520, 260);
        Fill(info, Panel);
        // Listed so that OnShowState_MarketGold can hide the panel while there are no rows.
        window.marketCurrencyGoldItemInfoPanels.Add(info.GameObject);
        var iconBack = Fill(Place(Node(info, "IconBack"), 0f, 1f, 30, -30, 120, 120), Neutral, raycast: false);
        window.marketCurrencyGoldProductIcon = Fill(Stretch(Node(iconBack.RectTransform, "Icon")), Color.White, rounded: false, raycast: false);
        Localized(Place(Node(info, "AmountLabel"), 0f, 1f, 180, -40, 300, 30), "UI/LobbyMenu/Market/Gold/Amount", 20, TextAnchor.MiddleLeft, Dim);
        window.marketCurrencyGoldProductAmount = Label(Place(Node(info, "Amount"), 0f, 1f, 180, -76, 300, 50), "", 40, TextAnchor.MiddleLeft, Gold);
        window.marketCurrencyGoldBuyButton = PriceButtonNode(Place(Node(info, "BuyButton"), 0.5f, 0f, 0, 24, 260, 56), Neutral);
        page.GameObject.SetActive(false);
        return page;
    }

    [Template(GoldRowPath)]
    public static void BuildGoldRow(GameObject root)
    {
        var (rt, back) = SelectableRow(root, 220, 190, fixedWidth: true);
        var item = root.AddComponent<LobbyWindowMarketGoldItem>();
        item.back = back;
        // Both states share one sprite, so the two colours below tell a selected row from the
        // others.
        item.backImage = item.selectImage = back.Sprite;
        item.backColor = PanelLight;
        item.selectColor = Selected;
        var iconBack = Fill(Place(Node(rt, "IconBack"), 0.5f, 1f, 0, -12, 80, 80), Neutral, raycast: false);
        item.offerIcon = Fill(Stretch(Node(iconBack.RectTransform, "offerIcon")), Color.White, rounded: false, raycast: false);
        item.currencyCount = Label(Place(Node(rt, "currencyCount"), 0.5f, 1f, 0, -98, 200, 36), "", 28, TextAnchor.MiddleCenter, Gold);
        var price = Place(Node(rt, "Price"), 0.5f, 0f, 0, 10, 200, 36);
        var crystal = Fill(Place(Node(price, "icon"), 0.5f, 0.5f, -40, 0, 28, 28), Color.White, rounded: false, raycast: false);
        // Set once in the template: SetupItem changes only the number beside it and that number's
        // colour.
        crystal.Sprite = GlobalAssetsController.HardCurrencySprite;
        item.priceLabel = Label(Place(Node(price, "priceLabel"), 0.5f, 0.5f, 20, 0, 80, 36), "", 24, TextAnchor.MiddleLeft, Body);
    }
}
