using System.Text;

namespace Qalmarch.Game.App;

/// <summary>
/// The Firebase adapter: names are converted to what Firebase accepts, every parameter is passed in order (a
/// single one under Firebase's standard value name), and the push-messaging token is published for the
/// push-token manager.
/// </summary>
public sealed class FirebaseController(IAnalyticsServiceClient client) : IAnalyticsController
{
    /// <summary>Put in front of an event name that begins with a digit.</summary>
    public const string FirebaseInvalidEventNamesDefaultPrefix = "Played ";

    /// <summary>Firebase Analytics's standard parameter name for an event's one value.</summary>
    public const string ParameterValue = "value";

    private static readonly object TokenGate = new();
    private static string? lastKnownToken;

    static FirebaseController() => Qalmarch.Engine.EngineRuntime.Resetting += () =>
    {
        lock (TokenGate) lastKnownToken = null;
        OnFirebaseRegistrationTokenChanged = null;
    };

    /// <summary>The latest push-messaging token, none until one arrives.</summary>
    public static string? LastKnownFirebaseRegistrationToken
    {
        get
        {
            lock (TokenGate) return lastKnownToken;
        }
    }

    /// <summary>Raised on the main thread with every token the messaging client delivers.</summary>
    public static event Action<string>? OnFirebaseRegistrationTokenChanged;

    public EAnalyticsPluginsTypes GetPluginType() => EAnalyticsPluginsTypes.Firebase;

    /// <summary>Checks the client's dependencies (fixing them in the background when they are missing), subscribes to
    /// its tokens once they are available, and hands the adapter over at once without waiting for the fix.</summary>
    public static void Initialize(IAnalyticsServiceClient client, Action<IAnalyticsController?> callback, IFirebaseClient? firebase = null)
    {
        var library = firebase ?? new DesktopFirebaseClient();
        if (library.DependenciesAvailable)
        {
            CompleteInitialization(library);
        }
        else
        {
            // The continuation runs where the task library puts it; it only checks again and subscribes.
            library.FixDependenciesAsync().ContinueWith(_ =>
            {
                if (library.DependenciesAvailable) CompleteInitialization(library);
            }, TaskScheduler.Default);
        }
        callback(new FirebaseController(client));
    }

    private static void CompleteInitialization(IFirebaseClient library)
    {
        try
        {
            library.TokenReceived += OnTokenReceived;
        }
        catch (Exception)
        {
            // A client that cannot take the subscription leaves the push token out; events still go to it.
        }
    }

    /// <summary>The messaging client delivered a token (on any thread): it is stored at once and announced on the
    /// main thread, so subscribers never run on the client's thread.</summary>
    public static void OnTokenReceived(string token)
    {
        lock (TokenGate) lastKnownToken = token;
        Qalmarch.Engine.MainThreadQueue.Post(() => OnFirebaseRegistrationTokenChanged?.Invoke(token));
    }

    /// <summary>The name as Firebase receives it: "Played " in front of a leading digit, then every blank, ":",
    /// "(", ")" and "-" replaced by "_".</summary>
    public static string GetConvertedEventName(string eventName)
    {
        var text = eventName.Length > 0 && char.IsAsciiDigit(eventName[0]) ? FirebaseInvalidEventNamesDefaultPrefix + eventName : eventName;
        var converted = new StringBuilder(text.Length);
        foreach (var c in text) converted.Append(c is ' ' or ':' or '(' or ')' or '-' ? '_' : c);
        return converted.ToString();
    }

    public void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters)
    {
        var name = GetConvertedEventName(eventName);
        if (parameters == null || parameters.Length == 0)
        {
            client.Report(EAnalyticsPluginsTypes.Firebase, name, null);
            return;
        }
        var converted = new List<KeyValuePair<string, string>>(parameters.Length);
        if (parameters.Length == 1) converted.Add(new(ParameterValue, parameters[0].Value));
        else converted.AddRange(parameters.Select(p => new KeyValuePair<string, string>(p.Name, p.Value)));
        client.Report(EAnalyticsPluginsTypes.Firebase, name, converted);
    }
}
