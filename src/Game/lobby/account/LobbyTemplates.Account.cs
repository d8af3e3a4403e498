/*
 * Builds the profile page and four account dialogs as object trees in code, using shared layout
 * helpers such as Node, Place and Label. Every dialog builder starts with Dialog, which adds the
 * window component and returns it with its panel; the builder then fills the panel and stores in
 * the window's fields the parts that the window changes or listens to later. Fixed texts go in as
 * locale keys, while labels created with an empty string get their text from the window class at
 * run time. StarSprite draws the rating stars pixel by pixel, with Shrunk and Inside as its
 * geometry, and keeps both variants in a static cache.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The profile page and the account windows: name change, support, rate-the-game and patch notes.
public static partial class LobbyTemplates
{
    /// <summary>
    /// Fills an existing page object and returns the same one. Only the nickname and UID labels are
    /// stored on the lobby window, because their text depends on the player; the captions beside
    /// them are set by locale key.
    /// </summary>
    private static RectTransform BuildProfilePage(LobbyWindow window, RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Profile/Title", 32, TextAnchor.MiddleCenter, Accent);
        var panel = Place(Node(page, "Panel"), 0.5f, 0.5f, 0, 10, 720, 380);
        Fill(panel, Panel);
        Localized(Place(Node(panel, "NicknameLabel"), 0f, 1f, 30, -30, 220, 40), "UI/LobbyMenu/Profile/Nickname/Label", 22, TextAnchor.MiddleLeft, Dim);
        window.profileUserNickname = Label(Place(Node(panel, "Nickname"), 0f, 1f, 260, -30, 430, 40), "", 28, TextAnchor.MiddleLeft, Body);
        Localized(Place(Node(panel, "UIDLabel"), 0f, 1f, 30, -84, 220, 40), "UI/LobbyMenu/Profile/ProfileUID/Label", 22, TextAnchor.MiddleLeft, Dim);
        window.profileUserUID = Label(Place(Node(panel, "UID"), 0f, 1f, 260, -84, 430, 40), "", 24, TextAnchor.MiddleLeft, Body);
        // These buttons carry the name of a LobbyWindow method instead of a listener, and nameof
        // makes a rename there fail to compile here rather than leave a dead name. Offsets of 190,
        // 120 and 50 with a height of 54 leave 16 units between neighbours.
        ActionButton(Place(Node(panel, "NameChangeButton"), 0.5f, 0f, 0, 190, 420, 54),
            nameof(LobbyWindow.OnProfileUserNameChangeButton), "UI/LobbyMenu/Profile/UserNameChange/Button", Accent, 22);
        ActionButton(Place(Node(panel, "SupportButton"), 0.5f, 0f, 0, 120, 420, 54),
            nameof(LobbyWindow.OnProfileSupportButton), "UI/LobbyMenu/Profile/SupportService/Button", Neutral, 22);
        ActionButton(Place(Node(panel, "TermsButton"), 0.5f, 0f, 0, 50, 420, 54),
            nameof(LobbyWindow.OnProfileTermsServiceButton), "UI/LobbyMenu/Profile/TermsOfService/Button", Neutral, 22);
        // The page is handed back inactive, so it stays hidden until something activates it.
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>A dialog's root: the window on the overlay with its container, a dimmed backdrop and a panel of w×h.</summary>
    private static (T window, RectTransform panel) Dialog<T>(GameObject root, float w, float h, int priority) where T : AbstractWindow, new()
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<T>();
        window.priority = priority;
        // The container must carry the name AbstractWindow defines for it. Backdrop and panel both
        // sit below it, the backdrop first so that the panel is drawn over it.
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.6f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, w, h);
        Fill(panel, Panel);
        return (window, panel);
    }

    /// <summary>
    /// Title, description, input and limit text start empty, since NameChangeWindow writes them on
    /// each showing. The change and close buttons are stored in fields because the window's OnAwake
    /// attaches its listeners through them; a button assigned after that would get none.
    /// </summary>
    [Template("Prefabs/UI/NameChangeWindow")]
    public static void BuildNameChangeWindow(GameObject root)
    {
        var (window, panel) = Dialog<NameChangeWindow>(root, 640, 400, 70);
        window.closeIfEscape = true;
        window.titleLabel = Label(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 580, 44), "", 30, TextAnchor.MiddleCenter, Accent);
        window.descriptionLabel = Label(Place(Node(panel, "Description"), 0.5f, 1f, 0, -70, 580, 70), "", 20, TextAnchor.MiddleCenter, Body);
        var input = UiFactory.CreateInputField("NameInput", panel, "");
        Place(input.RectTransform, 0.5f, 1f, 0, -160, 480, 52);
        window.nameInput = input;
        window.nameLimitsLabel = Label(Place(Node(panel, "Limit"), 0.5f, 1f, 0, -218, 480, 30), "", 18, TextAnchor.MiddleCenter, Dim);
        window.changeButton = WindowButton(Place(Node(panel, "ChangeButton"), 0.5f, 0f, -130, 24, 240, 54), "UI/NameChangeWindow/Change", Accent);
        window.closeButton = WindowButton(Place(Node(panel, "CloseButton"), 0.5f, 0f, 130, 24, 240, 54), "Glossary/Close", Neutral);
    }

    [Template("Prefabs/UI/SupportWindow")]
    public static void BuildSupportWindow(GameObject root)
    {
        var (window, panel) = Dialog<SupportWindow>(root, 680, 560, 70);
        window.closeIfEscape = true;
        Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 620, 44), "UI/SupportWindow/Title", 30, TextAnchor.MiddleCenter, Accent);
        // One row per entry of SupportWindow.Problems, so a new category appears here without a
        // layout change. Rows start at -80 and step by 66, which leaves 10 units between buttons
        // 56 high; the sixth row lands at -410, and further rows would run towards the close
        // button.
        var y = -80f;
        foreach (var (action, (key, _)) in SupportWindow.Problems)
        {
            // The dictionary key serves as both node name and action name, and
            // SupportWindow.HandlerOf has to know that same string.
            ActionButton(Place(Node(panel, action), 0.5f, 1f, 0, y, 600, 56), action, key, PanelLight, 22);
            y -= 66;
        }
        ActionButton(Place(Node(panel, "CloseButton"), 0.5f, 0f, 0, 18, 240, 50), nameof(SupportWindow.OnPressCloseButton), "Glossary/Close", Neutral, 22);
    }

    [Template("Prefabs/UI/RateGameWindow")]
    public static void BuildRateGameWindow(GameObject root)
    {
        var (window, panel) = Dialog<RateGameWindow>(root, 640, 400, 70);
        Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 580, 44), "UI/RateGameWindow/Title", 30, TextAnchor.MiddleCenter, Accent);
        window.descriptionLabel = Label(Place(Node(panel, "Description"), 0.5f, 1f, 0, -72, 580, 60), "", 20, TextAnchor.MiddleCenter, Body);
        window.DefaultStarButtonSprite = StarSprite(false);
        window.HilightedStarButtonSprite = StarSprite(true);
        // This local array of buttons hides the static sprite cache of the same name within the
        // method. Its order matters: RateGameWindow takes a star's index as the rating.
        var stars = new Button[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // Centres the row on the third star: the offsets are -180, -90, 0, 90 and 180, and a
            // width of 72 leaves 18 units between stars.
            var rt = Place(Node(panel, "Star" + (i + 1)), 0.5f, 1f, (i - 2) * 90, -150, 72, 72);
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = window.DefaultStarButtonSprite;
            image.Color = Gold;
            stars[i] = rt.GameObject.AddComponent<Button>();
            stars[i].TargetGraphic = image;
        }
        window.ratingStarButtons = stars;
        // Assembled by hand because the window recolours the image and rewrites the label with
        // each rating, so it needs references to both as well as to the button.
        var action = Place(Node(panel, "ActionButton"), 0.5f, 0f, 0, 28, 300, 56);
        window.actionButton = action.GameObject.AddComponent<Button>();
        window.actionButtonImage = Fill(action, Neutral);
        window.actionButton.TargetGraphic = window.actionButtonImage;
        window.actionButtonLabel = Label(Stretch(Node(action, "Text")), "", 24, TextAnchor.MiddleCenter, Color.White);
        window.positiveActionButtonImageColor = new Color(0.30f, 0.62f, 0.32f, 1f);
        window.neutralActionButtonImageColor = Neutral;
        // These two share the action button's row and would overlap it; RateGameWindow.ShowButtons
        // shows either the single button or this pair.
        window.techSupportButton = WindowButton(Place(Node(panel, "TechSupportButton"), 0.5f, 0f, -150, 28, 280, 56), "UI/RateGameWindow/TechSupport", Neutral);
        window.rateGameButton = WindowButton(Place(Node(panel, "RateGameButton"), 0.5f, 0f, 150, 28, 280, 56), "UI/RateGameWindow/Rate", Accent);
    }

    [Template("Prefabs/UI/PatchnoteWindow")]
    public static void BuildPatchnoteWindow(GameObject root)
    {
        var (window, panel) = Dialog<PatchnoteWindow>(root, 760, 520, 70);
        window.updateTitle = Label(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 700, 44), "", 30, TextAnchor.MiddleCenter, Accent);
        window.patchnoteText = Label(Place(Node(panel, "Text"), 0.5f, 1f, 0, -80, 680, 340), "", 21, TextAnchor.UpperLeft, Body);
        window.okButton = WindowButton(Place(Node(panel, "OkButton"), 0.5f, 0f, 0, 22, 240, 54), "Glossary/OK", Accent);
    }

    /// <summary>
    /// Index 0 holds the outline and index 1 the filled star; each is drawn on first use and then
    /// reused by later windows.
    /// </summary>
    private static readonly Sprite?[] stars = new Sprite?[2];

    // A five-pointed star, filled when chosen and drawn as an outline otherwise.
    private static Sprite StarSprite(bool filled)
    {
        var index = filled ? 1 : 0;
        if (stars[index] is { } done) return done;
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = filled ? "lobby-star-filled" : "lobby-star" };
        var points = new Vector2[10];
        // Ten corners, 36 degrees apart, alternate between the outer radius 30.72 (even index) and
        // the inner radius 12.8 (odd index). Corner 0 is at 90 degrees, which gives (32, 62.72).
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? size * 0.48f : size * 0.2f;
            points[i] = new Vector2(size / 2f + r * MathF.Cos(angle), size / 2f + r * MathF.Sin(angle));
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Tests the pixel's centre, not its corner, which keeps the shape symmetrical in
                // the texture.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var inside = Inside(points, p);
                // The outline is the star minus a copy scaled to 0.72 around the centre. At the
                // tip of corner 0 the copy ends at 32 + 30.72 * 0.72 = 54.12, so the rim there
                // runs from 54.12 to 62.72.
                var on = filled ? inside : inside && !Inside(Shrunk(points, size / 2f, 0.72f), p);
                // Pixels are white and differ only in alpha, so the colour comes from the Image
                // that shows the sprite.
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(on ? 255 : 0)));
            }
        texture.Apply();
        return stars[index] = Sprite.Create(texture);
    }

    private static Vector2[] Shrunk(Vector2[] points, float centre, float factor) =>
        [.. points.Select(p => new Vector2(centre + (p.X - centre) * factor, centre + (p.Y - centre) * factor))];

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from p towards larger X, and an odd count
    /// means inside. In a square from 0 to 10, the point (5, 5) crosses the edge at X = 10 but not
    /// the one at X = 0, so it is inside.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // Starting j at the last corner includes the edge that closes the polygon.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first comparison passes only edges whose ends lie on different sides of p.Y, so
            // the division never meets a zero height and a corner shared by two edges is not
            // counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
