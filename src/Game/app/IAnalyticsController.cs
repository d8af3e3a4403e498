namespace Qalmarch.Game.App;

/// <summary>One named parameter of an analytics event.</summary>
public readonly record struct AnalyticsEventParameterData(string name, string value);

/// <summary>The analytics front end as the services below it use it.</summary>
public interface IAnalyticsController
{
    void TrackEvent(string name, List<AnalyticsEventParameterData>? parameters);

    /// <summary>Sends the "&lt;count&gt; battles" event when the count is one of the marker counts.</summary>
    void TrackFinishedBattles(uint count);
}

/// <summary>Where the analytics front end is found; nothing is tracked without one.</summary>
public static class Analytics
{
    public static IAnalyticsController? Controller { get; set; }
}
