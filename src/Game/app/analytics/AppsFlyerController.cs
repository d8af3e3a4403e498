using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The AppsFlyer adapter: every event goes out as a rich event with a map (empty when the event has no
/// parameters), the first value of a repeated name winning.</summary>
public sealed class AppsFlyerController(IAnalyticsServiceClient client) : IAnalyticsController
{
    private readonly Dictionary<string, string> tempMap = new(StringComparer.Ordinal);

    public EAnalyticsPluginsTypes GetPluginType() => EAnalyticsPluginsTypes.AppsFlyer;

    /// <summary>Starts the client with the package identifier as its app id and the developer key, then hands the
    /// adapter over. The app-store id and the messaging sender id are not used.</summary>
    public static void Initialize(IAnalyticsServiceClient client, string developerKey, string? appStoreId, string bundleId,
        string? messagingSenderId, Action<IAnalyticsController?> callback)
    {
        _ = appStoreId;
        _ = messagingSenderId;
        client.Start(EAnalyticsPluginsTypes.AppsFlyer, bundleId, developerKey.Length > 0);
        callback(new AppsFlyerController(client));
    }

    public void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters)
    {
        tempMap.Clear();
        var ordered = new List<KeyValuePair<string, string>>();
        foreach (var parameter in parameters ?? [])
        {
            if (tempMap.TryAdd(parameter.Name, parameter.Value)) ordered.Add(new(parameter.Name, parameter.Value));
        }
        client.Report(EAnalyticsPluginsTypes.AppsFlyer, eventName, ordered);
    }

    /// <summary>The application's package identifier, as the front end passes it.</summary>
    public static string BundleId => Application.Identifier;
}
