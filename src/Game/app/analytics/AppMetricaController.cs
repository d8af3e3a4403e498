using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The AppMetrica adapter: an event without parameters goes through the client's name-only report,
/// one with parameters as a map in which the first value of a repeated name wins.</summary>
public sealed class AppMetricaController(IAnalyticsServiceClient client) : IAnalyticsController
{
    /// <summary>The template that carries the AppMetrica client's scene component.</summary>
    public const string TEMPLATE_PATH = "Services/AppMetrica";

    private readonly Dictionary<string, string> tempMap = new(StringComparer.Ordinal);

    public EAnalyticsPluginsTypes GetPluginType() => EAnalyticsPluginsTypes.AppMetrica;

    /// <summary>Creates the client's scene object from its template and hands an adapter to
    /// <paramref name="callback"/>, or none when the template is missing or gives no object.</summary>
    public static void Initialize(IAnalyticsServiceClient client, Action<IAnalyticsController?> callback)
    {
        var template = Resources.Load<GameObject>(TEMPLATE_PATH);
        var created = template.IsMissing() ? null : EngineObject.Instantiate(template!);
        if (created.IsMissing())
        {
            callback(null);
            return;
        }
        EngineObject.DontDestroyOnLoad(created!);
        callback(new AppMetricaController(client));
    }

    /// <summary>The template of the client's scene object: on the desktop a plain object standing for it.</summary>
    [Template(TEMPLATE_PATH)]
    internal static void BuildTemplate(GameObject root) => root.Name = "AppMetrica";

    public void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters)
    {
        if (parameters == null || parameters.Length == 0)
        {
            client.Report(EAnalyticsPluginsTypes.AppMetrica, eventName, null);
            return;
        }
        tempMap.Clear();
        var ordered = new List<KeyValuePair<string, string>>(parameters.Length);
        foreach (var parameter in parameters)
        {
            if (!tempMap.TryAdd(parameter.Name, parameter.Value)) continue;
            ordered.Add(new(parameter.Name, parameter.Value));
        }
        client.Report(EAnalyticsPluginsTypes.AppMetrica, eventName, ordered);
    }
}
