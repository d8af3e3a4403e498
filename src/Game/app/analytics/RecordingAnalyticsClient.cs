namespace Qalmarch.Game.App;

/// <summary>An analytics service stand-in that keeps what it is handed in memory, for tests and harnesses.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsServiceClient
{
    /// <summary>One event as a service received it; <see cref="Parameters"/> is null for a name-only report.</summary>
    public sealed record Received(EAnalyticsPluginsTypes Service, string Name, IReadOnlyList<KeyValuePair<string, string>>? Parameters)
    {
        public override string ToString() =>
            Service + " " + Name + (Parameters == null ? "" : " {" + string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value)) + "}");
    }

    private readonly List<Received> events = [];

    public IReadOnlyList<Received> Events => events;

    /// <summary>The services started, with the app id each was given.</summary>
    public List<(EAnalyticsPluginsTypes Service, string AppId, bool HasDeveloperKey)> Started { get; } = [];

    /// <summary>The events one service received, as text.</summary>
    public IEnumerable<string> Of(EAnalyticsPluginsTypes service) => events.Where(e => e.Service == service).Select(e => e.ToString());

    public void Report(EAnalyticsPluginsTypes service, string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters) =>
        events.Add(new Received(service, eventName, parameters?.ToArray()));

    public void Start(EAnalyticsPluginsTypes service, string appId, bool hasDeveloperKey) => Started.Add((service, appId, hasDeveloperKey));

    public void Clear() => events.Clear();
}
