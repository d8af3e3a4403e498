using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers;

/// <summary>
/// The server side of one account for local play and tests: what it owns, its balances, battle set, upgrades,
/// abilities, quests, rewards and daily bonus, changed by the commands the sample master server answers. Prices and
/// waits are the server's own small table, not read from the game data. Thread-safe: the sessions' receive loops
/// and the test read it.
/// </summary>
public sealed class LoopbackAccount
{
    public static readonly TimeSpan UpgradeWait = TimeSpan.FromHours(1);
    public const int MaxAbilityLevel = 3;
    public const uint AbilityGoldPerLevel = 200;
    public const uint StageUpGold = 1000;
    public const uint CrystalsPerHour = 100;

    /// <summary>The shop as the sample game data lists it: product id → (items, prices).</summary>
    public static readonly IReadOnlyDictionary<string, (KeyValuePair<int, ItemSaling>[] items, Dictionary<CurrencyType, uint> prices)> Shop =
        new Dictionary<string, (KeyValuePair<int, ItemSaling>[], Dictionary<CurrencyType, uint>)>
        {
            ["starter_pack"] = ([new(SampleGameData.VestId, new ItemSaling()), new(SampleGameData.PistolAmmoId, new ItemSaling { amount = 60 })],
                new() { [CurrencyType.GOLD] = 800, [CurrencyType.CRYSTAL] = 40 }),
            ["medkit_pack"] = ([new(SampleGameData.MedkitId, new ItemSaling { amount = 5 })], new() { [CurrencyType.GOLD] = 450 }),
            ["premium_month"] = ([new(SampleGameData.PremiumId, new ItemSaling { expirePeriod = TimeSpan.FromDays(30) })],
                new() { [CurrencyType.CRYSTAL] = 300 }),
            ["character_scout"] = ([new(SampleGameData.ScoutItemId, new ItemSaling())], new() { [CurrencyType.GOLD] = 1000 }),
            ["character_medic"] = ([new(SampleGameData.MedicItemId, new ItemSaling())], new() { [CurrencyType.GOLD] = 1200 }),
            ["character_engineer"] = ([new(SampleGameData.EngineerItemId, new ItemSaling())], new() { [CurrencyType.CRYSTAL] = 120 }),
            ["gold_small"] = ([new(SampleGameData.GoldId, new ItemSaling { amount = 1000 })], new() { [CurrencyType.CRYSTAL] = 30 }),
            ["gold_large"] = ([new(SampleGameData.GoldId, new ItemSaling { amount = 5000 })], new() { [CurrencyType.CRYSTAL] = 120 }),
        }.Concat(SampleGameData.WeaponAndArmorProducts.Select(p =>
            KeyValuePair.Create(p.id, (new KeyValuePair<int, ItemSaling>[] { new(p.item, p.terms) }, new Dictionary<CurrencyType, uint> { [p.currency] = p.price }))))
        .ToDictionary();

    private readonly object gate = new();

    public readonly Dictionary<int, ItemOwning> items = [];
    public readonly Dictionary<CurrencyType, long> balances = [];
    public readonly Dictionary<EWeaponItemSocket, int> weapons = [];
    public readonly Dictionary<EArmorItemType, int> armors = [];
    public readonly Dictionary<int, byte> consumables = [];
    public int character;
    public string name = SampleAccount.Name;
    /// <summary>Whether the player chose a name; until then a login asks for one.</summary>
    public bool nameChanged;
    public readonly Dictionary<int, LvlEntityStateData> upgrades = [];
    public readonly Dictionary<(ushort person, int ability), LvlEntityStateData> abilities = [];
    public readonly Dictionary<ushort, byte> stages = [];
    public readonly List<KeyValuePair<ulong, RewardBase>> rewards = [];
    public QuestsData quests;
    public BattleResultNotificationData? pendingBattleReward;
    /// <summary>The battles the account has fought, as its login reports them.</summary>
    public uint battleCount = 12;
    public DailyBonusData dailyBonus;
    /// <summary>The patch note a login names while the player has not read it yet. The client shows a login's note only
    /// when the login comes in the lobby, and says nothing back, so the note stays unread until a login can only have
    /// come there: one of a player who has fought and has no battle reward waiting (the result's login after a
    /// battle always has one), or a claim of the battle reward after a login that named it (the reward is claimed in
    /// the lobby, whose login named the note beside it).</summary>
    public ushort? unreadPatchNote;

