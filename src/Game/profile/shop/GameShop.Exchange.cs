using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

public sealed partial class GameShop
{
    private readonly InFlight<string> exchangesInFlight = new();

    /// <summary>Buys <paramref name="amount"/> units of a catalogue product for the currency. Only checks that the
    /// request makes sense (the master server decides whether the player can pay); a refusal is reported like a
    /// server failure and the callback gets false. One exchange per product is in flight at a time.</summary>
    public void TryExchange(ShopProduct shopProduct, CurrencyType exchangeType, ushort amount, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(shopProduct);
        if (amount == 0)
        {
            Refuse(MasterServerFailureCode.GAME_SHOP_EXCHANGE_FAIL, "amount must be 1 or greater", callback);
            return;
        }
        // Identity, not equal ids: a product object built elsewhere is not one the catalogue sells.
        if (!_cache.TryGetValue(shopProduct.storeId, out var filed) || !ReferenceEquals(filed, shopProduct))
        {
            Refuse(MasterServerFailureCode.GAME_SHOP_EXCHANGE_PRODUCT_NOT_FOUND, "can't find shop product with id " + shopProduct.id, callback);
            return;
        }
        if (!shopProduct.Exchanges.Any(p => p.Key == exchangeType))
        {
            Refuse(MasterServerFailureCode.GAME_SHOP_EXCHANGE_PRODUCT_UNAVAILABLE,
                "shop product " + shopProduct.id + " has no exchange of type " + exchangeType, callback);
            return;
        }
        Exchange(shopProduct.id, exchangeType, amount, callback);
    }

    private void Refuse(MasterServerFailureCode code, string message, Action<bool>? callback)
    {
        Log.Error(message);
        MasterCommands.Refuse((int)code, message);
        Utils.RunActionSafe(callback, false);
    }

    private void Exchange(string productId, CurrencyType exchangeType, ushort amount, Action<bool>? callback)
    {
        if (!exchangesInFlight.TryBegin(productId))
        {
            Log.Warning("TryExchange: an exchange of product " + productId + " is in flight, not sent again");
            Utils.RunActionSafe(callback, false);
            return;
        }
        var record = new ExchangeRequestData { productId = productId, exchangeType = exchangeType, amount = amount };
        MasterCommands.Send(static t => t.ClientGameShopExchangeRequest, record, reply =>
        {
            exchangesInFlight.End(productId);
            DatabaseController.ApplyInventoryData(reply);
            Utils.RunActionSafe(callback, true);
        }, failure =>
        {
            exchangesInFlight.End(productId);
            GlobalServersController.OnMasterServerError(failure);
            Utils.RunActionSafe(callback, false);
        });
    }
}
