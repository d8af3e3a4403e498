using System.Text.RegularExpressions;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Decides on the client whether a name may be sent: not empty, no white space, no blocked word of the game data.
/// Each refusal is reported as a master-server failure, so the player sees the popup the server's refusal would show.
/// The master server stays the authority on names: this check only spares a round trip, and being case-sensitive
/// it lets the same word in capitals through.
/// </summary>
public static class UserNameValidator
{
    /// <summary>How long one blocked-word pattern may search a name; a pattern that takes longer refuses the name.</summary>
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(50);

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(UserNameValidator));
    private static readonly Regex invalidSymbols = new(@"\s", RegexOptions.CultureInvariant, MatchTimeout);
    private static Regex[]? badWords;
    private static bool subscribed;

    static UserNameValidator() => EngineRuntime.Resetting += () =>
    {
        badWords = null;
        OnInited = null;
        if (subscribed) GameDictionaries.UnregisterCallback(OnDictionariesLoaded);
        subscribed = false;
    };

    /// <summary>Raised once, when the blocked words are built for the first time.</summary>
    public static event Action? OnInited;

    public static bool IsInited
    {
        get
        {
            EnsureSubscribed();
            return badWords != null;
        }
    }

    private static void EnsureSubscribed()
    {
        if (subscribed) return;
        subscribed = true;
        OnDictionariesLoaded(GameDictionaries.IsDictionariesLoaded);
        GameDictionaries.RegisterCallback(OnDictionariesLoaded);
    }

    /// <summary>The first failing check, as a failure record; none for a valid name.</summary>
    public static Data.FailureData? Check(string? name)
    {
        EnsureSubscribed();
        if (string.IsNullOrEmpty(name))
            return new((int)MasterServerFailureCode.PERSONALITY_UPDATE_NAME_IS_EMPTY, "name is empty");
        if (Matches(invalidSymbols, name))
            return new((int)MasterServerFailureCode.USER_TEXT_CONTAINS_INVALID_SYMBOLS, "name contains white space symbols");
        if (badWords == null)
            return new((int)MasterServerFailureCode.PERSONALITY_UPDATE_FAILURE, "user name validator isn't inited");
        foreach (var word in badWords)
            if (Matches(word, name))
                return new((int)MasterServerFailureCode.USER_TEXT_CONTAINS_BLOCKING_WORD, "user name contains invalid or swear word");
        return null;
    }

    public static bool IsUserNameValid(string? name)
    {
        var failure = Check(name);
        if (failure == null) return true;
        GlobalServersController.OnMasterServerError(failure);
        return false;
    }

    // A search that runs out of time counts as a match: a name the check cannot clear is not sent.
    private static bool Matches(Regex pattern, string name)
    {
        try
        {
            return pattern.IsMatch(name);
        }
        catch (RegexMatchTimeoutException)
        {
            logger.Warning("Matches: the pattern " + pattern + " ran out of time; the name is refused");
            return true;
        }
    }

    public static void OnDictionariesLoaded(bool status)
    {
        if (!status) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var built = new List<Regex>();
        foreach (var entity in GameDictionaries.GetAllDictionaryObjects<uint, BadWordEntity>())
        {
            var value = entity.Value;
            if (value == null || !seen.Add(value)) continue;
            // Patterns come with the downloaded game data: one that does not compile is skipped, not fatal.
            try
            {
                built.Add(new Regex(value, RegexOptions.CultureInvariant, MatchTimeout));
            }
            catch (ArgumentException ex)
            {
                logger.Error("OnDictionariesLoaded: blocked word " + entity.Id + " is no valid pattern and is skipped: " + ex.Message);
            }
        }
        var first = badWords == null;
        badWords = [.. built];
        if (first) Utils.RunActionSafe(OnInited);
    }
}