    // Whether a login has named the unread note since it was last set.
    private bool patchNoteNamed;

    public LoopbackAccount(DateTime serverUtc)
    {
        items[SampleAccount.FirstCharacterId] = ItemOwning.permanentOwning;
        items[SampleAccount.SecondCharacterId] = ItemOwning.permanentOwning;
        items[SampleAccount.KnifeBaseId] = ItemOwning.permanentOwning;
        items[SampleAccount.PistolBaseId] = ItemOwning.permanentOwning;
        items[SampleAccount.VestId] = ItemOwning.permanentOwning;
        items[SampleAccount.MedkitId] = new ItemOwning { amount = 3 };
        balances[CurrencyType.GOLD] = SampleAccount.Gold;
        balances[CurrencyType.CRYSTAL] = SampleAccount.Crystals;
        balances[CurrencyType.EXP] = SampleAccount.Experience;
        weapons[EWeaponItemSocket.MELEE_SOCKET] = SampleAccount.KnifeBaseId;
        weapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = SampleAccount.PistolBaseId;
        armors[EArmorItemType.BODY] = SampleAccount.VestId;
        consumables[SampleAccount.MedkitId] = 1;
        character = SampleAccount.FirstCharacterId;
        // The knife's second level is in effect; the pistol's second level still waits half an hour.
        upgrades[SampleAccount.KnifeBaseId] = new LvlEntityStateData { lvl = 2, availableTime = serverUtc.AddHours(-1) };
        upgrades[SampleAccount.PistolBaseId] = new LvlEntityStateData { lvl = 2, availableTime = serverUtc.AddMinutes(30) };
        abilities[(SampleAccount.ScoutSerialId, SampleGameData.SprintBaseId)] = new LvlEntityStateData { lvl = 2, availableTime = serverUtc.AddMinutes(-5) };
        abilities[(SampleAccount.ScoutSerialId, SampleGameData.ToughSkinBaseId)] = new LvlEntityStateData { lvl = 1, availableTime = serverUtc.AddMinutes(20) };
        stages[SampleAccount.ScoutSerialId] = 1;
        quests = new QuestsData
        {
            periodList =
            [
                new(1, new QuestPeriodData { Id = 1, StartTime = serverUtc.Date, Quests = [new(1, Quest(11, [new(1, 2), new(2, 40)]))] }),
            ],
        };
        rewards.Add(new(SampleAccount.DailyRewardId, new DailyBonusReward { date = serverUtc.Date, items = [new(SampleAccount.MedkitId, new ItemSaling { amount = 2 })] }));
        rewards.Add(new(SampleAccount.QuestRewardId, new QuestReward
        {
            date = serverUtc.Date, questImageId = 3, questPeriodImageId = 1,
            items = [new(SampleGameData.GoldId, new ItemSaling { amount = 300 })],
        }));
        pendingBattleReward = new BattleResultNotificationData
        {
            place = 2, battleStartTime = serverUtc.AddMinutes(-20), currPeriodEnd = serverUtc.Date.AddDays(1),
            deltaCurrency = [new(CurrencyType.GOLD, 120), new(CurrencyType.EXP, 45)],
        };
        dailyBonus = new DailyBonusData { lastObtainTime = serverUtc.AddDays(-1), obtainWithAd = true };
    }

    /// <summary>Makes the account one that has fought no battle yet and has no battle reward waiting: a newcomer's,
    /// whose first login after the training leads into the first battle.</summary>
    public void BecomeNewcomer()
    {
        lock (gate)
        {
            battleCount = 0;
            pendingBattleReward = null;
            // A new player meets the update's notes at the first login, as in the lobby after the training.
            unreadPatchNote = GameData.SampleGameData.FirstPatchNoteId;
            patchNoteNamed = false;
        }
    }

