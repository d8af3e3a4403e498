using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers;

/// <summary>
/// The battle set's consumables as the sample master server keeps them: the new total of an item must be owned, within
/// the item's limit (30 rounds of ammunition, 5 of a stackable item, 1 of anything else), and a fifth distinct item
/// does not fit. The server decides whatever the client checked before sending.
/// </summary>
internal static class SampleLoadoutCommands
{
    /// <summary>The distinct consumables a battle set holds.</summary>
    public const int ConsumableSlots = 4;

    private static readonly HashSet<int> Ammunition = [SampleGameData.PistolAmmoId, SampleGameData.RifleAmmoId, SampleGameData.ShellsId];

    // Grenades, mines and the shield stack; every other weapon, armour, artefact, backpack and module is one of its kind.
    private static readonly HashSet<int> Stackable =
    [
        SampleGameData.FragGrenadeBaseId, SampleGameData.FlashGrenadeBaseId, SampleGameData.FragMineBaseId,
        SampleGameData.SignalMineBaseId, SampleGameData.ShieldBaseId,
    ];

    private static readonly HashSet<int> Single =
    [
        SampleGameData.FistsBaseId, SampleGameData.KnifeBaseId, SampleGameData.TorchBaseId, SampleGameData.PistolBaseId,
        SampleGameData.RifleBaseId, SampleGameData.ShotgunBaseId, SampleGameData.SniperBaseId,
        SampleGameData.HelmetId, SampleGameData.VestId, SampleGameData.TrousersId, SampleGameData.BootsId,
        SampleGameData.CompassArtefactId, SampleGameData.SmallBackpackId, SampleGameData.LargeBackpackId,
        SampleGameData.MuzzleBrakeId, SampleGameData.RedDotId, SampleGameData.LongScopeId,
    ];

    public static int LimitOf(int itemId) => Ammunition.Contains(itemId) ? 30 : Stackable.Contains(itemId) || !Single.Contains(itemId) ? 5 : 1;

    public static void Install(LoopbackMasterServer server, Func<LoopbackAccount> account) =>
        server.Handle(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CONSUMABLE, request =>
        {
            var record = request.Read<ItemBattleSetConsumableRequestData>();
            var refusal = account().Change(a => Apply(a, record));
            return refusal is { } r ? request.FailAsync((int)r.code, r.message) : request.AnswerAsync(Data.NullData.Instance);
        });

    private static (MasterServerFailureCode code, string message)? Apply(LoopbackAccount a, ItemBattleSetConsumableRequestData r)
    {
        if (r.amount == 0)
        {
            a.consumables.Remove(r.itemId);
            return null;
        }
        if (!a.items.TryGetValue(r.itemId, out var owning))
            return (MasterServerFailureCode.ITEM_BATTLE_SET_ITEM_HAS_NOT_FOUND, "item " + r.itemId + " is not owned");
        if (owning.amount is not { } held || r.amount > held)
            return (MasterServerFailureCode.ITEM_BATTLE_SET_CONSUMABLE_WRONG_AMOUNT, "only " + (owning.amount ?? 0) + " of " + r.itemId + " owned");
        if (r.amount > LimitOf(r.itemId))
            return (MasterServerFailureCode.ITEM_BATTLE_SET_CONSUMABLE_WRONG_AMOUNT, "at most " + LimitOf(r.itemId) + " of " + r.itemId + " in a battle set");
        if (!a.consumables.ContainsKey(r.itemId) && a.consumables.Count >= ConsumableSlots)
            return (MasterServerFailureCode.ITEM_BATTLE_SET_CONSUMABLE_FAIL, "the battle set holds " + ConsumableSlots + " consumables already");
        a.consumables[r.itemId] = r.amount;
        return null;
    }
}
