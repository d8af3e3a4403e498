using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The local player's result of a battle, as the battle event controller hands it over.</summary>
public struct BattlePlayerResultEventInfo
{
    public bool isAlive;
    public uint attackerId;
    public byte place;
    public int kills;
    public uint score;
    public int lifetimeSeconds;
}

/// <summary>The thresholds of the rate-game rule, server-tunable constants of the game data.</summary>
public sealed record GameRatingThresholds(int FirstRequestFirstSessionMinBattles, int FirstRequestSecondSessionMinBattles,
    int FirstRequestAnySessionMinConsecutiveVictories, int SecondRequestMinSession, int SecondRequestMinBattles)
{
    /// <summary>The game data's defaults.</summary>
    public static readonly GameRatingThresholds Defaults = new(6, 1, 2, 5, 1);
}

/// <summary>The per-run battle counters, the battle events and the request to rate the game.</summary>
public sealed partial class AnalyticsController
{
    public const string SHOULD_REQUEST_GAME_RATING_KEY = "ShouldRequestGameRating";
    public const string CURRENT_GAME_RATE_REQUEST_KEY = "CurrentGameRateRequest";

    public static int SessionBattlesCount { get; private set; }

    public static int SessionVictoriesCount { get; private set; }

    public static int SessionDefeatsCount { get; private set; }

    public static int SessionConsecutiveVictoriesCount { get; private set; }

    /// <summary>The player database's count of finished battles (the start-up points this at the profile).</summary>
    public static Func<uint> databaseBattleCount = () => 0;

    /// <summary>The rate-game rule's thresholds (the start-up points this at the game data's constants).</summary>
    public static Func<GameRatingThresholds> ratingThresholds = () => GameRatingThresholds.Defaults;

    /// <summary>Opens the rate-game window with its answer (true: the player agreed); returns the window, or none.</summary>
    public static Func<Action<bool>, object?> showRateGameWindow = _ => null;

    /// <summary>True while the rate-game request is armed.</summary>
    public static bool ShouldRequestGameRating
    {
        get => PlayerPrefs.GetInt(SHOULD_REQUEST_GAME_RATING_KEY) == 1;
        set => PlayerPrefs.SetInt(SHOULD_REQUEST_GAME_RATING_KEY, value ? 1 : 0);
    }

    private static void ResetBattleCounters()
    {
        SessionBattlesCount = SessionVictoriesCount = SessionDefeatsCount = SessionConsecutiveVictoriesCount = 0;
        databaseBattleCount = () => 0;
        ratingThresholds = () => GameRatingThresholds.Defaults;
        showRateGameWindow = _ => null;
        LocalBattleAnalyticsController.Clear();
    }

    /// <summary>The local player has been created in a battle.</summary>
    public static void ProcessBattleStart()
    {
        if (databaseBattleCount() == 0) TrackEvent("First battle start");
        LocalBattleAnalyticsController.Clear();
    }

    /// <summary>The local player's result of a battle has arrived.</summary>
    public static void ProcessBattleResult(BattlePlayerResultEventInfo result)
    {
        SessionBattlesCount++;
        var victory = result.isAlive || result.place == 1;
        LocalAnalyticsController.ProcessBattleCompletion(databaseBattleCount(), victory);
        LocalBattleAnalyticsController.SendUsedEntitiesInBattleReport();
        TrackEvent(victory ? "Battle victory" : "Battle defeat");
        if (victory)
        {
            SessionVictoriesCount++;
            SessionConsecutiveVictoriesCount++;
        }
        else
        {
            SessionDefeatsCount++;
            SessionConsecutiveVictoriesCount = 0;
        }
        if (!ShouldRequestGameRating && CanRateGame()) ShouldRequestGameRating = true;
    }

    /// <summary>Whether the player may be asked to rate the game now.</summary>
    public static bool CanRateGame()
    {
        if (controllersList == null) return false;
        var request = PlayerPrefs.GetInt(CURRENT_GAME_RATE_REQUEST_KEY, 1);
        var session = CurrentGameSession;
        var t = ratingThresholds();
        switch (request)
        {
            case 2:
                return session >= t.SecondRequestMinSession &&
                       SessionBattlesCount >= t.SecondRequestMinBattles;
            case 1:
                if (session == 1 && SessionBattlesCount >= t.FirstRequestFirstSessionMinBattles) return true;
                if (session == 2 && SessionBattlesCount >= t.FirstRequestSecondSessionMinBattles) return true;
                return SessionConsecutiveVictoriesCount >= t.FirstRequestAnySessionMinConsecutiveVictories;
            default:
                return false;
        }
    }