    private static QuestData Quest(ulong id, List<KeyValuePair<ushort, uint>> progress) => new IssuedQuest(id) { Progress = progress };

    /// <summary>A quest record as the server issues it, with its instance id.</summary>
    public sealed class IssuedQuest : QuestData
    {
        public IssuedQuest(ulong id) => Id = id;
    }

    public long Balance(CurrencyType type)
    {
        lock (gate) return balances.GetValueOrDefault(type);
    }

    public ItemOwning? Owning(int id)
    {
        lock (gate) return items.GetValueOrDefault(id);
    }

    public T Read<T>(Func<LoopbackAccount, T> read)
    {
        lock (gate) return read(this);
    }

    /// <summary>Runs a change under the account's lock.</summary>
    public T Change<T>(Func<LoopbackAccount, T> change)
    {
        lock (gate) return change(this);
    }

    public LoginResponseData Login(string dictionariesUrl, DateTime serverUtc, ServerMaintanenceMode maintenance, bool tutorialAccomplished)
    {
        lock (gate)
        {
            var answer = Describe(dictionariesUrl, serverUtc, maintenance, tutorialAccomplished);
            if (unreadPatchNote is not null)
            {
                patchNoteNamed = true;
                if (battleCount > 0 && pendingBattleReward is null) unreadPatchNote = null;
            }
            return answer;
        }
    }

    /// <summary>A battle reward was claimed: in the lobby, whose login named the unread note, if any, beside it.</summary>
    public void OnBattleRewardClaimed()
    {
        lock (gate)
        {
            if (patchNoteNamed) unreadPatchNote = null;
        }
    }

    private LoginResponseData Describe(string dictionariesUrl, DateTime serverUtc, ServerMaintanenceMode maintenance, bool tutorialAccomplished)
    {
        lock (gate)
        {
            var patchNote = unreadPatchNote;
            return new LoginResponseData
            {
                userId = SampleAccount.UserId,
                dictionariesUrl = dictionariesUrl,
                name = name,
                firstNameChanged = nameChanged,
                currInventory = new InventoryData { update = items.Select(p => new KeyValuePair<int, ItemOwning>(p.Key, p.Value)).ToList(), currency = Currencies() },
                itemBattleSet = new ItemBattleSetData
                {
                    weapon = weapons.ToList(),
                    armor = armors.ToList(),
                    consumable = consumables.ToList(),
                    character = character,
                },
                weaponUpgrades = new WeaponUpgradeData { upgrades = upgrades.ToList() },
                abilities = new PersonAbilityListData
                {
                    abilities = abilities.Select(p => new KeyValuePair<KeyValuePair<ushort, int>, LvlEntityStateData>(new(p.Key.person, p.Key.ability), p.Value)).ToList(),
                    stages = stages.ToList(),
                },
                battleCount = battleCount,
                maintanenceMode = maintenance,
                isTutorialAccomplished = tutorialAccomplished,
                ServerUtc = serverUtc,
                quests = quests,
                lastBattleReward = pendingBattleReward,
                rewards = new RewardListData { rewards = [.. rewards] },
                dailyBonus = new DailyBonusData { lastObtainTime = dailyBonus.lastObtainTime, obtainWithAd = dailyBonus.obtainWithAd },
                patchNoteId = patchNote,
            };
        }
    }

    // ---- kept on disk ------------------------------------------------------------------------------------

    /// <summary>The account as its login answer carries it: everything the account holds, in the protocol's own
    /// format, so a saved account is read back by the same code that reads a login.</summary>
    public byte[] Snapshot() => Describe("", DateTime.UnixEpoch, ServerMaintanenceMode.NONE, false).Pack();

