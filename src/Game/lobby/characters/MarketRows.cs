using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>A product of the shop and the item entity it sells, as a market page keys it by item id.</summary>
public sealed record MarketProductItem(ShopProduct product, BaseItemEntity itemEntity);

/// <summary>The selected ability (or weapon) of a market page's second stage, and whether its bought level is in effect.</summary>
public sealed class MarketUpgradeInfo
{
    public int itemBaseId;
    public bool activated;
}

/// <summary>A row of the characters page: the character's name and avatar, with a mark when one of its abilities can
/// be learned now.</summary>
public sealed class LobbyWindowMarketCharacterItem : AbstractLobbyListItem
{
    public LocalizedText? charName;
    public Image? charAvatar;
    public Image? upgradeIcon;
    public Color backColor = Color.White;
    public Color selectColor = Color.White;
    public bool boughtPerson;

    public string PersonId { get; private set; } = "";

    public void SetupItem(RectTransform? group, int itemId, PersonEntity? personEntity, Action<int>? callback)
    {
        PersonId = personEntity?.Id ?? "";
        Setup(group, itemId, callback);
        if (!charName.IsMissing()) charName!.Text = personEntity?.Name;
        if (!charAvatar.IsMissing() && personEntity != null) charAvatar!.Sprite = Sprites.LoadAndGet(personEntity.IconPrefabName).sprite;
        boughtPerson = DatabaseController.inventory?.Contains(itemId) ?? false;
        CheckUpgrades();
    }

    public override bool IsItemUsed() => PersonId.Length > 0 && PersonId == DatabaseController.user?.personId;

    public void Select(bool select)
    {
        UpdateSelectionItem(select);
        if (!back.IsMissing()) back!.Color = select ? selectColor : backColor;
    }

    public void CheckUpgrades()
    {
        if (!upgradeIcon.IsMissing()) upgradeIcon!.GameObject.SetActive(boughtPerson && CheckUpgradeAbilities());
    }

    public bool HasAnyUpgrades() => CheckUpgradeAbilities();

    /// <summary>Whether some ability of the character has a next level the player can buy now: not at its highest
    /// level, no level still waiting, and every price of the next level covered by the balances.</summary>
    public bool CheckUpgradeAbilities()
    {
        foreach (var baseId in GameDictionaries.GetAbilityBaseIdsByPersonId(PersonId))
        {
            var record = DatabaseController.abilities?.GetAbilityById(PersonId, baseId);
            var current = record?.level ?? 1;
            if (current == GameDictionaries.GetAbilityMaxLevelByBaseId(baseId)) continue;
            if (record != null && !record.isActivated) continue;
            var next = GameDictionaries.GetAbilityEntityByIdAndLevel(baseId, record != null ? record.level + 1 : 1);
            if (next != null && Affordable(next.PriceExperience, next.PriceSoftCurrency, next.PriceHardCurrency)) return true;
        }
        return false;
    }

    public static bool Affordable(long experience, long gold, long crystals)
    {
        var balances = DatabaseController.currency;
        if (balances == null) return false;
        return (experience == 0 || experience <= balances.experience) && (gold == 0 || gold <= balances.softCurrency)
            && (crystals == 0 || crystals <= balances.hardCurrency);
    }
}

/// <summary>One parameter bar of the characters page: the value and a fill against the best of all characters.</summary>
public sealed class LobbyWindowPersonParamInfoItem : Behaviour
{
    public Text? paramValueLabel;
    public Image? progressbar;

    protected override void Awake()
    {
        if (paramValueLabel.IsMissing()) paramValueLabel = Transform.Find("paramValue")?.GameObject.GetComponent<Text>();
        if (progressbar.IsMissing()) progressbar = Transform.Find("paramProgressbar")?.GameObject.GetComponent<Image>();
    }

    public void SetupParams(float value, float maximum)
    {
        if (!paramValueLabel.IsMissing()) paramValueLabel!.Value = value.ToString(CultureInfo.InvariantCulture);
        if (!progressbar.IsMissing()) progressbar!.FillAmount = maximum > 0f ? value / maximum : 0f;
    }
}
