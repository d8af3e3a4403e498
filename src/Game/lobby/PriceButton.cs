using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The buy button of one shop product priced in one currency: icon and price (unit price times the amount),
/// red while the balance is short, and on a press the page's buy or need-money callback. It follows the balances
/// itself, so a purchase or a reward recolours it without the page.</summary>
public sealed class PriceButton : BalanceFollowingButton
{
    public Image? currencyIcon;
    public Text? currencyValue;
    public ShopProduct? shopProduct;
    public CurrencyType currencyType;
    public long basePrice;
    public long price;
    public int productAmount = 1;
    public bool initialized;
    public Action<ShopProduct, ushort>? onBuyItem;
    public Action<ShopProduct, ushort>? onNeedMoneyItem;

    protected override void Awake()
    {
        currencyIcon ??= Utils.FindComponent<Image>(Transform, "currencyIcon");
        currencyValue ??= Utils.FindComponent<Text>(Transform, "currencyValue");
        FollowBalances(false);
        BindPress(OnBuy);
    }

    public void SetPriceInfoByShopProduct(ShopProduct shopProduct, Action<ShopProduct, ushort>? buyItemCallback, Action<ShopProduct, ushort>? needMoneyCallback)
    {
        initialized = true;
        this.shopProduct = shopProduct;
        foreach (var (currency, unit) in shopProduct.Exchanges)
        {
            currencyType = currency;
            basePrice = unit;
            break;
        }
        SetProductAmount(1);
        SetParams(buyItemCallback, needMoneyCallback);
        SetInteractable(true);
    }

    /// <summary>Binds no product: the button shows no price and is disabled, so a press cannot buy the product it
    /// showed before (a sale for a limited time or amount is not offered here).</summary>
    public void Unbind()
    {
        initialized = false;
        shopProduct = null;
        onBuyItem = null;
        onNeedMoneyItem = null;
        basePrice = price = 0;
        if (!currencyValue.IsMissing()) currencyValue!.Value = "";
        SetInteractable(false);
    }

    private void SetInteractable(bool interactable)
    {
        var button = GameObject.GetComponent<Button>();
        if (!button.IsMissing()) button!.Interactable = interactable;
    }

    public void SetProductAmount(int amount)
    {
        productAmount = amount;
        price = basePrice * amount;
        WritePrice();
        CheckNeedMoney();
    }

    public void SetParams(Action<ShopProduct, ushort>? buyItemCallback, Action<ShopProduct, ushort>? needMoneyCallback)
    {
        onBuyItem = buyItemCallback;
        onNeedMoneyItem = needMoneyCallback;
        if (!currencyIcon.IsMissing()) currencyIcon!.Sprite = DatabaseCurrency.GetCurrencyIcon(currencyType);
        WritePrice();
        CheckNeedMoney();
    }

    private void WritePrice()
    {
        if (!currencyValue.IsMissing()) currencyValue!.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    public bool isNeedMoney => currencyType switch
    {
        CurrencyType.CRYSTAL => userHardCurrencyValue < price,
        CurrencyType.GOLD => userSoftCurrencyValue < price,
        _ => false,
    };

    public override void CheckNeedMoney()
    {
        if (!initialized || currencyValue.IsMissing()) return;
        currencyValue!.Color = isNeedMoney ? GlobalAssetsController.NegativeColor : DatabaseCurrency.GetCurrencyColor(currencyType);
    }

    /// <summary>The press. Amounts beyond what the shop request carries are refused rather than cut to 16 bits.</summary>
    public void OnBuy()
    {
        if (shopProduct == null || productAmount < 0 || productAmount > ushort.MaxValue) return;
        var amount = (ushort)productAmount;
        if (isNeedMoney) onNeedMoneyItem?.Invoke(shopProduct, amount);
        else onBuyItem?.Invoke(shopProduct, amount);
    }
}

/// <summary>The button of a price that may combine experience, gold and crystals. It shows one currency: crystals
/// when they are part of the price, else gold when it is, else experience.</summary>
public sealed class PriceButtonSimple : BalanceFollowingButton
{
    public Image? currencyIcon;
    public Text? currencyValue;
    public LocalizedText? btnLabel;
    public long priceExp;
    public long priceSoft;
    public long priceHard;
    public bool initialized;
    public bool showPrice = true;
    public Action? onBuyItem;
    public Action<long, long, long>? onNeedMoneyItem;

    public CurrencyType shownCurrency => priceHard != 0 ? CurrencyType.CRYSTAL : priceSoft != 0 ? CurrencyType.GOLD : CurrencyType.EXP;

    private long shownPrice => priceHard != 0 ? priceHard : priceSoft != 0 ? priceSoft : priceExp;

    protected override void Awake()
    {
        FollowBalances(true);
        BindPress(OnBuy);
    }

    public void SetPriceInfo(long priceExp, long priceSoft, long priceHard, Action? buyItemCallback, Action<long, long, long>? needMoneyCallback, bool showPrice)
    {
        this.showPrice = showPrice;
        SetPrice(priceExp, priceSoft, priceHard);
        onBuyItem = buyItemCallback;
        onNeedMoneyItem = needMoneyCallback;
    }

