/*
 * Builds the lobby window in code: the top bar, the home page with its chat, daily bonus and fight
 * panel, the market's section list, the crates page and the leaderboards. BuildLobbyWindow is the
 * entry; it puts a LobbyWindow on the root, makes a stretched node for each page and hands it to
 * that page's builder. The builders store parts in the window's fields and bind buttons to window
 * methods by name, leaving later showing and filling to the window. Later siblings draw over
 * earlier ones, so the order of calls is part of the layout. Drawn sprites are cached in static
 * fields.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

public static partial class LobbyTemplates
{
    /// <summary>
    /// The window component is added before the page builders run, because they write into its
    /// fields. Each page's object ends up in a state field, which is what lets the window switch
    /// pages; a page added here without such a field would be out of its reach.
    /// </summary>
    [Template("Prefabs/UI/LobbyWindow")]
    public static void BuildLobbyWindow(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<LobbyWindow>();
        window.priority = 10;
        window.ShouldPlayOpeningSound = false;
        window.AllowBlur = false;
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        // No backdrop: the scene behind shows through, with the character's model on the home page.

        BuildTopBar(window, container);
        // The home page comes back with its object active, while the leaderboards, section list
        // and crates builders switch theirs off before returning. The pages are stretched over the
        // same container, so one left active would lie over the home page from the start.
        window.stateLobbyObj = BuildHomePage(window, Stretch(Node(container, "StateLobby"))).GameObject;
        window.stateLeaderboardsObj = BuildLeaderboardsPage(window, Stretch(Node(container, "StateLeaderboards"))).GameObject;
        window.stateProfileObj = BuildProfilePage(window, Stretch(Node(container, "StateProfile"))).GameObject;
        window.stateEquipmentObj = BuildEquipmentPage(window, Stretch(Node(container, "StateEquipment"))).GameObject;
        // This builder takes no window: the page's buttons name their handlers, and the page
        // object is the one thing the window keeps from it.
        window.stateMarketObj = BuildMarketSections(Stretch(Node(container, "StateMarket"))).GameObject;
        window.stateMarketWeaponObj = BuildWeaponsPage(window, Stretch(Node(container, "StateMarketWeapon"))).GameObject;
        window.stateMarketArmorObj = BuildArmorPage(window, Stretch(Node(container, "StateMarketArmor"))).GameObject;
        window.stateMarketCharacterObj = BuildCharactersPage(window, Stretch(Node(container, "StateMarketCharacter"))).GameObject;
        window.stateMarketGoldObj = BuildGoldPage(window, Stretch(Node(container, "StateMarketGold"))).GameObject;
        window.stateMarketCratesObj = BuildCratesPage(Stretch(Node(container, "StateMarketCrates"))).GameObject;

        // The notice hangs on the container and not on a market page, so one object can serve
        // several lists. It also means that switching a page off does not hide it; its own object
        // has to be switched.
        var empty = Place(Node(container, "MarketEmptyList"), 0.5f, 0.5f, 0, 0, 600, 60);
        Localized(empty, "UI/LobbyMenu/Market/EmptyList", 22, TextAnchor.MiddleCenter, Dim);
        window.marketEmptyListPanel = empty.GameObject;

        var back = Place(Node(container, "BackButton"), 0f, 1f, 20, -16, 150, 48);
        window.userBackButton = ActionButton(back, nameof(LobbyWindow.OnBackButton), "Glossary/Back", Neutral);

        var version = Place(Node(container, "Version"), 1f, 0f, -16, 8, 300, 26);
        window.lobbyVersionLabel = Label(version, "", 16, TextAnchor.MiddleRight, Dim);
        var connect = Place(Node(container, "Connection"), 0f, 0f, 16, 8, 420, 26);
        window.lobbyConnectLabel = Localized(connect, "", 16, TextAnchor.MiddleLeft, Dim);

        // Over everything, the 3D character too, until the first login answer fills the page.
        var cover = Stretch(Node(rootRect, "SignInCover"));
        // The cover is a child of the root, made after the container, so it draws over the top bar
        // and whichever page is showing. Moved into the container ahead of a page, it would lose
        // that place.
        Fill(cover, Backdrop, rounded: false);
        Localized(Place(Node(cover, "Text"), 0.5f, 0.5f, 0, 0, 800, 40), "UI/MainMenu/Connect/MasterServerState/Connecting", 24, TextAnchor.MiddleCenter, Dim);
        window.signInCover = cover.GameObject;
        // Starts switched off, so the cover is seen only after the window activates it through
        // signInCover.
        cover.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the strip along the top and stores the parts that change with the player: portrait,
    /// name and the three amounts. The back button is made after this call, in the container, and
    /// so draws over the bar.
    /// </summary>
    private static void BuildTopBar(LobbyWindow window, RectTransform container)
    {
        var bar = Node(container, "UserInfoPanel");
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        // The anchors already span the container from left to right, so a width of 0 means no more
        // and no less than the container's own width. The height is a true 80, and the pivot at
        // the top makes it hang downwards from the edge.
        bar.SizeDelta = new Vector2(0, 80);
        Fill(bar, Panel, rounded: false);
        window.userInfoPanel = bar.GameObject;

        var avatar = Place(Node(bar, "Avatar"), 0f, 0.5f, 20, 0, 56, 56);
        window.userPlayerAvatar = TemplateBlocks.Portrait(avatar, raycast: true);
        var name = Place(Node(bar, "UserName"), 0f, 0.5f, 90, 0, 360, 40);
        window.userNameLabel = Label(name, "", 28, TextAnchor.MiddleLeft, Body);

        // The boxes are 170 wide and their offsets are 180 apart, which leaves 10 between
        // neighbours. A wider box in Balance needs new offsets here as well. The returned labels
        // are the amounts, which the window rewrites.
        window.userSoftCurrencyValue = Balance(bar, "Gold", -680, Gold, "Glossary/SoftCurrency", nameof(LobbyWindow.OnSoftCurrencyMarketButton));
        window.userHardCurrencyValue = Balance(bar, "Crystals", -500, Crystal, "Glossary/HardCurrency", "");
        window.userExpCurrencyValue = Balance(bar, "Experience", -320, Experience, "Glossary/Experience", nameof(LobbyWindow.OnExpCurrencyMarketButton));

        // A child of the container, not of the bar: switching userInfoPanel off leaves the
        // settings button on screen. The exit button below is a child of the bar and goes with it.
        var settings = Place(Node(container, "SettingsButton"), 1f, 1f, -76, -16, 150, 48);
        window.userSettingsButton = ActionButton(settings, nameof(LobbyWindow.OnLobbySettingsButton), "UI/MainMenu/Settings/Title", Neutral, 20);
        var exit = Place(Node(bar, "ExitButton"), 1f, 0.5f, -16, 0, 48, 48);
        ActionButton(exit, nameof(LobbyWindow.OnExitButton), "", new Color(0.55f, 0.22f, 0.20f, 1f));
        Label(Stretch(Node(exit, "Icon")), "✕", 24, TextAnchor.MiddleCenter, Color.White);
    }

    /// <summary>
    /// Makes one currency box and returns the label of its amount; the caption is fixed once built,
    /// so nothing else is handed back. The amount reads 0 until the window sets it.
    /// </summary>
    private static Text Balance(RectTransform bar, string name, float x, Color color, string key, string action)
    {
        var box = Place(Node(bar, name), 1f, 0.5f, x, 0, 170, 56);
        // With an action the whole box is a button that runs the named window method; without one
        // it is a plain panel of the same colour, so both kinds look alike in the row.
        if (action.Length > 0) ActionButton(box, action, "", PanelLight);
        else Fill(box, PanelLight);
        var caption = Place(Node(box, "Caption"), 0.5f, 1f, 0, -4, 160, 20);
        Localized(caption, key, 15, TextAnchor.MiddleCenter, Dim);
        var value = Place(Node(box, "Value"), 0.5f, 0f, 0, 4, 160, 30);
        return Label(value, "0", 24, TextAnchor.MiddleCenter, color);
    }

    // The market's section buttons, one per page.
    private static RectTransform BuildMarketSections(RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Market/Title", 32, TextAnchor.MiddleCenter, Accent);
        // Five buttons of 56 with four gaps of 12 need 280 + 48 = 328, which fits the column's
        // 340. A sixth would need 396, so the height has to grow with the list.
        var column = Column(Place(Node(page, "Sections"), 0.5f, 0.5f, 0, 0, 360, 340), 12);
        void Section(string name, string action, string key)
        {
            var rt = Node(column, name);
            rt.SizeDelta = new Vector2(360, 56);
            // The column is a layout group and takes a child's height from its layout element, so
            // the 56 is given here as well as in the size.
            rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
            ActionButton(rt, action, key, Neutral, 24);
        }
        // nameof ties each button to a real method of the window: renaming the method in one place
        // alone fails to compile instead of leaving a dead button.
        Section("Characters", nameof(LobbyWindow.OnMarketPersonsButton), "UI/LobbyMenu/Market/Characters/Title");
        Section("Weapons", nameof(LobbyWindow.OnMarketWeaponButton), "UI/LobbyMenu/Market/Weapons/Title");
        Section("Armor", nameof(LobbyWindow.OnMarketArmorButton), "UI/LobbyMenu/Market/Armor/Title");
        Section("Gold", nameof(LobbyWindow.OnMarketGoldButton), "UI/LobbyMenu/Market/Gold/Title");
        Section("Crates", nameof(LobbyWindow.OnMarketCratesButton), "UI/LobbyMenu/Market/Crates/Title");
        page.GameObject.SetActive(false);
        return page;
    }

    // The crates page has nothing to list or buy: it tells where crates are found.
    private static RectTransform BuildCratesPage(RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Market/Crates/Title", 32, TextAnchor.MiddleCenter, Accent);
        var panel = Place(Node(page, "Info"), 0.5f, 0.5f, 0, -10, 860, 300);
        Fill(panel, Panel);
        // The square and the picture on it are decoration, so neither takes the pointer.
        var pictureBack = Fill(Place(Node(panel, "PictureBack"), 0f, 0.5f, 40, 0, 200, 200), Neutral, raycast: false);
        var picture = Fill(Place(Node(pictureBack.RectTransform, "Picture"), 0.5f, 0.5f, 0, 0, 160, 160), Color.White, rounded: false, raycast: false);
        picture.Sprite = CrateSprite();
        // Simple draws the crate whole, stretched over the square, with no slicing of its edges.
        picture.Type = ImageType.Simple;
        // The picture ends at 40 + 200 = 240, so text from 280 keeps a gap of 40, and 280 + 540 =
        // 820 leaves the same 40 before the panel's right edge at 860.
        Localized(Place(Node(panel, "Heading"), 0f, 1f, 280, -40, 540, 40), "UI/LobbyMenu/Market/Crates/Heading", 28, TextAnchor.MiddleLeft, Body);
        Localized(Place(Node(panel, "Description"), 0f, 1f, 280, -96, 540, 170), "UI/LobbyMenu/Market/Crates/Description", 21, TextAnchor.UpperLeft, Dim);
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// One slot for each colouring, filled at the first request and then shared: the crates page
    /// and the daily bonus show the same brown sprite. Changing its texture would therefore change
    /// both.
    /// </summary>
    private static Sprite? crate;
    private static Sprite? greyCrate;

    // A wooden crate seen from the front: planks in two shades, a darker frame and a cross brace.
    private static Sprite CrateSprite(bool grey = false)
    {
        // A filled slot ends the call here, so the 4096 pixels are computed once per colouring.
        var cached = grey ? greyCrate : crate;
        if (cached != null) return cached;
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = grey ? "lobby-crate-grey" : "lobby-crate" };
        var frame = grey ? new Color32(70, 72, 78, 255) : new Color32(92, 58, 30, 255);
        var light = grey ? new Color32(140, 142, 148, 255) : new Color32(184, 128, 70, 255);
        var dark = grey ? new Color32(118, 120, 126, 255) : new Color32(160, 108, 56, 255);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // A transparent margin of 4 pixels surrounds the crate, so x and y from 4 to 59
                // are inside. The frame is the outer 6 of those: 4 to 9 and 54 to 59.
                var inside = x >= 4 && x < size - 4 && y >= 4 && y < size - 4;
                var border = inside && (x < 10 || x >= size - 10 || y < 10 || y >= size - 10);
                // Two diagonals, each 7 pixels wide along a row. At x = 20, y = 40 the first test
                // gives 20 and fails, while the second gives |60 - 63| = 3 and passes, so the
                // pixel belongs to the brace.
                var brace = inside && (Math.Abs(x - y) < 4 || Math.Abs(x + y - (size - 1)) < 4);
                // The order of the cases matters: outside wins first, then frame and brace, and
                // planks fill what is left. Planks are 9 rows high and alternate: at y = 12, 12 /
                // 9 is 1, so dark; at y = 20 it is 2, so light.
                var colour = !inside ? new Color32(0, 0, 0, 0)
                    : border || brace ? frame
                    : (y / 9) % 2 == 0 ? light : dark;
                texture.SetPixel(x, y, colour);
            }
        // SetPixel changes the texture's copy in memory; Apply sends it to the graphics side.
        // Without it the sprite would not show the drawn pixels.
        texture.Apply();
        var sprite = Sprite.Create(texture);
        // Must store into the same slot the lookup above reads, or each call would draw a new
        // texture.
        if (grey) greyCrate = sprite;
        else crate = sprite;
        return sprite;
    }

    /// <summary>
    /// Builds the page in layers: the menu and the fight panel, then the badge, the chat and the
    /// quests, and last the developer group. The queue lists are filled from the menu, so a menu
    /// button has to be made before that step to be included.
    /// </summary>
    private static RectTransform BuildHomePage(LobbyWindow window, RectTransform page)
    {
        // The page buttons. The three that a one-time hint points at from above stand in a row over the mini chat, with
        // room above each for the hint's arrow and text: the characters (where a character is chosen), the loadout
        // and the market; a hint's text, centred over its button, stays on screen, and the row ends far enough short
        // of the character in the middle that the last button's hint keeps clear of it.
        var menu = Stretch(Node(page, "Menu"));
        // Stands apart at the top left, while the other four form the row at height 176. The row
        // runs 20 to 136, 144 to 280, 288 to 424 and 432 to 548, with 8 between neighbours;
        // widening one button means moving those after it.
        MenuButton(window, Place(Node(menu, "Leaderboards"), 0f, 1f, 20, -110, 260, 44), nameof(LobbyWindow.OnLobbyLeaderboardsButton), "UI/LobbyMenu/Leaderboards/Title");
        MenuButton(window, Place(Node(menu, "Profile"), 0f, 0f, 20, 176, 116, 44), nameof(LobbyWindow.OnLobbyProfileButton), "UI/LobbyMenu/Profile/Title");
        // MenuButton returns the rectangle, not the button, so this field and the next two hold
        // places on the page that a hint can be set against.
        window.personsButton = MenuButton(window, Place(Node(menu, "Characters"), 0f, 0f, 144, 176, 136, 44), nameof(LobbyWindow.OnMarketPersonsButton), "UI/LobbyMenu/Market/Characters/Title");
        window.equipmentButton = MenuButton(window, Place(Node(menu, "Equipment"), 0f, 0f, 288, 176, 136, 44), nameof(LobbyWindow.OnLobbyEquipmentButton), "UI/LobbyMenu/Equipment/Title");
        window.weaponsButton = MenuButton(window, Place(Node(menu, "Market"), 0f, 0f, 432, 176, 116, 44), nameof(LobbyWindow.OnLobbyMarketButton), "UI/LobbyMenu/Market/Title");

        // The fight panel at the bottom right.
        var fightPanel = Place(Node(page, "FightPanel"), 1f, 0f, -24, 44, 360, 170);
        // The canvas group covers the panel with all its children, so the window can fade or block
        // the party list, the fight button and the queue parts together.
        window.fightButtonPanel = fightPanel.GameObject.AddComponent<CanvasGroup>();
        var partyRect = Place(Node(fightPanel, "Party"), 0.5f, 1f, 0, 0, 360, 40);
        window.fightPartyDropdownList = BuildDropdown(partyRect);
        var fight = Place(Node(fightPanel, "FightButton"), 0.5f, 0f, 0, 0, 360, 110);
        // The button and the queue parts below occupy the same lower 110 units of the panel, so
        // the window has to show one set at a time. Keeping the object, and not just the button,
        // lets it switch the face and caption together.
        window.fightButtonGroup = fight.GameObject;
        var fightButton = ActionButton(fight, nameof(LobbyWindow.OnLobbyFightButton), "UI/MainMenu/Fight", Fight, 40);
        // The fight button does not go through MenuButton, so it has to join the lock group by
        // hand.
        window.lockButtonsGroup.Add(fightButton);

        // The queue indicator in the fight button's place.
        // Turned about its centre.
        var icon = Place(Node(fightPanel, "QueueIcon"), 0f, 0f, 44, 50, 56, 56);
        // The anchored position refers to the pivot, so with the pivot in the middle the icon's
        // centre lies at 44, 50. It is 56 wide and reaches from 16 to 72, short of the label at
        // 90; a corner pivot would make it swing round that corner.
        icon.Pivot = new Vector2(0.5f, 0.5f);
        window.lobbyBalancerQueueIcon = Fill(icon, Accent, raycast: false);
        window.lobbyBalancerQueueIcon.Sprite = IconArt.Spinner;
        window.lobbyBalancerQueueIcon.Type = ImageType.Simple;
        var queueLabel = Place(Node(fightPanel, "QueueLabel"), 0f, 0f, 90, 66, 270, 40);
        window.lobbyBalancerQueueLabel = Localized(queueLabel, "", 24, TextAnchor.MiddleLeft, Body);
        var leave = Place(Node(fightPanel, "QueueButton"), 0f, 0f, 90, 12, 250, 48);
        window.lobbyBalancerQueueButton = ActionButton(leave, nameof(LobbyWindow.OnPressBalancerQueueButton), "UI/BalancerQueueState/Leave", Neutral, 20);

        window.lobbyDisableIfInBalancerQueue.Add(window.fightPartyDropdownList);
        // Collects the buttons under the menu node, inactive ones too. The leave button sits in
        // the fight panel and is not gathered, so it can still be pressed while the player is
        // queued. A button placed outside the menu must be added separately.
        foreach (var button in menu.GameObject.GetComponentsInChildren<Button>(true)) window.lobbyDisableIfInBalancerQueue.Add(button);

        // The badge before the chat: the full chat opens over the page, badge and all.
        BuildDailyBonus(window, page);
        BuildChat(window, page);
        BuildQuestsMini(window, page);
        // The flag is read while the page is built; changing it later does not add or remove the
        // groups. When it is off, the window's fields for them are not assigned here.
        if (withDeveloperGroup) BuildLocalServerGroup(window, page);
        return page;
    }

    /// <summary>Whether the home page has the developer group: in the developer build only.</summary>
    internal static bool withDeveloperGroup = Core.PlatformUtils.isDebug;

    // Straight to a battle server at an address and port, and the developer party sizes: the window hides both
    // groups when it is made, and nothing shows them. Developer texts, not localised.
    private static void BuildLocalServerGroup(LobbyWindow window, RectTransform page)
    {
        var group = Place(Node(page, "LocalServerGroup"), 1f, 0.5f, -24, 40, 360, 150);
        Fill(group, Panel);
        window.lobbyLocalServerGroup = group.GameObject;
        // The field is created with the group as its parent and then placed, because
        // CreateInputField is not given a position. The port field and the toggles follow the same
        // two steps.
        window.localServerAddressInput = UiFactory.CreateInputField("Address", group, LobbyWindow.QAL_EDITOR_IP_ADDRESS_DEFAULT);
        Place(window.localServerAddressInput.RectTransform, 0f, 1f, 10, -10, 220, 36);
        window.localServerPortInput = UiFactory.CreateInputField("Port", group, "7777");
        Place(window.localServerPortInput.RectTransform, 0f, 1f, 240, -10, 110, 36);
        var connect = Place(Node(group, "Connect"), 0f, 1f, 10, -56, 340, 36);
        ActionButton(connect, nameof(LobbyWindow.OnLocalServerConnectButton), "", Neutral);
        Label(Stretch(Node(connect, "Text")), "Connect", 18, TextAnchor.MiddleCenter, Color.White);
        window.lobbyLocalServerPartySoloToggle = SizeToggle(group, "Solo", 0);
        window.lobbyLocalServerPartyDuoToggle = SizeToggle(group, "Duo", 1);
        window.lobbyLocalServerPartySquadToggle = SizeToggle(group, "Squad", 2);

        // A separate panel on the page, not inside the first group, so the window can switch the
        // two independently. It repeats the three sizes with toggles of its own, stored in other
        // fields.
        var pvp = Place(Node(page, "LocalServerPartyToggleGroup"), 1f, 0.5f, -24, -70, 360, 50);
        Fill(pvp, Panel);
        window.lobbyLocalServerPartyToggleGroup = pvp.GameObject;
        window.lobbyPvpPartySoloToggle = SizeToggle(pvp, "Solo", 0);
        window.lobbyPvpPartyDuoToggle = SizeToggle(pvp, "Duo", 1);
        window.lobbyPvpPartySquadToggle = SizeToggle(pvp, "Squad", 2);
    }

    /// <summary>
    /// Makes one of three toggles in a row. Columns start at 10, 125 and 240 and are 110 wide, so
    /// the last ends at 350 in a panel of 360; a fourth would not fit.
    /// </summary>
    private static Toggle SizeToggle(RectTransform parent, string name, int column)
    {
        var toggle = UiFactory.CreateToggle(name, parent, name, false);
        Place(toggle.RectTransform, 0f, 0f, 10 + column * 115, 8, 110, 30);
        return toggle;
    }

    private static void BuildDailyBonus(LobbyWindow window, RectTransform page)
    {
        // Built inactive so that the badge wakes with its parts in place. Its hint stands on its right: the badge
        // keeps room for the arrow and the hint's text between itself and the screen's edge.
        var badge = Place(Node(page, "DailyBonus"), 1f, 1f, -316, -110, 220, 190);
        badge.GameObject.SetActive(false);
        var d = badge.GameObject.AddComponent<DailyBonusIndicator>();
        d.owner = window;
        // Wholly transparent, and unlike the icon and glow below it is not taken out of pointer
        // hits.
        d.blockingImage = Fill(badge, new Color(0f, 0f, 0f, 0f), rounded: false);
        var back = Stretch(Node(badge, "Background"));
        d.background = Fill(back, Panel);
        d.backgroundActionButton = back.GameObject.AddComponent<Button>();
        d.backgroundActionButton.TargetGraphic = d.background;
        var title = Place(Node(back, "Title"), 0.5f, 1f, 0, -6, 210, 28);
        Localized(title, "UI/DailyBonusWindow/Title", 20, TextAnchor.MiddleCenter, Accent);
        // A child of the badge made after the background, so it draws over it and does not belong
        // to the background's own tree.
        var icon = Place(Node(badge, "Icon"), 0.5f, 1f, 0, -40, 64, 64);
        d.icon = Fill(icon, Color.White, rounded: false, raycast: false);
        d.icon.Type = ImageType.Simple;
        // The bonus is a crate of rewards: the market's crate, greyed while the next one is not ready.
        d.defaultLootBoxIcon = CrateSprite();
        d.cooldownStateLootBoxIcon = CrateSprite(grey: true);
        // The glow comes before the action button and has the same rectangle, so it lies behind
        // the button's face.
        var glow = Place(Node(back, "ActionGlow"), 0.5f, 0f, 0, 12, 200, 52);
        d.actionButtonGlow = Fill(glow, Accent, raycast: false);
        var action = Place(Node(back, "ActionButton"), 0.5f, 0f, 0, 12, 200, 52);
        var actionImage = Fill(action, Fight);
        d.actionButton = action.GameObject.AddComponent<Button>();
        d.actionButton.TargetGraphic = actionImage;
        d.actionButtonTextLabel = Localized(Stretch(Node(action, "Text")), "UI/DailyBonusWindow/Take", 22, TextAnchor.MiddleCenter, Color.White);
        // Both text colours are handed over so that the indicator can switch the caption between
        // ready and waiting without knowing the palette.
        d.defaultActionButtonTextColor = Color.White;
        d.cooldownStateActionButtonTextColor = Dim;
        // The advert mark: a play triangle in the caption's place.
        var ad = Place(Node(action, "AdMark"), 0.5f, 0.5f, 0, 0, 30, 30);
        d.actionButtonAdImage = Fill(ad, Color.White, rounded: false, raycast: false);
        d.actionButtonAdImage.Sprite = PlayMarkSprite();
        // The time left is its own button, so that it is hidden together with its label.
        var ttl = Place(Node(back, "TTL"), 0.5f, 0f, 0, 12, 200, 52);
        d.TTLLabel = Label(ttl, "", 24, TextAnchor.MiddleCenter, Body);
        // A button is pressed through a graphic that takes the pointer, and here the text is the
        // only one, so raycasts have to be on for it.
        d.TTLLabel.RaycastTarget = true;
        d.cooldownStateButton = ttl.GameObject.AddComponent<Button>();
        d.cooldownStateButton.TargetGraphic = d.TTLLabel;
        window.dailyBonusIndicator = d;
        // Has to stay last: activating the object wakes the indicator, and a field assigned after
        // this line would still be unset at that moment.
        badge.GameObject.SetActive(true);
    }

    /// <summary>
    /// Makes a home page button and adds it to the window's lock group in the same step, so a new
    /// menu button made through here cannot be left out of locking.
    /// </summary>
    private static RectTransform MenuButton(LobbyWindow window, RectTransform rt, string action, string key)
    {
        window.lockButtonsGroup.Add(ActionButton(rt, action, key, Neutral, 22));
        return rt;
    }

    /// <summary>
    /// Makes the face, caption and arrow and ties them to a CustomDropdown. No options are added
    /// here; the window fills the list through the returned object.
    /// </summary>
    private static CustomDropdown BuildDropdown(RectTransform rt)
    {
        var image = Fill(rt, PanelLight);
        var caption = Stretch(Node(rt, "Label"));
        caption.OffsetMin = new Vector2(14, 0);
        // The arrow is 24 wide and stands 8 from the right edge, taking 32, so an inset of 34
        // keeps long captions off it.
        caption.OffsetMax = new Vector2(-34, 0);
        var captionText = Label(caption, "", 20, TextAnchor.MiddleLeft, Body);
        var arrow = Place(Node(rt, "Arrow"), 1f, 0.5f, -8, 0, 24, 24);
        Label(arrow, "▼", 16, TextAnchor.MiddleCenter, Dim);
        var dropdown = rt.GameObject.AddComponent<CustomDropdown>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionText = captionText;
        return dropdown;
    }

    private static Sprite? playMark;

    /// <summary>
    /// Draws a white triangle pointing right, once, and returns the cached sprite from then on.
    /// </summary>
    private static Sprite PlayMarkSprite()
    {
        if (playMark != null) return playMark;
        const int size = 32;
        var texture = new Texture2D(size, size) { Name = "lobby-play-mark" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Half the triangle's height shrinks by half a pixel per column. At x = 4 it is 14
                // - 2 = 12, which lights rows 4 to 27; at x = 27 it is 0.5, which lights rows 15
                // and 16; from x = 28 nothing is lit.
                var half = (size - x) / 2f;
                var on = x >= 4 && MathF.Abs(y + 0.5f - size / 2f) <= half - 2;
                // Pixels outside the triangle are white as well and differ in alpha alone, so
                // smoothing at the edge brings in no dark fringe.
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(on ? 255 : 0)));
            }
        texture.Apply();
        return playMark = Sprite.Create(texture);
    }

    /// <summary>
    /// Builds the mini chat and the full chat as two panels of the page, each with its own object
    /// in the window, so one can be opened without rebuilding the other.
    /// </summary>
    private static void BuildChat(LobbyWindow window, RectTransform page)
    {
        // The mini chat: the newest line and a button that opens the full chat. It ends short of where the first
        // battle's hint beside the fight button puts its text.
        var mini = Place(Node(page, "ChatMini"), 0f, 0f, 20, 44, 540, 120);
        Fill(mini, Panel);
        window.chatMiniPanel = mini.GameObject;
        var miniTitle = Place(Node(mini, "Title"), 0f, 1f, 14, -6, 300, 26);
        Localized(miniTitle, "UI/LobbyMenu/Chat/Common/Title", 18, TextAnchor.MiddleLeft, Accent);
        var miniRow = Node(mini, "Row");
        miniRow.AnchorMin = new Vector2(0f, 0f);
        miniRow.AnchorMax = new Vector2(1f, 1f);
        miniRow.OffsetMin = new Vector2(10, 8);
        // The right inset of 130 clears the open button, which takes 10 + 110 = 120, and the top
        // inset of 34 clears the title, which ends at 6 + 26 = 32.
        miniRow.OffsetMax = new Vector2(-130, -34);
        Column(miniRow, 0);
        window.chatMiniMessageItem = miniRow;
        var miniEmpty = Stretch(Node(miniRow, "Empty"));
        Localized(miniEmpty, "UI/LobbyMenu/Chat/Empty", 18, TextAnchor.MiddleLeft, Dim);
        window.chatMiniEmptyLabel = miniEmpty.GameObject;
        var open = Place(Node(mini, "OpenButton"), 1f, 0f, -10, 10, 110, 44);
        ActionButton(open, nameof(LobbyWindow.OnChatShowButton), "UI/LobbyMenu/Chat/Open", Neutral, 20);

        // The full chat over the page.
        var chat = Place(Node(page, "Chat"), 0f, 0f, 300, 44, 580, 560);
        Fill(chat, Panel);
        window.chatPanel = chat.GameObject;
        var title = Place(Node(chat, "Title"), 0f, 1f, 16, -10, 300, 32);
        window.chatTitleLabel = Localized(title, "UI/LobbyMenu/Chat/Common/Title", 24, TextAnchor.MiddleLeft, Accent);
        window.chatTabCommonButton = Tab(Place(Node(chat, "TabCommon"), 1f, 1f, -226, -10, 130, 36), nameof(LobbyWindow.OnLobbyChatTypeCommonButton), "UI/LobbyMenu/Chat/Common/Tab");
        window.chatTabSystemButton = Tab(Place(Node(chat, "TabSystem"), 1f, 1f, -90, -10, 130, 36), nameof(LobbyWindow.OnLobbyChatTypeSystemButton), "UI/LobbyMenu/Chat/System/Tab");
        var close = Place(Node(chat, "CloseButton"), 1f, 1f, -10, -10, 36, 36);
        ActionButton(close, nameof(LobbyWindow.OnChatCloseButton), "", Neutral);
        Label(Stretch(Node(close, "Icon")), "✕", 20, TextAnchor.MiddleCenter, Color.White);

        var listArea = Node(chat, "List");
        listArea.AnchorMin = Vector2.Zero;
        listArea.AnchorMax = Vector2.One;
        // The bottom inset of 64 clears the input line, which ends at 12 + 42 = 54, and the top
        // inset of 56 clears the tabs, which end at 10 + 36 = 46.
        listArea.OffsetMin = new Vector2(12, 64);
        listArea.OffsetMax = new Vector2(-12, -56);
        var (scroll, bar, content) = ScrollList(listArea);
        window.chatScrollRect = scroll;
        window.chatScrollBar = bar;
        // Relies on ScrollList putting a vertical layout group on the content.
        window.chatGroup = content.GameObject.GetComponent<VerticalLayoutGroup>();
        // Placed in the list area and not in the scrolled content, so the notice is not laid out
        // as a row and does not move with the scroll.
        var empty = Place(Node(listArea, "Empty"), 0.5f, 0.5f, 0, 0, 500, 40);
        Localized(empty, "UI/LobbyMenu/Chat/Empty", 20, TextAnchor.MiddleCenter, Dim);
        window.chatEmptyLabel = empty.GameObject;

        var input = UiFactory.CreateInputField("Input", chat, "");
        Place(input.RectTransform, 0f, 0f, 12, 12, 420, 42);
        input.CharacterLimit = 120;
        window.chatMessageInput = input;
        var send = Place(Node(chat, "SendButton"), 1f, 0f, -12, 12, 120, 42);
        ActionButton(send, nameof(LobbyWindow.OnChatSendMessageButton), "UI/LobbyMenu/Chat/Send", Accent, 20);

        // A row that fails to load leaves the field null instead of throwing here, so the trouble
        // would show up later, where the window makes a row.
        window.chatMessagePrefab = Resources.Load<GameObject>(ChatOtherRowPath)?.GetComponent<LobbyWindowChatMessageItem>();
        window.chatMessagePlayerPrefab = Resources.Load<GameObject>(ChatOwnRowPath)?.GetComponent<LobbyWindowChatMessageItem>();
    }

    /// <summary>
    /// Builds the type and period tabs, the scrolled list and the player's own row pinned below it.
    /// </summary>
    private static RectTransform BuildLeaderboardsPage(LobbyWindow window, RectTransform page)
    {
        var title = Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44);
        Localized(title, "UI/LobbyMenu/Leaderboards/Title", 32, TextAnchor.MiddleCenter, Accent);
        // The offsets are the tabs' centres. Type tabs are 180 wide and 190 apart, period tabs 120
        // wide and 130 apart, so tabs in a group have 10 between them; the groups are 20 apart,
        // from 170 to 190.
        window.leaderboardTypeTabWinRateButton = Tab(Place(Node(page, "TabWinRate"), 0.5f, 1f, -300, -80, 180, 40),
            nameof(LobbyWindow.OnLobbyLeaderboardsTypeWinRateButton), "UI/LobbyMenu/Leaderboards/Type/WinRate");
        window.leaderboardTypeTabScoreButton = Tab(Place(Node(page, "TabScore"), 0.5f, 1f, -110, -80, 180, 40),
            nameof(LobbyWindow.OnLobbyLeaderboardsTypeScoreButton), "UI/LobbyMenu/Leaderboards/Type/Score");
        window.leaderboardTypeTabKillButton = Tab(Place(Node(page, "TabKill"), 0.5f, 1f, 80, -80, 180, 40),
            nameof(LobbyWindow.OnLobbyLeaderboardsTypeKillButton), "UI/LobbyMenu/Leaderboards/Type/Kill");
        window.leaderboardPeriodTabDayButton = Tab(Place(Node(page, "TabDay"), 0.5f, 1f, 250, -80, 120, 40),
            nameof(LobbyWindow.OnLobbyLeaderboardsPeriodDailyButton), "UI/LobbyMenu/Leaderboards/Period/Day");
        window.leaderboardPeriodTabWeekButton = Tab(Place(Node(page, "TabWeek"), 0.5f, 1f, 380, -80, 120, 40),
            nameof(LobbyWindow.OnLobbyLeaderboardsPeriodWeeklyButton), "UI/LobbyMenu/Leaderboards/Period/Week");

        var listArea = Place(Node(page, "List"), 0.5f, 1f, 0, -136, 900, 380);
        // The window gets the content's layout group alone; the scroll view and its bar are not
        // kept, unlike in the chat.
        var (_, _, content) = ScrollList(listArea);
        window.leaderboardGroup = content.GameObject.GetComponent<VerticalLayoutGroup>();
        var empty = Place(Node(listArea, "Empty"), 0.5f, 0.5f, 0, 0, 600, 40);
        Localized(empty, "UI/LobbyMenu/Leaderboards/Empty", 22, TextAnchor.MiddleCenter, Dim);
        window.leaderboardEmptyLabel = empty.GameObject;

        var pinned = Place(Node(page, "PlayerPanel"), 0.5f, 0f, 0, 44, 900, 60);
        Fill(pinned, PanelLight);
        window.leaderboardPlayerPanel = pinned;
        var pinnedGroup = Column(Stretch(Node(pinned, "Group")), 0);
        window.leaderboardPlayerGroup = pinnedGroup.GameObject.GetComponent<VerticalLayoutGroup>();
        var own = Node(pinnedGroup, "PlayerRow");
        own.SizeDelta = new Vector2(900, 60);
        // The player's row is built once, in place, and lies outside the scrolled list, so it
        // stays in view wherever the list is scrolled. The list's other rows come from the prefab
        // loaded below.
        window.leaderboardPlayerItem = BuildLeaderboardRow(own);
        window.leaderboardItemPrefab = Resources.Load<GameObject>(LeaderboardRowPath)?.GetComponent<LobbyWindowLeaderboardItem>();
        page.GameObject.SetActive(false);
        return page;
    }
}
