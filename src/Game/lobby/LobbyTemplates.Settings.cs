/*
 * Builds the settings window and the graphics-quality window in code and wires their controls into
 * the window components' fields. Settings rows are stacked by hand: each row helper receives a
 * running offset by reference, places its row there and moves the offset on, so the order of the
 * calls is the order on screen. Row draws the caption and the typed helpers add a switcher,
 * toggle, slider or dropdown beside it. Buttons reach their window in two ways: by a handler name
 * in a ButtonBinding, or as a Button reference handed to the component that uses it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

public static partial class LobbyTemplates
{
    /// <summary>
    /// Height of a row without the gap; Row adds 6, so rows start 50 apart.
    /// </summary>
    private const float RowHeight = 44f;
    /// <summary>
    /// Two columns of 560 with a margin of 20 at each side fill the 1200 wide panel and leave 40
    /// between them. The fixed x offsets in the row helpers also count on this width.
    /// </summary>
    private const float ColumnWidth = 560f;

    [Template("Prefabs/UI/SettingsWindow")]
    public static void BuildSettingsWindow(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<SettingsWindow>();
        window.priority = 60;
        window.type = EWindowType.ENHANCED;
        window.closeIfEscape = true;
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        // Created before the panel so that it is drawn behind it. It keeps the default raycast
        // setting and thus takes pointer hits beside the panel.
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.55f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 1200, 640);
        Fill(panel, Panel);
        Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -14, 600, 40), "UI/MainMenu/Settings/Title", 30, TextAnchor.MiddleCenter, Accent);

        var left = Place(Node(panel, "Left"), 0f, 1f, 20, -70, ColumnWidth, 520);
        var right = Place(Node(panel, "Right"), 1f, 1f, -20, -70, ColumnWidth, 520);
        // Distance from the column's top to the next row, counted downwards as a positive number
        // and negated when placed. The nine rows below bring it to 450, within the column height
        // of 520.
        var y = 0f;
        window.languageSwitcher = SwitcherRow(left, ref y, "Language", "UI/MainMenu/Settings/Language/Title");
        window.qualitySwitcher = SwitcherRow(left, ref y, "Quality", "UI/MainMenu/Settings/Quality/Title");
        window.renderTextureSizeSwitcher = SwitcherRow(left, ref y, "RenderTextureSize", "UI/MainMenu/Settings/RenderTextureSize/Title");
        window.shadowsToggle = ToggleRow(left, ref y, "Shadows", "UI/MainMenu/Settings/Shadows/Title");
        window.terrainQualityToggle = ToggleRow(left, ref y, "TerrainQuality", "UI/MainMenu/Settings/TerrainQuality/Title");
        (window.grassDistanceSlider, window.grassDistanceValue) = SliderRow(left, ref y, "GrassDistance", "UI/MainMenu/Settings/GrassDistance/Title",
            0, 100, nameof(SettingsWindow.OnGrassDistanceSwitcherLeft), nameof(SettingsWindow.OnGrassDistanceSwitcherRight));
        window.ssaoToggle = ToggleRow(left, ref y, "SSAO", "UI/MainMenu/Settings/SSAO/Title");
        window.vsyncToggle = ToggleRow(left, ref y, "VSync", "UI/MainMenu/Settings/VSync/Title");
        window.visualEffectsToggle = ToggleRow(left, ref y, "VisualEffects", "UI/MainMenu/Settings/VisualEffects/Title");

        // The right column starts again from the top; without the reset its first row would land
        // at 450.
        y = 0f;
        (window.soundVolumeSlider, window.soundVolumeValue) = SliderRow(right, ref y, "SoundVolume", "UI/MainMenu/Settings/SoundVolume/Title",
            0, 100, nameof(SettingsWindow.OnSoundVolumeSwitcherLeft), nameof(SettingsWindow.OnSoundVolumeSwitcherRight));
        (window.verticalSensitivitySlider, window.verticalSensitivityValue) = SliderRow(right, ref y, "VerticalSensitivity",
            "UI/MainMenu/Settings/VerticalSensitivity/Title", 1, 20, nameof(SettingsWindow.OnVerticalSensitivitySwitcherLeft),
            nameof(SettingsWindow.OnVerticalSensitivitySwitcherRight));
        (window.horizontalSensitivitySlider, window.horizontalSensitivityValue) = SliderRow(right, ref y, "HorizontalSensitivity",
            "UI/MainMenu/Settings/HorizontalSensitivity/Title", 1, 20, nameof(SettingsWindow.OnHorizontalSensitivitySwitcherLeft),
            nameof(SettingsWindow.OnHorizontalSensitivitySwitcherRight));
        window.antialiastingDropdown = DropdownRow(right, ref y, "AntiAliasting", "UI/MainMenu/Settings/AntiAliasting/Title");
        // The two rows sit in a group of their own, so the window can switch them on or off
        // through one object. The four rows above put the group at 200, and its height is 2 × 44 +
        // 8 = 96, enough for rows at 0 and 50.
        var pc = Place(Node(right, "PCGroup"), 0f, 1f, 0, -y, ColumnWidth, 2 * RowHeight + 8);
        window.settingsPCGroup = pc.GameObject;
        // Rows inside the group are measured from the group's own top, so they need a separate
        // offset.
        var pcY = 0f;
        window.resolutionDropdown = DropdownRow(pc, ref pcY, "Resolution", "UI/MainMenu/Settings/Resolution/Title");
        window.fullscreenToggle = ToggleRow(pc, ref pcY, "Fullscreen", "UI/MainMenu/Settings/Fullscreen/Title");
        // Moves past the group by the 100 its two rows used, giving 300. The positions are fixed
        // here, so the user ID line below stays where it is even when the group is hidden.
        y += pcY;
        // Caption and value are two nodes at the same height, 260 wide from 0 and 280 wide from
        // 270. They bypass Row because the value is plain text, not a control.
        window.userUIDLabel = Localized(Place(Node(right, "UserUIDLabel"), 0f, 1f, 0, -y - 10, 260, RowHeight), "UI/LobbyMenu/Profile/ProfileUID/Label", 20, TextAnchor.MiddleLeft, Dim);
        window.userUID = Label(Place(Node(right, "UserUID"), 0f, 1f, 270, -y - 10, 280, RowHeight), "", 20, TextAnchor.MiddleLeft, Body);

        var back = Place(Node(panel, "BackButton"), 0.5f, 0f, 0, 18, 240, 50);
        ActionButton(back, nameof(SettingsWindow.OnBack), "Glossary/Close", Accent, 22);
    }

    /// <summary>
    /// Places a captioned row at the current offset, then advances the offset by 50, so a caller
    /// must go through here once per row. The caption takes the first 240 units; the controls begin
    /// at 250.
    /// </summary>
    private static RectTransform Row(RectTransform column, ref float y, string name, string key)
    {
        var row = Place(Node(column, name), 0f, 1f, 0, -y, ColumnWidth, RowHeight);
        y += RowHeight + 6;
        Localized(Place(Node(row, "labelText"), 0f, 0.5f, 0, 0, 240, RowHeight), key, 20, TextAnchor.MiddleLeft, Body);
        return row;
    }

    /// <summary>
    /// The arrows get no handler name: they are handed to the Switcher as references. Across the
    /// row they fill 250–290 and 512–552, with the value between them at 296–506.
    /// </summary>
    private static Switcher SwitcherRow(RectTransform column, ref float y, string name, string key)
    {
        var row = Row(column, ref y, name, key);
        var switcher = row.GameObject.AddComponent<Switcher>();
        var left = Place(Node(row, "switchLeft"), 0f, 0.5f, 250, 0, 40, 38);
        switcher.switchLeft = StepButton(left, "<");
        var value = Place(Node(row, "valueText"), 0f, 0.5f, 296, 0, 210, 38);
        Fill(value, PanelLight, raycast: false);
        switcher.valueText = Label(Stretch(Node(value, "Text")), "", 20, TextAnchor.MiddleCenter, Accent);
        var right = Place(Node(row, "switchRight"), 0f, 0.5f, 512, 0, 40, 38);
        switcher.switchRight = StepButton(right, ">");
        return switcher;
    }

    /// <summary>
    /// With an empty action no ButtonBinding is added, so BindAll passes the button by and the
    /// caller has to use the returned reference. With a name, as the slider rows give, the window's
    /// handler is found by that name and the reference can be dropped.
    /// </summary>
    private static Button StepButton(RectTransform rt, string glyph, string action = "")
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = Fill(rt, Neutral);
        if (action.Length > 0) rt.GameObject.AddComponent<ButtonBinding>().action = action;
        Label(Stretch(Node(rt, "Glyph")), glyph, 18, TextAnchor.MiddleCenter, Color.White);
        return button;
    }

    private static Toggle ToggleRow(RectTransform column, ref float y, string name, string key)
    {
        // Row has drawn the caption already, hence the empty one passed to the toggle.
        var row = Row(column, ref y, name, key);
        var toggle = UiFactory.CreateToggle("Toggle", row, "", false);
        Place(toggle.RectTransform, 0f, 0.5f, 250, 0, 40, 30);
        return toggle;
    }

    /// <summary>
    /// Returns the slider with its value text; the text starts empty and has to be written by the
    /// window. The minus and plus buttons only carry handler names, so the size of a step is
    /// decided in those handlers, not here.
    /// </summary>
    private static (Slider, Text) SliderRow(RectTransform column, ref float y, string name, string key, float min, float max, string leftAction, string rightAction)
    {
        var row = Row(column, ref y, name, key);
        StepButton(Place(Node(row, "Minus"), 0f, 0.5f, 250, 0, 34, 34), "-", leftAction);
        var slider = UiFactory.CreateSlider("Slider", row, min, max, min);
        Place(slider.RectTransform, 0f, 0.5f, 290, 0, 170, 24);
        // Limits the slider to integers: a range of 1 to 20 has twenty positions.
        slider.WholeNumbers = true;
        StepButton(Place(Node(row, "Plus"), 0f, 0.5f, 466, 0, 34, 34), "+", rightAction);
        // Starts at 504 and is 56 wide, ending exactly at the column width of 560, so a wider
        // control here would leave the column.
        var value = Label(Place(Node(row, "Value"), 0f, 0.5f, 504, 0, 56, RowHeight), "", 20, TextAnchor.MiddleRight, Accent);
        return (slider, value);
    }

    /// <summary>
    /// The option list starts empty, so the window has to fill it. The width of 302 ends the
    /// control at 552, in line with the switcher's right arrow.
    /// </summary>
    private static Dropdown DropdownRow(RectTransform column, ref float y, string name, string key)
    {
        var row = Row(column, ref y, name, key);
        var dropdown = UiFactory.CreateDropdown("Dropdown", row, []);
        Place(dropdown.RectTransform, 0f, 0.5f, 250, 0, 302, 36);
        return dropdown;
    }

    [Template("Prefabs/UI/GraphicsQualityWindow")]
    public static void BuildGraphicsQualityWindow(GameObject root)
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        var window = root.AddComponent<GraphicsQualityWindow>();
        window.priority = 70;
        var container = Stretch(Node(rootRect, AbstractWindow.DEFAULT_CONTAINER_NAME));
        Fill(Stretch(Node(container, "Backdrop")), new Color(0f, 0f, 0f, 0.6f), rounded: false);
        var panel = Place(Node(container, "Panel"), 0.5f, 0.5f, 0, 0, 900, 520);
        Fill(panel, Panel);
        window.titleLabel = Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -18, 800, 44), "UI/GraphicsQualityWindow/Title", 30, TextAnchor.MiddleCenter, Accent);
        window.descriptionLabel = Localized(Place(Node(panel, "Description"), 0.5f, 1f, 0, -74, 820, 70), "UI/GraphicsQualityWindow/Description", 22, TextAnchor.MiddleCenter, Body);
        (window.highQualityCheckmarkIcon, window.highQualityDescriptionLabel) = PresetLine(panel, "High", -170, "UI/GraphicsQualityWindow/Preset/High");
        (window.mediumQualityCheckmarkIcon, window.mediumQualityDescriptionLabel) = PresetLine(panel, "Medium", -250, "UI/GraphicsQualityWindow/Preset/Medium");
        (window.lowQualityCheckmarkIcon, window.lowQualityDescriptionLabel) = PresetLine(panel, "Low", -330, "UI/GraphicsQualityWindow/Preset/Low");
        var action = Place(Node(panel, "ActionButton"), 0.5f, 0f, 0, 24, 260, 56);
        // Made as a plain Button without a ButtonBinding: the window holds the reference and
        // attaches its own listener.
        window.actionButton = action.GameObject.AddComponent<Button>();
        window.actionButton.TargetGraphic = Fill(action, Accent);
        window.actionButtonLabel = Localized(Stretch(Node(action, "Text")), "Glossary/Continue", 24, TextAnchor.MiddleCenter, Color.White);
    }

    /// <summary>
    /// Returns the checkmark's square and the empty description line, in that order. The preset's
    /// name is localised here and needs no reference.
    /// </summary>
    private static (Image, Text) PresetLine(RectTransform panel, string name, float y, string key)
    {
        var row = Place(Node(panel, name), 0.5f, 1f, 0, y, 820, 66);
        Fill(row, PanelLight, raycast: false);
        var mark = Place(Node(row, "Checkmark"), 0f, 0.5f, 14, 0, 36, 36);
        var check = Fill(mark, Experience, raycast: false);
        // The glyph is a child of the square, so it disappears with the square's object; disabling
        // the returned image alone would leave the glyph on screen.
        Label(Stretch(Node(mark, "Glyph")), "✓", 26, TextAnchor.MiddleCenter, Backdrop);
        Localized(Place(Node(row, "Name"), 0f, 1f, 64, -4, 300, 28), key, 22, TextAnchor.MiddleLeft, Accent);
        var line = Label(Place(Node(row, "Line"), 0f, 0f, 64, 4, 740, 30), "", 19, TextAnchor.MiddleLeft, Body);
        return (check, line);
    }
}
