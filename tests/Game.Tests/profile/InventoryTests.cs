/*
 * Covers the player's inventory: owned items, the current battle set, and weapon and ability
 * upgrades with the price of ending their wait. Most tests work on their own DatabaseInventory and
 * compare its events with an exact list. The character fallback goes through DatabaseController
 * and its static inventory instead, and is read from the log. Time comes from the world's settable
 * clock, so expiry and activation can be checked to the tick.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>Owned items and their events, the battle set's lists and its character fallback, and the weapon upgrade
/// states with their crystal price.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly ProfileWorld w = new();
    /// <summary>
    /// Separate from DatabaseController.inventory, which the character fallback tests fill instead.
    /// </summary>
    private readonly DatabaseInventory inv = new();
    private readonly List<string> events = [];

    /// <summary>
    /// Weapon lines show the old and the new id, so an emptied or first-filled socket is visible as
    /// -2147483648 on one side. For consumables, "+", "=" and "-" stand for added, updated and
    /// removed.
    /// </summary>
    public InventoryTests()
    {
        inv.onInventoryItemCreated += id => events.Add("created " + id);
        inv.onInventoryItemUpdated += id => events.Add("updated " + id);
        inv.onCurrentWeaponChanged += (o, n) => events.Add("weapon " + o + "->" + n);
        inv.onCurrentConsumableAdded += (id, n) => events.Add("consumable+ " + id + "x" + n);
        inv.onCurrentConsumableUpdated += (id, n) => events.Add("consumable= " + id + "x" + n);
        inv.onCurrentConsumableRemoved += id => events.Add("consumable- " + id);
    }

    public void Dispose()
    {
        // The unblock settings are static and one test sets a zero unit, so the defaults must be
        // restored for whatever runs next.
        BuiltinSettingsController.ResetToDefaults();
        w.Dispose();
    }

    /// <summary>
    /// The item has to be in the inventory already, as its events hang on the item object itself.
    /// Call it once per item, or each change is listed twice.
    /// </summary>
    private void FollowItem(int id)
    {
        var item = inv.GetInventoryItem(id)!;
        item.onTemporaryExpiredChanged += v => events.Add("expired " + v);
        item.onTemporaryExpireTimeChanged += t => events.Add("expires " + t.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        item.onConsumableAmountChanged += a => events.Add("amount " + a);
    }

    /// <summary>
    /// An empty socket or armour type keeps its key and holds int.MinValue, so lookups by a known
    /// socket don't miss. It also means that asking whether INVALID_ITEM_ID is current gives true
    /// as long as any slot is empty.
    /// </summary>
    [Fact]
    public void ANewInventoryHasEverySocketAndTypeEmptyAndNoConsumables()
    {
        Assert.Equal(Enum.GetValues<EWeaponItemSocket>(), inv.currentWeapons.Keys);
        Assert.Equal(Enum.GetValues<EArmorItemType>(), inv.currentArmors.Keys);
        Assert.All(inv.currentWeapons.Values.Concat(inv.currentArmors.Values), id => Assert.Equal(int.MinValue, id));
        Assert.Empty(inv.currentConsumables);
        Assert.True(inv.IsCurrentWeapon(DatabaseInventory.INVALID_ITEM_ID));
        Assert.True(inv.IsCurrentArmor(DatabaseInventory.INVALID_ITEM_ID));
    }

    [Fact]
    public void ItemEventsComeFromTheItemFirstAndThenFromTheInventory()
    {
        // The world's start reads 12:00, so the later step that sets the expiry an hour before it
        // prints 11:00.
        var expiry = ProfileWorld.Start.AddHours(1);
        (int id, ItemOwning owning, string[] expected)[] steps =
        [
            (5001, new ItemOwning { amount = 3 }, ["created 5001"]),
            // 3 → 0 units: a consumable with none left counts as expired.
            (5001, new ItemOwning { amount = 0 }, ["expired True", "amount 0", "updated 5001"]),
            (300, new ItemOwning { expireTime = expiry }, ["created 300"]),
            (300, new ItemOwning { expireTime = ProfileWorld.Start.AddHours(-1) }, ["expired True", "expires 11:00", "updated 300"]),
            // A permanent item updated with the same record raises only the inventory's event, whatever the clock reads.
            (4002, ItemOwning.permanentOwning, ["created 4002"]),
            (4002, ItemOwning.permanentOwning, ["updated 4002"]),
        ];
        // The steps build on each other: an id is created the first time it appears and updated
        // the second time.
        foreach (var (id, owning, expected) in steps)
        {
            events.Clear();
            inv.AddOrUpdateInventory(id, owning);
            // Only possible after the creation, since there was no item to subscribe to before.
            // That is also why the creation steps list no item events.
            if (expected[0].StartsWith("created", StringComparison.Ordinal)) FollowItem(id);
            // Moves the clock between steps, so that the second permanent record arrives at a
            // different time and still raises no item event.
            w.Now = w.Now.AddMilliseconds(7);
            Assert.Equal(expected, events);
        }
    }

    [Fact]
    public void WeaponListsMergePairByPairAndAConsumableListReplacesTheWholeConsumableSet()
    {
        inv.SetCurrentWeapon([new(EWeaponItemSocket.MELEE_SOCKET, 2), new(EWeaponItemSocket.HEAVY_WEAPON_SOCKET, 12)]);
        events.Clear();
        // Melee is 2 already and stays silent, light goes from empty to 10, and heavy isn't named
        // and keeps its 12.
        inv.SetCurrentWeapon([new(EWeaponItemSocket.MELEE_SOCKET, 2), new(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 10)]);
        Assert.Equal(["weapon -2147483648->10"], events);
        Assert.Equal(12, inv.currentWeapons[EWeaponItemSocket.HEAVY_WEAPON_SOCKET]);
        // A socket outside the enum is ignored and gets no key, so the set of sockets stays fixed.
        inv.SetCurrentWeapon((EWeaponItemSocket)9, 11);
        Assert.False(inv.currentWeapons.ContainsKey((EWeaponItemSocket)9));

        inv.SetCurrentConsumable([new(5001, 2), new(5002, 1)]);
        events.Clear();
        // Unlike weapons, what the list leaves out is removed: 5002 is updated to 3 first, then
        // 5001 goes.
        inv.SetCurrentConsumable([new(5002, 3)]);
        Assert.Equal(["consumable= 5002x3", "consumable- 5001"], events);
        Assert.True(w.Log.Has("SetCurrentConsumable: itemId=5001 removed (force)"));

        events.Clear();
        // A count of 0 removes a consumable that is in the set, but one that isn't there yet is
        // added with 0 units.
        inv.SetCurrentConsumable(5002, 0);
        inv.SetCurrentConsumable(5003, 0);
        Assert.Equal(["consumable- 5002", "consumable+ 5003x0"], events);
    }

    [Fact]
    public void RemovingAnItemTakesItOutOfTheBattleSetAndAnUnknownRemovalIsLogged()
    {
        inv.AddOrUpdateInventory(10, ItemOwning.permanentOwning);
        inv.AddOrUpdateInventory(5001, new ItemOwning { amount = 2 });
        inv.SetCurrentWeapon(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 10);
        inv.SetCurrentConsumable(5001, 2);
        events.Clear();

        // The ids are handled in the order given, and the unknown 777 is logged without an
        // exception. The socket falls back to the invalid id, while the consumable's entry
        // disappears.
        inv.RemoveInventory([10, 5001, 777]);

        Assert.Equal(["weapon 10->-2147483648", "consumable- 5001"], events);
        Assert.True(w.Log.Has("RemoveInventory: item=777 not found in user inventory"));
    }

    /// <summary>
    /// Two seeds cover both possible picks. Item 202 has an expiry time, so it is no candidate and
    /// the draw is between the two permanent characters.
    /// </summary>
    [Theory]
    [InlineData(7, "scout")]
    [InlineData(8, "medic")]
    public void ABattleSetNamingAnUnknownCharacterPicksARandomOwnedPermanentOneAndAsksForIt(int seed, string expected)
    {
        // Without a master server the selection fails at once; what is asked for is in the log.
        DatabaseController.inventory.AddOrUpdateInventory(SampleAccount.FirstCharacterId, ItemOwning.permanentOwning);
        DatabaseController.inventory.AddOrUpdateInventory(SampleAccount.SecondCharacterId, ItemOwning.permanentOwning);
        DatabaseController.inventory.AddOrUpdateInventory(202, new ItemOwning { expireTime = ProfileWorld.Start.AddDays(1) });
        // Seeded right before the battle set is applied, because any random draw in between would
        // shift the pick.
        EngineRandom.InitState(seed);
        DatabaseController.ApplyBattleSet(new ItemBattleSetData { character = 999 });
        var picked = expected == "scout" ? SampleAccount.FirstCharacterId : SampleAccount.SecondCharacterId;
        Assert.True(w.Log.Has("ApplyDelayed: user.SetPersonId failed for personItemEntityId=999. Trying set random available person"));
        Assert.True(w.Log.Has("ApplyDelayed: find available personItemEntityId=" + picked), "seed " + seed);
        // The pick is only asked for from the server. As that request fails here, no character is
        // set locally.
        Assert.Null(DatabaseController.user.personId);
    }

    [Fact]
    public void WithoutAnOwnedPermanentCharacterTheFallbackOnlyLogs()
    {
        DatabaseController.inventory.AddOrUpdateInventory(202, new ItemOwning { expireTime = ProfileWorld.Start.AddDays(1) });
        // The weapon in the same set shows that a character which can't be resolved doesn't stop
        // the rest from being applied.
        DatabaseController.ApplyBattleSet(new ItemBattleSetData { character = 999, weapon = [new(EWeaponItemSocket.MELEE_SOCKET, 2)] });
        Assert.True(w.Log.Has("ApplyDelayed: can't find available personItemEntityId"));
        Assert.False(w.Log.Has("OnClientItemBattleSetCharacter"));
        Assert.Equal(2, DatabaseController.inventory.currentWeapons[EWeaponItemSocket.MELEE_SOCKET]);
    }

    /// <summary>
    /// A stored level counts only after its available time has passed; until then the level below
    /// it is in effect, here 2 while 3 is pending.
    /// </summary>
    [Fact]
    public void AnUpgradeLevelComesIntoEffectOnlyOnceTheClockIsStrictlyLater()
    {
        var knife = SampleGameData.KnifeBaseId;
        var item = new DatabaseItemUpgradeItem(knife, new LvlEntityStateData { lvl = 3, availableTime = w.Now.AddMinutes(1) });
        Assert.False(item.isActivated);
        Assert.Equal(2, item.activatedLevel);
        Assert.Equal(TimeSpan.FromMinutes(1), item.activationTime);
        // Exactly at the available time the level is still waiting, and one tick later it is
        // active.
        w.Now = item.availableTimeUtc;
        Assert.False(item.isActivated);
        w.Now = w.Now.AddTicks(1);
        Assert.True(item.isActivated);
        Assert.Equal(3, item.activatedLevel);
        Assert.Equal(TimeSpan.Zero, item.activationTime);

        // Level 0 has no level below it, so the result stays at 0 and doesn't become -1.
        var zero = new DatabaseItemUpgradeItem(knife, new LvlEntityStateData { lvl = 0, availableTime = w.Now.AddHours(1) });
        Assert.Equal(0, zero.activatedLevel);

        // Without an upgrade state the level-1 entity stands for the weapon; with one, the level in effect.
        Assert.Equal(SampleGameData.WeaponId(knife, 1), inv.GetUpgradedItemEntityId(knife));
        inv.AddOrUpdateUpgrade(knife, new LvlEntityStateData { lvl = 3, availableTime = w.Now.AddHours(1) });
        Assert.Equal(SampleGameData.WeaponId(knife, 2), inv.GetUpgradedItemEntityId(knife));
        // A base id without any weapon entity gives 0, not an exception.
        Assert.Equal(0, inv.GetUpgradedItemEntityId(999));
    }

    /// <summary>
    /// The price is 100 × seconds / 3600, rounded up. 60 s is 1.67 and costs 2, 3599 s is 99.97 and
    /// costs 100, 3601 s is 100.03 and costs 101. Any started part costs at least 1, no time left
    /// costs nothing, and currencies other than crystals give 0.
    /// </summary>
    [Theory]
    [InlineData(60, CurrencyType.CRYSTAL, 2)]
    [InlineData(90 * 60, CurrencyType.CRYSTAL, 150)]
    [InlineData(1, CurrencyType.CRYSTAL, 1)]
    [InlineData(3599, CurrencyType.CRYSTAL, 100)]
    [InlineData(3601, CurrencyType.CRYSTAL, 101)]
    [InlineData(60, CurrencyType.GOLD, 0)]
    [InlineData(60, CurrencyType.EXP, 0)]
    [InlineData(0, CurrencyType.CRYSTAL, 0)]
    public void EndingAWaitCosts100CrystalsAnHourProRataRoundedUp(int secondsLeft, CurrencyType currency, long price)
    {
        // The built-in one hour for 100 crystals (the sample game data tunes them otherwise).
        BuiltinSettingsController.ResetToDefaults();
        // Weapon and ability get the same level and time, so that both must give the same price
        // for every row.
        var weapon = new DatabaseItemUpgradeItem(2, new LvlEntityStateData { lvl = 2, availableTime = w.Now.AddSeconds(secondsLeft) });
        var ability = new DatabaseAbilityItem(1, new LvlEntityStateData { lvl = 2, availableTime = w.Now.AddSeconds(secondsLeft) });
        Assert.Equal(price, weapon.GetReduceTimePrice(currency));
        Assert.Equal(price, ability.GetReduceTimePrice(currency));
    }

    [Fact]
    public void APricedUnitOfNoLengthChargesTheFullPriceInsteadOfDividingByZero()
    {
        // With a zero unit the share of the waiting time can't be worked out, so the ten minutes
        // left play no part and the full 100 is charged, with a line in the log.
        BuiltinSettingsController.WeaponUpgradeUnblockWithCurrencyTime = TimeSpan.Zero;
        var weapon = new DatabaseItemUpgradeItem(2, new LvlEntityStateData { lvl = 2, availableTime = w.Now.AddMinutes(10) });
        Assert.Equal(100, weapon.GetReduceTimePrice(CurrencyType.CRYSTAL));
        Assert.True(w.Log.Has("GetReduceTimePrice: the priced waiting unit is 00:00:00"));
    }

    /// <summary>
    /// The item's own event is tied to the level and the inventory's to the reply. Level 2 again
    /// with a later time gives just "updated 2", while going from 2 to 3 gives "upgraded" and then
    /// "updated 2".
    /// </summary>
    [Fact]
    public void AnUpgradeReplyWithTheSameLevelMovesOnlyTheTime()
    {
        var seen = new List<string>();
        inv.onUpgradeItemCreated += id => seen.Add("created " + id);
        inv.onUpgradeItemUpdated += id => seen.Add("updated " + id);
        inv.AddOrUpdateUpgrade(2, new LvlEntityStateData { lvl = 2, availableTime = w.Now });
        // The item exists only after the first call, so its event can't be followed any earlier.
        inv.GetUpgradeItem(2)!.onUpgraded += () => seen.Add("upgraded");
        inv.AddOrUpdateUpgrade(2, new LvlEntityStateData { lvl = 2, availableTime = w.Now.AddHours(1) });
        inv.AddOrUpdateUpgrade(2, new LvlEntityStateData { lvl = 3, availableTime = w.Now.AddHours(1) });
        Assert.Equal(["created 2", "updated 2", "upgraded", "updated 2"], seen);
    }
}
