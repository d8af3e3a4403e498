/*
 * Builds the loadout page and its stock row in code, and draws the sprites their slots share.
 * BuildEquipmentPage lays out the areas at fixed positions and stores in the window's equipment
 * fields the objects it will need later; clicks reach the window through handler names. Sockets,
 * consumable slots and stock rows get their common parts from SlotLook, which takes its sprites
 * from LoadoutArt. The tooltip panel is made before the slots because each socket and consumable
 * slot is linked to it. BuildEquipmentPanels adds the buy, take and take-off panels, hidden, over
 * the info area, and the page itself is returned hidden.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

public static partial class LobbyTemplates
{
    /// <summary>
    /// Used both to register the template and to load it for the window, so the two can't drift
    /// apart.
    /// </summary>
    public const string EquipmentStockRowPath = "Prefabs/UI/LobbyWindowEquipmentStockItem";

    /// <summary>
    /// The grid's area is sized for exactly this many slots, so another count needs a new size for
    /// ConsumableSlots too.
    /// </summary>
    public const int EquipmentConsumableSlots = 8;

    // The page at 1280×720: weapon sockets down the left, the consumable grid beside them, the character's doll,
    // the info area with its tooltip (which the three panels replace) and the action buttons on the right, and the
    // stock strip along the bottom.
    private static RectTransform BuildEquipmentPage(LobbyWindow window, RectTransform page)
    {
        Localized(Place(Node(page, "Title"), 0.5f, 1f, 0, -24, 700, 44), "UI/LobbyMenu/Equipment/Title", 32, TextAnchor.MiddleCenter, Accent);

        // ActionPanel uses the same position and size to cover this area; move or resize the two
        // together. The right edge is at 730 + 530 = 1260, which leaves the same margin of 20 as
        // on the left.
        var info = Place(Node(page, "ItemInfoPanel"), 0f, 1f, 730, -84, 530, 380);
        window.equipmentItemInfoPanel = info.GameObject;
        // The hint and the tooltip group are both stretched over the whole area, and the window
        // gets each as its own object so that one can be hidden while the other shows.
        var hint = Stretch(Node(info, "Hint"));
        Fill(hint, Panel, raycast: false);
        Localized(Place(Node(hint, "Text"), 0.5f, 0.5f, 0, 0, 460, 120), "UI/LobbyMenu/Equipment/Hint", 20, TextAnchor.MiddleCenter, Dim);
        window.equipmentItemInfoHint = hint.GameObject;
        var group = Stretch(Node(info, "ItemInfo"));
        window.equipmentItemInfoGroup = group.GameObject;
        // One panel serves all sockets and consumable slots, so filling it from one slot replaces
        // what another showed. The window keeps it as well, because stock rows are given their
        // panel later.
        var placeholder = TooltipPanel(Stretch(Node(group, "Tooltip")));
        window.equipmentLinkedPlaceholder = placeholder;

        // Five sockets of 84 with four gaps of 6 make 5 × 84 + 4 × 6 = 444, the height given here.
        // A sixth socket would not fit.
        var weapons = Column(Place(Node(page, "WeaponSlots"), 0f, 1f, 20, -84, 230, 444), 6);
        window.equipmentWeaponGroup = weapons.GameObject.GetComponent<VerticalLayoutGroup>();
        WeaponSocketSlot(weapons, EWeaponItemSocket.MELEE_SOCKET, "UI/BattleInventory/Socket/Melee", placeholder);
        WeaponSocketSlot(weapons, EWeaponItemSocket.LIGHT_WEAPON_SOCKET, "UI/BattleInventory/Socket/Light", placeholder);
        WeaponSocketSlot(weapons, EWeaponItemSocket.MEDIUM_WEAPON_SOCKET, "UI/BattleInventory/Socket/Medium", placeholder);
        WeaponSocketSlot(weapons, EWeaponItemSocket.HEAVY_WEAPON_SOCKET, "UI/BattleInventory/Socket/Heavy", placeholder);
        WeaponSocketSlot(weapons, EWeaponItemSocket.THROWING_SOCKET, "UI/LobbyMenu/Equipment/Socket/Throwing", placeholder);

        // Two columns of 90 with a gap of 8 make 188, and eight slots in four rows make 4 × 90 + 3
        // × 8 = 384, so the grid fills this area exactly. It starts 20 to the right of the socket
        // column, which ends at 250.
        var consumables = Place(Node(page, "ConsumableSlots"), 0f, 1f, 270, -84, 188, 384);
        var grid = consumables.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 90);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        window.equipmentConsumableGroup = grid;
        for (var i = 0; i < EquipmentConsumableSlots; i++) ConsumableSlot(consumables, i, placeholder);

        // The doll's texture comes from the shared doll of the window; until it renders the image stays clear.
        var doll = Place(Node(page, "CharacterDoll"), 0f, 1f, 480, -84, 230, 460);
        // Takes a texture rather than a sprite, and has raycasts off so that the picture doesn't
        // catch taps.
        var dollImage = doll.GameObject.AddComponent<RawImage>();
        dollImage.Color = Color.Clear;
        dollImage.RaycastTarget = false;
        window.equipmentCharacterDollImage = dollImage;

        // Starts 10 below the info area, whose bottom is at 84 + 380 = 464. Three buttons of 170
        // take 510 of the 530, which leaves 10 between neighbours.
        var buttons = Place(Node(page, "ActionButtons"), 0f, 1f, 730, -474, 530, 52);
        // Handlers are bound by name; nameof turns a renamed window method into a compile error
        // instead of a button that does nothing.
        window.equipmentShowBuyPanelButton = ActionButton(Place(Node(buttons, "Buy"), 0f, 0.5f, 0, 0, 170, 48),
            nameof(LobbyWindow.OnEquipmentShowBuyPanelButton), "UI/LobbyMenu/Equipment/Buy", Neutral, 20).GameObject;
        window.equipmentShowTakeBattlePanelButton = ActionButton(Place(Node(buttons, "TakeBattle"), 0.5f, 0.5f, 0, 0, 170, 48),
            nameof(LobbyWindow.OnEquipmentShowTakeBattlePanelButton), "UI/LobbyMenu/Equipment/TakeToBattle", new Color(0.25f, 0.48f, 0.30f, 1f), 20).GameObject;
        window.equipmentShowTakeOffPanelButton = ActionButton(Place(Node(buttons, "TakeOff"), 1f, 0.5f, 0, 0, 170, 48),
            nameof(LobbyWindow.OnEquipmentShowTakeOffPanelButton), "UI/LobbyMenu/Equipment/TakeOff", Fight, 20).GameObject;

        // Comes after the info area, so the panels are later children of the page than the area
        // they cover.
        BuildEquipmentPanels(window, page);

        // Above the connection and version line along the screen's bottom.
        var stockBack = Place(Node(page, "Stock"), 0.5f, 0f, 0, 38, 1240, 144);
        Fill(stockBack, Panel, raycast: false);
        Localized(Place(Node(stockBack, "Caption"), 0f, 1f, 14, -4, 200, 22), "UI/LobbyMenu/Equipment/Stock", 16, TextAnchor.MiddleLeft, Dim);
        // Rows are 150 wide with gaps of 8, so seven fit whole: 7 × 150 + 6 × 8 = 1098, while
        // eight would need 1256 of the 1220 available.
        var strip = Place(Node(stockBack, "Rows"), 0f, 0.5f, 10, -8, 1220, 124);
        var row = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        // With expansion off, rows keep their preferred size and a short stock gathers at the left
        // instead of spreading over the strip.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        window.equipmentStockGroup = row;
        // Stays null if the template or its row component can't be found, so the failure would
        // show when the window first makes a row, not here.
        window.equipmentStockItemPrefab = Resources.Load<GameObject>(EquipmentStockRowPath)?.GetComponent<LobbyWindowEquipmentStockItem>();

        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// The row has to be on the same object as the button and trigger added here, because its Awake
    /// looks for them there. The background is also the button's target graphic and, unlike the
    /// icons laid over it, keeps its raycasts, so it is what receives the taps.
    /// </summary>
    private static void SlotLook(LobbyWindowEquipmentRow row, RectTransform rt, ItemTooltipPlaceholder? placeholder)
    {
        var back = Fill(rt, Color.White, rounded: false);
        back.Sprite = LoadoutArt.SlotBack;
        row.back = back;
        // ShowBack swaps between these two sprites as the selection changes; the background starts
        // with the unselected one.
        row.backImage = LoadoutArt.SlotBack;
        row.selectImage = LoadoutArt.SlotSelect;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        // The owner isn't set here: the row makes itself the owner in Awake. The panel may be
        // null, as for stock rows, which get theirs in SetupItem.
        rt.GameObject.AddComponent<ItemTooltipTrigger>().linkedPlaceholder = placeholder;
    }

    private static void WeaponSocketSlot(RectTransform column, EWeaponItemSocket socket, string captionKey, ItemTooltipPlaceholder placeholder)
    {
        var rt = Node(column, socket.ToString());
        rt.SizeDelta = new Vector2(230, 84);
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 84;
        var slot = rt.GameObject.AddComponent<LobbyWindowEquipmentWeaponItem>();
        slot.weaponSocket = socket;
        SlotLook(slot, rt, placeholder);
        // Made before the icon so that it lies behind it. At 72 against the icon's 64, with
        // offsets of 6 and 10, it shows as a rim of 4 around the weapon.
        slot.rarityBackImage = Fill(Place(Node(rt, "rarityBack"), 0f, 0.5f, 6, 0, 72, 72), Color.Clear, rounded: false, raycast: false);
        slot.weaponIcon = Fill(Place(Node(rt, "weaponIcon"), 0f, 0.5f, 10, 0, 64, 64), Color.White, rounded: false, raycast: false);
        // An empty socket shows a bare slot: its name and its add sign say what goes there.
        slot.defaultWeaponImage = IconArt.Draw("EquipmentEmpty" + socket, IconArt.Shape.RoundedSquare, new Color(0.24f, 0.27f, 0.33f, 1f), ' ');
        Localized(Place(Node(rt, "socket"), 0f, 0.5f, 88, 14, 110, 26), captionKey, 17, TextAnchor.MiddleLeft, Dim);
        slot.signImage = Fill(Place(Node(rt, "sign"), 1f, 0.5f, -22, -14, 28, 28), Color.White, rounded: false, raycast: false);
        // Both sprites are only stored here; UpdateSignImage picks one and sets its visibility
        // once the slot gets an id.
        slot.signPlusImage = LoadoutArt.SignPlus;
        slot.signMinusImage = LoadoutArt.SignMinus;
    }

    /// <summary>
    /// The index goes into the object's name alone; the slot itself doesn't know its position, and
    /// whether it is locked is told to it through SetupSlot.
    /// </summary>
    private static void ConsumableSlot(RectTransform grid, int index, ItemTooltipPlaceholder placeholder)
    {
        var rt = Node(grid, "Slot" + index);
        rt.SizeDelta = new Vector2(90, 90);
        var slot = rt.GameObject.AddComponent<LobbyWindowEquipmentConsumableItem>();
        SlotLook(slot, rt, placeholder);
        slot.icon = Fill(Place(Node(rt, "icon"), 0.5f, 0.5f, 0, 4, 62, 62), Color.White, rounded: false, raycast: false);
        // With no default picture, SetIcon makes the icon of an empty slot transparent and the
        // bare background shows.
        slot.defaultIconImage = null;
        var amount = Place(Node(rt, "amount"), 1f, 0f, -8, 4, 60, 24);
        slot.amountLabel = Label(amount, "", 18, TextAnchor.LowerRight, Body);
        var locked = Place(Node(rt, "locked"), 0.5f, 0.5f, 0, 0, 40, 40);
        // SetLockedState switches this object on and off, and it is made after the icon so that
        // the padlock lies over it.
        slot.lockedIcon = Fill(locked, new Color(0.58f, 0.61f, 0.68f, 1f), rounded: false, raycast: false);
        slot.lockedIcon.Sprite = IconArt.Padlock;
    }

    [Template(EquipmentStockRowPath)]
    public static void BuildEquipmentStockRow(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(150, 120);
        // Repeats the size above because the strip's layout group goes by preferred sizes when it
        // arranges the rows.
        var layout = root.AddComponent<LayoutElement>();
        layout.PreferredWidth = 150;
        layout.PreferredHeight = 120;
        var row = root.AddComponent<LobbyWindowEquipmentStockItem>();
        // No panel is known while the template is built; SetupItem links each row to one.
        SlotLook(row, rt, null);
        row.icon = Fill(Place(Node(rt, "icon"), 0.5f, 1f, 0, -10, 60, 60), Color.White, rounded: false, raycast: false);
        // A plain label rather than a localized one, since the row writes the translated and
        // shortened name itself.
        row.nameLabel = Label(Place(Node(rt, "name"), 0.5f, 0f, 0, 8, 142, 24), "", 15, TextAnchor.MiddleCenter, Body);
        row.amountLabel = Label(Place(Node(rt, "amount"), 1f, 1f, -8, -8, 60, 22), "", 17, TextAnchor.MiddleRight, Accent);
    }

    // ---- the three action panels, each over the info area ----

    private static RectTransform ActionPanel(RectTransform page, string name, string closeAction)
    {
        var panel = Place(Node(page, name), 0f, 1f, 730, -84, 530, 380);
        // Unlike the hint, the panel doesn't turn its raycasts off, so taps on its empty parts
        // stop here.
        Fill(panel, Panel);
        var close = Place(Node(panel, "Close"), 1f, 1f, -26, -26, 40, 40);
        // The button has no caption of its own; the cross is a separate label stretched over it.
        ActionButton(close, closeAction, "", Neutral);
        Label(Stretch(Node(close, "Icon")), "✕", 22, TextAnchor.MiddleCenter, Color.White);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns the slider and the label of its value, or null for the label when withValue is
    /// false. The offset y is measured from the panel's top, so negative values go down.
    /// </summary>
    private static (Slider, Text?) AmountRow(RectTransform panel, float y, string leftAction, string rightAction, bool withValue = true)
    {
        var row = Place(Node(panel, "Amount"), 0.5f, 1f, 0, y, 460, 48);
        StepButton(Place(Node(row, "Left"), 0f, 0.5f, 22, 0, 44, 44), "-", leftAction);
        var slider = UiFactory.CreateSlider("Slider", row, 1, 10, 1);
        Place(slider.RectTransform, 0.5f, 0.5f, -20, 0, 260, 28);
        // The slider picks a number of items, so positions between whole numbers are ruled out.
        slider.WholeNumbers = true;
        // The offset of 70 leaves room for the value label, 64 wide, plus a gap of 6. The room
        // stays empty without the label, so the buttons sit alike in all three panels.
        StepButton(Place(Node(row, "Right"), 1f, 0.5f, -70, 0, 44, 44), "+", rightAction);
        var value = withValue ? Label(Place(Node(row, "Value"), 1f, 0.5f, 0, 0, 64, 44), "1", 24, TextAnchor.MiddleCenter, Accent) : null;
        return (slider, value);
    }

    private static void BuildEquipmentPanels(LobbyWindow window, RectTransform page)
    {
        var buy = ActionPanel(page, "BuyPanel", nameof(LobbyWindow.OnEquipmentHideBuyPanelButton));
        window.equipmentBuyPanel = buy.GameObject;
        Localized(Place(Node(buy, "Caption"), 0.5f, 1f, 0, -30, 420, 30), "UI/LobbyMenu/Equipment/Buy", 18, TextAnchor.MiddleCenter, Dim);
        // The key is empty because the item isn't known yet; the window fills the name in through
        // this field, as in the other two panels.
        window.equipmentBuyPanelItemNameLabel = Localized(Place(Node(buy, "Name"), 0.5f, 1f, 0, -70, 460, 40), "", 26, TextAnchor.MiddleCenter, Color.White);
        (window.equipmentBuyPanelSlider, _) = AmountRow(buy, -150, nameof(LobbyWindow.OnEquipmentBuyPanelBuyAmountSwitcherLeft), nameof(LobbyWindow.OnEquipmentBuyPanelBuyAmountSwitcherRight), withValue: false);
        Localized(Place(Node(buy, "ItemsCaption"), 0.5f, 1f, -60, -214, 240, 32), "UI/LobbyMenu/Equipment/ItemsInPurchase", 18, TextAnchor.MiddleRight, Dim);
        // The buy panel has no value beside its slider; this label gives the number of items in
        // the purchase instead.
        window.equipmentBuyPanelAmountValue = Label(Place(Node(buy, "Items"), 0.5f, 1f, 130, -214, 100, 32), "", 24, TextAnchor.MiddleLeft, Accent);
        window.equipmentBuyPanelBuyButton = PriceButtonNode(Place(Node(buy, "BuyButton"), 0.5f, 0f, 0, 50, 260, 56), Neutral);

        var take = ActionPanel(page, "TakeBattlePanel", nameof(LobbyWindow.OnEquipmentHideTakeBattlePanelButton));
        window.equipmentTakeBattlePanel = take.GameObject;
        Localized(Place(Node(take, "Caption"), 0.5f, 1f, 0, -30, 420, 30), "UI/LobbyMenu/Equipment/TakeToBattle", 18, TextAnchor.MiddleCenter, Dim);
        window.equipmentTakeBattlePanelItemNameLabel = Localized(Place(Node(take, "Name"), 0.5f, 1f, 0, -70, 460, 40), "", 26, TextAnchor.MiddleCenter, Color.White);
        // Kept outside the group below, so the message can stay visible while the slider and the
        // take button are hidden together.
        window.equipmentTakeBattlePanelMessageLabel = Localized(Place(Node(take, "Message"), 0.5f, 0.5f, 0, -20, 440, 120), "", 20, TextAnchor.MiddleCenter, Accent);
        var takeGroup = Stretch(Node(take, "TakeGroup"));
        window.equipmentTakeBattlePanelTakeBattleGroup = takeGroup.GameObject;
        (window.equipmentTakeBattlePanelSlider, window.equipmentTakeBattlePanelAmountValue) = AmountRow(takeGroup, -150,
            nameof(LobbyWindow.OnEquipmentTakeBattlePanelTakeAmountSwitcherLeft), nameof(LobbyWindow.OnEquipmentTakeBattlePanelTakeAmountSwitcherRight));
        ActionButton(Place(Node(takeGroup, "TakeButton"), 0.5f, 0f, 0, 50, 260, 56), nameof(LobbyWindow.OnEquipmentTakeBattleButton),
            "UI/LobbyMenu/Equipment/Take", new Color(0.25f, 0.48f, 0.30f, 1f), 22);

        var off = ActionPanel(page, "TakeOffPanel", nameof(LobbyWindow.OnEquipmentHideTakeOffPanelButton));
        window.equipmentTakeOffPanel = off.GameObject;
        Localized(Place(Node(off, "Caption"), 0.5f, 1f, 0, -30, 420, 30), "UI/LobbyMenu/Equipment/TakeOff", 18, TextAnchor.MiddleCenter, Dim);
        // The field says PullOut, but this is the name label of the take-off panel.
        window.equipmentPullOutPanelItemNameLabel = Localized(Place(Node(off, "Name"), 0.5f, 1f, 0, -70, 460, 40), "", 26, TextAnchor.MiddleCenter, Color.White);
        (window.equipmentTakeOffPanelSlider, window.equipmentTakeOffPanelAmountValue) = AmountRow(off, -150,
            nameof(LobbyWindow.OnEquipmentTakeOffPanelTakeOffAmountSwitcherLeft), nameof(LobbyWindow.OnEquipmentTakeOffPanelTakeOffAmountSwitcherRight));
        ActionButton(Place(Node(off, "TakeOffButton"), 0.5f, 0f, 0, 50, 260, 56), nameof(LobbyWindow.OnEquipmentTakeOffButton),
            "UI/LobbyMenu/Equipment/TakeOff", Fight, 22);
    }
}

/// <summary>The drawn looks of the loadout's slots, made once and shared by every slot.</summary>
internal static class LoadoutArt
{
    private static Sprite? slotBack;
    private static Sprite? slotSelect;
    private static Sprite? signPlus;
    private static Sprite? signMinus;

    /// <summary>
    /// Runs once, before the first sprite is read. A reset drops the cached sprites, and the next
    /// read of each property draws a new one; without this, slots built after a reset would be
    /// given sprites from before it.
    /// </summary>
    static LoadoutArt() => EngineRuntime.Resetting += () => slotBack = slotSelect = signPlus = signMinus = null;

    /// <summary>
    /// Drawn on the first read and then reused, so further slots cost no new texture.
    /// </summary>
    public static Sprite SlotBack => slotBack ??= IconArt.RarityBackground(LobbyTemplates.PanelLight, "EquipmentSlotBack");

    public static Sprite SlotSelect => slotSelect ??= IconArt.RarityBackground(new Color(0.62f, 0.46f, 0.20f, 1f), "EquipmentSlotSelect");

    public static Sprite SignPlus => signPlus ??= Sign("EquipmentSignPlus", new Color(0.30f, 0.62f, 0.36f, 1f), true);

    public static Sprite SignMinus => signMinus ??= Sign("EquipmentSignMinus", LobbyTemplates.Fight, false);

    // A disc with a white bar across, and for the plus a second bar down; the icon glyphs have no signs.
    private static Sprite Sign(string name, Color colour, bool plus)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = name };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, so the sign is symmetrical: x = 0 gives -15.5
                // and x = 31 gives 15.5.
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                // The radius is 16 - 1 = 15, which leaves a clear edge: on the middle rows x = 0
                // is outside (15.5² = 240.25, above 225) and x = 1 is inside, so the disc is 30
                // pixels wide.
                var inside = dx * dx + dy * dy <= (size / 2f - 1) * (size / 2f - 1);
                // Covers the four rows 14 to 17 and the 18 columns 7 to 24, well inside the disc.
                // The second bar is the same shape turned upright.
                var across = MathF.Abs(dy) < 2.5f && MathF.Abs(dx) < 9f;
                var down = plus && MathF.Abs(dx) < 2.5f && MathF.Abs(dy) < 9f;
                t.SetPixel(x, y, !inside ? Color.Clear : across || down ? Color.White : colour);
            }
        // The pixels are set one by one above and take effect in the texture with this call, so it
        // comes before the sprite is made.
        t.Apply();
        var sprite = Sprite.Create(t);
        sprite.Name = name;
        return sprite;
    }
}
