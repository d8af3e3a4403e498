using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Qalmarch.Client.Tests;

/// <summary>The client as a newcomer starts it: the local servers in a child process, then the states to the
/// graphics-quality window that stands before the training (a first run) or to the lobby window (once the training is
/// done), and the child gone when the client has ended.</summary>
public sealed partial class GameFlowSmokeTests
{
    [GeneratedRegex(@"the local master server listens on port (\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"Changing state to ([A-Z_]+)$", RegexOptions.Multiline)]
    private static partial Regex StateLine();

    // Where the last screen is looked at, and the colour it must have there: the graphics-quality window's continue
    // button over the empty scene (nobody presses it, so the training waits behind it), or, over the lobby, the take
    // button of the rewards window that offers the sample account's waiting battle reward.
    public static TheoryData<bool, string[], string, (int X, int Y), (int R, int G, int B)> Runs => new()
    {
        { false, ["PRELOADER", "TRAILER", "LOGIN"], "Scene SceneEmpty loaded successfully", (640, 560), (0xF2, 0xAD, 0x42) },
        { true, ["PRELOADER", "TRAILER", "LOGIN", "MENU"], "OnUserLoginSuccess: user login completed, name: Sample Player", (700, 548), (0x38, 0x94, 0x57) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ThePlainRunReachesTheTrainingOrTheLobbyAgainstTheLocalServers(bool trainingDone, string[] states, string logLine, (int X, int Y) spot, (int R, int G, int B) colour)
    {
        var home = ClientRun.NewHome();
        if (trainingDone)
        {
            var prefs = Path.Combine(home, ".config", "qalmarch");
            Directory.CreateDirectory(prefs);
            File.WriteAllText(Path.Combine(prefs, "prefs"), "qalmarch-prefs 1\ni\tTutorialAccomplished\t1\nend\t1\n");
        }
        var png = ClientRun.TempPng("flow-" + (trainingDone ? "menu" : "training"));

        // The child's port is the system's choice here (tests bind no fixed port); ./run uses the local preset's.
        var (exit, output) = ClientRun.RunIn(home, TimeSpan.FromSeconds(120), "localServersPort=0", "quitAfterFrames=900", "screenshot=" + png);

        Assert.True(exit == 0, output);
        var port = int.Parse(ListeningLine().Match(output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var entered = StateLine().Matches(output).Select(m => m.Groups[1].Value).Distinct().ToArray();
        Assert.True(states.SequenceEqual(entered), string.Join(" → ", entered) + "\n" + output);
        Assert.Contains(logLine, output);
        var shot = new Screenshot(png);
        var seen = shot.At(spot.X, spot.Y);
        Assert.True(Math.Abs(seen.R - colour.R) + Math.Abs(seen.G - colour.G) + Math.Abs(seen.B - colour.B) < 12,
            $"colour {seen.R},{seen.G},{seen.B} at {spot}");
        // Light text is drawn over it: the graphics-quality window's title, the rewards window's title.
        Assert.True(shot.DistinctColours > 8, $"only {shot.DistinctColours} colours: the page's text is missing");
        var title = trainingDone ? (X: 500, Y: 136) : (X: 540, Y: 140);
        Assert.True(Enumerable.Range(0, 300).Any(x => shot.At(title.X + x, title.Y).R > 200), "no title text");

        // The client stopped its child: nothing listens on the master server's port any more.
        using var probe = new TcpClient();
        var refused = Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }
}