    public void SetPrice(long priceExp, long priceSoft, long priceHard)
    {
        initialized = true;
        (this.priceExp, this.priceSoft, this.priceHard) = (priceExp, priceSoft, priceHard);
        if (!currencyIcon.IsMissing())
        {
            currencyIcon!.Sprite = DatabaseCurrency.GetCurrencyIcon(shownCurrency);
            currencyIcon.GameObject.SetActive(showPrice);
        }
        if (!currencyValue.IsMissing())
        {
            currencyValue!.Value = shownPrice.ToString(CultureInfo.InvariantCulture);
            currencyValue.GameObject.SetActive(showPrice);
        }
        CheckNeedMoney();
    }

    public bool isNeedMoney =>
        (priceExp != 0 && priceExp > userExpCurrencyValue)
        || (priceSoft != 0 && priceSoft > userSoftCurrencyValue)
        || (priceHard != 0 && priceHard > userHardCurrencyValue);

    public override void CheckNeedMoney()
    {
        if (!initialized) return;
        var short_ = isNeedMoney;
        if (!btnLabel.IsMissing()) btnLabel!.Color = short_ && !showPrice ? GlobalAssetsController.NegativeColor : GlobalAssetsController.NeutralColor;
        if (!currencyValue.IsMissing()) currencyValue!.Color = short_ ? GlobalAssetsController.NegativeColor : DatabaseCurrency.GetCurrencyColor(shownCurrency);
    }

    public void OnBuy()
    {
        if (isNeedMoney) onNeedMoneyItem?.Invoke(priceExp, priceSoft, priceHard);
        else onBuyItem?.Invoke();
    }
}

/// <summary>A button that caches the player's balances and recolours itself on every change.</summary>
public abstract class BalanceFollowingButton : Behaviour
{
    public long userSoftCurrencyValue;
    public long userHardCurrencyValue;
    public long userExpCurrencyValue;

    private DatabaseCurrency? listened;
    private bool withExperience;

    /// <summary>Caches gold, crystals and, when asked, experience, colouring after each, and follows their changes
    /// until the button is destroyed.</summary>
    protected void FollowBalances(bool experience)
    {
        listened = DatabaseController.currency;
        withExperience = experience;
        if (listened == null) return;
        OnSoftCurrencyChanged(listened.softCurrency);
        listened.onSoftCurrencyChanged += OnSoftCurrencyChanged;
        OnHardCurrencyChanged(listened.hardCurrency);
        listened.onHardCurrencyChanged += OnHardCurrencyChanged;
        if (!withExperience) return;
        onExperienceChanged(listened.experience);
        listened.onExperienceChanged += onExperienceChanged;
    }

    protected override void OnDestroy()
    {
        if (listened == null) return;
        listened.onSoftCurrencyChanged -= OnSoftCurrencyChanged;
        listened.onHardCurrencyChanged -= OnHardCurrencyChanged;
        if (withExperience) listened.onExperienceChanged -= onExperienceChanged;
        listened = null;
    }

    public void OnSoftCurrencyChanged(long value)
    {
        userSoftCurrencyValue = value;
        CheckNeedMoney();
    }

    public void OnHardCurrencyChanged(long value)
    {
        userHardCurrencyValue = value;
        CheckNeedMoney();
    }

    public void onExperienceChanged(long value)
    {
        userExpCurrencyValue = value;
        CheckNeedMoney();
    }

    public abstract void CheckNeedMoney();

    /// <summary>Makes the object's button run <paramref name="press"/>. Bound here, on the live copy: a listener added
    /// on the template stays behind when the window is instantiated, and the press would send nothing.</summary>
    protected void BindPress(Action press)
    {
        var button = GameObject.GetComponent<Button>();
        if (!button.IsMissing()) button!.OnClick.AddListener(press);
    }
}

/// <summary>One currency amount: icon and number in a colour.</summary>
public sealed class LobbyWindowMarketCurrencyItem : AbstractListItem
{
    public Image? currencyIcon;
    public Text? valueLabel;
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        currencyIcon ??= Utils.FindComponent<Image>(Transform, "icon");
        valueLabel ??= Utils.FindComponent<Text>(Transform, "value");
        rectTransform = GameObject.GetComponent<RectTransform>();
    }

    public void SetCurrencyValue(long value, Color colour)
    {
        if (valueLabel.IsMissing()) return;
        valueLabel!.Value = value.ToString(CultureInfo.InvariantCulture);
        valueLabel.Color = colour;
    }

    public void SetCurrency(Sprite? icon, long value, Color colour)
    {
        if (!currencyIcon.IsMissing()) currencyIcon!.Sprite = icon;
        SetCurrencyValue(value, colour);
    }

    public void SetupParams(RectTransform? group, Sprite? icon, long value, Color colour)
    {
        if (!group.IsMissing())
        {
            Transform.SetParent(group!.Transform, true);
            Transform.LocalScale = Vector3.One;
        }
        SetCurrency(icon, value, colour);
    }
}
