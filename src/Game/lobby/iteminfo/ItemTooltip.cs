using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>A row that stands for an item and can describe it: the item's entity and, in a battle, its held state
/// (none for the lobby's rows, which describe goods).</summary>
public interface IUIItemTooltipOwner
{
    BaseItemEntity? itemEntity { get; }

    ItemSerializable? itemSerializable { get; }
}

/// <summary>The panel an item is described in: an icon, a name, a level text, and the rows below the panel's own
/// object, laid out by the panel in the order they were added.</summary>
public sealed class ItemTooltipPlaceholder : Behaviour
{
    public Image? itemIcon;
    public Sprite? defaultItemIcon;
    public LocalizedText? nameLabel;
    public Text? levelLabel;
}

/// <summary>Connects a row to the panel it fills and shows or clears its item there when the row asks.</summary>
public sealed class ItemTooltipTrigger : Behaviour
{
    public ItemTooltipPlaceholder? linkedPlaceholder;
    public IUIItemTooltipOwner? owner;

    public void Setup(IUIItemTooltipOwner? tooltipOwner) => owner = tooltipOwner;

    public void SetPlaceholder(ItemTooltipPlaceholder? placeholder) => linkedPlaceholder = placeholder;

    public void ShowItemInfo()
    {
        ItemInfo.ClearItems(linkedPlaceholder);
        ItemInfo.FillItems(linkedPlaceholder, owner?.itemEntity, owner?.itemSerializable);
    }

    public void ShowShortItemInfo()
    {
        ItemInfo.ClearItems(linkedPlaceholder);
        ItemInfo.FillItemsTitle(linkedPlaceholder, owner?.itemEntity, owner?.itemSerializable);
    }

    public void HideItemInfo() => ItemInfo.ClearItems(linkedPlaceholder);
}

/// <summary>What both kinds of tooltip row share: their own layout rectangle and removal with their object.</summary>
public abstract class BattleItemTooltipWindowAbstractItem : Behaviour
{
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        if (rectTransform.IsMissing()) rectTransform = GameObject.GetComponent<RectTransform>();
    }

    public void DestroySelf() => Destroy(GameObject);
}

/// <summary>A tooltip row of one text.</summary>
public sealed class BattleItemTooltipWindowDescriptionItem : BattleItemTooltipWindowAbstractItem
{
    public Text? descriptionLabel;

    protected override void Awake()
    {
        base.Awake();
        if (descriptionLabel.IsMissing()) descriptionLabel = Transform.Find("descriptionLabel")?.GameObject.GetComponent<Text>();
    }

    public void SetupScript(string? description)
    {
        if (!descriptionLabel.IsMissing()) descriptionLabel!.Value = description ?? "";
    }
}

/// <summary>A tooltip row of a parameter: its name (shortened to fit beside the value), the value, and a bar that
/// shows the value against the largest of its kind.</summary>
public sealed class BattleItemTooltipWindowParamValueItem : BattleItemTooltipWindowAbstractItem
{
    public Text? paramLabel;
    public Text? valueLabel;
    public Image? progressbar;
    public int titleLength = 25;

    protected override void Awake()
    {
        base.Awake();
        if (paramLabel.IsMissing()) paramLabel = Transform.Find("paramLabel")?.GameObject.GetComponent<Text>();
        if (valueLabel.IsMissing()) valueLabel = Transform.Find("valueLabel")?.GameObject.GetComponent<Text>();
        if (progressbar.IsMissing()) progressbar = Transform.Find("paramProgressbar")?.GameObject.GetComponent<Image>();
    }

    public void SetupScript(string? param, string? value, Color paramColor, Color valueColor, float paramProgress)
    {
        param ??= "";
        value ??= "";
        if (!paramLabel.IsMissing())
        {
            paramLabel!.Value = ItemInfo.ShortenName(param, value, titleLength);
            paramLabel.Color = paramColor;
        }
        if (!valueLabel.IsMissing())
        {
            valueLabel!.Value = value;
            valueLabel.Color = valueColor;
        }
        if (!progressbar.IsMissing()) progressbar!.FillAmount = paramProgress;
    }
}
