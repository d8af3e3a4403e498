using System.Globalization;
using System.Text;

namespace Qalmarch.Engine;

/// <summary>The base of desktop stand-ins for phone services (analytics, attribution, sign-in, adverts,
/// push and local notifications, the phone companion class). A stand-in implements the service's
/// interface, logs each request with its arguments, and answers as the service would in its plainest
/// case. Arguments marked secret by the caller are never written out.</summary>
public abstract class DesktopStandIn
{
    protected DesktopStandIn(string serviceName) => ServiceName = serviceName;

    /// <summary>The service's name as it appears in log lines.</summary>
    public string ServiceName { get; }

    /// <summary>When true, requests are not logged (noisy per-frame services).</summary>
    public bool Quiet { get; set; }

    /// <summary>The requests seen so far as their log text (tests read it).</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    private readonly List<string> requests = [];

    /// <summary>Records and logs one request: "[stand-in Analytics] TrackEvent("Battle", 3)".</summary>
    protected void Asked(string operation, params object?[] arguments)
    {
        var text = new StringBuilder();
        text.Append(operation).Append('(');
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(Describe(arguments[i]));
        }
        text.Append(')');
        var line = text.ToString();
        lock (requests) requests.Add(line);
        if (!Quiet) Debug.Log("[stand-in " + ServiceName + "] " + line);
    }

    /// <summary>Wraps an argument that must not reach the log (tokens, keys).</summary>
    protected static object Secret(object? _) => SecretMark.Instance;

    private static string Describe(object? value) => value switch
    {
        null => "null",
        SecretMark => "<secret>",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object?>().Select(k => Describe(k) + ": " + Describe(d[k!]))) + "}",
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Describe)) + "]",
        _ => value.ToString() ?? "",
    };

    private sealed class SecretMark
    {
        public static readonly SecretMark Instance = new();
    }
}

/// <summary>The phone build's companion class of the notification service: notifications and a few
/// device facts.</summary>
public interface IPhoneCompanion
{
    void SetNotificationsLimit(int count);
    void CancelAllNotifications();
    void ScheduleNotification(string title, string message, int delaySeconds);

    /// <summary>Milliseconds since the device started; only grows.</summary>
    long GetUptime();

    /// <summary>Memory available for new work, in bytes.</summary>
    long GetAvailableHeapMemory();

    /// <summary>The device's language code, e.g. "ru".</summary>
    string GetLanguage();

    /// <summary>The device's country code, e.g. "RU".</summary>
    string GetCountry();
}

/// <summary>The desktop's companion: notifications are logged and dropped (a desktop game does not
/// schedule reminders); the facts come from this machine.</summary>
public sealed class DesktopPhoneCompanion : DesktopStandIn, IPhoneCompanion
{
    public DesktopPhoneCompanion() : base("PhoneCompanion") { }

    public void SetNotificationsLimit(int count) => Asked(nameof(SetNotificationsLimit), count);

    public void CancelAllNotifications() => Asked(nameof(CancelAllNotifications));

    public void ScheduleNotification(string title, string message, int delaySeconds) =>
        Asked(nameof(ScheduleNotification), title, message, delaySeconds);

    public long GetUptime() => SystemInfo.UptimeMilliseconds;

    public long GetAvailableHeapMemory() => SystemInfo.AvailableMemoryBytes;

    public string GetLanguage() => Locale.LanguageCode;

    public string GetCountry() => Locale.CountryCode;
}
