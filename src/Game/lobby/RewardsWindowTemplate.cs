using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Lobby;

/// <summary>The rewards window's template at the reference resolution 1280×720: a title, three reward lines, the
/// empty note, the tokens panel and the take and advert buttons.</summary>
public static class RewardsWindowTemplate
{
    [Template("Prefabs/UI/RewardsWindow")]
    public static void Build(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<RewardsWindow>();
        window.priority = 70;
        window.type = EWindowType.ENHANCED;
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.6f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 560, 520);
        Fill(panel, LobbyTemplates.Panel);
        window.backGlowImage = Fill(At(panel, "Glow", 20, 70, 520, 260), Color.White, raycast: false);
        window.titleLabel = Localized(At(panel, "Title", 20, 14, 520, 44), "UI/RewardsWindow/Congratulations/Title", 28, TextAnchor.MiddleCenter, LobbyTemplates.Accent);
        window.expRewardItem = Line(panel, "Experience", 90);
        window.hardCurrencyRewardItem = Line(panel, "Crystals", 170);
        window.softCurrencyRewardItem = Line(panel, "Gold", 250);
        var empty = Localized(At(panel, "Empty", 20, 160, 520, 60), "UI/RewardsWindow/Empty/Description", 20, TextAnchor.MiddleCenter, LobbyTemplates.Dim);
        empty.GameObject.SetActive(false);
        window.emptyRewardItem = empty;
        var tokens = At(panel, "Tokens", 20, 336, 520, 34);
        Fill(tokens, new Color(0.45f, 0.80f, 1f, 0.25f), raycast: false);
        window.tokensLabel = Localized(Stretch(Node(tokens, "Text")), "", 17, TextAnchor.MiddleCenter, LobbyTemplates.Body);
        window.tokensPanel = tokens.GameObject;
        tokens.GameObject.SetActive(false);
        window.bottomAdsGroupLine = Fill(At(panel, "AdsLine", 40, 382, 480, 2), LobbyTemplates.Dim, rounded: false, raycast: false);
        var (advert, _) = Button(At(panel, "VideoAdsButton", 40, 400, 230, 60), "UI/RewardsWindow/TakeX2", LobbyTemplates.Gold, 20);
        advert.GameObject.SetActive(false);
        window.videoAdsButton = advert;
        var (take, caption) = Button(At(panel, "TakeButton", 290, 400, 230, 60), "UI/RewardsWindow/Congratulations/TakeReward", new Color(0.22f, 0.58f, 0.34f, 1f), 20);
        window.takeButton = take;
        window.takeButtonLabel = caption;
        window.expRewardIcon = SpriteFactory.Rounded(20, "reward-exp");
        window.softCurrencyRewardIcon = SpriteFactory.Rounded(20, "reward-gold");
        window.leader1stRewardIcon = SpriteFactory.Rounded(20, "reward-leader-1");
        window.leader2ndRewardIcon = SpriteFactory.Rounded(16, "reward-leader-2");
        window.leader3rdRewardIcon = SpriteFactory.Rounded(12, "reward-leader-3");
    }

    private static RewardsWindow_RewardItem Line(RectTransform panel, string name, float y)
    {
        var rt = At(panel, name, 60, y, 440, 70);
        Fill(rt, LobbyTemplates.PanelLight, raycast: false);
        var item = rt.GameObject.AddComponent<RewardsWindow_RewardItem>();
        item.rewardIcon = Fill(At(rt, "RewardIcon", 10, 7, 56, 56), LobbyTemplates.Accent, raycast: false);
        item.currencyIcon = Fill(At(rt, "CurrencyIcon", 90, 19, 32, 32), Color.White, rounded: false, raycast: false);
        item.rewardValueLabel = Label(At(rt, "Value", 140, 0, 280, 70), "", 30, TextAnchor.MiddleLeft, Color.White);
        return item;
    }
}
