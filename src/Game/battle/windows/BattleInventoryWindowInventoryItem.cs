/*
 * Draws one slot of a battle inventory or loot panel and carries the slot number and panel type by
 * which other code addresses it. SetupSlot gives the view that identity; afterwards the two change
 * hooks, for plain and artefact items, both lead to OnSlotChanged, which resets the cooldown and
 * rarity backing and blanks the icon on removal. The armour and throwing views run that base step
 * first and then put a default picture into the emptied icon.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>A numbered slot of a panel: which slot of which panel, the cooldown overlay and the lock.</summary>
public class BattleInventoryWindowInventoryItem : AbstractInventoryItem
{
    public Image? overlay;
    public Image? lockedIcon;

    public byte slotId { get; private set; }

    public EBattleInventoryItemType type { get; private set; }

    public bool isLockedSlot { get; private set; }

    protected override void OnAwakeView()
    {
        if (overlay.IsMissing()) overlay = FindChild<Image>("overlay");
    }

    /// <summary>
    /// Must run before the slot number or panel type is used to address anything. It also puts the
    /// view into a neutral state, without cooldown and unlocked, so a real lock has to be applied
    /// after this call.
    /// </summary>
    public void SetupSlot(byte slot, EBattleInventoryItemType panel)
    {
        EnsureCreated();
        slotId = slot;
        type = panel;
        SetCooldown(0f);
        UpdateRarityBack();
        SetLockedState(false);
    }

    public void SetCooldown(float value)
    {
        if (!overlay.IsMissing()) overlay!.FillAmount = value;
    }

    /// <summary>
    /// The overlay's fill amount is the sole record of the cooldown, so a view without an overlay
    /// reports false even after SetCooldown(1f).
    /// </summary>
    public bool IsCooldown() => !overlay.IsMissing() && overlay!.FillAmount != 0f;

    public void SetLockedState(bool locked)
    {
        isLockedSlot = locked;
        if (!lockedIcon.IsMissing()) lockedIcon!.GameObject.SetActive(locked);
    }

    public bool IsUsableItem() => itemEntity is { ItemType: EItemType.USABLE_ITEM };

    /// <summary>The slot views below <paramref name="panel"/> in hierarchy order, those switched off left out. The
    /// window's container is still hidden when the window gathers them, so the views' own switch is what counts.</summary>
    public static IEnumerable<BattleInventoryWindowInventoryItem> SlotViews(RectTransform panel)
    {
        foreach (var view in panel.GameObject.GetComponentsInChildren<BattleInventoryWindowInventoryItem>(true))
            if (view.GameObject.ActiveSelf) yield return view;
    }

    protected override void OnItemChanged(EInventoryItemState state) => OnSlotChanged(state);

    protected override void OnArtefactItemChanged(EInventoryItemState state) => OnSlotChanged(state);

    private void OnSlotChanged(EInventoryItemState state)
    {
        SetCooldown(0f);
        UpdateRarityBack();
        // Additions and updates stop here and keep their icon; only a removal goes on to make it
        // transparent and drop the sprite.
        if (state != EInventoryItemState.REMOVED || icon.IsMissing()) return;
        SetIconAlpha(0f);
        icon!.Sprite = null;
    }
}

/// <summary>An armour slot: shows its default picture while empty.</summary>
public class BattleInventoryWindowArmorItem : BattleInventoryWindowInventoryItem
{
    public Sprite? defaultIcon;

    protected override void OnItemChanged(EInventoryItemState state)
    {
        base.OnItemChanged(state);
        ShowDefaultIfEmpty(this, defaultIcon, state);
    }

    protected override void OnArtefactItemChanged(EInventoryItemState state)
    {
        base.OnArtefactItemChanged(state);
        ShowDefaultIfEmpty(this, defaultIcon, state);
    }

    /// <summary>
    /// Has to follow the base handler, which clears the sprite and sets its alpha to 0; called
    /// earlier, the picture would be wiped again. Alpha therefore returns to 1 here. Without a
    /// default picture the icon stays blank.
    /// </summary>
    internal static void ShowDefaultIfEmpty(BattleInventoryWindowInventoryItem view, Sprite? picture, EInventoryItemState state)
    {
        if (state != EInventoryItemState.REMOVED || picture == null || view.icon.IsMissing()) return;
        view.icon!.Sprite = picture;
        view.icon.Color = Utils.ChangeAlpha(view.icon.Color, 1f);
    }
}

/// <summary>The throwing-weapon socket: shows its default picture while empty.</summary>
public class BattleInventoryWindowThrowingItem : BattleInventoryWindowInventoryItem
{
    public Sprite? defaultIcon;

    protected override void OnItemChanged(EInventoryItemState state)
    {
        base.OnItemChanged(state);
        BattleInventoryWindowArmorItem.ShowDefaultIfEmpty(this, defaultIcon, state);
    }

    protected override void OnArtefactItemChanged(EInventoryItemState state)
    {
        base.OnArtefactItemChanged(state);
        BattleInventoryWindowArmorItem.ShowDefaultIfEmpty(this, defaultIcon, state);
    }
}
