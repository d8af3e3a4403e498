/*
 * Runs the client with the desktop's language set through LANGUAGE and another on the command
 * line, then reads the number stored in that run's preferences file.
 */
namespace Qalmarch.Client.Tests;

/// <summary>The command line's language= as the client takes it: over the desktop's own language, kept for the next runs.</summary>
public sealed class LanguageSettingTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Russian is stored as 0 and English as 1; the unknown "de" leaves the desktop's Russian, so
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("en_US", "language=ru", "0")]
    [InlineData("ru_RU", "language=en", "1")]
    [InlineData("ru_RU", "language=de", "0")]
    public void TheGameStartsInTheLanguageTheCommandLineNamesOverTheDesktopsOwn(string desktop, string argument, string stored)
    {
        ClientRun.Environment["LANGUAGE"] = desktop;
        try
        {
            var home = ClientRun.NewHome();
            var (exit, output) = ClientRun.RunIn(home, Bound, argument, "quitAfterFrames=30");

            Assert.True(exit == 0, output);
            Assert.Contains("i\tVRD_SETTINGS_Language\t" + stored, File.ReadLines(Path.Combine(home, ".config", "qalmarch", "prefs")));
            // Compared both ways: the complaint must appear for "de" and be absent for the others.
            Assert.Equal(argument == "language=de", output.Contains("language=de is not a language of the game", StringComparison.Ordinal));
        }
        finally
        {
            // The dictionary is static, so the entry must not stay for later tests.
            ClientRun.Environment.Remove("LANGUAGE");
        }
    }
}
