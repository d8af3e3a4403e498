using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers;

/// <summary>The account the loopback master server logs every client in to: two characters of the sample game, a few items,
/// both currencies and experience, a quest period with progress, an unclaimed daily-bonus reward and the
/// daily-bonus state.</summary>
public static class SampleAccount
{
    public const uint UserId = 4242;
    public const string Name = "Sample Player";
    // Items of the sample game data, so the account reads against the archive the login answer names.
    public const int FirstCharacterId = 200;
    public const int SecondCharacterId = 201;
    public static readonly int KnifeId = SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1);
    public const int MedkitId = SampleGameData.MedkitId;
    public const ulong DailyRewardId = 77;

    public static LoginResponseData Login(string dictionariesUrl, DateTime serverUtc, ServerMaintanenceMode maintenance = ServerMaintanenceMode.NONE,
        bool tutorialAccomplished = true) => new()
    {
        userId = UserId,
        dictionariesUrl = dictionariesUrl,
        name = Name,
        currInventory = new InventoryData
        {
            update =
            [
                new(FirstCharacterId, ItemOwning.permanentOwning),
                new(SecondCharacterId, ItemOwning.permanentOwning),
                new(KnifeId, ItemOwning.permanentOwning),
                new(MedkitId, new ItemOwning { amount = 3 }),
            ],
            currency =
            [
                new(CurrencyType.GOLD, 1500),
                new(CurrencyType.CRYSTAL, 40),
                new(CurrencyType.EXP, 320),
            ],
        },
        itemBattleSet = new ItemBattleSetData
        {
            weapon = [new(EWeaponItemSocket.MELEE_SOCKET, KnifeId)],
            consumable = [new(MedkitId, 1)],
            character = FirstCharacterId,
        },
        battleCount = 12,
        maintanenceMode = maintenance,
        isTutorialAccomplished = tutorialAccomplished,
        ServerUtc = serverUtc,
        quests = new QuestsData
        {
            periodList =
            [
                new(1, new QuestPeriodData { Id = 1, StartTime = serverUtc.Date, Quests = [new(11, new QuestData { Progress = [new(1, 2)] })] }),
            ],
        },
        rewards = new RewardListData
        {
            rewards = [new(DailyRewardId, new DailyBonusReward { date = serverUtc.Date, items = [new(MedkitId, new ItemSaling { amount = 2 })] })],
        },
        dailyBonus = new DailyBonusData { lastObtainTime = serverUtc.AddDays(-1), obtainWithAd = true },
    };
}
