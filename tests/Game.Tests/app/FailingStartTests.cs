using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.App;

/// <summary>A start whose content is missing or damaged, through the start-up and the real state machine: the
/// pre-loading state stops at the failing step, says why in the log and on the standard error, and the application
/// quits through the state machine's shutdown hooks with a non-zero exit code.</summary>
public sealed class FailingStartTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly StringWriter standardError = new();
    private readonly TextWriter previousError = Console.Error;

    public FailingStartTests()
    {
        scope.UseShippedContent();
        Console.SetError(standardError);
    }

    public void Dispose()
    {
        Console.SetError(previousError);
        GameStartup.Stop();
        scope.Dispose();
    }

    /// <summary>The shipped content with one text taken away or one binary cut short.</summary>
    private sealed class DamagedContent(IResourceSource inner, string? missingText, string? cutBinary) : IResourceSource
    {
        public string? LoadText(string path) => path == missingText ? null : inner.LoadText(path);

        public byte[]? LoadBytes(string path) => path == cutBinary && inner.LoadBytes(path) is { } bytes ? bytes[..(bytes.Length / 2)] : inner.LoadBytes(path);

        public string ResourcesFolder => inner.ResourcesFolder;
    }

    public static TheoryData<string, string?, string?, string> Damages => new()
    {
        { "version", "version", null, "no file in resource path version.xml (the game's content folder is incomplete)" },
        { "localisation", null, LocalizedAssets.RESOURCE_PATH, "Localisation table " + LocalizedAssets.FILE_NAME + " cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFailingStepStopsThePreloadingAndQuitsThroughTheShutdownHooksWithAnExitCode(string step, string? missingText, string? cutBinary, string reason)
    {
        Utils.ResourceSource = new DamagedContent(Utils.ResourceSource, missingText, cutBinary);
        var entered = new List<EGlobalSequenceStateType>();

        GameStartup.Start();
        foreach (var type in Enum.GetValues<EGlobalSequenceStateType>().Skip(1))
            GlobalSequenceController.GetState(type)!.onStateActivating += () => entered.Add(type);
        for (var frames = 0; frames < 600 && !Application.IsQuitting; frames++) scope.Engine.Step(1, 1.0 / 60);

        // The game ended in the pre-loading state, which never finished, and went no further.
        Assert.True(Application.IsQuitting, "the application did not quit");
        Assert.Equal([EGlobalSequenceStateType.PRELOADER], entered);
        Assert.Equal(EGlobalSequenceStateStatus.ACTIVATING, GlobalSequenceController.GetState(EGlobalSequenceStateType.PRELOADER)!.status);
        Assert.Equal(GlobalStatePreloader.FailedExitCode, Application.ExitCode);
        // What it logged, in order: the line with the reason, then the quit through the shutdown hooks.
        var lines = scope.Log.Lines.Select(l => l.Message).ToList();
        var failed = lines.FindIndex(l => l.Contains("preloader cant start, quit now.\n", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        var started = lines.FindIndex(l => l.EndsWith("Shutdown process started", StringComparison.Ordinal));
        var hook = lines.FindIndex(l => l == "[Qalmarch.Game.Battle.Net.GameNetworkManager] Shutdown");
        var done = lines.FindIndex(l => l.EndsWith("Shutdown process success", StringComparison.Ordinal));
        Assert.True(failed >= 0 && failed < started && started < hook && hook < done, string.Join("\n", lines));
        Assert.Equal("Qalmarch cannot start (" + step + "): ", standardError.ToString()[..("Qalmarch cannot start (" + step + "): ").Length]);
        Assert.Contains(reason, standardError.ToString(), StringComparison.Ordinal);
    }
}
