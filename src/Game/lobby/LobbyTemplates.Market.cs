/*
 * Builds the window that tells a player which currencies are missing, the currency row it shows,
 * and the buy button with a single price. BuildCurrencyRow makes the row both for that window,
 * through CurrencyRow, and for the template at CurrencyRowPath, so a change to it reaches both.
 * The builders create the objects and fill component fields; amounts, visibility and clicks are
 * left to the components that receive them.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

public static partial class LobbyTemplates
{
    public const string CurrencyRowPath = "Prefabs/UI/LobbyWindowMarketCurrencyItem";

    [Template("Prefabs/UI/InsufficientResourcesWindow")]
    public static void BuildInsufficientResourcesWindow(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<InsufficientResourcesWindow>();
        window.priority = 80;
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.6f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 620, 420);
        Fill(panel, Panel);
        Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 560, 44), "UI/InsufficientResourcesWindow/Title", 30, TextAnchor.MiddleCenter, Accent);
        Localized(Place(Node(panel, "Description"), 0.5f, 1f, 0, -70, 560, 40), "UI/InsufficientResourcesWindow/Description", 20, TextAnchor.MiddleCenter, Body);
        // Rows are 48 high and 60 apart, leaving 12 between them. The sprites are read once, while
        // the window is built.
        window.requiredCrystalsItem = CurrencyRow(panel, "Crystals", -130, GlobalAssetsController.HardCurrencySprite, Crystal);
        window.requiredGoldItem = CurrencyRow(panel, "Gold", -190, GlobalAssetsController.SoftCurrencySprite, Gold);
        window.requiredExperienceItem = CurrencyRow(panel, "Experience", -250, GlobalAssetsController.ExperienceSprite, Experience);
        // One row, centred, whichever of the offers is shown: the close button stands beside them on the same line.
        var row = Place(Node(panel, "Buttons"), 0.5f, 0f, 0, 24, 580, 50);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Keeps the buttons at their preferred widths instead of spreading them over the row. One
        // offer and the close button take 200 + 16 + 150 = 366 of the 580, so 107 stays free on
        // each side.
        layout.ChildForceExpandWidth = false;
        window.goldButton = WindowButton(RowButton(row, "GoldButton", 200), "UI/InsufficientResourcesWindow/GetGold", Gold);
        window.experienceButton = WindowButton(RowButton(row, "ExperienceButton", 200), "UI/InsufficientResourcesWindow/GetExperience", Experience);
        window.closeButton = WindowButton(RowButton(row, "CloseButton", 150), "Glossary/Close", Neutral);
    }

    /// <summary>
    /// Makes an empty slot for the button row; the layout group reads the preferred size from the
    /// layout element.
    /// </summary>
    private static RectTransform RowButton(RectTransform row, string name, float width)
    {
        var rt = Node(row, name);
        rt.SizeDelta = new Vector2(width, 50);
        var element = rt.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = 50;
        return rt;
    }

    /// <summary>
    /// Unlike ActionButton, this takes no method name: the Button is returned, and the window
    /// attaches the click itself.
    /// </summary>
    private static Button WindowButton(RectTransform rt, string key, Color color)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = Fill(rt, color);
        Localized(Stretch(Node(rt, "Text")), key, 22, TextAnchor.MiddleCenter, Backdrop);
        return button;
    }

    /// <summary>
    /// Despite its name, fallback is the colour of the amount's text; it does not stand in for a
    /// missing icon.
    /// </summary>
    private static LobbyWindowMarketCurrencyItem CurrencyRow(RectTransform parent, string name, float y, Sprite? icon, Color fallback)
    {
        var row = Place(Node(parent, name), 0.5f, 1f, 0, y, 300, 48);
        BuildCurrencyRow(row, icon, fallback);
        // The lookup cannot come back empty, because BuildCurrencyRow has just added the component
        // to this same object.
        return row.GameObject.GetComponent<LobbyWindowMarketCurrencyItem>()!;
    }

    /// <summary>
    /// The template has no icon and uses the neutral text colour, so whoever makes a row from it
    /// has to set the sprite for its currency.
    /// </summary>
    [Template(CurrencyRowPath)]
    public static void BuildCurrencyRowTemplate(GameObject root) =>
        BuildCurrencyRow(Place(root.AddComponent<RectTransform>(), 0f, 1f, 0, 0, 220, 40), null, Body);

    private static void BuildCurrencyRow(RectTransform row, Sprite? icon, Color colour)
    {
        var iconRect = Place(Node(row, "icon"), 0f, 0.5f, 0, 0, 40, 40);
        var image = Fill(iconRect, Color.White, rounded: false, raycast: false);
        image.Sprite = icon;
        // The icon takes the first 40 units, and starting at 52 leaves 12 between it and the
        // amount.
        var value = Label(Place(Node(row, "value"), 0f, 0.5f, 52, 0, 240, 40), "0", 26, TextAnchor.MiddleLeft, colour);
        var item = row.GameObject.AddComponent<LobbyWindowMarketCurrencyItem>();
        item.currencyIcon = image;
        item.valueLabel = value;
    }

    /// <summary>A one-currency buy button: icon and price over a coloured face; its press runs <see cref="PriceButton.OnBuy"/>.
    /// The price is drawn in its currency's colour or, when the player is short, the negative colour: the face must not
    /// be red, or a price the player cannot pay would not read.</summary>
    internal static PriceButton PriceButtonNode(RectTransform rt, Color face)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = Fill(rt, face);
        var icon = Fill(Place(Node(rt, "currencyIcon"), 0f, 0.5f, 12, 0, 32, 32), Color.White, rounded: false, raycast: false);
        // The price gets the width left after 54 on the left and 10 on the right: 136 for a button
        // 200 wide. So rt must already have its fixed size; on a stretched rectangle SizeDelta is
        // not the width.
        var value = Label(Place(Node(rt, "currencyValue"), 0f, 0.5f, 54, 0, rt.SizeDelta.X - 64, 36), "", 24, TextAnchor.MiddleLeft, Body);
        var price = rt.GameObject.AddComponent<PriceButton>();
        price.currencyIcon = icon;
        price.currencyValue = value;
        return price;
    }
}
