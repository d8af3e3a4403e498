/*
 * Builds the pause window's object tree in code for its prefab path. Build puts the window
 * component and its settings on the root, then adds a container with the backdrop and a centred
 * panel, and stores the five buttons in the window's fields. The window's OnAwake attaches the
 * click handlers to those fields and skips a null one, so a button not assigned here would do
 * nothing when pressed.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;
using static Qalmarch.Game.UI.TemplateBlocks;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The pause window's template: a dimmed screen with a column of five buttons; it closes on Escape and frees
/// the cursor while shown.</summary>
public static class BattlePauseWindowTemplate
{
    public const float ButtonWidth = 360f;
    public const float ButtonHeight = 56f;
    public const float ButtonGap = 14f;

    [Template("Prefabs/UI/BattlePauseWindow")]
    public static void Build(GameObject root)
    {
        Stretch(root.AddComponent<RectTransform>());
        var window = root.AddComponent<BattlePauseWindow>();
        window.priority = 40;
        window.type = EWindowType.ENHANCED;
        window.closeIfEscape = true;
        window.unlockCursorIfShow = true;
        window.lockLookIfShow = true;
        var container = Stretch(Node(root.GetComponent<RectTransform>()!, AbstractWindow.DEFAULT_CONTAINER_NAME));
        var backdrop = Fill(Stretch(Node(container, "Backdrop")), new Color(0.02f, 0.03f, 0.05f, 0.72f), rounded: false);
        window.windowBackgroundObjects.Add(backdrop.GameObject);

        // Must equal the number of Button calls below, since the panel's height is worked out from
        // it: 5 × 56 + 4 × 14 + 110 = 446. The buttons start at 90 and step by 56 + 14 = 70, so
        // the last one ends at 426 and leaves 20 under it.
        const int count = 5;
        var height = count * ButtonHeight + (count - 1) * ButtonGap + 110f;
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, ButtonWidth + 80f, height);
        Fill(panel, HudTemplates.Plate);
        Localized(At(panel, "Title", 0, 20, ButtonWidth + 80f, 50), "UI/BattlePause/Title", 30, TextAnchor.MiddleCenter, HudTemplates.Body);
        var y = 90f;
        window.backButton = Button(panel, "BackButton", "UI/BattlePause/Back", new Color(0.20f, 0.55f, 0.32f, 1f), ref y);
        window.inventoryButton = Button(panel, "InventoryButton", "UI/BattlePause/Inventory", HudTemplates.ButtonColor, ref y);
        window.settingsButton = Button(panel, "SettingsButton", "UI/BattlePause/Settings", HudTemplates.ButtonColor, ref y);
        window.mapButton = Button(panel, "MapButton", "UI/BattlePause/Map", HudTemplates.ButtonColor, ref y);
        window.exitToLobbyButton = Button(panel, "ExitToLobbyButton", "UI/BattlePause/ExitToLobby", new Color(0.62f, 0.22f, 0.20f, 1f), ref y);
    }

    private static Button Button(RectTransform panel, string name, string key, Color color, ref float y)
    {
        // The margin of 40 centres the button: the panel is 360 + 80 wide. Moving y on here makes
        // the order of the calls the order on the screen.
        var rt = At(panel, name, 40, y, ButtonWidth, ButtonHeight);
        y += ButtonHeight + ButtonGap;
        return TemplateBlocks.Button(rt, key, color, 22).Button;
    }
}
