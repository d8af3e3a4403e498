/*
 * Draws one item slot and its button. SetItem resolves a record to its entity and icon, while
 * SetAmount separately sets the number and the button's state, so a slot whose item and amount
 * both change needs both calls. SetKeyCode follows a key setting until another replaces it or the
 * object is destroyed. The usable slot adds a cooldown image that takes over the icon's sprite.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>A slot button of the HUD: the item's icon, its amount and the bound key.</summary>
public class BattleHUDWindowThrowingItem : Behaviour
{
    public Image? icon;
    public Text? amountLabel;
    public Text? keyCodeLabel;
    public Button? button;
    public int itemId { get; private set; }
    public ItemSerializable? itemSerializable { get; private set; }
    public BaseItemEntity? itemEntity { get; private set; }
    public KeyCodeSettingsValue? keyCode { get; private set; }
    public int amount { get; private set; }
    private bool isEnabled = true;
    /// <summary>
    /// No real amount equals this start value, so the first SetAmount always writes the label.
    /// </summary>
    private int shownAmount = int.MinValue;

    public bool IsEnabled => isEnabled;

    protected override void Awake()
    {
        if (button.IsMissing()) button = GameObject.GetComponent<Button>();
    }

    protected override void OnDestroy()
    {
        // The setting would otherwise keep a reference to the destroyed button and go on calling
        // it.
        if (keyCode != null) keyCode.onValueChanged -= OnKeyCodeChanged;
    }

    public void SetItem(ItemSerializable? record)
    {
        // A null record and an id of 0 both mean an empty slot.
        itemId = record?.itemId.value ?? 0;
        if (itemId > 0)
        {
            itemSerializable = record;
            itemEntity = GameDictionaries.GetItemEntityById(itemId);
            // Needs itemEntity, so it comes after the lookup.
            SetIcon();
        }
        else
        {
            itemSerializable = null;
            itemEntity = null;
        }
    }

    public virtual void SetIcon()
    {
        // With no icon name, or no sprite found below, the previous picture stays.
        if (icon.IsMissing() || itemEntity == null || string.IsNullOrEmpty(itemEntity.HudIconName)) return;
        var sprite = Sprites.LoadAndGet(itemEntity.HudIconName).sprite;
        if (sprite != null) icon!.Sprite = sprite;
    }

    public void SetAmount(int value)
    {
        amount = value;
        // Colour and pressability follow the amount together, and both are set before the early
        // return, so they are refreshed even when the number is unchanged.
        SetEnableButton(value > 0);
        SetInteractableButton(value > 0);
        if (amountLabel.IsMissing() || value == shownAmount) return;
        shownAmount = value;
        // An amount of 0 or less shows as blank rather than as a digit.
        amountLabel!.Value = value < 1 ? "" : HudNumberTexts.Count(value);
    }

    /// <summary>Greys the button (its disabled colour) or restores it; it stays pressable either way.</summary>
    public void SetEnableButton(bool enable)
    {
        // Recorded before the check, so IsEnabled is right even without a button image.
        isEnabled = enable;
        if (button.IsMissing() || button!.Image.IsMissing()) return;
        button.Image!.Color = enable ? button.Colors.NormalColor : button.Colors.DisabledColor;
    }

    public void SetInteractableButton(bool interactable)
    {
        if (!button.IsMissing()) button!.Interactable = interactable;
    }

    public void SetKeyCode(KeyCodeSettingsValue? setting)
    {
        // Released first, so passing the same setting twice still leaves one subscription; passing
        // null just ends the link.
        if (keyCode != null) keyCode.onValueChanged -= OnKeyCodeChanged;
        keyCode = setting;
        if (setting == null) return;
        setting.onValueChanged += OnKeyCodeChanged;
        OnKeyCodeChanged(setting.value);
    }

    /// <summary>The key's name without "Alpha", so a number-row key shows its digit.</summary>
    public static string KeyName(KeyCode key) => key.ToString().Replace("Alpha", "", StringComparison.Ordinal);

    public void OnKeyCodeChanged(KeyCode key)
    {
        if (!keyCodeLabel.IsMissing()) keyCodeLabel!.Value = KeyName(key);
    }
}

/// <summary>A usable slot: a throwing-slot view with the shared cooldown drawn over the icon.</summary>
public sealed class BattleHUDWindowUsableItem : BattleHUDWindowThrowingItem
{
    public Image? cooldown;

    public override void SetIcon()
    {
        // Must run first, so that the cooldown copies the new icon and not the previous one.
        base.SetIcon();
        if (!cooldown.IsMissing() && !icon.IsMissing()) cooldown!.Sprite = icon!.Sprite;
    }

    public void SetCooldown(float value)
    {
        if (!cooldown.IsMissing()) cooldown!.FillAmount = value;
    }

    /// <summary>
    /// Read back from the image itself, so a slot without a cooldown image reports no cooldown.
    /// </summary>
    public bool HasCooldown => !cooldown.IsMissing() && cooldown!.FillAmount > 0f;

    public bool IsMedpack => GameDictionaries.IsMedpack(itemEntity);
}
