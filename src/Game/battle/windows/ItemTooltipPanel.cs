using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>The selected slot's item in words: its name, and in the full form its description and durability.
/// An id without a game-data entity reads as the "unknown item".</summary>
public sealed class ItemTooltipPanel : Behaviour
{
    public LocalizedText? titleLabel;
    public LocalizedText? descriptionLabel;
    public Text? durabilityLabel;

    public AbstractInventoryItem? owner { get; private set; }

    public bool isShort { get; private set; }

    public void ShowFull(AbstractInventoryItem item) => Show(item, false);

    public void ShowShort(AbstractInventoryItem item) => Show(item, true);

    public void Hide()
    {
        owner = null;
        GameObject.SetActive(false);
    }

    private void Show(AbstractInventoryItem item, bool onlyTitle)
    {
        owner = item;
        isShort = onlyTitle;
        GameObject.SetActive(true);
        var entity = item.itemEntity;
        if (!titleLabel.IsMissing()) titleLabel!.Text = entity?.NameLocaleKey ?? AbstractInventoryItem.UNKNOWN_ITEM_KEY;
        // Game data may name a description the texts do not have; then there is none to show.
        var description = entity switch
        {
            BaseWeaponEntity weapon => weapon.DescriptionLocaleKey ?? "",
            UsableItemEntity usable => usable.DescLocaleKey ?? "",
            _ => "",
        };
        if (description.Length > 0 && !LocalizedAssets.Keys.Contains(description)) description = "";
        if (!descriptionLabel.IsMissing())
        {
            descriptionLabel!.GameObject.SetActive(!onlyTitle && !string.IsNullOrEmpty(description));
            descriptionLabel.Text = onlyTitle ? "" : description;
        }
        if (durabilityLabel.IsMissing()) return;
        var record = item.itemSerializable;
        var shows = !onlyTitle && record != null && item.durabilityMax > 0f && item.CanBroken();
        durabilityLabel!.GameObject.SetActive(shows);
        durabilityLabel.Value = shows
            ? LocalizedAssets.GetLocaleByKey("UI/BattleInventory/Durability", Mathf.CeilToInt(record!.durability.value) + " / " + Mathf.CeilToInt(item.durabilityMax))
            : "";
    }
}
