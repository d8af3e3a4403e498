/*
 * Builds the object trees of the battle windows and of the two small items they create repeatedly,
 * the grid cell and the ability item. Each public Build method gets a root object, adds the window
 * or item component to it, lays out the children and stores references to them in the component's
 * fields, which are the main link between layout and behaviour. The private helpers hold the
 * shared pieces, and Slot is the base of the weapon, armour, throwing and loot slots. Build order
 * matters where one piece needs another: the tooltip comes before the slots that point to it. The
 * item templates are reached through Resources by the same path constants that register them.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// The battle windows' templates, built in code at the reference resolution 1280×720: the inventory window with its
/// six slot panels, the loot-box window, the pre-battle waiting window with its grid cell, and the result window.
/// </summary>
public static class BattleWindowTemplates
{
    /// <summary>
    /// The alpha of 0.97 lets a trace of the backdrop through the main panels, while the sections
    /// and slots laid on them are opaque.
    /// </summary>
    public static readonly Color Panel = new(0.11f, 0.13f, 0.17f, 0.97f);
    public static readonly Color Section = new(0.17f, 0.20f, 0.26f, 1f);
    public static readonly Color SlotColor = new(0.25f, 0.29f, 0.36f, 1f);
    public static readonly Color Accent = new(0.95f, 0.68f, 0.26f, 1f);
    public static readonly Color Body = new(0.92f, 0.93f, 0.96f, 1f);
    public static readonly Color Dim = new(0.62f, 0.66f, 0.74f, 1f);
    public static readonly Color Action = new(0.28f, 0.42f, 0.62f, 1f);
    public static readonly Color Danger = new(0.72f, 0.26f, 0.24f, 1f);
    public static readonly Color Good = new(0.22f, 0.58f, 0.34f, 1f);
    public static readonly Color Health = new(0.80f, 0.24f, 0.22f, 1f);

    public const float SlotSize = 72f;
    /// <summary>
    /// The distance from one slot's edge to the next, so a gap of 80 - 72 = 8 units remains. Rows
    /// and columns are computed from it, but many surrounding panel widths are plain numbers and
    /// have to be checked by hand when it changes.
    /// </summary>
    public const float SlotStep = 80f;
    /// <summary>
    /// The path is a constant because it serves both as an attribute argument on the template and
    /// as the key the waiting window loads the cell by. The two uses must stay equal or the load
    /// finds no cell.
    /// </summary>
    public const string GridCellPath = "Prefabs/UI/BattlePvPWaitingWindowGridElementItem";
    public const string AbilityItemPath = "Prefabs/UI/BattleInventoryWindowPersonAbilityItem";

    /// <summary>
    /// Created at the first read of SelectedBack and then shared by the slots and weapon modules,
    /// so changing this one sprite changes them all.
    /// </summary>
    private static Sprite? selectedBack;

    /// <summary>The outline a selected slot shows instead of its filled background.</summary>
    public static Sprite SelectedBack => selectedBack ??= SpriteFactory.Rounded(6, "slot-selected", 4);

    // ---- slot views ----

    /// <summary>A slot view of <paramref name="w"/>×<paramref name="h"/>: background, rarity back, icon, cooldown
    /// overlay, count, durability bar, repair sign and lock.</summary>
    public static T Slot<T>(RectTransform parent, string name, float x, float y, float w = SlotSize, float h = SlotSize, ItemTooltipPanel? tooltip = null)
        where T : BattleInventoryWindowInventoryItem, new()
    {
        // Children are added from the back layer to the front: rarity, icon, cooldown, count,
        // durability, repair sign, lock. The view component comes last because its fields need
        // those children to exist.
        var rt = At(parent, name, x, y, w, h);
        var back = Fill(rt, SlotColor);
        var rarity = Fill(Stretch(Node(rt, "rarityBack")), new Color(1f, 1f, 1f, 0.9f), raycast: false);
        // Only the image component is switched off; its node stays active. Whoever shows a rarity
        // has to enable the image, not activate the object.
        rarity.Enabled = false;
        var iconRect = Stretch(Node(rt, "icon"));
        // The insets turn a 72×72 slot into a 56×54 icon area. The larger bottom inset of 10 keeps
        // the icon clear of the durability bar, which takes units 3 to 8 above the lower edge.
        iconRect.OffsetMin = new Vector2(8, 10);
        iconRect.OffsetMax = new Vector2(-8, -8);
        var icon = iconRect.GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // Fully transparent while there is no sprite, so an empty slot does not show a blank white
        // rectangle. The alpha has to be raised along with setting a sprite.
        icon.Color = new Color(1f, 1f, 1f, 0f);
        var overlay = Fill(Stretch(Node(rt, "overlay")), new Color(0f, 0f, 0f, 0.6f), rounded: false, raycast: false);
        // The overlay stays active and is controlled by its fill amount alone: 0 covers nothing,
        // and 0.5 would darken 36 of a slot's 72 units.
        overlay.Type = ImageType.Filled;
        overlay.FillMethod = FillMethod.Vertical;
        overlay.FillAmount = 0f;
        var count = Label(Place(Node(rt, "count"), 1f, 0f, -5, 3, w - 10, 20), "", 15, TextAnchor.LowerRight, Body);
        // The panel is the dark track and its child the coloured line. Both are handed to the
        // view, so the whole bar can be hidden through the panel while the line's fill shows the
        // remaining share.
        var durabilityPanel = Place(Node(rt, "durability"), 0.5f, 0f, 0, 3, w - 12, 5);
        Fill(durabilityPanel, new Color(0f, 0f, 0f, 0.6f), rounded: false, raycast: false);
        var line = Fill(Stretch(Node(durabilityPanel, "line")), Good, rounded: false, raycast: false);
        line.Type = ImageType.Filled;
        line.FillMethod = FillMethod.Horizontal;
        durabilityPanel.GameObject.SetActive(false);
        var repair = Fill(Place(Node(rt, "repairSign"), 0f, 1f, 4, -4, 18, 18), Danger, raycast: false);
        Label(Stretch(Node(repair.RectTransform, "Text")), "!", 14, TextAnchor.MiddleCenter, Color.White);
        repair.GameObject.SetActive(false);
        // The cover spans the whole slot and the padlock is its child, so activating this one
        // object shows both. It ignores raycasts, which leaves pointer hits to the slot's
        // background.
        var locked = Fill(Stretch(Node(rt, "locked")), new Color(0.04f, 0.05f, 0.07f, 0.82f), raycast: false);
        Fill(Place(Node(locked.RectTransform, "Padlock"), 0.5f, 0.5f, 0, 0, 34, 34), Dim, rounded: false, raycast: false).Sprite = IconArt.Padlock;
        locked.GameObject.SetActive(false);

        // The component is constructed before its fields are assigned, so constructors and field
        // initialisers of T must not rely on them.
        var view = rt.GameObject.AddComponent<T>();
        view.back = back;
        // The view gets the background image and, separately, the two sprites it can carry: the
        // filled one for normal use and the outline for a selected slot.
        view.backImage = UiFactory.RoundedSprite;
        view.selectImage = SelectedBack;
        view.icon = icon;
        view.rarityBackImage = rarity;
        view.countLabel = count;
        view.durabilityPanel = durabilityPanel;
        view.durabilityLine = line;
        view.repairSign = repair;
        view.overlay = overlay;
        view.lockedIcon = locked;
        // Null for the slots of the loot-box window, which has no tooltip panel, so code in the
        // slot views has to allow for a missing one.
        view.tooltipPanel = tooltip;
        view.unknownIcon = IconArt.UnknownItem;
        return view;
    }

    /// <summary>
    /// Builds an ordinary slot 210 units wide and adds what only weapons have: the socket caption,
    /// the ammunition icon and three module places. The row's position comes from y alone, as the
    /// slots stand in one column.
    /// </summary>
    private static BattleInventoryWindowWeaponItem WeaponSlot(RectTransform parent, string name, float y, ItemTooltipPanel tooltip, string socketKey)
    {
        var view = Slot<BattleInventoryWindowWeaponItem>(parent, name, 0, y, 210, SlotSize, tooltip);
        var rt = view.GameObject.GetComponent<RectTransform>()!;
        Localized(Place(Node(rt, "socket"), 0f, 1f, 6, -2, 120, 16), socketKey, 12, TextAnchor.UpperLeft, Dim);
        // The socket's name holds the top left corner; a broken weapon's sign takes the bottom left, where the
        // durability bar it replaces was.
        Place(view.repairSign!.RectTransform, 0f, 0f, 6, 6, 18, 18);
        // Sits 50 units in from the right edge so that the count, which is aligned to the lower
        // right corner, has room for its digits. It starts disabled because it has no sprite yet.
        var ammo = Place(Node(rt, "ammoIcon"), 1f, 0f, -50, 4, 16, 16).GameObject.AddComponent<Image>();
        ammo.RaycastTarget = false;
        ammo.Enabled = false;
        view.ammoIcon = ammo;
        var modules = Place(Node(rt, "modules"), 1f, 1f, -4, -4, 66, 20);
        view.modulesPanel = modules;
        // Modules of 20 units stand 22 apart: the third starts at 44 and ends at 64, within the
        // panel's 66. The number three matches the three detach buttons in the inventory window,
        // so both places change together.
        for (var i = 0; i < 3; i++)
        {
            var m = Place(Node(modules, "module" + i), 0f, 0.5f, i * 22, 0, 20, 20);
            var moduleBack = Fill(m, Section, raycast: false);
            var moduleIcon = Stretch(Node(m, "icon")).GameObject.AddComponent<Image>();
            moduleIcon.RaycastTarget = false;
            // The view is given only the panel, not these items, so they should remain under it,
            // one component on each module node.
            var item = m.GameObject.AddComponent<BattleInventoryWindowWeaponModuleItem>();
            item.icon = moduleIcon;
            item.back = moduleBack;
            item.backDefault = UiFactory.RoundedSprite;
            item.backSelected = SelectedBack;
        }
        return view;
    }

    /// <summary>
    /// Makes the hidden picture that stands for an item being dragged. Both windows with slots call
    /// it last and on the container, not the panel, so it is the container's last child and can be
    /// moved over the whole window.
    /// </summary>
    private static Image DragIcon(RectTransform container)
    {
        var dragRect = Place(Node(container, "DragIcon"), 0f, 0f, 0, 0, 64, 64);
        // With the anchor in the container's lower left corner and the pivot in the middle, a
        // position measured from that corner is where the icon's centre lies, which suits
        // following a pointer.
        dragRect.Pivot = new Vector2(0.5f, 0.5f);
        var drag = dragRect.GameObject.AddComponent<Image>();
        // The icon lies under the pointer during a drag; if it took raycasts, it would hide the
        // slot that the item is dropped on.
        drag.RaycastTarget = false;
        drag.PreserveAspect = true;
        drag.GameObject.SetActive(false);
        return drag;
    }

    /// <summary>
    /// Common start of the four windows: stretches the root, adds the window component with its
    /// settings and returns the container that the content goes into. The priorities in use are 30,
    /// 35, 40 and 41, so a new window needs a value chosen against these.
    /// </summary>
    private static T Window<T>(GameObject root, int priority, out RectTransform container, bool closeIfEscape = true) where T : AbstractWindow, new()
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<T>();
        window.priority = priority;
        window.type = EWindowType.ENHANCED;
        window.closeIfEscape = closeIfEscape;
        // These two are defaults for the battle windows. A template that needs something else sets
        // it after this call, as the result window does with the look lock.
        window.unlockCursorIfShow = true;
        window.lockLookIfShow = true;
        // The name is taken from AbstractWindow's constant rather than typed here, so the template
        // keeps in step with the base class if the constant changes.
        container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        return window;
    }

    private static Button CloseButton(RectTransform panel)
    {
        var (button, _) = Button(Place(Node(panel, "CloseButton"), 1f, 1f, -12, -12, 40, 40), "", Section);
        Label(Stretch(Node(button.GameObject.GetComponent<RectTransform>()!, "Glyph")), "✕", 22, TextAnchor.MiddleCenter, Body);
        // The handler is given as a string, so the compiler does not notice if OnCloseButton is
        // renamed in a window that uses this button.
        button.GameObject.AddComponent<WindowButton>().action = "OnCloseButton";
        return button;
    }

    /// <summary>
    /// Turns an existing rectangle into an item tooltip and sizes the texts from its width and
    /// height. For 380×300 the texts are 352 wide, the description runs from 52 to 252 and the
    /// durability line from 260 to 286.
    /// </summary>
    private static ItemTooltipPanel Tooltip(RectTransform parent, float w, float h)
    {
        Fill(parent, Section, raycast: false);
        var tooltip = parent.GameObject.AddComponent<ItemTooltipPanel>();
        tooltip.titleLabel = Localized(At(parent, "Title", 14, 12, w - 28, 34), "", 24, TextAnchor.MiddleLeft, Accent);
        tooltip.descriptionLabel = Localized(At(parent, "Description", 14, 52, w - 28, h - 100), "", 17, TextAnchor.UpperLeft, Body);
        // A plain label, unlike the two above, which take locale keys: the durability text has to
        // be set as finished text.
        tooltip.durabilityLabel = Label(At(parent, "Durability", 14, h - 40, w - 28, 26), "", 17, TextAnchor.MiddleLeft, Dim);
        return tooltip;
    }

    // ---- the inventory window ----

    [Template("Prefabs/UI/BattleInventoryWindow")]
    public static void BuildInventoryWindow(GameObject root)
    {
        var window = Window<BattleInventoryWindow>(root, 40, out var container);
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.45f), rounded: false);
        // 1230×680 leaves margins of 25 and 20 at the reference resolution. The three columns span
        // 20 to 450, 470 to 850 and 870 to 1210, so widening one means moving its neighbours.
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 1230, 680);
        Fill(panel, Panel);
        Localized(At(panel, "Title", 20, 10, 400, 40), "UI/BattleInventory/Title", 28, TextAnchor.MiddleLeft, Accent);
        CloseButton(panel);

        // The middle column first: the slot views link to its tooltip.
        var middle = At(panel, "Middle", 470, 60, 380, 600);
        var info = At(middle, "ItemInfo", 0, 0, 380, 300);
        var tooltip = Tooltip(info, 380, 300);
        // The item panel and the player panel built further down take the same 380×300 rectangle.
        // Neither is hidden here, so the window has to decide which of the two is visible.
        window.itemInfoPanel = info;

        var left = At(panel, "Equipment", 20, 60, 430, 600);
        Fill(left, Section, raycast: false);
        Localized(At(left, "WeaponsTitle", 12, 6, 210, 22), "UI/BattleInventory/Weapons", 16, TextAnchor.MiddleLeft, Dim);
        var weapons = At(left, "Weapons", 12, 32, 210, 4 * SlotStep);
        // The window gets the parent only; the views returned by the four calls below are not
        // stored. Keep the weapon slots directly under this panel and in this order.
        window.weaponsPanel = weapons;
        WeaponSlot(weapons, "Melee", 0, tooltip, "UI/BattleInventory/Socket/Melee");
        WeaponSlot(weapons, "Light", SlotStep, tooltip, "UI/BattleInventory/Socket/Light");
        WeaponSlot(weapons, "Medium", 2 * SlotStep, tooltip, "UI/BattleInventory/Socket/Medium");
        WeaponSlot(weapons, "Heavy", 3 * SlotStep, tooltip, "UI/BattleInventory/Socket/Heavy");
        // The bottom row starts at 32 + 4 × 80 + 8 = 360, just below the four weapon rows. Its
        // three slots stand at x 12, 92 and 172. This one is stored as a view, while the other two
        // are handed over through their panels.
        window.weaponThrowingItem = Slot<BattleInventoryWindowThrowingItem>(left, "Throwing", 12, 32 + 4 * SlotStep + 8, SlotSize, SlotSize, tooltip);
        var usables = At(left, "Usables", 12 + SlotStep, 32 + 4 * SlotStep + 8, SlotSize, SlotSize);
        window.usablesPanel = usables;
        Slot<BattleInventoryWindowInventoryItem>(usables, "Usable", 0, 0, SlotSize, SlotSize, tooltip);
        var backpacks = At(left, "Backpacks", 12 + 2 * SlotStep, 32 + 4 * SlotStep + 8, SlotSize, SlotSize);
        window.backpacksPanel = backpacks;
        Slot<BattleInventoryWindowArmorItem>(backpacks, "Backpack", 0, 0, SlotSize, SlotSize, tooltip);
        Localized(At(left, "ArtefactsTitle", 12, 32 + 5 * SlotStep + 14, 210, 22), "UI/BattleInventory/Artefacts", 16, TextAnchor.MiddleLeft, Dim);
        // Starts at 32 + 5 × 80 + 40 = 472 and ends at 544, inside the column's 600. The two slots
        // need exactly two steps of width.
        var artefacts = At(left, "Artefacts", 12, 32 + 5 * SlotStep + 40, 2 * SlotStep, SlotSize);
        window.artefactsPanel = artefacts;
        Slot<BattleInventoryWindowArmorItem>(artefacts, "Artefact0", 0, 0, SlotSize, SlotSize, tooltip);
        Slot<BattleInventoryWindowArmorItem>(artefacts, "Artefact1", SlotStep, 0, SlotSize, SlotSize, tooltip);
        Localized(At(left, "ArmorsTitle", 250, 6, 160, 22), "UI/BattleInventory/Armors", 16, TextAnchor.MiddleLeft, Dim);
        var armors = At(left, "Armors", 250, 32, SlotSize, 4 * SlotStep);
        window.armorsPanel = armors;
        // The index gives each part its row, so Foots with index 3 lands at y 240, level with the
        // heavy weapon. The parts' names become node names.
        foreach (var (part, i) in new[] { ("Head", 0), ("Body", 1), ("Legs", 2), ("Foots", 3) })
            Slot<BattleInventoryWindowArmorItem>(armors, part, 0, i * SlotStep, SlotSize, SlotSize, tooltip);

        // The player's side of the middle column, shown while nothing is selected.
        var playerInfo = At(middle, "PlayerInfo", 0, 0, 380, 300);
        Fill(playerInfo, Section, raycast: false);
        window.playerInfoPanel = playerInfo;
        window.nameValueLabel = Label(At(playerInfo, "Name", 14, 10, 352, 32), "", 24, TextAnchor.MiddleLeft, Body);
        window.playerProfession = Localized(At(playerInfo, "Profession", 14, 44, 352, 24), "", 17, TextAnchor.MiddleLeft, Dim);
        var healthBack = At(playerInfo, "Health", 14, 78, 352, 26);
        Fill(healthBack, new Color(0f, 0f, 0f, 0.5f), raycast: false);
        var health = Fill(Stretch(Node(healthBack, "Fill")), Health, rounded: false, raycast: false);
        // A filled image is cut off by its fill amount instead of being resized, so the health
        // value only has to be given as a share from 0 to 1.
        health.Type = ImageType.Filled;
        health.FillMethod = FillMethod.Horizontal;
        window.healthProgress = health;
        window.healthProgressLabel = Label(Stretch(Node(healthBack, "Label")), "", 17, TextAnchor.MiddleCenter, Color.White);
        var doll = At(playerInfo, "Doll", 14, 114, 140, 176).GameObject.AddComponent<RawImage>();
        doll.RaycastTarget = false;
        // Invisible until a picture of the player is assigned, for a raw image without a texture
        // would otherwise show as a white block.
        doll.Color = new Color(1f, 1f, 1f, 0f);
        window.playerDummyImage = doll;
        Localized(At(playerInfo, "AbilitiesTitle", 166, 114, 200, 22), "UI/BattleInventory/Abilities", 16, TextAnchor.MiddleLeft, Dim);
        var abilities = At(playerInfo, "Abilities", 166, 140, 200, 48);
        // The group places the ability items when they are added at run time. Four items take 4 ×
        // 44 + 3 × 6 = 194 of the 200 units; a fifth would run past the edge.
        var row = abilities.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        // Without this the group would spread a few items over the full width instead of packing
        // them from the start of the row.
        row.ChildForceExpandWidth = false;
        window.passiveAbilityGroup = row;
        // GetComponent looks on the loaded object itself, so the ability template must keep its
        // component on the root. If the load returns null, the field is null too, and creating
        // items has to allow for that.
        window.characterAbilityPrefab = Resources.Load<GameObject>(AbilityItemPath)?.GetComponent<BattleInventoryWindowPersonAbilityItem>();

        // Below: the broken and repair notes, the module panels and the six actions.
        window.brokenPanel = Note(middle, "Broken", 310, "UI/BattleInventory/Broken", Danger);
        // Takes the same place as the broken note above, at y 310. Both start hidden, and showing
        // both at once would lay one over the other.
        var repair = At(middle, "Repair", 0, 310, 380, 40);
        Fill(repair, Section, raycast: false);
        var repairLine = Fill(Stretch(Node(repair, "Line")), Good, rounded: false, raycast: false);
        repairLine.Type = ImageType.Filled;
        repairLine.FillMethod = FillMethod.Horizontal;
        window.repairProgressLine = repairLine;
        window.repairProgressLabel = Label(Stretch(Node(repair, "Label")), "", 18, TextAnchor.MiddleCenter, Color.White);
        repair.GameObject.SetActive(false);
        window.repairPanel = repair;

        var modules = At(middle, "ModulesPanel", 0, 360, 380, 60);
        Localized(At(modules, "Title", 0, 0, 140, 60), "UI/BattleInventory/Modules/Set", 16, TextAnchor.MiddleLeft, Dim);
        (window.modulesWeaponLightButton, window.modulesWeaponLightIcon) = IconButton(modules, "Light", 150);
        (window.modulesWeaponMediumButton, window.modulesWeaponMediumIcon) = IconButton(modules, "Medium", 225);
        (window.modulesWeaponHeavyButton, window.modulesWeaponHeavyIcon) = IconButton(modules, "Heavy", 300);
        // This panel and the detach panel share the place at y 360 and both start hidden. Their
        // buttons are hidden separately by IconButton, so showing one takes two steps: activate
        // the panel, then the buttons that apply.
        modules.GameObject.SetActive(false);
        window.weaponModulesPanel = modules;
        var detach = At(middle, "DetachPanel", 0, 360, 380, 60);
        Localized(At(detach, "Title", 0, 0, 140, 60), "UI/BattleInventory/Modules/Detach", 16, TextAnchor.MiddleLeft, Dim);
        (window.modulesDetachItem1Button, window.modulesDetachIcon1) = IconButton(detach, "Module1", 150);
        (window.modulesDetachItem2Button, window.modulesDetachIcon2) = IconButton(detach, "Module2", 225);
        (window.modulesDetachItem3Button, window.modulesDetachIcon3) = IconButton(detach, "Module3", 300);
        detach.GameObject.SetActive(false);
        window.modulesDetachPanel = detach;

        // Three columns of 124 at a step of 128 fill the width exactly, since 256 + 124 = 380. The
        // second row starts at 56 and ends at 104 of 110.
        var actions = At(middle, "Actions", 0, 440, 380, 110);
        window.putOnButton = ActionButton(actions, "PutOn", 0, 0, "UI/BattleInventory/Button/PutOn", Good);
        window.takeOffButton = ActionButton(actions, "TakeOff", 128, 0, "UI/BattleInventory/Button/TakeOff", Action);
        window.useButton = ActionButton(actions, "Use", 256, 0, "UI/BattleInventory/Button/Use", Good);
        window.throwOutButton = ActionButton(actions, "ThrowOut", 0, 56, "UI/BattleInventory/Button/ThrowOut", Danger);
        window.dischargeButton = ActionButton(actions, "Discharge", 128, 56, "UI/BattleInventory/Button/Discharge", Action);
        // Built without ActionButton because that helper drops the caption, and the window needs
        // this one to change the button's text.
        var repairRect = At(actions, "Repair", 256, 56, 124, 48);
        var (repairButton, repairCaption) = Button(repairRect, "UI/BattleInventory/Repair/Title", Accent, 17);
        window.repairButton = repairButton;
        window.repairButtonLabel = repairCaption;

        // The right column: the inventory, four slots a row.
        var right = At(panel, "InventoryColumn", 870, 60, 340, 600);
        Fill(right, Section, raycast: false);
        Localized(At(right, "Title", 12, 6, 300, 22), "UI/BattleInventory/Inventory", 16, TextAnchor.MiddleLeft, Dim);
        var inventory = At(right, "Inventory", 12, 32, 4 * SlotStep, 3 * SlotStep);
        window.inventoryPanel = inventory;
        // Ten slots in rows of four: the remainder gives the column and the whole quotient the
        // row. Slot 9 has column 1 and row 2, so it stands at (80, 160), and the third row holds
        // only two slots.
        for (var i = 0; i < 10; i++)
            Slot<BattleInventoryWindowInventoryItem>(inventory, "Slot" + i, i % 4 * SlotStep, i / 4 * SlotStep, SlotSize, SlotSize, tooltip);
        Localized(At(right, "Hint", 12, 32 + 3 * SlotStep + 10, 316, 120), "UI/BattleInventory/Hint", 15, TextAnchor.UpperLeft, Dim);

        window.dragAndDropIcon = DragIcon(container);
    }

    /// <summary>
    /// A coloured strip with a centred text, returned hidden. The whole strip is returned rather
    /// than the label, so one switch shows or hides both.
    /// </summary>
    private static RectTransform Note(RectTransform parent, string name, float y, string key, Color color)
    {
        var note = At(parent, name, 0, y, 380, 40);
        Fill(note, color, raycast: false);
        Localized(Stretch(Node(note, "Text")), key, 17, TextAnchor.MiddleCenter, Color.White);
        note.GameObject.SetActive(false);
        return note;
    }

    /// <summary>
    /// Returns the button hidden, so an action appears only once the window finds that it applies.
    /// The caption is not returned because its text stays fixed.
    /// </summary>
    private static Button ActionButton(RectTransform parent, string name, float x, float y, string key, Color color)
    {
        var (button, _) = Button(At(parent, name, x, y, 124, 48), key, color, 17);
        button.GameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The picture is a child of its own, with raycasts off so that clicks reach the button
    /// beneath. Both are returned: the window needs the button to react and the image to set the
    /// sprite. The button starts hidden.
    /// </summary>
    private static (Button, Image) IconButton(RectTransform parent, string name, float x)
    {
        var rt = At(parent, name, x, 4, 64, 52);
        var (button, _) = Button(rt, "", SlotColor);
        var icon = Stretch(Node(rt, "icon")).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        button.GameObject.SetActive(false);
        return (button, icon);
    }

    [Template(AbilityItemPath)]
    public static void BuildAbilityItem(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        // The fixed size repeats the preferred size set below: the layout group in the inventory
        // window goes by the LayoutElement, this one holds where no group arranges the item.
        rt.SizeDelta = new Vector2(44, 44);
        Fill(rt, SlotColor, raycast: false);
        var icon = Stretch(Node(rt, "icon")).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var level = Label(Place(Node(rt, "level"), 1f, 0f, -2, 0, 20, 16), "", 12, TextAnchor.LowerRight, Accent);
        var item = root.AddComponent<BattleInventoryWindowPersonAbilityItem>();
        item.icon = icon;
        item.levelText = level;
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = 44;
        element.PreferredHeight = 44;
    }

    // ---- the loot-box window ----

    [Template("Prefabs/UI/BattleLootboxWindow")]
    public static void BuildLootboxWindow(GameObject root)
    {
        var window = Window<BattleLootboxWindow>(root, 41, out var container);
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.45f), rounded: false);
        // Two columns of 410 stand at 20 and 450, leaving 20 between them and at the sides. They
        // end at 460, and the buttons follow at 480.
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 880, 560);
        Fill(panel, Panel);
        Localized(At(panel, "Title", 20, 10, 400, 40), "UI/BattleLootbox/Title", 28, TextAnchor.MiddleLeft, Accent);
        CloseButton(panel);

        var inventoryColumn = At(panel, "InventoryColumn", 20, 60, 410, 400);
        Fill(inventoryColumn, Section, raycast: false);
        Localized(At(inventoryColumn, "Title", 12, 6, 380, 22), "UI/BattleInventory/Inventory", 16, TextAnchor.MiddleLeft, Dim);
        var inventory = At(inventoryColumn, "Inventory", 12, 34, 5 * SlotStep, 2 * SlotStep);
        window.inventoryPanel = inventory;
        // Two rows of five: slot 7 has column 2 and row 1, so it stands at (160, 80). The loot
        // grid beside it uses the same arithmetic, which keeps the two sides aligned.
        for (var i = 0; i < 10; i++) Slot<BattleInventoryWindowInventoryItem>(inventory, "Slot" + i, i % 5 * SlotStep, i / 5 * SlotStep);
        var crowded = Localized(At(inventoryColumn, "Overcrowded", 12, 34 + 2 * SlotStep + 10, 380, 40), "UI/BattleLootbox/InventoryOvercrowded", 17,
            TextAnchor.MiddleLeft, Danger);
        // Hidden at first; the warning sits 10 units below the slots, at 34 + 160 + 10 = 204, so
        // it covers none of them when shown.
        crowded.GameObject.SetActive(false);
        window.inventoryOvercrowdedLable = crowded;

        var lootColumn = At(panel, "LootColumn", 450, 60, 410, 400);
        Fill(lootColumn, Section, raycast: false);
        Localized(At(lootColumn, "Title", 12, 6, 380, 22), "UI/BattleLootbox/Loot", 16, TextAnchor.MiddleLeft, Dim);
        var loot = At(lootColumn, "Loot", 12, 34, 5 * SlotStep, 2 * SlotStep);
        window.lootPanel = loot;
        for (var i = 0; i < 10; i++) Slot<BattleInventoryWindowInventoryItem>(loot, "Loot" + i, i % 5 * SlotStep, i / 5 * SlotStep);
        var hint = At(lootColumn, "Hint", 12, 34 + 2 * SlotStep + 10, 380, 60);
        Localized(Stretch(Node(hint, "Text")), "UI/BattleLootbox/Hint", 15, TextAnchor.UpperLeft, Dim);
        // The window holds the rectangle around the text, so hiding the hint leaves the label's
        // own settings alone.
        window.itemInfoHint = hint;

        var (take, _) = Button(At(panel, "TakeButton", 450, 480, 190, 54), "UI/BattleLootbox/Take", Good);
        // Taking and throwing out act on a single item, so both buttons start hidden; each stands
        // under the column whose items it concerns.
        take.GameObject.SetActive(false);
        window.takeButton = take;
        var (takeAll, takeAllCaption) = Button(At(panel, "TakeAllButton", 660, 480, 200, 54), "UI/BattleLootbox/LootAllItems/ButtonEmpty/Name", Accent, 18);
        window.takeAllButton = takeAll;
        // The caption is kept because the button stays in view while its wording can change; the
        // key given above is only the first text.
        window.takeAllLootButtonLabel = takeAllCaption;
        var (throwOut, _) = Button(At(panel, "ThrowOutButton", 20, 480, 190, 54), "UI/BattleInventory/Button/ThrowOut", Danger);
        throwOut.GameObject.SetActive(false);
        window.throwOutButton = throwOut;
        window.dragAndDropIcon = DragIcon(container);
    }

    // ---- the waiting window ----

    [Template("Prefabs/UI/BattlePvPWaitingWindow")]
    public static void BuildWaitingWindow(GameObject root)
    {
        // Escape is switched off for this window, so it has to be closed by code.
        var window = Window<BattlePvPWaitingWindow>(root, 30, out var container, closeIfEscape: false);
        window.unlockCursorIfShow = true;
        window.lockLookIfShow = true;
        Fill(Stretch(Node(container, "Backdrop")), new Color(0.05f, 0.06f, 0.09f, 0.92f), rounded: false);
        // Hangs from the top edge while the grid group below stands on the bottom edge. At a
        // height of 720 the head covers 20 to 130 and the group 140 to 700, leaving 10 units
        // between them; on a lower screen they would overlap.
        var head = Place(Node(container, "Head"), 0.5f, 1f, 0, -20, 1200, 110);
        Fill(head, Panel, raycast: false);
        window.mapNameLabel = Label(At(head, "MapName", 20, 10, 560, 40), "", 30, TextAnchor.MiddleLeft, Accent);
        window.mapGameplayTimeLabel = Label(At(head, "Time", 20, 56, 560, 30), "", 20, TextAnchor.MiddleLeft, Dim);
        window.totalPlayersLabel = Label(At(head, "Players", 640, 10, 540, 40), "", 24, TextAnchor.MiddleRight, Body);
        var spinner = Place(Node(head, "Spinner"), 1f, 1f, -20, -62, 28, 28);
        var icon = Fill(spinner, Accent, raycast: false);
        icon.Sprite = IconArt.Spinner;
        window.waitingIcon = icon;
        window.waitingLabel = Label(At(head, "Waiting", 640, 56, 490, 34), "", 22, TextAnchor.MiddleRight, Body);

        var group = Place(Node(container, "SelectGrid"), 0.5f, 0f, 0, 20, 1200, 560);
        // The whole lower part, with map, grid and side texts, is handed over as one object, so it
        // can be shown or hidden in one step.
        window.selectGridGroup = group.GameObject;
        // The backing shows where the map lies when it has no picture; the picture itself is drawn untinted.
        var mapRect = At(group, "Map", 0, 0, 520, 520);
        Fill(mapRect, new Color(0.55f, 0.62f, 0.50f, 1f), rounded: false, raycast: false);
        var map = Stretch(Node(mapRect, "Picture")).GameObject.AddComponent<RawImage>();
        map.Color = Color.White;
        map.RaycastTarget = false;
        window.mapImage = map;
        var gridRect = Stretch(Node(mapRect, "Grid"));
        // No cell size is set here, as the number of cells depends on the battle's map. On the
        // 520×520 picture a 4×4 grid would allow 130 units per cell before spacing.
        var layout = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        window.gridLayout = layout;
        // Loaded by path and null if nothing is found. The cells themselves are not made here; the
        // window gets the prefab and the layout to fill.
        window.gridElementPrefab = Resources.Load<GameObject>(GridCellPath)?.GetComponent<BattlePvPWaitingWindowGridElementItem>();
        var side = At(group, "Side", 550, 0, 650, 520);
        Fill(side, Section, raycast: false);
        window.tooltipLabel = Localized(At(side, "Tooltip", 20, 20, 610, 80), "", 22, TextAnchor.UpperLeft, Body);
        var advice = At(side, "EquipmentAdvice", 20, 120, 610, 80);
        Fill(advice, new Color(0.22f, 0.40f, 0.28f, 1f), raycast: false);
        Localized(Stretch(Node(advice, "Text")), "UI/BattlePvPWaiting/EquipmentAdvice", 19, TextAnchor.MiddleCenter, Color.White);
        advice.GameObject.SetActive(false);
        // Despite the field's name, this is the green panel and not its text, so switching it
        // hides the background as well.
        window.equipmentAdviceLabel = advice;
    }

    /// <summary>
    /// One cell of the spawn grid, to be copied for each position on the map. The component sits on
    /// the root so that the waiting window's GetComponent finds it there.
    /// </summary>
    [Template(GridCellPath)]
    public static void BuildGridCell(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(64, 64);
        // The only part of the cell that takes raycasts. It is the button's target graphic as
        // well, so making it ignore the pointer would leave the cell without clicks.
        var frame = Fill(rt, new Color(1f, 1f, 1f, 0.35f), raycast: true);
        frame.Sprite = SpriteFactory.Rounded(2, "grid-cell", 1);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = frame;
        // White leaves the colours of the assigned sprite unchanged; the selected and denied tints
        // come from the sprites below.
        var overlay = Fill(Stretch(Node(rt, "Overlay")), Color.White, rounded: false, raycast: false);
        var icon = Place(Node(rt, "Icon"), 0.5f, 0.5f, 0, 0, 28, 28).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var cell = root.AddComponent<BattlePvPWaitingWindowGridElementItem>();
        cell.button = button;
        cell.overlayImage = overlay;
        cell.overlayIcon = icon;
        cell.selectedImages = new BattlePvPWaitingWindowGridElementItemImages
        {
            image = SpriteFactory.Solid(new Color32(240, 170, 60, 150), 4, "cell-selected"),
            icon = SpriteFactory.Rounded(14, "cell-selected-icon"),
        };
        // A denied cell has an image but no icon, so whoever applies a set must treat a null icon
        // as nothing to show.
        cell.deniedImages = new BattlePvPWaitingWindowGridElementItemImages
        {
            image = SpriteFactory.Solid(new Color32(20, 20, 24, 170), 4, "cell-denied"),
            icon = null,
        };
        // A new cell is neither selected nor denied, and both images would otherwise draw as white
        // blocks without a sprite.
        overlay.Enabled = false;
        icon.Enabled = false;
    }

    // ---- the result window ----

    [Template("Prefabs/UI/BattlePvPResultWindow")]
    public static void BuildResultWindow(GameObject root)
    {
        var window = Window<BattlePvPResultWindow>(root, 35, out var container, closeIfEscape: false);
        // Overrides the lock that Window has just switched on, so this line must stay after that
        // call.
        window.lockLookIfShow = false;
        Fill(Stretch(Node(container, "Backdrop")), new Color(0.05f, 0.06f, 0.09f, 1f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 10, 760, 620);
        Fill(panel, Panel);
        var title = At(panel, "TitlePanel", 0, 0, 760, 70);
        // The strip begins in the winning colour, read from the component itself, which therefore
        // has to exist first. The image is kept so that its colour can be changed for another
        // outcome.
        window.titlePanel = Fill(title, window.winColor, raycast: false);
        window.messageLabel = Label(Stretch(Node(title, "Message")), "", 32, TextAnchor.MiddleCenter, Color.White);
        var picture = At(panel, "ResultImage", 30, 90, 160, 160);
        window.resultImage = Fill(picture, new Color(0.12f, 0.14f, 0.19f, 1f), raycast: false);
        window.userAvatarImage = Portrait(Stretch(Node(picture, "Avatar")));
        // The picture ends at (190, 250) and the emblem at (200, 260), so it hangs 10 units over
        // the lower right corner. It is created after the picture to lie on top.
        var emblem = At(panel, "WinEmblem", 150, 210, 50, 50);
        Fill(emblem, new Color(1f, 0.85f, 0.3f, 1f), raycast: false).Sprite = UiFactory.CircleSprite;
        var star = Place(Node(emblem, "Star"), 0.5f, 0.5f, 0, 0, 34, 34).GameObject.AddComponent<Image>();
        star.Sprite = IconArt.Star("result-star");
        star.Color = new Color(0.35f, 0.22f, 0.05f, 1f);
        star.RaycastTarget = false;
        // The star is a child of the emblem, so this one reference shows or hides the disc and the
        // star together.
        window.winImage = emblem;

        var group = At(panel, "ResultGroup", 220, 90, 520, 330);
        window.resultGroup = group.GameObject;
        window.usernameLabel = Label(At(group, "UserName", 0, 0, 520, 40), "", 28, TextAnchor.MiddleLeft, Body);
        window.killerLabel = Label(At(group, "Killer", 0, 44, 520, 30), "", 20, TextAnchor.MiddleLeft, new Color(1f, 0.55f, 0.5f, 1f));
        window.placeLabel = Label(At(group, "Place", 0, 84, 520, 40), "", 26, TextAnchor.MiddleLeft, Body);
        window.leadershipLabel = Label(At(group, "Leadership", 0, 128, 520, 30), "", 20, TextAnchor.MiddleLeft, Accent);
        window.killsLabel = Label(At(group, "Kills", 0, 170, 520, 30), "", 20, TextAnchor.MiddleLeft, Body);
        window.scoreLabel = Label(At(group, "Score", 0, 206, 520, 30), "", 20, TextAnchor.MiddleLeft, Body);
        window.experienceLabel = Label(At(group, "Time", 0, 242, 520, 30), "", 20, TextAnchor.MiddleLeft, Body);

        // Centred in the 760 units of the panel, from 230 to 530, on the same row as the other two
        // buttons at 60 to 360 and 400 to 700. It overlaps both, so it must not be shown together
        // with either.
        var (rewards, _) = Button(At(panel, "RewardsButton", 230, 450, 300, 60), "UI/BattleResultPvP/Button/Rewards", Good, 22);
        window.rewardsButton = rewards;
        var (next, _) = Button(At(panel, "NextBattleButton", 60, 450, 300, 60), "UI/BattleResultPvP/Button/FightAgain", Danger, 22);
        window.nextBattleButton = next;
        var (exit, _) = Button(At(panel, "ExitButton", 400, 450, 300, 60), "UI/BattleResultPvP/Button/Exit", Action, 22);
        window.exitButton = exit;
        // The two lists take different things: this one the button component, which stays visible
        // while disabled, the next one a whole game object, which disappears.
        window.disableIfInBalancerQueue.Add(next);
        window.hideIfInBalancerQueue.Add(exit.GameObject);
        // The three buttons start hidden because which of them belongs on screen depends on the
        // result and is left to the window.
        rewards.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        exit.GameObject.SetActive(false);

        var queue = At(panel, "Queue", 60, 530, 640, 60);
        var spinner = Place(Node(queue, "Spinner"), 0f, 0.5f, 20, 0, 30, 30);
        var spinnerImage = Fill(spinner, Accent, raycast: false);
        spinnerImage.Sprite = SpriteFactory.Rounded(4, "spinner", 4);
        window.balancerQueueIcon = spinnerImage;
        window.balancerQueueLabel = Localized(At(queue, "Label", 70, 0, 360, 60), "", 20, TextAnchor.MiddleLeft, Body);
        var (leave, _) = Button(At(queue, "LeaveButton", 440, 6, 200, 48), "UI/BattleResultPvP/Button/LeaveQueue", Section, 18);
        window.balancerQueueButton = leave;
        // The surrounding queue rectangle stays active; its icon, label and button are hidden one
        // by one and held in separate fields, so they have to be shown and hidden together.
        spinnerImage.GameObject.SetActive(false);
        window.balancerQueueLabel.GameObject.SetActive(false);
        leave.GameObject.SetActive(false);
    }
}
