using System.Globalization;

namespace Qalmarch.Game.App;

/// <summary>One named parameter of an analytics event. Built from a text, or from any value by its text form:
/// numbers in decimal (invariant culture), booleans as True or False, enumeration values by their names.</summary>
public readonly record struct AnalyticsEventParameterData(string Name, string Value)
{
    public AnalyticsEventParameterData(string name, object? value) : this(name, TextOf(value)) { }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "True" : "False",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>The analytics services the front end fans events out to.</summary>
public enum EAnalyticsPluginsTypes
{
    AppMetrica = 0,
    AppsFlyer = 1,
    Firebase = 2,
}

/// <summary>One analytics service adapter: which service it is and how an event reaches that service.</summary>
public interface IAnalyticsController
{
    EAnalyticsPluginsTypes GetPluginType();

    void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters);
}

/// <summary>The analytics front end as the services below it use it.</summary>
public interface IAnalyticsFrontEnd
{
    /// <summary>Sends the event to every registered service.</summary>
    void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters);

    /// <summary>Sends the "&lt;count&gt; battles" event when the count is one of the marker counts.</summary>
    void TrackFinishedBattles(uint count);
}

/// <summary>Where the analytics front end is found; nothing is tracked without one.</summary>
public static class Analytics
{
    public static IAnalyticsFrontEnd? Controller { get; set; }
}
