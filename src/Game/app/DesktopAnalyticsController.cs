using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The analytics front end of the desktop build: logs what it is asked to track and sends nothing.</summary>
public sealed class DesktopAnalyticsController : DesktopStandIn, IAnalyticsController
{
    public DesktopAnalyticsController() : base("Analytics") { }

    public void TrackEvent(string name, List<AnalyticsEventParameterData>? parameters) =>
        Asked(nameof(TrackEvent), name, parameters?.Select(p => p.name + "=" + p.value).ToList());

    public void TrackFinishedBattles(uint count) => Asked(nameof(TrackFinishedBattles), count);
}
