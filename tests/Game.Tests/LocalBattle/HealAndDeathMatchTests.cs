using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The battle's heal and death events as the game's own client hears them from the local battle host, and
/// what a fall leaves behind.</summary>
public sealed class HealAndDeathMatchTests
{
    // The first inventory slot of the user's that holds a medkit (whose heal is instant).
    private static byte? Medkit(Player player)
    {
        var inventory = player.playerSerializable.Inventory;
        for (var i = 0; i < inventory.Count; i++)
            if (inventory[i].value is { isEmpty: false } item && item.itemId.value == SampleGameData.MedkitId) return (byte)i;
        return null;
    }

    private static bool Shows(BattleMatch match, string text)
    {
        foreach (var command in match.LastFrame.Commands)
            if (command.TextSpan.IndexOf(text, StringComparison.Ordinal) >= 0) return true;
        return false;
    }

    [Fact]
    public void TheUsersMedicineAfterAHitIsHeardAsItsHealAndAKillingHitAsItsDeath()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var healed = new List<int>();
        BattleController.Event!.onLocalPlayerHealed += healed.Add;

        match.Must("hurt " + BattleMatch.UserId + " 40");
        match.Until(() => local.playerSerializable.CurHealth.value < 255, "the hit in the user's state", 100);
        match.Must("give " + BattleMatch.UserId + " " + SampleGameData.MedkitId + " 1");
        match.Until(() => Medkit(local) is not null, "the medkit in the user's state", 100);
        local.CallCmdUseInventorySlot(Medkit(local)!.Value);
        // The heal comes at the end of the medkit's use, a cast of its use time.
        var useFrames = (int)(GameDictionaries.GetUsableItemEntityById(SampleGameData.MedkitId)!.UseTime / BattleMatch.FrameSeconds);
        match.Until(() => healed.Count > 0, "the heal event", useFrames + 100);
        // The 40 hit points come back: the medicine would give more, but never past full health. The battle log
        // tells the user.
        Assert.Equal([40], healed);
        match.Until(() => Shows(match, "+40"), "the heal in the battle log", 100);
        Assert.False(local.isDeadLocal);

        match.Must("hurt " + BattleMatch.UserId + " 250");
        match.Until(() => local.isDeadLocal, "the death event", 200);
        Assert.Equal([40], healed);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void AFallenUsersBagLiesWhereItFellWithWhatItCarriedAndTheLogTellsOfIt()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var notices = new List<string>();
        BattleController.Log!.onNotifyAdded += n => notices.Add(n.ToLocalizedString());
        static List<(int Id, int Amount)> Records(IEnumerable<ItemSerializable> records) =>
            records.Where(r => !r.isEmpty).Select(r => (r.itemId.value, r.amount.value)).ToList();
        var carried = Records(LocalBattlePlayerBag.Carried(local.playerSerializable));
        Assert.NotEmpty(carried);

        match.Must("hurt " + BattleMatch.UserId + " 255");
        match.Until(() => local.isDeadLocal, "the user's fall", 200);
        var at = local.Transform.Position;
        LootboxObject? Bag() => EngineObject.FindObjectsOfType<LootboxObject>().FirstOrDefault(b => !b.IsDestroyed
            && b.interactiveSerializable.EntityId.value == SampleGameData.PlayerBagId && Vector3.Distance(b.Transform.Position, at) < 0.5f);
        match.Until(() => !Bag().IsMissing(), "the bag on the client", 200);
        Assert.Equal(carried.Take(LootboxSerializable.LOOTBOX_MAX_COUNT), Records(Bag()!.Loot.values.Select(s => s.value)));
        match.Until(() => notices.Contains(Game.UI.LocalizedAssets.GetLocaleByKey("BattleNotify/PlayerBagDropped")), "the bag's notice", 100);
    }
}
