using System.Text;
using System.Text.Json;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// The desktop stand-in of the analytics services: every event any service is handed becomes one JSON line in
/// "$XDG_STATE_HOME/qalmarch/analytics.log" (default ~/.local/state), e.g.
/// {"service":"Firebase","event":"Global_state","parameters":[["Type","MENU"],["Status","ACTIVE"]]}.
/// Parameters are kept as ordered pairs, since a service may receive a name twice. A line that cannot be written
/// is logged once and dropped: analytics never stops the game.
/// </summary>
public sealed class AnalyticsLogFile : IAnalyticsServiceClient
{
    /// <summary>The file name inside the application's state folder.</summary>
    public const string FileName = "analytics.log";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(AnalyticsLogFile));

    private readonly string path;
    private bool failureLogged;

    public AnalyticsLogFile(string? filePath = null) => path = filePath ?? DefaultPath;

    /// <summary>Where the log goes, from the environment at the time of the call.</summary>
    public static string DefaultPath => Path.Combine(UserFolders.AppState, FileName);

    public string FilePath => path;

    public void Report(EAnalyticsPluginsTypes service, string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters) =>
        Append(json =>
        {
            json.WriteString("service", service.ToString());
            json.WriteString("event", eventName);
            if (parameters == null) return;
            json.WriteStartArray("parameters");
            foreach (var (name, value) in parameters)
            {
                json.WriteStartArray();
                json.WriteStringValue(name);
                json.WriteStringValue(value);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        });

    public void Start(EAnalyticsPluginsTypes service, string appId, bool hasDeveloperKey) =>
        Append(json =>
        {
            json.WriteString("service", service.ToString());
            json.WriteString("start", appId);
            json.WriteBoolean("developerKey", hasDeveloperKey);
        });

    private void Append(Action<Utf8JsonWriter> body)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                body(json);
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            logger.Error("Append: the analytics log " + path + " cannot be written: " + e.Message);
        }
    }

    /// <summary>The lines of the log as text (tests, the developer).</summary>
    public string[] ReadLines() => File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : [];
}
