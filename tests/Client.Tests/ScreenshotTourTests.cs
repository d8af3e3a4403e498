using System.Text.RegularExpressions;

namespace Qalmarch.Client.Tests;

/// <summary>The screenshot tour as ./tour runs it: the client played from a fresh home through the whole loop in one
/// language and through the training's skip in the other, every screen and window on the way saved and none blank.</summary>
public sealed partial class ScreenshotTourTests
{
    private static string TourDll => Path.Combine(AppContext.BaseDirectory, "Qalmarch.Tour.dll");

    [GeneratedRegex(@"Tour: saved (.+\.png)$", RegexOptions.Multiline)]
    private static partial Regex SavedLine();

    // The screens each way must have shown, by the name its shot ends in (the splash may be gone before the tour looks).
    private static readonly string[] FullWay =
    [
        "training-greeting", "training-step-00", "training-look-around", "training-step-01", "training-walk", "training-step-02",
        "training-step-03", "training-step-04", "training-pistol-aimed", "training-step-05", "training-step-06", "training-step-07",
        "training-weapon-panel", "training-step-08", "training-rifle-firing", "training-step-09", "training-step-10", "training-grenade",
        "training-hud-inventory", "training-hud-health-kit", "training-hud-weapon-repair", "training-completion", "first-battle-window",
        "first-battle", "first-battle-event", "first-battle-pause", "first-battle-inventory", "first-battle-result", "first-battle-reward", "first-battle-result-taken", "first-battle-lobby", "lobby-loadout", "lobby-shop",
        "lobby-shop-characters", "lobby-shop-weapons", "lobby-shop-armour", "lobby-shop-bought", "lobby-shop-gold", "lobby-queue", "battle", "battle-lobby",
    ];

    private static readonly string[] SkipWay = ["training-greeting", "training-skip-question", "first-battle-window", "first-battle", "first-battle-event",
        "first-battle-pause", "first-battle-inventory"];

    [Fact]
    public async Task TheTourPlaysTheLoopAndTheSkipAndSavesEveryScreenItPasses()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "tour-" + Guid.NewGuid().ToString("N"));
        // Side by side: each way is minutes of play on a loaded machine.
        var runs = new[] { ("full", "en", FullWay), ("skip", "ru", SkipWay) }
            .Select(r => (Way: r.Item1, Expected: r.Item3, Run: Task.Run(() => ClientRun.RunDll(TourDll, ClientRun.NewHome(), TimeSpan.FromMinutes(20),
                "way=" + r.Item1, "language=" + r.Item2, "out=" + Path.Combine(folder, r.Item1)))))
            .ToList();
        try
        {
            foreach (var (way, expected, run) in runs)
            {
                var (exit, output) = await run;
                Assert.True(exit == 0, way + ":\n" + output);
                Assert.Contains("Tour: done", output);
                var shots = SavedLine().Matches(output).Select(m => m.Groups[1].Value.Trim()).ToList();
                var names = shots.Select(s => Path.GetFileNameWithoutExtension(s)[3..]).ToList();
                Assert.True(expected.All(names.Contains), way + " lacks " + string.Join(", ", expected.Except(names)));
                foreach (var path in shots)
                {
                    var shot = new Screenshot(path);
                    Assert.Equal((1280, 720), (shot.Width, shot.Height));
                    // A blank frame has few colours and one of them covers it all; a dark page with a line of text still passes.
                    Assert.True(shot.DistinctColours > 24, path + " has only " + shot.DistinctColours + " colours");
                    Assert.True(shot.LargestColourShare < 0.995, path + " is nearly one colour");
                }
            }
        }
        finally
        {
            await Task.WhenAll(runs.Select(r => r.Run)).ContinueWith(_ => { }, TaskScheduler.Default);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
