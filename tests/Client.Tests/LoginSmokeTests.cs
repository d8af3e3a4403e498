/*
 * Runs the client once per case in its login scene, with the master server's answer set by the
 * refuse argument, then judges the run by its exit code, its log text and the pixels of the
 * screenshot it saved.
 */
namespace Qalmarch.Client.Tests;

public sealed class LoginSmokeTests
{
    // The refusal shows the popup with its gold title and the OK button; an accepted login shows none and logs no error.
    [Theory]
    [InlineData("131", true, "OnMasterServerError: code: ACCOUNT_ALREADY_IN_USE")]
    [InlineData("0", false, "Load: ItemEntity is loaded")]
    public void TheLocalMasterServersAnswerToTheLoginShowsOnScreen(string refuse, bool popup, string logged)
    {
        var png = ClientRun.TempPng("login-" + refuse);
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=login", "refuse=" + refuse, "quitAfterFrames=240", "screenshot=" + png);
        Assert.True(exit == 0, output);
        Assert.Contains(logged, output, StringComparison.Ordinal);
        var shot = new Screenshot(png);
        var gold = 0;
        // Counts gold-like pixels in the 600 x 55 band of the title; the refused case needs more
        // than 150 of its 33,000, the accepted one exactly none.
        for (var y = 230; y < 285; y++)
            for (var x = 340; x < 940; x++)
                if (shot.At(x, y) is { R: > 190, G: > 150, B: < 150 }) gold++;
        var ok = shot.At(570, 452);
        if (popup)
        {
            Assert.True(gold > 150, "no popup title: " + gold);
            Assert.True(ok.G > 130 && ok.R < 90, $"OK button face is {ok.R},{ok.G},{ok.B}");
        }
        else
        {
            Assert.Equal(0, gold);
            // Matches an output line starting with "E ", the error mark.
            Assert.DoesNotContain("\nE ", output, StringComparison.Ordinal);
        }
    }
}