    /// <summary>Takes over what a <see cref="Snapshot"/> held; a record that cannot be read changes nothing.</summary>
    public void Restore(byte[] snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var saved = new LoginResponseData().Unpack<LoginResponseData>(snapshot);
        lock (gate)
        {
            name = saved.name;
            nameChanged = saved.firstNameChanged;
            Refill(items, saved.currInventory.update);
            balances.Clear();
            foreach (var (type, amount) in saved.currInventory.currency ?? []) balances[type] = (long)amount;
            Refill(weapons, saved.itemBattleSet.weapon);
            Refill(armors, saved.itemBattleSet.armor);
            Refill(consumables, saved.itemBattleSet.consumable);
            character = saved.itemBattleSet.character;
            Refill(upgrades, saved.weaponUpgrades?.upgrades);
            abilities.Clear();
            foreach (var (key, state) in saved.abilities?.abilities ?? []) abilities[(key.Key, key.Value)] = state;
            Refill(stages, saved.abilities?.stages);
            rewards.Clear();
            rewards.AddRange(saved.rewards?.rewards ?? []);
            quests = saved.quests ?? new QuestsData();
            pendingBattleReward = saved.lastBattleReward;
            battleCount = saved.battleCount;
            dailyBonus = saved.dailyBonus ?? new DailyBonusData();
            unreadPatchNote = saved.patchNoteId;
            patchNoteNamed = false;
        }
    }

    private static void Refill<TKey, TValue>(Dictionary<TKey, TValue> into, List<KeyValuePair<TKey, TValue>>? from) where TKey : notnull
    {
        into.Clear();
        foreach (var (key, value) in from ?? []) into[key] = value;
    }

    /// <summary>Writes the account to <paramref name="path"/> when it differs from what was written last: whole, to
    /// a file beside it first, so a process killed while writing leaves the last good copy.</summary>
    public bool SaveIfChanged(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var now = Snapshot();
        lock (saveGate)
        {
            if (lastSaved is not null && now.AsSpan().SequenceEqual(lastSaved)) return false;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temporary = path + ".new";
            File.WriteAllBytes(temporary, now);
            File.Move(temporary, path, overwrite: true);
            lastSaved = now;
            return true;
        }
    }

    private readonly object saveGate = new();
    private byte[]? lastSaved;

    internal List<KeyValuePair<CurrencyType, ulong>> Currencies() =>
        balances.Select(p => new KeyValuePair<CurrencyType, ulong>(p.Key, (ulong)Math.Max(0, p.Value))).ToList();

    /// <summary>Grants items by their sale terms: amounts add up, periods extend, permanents stay. Returns the changed entries.</summary>
    internal List<KeyValuePair<int, ItemOwning>> Grant(IEnumerable<KeyValuePair<int, ItemSaling>>? goods, DateTime now, int units = 1)
    {
        var changed = new List<KeyValuePair<int, ItemOwning>>();
        foreach (var (id, terms) in goods ?? [])
        {
            if (SampleGameData.CrystalsId == id || SampleGameData.GoldId == id || SampleGameData.ExperienceId == id)
            {
                var type = id == SampleGameData.CrystalsId ? CurrencyType.CRYSTAL : id == SampleGameData.GoldId ? CurrencyType.GOLD : CurrencyType.EXP;
                balances[type] = balances.GetValueOrDefault(type) + (terms.amount ?? 0) * units;
                continue;
            }
            items.TryGetValue(id, out var held);
            ItemOwning next;
            if (terms.expirePeriod is { } period)
            {
                var from = held?.expireTime is { } end && end > now ? end : now;
                next = new ItemOwning { expireTime = from + period * units };
            }
            else if (terms.amount is { } amount) next = new ItemOwning { amount = (held?.amount ?? 0) + amount * (uint)units };
            else next = ItemOwning.permanentOwning;
            items[id] = next;
            changed.Add(new(id, next));
        }
        return changed;
    }

    /// <summary>The crystals that end a wait at once: 100 per hour left, rounded up.</summary>
    public static uint ReducePrice(TimeSpan left) => left <= TimeSpan.Zero ? 0 : (uint)Math.Ceiling(left.TotalHours * CrystalsPerHour);
}
