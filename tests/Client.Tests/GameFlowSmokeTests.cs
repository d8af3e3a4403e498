using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Qalmarch.Client.Tests;

/// <summary>The client as a newcomer starts it: the local servers in a child process, then the states to the training
/// (a first run) or to the lobby (once the training is done), and the child gone when the client has ended.</summary>
public sealed partial class GameFlowSmokeTests
{
    [GeneratedRegex(@"the local master server listens on port (\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"Changing state to ([A-Z_]+)$", RegexOptions.Multiline)]
    private static partial Regex StateLine();

    public static TheoryData<bool, string[], string, (int R, int G, int B)> Runs => new()
    {
        { false, ["PRELOADER", "TRAILER", "LOGIN", "TUTORIAL"], "Scene SceneTutorial loaded successfully", (0x29, 0x42, 0x29) },
        { true, ["PRELOADER", "TRAILER", "LOGIN", "MENU"], "OnUserLoginSuccess: user login completed, name: Sample Player", (0x1f, 0x33, 0x4c) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ThePlainRunReachesTheTrainingOrTheLobbyAgainstTheLocalServers(bool trainingDone, string[] states, string logLine, (int R, int G, int B) background)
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
        var corner = shot.At(8, 8);
        Assert.True(Math.Abs(corner.R - background.R) + Math.Abs(corner.G - background.G) + Math.Abs(corner.B - background.B) < 12,
            $"background {corner.R},{corner.G},{corner.B}");
        // The page's title and lines are drawn in light text over it.
        Assert.True(shot.DistinctColours > 8, $"only {shot.DistinctColours} colours: the page's text is missing");
        Assert.True(Enumerable.Range(0, 300).Any(x => shot.At(490 + x, 162).R > 200), "no title text");

        // The client stopped its child: nothing listens on the master server's port any more.
        using var probe = new TcpClient();
        var refused = Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }
}