    /// <summary>Asks for the rating when the request is armed: the platform's review flow when it opens, else the
    /// rate-game window, which is returned.</summary>
    public static object? RequestGameRating()
    {
        if (!ShouldRequestGameRating) return null;
        ShouldRequestGameRating = false;
        if (Utils.OpenExternalAppReview())
        {
            CompleteGameRateRequest(true);
            return null;
        }
        return showRateGameWindow(agreed =>
        {
            CompleteGameRateRequest(!agreed);
            if (agreed) Utils.OpenAppReviewPage();
        });
    }

    /// <summary>Ends a rating request: a cancelled one moves to the next request, a done one ends them all.</summary>
    public static void CompleteGameRateRequest(bool wasCancelled)
    {
        if (wasCancelled)
        {
            PlayerPrefs.SetInt(CURRENT_GAME_RATE_REQUEST_KEY, PlayerPrefs.GetInt(CURRENT_GAME_RATE_REQUEST_KEY, 1) + 1);
            return;
        }
        PlayerPrefs.SetInt(CURRENT_GAME_RATE_REQUEST_KEY, 0);
        TrackEvent("Game rate");
    }
}

/// <summary>The outcome of the account's first two battles.</summary>
public static class LocalAnalyticsController
{
    public const int BattleResultsAnalysisBattle = 1;

    public enum EBattleResults
    {
        NONE = 0,
        VICTORY = 1,
        DEFEAT = 2,
    }

    public static string ResultKey(uint battle) => "Battle" + battle.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Result";

    /// <summary>A battle ended; <paramref name="battleCount"/> does not count it yet.</summary>
    public static void ProcessBattleCompletion(uint battleCount, bool victory)
    {
        if (battleCount == 0) AnalyticsController.TrackEvent("First battle finish");
        if (battleCount > 1) return;
        PlayerPrefs.SetInt(ResultKey(battleCount), (int)(victory ? EBattleResults.VICTORY : EBattleResults.DEFEAT));
        if (battleCount != BattleResultsAnalysisBattle) return;
        var first = (EBattleResults)PlayerPrefs.GetInt(ResultKey(0));
        var second = (EBattleResults)PlayerPrefs.GetInt(ResultKey(1));
        var digit = BattleResultsAnalysisBattle.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? name = (first, second) switch
        {
            (EBattleResults.VICTORY, EBattleResults.VICTORY) => digit + " victories",
            (EBattleResults.DEFEAT, EBattleResults.DEFEAT) => digit + " defeats",
            (EBattleResults.VICTORY, EBattleResults.DEFEAT) or (EBattleResults.DEFEAT, EBattleResults.VICTORY) => "defeat & victory",
            _ => null,
        };
        if (name != null) AnalyticsController.TrackEventViaSpecificPlugin(EAnalyticsPluginsTypes.AppMetrica, name);
    }
}

/// <summary>Which items the local player used in a battle, reported once each with the battle's result.</summary>
public static class LocalBattleAnalyticsController
{
    public enum EEntityTypes
    {
        CONSUMABLE = 0,
        GRENADE = 1,
        MINE = 2,
        SHIELD = 3,
        WEAPON = 4,
        WEAPON_MODULE = 5,
    }

    private static readonly SortedDictionary<EEntityTypes, SortedSet<string>> usedEntitiesMap = [];

    /// <summary>Set when the local player's cast turned to a weapon repair (other players' repairs are not ours).</summary>
    public static bool HasPlayerPreformedWeaponRepair { get; set; } // sic: the name as the design has it

    public static void ReportEntityUsageInBattle(EEntityTypes kind, string key)
    {
        if (!usedEntitiesMap.TryGetValue(kind, out var keys)) usedEntitiesMap[kind] = keys = new SortedSet<string>(StringComparer.Ordinal);
        keys.Add(key);
    }

    public static string EventName(EEntityTypes kind) => kind switch
    {
        EEntityTypes.CONSUMABLE => "Battle consumables",
        EEntityTypes.GRENADE => "Battle grenades",
        EEntityTypes.MINE => "Battle mines",
        EEntityTypes.SHIELD => "Battle shields",
        EEntityTypes.WEAPON => "Battle weapons",
        _ => "Battle weapon modules",
    };

    public static void SendUsedEntitiesInBattleReport()
    {
        foreach (var (kind, keys) in usedEntitiesMap)
        {
            foreach (var key in keys) AnalyticsController.TrackEvent(EventName(kind), new AnalyticsEventParameterData("ID", key));
        }
        if (HasPlayerPreformedWeaponRepair) AnalyticsController.TrackEvent("Battle weapon repair");
        Clear();
    }

    internal static void Clear()
    {
        usedEntitiesMap.Clear();
        HasPlayerPreformedWeaponRepair = false;
    }
}
