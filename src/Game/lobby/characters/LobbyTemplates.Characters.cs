/*
 * Builds the lobby's characters page in code: a strip of characters on top, the character panel on
 * the left, the doll in the middle and the abilities on the right. BuildCharactersPage creates the
 * nodes, stores them in LobbyWindow's fields and calls BuildAbilityPanel for the panel that takes
 * the character panel's place when an ability is selected. The Template methods build the rows,
 * the effect line and the learned window; the page loads the rows by their path constants and
 * LobbyWindow instantiates them. Sizes and offsets are fixed numbers, so moving one node often
 * means moving its neighbours.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The characters page: the strip of characters, the character panel with its bars, doll and buttons, the ability
// rows, and the ability panel; the row templates and the learned window.
public static partial class LobbyTemplates
{
    /// <summary>
    /// Each path is used twice, by the Template attribute of its builder and by the Resources.Load
    /// that fetches the prefab, so change it only here.
    /// </summary>
    public const string CharacterRowPath = "Prefabs/UI/LobbyWindowMarketCharacterItem";
    public const string AbilityRowPath = "Prefabs/UI/LobbyWindowPersonAbilityItem";
    public const string AbilityLinePath = "Prefabs/UI/LobbyWindowPersonAbilityModificatorItem";

    /// <summary>
    /// Background of a selected character or ability row; a row that isn't selected has PanelLight.
    /// </summary>
    private static readonly Color Selected = new(0.32f, 0.36f, 0.46f, 1f);

    /// <summary>
    /// Returns the page inactive, so the caller has to switch it on. It appends to
    /// marketCharacterItemInfoPanels without clearing it, so a second run on the same window would
    /// leave the first run's panels in the list.
    /// </summary>
    private static RectTransform BuildCharactersPage(LobbyWindow window, RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Market/Characters/Title", 32, TextAnchor.MiddleCenter, Accent);
        var strip = Place(Node(page, "Strip"), 0f, 1f, 20, -84, 1240, 84);
        var stripLayout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        stripLayout.Spacing = 10;
        stripLayout.ChildAlignment = TextAnchor.MiddleLeft;
        // Rows keep their own width of 220 instead of filling the strip: five take 5 × 220 + 4 ×
        // 10 = 1140 of the 1240.
        stripLayout.ChildForceExpandWidth = false;
        window.marketCharacterPersonGroup = stripLayout;
        window.marketCharacterItemPrefab = Resources.Load<GameObject>(CharacterRowPath)?.GetComponent<LobbyWindowMarketCharacterItem>();

        // The doll in the middle.
        var doll = Place(Node(page, "Doll"), 0.5f, 0f, 0, 40, 250, 500);
        var dollImage = doll.GameObject.AddComponent<RawImage>();
        // The doll is only a picture, so it must not catch presses.
        dollImage.RaycastTarget = false;
        window.marketCharacterDollImage = dollImage;
        // Doll, character panel and abilities go into one list, so that the window can treat them
        // as a group.
        window.marketCharacterItemInfoPanels.Add(doll.GameObject);

        // The character panel on the left.
        var info = Place(Node(page, "PersonParams"), 0f, 0f, 20, 40, 440, 500);
        Fill(info, Panel);
        // Kept in a field of its own besides the list, because selecting an ability hides this
        // panel alone while the doll and the abilities stay.
        window.marketCharacterPersonParamsPanel = info.GameObject;
        window.marketCharacterItemInfoPanels.Add(info.GameObject);
        window.marketCharacterPlayerPersonName = Localized(Place(Node(info, "Name"), 0f, 1f, 20, -14, 400, 40), "", 30, TextAnchor.MiddleLeft, Accent);
        window.marketCharacterPlayerPersonProfession = Localized(Place(Node(info, "Profession"), 0f, 1f, 20, -54, 400, 28), "", 20, TextAnchor.MiddleLeft, Dim);
        window.marketCharacterPlayerPersonHealth = ParamBar(info, "Health", -96, "UI/LobbyMenu/Character/Health");
        window.marketCharacterPlayerPersonSpeed = ParamBar(info, "Speed", -146, "UI/LobbyMenu/Character/Speed");
        window.marketCharacterPlayerPersonEnergy = ParamBar(info, "Energy", -196, "UI/LobbyMenu/Character/Energy");
        Localized(Place(Node(info, "PreferLabel"), 0f, 1f, 20, -246, 200, 30), "UI/LobbyMenu/Character/PreferWeapon", 18, TextAnchor.MiddleLeft, Dim);
        window.marketCharacterPlayerPersonPreferWeaponLabel = Localized(Place(Node(info, "Prefer"), 0f, 1f, 220, -246, 200, 30), "", 18, TextAnchor.MiddleLeft, Body);
        // Buy and use take the same place at the bottom of the panel, so no more than one of them
        // should be visible at a time. Rent sits above them: they end at 18 + 54 = 72 and it
        // starts at 80.
        window.marketCharacterBuyButton = PriceButtonNode(Place(Node(info, "BuyButton"), 0.5f, 0f, 0, 18, 260, 54), Neutral);
        // The handler is passed by name; nameof makes the compiler catch a renamed or removed
        // method. The caption stays empty because the label below is kept in a field for the
        // window to change.
        window.marketCharacterUseButton = ActionButton(Place(Node(info, "UseButton"), 0.5f, 0f, 0, 18, 260, 54), nameof(LobbyWindow.OnMarketCharacterUseItem), "", Accent, 22);
        window.marketCharacterUseButtonLabel = Localized(Stretch(Node(window.marketCharacterUseButton.RectTransform, "Label")), "", 22, TextAnchor.MiddleCenter, Backdrop);
        window.marketCharacterRentButton = ActionButton(Place(Node(info, "RentButton"), 0.5f, 0f, 0, 80, 260, 54), nameof(LobbyWindow.OnMarketCharacterRentItem), "", Neutral, 22);
        window.marketCharacterRentButton.GameObject.SetActive(false);

        // The abilities on the right.
        var abilities = Place(Node(page, "Abilities"), 1f, 0f, -20, 40, 440, 500);
        Fill(abilities, Panel);
        window.marketCharacterItemInfoPanels.Add(abilities.GameObject);
        // The two columns share the panel's height of 500: this one runs from 10 to 240, the
        // passive one from 250 to 490. Making one taller means moving or shrinking the other.
        var active = Column(Place(Node(abilities, "Active"), 0f, 1f, 10, -10, 420, 230), 6);
        window.marketCharacterActiveAbilityGroupRect = active.GameObject;
        // The title is a child of the column itself, so the layout keeps it above the rows, and it
        // disappears with the column when UpdateAbilities finds no active ability.
        Localized(LayoutNode(active, "Title", 28), "UI/LobbyMenu/Character/ActiveAbilities", 18, TextAnchor.MiddleLeft, Accent);
        window.marketCharacterActiveAbilityGroup = active.GameObject.GetComponent<VerticalLayoutGroup>();
        var passive = Column(Place(Node(abilities, "Passive"), 0f, 1f, 10, -250, 420, 240), 6);
        window.marketCharacterPassiveAbilityGroupRect = passive.GameObject;
        Localized(LayoutNode(passive, "Title", 28), "UI/LobbyMenu/Character/PassiveAbilities", 18, TextAnchor.MiddleLeft, Accent);
        window.marketCharacterPassiveAbilityGroup = passive.GameObject.GetComponent<VerticalLayoutGroup>();
        window.marketCharacterAbilityPrefab = Resources.Load<GameObject>(AbilityRowPath)?.GetComponent<LobbyWindowPersonAbilityItem>();

        BuildAbilityPanel(window, page);
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// A node for use inside a Column. The height goes into the LayoutElement as well, since that
    /// is what the layout group reads. The width is copied from the parent's SizeDelta, so the
    /// parent needs an explicit size, not a stretched one.
    /// </summary>
    private static RectTransform LayoutNode(RectTransform parent, string name, float height)
    {
        var rt = Node(parent, name);
        rt.SizeDelta = new Vector2(parent.SizeDelta.X, height);
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return rt;
    }

    private static LobbyWindowPersonParamInfoItem ParamBar(RectTransform panel, string name, float y, string key)
    {
        var row = Place(Node(panel, name), 0f, 1f, 20, y, 400, 40);
        Localized(Place(Node(row, "Label"), 0f, 0.5f, 0, 0, 130, 30), key, 18, TextAnchor.MiddleLeft, Dim);
        // The bar ends at 136 + 190 = 326, which leaves 74 of the row's 400 for the value, 64
        // wide.
        var bar = Place(Node(row, "Bar"), 0f, 0.5f, 136, 0, 190, 16);
        Fill(bar, PanelLight, raycast: false);
        var fill = Fill(Stretch(Node(bar, "paramProgressbar")), Experience, rounded: false, raycast: false);
        // With a filled image the bar shows a share by its fill amount, so its node can stay
        // stretched over the whole track.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var value = Label(Place(Node(row, "paramValue"), 1f, 0.5f, 0, 0, 64, 30), "", 18, TextAnchor.MiddleRight, Body);
        var item = row.GameObject.AddComponent<LobbyWindowPersonParamInfoItem>();
        item.paramValueLabel = value;
        item.progressbar = fill;
        return item;
    }

    private static void BuildAbilityPanel(LobbyWindow window, RectTransform page)
    {
        // The same rectangle as PersonParams in BuildCharactersPage: the two panels replace each
        // other, and OnSelectedMarketCharacterAbilityListItem hides one before it shows the other.
        // Move or resize them together.
        var panel = Place(Node(page, "AbilityParams"), 0f, 0f, 20, 40, 440, 500);
        Fill(panel, Panel);
        window.marketCharacterAbilityParamsPanel = panel.GameObject;
        // A localized label, whose Text the window sets to a locale key. The plain labels made
        // with Label get finished text through Value instead, as the level below does.
        window.marketCharacterAbilityPanelNameLabel = Localized(Place(Node(panel, "Name"), 0f, 1f, 20, -14, 400, 40), "", 28, TextAnchor.MiddleLeft, Accent);
        Localized(Place(Node(panel, "LevelLabel"), 0f, 1f, 20, -56, 200, 30), "UI/LobbyMenu/Character/Level/Label", 19, TextAnchor.MiddleLeft, Dim);
        window.marketCharacterAbilityPanelLevelValueLabel = Label(Place(Node(panel, "LevelValue"), 0f, 1f, 220, -56, 200, 30), "", 19, TextAnchor.MiddleLeft, Body);
        var current = Column(Place(Node(panel, "Effect"), 0f, 1f, 20, -90, 400, 34), 0);
        window.marketCharacterAbilityPanelModificatorGroup = current.GameObject.GetComponent<VerticalLayoutGroup>();

        var next = Place(Node(panel, "NextLevel"), 0f, 1f, 20, -134, 400, 80);
        window.marketCharacterAbilityPanelNextLevelInfoGroup = next.GameObject;
        Localized(Place(Node(next, "Label"), 0f, 1f, 0, 0, 200, 30), "UI/LobbyMenu/Character/NextLevel/Label", 19, TextAnchor.MiddleLeft, Dim);
        window.marketCharacterAbilityPanelNextLevelValueInfoLabel = Label(Place(Node(next, "Value"), 0f, 1f, 200, 0, 200, 30), "", 19, TextAnchor.MiddleLeft, Body);
        // Lies within the area of NextLevel (134 to 214 from the top) but is a child of the panel,
        // not of that node. Hiding NextLevel therefore doesn't hide it, and the window has to
        // switch both.
        var nextEffect = Column(Place(Node(panel, "NextEffect"), 0f, 1f, 20, -170, 400, 34), 0);
        window.marketCharacterAbilityPanelNextLevelModificatorGroup = nextEffect.GameObject.GetComponent<VerticalLayoutGroup>();

        var required = Place(Node(panel, "Required"), 0f, 1f, 20, -214, 400, 90);
        window.marketCharacterAbilityPanelRequiredPanel = required.GameObject;
        Localized(Place(Node(required, "Label"), 0f, 1f, 0, 0, 400, 28), "UI/LobbyMenu/Character/Price/Label", 18, TextAnchor.MiddleLeft, Dim);
        // Three cells, 130 wide, at 0, 134 and 268, so the last ends at 398 of 400. The positions
        // are fixed: a cell hidden for a zero price leaves its gap.
        window.marketCharacterAbilityPanelRequiredExp = SmallCurrencyRow(required, "Exp", 0, GlobalAssetsController.ExperienceSprite, Experience);
        window.marketCharacterAbilityPanelRequiredSoft = SmallCurrencyRow(required, "Soft", 134, GlobalAssetsController.SoftCurrencySprite, Gold);
        window.marketCharacterAbilityPanelRequiredHard = SmallCurrencyRow(required, "Hard", 268, GlobalAssetsController.HardCurrencySprite, Crystal);

        // Starts at the same height as Required. The two never show together, because PanelFlags
        // sets showNext only for an activated ability and waiting only for one that isn't.
        var waiting = Place(Node(panel, "Waiting"), 0f, 1f, 20, -214, 400, 230);
        window.marketCharacterAbilityPanelActivatedPanel = waiting.GameObject;
        Localized(Place(Node(waiting, "Label"), 0f, 1f, 0, 0, 400, 28), "UI/LobbyMenu/Character/Waiting/Label", 18, TextAnchor.MiddleLeft, Dim);
        window.marketCharacterAbilityPanelActivatedTimeLabel = Label(Place(Node(waiting, "Time"), 0f, 1f, 0, -32, 400, 40), "", 28, TextAnchor.MiddleLeft, Body);
        var ads = Place(Node(waiting, "AdsButton"), 0f, 1f, 0, -86, 400, 60);
        // No caption here, since the label below is kept in a field: the window rewrites it when
        // one advert becomes enough to end the wait.
        window.marketCharacterAbilityActivationSpeedUpAdsButton = ActionButton(ads, nameof(LobbyWindow.OnMarketCharacterAbilityActivationSpeedUpAds), "", Neutral);
        window.marketCharacterAbilityActivationSpeedUpAdsButtonLabel = Label(Stretch(Node(ads, "Label")), "", 18, TextAnchor.MiddleCenter, Color.White);
        AdvertMark(ads);
        // Kept in a field so that CheckAvailableAdvertising can show it while no advert is ready.
        window.marketCharacterAbilityActivationSpeedUpAdsNotReadyLine = AdvertNotReadyLine(ads);
        // Crystals end the wait at once where the advert only shortens it: the caption says so, beside the advert's "Speed up".
        window.marketCharacterAbilityActivationSpeedUpButton = SimplePriceButton(Place(Node(waiting, "SpeedUpButton"), 0f, 1f, 0, -156, 400, 60),
            "UI/LobbyMenu/SpeedUp/EndNow", Neutral);

        var needPerson = Place(Node(panel, "NeedBuyPerson"), 0.5f, 0f, 0, 90, 400, 60);
        Localized(needPerson, "UI/LobbyMenu/Character/NeedBuyPerson", 19, TextAnchor.MiddleCenter, Dim);
        window.marketCharacterAbilityPanelNeedBuyPersonPanel = needPerson.GameObject;
        // Learn and upgrade share one place. PanelFlags keeps them apart: learning needs a
        // character without a record of the ability, upgrading needs the record.
        window.marketCharacterAbilityBuyButton = SimplePriceButton(Place(Node(panel, "LearnButton"), 0.5f, 0f, 0, 18, 300, 56), "UI/LobbyMenu/Character/Learn", Neutral);
        window.marketCharacterAbilityUpgradeButton = SimplePriceButton(Place(Node(panel, "UpgradeButton"), 0.5f, 0f, 0, 18, 300, 56), "UI/LobbyMenu/Character/Upgrade", Neutral);
        // If the load gives nothing, AddCharacterAbilityModificator returns without a word and the
        // panel shows no effect lines.
        window.marketCharacterAbilityModificatorPrefab = Resources.Load<GameObject>(AbilityLinePath)?.GetComponent<LobbyWindowPersonAbilityModificatorItem>();
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// One price cell: icon and number. The sprite is taken once, while the panel is built, so
    /// GlobalAssetsController must have it by then; the number and its colour come later from
    /// PriceRow.
    /// </summary>
    private static LobbyWindowMarketCurrencyItem SmallCurrencyRow(RectTransform parent, string name, float x, Sprite? icon, Color colour)
    {
        var row = Place(Node(parent, name), 0f, 1f, x, -34, 130, 40);
        var image = Fill(Place(Node(row, "icon"), 0f, 0.5f, 0, 0, 30, 30), Color.White, rounded: false, raycast: false);
        image.Sprite = icon;
        var value = Label(Place(Node(row, "value"), 0f, 0.5f, 38, 0, 90, 36), "", 22, TextAnchor.MiddleLeft, colour);
        var item = row.GameObject.AddComponent<LobbyWindowMarketCurrencyItem>();
        item.currencyIcon = image;
        item.valueLabel = value;
        return item;
    }

    /// <summary>A button with a caption and, when it shows its price, a currency icon and the price; its press runs <see cref="PriceButtonSimple.OnBuy"/>.</summary>
    private static PriceButtonSimple SimplePriceButton(RectTransform rt, string key, Color face)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = Fill(rt, face);
        var price = rt.GameObject.AddComponent<PriceButtonSimple>();
        // The caption's width follows the button's: 400 gives 400 × 0.55 = 220, so it ends at 236.
        // This reads SizeDelta, so the button must be placed with an explicit size before the
        // call; icon and price keep fixed offsets from the right edge.
        price.btnLabel = Localized(Place(Node(rt, "Label"), 0f, 0.5f, 16, 0, rt.SizeDelta.X * 0.55f, 40), key, 20, TextAnchor.MiddleLeft, Backdrop);
        price.currencyIcon = Fill(Place(Node(rt, "currencyIcon"), 1f, 0.5f, -100, 0, 30, 30), Color.White, rounded: false, raycast: false);
        price.currencyValue = Label(Place(Node(rt, "currencyValue"), 1f, 0.5f, -12, 0, 84, 36), "", 22, TextAnchor.MiddleRight, Body);
        return price;
    }

    [Template(CharacterRowPath)]
    public static void BuildCharacterRow(GameObject root)
    {
        var (rt, back) = SelectableRow(root, 220, 76, fixedWidth: true);
        var item = root.AddComponent<LobbyWindowMarketCharacterItem>();
        item.back = back;
        // Both states use the same sprite, so a selected row differs only by its colour.
        item.backImage = item.selectImage = back.Sprite;
        item.backColor = PanelLight;
        item.selectColor = Selected;
        item.charAvatar = UI.TemplateBlocks.Portrait(Place(Node(rt, "charAvatar"), 0f, 0.5f, 10, 0, 56, 56));
        item.charName = Localized(Place(Node(rt, "charName"), 0f, 0.5f, 74, 6, 140, 30), "", 20, TextAnchor.MiddleLeft, Body);
        // The badge, statusLabel and temporaryInfoLabel occupy the same line under the name, so
        // they would overprint each other if two were visible at once.
        var newBadge = Place(Node(rt, "newItemPanel"), 0f, 0.5f, 74, -20, 140, 22);
        Localized(newBadge, "UI/LobbyMenu/Market/NotOwned", 15, TextAnchor.MiddleLeft, Gold);
        item.newItemPanel = newBadge;
        item.usedMarker = Fill(Place(Node(rt, "usedMarker"), 1f, 1f, -6, -6, 16, 16), Experience, raycast: false);
        item.statusLabel = Localized(Place(Node(rt, "statusLabel"), 0f, 0.5f, 74, -20, 140, 22), "", 15, TextAnchor.MiddleLeft, Dim);
        item.temporaryInfoLabel = Localized(Place(Node(rt, "temporaryInfoLabel"), 0f, 0.5f, 74, -20, 140, 22), "", 15, TextAnchor.MiddleLeft, Dim);
        item.upgradeIcon = UpgradeMark(Place(Node(rt, "upgradeIcon"), 1f, 0f, -6, 6, 22, 22));
    }

    /// <summary>A row of w×h in a layout group, its background a button; the row's own component is added by the caller.</summary>
    private static (RectTransform rt, Image back) SelectableRow(GameObject root, float w, float h, bool fixedWidth)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredHeight = h;
        // The strip doesn't stretch its children, so character rows need a preferred width.
        // Ability rows pass false and leave their width to the column.
        if (fixedWidth) element.PreferredWidth = w;
        // Unlike the marks and icons put on the rows, this fill isn't created with raycast off: it
        // is the button's graphic and has to receive the press.
        var back = Fill(rt, PanelLight);
        root.AddComponent<Button>().TargetGraphic = back;
        return (rt, back);
    }

    private static Image UpgradeMark(RectTransform rt)
    {
        // Raycast is off so that a press on the mark reaches the row beneath it.
        var image = Fill(rt, Accent, raycast: false);
        Label(Stretch(Node(rt, "Arrow")), "▲", 14, TextAnchor.MiddleCenter, Backdrop);
        return image;
    }

    [Template(AbilityRowPath)]
    public static void BuildAbilityRow(GameObject root)
    {
        var (rt, back) = SelectableRow(root, 420, 66, fixedWidth: false);
        var item = root.AddComponent<LobbyWindowPersonAbilityItem>();
        item.back = back;
        item.backImage = item.selectImage = back.Sprite;
        item.backColor = PanelLight;
        item.selectColor = Selected;
        var iconBack = Fill(Place(Node(rt, "iconBack"), 0f, 0.5f, 8, 0, 50, 50), Neutral, raycast: false);
        item.icon = Fill(Stretch(Node(iconBack.RectTransform, "icon")), Color.White, rounded: false, raycast: false);
        item.nameLabel = Localized(Place(Node(rt, "nameLabel"), 0f, 1f, 66, -4, 240, 28), "", 19, TextAnchor.MiddleLeft, Body);
        var desc = Column(Place(Node(rt, "descGroup"), 0f, 0f, 66, 4, 240, 28), 0);
        item.descGroup = desc.GameObject.GetComponent<VerticalLayoutGroup>();
        item.levelLabel = Localized(Place(Node(rt, "levelLabel"), 1f, 1f, -40, -6, 70, 26), "", 15, TextAnchor.MiddleRight, Dim);
        item.levelValueLabel = Label(Place(Node(rt, "levelValueLabel"), 1f, 1f, -10, -6, 30, 26), "", 18, TextAnchor.MiddleRight, Body);
        item.activationIcon = Fill(Place(Node(rt, "activationIcon"), 1f, 0f, -36, 8, 22, 22), Crystal, raycast: false);
        // A child of the icon, so it shows and hides together with it.
        Label(Stretch(Node(item.activationIcon.RectTransform, "Clock")), "…", 16, TextAnchor.MiddleCenter, Backdrop);
        item.upgradeIcon = UpgradeMark(Place(Node(rt, "upgradeIcon"), 1f, 0f, -8, 8, 22, 22));
        item.characterAbilityModificatorPrefab = Resources.Load<GameObject>(AbilityLinePath)?.GetComponent<LobbyWindowPersonAbilityModificatorItem>();
    }

    /// <summary>
    /// One effect as name and value. It is used in two places, inside an ability row and in the
    /// ability panel, so a change of its height of 28 has to suit both: their columns are 28 and 34
    /// high.
    /// </summary>
    [Template(AbilityLinePath)]
    public static void BuildAbilityLine(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(400, 28);
        root.AddComponent<LayoutElement>().PreferredHeight = 28;
        var item = root.AddComponent<LobbyWindowPersonAbilityModificatorItem>();
        item.nameLabel = Localized(Place(Node(rt, "nameLabel"), 0f, 0.5f, 0, 0, 180, 28), "", 16, TextAnchor.MiddleLeft, Body);
        item.valueLabel = Label(Place(Node(rt, "valueLabel"), 0f, 0.5f, 184, 0, 80, 28), "", 16, TextAnchor.MiddleLeft, Body);
    }

    [Template("Prefabs/UI/LearnedAbilityConfirmationWindow")]
    public static void BuildLearnedAbilityWindow(GameObject root)
    {
        var (window, panel) = Dialog<LearnedAbilityConfirmationWindow>(root, 560, 360, 75);
        Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 500, 40), "UI/LearnedAbilityWindow/Title", 28, TextAnchor.MiddleCenter, Accent);
        var iconBack = Fill(Place(Node(panel, "IconBack"), 0.5f, 1f, 0, -70, 90, 90), Neutral, raycast: false);
        window.abilityIcon = Fill(Stretch(Node(iconBack.RectTransform, "Icon")), Color.White, rounded: false, raycast: false);
        // A plain label, because AbilityItemUpgrade passes a finished sentence with the ability's
        // name already in it, not a locale key.
        window.descriptionLabel = Label(Place(Node(panel, "Description"), 0.5f, 1f, 0, -170, 500, 60), "", 20, TextAnchor.MiddleCenter, Body);
        Localized(Place(Node(panel, "LevelLabel"), 0.5f, 1f, -50, -230, 160, 30), "UI/LobbyMenu/Character/Level/Label", 19, TextAnchor.MiddleRight, Dim);
        window.levelValueLabel = Label(Place(Node(panel, "LevelValue"), 0.5f, 1f, 70, -230, 60, 30), "", 22, TextAnchor.MiddleLeft, Experience);
        window.confirmationButton = WindowButton(Place(Node(panel, "OkButton"), 0.5f, 0f, 0, 20, 220, 52), "Glossary/OK", Accent);
    }
}
