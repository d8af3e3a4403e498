/*
 * Runs the three amount panels: opening one resets its slider, names the selected item and works
 * out the limits, and each slider's change handler copies the value into an amount field that the
 * labels and confirm buttons read. Buying and taking act on the selected stock row, taking off
 * acts on the selected consumable slot. Requests for the battle set carry the new total of the
 * item, not the difference. When the set changes, its events call the slider updates here again,
 * so an open panel follows the new amounts.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The loadout's three action panels: buy stock, take stock into the battle set, take it out again. Each acts on the
// page's selection at the moment of the press; the battle set changes only when the master server accepts.
public sealed partial class LobbyWindow
{
    public GameObject? equipmentBuyPanel;
    public LocalizedText? equipmentBuyPanelItemNameLabel;
    public Slider? equipmentBuyPanelSlider;
    public Text? equipmentBuyPanelAmountValue;
    public PriceButton? equipmentBuyPanelBuyButton;
    public GameObject? equipmentTakeBattlePanel;
    public LocalizedText? equipmentTakeBattlePanelItemNameLabel;
    public Slider? equipmentTakeBattlePanelSlider;
    public Text? equipmentTakeBattlePanelAmountValue;
    public LocalizedText? equipmentTakeBattlePanelMessageLabel;
    public GameObject? equipmentTakeBattlePanelTakeBattleGroup;
    public GameObject? equipmentTakeOffPanel;
    public LocalizedText? equipmentPullOutPanelItemNameLabel;
    public Slider? equipmentTakeOffPanelSlider;
    public Text? equipmentTakeOffPanelAmountValue;

    /// <summary>
    /// The amounts below mirror the sliders as whole numbers. Change an amount by moving its
    /// slider, or the slider and the field will disagree.
    /// </summary>
    public int equipmentSliderAmountStep = 1;
    public int equipmentBuyPanelBuyAmount = 1;
    public int equipmentTakeBattlePanelTakeAmount = 1;
    public int equipmentTakeOffPanelTakeOffAmount = 1;

    /// <summary>The most of one product a single purchase, and of one item a single take, can hold.</summary>
    public const float EquipmentSliderMax = 10f;

    /// <summary>
    /// Listeners are attached before the values are set, so a change made here already reaches the
    /// amount fields and labels. The maximum precedes the value, so the value is set against the
    /// intended range.
    /// </summary>
    private void PrepareEquipmentPanelSliders()
    {
        if (!equipmentBuyPanelSlider.IsMissing())
        {
            equipmentBuyPanelSlider!.OnValueChanged.AddListener(OnEquipmentBuyPanelBuyAmountChanged);
            equipmentBuyPanelSlider.MaxValue = EquipmentSliderMax;
            equipmentBuyPanelSlider.Value = equipmentBuyPanelBuyAmount;
        }
        if (!equipmentTakeBattlePanelSlider.IsMissing())
        {
            equipmentTakeBattlePanelSlider!.OnValueChanged.AddListener(OnEquipmentTakeBattlePanelTakeAmountChanged);
            // Only a starting maximum: UpdateEquipmentTakeBattlePanelSlider replaces it with the
            // amount that can be taken of the selected item.
            equipmentTakeBattlePanelSlider.MaxValue = EquipmentSliderMax;
            equipmentTakeBattlePanelSlider.Value = equipmentTakeBattlePanelTakeAmount;
        }
        if (!equipmentTakeOffPanelSlider.IsMissing())
        {
            equipmentTakeOffPanelSlider!.OnValueChanged.AddListener(OnEquipmentTakeOffPanelTakeOffAmountChanged);
            // No maximum is set here, because it depends on the slot;
            // UpdateEquipmentTakeOffPanelSlider sets it from the slot's amount.
            equipmentTakeOffPanelSlider.Value = equipmentTakeOffPanelTakeOffAmount;
        }
    }

    /// <summary>
    /// Turns an action name into its handler, or null for a name not listed. The names come from
    /// nameof, so renaming a method also changes the string that callers must pass. A new button
    /// action needs an entry here.
    /// </summary>
    private Action? EquipmentHandlerOf(string action) => action switch
    {
        nameof(OnEquipmentShowBuyPanelButton) => OnEquipmentShowBuyPanelButton,
        nameof(OnEquipmentHideBuyPanelButton) => OnEquipmentHideBuyPanelButton,
        nameof(OnEquipmentBuyPanelBuyAmountSwitcherLeft) => OnEquipmentBuyPanelBuyAmountSwitcherLeft,
        nameof(OnEquipmentBuyPanelBuyAmountSwitcherRight) => OnEquipmentBuyPanelBuyAmountSwitcherRight,
        nameof(OnEquipmentShowTakeBattlePanelButton) => OnEquipmentShowTakeBattlePanelButton,
        nameof(OnEquipmentHideTakeBattlePanelButton) => OnEquipmentHideTakeBattlePanelButton,
        nameof(OnEquipmentTakeBattlePanelTakeAmountSwitcherLeft) => OnEquipmentTakeBattlePanelTakeAmountSwitcherLeft,
        nameof(OnEquipmentTakeBattlePanelTakeAmountSwitcherRight) => OnEquipmentTakeBattlePanelTakeAmountSwitcherRight,
        nameof(OnEquipmentTakeBattleButton) => OnEquipmentTakeBattleButton,
        nameof(OnEquipmentShowTakeOffPanelButton) => OnEquipmentShowTakeOffPanelButton,
        nameof(OnEquipmentHideTakeOffPanelButton) => OnEquipmentHideTakeOffPanelButton,
        nameof(OnEquipmentTakeOffPanelTakeOffAmountSwitcherLeft) => OnEquipmentTakeOffPanelTakeOffAmountSwitcherLeft,
        nameof(OnEquipmentTakeOffPanelTakeOffAmountSwitcherRight) => OnEquipmentTakeOffPanelTakeOffAmountSwitcherRight,
        nameof(OnEquipmentTakeOffButton) => OnEquipmentTakeOffButton,
        _ => null,
    };

    public void ShowBuyPanel(bool show) => SetActiveObject(equipmentBuyPanel, show);

    public void ShowTakeBattlePanel(bool show) => SetActiveObject(equipmentTakeBattlePanel, show);

    public void ShowTakeOffPanel(bool show) => SetActiveObject(equipmentTakeOffPanel, show);

    /// <summary>Moves a slider by a step within its range; its change handler runs when the value changes.</summary>
    public static void ChangeEquipmentSwitcherAmount(Slider? slider, int sliderCurrentAmount, int sliderAmountStep)
    {
        if (slider.IsMissing()) return;
        // The step may be negative. At a maximum of 10, a step of 1 from 10 gives 11 and is
        // clamped back to 10, so the value stays and no change is reported.
        slider!.Value = Mathf.Clamp(sliderCurrentAmount + sliderAmountStep, slider.MinValue, slider.MaxValue);
    }

    // ---- limits ----

    /// <summary>The most of one item the battle set holds: 30 rounds of ammunition, 5 of a stackable item, else 1.</summary>
    public static int GetEquipmentConsumableMaxSlotItem(int itemId)
    {
        // Ammunition is tested first, so ammunition that also counts as stackable gets 30 and not
        // 5.
        if (GameDictionaries.IsAmmo(itemId)) return 30;
        return GameDictionaries.IsStackable(itemId) ? 5 : 1;
    }

    /// <summary>
    /// Takes a base id, the key of currentConsumables. An item not in the set, or no inventory,
    /// counts as 0.
    /// </summary>
    public static int GetCurrentConsumableItemAmount(int id) => DatabaseController.inventory?.currentConsumables.GetValueOrDefault(id) ?? 0;

    /// <summary>Whether the item fits the battle set: a slot holds it already, or an unlocked slot is empty.</summary>
    public bool CanTakeItemToBattle(int itemId) =>
        equipmentConsumableItems.Any(s => s.BaseId == itemId) || equipmentConsumableItems.Any(s => s.BaseId == 0 && !s.isLockedSlot);

    // The limits take the item's level-1 entity id, as the game data's item kinds are kept by entity.
    private static int EntityIdOf(LobbyWindowEquipmentStockItem row) => row.itemEntity?.Id ?? row.BaseId;

    // ---- buy panel ----

    public void OnEquipmentShowBuyPanelButton()
    {
        ShowBuyPanel(true);
        ShowEquipmentButtonsPanel(false);
        ShowItemInfoPanel(false, true);
        var row = GetCurrentEquipmentStockItem();
        if (row.IsMissing()) return;
        if (!equipmentBuyPanelItemNameLabel.IsMissing()) equipmentBuyPanelItemNameLabel!.Text = row.itemEntity?.NameLocaleKey;
        // When the slider already stands at its minimum this changes nothing and its handler does
        // not run, hence the explicit update on the next line.
        if (!equipmentBuyPanelSlider.IsMissing()) equipmentBuyPanelSlider!.Value = equipmentBuyPanelSlider.MinValue;
        UpdateEquipmentBuyPanelBuyAmount();
        if (!equipmentBuyPanelBuyButton.IsMissing() && row.shopProduct != null)
            equipmentBuyPanelBuyButton!.SetPriceInfoByShopProduct(row.shopProduct, OnMarketBuyItem, OnMarketNeedMoney);
        // Repeated now that the button has its product, so the chosen amount is applied to this
        // product's price as well.
        UpdateEquipmentBuyPanelBuyAmount();
    }

    public void OnEquipmentBuyPanelBuyAmountChanged(float value)
    {
        if (equipmentBuyPanelSlider.IsMissing()) return;
        // The cast drops any fraction, so 3.7 counts as 3.
        equipmentBuyPanelBuyAmount = (int)value;
        UpdateEquipmentBuyPanelBuyAmount();
    }

    public void UpdateEquipmentBuyPanelBuyAmount()
    {
        if (equipmentBuyPanelAmountValue.IsMissing()) return;
        var row = GetCurrentEquipmentStockItem();
        if (row.IsMissing()) return;
        // The label shows units, the button gets the number of purchases. With 30 units in the
        // product and the slider at 3, the label reads 90 and the button receives 3. A product
        // without an amount counts as 1 unit. The multiplication is done as long, before the
        // conversion to uint.
        if (row.shopProduct?.Item(row.itemEntity?.Id ?? row.BaseId) is { } sale)
            equipmentBuyPanelAmountValue!.Value = ((uint)((sale.amount ?? 1) * (long)equipmentBuyPanelBuyAmount)).ToString(CultureInfo.InvariantCulture);
        if (!equipmentBuyPanelBuyButton.IsMissing()) equipmentBuyPanelBuyButton!.SetProductAmount(equipmentBuyPanelBuyAmount);
    }

    public void OnEquipmentBuyPanelBuyAmountSwitcherLeft() =>
        ChangeEquipmentSwitcherAmount(equipmentBuyPanelSlider, equipmentBuyPanelBuyAmount, -equipmentSliderAmountStep);

    public void OnEquipmentBuyPanelBuyAmountSwitcherRight() =>
        ChangeEquipmentSwitcherAmount(equipmentBuyPanelSlider, equipmentBuyPanelBuyAmount, equipmentSliderAmountStep);

    /// <summary>
    /// Returns to the details of the row that is still selected, with the buttons chosen anew,
    /// since the row's product or owned record may have changed while the panel was open.
    /// </summary>
    public void OnEquipmentHideBuyPanelButton()
    {
        ShowBuyPanel(false);
        ShowItemInfoPanel(true, false);
        UpdateVisibleEquipmentActionButtons();
    }

    // ---- take-to-battle panel ----

    public void OnEquipmentShowTakeBattlePanelButton()
    {
        ShowTakeBattlePanel(true);
        ShowEquipmentButtonsPanel(false);
        ShowItemInfoPanel(false, true);
        var row = GetCurrentEquipmentStockItem();
        if (!row.IsMissing() && !equipmentTakeBattlePanelItemNameLabel.IsMissing()) equipmentTakeBattlePanelItemNameLabel!.Text = row.itemEntity?.NameLocaleKey;
        // Back to the minimum first, then the limits are computed for the newly selected item,
        // whose range can differ from the last one's.
        if (!equipmentTakeBattlePanelSlider.IsMissing()) equipmentTakeBattlePanelSlider!.Value = equipmentTakeBattlePanelSlider.MinValue;
        UpdateEquipmentTakeBattlePanelSlider();
    }

    public void UpdateEquipmentTakeBattlePanelSlider()
    {
        if (equipmentTakeBattlePanelSlider.IsMissing()) return;
        var row = GetCurrentEquipmentStockItem();
        if (row.IsMissing()) return;
        // Two ids are in play: the limit per item is looked up by entity id, while the battle set
        // and its slots are searched by base id.
        var id = EntityIdOf(row);
        var max = GetEquipmentConsumableMaxSlotItem(id);
        var inSet = GetCurrentConsumableItemAmount(row.BaseId);
        var available = (long)row.GetConsumableAmount();
        // Bounded by both the room left in the set and the stock. For ammunition with 12 in the
        // set and 50 available, min(30 - 12, 50) gives 18; with 30 in the set it gives 0. The
        // outer Max keeps a set above its limit from giving a negative number.
        var takeable = Math.Max(0, Math.Min(max - inSet, available));
        var slider = equipmentTakeBattlePanelSlider!;
        // Never below the slider's minimum, so the range cannot turn inside out when nothing can
        // be taken. The button group is hidden in that case, so the leftover minimum cannot be
        // confirmed.
        slider.MaxValue = Mathf.Clamp(takeable, slider.MinValue, max);
        var canTake = CanTakeItemToBattle(row.BaseId);
        if (!equipmentTakeBattlePanelMessageLabel.IsMissing())
        {
            var label = equipmentTakeBattlePanelMessageLabel!;
            // Hidden first, so it stays hidden when the item can be taken. Otherwise one message
            // is chosen, in this order: no stock, then a full slot, then no slot for the item.
            // Once stock is known to exist, a takeable amount of 0 can only mean that the limit is
            // reached.
            label.GameObject.SetActive(false);
            var name = row.itemEntity?.NameLocaleKey;
            if (available == 0) ShowTakeMessage(label, "UI/LobbyMenu/Equipment/NotHaveItemsInStock", name);
            else if (takeable == 0 && canTake) ShowTakeMessage(label, "UI/LobbyMenu/Equipment/SlotIsCrowdedLabel", name);
            else if (!canTake) ShowTakeMessage(label, "UI/LobbyMenu/Equipment/CantTakeItemToBattle", null);
        }
        SetActiveObject(equipmentTakeBattlePanelTakeBattleGroup, takeable > 0 && canTake);
    }

    // The item's name goes in as its key, so the whole message follows a change of language.
    private static void ShowTakeMessage(LocalizedText label, string key, string? nameKey)
    {
        label.GameObject.SetActive(true);
        label.Text = key;
        // Clears the name left by an earlier message, as this text takes none.
        if (nameKey == null) label.ClearTextParams();
        else label.SetTextParams([nameKey]);
    }

    public void OnEquipmentTakeBattlePanelTakeAmountChanged(float value)
    {
        if (equipmentTakeBattlePanelSlider.IsMissing()) return;
        equipmentTakeBattlePanelTakeAmount = (int)value;
        UpdateEquipmentTakeBattlePanelTakeAmount();
    }

    private void UpdateEquipmentTakeBattlePanelTakeAmount()
    {
        if (!equipmentTakeBattlePanelAmountValue.IsMissing())
            equipmentTakeBattlePanelAmountValue!.Value = equipmentTakeBattlePanelTakeAmount.ToString("n0", LocalizedAssets.NumberFormat);
    }

    public void OnEquipmentTakeBattlePanelTakeAmountSwitcherLeft() =>
        ChangeEquipmentSwitcherAmount(equipmentTakeBattlePanelSlider, equipmentTakeBattlePanelTakeAmount, -equipmentSliderAmountStep);

    public void OnEquipmentTakeBattlePanelTakeAmountSwitcherRight() =>
        ChangeEquipmentSwitcherAmount(equipmentTakeBattlePanelSlider, equipmentTakeBattlePanelTakeAmount, equipmentSliderAmountStep);

    /// <summary>
    /// The panel stays open after a request, so the player can take more of the same item.
    /// </summary>
    public void OnEquipmentTakeBattleButton()
    {
        var row = GetCurrentEquipmentStockItem();
        if (row.IsMissing()) return;
        // The request states how many the set should hold afterwards: with 12 in the set and 5
        // chosen, it sends 17. Sending only the 5 would lower the amount.
        var total = GetCurrentConsumableItemAmount(row.BaseId) + equipmentTakeBattlePanelTakeAmount;
        // The per-item limit is at most 30, so the new total fits the request's byte; a larger one is not sent.
        if (total is < 0 or > byte.MaxValue) return;
        DatabaseController.inventory?.RequestSelectConsumable(row.BaseId, (byte)total);
        // Works from the amounts known right now. When the set changes, its event runs this update
        // again through UpdateEquipmentConsumableItemInfo.
        UpdateEquipmentTakeBattlePanelSlider();
    }

    public void OnEquipmentHideTakeBattlePanelButton()
    {
        ShowTakeBattlePanel(false);
        ShowItemInfoPanel(true, false);
        UpdateVisibleEquipmentActionButtons();
    }

    // ---- take-off panel ----

    public void OnEquipmentShowTakeOffPanelButton()
    {
        ShowTakeOffPanel(true);
        ShowEquipmentButtonsPanel(false);
        ShowItemInfoPanel(false, true);
        var slot = GetCurrentEquipmentConsumableItem();
        if (slot.IsMissing()) return;
        if (!equipmentPullOutPanelItemNameLabel.IsMissing()) equipmentPullOutPanelItemNameLabel!.Text = slot.itemEntity?.NameLocaleKey;
        if (!equipmentTakeOffPanelSlider.IsMissing()) equipmentTakeOffPanelSlider!.Value = equipmentTakeOffPanelSlider.MinValue;
        UpdateEquipmentTakeOffPanelSlider();
    }

    public void UpdateEquipmentTakeOffPanelSlider()
    {
        var slot = GetCurrentEquipmentConsumableItem();
        if (slot.IsMissing() || equipmentTakeOffPanelSlider.IsMissing()) return;
        // Everything in the slot may be taken off, so the slot's own amount is the upper end. It
        // also runs on each change of the battle set, which lets the range shrink after a partial
        // take-off.
        equipmentTakeOffPanelSlider!.MaxValue = slot.Amount;
    }

    public void OnEquipmentTakeOffPanelTakeOffAmountChanged(float value)
    {
        if (equipmentTakeOffPanelSlider.IsMissing()) return;
        equipmentTakeOffPanelTakeOffAmount = (int)value;
        UpdateEquipmentTakeOffPanelTakeOffAmount();
    }

    private void UpdateEquipmentTakeOffPanelTakeOffAmount()
    {
        if (!equipmentTakeOffPanelAmountValue.IsMissing())
            equipmentTakeOffPanelAmountValue!.Value = equipmentTakeOffPanelTakeOffAmount.ToString("n0", LocalizedAssets.NumberFormat);
    }

    public void OnEquipmentTakeOffPanelTakeOffAmountSwitcherLeft() =>
        ChangeEquipmentSwitcherAmount(equipmentTakeOffPanelSlider, equipmentTakeOffPanelTakeOffAmount, -equipmentSliderAmountStep);

    public void OnEquipmentTakeOffPanelTakeOffAmountSwitcherRight() =>
        ChangeEquipmentSwitcherAmount(equipmentTakeOffPanelSlider, equipmentTakeOffPanelTakeOffAmount, equipmentSliderAmountStep);

    public void OnEquipmentTakeOffButton()
    {
        var slot = GetCurrentEquipmentConsumableItem();
        if (slot.IsMissing()) return;
        // Again a total, not a difference: 17 in the set less 5 sends 12. The clamp keeps the
        // value within the request's byte, so a chosen amount above what the set still holds, such
        // as 5 of 2, sends 0 instead of wrapping round.
        var remaining = Math.Clamp(GetCurrentConsumableItemAmount(slot.BaseId) - equipmentTakeOffPanelTakeOffAmount, 0, byte.MaxValue);
        DatabaseController.inventory?.RequestSelectConsumable(slot.BaseId, (byte)remaining);
        // While some remain, the panel stays open for another take-off. At 0 there is nothing left
        // to act on, so the page goes back to the hint at once, without waiting for the event that
        // empties the slot.
        if (remaining >= 1) return;
        HideAllEquipmentPanels();
        ShowEquipmentButtonsPanel(false);
        ShowItemInfoPanel(true, true);
    }

    public void OnEquipmentHideTakeOffPanelButton()
    {
        ShowTakeOffPanel(false);
        // Buying and taking act on a stock row, so both stay hidden while the page returns to the
        // details of a consumable slot.
        ShowBuyPanelButton(false);
        ShowTakeBattlePanelButton(false);
        ShowItemInfoPanel(true, false);
        ShowTakeOffPanelButton(!GetCurrentEquipmentConsumableItem().IsMissing());
    }
}
