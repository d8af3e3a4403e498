namespace Qalmarch.Game.App;

/// <summary>
/// The client library of an outside analytics service as its adapter sees it. On the desktop the services are
/// stand-ins (<see cref="AnalyticsLogFile"/>): they take what the adapters hand over and keep it.
/// </summary>
public interface IAnalyticsServiceClient
{
    /// <summary>One event as handed to <paramref name="service"/>: its name as the service receives it and its
    /// parameters in order, or null for the service's name-only report.</summary>
    void Report(EAnalyticsPluginsTypes service, string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters);

    /// <summary>Starts a service with its settings (the developer key is never written out).</summary>
    void Start(EAnalyticsPluginsTypes service, string appId, bool hasDeveloperKey);
}
