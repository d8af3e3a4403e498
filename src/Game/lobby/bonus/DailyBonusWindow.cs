/*
 * Shows what a daily-bonus take gave as a row of OfferWindowsItem tiles, in one window instance
 * kept in a static slot. ShowWindow ends an earlier showing, lets Configure rebuild the tiles from
 * the result's bonusItems, and then shows the window. Both buttons lead through HideWindow to the
 * hide, where OnHide runs the callback stored for that showing. The callback lives in one field
 * that several methods set and clear, so the order of statements in ShowWindow and OnHide matters.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>What a daily-bonus take gave: one row per item with its icon, name and amount. Rebuilt by every show;
/// the closed-callback runs once per showing.</summary>
public sealed class DailyBonusWindow : AbstractWindow
{
    private static readonly WindowSlot<DailyBonusWindow> slot = new();

    public Text? titleLabel;
    public Image? bannerIcon;
    public Image? chestIcon;
    public Button? closeButton;
    public Button? actionButton;
    public Text? actionButtonLabel;
    public HorizontalLayoutGroup? itemsGroup;
    public OfferWindowsItem? itemsGroupItemPrefab;

    public readonly List<OfferWindowsItem> rewardsList = [];
    private Action? onClosedCallback;

    public static DailyBonusWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static DailyBonusWindow? ShowWindow(DailyBonusObtainResult data, Action? onClosedCallback)
    {
        if (WindowsStack.IsAlreadyRequested<DailyBonusWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Cleared before HideNow, so that the hide of an earlier showing finds nothing to run in
        // OnHide; a showing that gets replaced ends without its callback.
        window!.onClosedCallback = null;
        if (window.visible) window.HideNow();
        // Has to follow the hide above: OnHide takes whatever callback is stored, so one set
        // earlier would be used up by the old showing.
        window.Configure(data, onClosedCallback);
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        // Dropped first, so that a hide caused by the teardown has no callback to run.
        if (slot.Loaded is { } window) window.onClosedCallback = null;
        slot.Destroy();
    }

    protected override void OnAwake()
    {
        actionButton?.OnClick.AddListener(OnPressActionButton);
        closeButton?.OnClick.AddListener(OnPressActionButton);
    }

    public void OnPressActionButton() => HideWindow();

    protected override void OnHide()
    {
        // The field is emptied before the callback runs, because the callback may show this window
        // again and store a new one, which a later reset would wipe.
        var callback = onClosedCallback;
        onClosedCallback = null;
        Utils.RunActionSafe(callback);
    }

    public void Configure(DailyBonusObtainResult data, Action? onClosedCallback)
    {
        this.onClosedCallback = onClosedCallback;
        ClearRewardsList();
        // A null bonusItems counts as an empty list, and a null sale passes on a null amount,
        // which the tile shows as "∞". An entry that AddRewardsItem rejects costs only its own
        // tile.
        foreach (var (baseItemId, sale) in data.bonusItems ?? []) AddRewardsItem(baseItemId, sale?.amount);
    }

    private void ClearRewardsList()
    {
        foreach (var row in rewardsList)
            if (!row.IsMissing()) Destroy(row.GameObject);
        rewardsList.Clear();
    }

    private void AddRewardsItem(int baseItemId, uint? amount)
    {
        if (baseItemId == 0)
        {
            Logger.Error("AddRewardsItem: invalid item id");
            return;
        }
        var entity = GameDictionaries.GetItemEntityByBaseId(baseItemId, 1);
        if (entity == null)
        {
            Logger.Error("AddRewardsItem: can't get entity with id " + baseItemId);
            return;
        }
        if (itemsGroupItemPrefab.IsMissing())
        {
            Logger.Error("AddRewardsItem: itemsGroupItemPrefab == null");
            return;
        }
        var row = Instantiate(itemsGroupItemPrefab!.GameObject).GetComponent<OfferWindowsItem>()!;
        row.Configure(entity, amount);
        if (!itemsGroup.IsMissing()) row.Transform.SetParent(itemsGroup!.Transform, true);
        // Set after SetParent, so that whatever local values the parenting left, the tile ends
        // unrotated and at scale one in the group.
        row.Transform.LocalRotation = Quaternion.Identity;
        row.Transform.LocalScale = Vector3.One;
        rewardsList.Add(row);
    }
}

/// <summary>One item of an offer or a bonus: icon, name and amount ("∞" for no amount, nothing for 0, else "x" and the amount).</summary>
public sealed class OfferWindowsItem : Behaviour
{
    public Image? icon;
    public Text? titleLabel;
    public Text? amountLabel;

    public static string AmountText(uint? amount) => amount switch
    {
        null => "∞",
        0 => "",
        { } n => "x" + n.ToString(CultureInfo.InvariantCulture),
    };

    public void Configure(BaseItemEntity? itemEntity, uint? amount)
    {
        // A null entity leads to a transparent icon and a hidden title, while the amount is still
        // shown.
        var sprite = itemEntity == null ? null : Sprites.LoadAndGet(itemEntity.IconName).sprite;
        SetItemInfo(sprite, AmountText(amount), itemEntity == null ? "" : LocalizedAssets.GetLocaleByKey(itemEntity.NameLocaleKey));
    }

    public void SetItemInfo(Sprite? sprite, string amountText, string title)
    {
        SetIcon(sprite);
        SetAmount(amountText);
        SetTitle(title);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (icon.IsMissing()) return;
        icon!.Sprite = sprite;
        Utils.ChangeAlpha(icon, sprite == null ? 0f : 1f);
    }

    public void SetAmount(string text) => SetLabel(amountLabel, text);

    public void SetTitle(string text) => SetLabel(titleLabel, text);

    private static void SetLabel(Text? label, string text)
    {
        if (label.IsMissing()) return;
        label!.Value = text;
        // An empty text switches the label's object off, as for an amount of 0; the next text that
        // is not empty switches it on again.
        label.GameObject.SetActive(text.Length > 0);
    }
}
