/*
 * Builds the rewards window as a tree of nodes in code and stores the pieces in the fields of the
 * RewardsWindow component on the root. Build goes from the outside in: root and component,
 * container with backdrop and panel, then the panel's contents, with Line making each reward row.
 * The big star and coin sprites come from RewardIcons, which computes them pixel by pixel from a
 * colour function and keeps each one for later builds. The medals are drawn by IconArt instead.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Lobby;

/// <summary>The rewards window's template at the reference resolution 1280×720: a title, three reward lines, the
/// empty note, the tokens panel and the take and advert buttons.</summary>
public static class RewardsWindowTemplate
{
    // Deep enough that the white caption reads on it.
    private static readonly Color AdvertColour = new(0.72f, 0.50f, 0.10f, 1f);

    /// <summary>
    /// The empty note, the tokens panel and the advert button are left inactive, so a freshly built
    /// window shows none of them until something activates them through the window's fields.
    /// </summary>
    [Template("Prefabs/UI/RewardsWindow")]
    public static void Build(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        // The component is added before any child exists; its fields fill up only as the nodes
        // below are made, so it cannot rely on them at the moment it is added.
        var window = root.AddComponent<RewardsWindow>();
        window.priority = 70;
        window.type = EWindowType.ENHANCED;
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.6f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 560, 520);
        Fill(panel, LobbyTemplates.Panel);
        window.backGlowImage = Fill(At(panel, "Glow", 20, 70, 520, 260), Color.White, raycast: false);
        window.titleLabel = Localized(At(panel, "Title", 20, 14, 520, 44), "UI/RewardsWindow/Congratulations/Title", 28, TextAnchor.MiddleCenter, LobbyTemplates.Accent);
        // The lines stand in a column, so that a reward the battle did not give leaves no gap between the others.
        var lines = LobbyTemplates.Column(At(panel, "Lines", 60, 80, 440, 250), 10, TextAnchor.MiddleCenter);
        // Three rows of 70 take 210 of the column's 250 height, which leaves 40 for the gaps
        // between them.
        window.expRewardItem = Line(lines, "Experience");
        window.hardCurrencyRewardItem = Line(lines, "Crystals");
        window.softCurrencyRewardItem = Line(lines, "Gold");
        var empty = Localized(At(panel, "Empty", 20, 160, 520, 60), "UI/RewardsWindow/Empty/Description", 20, TextAnchor.MiddleCenter, LobbyTemplates.Dim);
        empty.GameObject.SetActive(false);
        window.emptyRewardItem = empty;
        var tokens = At(panel, "Tokens", 20, 336, 520, 34);
        Fill(tokens, new Color(0.45f, 0.80f, 1f, 0.25f), raycast: false);
        window.tokensLabel = Localized(Stretch(Node(tokens, "Text")), "", 17, TextAnchor.MiddleCenter, LobbyTemplates.Body);
        // The background and the text both sit on or under this object, so switching it shows or
        // hides them together.
        window.tokensPanel = tokens.GameObject;
        tokens.GameObject.SetActive(false);
        window.bottomAdsGroupLine = Fill(At(panel, "AdsLine", 40, 382, 480, 2), LobbyTemplates.Dim, rounded: false, raycast: false);
        // The two buttons share the panel's width of 560: this one spans 40 to 270 and the take
        // button 290 to 520, which leaves 40 at either side and 20 between them.
        var (advert, _) = Button(At(panel, "VideoAdsButton", 40, 400, 230, 60), "UI/RewardsWindow/TakeX2", AdvertColour, 20);
        window.videoAdsNotReadyLine = LobbyTemplates.AdvertNotReadyLine(advert.GetComponent<RectTransform>()!);
        advert.GameObject.SetActive(false);
        window.videoAdsButton = advert;
        var (take, caption) = Button(At(panel, "TakeButton", 290, 400, 230, 60), "UI/RewardsWindow/Congratulations/TakeReward", new Color(0.22f, 0.58f, 0.34f, 1f), 20);
        window.takeButton = take;
        window.takeButtonLabel = caption;
        window.expRewardIcon = RewardIcons.Star;
        window.softCurrencyRewardIcon = RewardIcons.Coins;
        // The places' medals: gold, silver and bronze with the place on them.
        window.leader1stRewardIcon = IconArt.Draw("reward-leader-1", IconArt.Shape.Circle, new Color(0.93f, 0.74f, 0.22f, 1f), '1');
        window.leader2ndRewardIcon = IconArt.Draw("reward-leader-2", IconArt.Shape.Circle, new Color(0.70f, 0.73f, 0.78f, 1f), '2');
        window.leader3rdRewardIcon = IconArt.Draw("reward-leader-3", IconArt.Shape.Circle, new Color(0.72f, 0.45f, 0.25f, 1f), '3');
    }

    private static RewardsWindow_RewardItem Line(RectTransform lines, string name)
    {
        var rt = Node(lines, name);
        rt.SizeDelta = new Vector2(440, 70);
        // The row height appears both in the rect and as the layout's preferred height, so change
        // them together. The icon offsets depend on it too: 7 + 56 + 7 and 19 + 32 + 19 both make
        // 70.
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        Fill(rt, LobbyTemplates.PanelLight, raycast: false);
        var item = rt.GameObject.AddComponent<RewardsWindow_RewardItem>();
        item.rewardIcon = Fill(At(rt, "RewardIcon", 10, 7, 56, 56), Color.White, rounded: false, raycast: false);
        item.currencyIcon = Fill(At(rt, "CurrencyIcon", 90, 19, 32, 32), Color.White, rounded: false, raycast: false);
        item.rewardValueLabel = Label(At(rt, "Value", 140, 0, 280, 70), "", 30, TextAnchor.MiddleLeft, Color.White);
        return item;
    }
}

/// <summary>The rewards window's big icons drawn in code: a star for experience and a pile of coins for gold.</summary>
internal static class RewardIcons
{
    /// <summary>
    /// Side of the square texture in pixels. The star's centre follows it, but its radii and the
    /// coins' positions are plain pixel numbers chosen within 64, so a new size needs those changed
    /// as well.
    /// </summary>
    private const int Size = 64;
    private static Sprite? star;
    private static Sprite? coins;

    /// <summary>
    /// Drawn on first use and then kept in the static field, so later windows share the same
    /// sprite.
    /// </summary>
    public static Sprite Star => star ??= Draw("reward-exp", StarColour);

    public static Sprite Coins => coins ??= Draw("reward-gold", CoinsColour);

    private static Sprite Draw(string name, Func<float, float, Color> colour)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Four samples a pixel smooth the edges.
                var sum = new Color(0f, 0f, 0f, 0f);
                for (var s = 0; s < 4; s++)
                {
                    // The low bit of s picks the column and the high bit the row, so the samples
                    // fall at offsets (0.25, 0.25), (0.75, 0.25), (0.25, 0.75) and (0.75, 0.75).
                    var c = colour(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                    // Each colour is weighted by its alpha, so the black of a transparent sample
                    // does not darken the edge.
                    sum = new Color(sum.R + c.R * c.A, sum.G + c.G * c.A, sum.B + c.B * c.A, sum.A + c.A);
                }
                // Colour is divided by the summed alpha but alpha by the sample count: two opaque
                // samples and two clear ones give the full colour at alpha 0.5. The zero test
                // keeps a wholly clear pixel from dividing by zero.
                texture.SetPixel(x, y, sum.A <= 0f ? new Color(0f, 0f, 0f, 0f) : new Color(sum.R / sum.A, sum.G / sum.A, sum.B / sum.A, sum.A / 4f));
            }
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    // A five-pointed star, a darker rim round a lighter face.
    private static Color StarColour(float px, float py)
    {
        var x = px - Size / 2f;
        var y = py - Size / 2f - 1f;
        var face = new Color(0.78f, 0.55f, 1f, 1f);
        var rim = new Color(0.45f, 0.28f, 0.70f, 1f);
        // The same star is tested at two sizes: a point inside the 26 one but outside the 20 one
        // lies in the rim.
        if (IconArt.InStar(x, y, 26f)) return IconArt.InStar(x, y, 20f) ? face : rim;
        return new Color(0f, 0f, 0f, 0f);
    }

    // Three coins, the front one lowest, each a flat disc with a darker rim.
    private static Color CoinsColour(float px, float py)
    {
        (float cx, float cy, float r)[] discs = [(22f, 40f, 15f), (42f, 38f, 15f), (32f, 22f, 16f)];
        var face = new Color(1f, 0.82f, 0.30f, 1f);
        var rim = new Color(0.72f, 0.52f, 0.14f, 1f);
        // The last disc is drawn over the others.
        for (var i = discs.Length - 1; i >= 0; i--)
        {
            // The walk starts at the last disc and returns at the first hit, which puts that disc
            // in front. At (32, 30) the front disc is 8 away and gives face, although the other
            // two would both give rim there.
            var (cx, cy, r) = discs[i];
            var dx = px - cx;
            var dy = py - cy;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // The outer 3 pixels form the rim: with radius 16, distances up to 13 are face and
            // those from there to 16 are rim.
            if (d <= r) return d <= r - 3f ? face : rim;
        }
        return new Color(0f, 0f, 0f, 0f);
    }
}
