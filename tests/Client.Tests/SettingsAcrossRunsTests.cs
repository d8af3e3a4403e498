using System.Text.Json;

namespace Qalmarch.Client.Tests;

public sealed class SettingsAcrossRunsTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [Fact]
    public void SettingsKeptByOneRunAreReadByTheNextAndADamagedEntryStartsAtItsDefault()
    {
        var home = ClientRun.NewHome();
        var prefs = Path.Combine(home, ".config", "qalmarch", "prefs");

        var (exit, first) = ClientRun.RunIn(home, Bound, "scene=windows", "language=ru", "quitAfterFrames=10");
        Assert.True(exit == 0, first);
        Assert.Contains("Auto: using ", first); // a first start: the device's preset, and all forty written
        Assert.Equal(40, File.ReadLines(prefs).Count(l => l.Contains("\tVRD_SETTINGS_", StringComparison.Ordinal)));
        Assert.Contains("i\tVRD_SETTINGS_Language\t0", File.ReadLines(prefs)); // the Russian the run chose

        // Damage one entry by hand: an integer setting stored as a text.
        var lines = File.ReadAllLines(prefs).Select(l => l.StartsWith("i\tVRD_SETTINGS_BattleLogSize\t", StringComparison.Ordinal)
            ? "s\tVRD_SETTINGS_BattleLogSize\tmany" : l).ToArray();
        File.WriteAllLines(prefs, lines);

        (exit, var second) = ClientRun.RunIn(home, Bound, "quitAfterFrames=10");
        Assert.True(exit == 0, second);
        Assert.DoesNotContain("Auto: using ", second);
        Assert.Single(second.Split('\n'), l => l.Contains("entry VRD_SETTINGS_BattleLogSize is not an integer, using the default 5", StringComparison.Ordinal));
        Assert.Contains("i\tVRD_SETTINGS_Language\t0", File.ReadLines(prefs));
        Assert.Contains("i\tCurrentGameSession\t2", File.ReadLines(prefs));

        // The game's own run (the windows scene runs no state machine) reported pre-loading's entry, its two steps,
        // to each of the three services, each a JSON line carrying only its event's own parameters.
        var analytics = File.ReadAllLines(Path.Combine(home, ".local", "state", "qalmarch", "analytics.log"));
        var events = analytics.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("event", out _)).ToList();
        static string Param(JsonElement e, string name) =>
            e.GetProperty("parameters").EnumerateArray().Where(p => p[0].GetString() == name).Select(p => p[1].GetString()).FirstOrDefault() ?? "";
        Assert.Equal(2 * 3, events.Count(e => e.GetProperty("event").GetString() is "Global state" or "Global_state" &&
            Param(e, "Type") == "PRELOADER" && Param(e, "Status") is "ACTIVATING" or "ACTIVE"));
        var names = events.SelectMany(e => e.GetProperty("parameters").EnumerateArray().Select(p => p[0].GetString())).Distinct();
        Assert.Equal(["Type", "Status"], names);
    }

    [Fact]
    public void AFirstStartSaysTheWindowIsWindowedAndALaterOneOpensAtTheSavedSizeAndMode()
    {
        var home = ClientRun.NewHome();
        var prefs = Path.Combine(home, ".config", "qalmarch", "prefs");
        var (exit, first) = ClientRun.RunIn(home, Bound, "quitAfterFrames=30");
        Assert.True(exit == 0, first);
        Assert.Contains("i\tVRD_SETTINGS_ScreenFullscreen\t0", File.ReadLines(prefs));
        Assert.Contains("s\tVRD_SETTINGS_ScreenResolution\t1280x720", File.ReadLines(prefs));
        Assert.DoesNotContain("Apply: window", first);
        // A machine without a sound card hears of it once, in the game's own words, not in the sound library's.
        Assert.DoesNotContain("ALSA lib", first);

        // What the settings window keeps when the player picks a smaller window, full screen.
        File.WriteAllLines(prefs, File.ReadAllLines(prefs).Select(l =>
            l.StartsWith("s\tVRD_SETTINGS_ScreenResolution\t", StringComparison.Ordinal) ? "s\tVRD_SETTINGS_ScreenResolution\t1024x576"
            : l.StartsWith("i\tVRD_SETTINGS_ScreenFullscreen\t", StringComparison.Ordinal) ? "i\tVRD_SETTINGS_ScreenFullscreen\t1" : l).ToArray());
        var path = ClientRun.TempPng("saved-window");
        (exit, var second) = ClientRun.RunIn(home, Bound, "quitAfterFrames=30", "screenshot=" + path);
        Assert.True(exit == 0, second);
        Assert.Contains("Apply: the window is 1024x576 full screen", second);
        var shot = new Screenshot(path);
        Assert.Equal((1024, 576), (shot.Width, shot.Height));
    }
}
