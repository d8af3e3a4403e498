/*
 * Builds in code the node trees of the two goods pages, their list rows and the dialog shown for
 * an upgraded weapon. The page builders create each node, hang graphics, labels and buttons on it
 * and store the references in LobbyWindow's public fields, through which the window later fills
 * and switches them; no click handlers are attached here. The row builders do the same for a row
 * component, with GoodsRow making what armour and weapon rows share. Several nodes deliberately
 * occupy one rectangle, so the code that drives them must show one at a time.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The armour and weapons pages: a strip of rows, the selected goods' panel with its buttons, and for weapons the
// upgrade stage (comparison, price, countdown and speed-ups); the row templates and the upgrade confirmation window.
public static partial class LobbyTemplates
{
    /// <summary>
    /// Each path constant serves twice, in the Template attribute of its row builder and in the
    /// Resources.Load of the page that uses the row, so the two cannot drift apart.
    /// </summary>
    public const string ArmorRowPath = "Prefabs/UI/LobbyWindowMarketArmorItem";
    public const string WeaponRowPath = "Prefabs/UI/LobbyWindowMarketWeaponItem";
    public const string WeaponParamRowPath = "Prefabs/UI/LobbyWindowMarketWeaponUpgradeParamItem";

    private static RectTransform GoodsStrip(RectTransform page)
    {
        var strip = Place(Node(page, "Strip"), 0f, 1f, 20, -84, 1240, 96);
        // Both page builders fetch this component back from the returned node with GetComponent,
        // so it has to be added here.
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With rows 210 wide and gaps of 10, five rows take 5 * 210 + 4 * 10 = 1090 of the strip's
        // 1240; a sixth would end at 1310.
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Rows keep their own width instead of being stretched to share the strip when there are
        // few of them.
        layout.ChildForceExpandWidth = false;
        return strip;
    }

    private static RectTransform BuildArmorPage(LobbyWindow window, RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Market/Armor/Title", 32, TextAnchor.MiddleCenter, Accent);
        window.marketArmorGroup = GoodsStrip(page).GameObject.GetComponent<HorizontalLayoutGroup>();
        // The null-conditional leaves the field null when the prefab does not load, so code that
        // instantiates rows has to check it first.
        window.marketArmorItemPrefab = Resources.Load<GameObject>(ArmorRowPath)?.GetComponent<LobbyWindowMarketArmorItem>();

        var info = Place(Node(page, "ArmorInfo"), 0f, 0f, 20, 40, 560, 480);
        Fill(info, Panel);
        // Both the left panel and the tooltip go into this list, so that they can be switched
        // together when there is no armour to describe.
        window.marketArmorItemInfoPanels.Add(info.GameObject);
        window.marketArmorName = Localized(Place(Node(info, "Name"), 0f, 1f, 150, -20, 390, 40), "", 30, TextAnchor.MiddleLeft, Accent);
        window.marketArmorRarityIcon = Fill(Place(Node(info, "Rarity"), 0f, 1f, 20, -20, 110, 110), Color.White, rounded: false, raycast: false);
        Localized(Place(Node(info, "LevelLabel"), 0f, 1f, 150, -70, 160, 30), "UI/LobbyMenu/Character/Level/Label", 19, TextAnchor.MiddleLeft, Dim);
        window.marketArmorLevel = Label(Place(Node(info, "Level"), 0f, 1f, 310, -70, 100, 30), "", 19, TextAnchor.MiddleLeft, Body);
        window.marketArmorIcon = Fill(Place(Node(info, "Icon"), 0.5f, 1f, 0, -150, 220, 220), Color.White, rounded: false, raycast: false);
        // The selected armour described on the right.
        var tooltip = Place(Node(page, "Tooltip"), 1f, 0f, -20, 40, 640, 480);
        window.marketArmorLinkedPlaceholder = TooltipPanel(tooltip);
        window.marketArmorItemInfoPanels.Add(tooltip.GameObject);
        // Buy and use take the same rectangle, 280 by 56 at height 20, so only one of them may be
        // active at a time.
        window.marketArmorBuyButton = PriceButtonNode(Place(Node(info, "BuyButton"), 0.5f, 0f, 0, 20, 280, 56), Neutral);
        window.marketArmorUseButton = Place(Node(info, "UseButton"), 0.5f, 0f, 0, 20, 280, 56).GameObject.AddComponent<Button>();
        window.marketArmorUseButton.TargetGraphic = Fill(window.marketArmorUseButton.RectTransform, Accent);
        // The caption is stored because it is set at run time; the button itself is created
        // without a text of its own.
        window.marketArmorUseButtonLabel = Localized(Stretch(Node(window.marketArmorUseButton.RectTransform, "Label")), "", 22, TextAnchor.MiddleCenter, Backdrop);
        // Stands above the buy and use place: 20 + 56 leaves its bottom edge at 84 with a gap of
        // 8.
        window.marketArmorRentButton = Place(Node(info, "RentButton"), 0.5f, 0f, 0, 84, 280, 56).GameObject.AddComponent<Button>();
        window.marketArmorRentButton.TargetGraphic = Fill(window.marketArmorRentButton.RectTransform, Neutral);
        window.marketArmorRentButton.GameObject.SetActive(false);
        // The page is handed back inactive and stays hidden until the window opens it.
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Makes a filled button whose label stretches over its whole face. The label comes back
    /// through the out parameter for a caller that changes the caption later, as the use button
    /// does; the others discard it.
    /// </summary>
    private static Button PageButton(RectTransform rt, Color face, string key, out LocalizedText label)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = Fill(rt, face);
        label = Localized(Stretch(Node(rt, "Label")), key, 22, TextAnchor.MiddleCenter, Backdrop);
        return button;
    }

    private static RectTransform BuildWeaponsPage(LobbyWindow window, RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Market/Weapons/Title", 32, TextAnchor.MiddleCenter, Accent);
        window.marketWeaponGroup = GoodsStrip(page).GameObject.GetComponent<HorizontalLayoutGroup>();
        window.marketWeaponItemPrefab = Resources.Load<GameObject>(WeaponRowPath)?.GetComponent<LobbyWindowMarketWeaponItem>();
        // Used for the comparison rows of the upgrade stage, not for the strip; like the row
        // prefab above it can be null after a failed load.
        window.marketWeaponUpgradeParamItemPrefab = Resources.Load<GameObject>(WeaponParamRowPath)?.GetComponent<LobbyWindowMarketWeaponUpgradeParamItem>();

        // The selected weapon on the left: name, level, rarity and ammunition, its parameters, the buttons.
        var info = Place(Node(page, "WeaponInfo"), 0f, 0f, 20, 40, 600, 480);
        Fill(info, Panel);
        // Only the left panel joins this list. The right side belongs to the stage, so its three
        // panels have fields of their own and are switched separately.
        window.marketWeaponItemInfoPanels.Add(info.GameObject);
        window.marketWeaponRarityIcon = Fill(Place(Node(info, "Rarity"), 0f, 1f, 20, -20, 90, 90), Color.White, rounded: false, raycast: false);
        window.marketWeaponName = Localized(Place(Node(info, "Name"), 0f, 1f, 130, -18, 450, 40), "", 30, TextAnchor.MiddleLeft, Accent);
        Localized(Place(Node(info, "LevelLabel"), 0f, 1f, 130, -64, 150, 30), "UI/LobbyMenu/Character/Level/Label", 19, TextAnchor.MiddleLeft, Dim);
        window.marketWeaponCurrentLevelValueLabel = Label(Place(Node(info, "Level"), 0f, 1f, 280, -64, 160, 30), "", 19, TextAnchor.MiddleLeft, Body);
        var ammoLabel = Localized(Place(Node(info, "AmmoLabel"), 0f, 1f, 400, -64, 120, 30), "UI/LobbyMenu/Market/Weapons/Ammo", 19, TextAnchor.MiddleRight, Dim);
        window.marketWeaponAmmoIcon = Fill(Place(Node(info, "Ammo"), 0f, 1f, 532, -62, 36, 36), Color.White, rounded: false, raycast: false);
        // Holds the caption together with the ammunition icon, which SetAmmoIcon gives alpha 0 for
        // a melee weapon. It has to be set up after the icon exists, since it takes a reference to
        // it.
        var ammoCaption = ammoLabel.GameObject.AddComponent<CaptionOfGraphic>();
        ammoCaption.caption = ammoLabel;
        ammoCaption.graphic = window.marketWeaponAmmoIcon;

        // One node serves as both the panel and the weapon's picture, so hiding the panel hides
        // the picture too.
        var current = Place(Node(info, "CurrentParams"), 0.5f, 1f, 0, -130, 220, 220);
        window.marketWeaponCurrentParamsPanel = current.GameObject;
        window.marketWeaponIcon = Fill(current, Color.White, rounded: false, raycast: false);
        // Lies over nearly the same area as CurrentParams: the comparison replaces the picture in
        // the upgrade stage, and showing both would draw one across the other.
        var compare = Place(Node(info, "UpgradeParams"), 0f, 1f, 20, -126, 560, 240);
        window.marketWeaponUpgradeParamsInfoPanel = compare.GameObject;
        Localized(Place(Node(compare, "Title"), 0f, 1f, 0, 0, 560, 28), "UI/LobbyMenu/Weapon/Upgrade/Compare", 18, TextAnchor.MiddleLeft, Accent);
        // The column starts 32 below the panel's top, under the 28 high title. Five parameter rows
        // of 34 need 170 of its 200, which leaves room for the gaps between them.
        var compareRows = Column(Place(Node(compare, "Rows"), 0f, 1f, 0, -32, 560, 200), 4);
        window.marketWeaponUpgradeParamsGroup = compareRows.GameObject.GetComponent<VerticalLayoutGroup>();

        window.marketWeaponBuyButton = PriceButtonNode(Place(Node(info, "BuyButton"), 0f, 0f, 20, 20, 270, 56), Neutral);
        // Shares its rectangle with the buy button; ShowWeaponActionButton gets opposite values
        // for the two, buy for a weapon not owned and use for an owned one.
        window.marketWeaponUseButton = PageButton(Place(Node(info, "UseButton"), 0f, 0f, 20, 20, 270, 56), Accent, "", out var useLabel);
        window.marketWeaponUseButtonLabel = useLabel;
        // Sits beside the use button instead of over it, because an owned weapon below its top
        // level offers both. In the 600 wide panel the left button ends at 20 + 270 = 290 and this
        // one starts at 600 - 20 - 270 = 310.
        window.marketWeaponUpgradePanelButton = PageButton(Place(Node(info, "UpgradeStageButton"), 1f, 0f, -20, 20, 270, 56), Experience,
            "UI/LobbyMenu/Weapon/Upgrade/Open", out _);
        window.marketWeaponRentButton = PageButton(Place(Node(info, "RentButton"), 0f, 0f, 20, 84, 270, 56), Neutral, "", out _);
        // Hidden from the start, and UpdateWeaponMarketInfo passes false for it on every refresh.
        window.marketWeaponRentButton.GameObject.SetActive(false);

        // The right side: the selected weapon described in the info stage; in the upgrade stage, the next level's price
        // or the wait of a bought level.
        var description = Place(Node(page, "Description"), 1f, 0f, -20, 40, 600, 480);
        window.marketWeaponDescriptionPanel = description.GameObject;
        window.marketWeaponLinkedPlaceholder = TooltipPanel(description);

        // Takes exactly the rectangle of the description, as does the waiting panel below; the
        // three are alternatives, one for each situation of the selected weapon.
        var required = Place(Node(page, "UpgradeRequired"), 1f, 0f, -20, 40, 600, 480);
        Fill(required, Panel);
        window.marketWeaponUpgradeRequiredPanel = required.GameObject;
        Localized(Place(Node(required, "NextLevelLabel"), 0f, 1f, 20, -20, 260, 34), "UI/LobbyMenu/Character/NextLevel/Label", 22, TextAnchor.MiddleLeft, Dim);
        window.marketWeaponUpgradeRequiredPanelNextLevelValueLabel = Label(Place(Node(required, "NextLevel"), 0f, 1f, 290, -20, 120, 34), "", 26, TextAnchor.MiddleLeft, Experience);
        Localized(Place(Node(required, "PriceLabel"), 0f, 1f, 20, -80, 560, 28), "UI/LobbyMenu/Character/Price/Label", 18, TextAnchor.MiddleLeft, Dim);
        var prices = Place(Node(required, "Prices"), 0f, 1f, 20, -76, 560, 80);
        // The offsets 0, 150 and 300 set the three currencies side by side inside the 560 wide
        // Prices node.
        window.marketWeaponUpgradePanelRequiredExp = SmallCurrencyRow(prices, "Exp", 0, GlobalAssetsController.ExperienceSprite, Experience);
        window.marketWeaponUpgradePanelRequiredSoft = SmallCurrencyRow(prices, "Soft", 150, GlobalAssetsController.SoftCurrencySprite, Gold);
        window.marketWeaponUpgradePanelRequiredHard = SmallCurrencyRow(prices, "Hard", 300, GlobalAssetsController.HardCurrencySprite, Crystal);
        window.marketWeaponUpgradeButton = SimplePriceButton(Place(Node(required, "UpgradeButton"), 0.5f, 0f, 0, 20, 320, 56), "UI/LobbyMenu/Character/Upgrade", Accent);

        var waiting = Place(Node(page, "UpgradeWaiting"), 1f, 0f, -20, 40, 600, 480);
        Fill(waiting, Panel);
        window.marketWeaponUpgradeActivatedPanel = waiting.GameObject;
        Localized(Place(Node(waiting, "Label"), 0f, 1f, 20, -20, 560, 30), "UI/LobbyMenu/Weapon/Upgrade/Waiting", 20, TextAnchor.MiddleLeft, Dim);
        window.marketWeaponUpgradeActivatedTimeLabel = Label(Place(Node(waiting, "Time"), 0f, 1f, 20, -60, 560, 48), "", 34, TextAnchor.MiddleLeft, Body);
        // Placed above the crystal button, which ends at 20 + 64 = 84, so 16 are left between the
        // two ways to shorten the wait.
        var ads = Place(Node(waiting, "AdsButton"), 0.5f, 0f, 0, 100, 420, 64);
        window.marketWeaponUpgradeActivationSpeedUpAdsButton = ads.GameObject.AddComponent<Button>();
        window.marketWeaponUpgradeActivationSpeedUpAdsButton.TargetGraphic = Fill(ads, Neutral);
        // A plain label, not a localized one, so whoever sets it has to supply finished text.
        window.marketWeaponUpgradeActivationSpeedUpAdsButtonLabel = Label(Stretch(Node(ads, "Label")), "", 19, TextAnchor.MiddleCenter, Color.White);
        AdvertMark(ads);
        window.marketWeaponUpgradeActivationSpeedUpAdsNotReadyLine = AdvertNotReadyLine(ads);
        // Crystals end the wait at once where the advert only shortens it: the caption says so, beside the advert's "Speed up".
        window.marketWeaponUpgradeActivationSpeedUpButton = SimplePriceButton(Place(Node(waiting, "SpeedUpButton"), 0.5f, 0f, 0, 20, 420, 64), "UI/LobbyMenu/SpeedUp/EndNow", Neutral);

        // The starting state is the info stage, matching the initial value of marketWeaponStage:
        // the description and the weapon's picture stay active, the three upgrade panels do not.
        required.GameObject.SetActive(false);
        waiting.GameObject.SetActive(false);
        compare.GameObject.SetActive(false);
        page.GameObject.SetActive(false);
        return page;
    }

    private const float GoodsRowWidth = 210;
    /// <summary>
    /// The name starts 76 from the left, past the picture, and leaves 28 on the right for the used
    /// marker: 210 - 76 - 28 = 106, so it ends at 182.
    /// </summary>
    private const float GoodsRowNameWidth = GoodsRowWidth - 76 - 28;

    /// <summary>
    /// Expects the row component to be on the root already, because it fills the base fields of
    /// that component. The callers then add the picture, name and level that differ between armour
    /// and weapons.
    /// </summary>
    private static (RectTransform rt, Image back) GoodsRow(GameObject root, MarketGoodsRow item)
    {
        // Wide enough that the longest names ("Бронежилет", "Снайперская") end before the used marker.
        var (rt, back) = SelectableRow(root, GoodsRowWidth, 92, fixedWidth: true);
        root.AddComponent<ItemTooltipTrigger>();
        item.back = back;
        // Normal and selected state use the same sprite, so a selected row is told apart by colour
        // alone.
        item.backImage = item.selectImage = back.Sprite;
        item.backColor = PanelLight;
        item.selectColor = Selected;
        item.rarityBackImage = Fill(Place(Node(rt, "rarityBack"), 0f, 0.5f, 8, 0, 60, 60), Color.White, rounded: false, raycast: false);
        // This badge, statusLabel and temporaryInfoLabel all take the same 100 by 20 place under
        // the level, so the row must show no more than one of them. The badge's text sits on the
        // node itself and vanishes with it.
        var newBadge = Place(Node(rt, "newItemPanel"), 0f, 0f, 76, 6, 100, 20);
        Localized(newBadge, "UI/LobbyMenu/Market/NotOwned", 14, TextAnchor.MiddleLeft, Gold);
        item.newItemPanel = newBadge;
        item.usedMarker = Fill(Place(Node(rt, "usedMarker"), 1f, 1f, -6, -6, 16, 16), Experience, raycast: false);
        item.statusLabel = Localized(Place(Node(rt, "statusLabel"), 0f, 0f, 76, 6, 100, 20), "", 14, TextAnchor.MiddleLeft, Dim);
        item.temporaryInfoLabel = Localized(Place(Node(rt, "temporaryInfoLabel"), 0f, 0f, 76, 6, 100, 20), "", 14, TextAnchor.MiddleLeft, Dim);
        return (rt, back);
    }

    [Template(ArmorRowPath)]
    public static void BuildArmorRow(GameObject root)
    {
        var item = root.AddComponent<LobbyWindowMarketArmorItem>();
        var (rt, _) = GoodsRow(root, item);
        // The 52 wide picture starts at 12 to be centred on the rarity plate, which starts at 8
        // and is 60 wide: 8 + (60 - 52) / 2 = 12.
        item.armorIcon = Fill(Place(Node(rt, "armorIcon"), 0f, 0.5f, 12, 0, 52, 52), Color.White, rounded: false, raycast: false);
        item.armorName = Localized(Place(Node(rt, "armorName"), 0f, 1f, 76, -8, GoodsRowNameWidth, 28), "", 17, TextAnchor.MiddleLeft, Body);
        Localized(Place(Node(rt, "levelLabel"), 0f, 1f, 76, -38, 40, 24), "UI/LobbyMenu/Character/LevelShort/Label", 14, TextAnchor.MiddleLeft, Dim);
        item.armorLevel = Label(Place(Node(rt, "armorLevel"), 0f, 1f, 116, -38, 40, 24), "", 15, TextAnchor.MiddleLeft, Body);
    }

    [Template(WeaponRowPath)]
    public static void BuildWeaponRow(GameObject root)
    {
        var item = root.AddComponent<LobbyWindowMarketWeaponItem>();
        var (rt, _) = GoodsRow(root, item);
        item.weaponIcon = Fill(Place(Node(rt, "weaponIcon"), 0f, 0.5f, 12, 0, 52, 52), Color.White, rounded: false, raycast: false);
        item.weaponName = Localized(Place(Node(rt, "weaponName"), 0f, 1f, 76, -8, GoodsRowNameWidth, 28), "", 17, TextAnchor.MiddleLeft, Body);
        Localized(Place(Node(rt, "levelLabel"), 0f, 1f, 76, -38, 40, 24), "UI/LobbyMenu/Character/LevelShort/Label", 14, TextAnchor.MiddleLeft, Dim);
        // Ends at 116 + 30 = 146, clear of the ammunition icon, which takes 160 to 182 of the 210
        // wide row.
        item.weaponLevel = Label(Place(Node(rt, "weaponLevel"), 0f, 1f, 116, -38, 30, 24), "", 15, TextAnchor.MiddleLeft, Body);
        item.weaponAmmoIcon = Fill(Place(Node(rt, "weaponAmmoIcon"), 1f, 1f, -28, -36, 22, 22), Color.White, rounded: false, raycast: false);
        // Clock and upgrade mark stand side by side, at 152 to 174 and 180 to 202, so neither
        // covers the other if both are shown.
        item.clockIcon = Fill(Place(Node(rt, "clockIcon"), 1f, 0f, -36, 8, 22, 22), Crystal, raycast: false);
        // A child of the clock icon, so the dots appear and disappear with it.
        Label(Stretch(Node(item.clockIcon.RectTransform, "Clock")), "…", 16, TextAnchor.MiddleCenter, Backdrop);
        item.upgradeIcon = UpgradeMark(Place(Node(rt, "upgradeIcon"), 1f, 0f, -8, 8, 22, 22));
    }

    [Template(WeaponParamRowPath)]
    public static void BuildWeaponParamRow(GameObject root)
    {
        // Comes before all else, since the child nodes are placed against this transform; the
        // other rows get theirs from SelectableRow.
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(560, 34);
        // Repeats the height of SizeDelta for the layout group, which asks the layout element how
        // high the row should be.
        root.AddComponent<LayoutElement>().PreferredHeight = 34;
        var item = root.AddComponent<LobbyWindowMarketWeaponUpgradeParamItem>();
        item.titleLength = 20;
        item.icon = Fill(Place(Node(rt, "icon"), 0f, 0.5f, 0, 0, 28, 28), Color.White, rounded: false, raycast: false);
        item.nameLabel = Localized(Place(Node(rt, "nameLabel"), 0f, 0.5f, 36, 0, 170, 32), "", 18, TextAnchor.MiddleLeft, Dim);
        item.curLevelValueLabel = Label(Place(Node(rt, "curLevelValueLabel"), 0f, 0.5f, 210, 0, 130, 32), "", 18, TextAnchor.MiddleLeft, Body);
        // Groups the arrow, the new value and the extra so that one SetActive covers them. The
        // group fills the rest of the row, 340 + 220 = 560; inside it the arrow ends at 24, the
        // value at 144, and the extra runs from 146 to 220.
        var next = Place(Node(rt, "nextLevelGroup"), 0f, 0.5f, 340, 0, 220, 32);
        item.nextLevelGroup = next.GameObject;
        Label(Place(Node(next, "Arrow"), 0f, 0.5f, 0, 0, 24, 32), "→", 18, TextAnchor.MiddleLeft, Dim);
        item.nextLevelValueLabel = Label(Place(Node(next, "nextLevelValueLabel"), 0f, 0.5f, 24, 0, 120, 32), "", 18, TextAnchor.MiddleLeft, Experience);
        item.nextLevelValueExtraLabel = Label(Place(Node(next, "nextLevelValueExtraLabel"), 0f, 0.5f, 146, 0, 74, 32), "", 16, TextAnchor.MiddleLeft, Experience);
    }

    [Template("Prefabs/UI/UpgradedWeaponConfirmationWindow")]
    public static void BuildUpgradedWeaponWindow(GameObject root)
    {
        var (window, panel) = Dialog<UpgradedWeaponConfirmationWindow>(root, 560, 360, 75);
        Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 500, 40), "UI/UpgradedWeaponWindow/Title", 28, TextAnchor.MiddleCenter, Accent);
        var iconBack = Fill(Place(Node(panel, "IconBack"), 0.5f, 1f, 0, -70, 90, 90), Neutral, raycast: false);
        // Stretched over the coloured plate, so the icon follows the plate's size without numbers
        // of its own.
        window.weaponIcon = Fill(Stretch(Node(iconBack.RectTransform, "Icon")), Color.White, rounded: false, raycast: false);
        window.descriptionLabel = Label(Place(Node(panel, "Description"), 0.5f, 1f, 0, -170, 500, 60), "", 20, TextAnchor.MiddleCenter, Body);
        // Caption and value are two nodes that read as one phrase: the caption is right-aligned
        // and ends 30 right of the centre, the value is left-aligned and begins at 40.
        Localized(Place(Node(panel, "LevelLabel"), 0.5f, 1f, -50, -230, 160, 30), "UI/LobbyMenu/Character/Level/Label", 19, TextAnchor.MiddleRight, Dim);
        window.levelValueLabel = Label(Place(Node(panel, "LevelValue"), 0.5f, 1f, 70, -230, 60, 30), "", 22, TextAnchor.MiddleLeft, Experience);
        window.confirmationButton = WindowButton(Place(Node(panel, "OkButton"), 0.5f, 0f, 0, 20, 220, 52), "Glossary/OK", Accent);
    }
}
