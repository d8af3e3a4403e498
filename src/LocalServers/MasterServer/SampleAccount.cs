using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers;

/// <summary>The account the loopback master server logs every client in to, as it stands at the start: two characters
/// of the sample game, a few weapons and items by base id, the three balances, a battle set, upgrade and ability
/// states (one waiting, one in effect), a quest period with progress, a quest and a daily-bonus reward, a battle
/// reward not yet taken and the daily-bonus state. <see cref="LoopbackAccount"/> holds it as it changes.</summary>
public static class SampleAccount
{
    public const uint UserId = 4242;
    public const string Name = "Sample Player";
    // Items of the sample game data, so the account reads against the archive the login answer names.
    public const int FirstCharacterId = 200;
    public const int SecondCharacterId = 201;
    public const int KnifeBaseId = SampleGameData.KnifeBaseId;
    public const int PistolBaseId = SampleGameData.PistolBaseId;
    public const int VestId = SampleGameData.VestId;
    public const int MedkitId = SampleGameData.MedkitId;
    public const ulong DailyRewardId = 77;
    public const ulong QuestRewardId = 78;
    public const long Gold = 1500;
    public const long Crystals = 40;
    public const long Experience = 320;
    public const ushort ScoutSerialId = 1;

    public static LoginResponseData Login(string dictionariesUrl, DateTime serverUtc, ServerMaintanenceMode maintenance = ServerMaintanenceMode.NONE,
        bool tutorialAccomplished = true) =>
        new LoopbackAccount(serverUtc).Login(dictionariesUrl, serverUtc, maintenance, tutorialAccomplished);
}
