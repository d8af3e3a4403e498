/*
 * Keeps three balances in memory and tells listeners when one moves. Adding and removing both end
 * in SetCurrency, which compares with the old balance, stores the new one and then raises that
 * kind's event. Assigning a balance property directly skips this path and raises no event. The
 * static lookups give a kind's sprite and colour and touch no balance.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Profile;

/// <summary>The balances of crystals, gold and experience. Balances are signed: nothing here keeps them at or
/// above 0. A change raises the kind's event with the new balance; an unchanged value raises nothing.</summary>
public sealed class DatabaseCurrency
{
    public long softCurrency { get; set; }

    public long hardCurrency { get; set; }

    public long experience { get; set; }

    public event Action<long>? onSoftCurrencyChanged;

    public event Action<long>? onHardCurrencyChanged;

    public event Action<long>? onExperienceChanged;

    /// <summary>True for the three kinds held here; false, with nothing changed, for any other kind.</summary>
    public bool SetCurrency(CurrencyType type, long value)
    {
        switch (type)
        {
            case CurrencyType.CRYSTAL:
                // An equal value still counts as handled, hence true. Below, the balance is stored
                // before the event is raised, so a handler that reads the property finds the new
                // one.
                if (hardCurrency == value) return true;
                hardCurrency = value;
                Core.Utils.RunActionSafe(onHardCurrencyChanged, value);
                return true;
            case CurrencyType.GOLD:
                if (softCurrency == value) return true;
                softCurrency = value;
                Core.Utils.RunActionSafe(onSoftCurrencyChanged, value);
                return true;
            case CurrencyType.EXP:
                if (experience == value) return true;
                experience = value;
                Core.Utils.RunActionSafe(onExperienceChanged, value);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// With 100 gold, a delta of -30 reads 100 and sets 70. For a kind not held here the read gives
    /// 0 and SetCurrency answers false.
    /// </summary>
    public bool AddCurrency(CurrencyType type, long delta) => SetCurrency(type, GetCurrency(type) + delta);

    public bool RemoveCurrency(CurrencyType type, long value) => AddCurrency(type, -value);

    public long GetCurrency(CurrencyType type) => type switch
    {
        CurrencyType.CRYSTAL => hardCurrency,
        CurrencyType.GOLD => softCurrency,
        CurrencyType.EXP => experience,
        _ => 0,
    };

    public static Sprite? GetCurrencyIcon(CurrencyType type) => type switch
    {
        CurrencyType.CRYSTAL => GlobalAssetsController.HardCurrencySprite,
        CurrencyType.GOLD => GlobalAssetsController.SoftCurrencySprite,
        CurrencyType.EXP => GlobalAssetsController.ExperienceSprite,
        _ => null,
    };

    /// <summary>
    /// Unlike the icon, a kind without its own entry still gets a colour, the neutral one.
    /// </summary>
    public static Color GetCurrencyColor(CurrencyType type) => type switch
    {
        CurrencyType.CRYSTAL => GlobalAssetsController.HardCurrencyColor,
        CurrencyType.GOLD => GlobalAssetsController.SoftCurrencyColor,
        CurrencyType.EXP => GlobalAssetsController.ExperienceColor,
        _ => GlobalAssetsController.NeutralColor,
    };
}
