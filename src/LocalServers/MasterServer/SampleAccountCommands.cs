/*
 * Turns each account command into a function that takes the account, the request's record and the
 * time, and gives back the reply's record. Install registers these functions on a
 * LoopbackMasterServer through its local On, which unpacks the request, runs the function inside
 * LoopbackAccount.Change and sends the reply. A function refuses by throwing Refusal, which On
 * makes into a failure answer. Nothing in this class undoes a change already made, so checks come
 * before changes, and payment before what it buys. Lasting state lives in the account; this class
 * holds only fixed tables.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.LocalServers;

/// <summary>
/// The account commands of the sample master server: selections, upgrades and their speed-ups, ability learning,
/// stages and speed-ups, the daily bonus, the battle reward, shop exchanges and reward claims, answered from a
/// <see cref="LoopbackAccount"/> and refused with the failure codes a real server uses when they cannot be done.
/// </summary>
/// <remarks>"With advert" (the daily bonus's second claim, a doubled battle reward, an hour off a wait) is the
/// client's claim that it showed a rewarded video. This server takes the claim as it stands: it has no advert
/// service to ask. A real server must confirm the view with the advert network before it grants anything for it.</remarks>
internal static class SampleAccountCommands
{
    /// <summary>
    /// Carries a refusal from any depth, such as Spend or OwnedId, out through Change to the one
    /// catch in On. The message goes to the client as the failure's text.
    /// </summary>
    private sealed class Refusal(MasterServerFailureCode code, string message) : Exception(message)
    {
        /// <summary>
        /// Kept as an int because FailAsync sends the code as a number.
        /// </summary>
        public readonly int Code = (int)code;
    }

    /// <summary>
    /// Person serial to the item id that stands for owning that character. Ability and stage
    /// commands look up by serial; the battle set command sends the item id and checks it against
    /// the values.
    /// </summary>
    private static readonly Dictionary<ushort, int> CharacterItemBySerial = new() { [1] = 200, [2] = 201, [3] = 202 };

    /// <summary>
    /// Handle replaces earlier handlers, so a script set after this call wins. The account and the
    /// clock are functions asked anew on each request, so a caller can swap the account or move the
    /// time between commands.
    /// </summary>
    public static void Install(LoopbackMasterServer server, Func<LoopbackAccount> account, Func<DateTime> now)
    {
        // TReq must be the record type the client packs for cmd, since Read unpacks the bytes as
        // that type without a check of its own here.
        void On<TReq>(string cmd, Func<LoopbackAccount, TReq, DateTime, SerializableData> answer) where TReq : SerializableData, new() =>
            server.Handle(cmd, request =>
            {
                SerializableData reply;
                // Only Refusal becomes an answer. Another exception, for example from unpacking,
                // leaves the handler and ends the session's receive loop, which closes the
                // connection.
                try
                {
                    var record = request.Read<TReq>();
                    reply = account().Change(a => answer(a, record, now()));
                }
                catch (Refusal refusal)
                {
                    return request.FailAsync(refusal.Code, refusal.Message);
                }
                // The reply is packed here, after Change has returned, so a reply should not share
                // objects that a later command may alter.
                return request.AnswerAsync(reply);
            });

        On<IntData>(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CHARACTER, (a, r, _) =>
        {
            // The request holds an item id, not a serial: 200 passes if owned, while an owned
            // medkit is refused because it is no character's item.
            if (!CharacterItemBySerial.ContainsValue(r.intValue) || !a.items.ContainsKey(r.intValue))
                throw new Refusal(MasterServerFailureCode.ITEM_BATTLE_SET_CHARACTER_FAIL, "character item " + r.intValue + " is not owned");
            a.character = r.intValue;
            return NullData.Instance;
        });
        On<ItemBattleSetWeaponRequestData>(ClientProtocol.CLIENT_ITEM_BATTLE_SET_WEAPON, (a, r, _) =>
        {
            // The socket is a number off the wire, so a value outside the enum can arrive and must
            // not become a key of the battle set.
            if (!Enum.IsDefined(r.socket)) throw new Refusal(MasterServerFailureCode.ITEM_BATTLE_SET_WEAPON_UNCOMPATIBLE_SOCKET, "no socket " + (byte)r.socket);
            // Item 0 empties the socket.
            if (r.itemId == 0) a.weapons.Remove(r.socket);
            else a.weapons[r.socket] = OwnedId(a, r.itemId);
            return NullData.Instance;
        });
        On<ItemBattleSetArmorRequestData>(ClientProtocol.CLIENT_ITEM_BATTLE_SET_ARMOR, (a, r, _) =>
        {
            // Checked ahead of item 0 too, so even taking armour off needs a defined type. OwnedId
            // throws before the assignment, leaving the old armour in place.
            if (!Enum.IsDefined(r.socket)) throw new Refusal(MasterServerFailureCode.ITEM_BATTLE_SET_ARMOR_UNCOMPATIBLE_SOCKET, "no armour type " + (byte)r.socket);
            // Item 0 takes the armour off.
            if (r.itemId == 0) a.armors.Remove(r.socket);
            else a.armors[r.socket] = OwnedId(a, r.itemId);
            return NullData.Instance;
        });
        On<StringData>(ClientProtocol.CLIENT_PERSONALITY_POST, (a, r, _) =>
        {
            // CheckedName throws before either field is written, so a refused name leaves both the
            // old name and the nameChanged flag.
            a.name = CheckedName(a, r.stringValue);
            a.nameChanged = true;
            return NullData.Instance;
        });

        On<IntData>(ClientProtocol.CLIENT_WEAPON_UPGRADE, (a, r, t) =>
        {
            var baseId = r.intValue;
            if (!a.items.ContainsKey(baseId)) throw new Refusal(MasterServerFailureCode.WEAPON_UPGRADE_NO_OWN, "weapon " + baseId + " is not owned");
            // A weapon without a stored state counts as level 1 with no wait, so its first upgrade
            // leads to level 2. This default is not stored unless the upgrade succeeds.
            var state = a.upgrades.GetValueOrDefault(baseId) ?? new LvlEntityStateData { lvl = 1, availableTime = t };
            // A missing price for the next level also means the highest level. This comes before
            // the wait check, so a weapon at its top level gets this code even while it still
            // waits.
            if (state.lvl >= SampleWeaponUpgrades.MaxLevelOf(baseId) || SampleWeaponUpgrades.PriceOf(baseId, state.lvl + 1) is not { } price)
                throw new Refusal(MasterServerFailureCode.WEAPON_UPGRADE_HAS_MAX_LVL, "weapon " + baseId + " has its highest level");
            if (state.availableTime > t) throw new Refusal(MasterServerFailureCode.WEAPON_UPGRADE_IS_BLOCKED, "level " + state.lvl + " of weapon " + baseId + " still waits");
            // A non-null result names what the account is short of; null lets the upgrade go on.
            // It runs last of the checks so that a refused upgrade costs nothing.
            if (SampleWeaponUpgrades.TryCharge(a, price) is { } shortOf)
                throw new Refusal(MasterServerFailureCode.SPEND_INSUFFICIENT_FUNDS, "not enough " + shortOf + " for level " + (state.lvl + 1) + " of weapon " + baseId);
            var next = new LvlEntityStateData { lvl = (byte)(state.lvl + 1), availableTime = t + LoopbackAccount.UpgradeWait };
            a.upgrades[baseId] = next;
            return new WeaponUpgradeResultData { lvl = next.lvl, availableTime = next.availableTime, currency = a.Currencies(), weaponBaseId = baseId };
        });
        On<WeaponUpgradeUnblockData>(ClientProtocol.CLIENT_WEAPON_UPGRADE_UNBLOCK, (a, r, t) =>
        {
            if (!a.upgrades.TryGetValue(r.weaponBaseId, out var state))
                throw new Refusal(MasterServerFailureCode.WEAPON_UPGRADE_UNBLOCK_NO_UPGRADE, "weapon " + r.weaponBaseId + " has no upgrade");
            // A wait ending exactly at t is over, which matches the upgrade's own test
            // (availableTime > t): at one moment a weapon can be either upgraded or unblocked, not
            // both.
            if (state.availableTime <= t) throw new Refusal(MasterServerFailureCode.WEAPON_UPGRADE_UNBLOCK_ALREADY_UNBLOCKED, "weapon " + r.weaponBaseId + " waits no more");
            // withAd: taken as the client says (see the class remarks), and a view takes off what the game's constant
            // says; otherwise the whole wait is paid in crystals.
            if (!r.withAd) Spend(a, CurrencyType.CRYSTAL, LoopbackAccount.ReducePrice(state.availableTime - t));
            // Changes the stored state in place. Later keeps the new time from falling before now:
            // with 40 minutes left and an hour taken off, the result is t, not 20 minutes ago.
            state.availableTime = r.withAd ? Later(t, state.availableTime - BuiltinSettingsController.WeaponUpgradeUnblockWithAdTime) : t;
            return new WeaponUpgradeUnblockResultData
            {
                lvl = state.lvl, availableTime = state.availableTime, currency = a.Currencies(), weaponBaseId = r.weaponBaseId, withAdd = r.withAd,
            };
        });

        On<PersonAbilityLearnData>(ClientProtocol.CLIENT_PERSON_ABILITY_LEARN, (a, r, t) =>
        {
            OwnedPerson(a, r.personId);
            var key = (r.personId, r.abilityBaseId);
            // An ability never learnt has no state and counts as level 0, so the same path serves
            // learning it and raising it.
            var level = a.abilities.TryGetValue(key, out var state) ? state.lvl : 0;
            if (state is not null && state.availableTime > t)
                throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_ABILITY_IS_BLOCKED, "ability " + r.abilityBaseId + " still waits");
            if (level >= LoopbackAccount.MaxAbilityLevel)
                throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_LEARN_ABILITY_HAS_MAX_LVL, "ability " + r.abilityBaseId + " has its highest level");
            // A person at stage 0 can bring an ability to level 1; going from level 1 to 2 needs
            // stage 1 first.
            if (level >= StageCap(a, r.personId))
                throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_LEARN_ABILITY_LVL_CAP_BALK, "the stage of person " + r.personId + " caps level " + level);
            // The price grows with the level reached: level 1 costs AbilityGoldPerLevel once,
            // level 2 twice, level 3 three times.
            Spend(a, CurrencyType.GOLD, LoopbackAccount.AbilityGoldPerLevel * (uint)(level + 1));
            var next = new LvlEntityStateData { lvl = (byte)(level + 1), availableTime = t + LoopbackAccount.UpgradeWait };
            a.abilities[key] = next;
            return new PersonAbilityStateLearnData
            {
                lvl = next.lvl, availableTime = next.availableTime, currency = a.Currencies(), personId = r.personId, abilityBaseId = r.abilityBaseId,
            };
        });
        On<UShortData>(ClientProtocol.CLIENT_PERSON_ABILITY_STAGE_UP, (a, r, _) =>
        {
            var serial = r.ushortValue;
            OwnedPerson(a, serial);
            // A person without an entry is at stage 0, so two stage-ups, to 1 and then 2, are
            // possible.
            var stage = a.stages.GetValueOrDefault(serial);
            if (stage >= 2) throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_STAGE_UP_IS_MAX, "person " + serial + " has the last stage");
            Spend(a, CurrencyType.GOLD, LoopbackAccount.StageUpGold);
            a.stages[serial] = (byte)(stage + 1);
            return new PersonAbilityStageUpData { personId = serial, stage = (byte)(stage + 1), currency = a.Currencies() };
        });
        On<PersonAbilityUnblockData>(ClientProtocol.CLIENT_PERSON_ABILITY_UNBLOCK, (a, r, t) =>
        {
            if (!a.abilities.TryGetValue((r.personId, r.abilityBaseId), out var state))
                throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_UNBLOCK_FAIL, "ability " + r.abilityBaseId + " is not learnt");
            if (state.availableTime <= t) throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_UNBLOCK_ALREADY_AVAILABLE, "ability " + r.abilityBaseId + " waits no more");
            // withAd: taken as the client says (see the class remarks), a view taking off what the game's constant says.
            if (!r.withAd) Spend(a, CurrencyType.CRYSTAL, LoopbackAccount.ReducePrice(state.availableTime - t));
            // As with weapons, the stored state is changed in place and the time is held at t or
            // later; a paid unblock ends the wait at once.
            state.availableTime = r.withAd ? Later(t, state.availableTime - BuiltinSettingsController.PersonAbilityUnblockWithAdReduceTime) : t;
            return new PersonAbilityUnblockResultData
            {
                personId = r.personId, abilityBaseId = r.abilityBaseId, withAd = r.withAd, availableTime = state.availableTime, currency = a.Currencies(),
            };
        });

        On<BoolData>(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, (a, r, t) =>
        {
            // Claimed at 12:00, the bonus is free again from 18:00 exactly. Once the cooldown is
            // over, a claim counts as a plain one even with the advert flag set, so the advert
            // claim of the new period stays unspent.
            var cooldownOver = t >= a.dailyBonus.lastObtainTime + DailyBonusCooldown;
            // An advert claim is granted on the client's word (see the class remarks), once per period.
            var asAdvert = !cooldownOver && r.boolValue && !a.dailyBonus.obtainWithAd;
            if (!cooldownOver && !asAdvert)
                throw new Refusal(MasterServerFailureCode.DAILY_BONUS_FAIL, "can't obtain daily bonus, because it has been already obtained");
            var bonus = DailyBonusGoods;
            var changed = a.Grant(bonus, t);
            // An advert claim keeps the old lastObtainTime, so it does not push back the next
            // plain claim. A plain claim starts a new period and clears the flag, which opens one
            // more advert claim.
            a.dailyBonus = asAdvert
                ? new DailyBonusData { lastObtainTime = a.dailyBonus.lastObtainTime, obtainWithAd = true }
                : new DailyBonusData { lastObtainTime = t, obtainWithAd = false };
            return new DailyBonusObtainResult
            {
                dailyBonus = new DailyBonusData { lastObtainTime = a.dailyBonus.lastObtainTime, obtainWithAd = a.dailyBonus.obtainWithAd },
                finalInventory = new InventoryData { update = changed, currency = a.Currencies() },
                bonusItems = [.. bonus],
            };
        });
        On<BoolData>(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE, (a, r, _) =>
        {
            var notice = a.pendingBattleReward ?? throw new Refusal(MasterServerFailureCode.BATTLE_RESULT_NOTIFICATION_CANT_FIND, "no battle reward to take");
            // A doubled reward on the client's word that it showed an advert (see the class remarks).
            var factor = r.boolValue ? 2 : 1;
            // A null list pays nothing, and a currency not yet held starts from 0. The cast comes
            // before the multiplication, so doubling is done in 64 bits: a delta of 50 on a
            // balance of 100 gives 200 when doubled.
            foreach (var (type, delta) in notice.deltaCurrency ?? []) a.balances[type] = a.balances.GetValueOrDefault(type) + (long)delta * factor;
            // Clearing the notice makes the reward payable once: a repeated request is refused
            // above.
            a.pendingBattleReward = null;
            a.OnBattleRewardClaimed();
            return new InventoryData { currency = a.Currencies() };
        });
        On<ExchangeRequestData>(ClientProtocol.CLIENT_GAME_SHOP_EXCHANGE, (a, r, t) =>
        {
            // Without this check an amount of 0 would cost nothing and still pass through Spend
            // and Grant as a success.
            if (r.amount == 0) throw new Refusal(MasterServerFailureCode.GAME_SHOP_EXCHANGE_FAIL, "amount must be 1 or greater");
            if (!LoopbackAccount.Shop.TryGetValue(r.productId, out var product))
                throw new Refusal(MasterServerFailureCode.GAME_SHOP_EXCHANGE_PRODUCT_NOT_FOUND, "can't find shop product with id " + r.productId);
            // The exchange type is both the key of the product's price and the currency Spend
            // takes it from.
            if (!product.prices.TryGetValue(r.exchangeType, out var price))
                throw new Refusal(MasterServerFailureCode.GAME_SHOP_EXCHANGE_PRODUCT_UNAVAILABLE, "shop product " + r.productId + " has no exchange of type " + r.exchangeType);
            // Paid before Grant runs, so short funds give no goods: at a price of 30, an amount of
            // 3 needs 90, and a balance of 80 is refused.
            Spend(a, r.exchangeType, price * r.amount);
            return new InventoryData { update = a.Grant(product.items, t, r.amount), currency = a.Currencies() };
        });
        On<ULongData>(ClientProtocol.CLIENT_REWARD_CLAIM, (a, r, t) =>
        {
            var index = a.rewards.FindIndex(p => p.Key == r.ulongValue);
            if (index < 0) throw new Refusal(MasterServerFailureCode.REWARD_CLAIM_CANT_FIND_REWARD, "can't find reward " + r.ulongValue);
            var reward = a.rewards[index].Value;
            // Removed in the same step as the grant, so the claimed entry cannot be paid again.
            a.rewards.RemoveAt(index);
            return new InventoryData { update = a.Grant(reward.items, t), currency = a.Currencies() };
        });
    }

    /// <summary>The longest name the server stores.</summary>
    public const int NameCharacterLimit = 20;

    // The server decides on names whatever the client checked: the client's check is case-sensitive and can be skipped.
    private static string CheckedName(LoopbackAccount a, string? name)
    {
        // Must come first: the checks below enumerate the name and would throw on null.
        if (string.IsNullOrEmpty(name)) throw new Refusal(MasterServerFailureCode.PERSONALITY_UPDATE_NAME_IS_EMPTY, "name is empty");
        if (name.Any(char.IsWhiteSpace)) throw new Refusal(MasterServerFailureCode.USER_TEXT_CONTAINS_INVALID_SYMBOLS, "name contains white space symbols");
        // Length counts UTF-16 units, so 20 plain letters pass and 21 do not, while an emoji
        // outside the basic plane takes two. A tab is already refused as white space above.
        if (name.Length > NameCharacterLimit || name.Any(char.IsControl))
            throw new Refusal(MasterServerFailureCode.PERSONALITY_UPDATE_FAILURE, "name is longer than " + NameCharacterLimit + " or holds control characters");
        // Matches inside longer names too, whatever the case.
        foreach (var word in SampleGameData.BlockedWords)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
                throw new Refusal(MasterServerFailureCode.USER_TEXT_CONTAINS_BLOCKING_WORD, "user name contains invalid or swear word");
        // An account may keep its own name or change only its letter case. Otherwise the name is
        // compared with the lobby's sample players without regard to case, so "ash" is refused
        // because of "Ash".
        if (!string.Equals(name, a.name, StringComparison.OrdinalIgnoreCase)
            && LoopbackLobby.SamplePlayers.Any(p => string.Equals(p.name, name, StringComparison.OrdinalIgnoreCase)))
            throw new Refusal(MasterServerFailureCode.PERSONALITY_UPDATE_NAME_ALREADY_IN_USE, "name " + name + " is already in use");
        return name;
    }

    /// <summary>The goods of one daily bonus.</summary>
    public static readonly KeyValuePair<int, ItemSaling>[] DailyBonusGoods =
        [new(SampleGameData.MedkitId, new ItemSaling { amount = 1 }), new(SampleGameData.GoldId, new ItemSaling { amount = 100 })];

    /// <summary>
    /// Measured from the last plain claim, not from an advert claim.
    /// </summary>
    public static readonly TimeSpan DailyBonusCooldown = TimeSpan.FromHours(6);

    /// <summary>
    /// Returns the id it was given so that the ownership check can stand inside an assignment.
    /// </summary>
    private static int OwnedId(LoopbackAccount a, int id)
    {
        Owned(a, id);
        return id;
    }

    /// <summary>
    /// Throws a battle set failure code, so it fits only the battle set commands; person commands
    /// use OwnedPerson.
    /// </summary>
    private static ItemOwning Owned(LoopbackAccount a, int id) =>
        a.items.GetValueOrDefault(id) ?? throw new Refusal(MasterServerFailureCode.ITEM_BATTLE_SET_ITEM_HAS_NOT_FOUND, "item " + id + " is not owned");

    /// <summary>
    /// An unknown serial and a known character the account lacks are refused alike: serial 3 needs
    /// item 202.
    /// </summary>
    private static void OwnedPerson(LoopbackAccount a, ushort serial)
    {
        if (!CharacterItemBySerial.TryGetValue(serial, out var item) || !a.items.ContainsKey(item))
            throw new Refusal(MasterServerFailureCode.PERSON_ABILITY_HAS_NO_PERSON_OWNING, "person " + serial + " is not owned");
    }

    // Stage levels of the sample game's stages in cap order: 1, 2, 3.
    private static int StageCap(LoopbackAccount a, ushort serial) => a.stages.GetValueOrDefault(serial) + 1;

    /// <summary>
    /// Compares ticks and ignores DateTimeKind, so both times must be on the same clock.
    /// </summary>
    private static DateTime Later(DateTime a, DateTime b) => a > b ? a : b;

    /// <summary>
    /// A currency without an entry counts as 0, and a balance equal to the price is enough and
    /// leaves 0. It throws before writing, so a refusal leaves the balance as it was.
    /// </summary>
    private static void Spend(LoopbackAccount a, CurrencyType type, long price)
    {
        var balance = a.balances.GetValueOrDefault(type);
        if (balance < price) throw new Refusal(MasterServerFailureCode.SPEND_INSUFFICIENT_FUNDS, price + " " + type + " needed, " + balance + " held");
        a.balances[type] = balance - price;
    }
}
