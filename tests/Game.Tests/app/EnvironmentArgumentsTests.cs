/*
 * Checks how command line arguments are read into keys and values, what the log line says about
 * them, and the frame rate set at start. Each test hands its own argument list to
 * EnvironmentArguments.Use, which replaces the static set, and then looks values up or searches
 * the scope's log. Dispose loads the real command line again for the tests that follow.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class EnvironmentArgumentsTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose()
    {
        EnvironmentArguments.Use(Environment.GetCommandLineArgs());
        scope.Dispose();
    }

    [Fact]
    public void OnlyKeyValueArgumentsWithOneEqualsSignAreKept()
    {
        // The program path has no equals sign, "a=b=c" has two, "=x" lacks a key and "y=" a value,
        // so all four are dropped. Of the two "level" entries the later wins, which leaves one
        // argument with the value 7.
        EnvironmentArguments.Use(["/usr/bin/qalmarch", "level=5", "a=b=c", "=x", "y=", "level=7"]);
        Assert.Equal("7", EnvironmentArguments.GetArgument("level"));
        Assert.Single(EnvironmentArguments.All);
        // A key that was not kept reads as an empty text, not as null.
        Assert.Equal("", EnvironmentArguments.GetArgument("a"));
        Assert.Contains(scope.Log.Lines, l => l.Message == "EnviromentArguments: Reads 1 arguments from command line … level=… a=… … y=… level=…");
    }

    [Fact]
    public void TheLoggedCommandLineNamesKeysButNoValue()
    {
        EnvironmentArguments.Use(["/home/someone/qalmarch", "token=s3cr3t", "--password", "hunter2", "scene=first"]);
        Assert.Equal("s3cr3t", EnvironmentArguments.GetArgument("token"));
        var line = Assert.Single(scope.Log.Lines, l => l.Message.Contains("arguments from command line", StringComparison.Ordinal)).Message;
        // Each argument leaves a mark: a key keeps its name with the value hidden, and anything
        // without an equals sign, such as the path, "--password" and "hunter2", becomes a bare
        // ellipsis. Two of the five have the key and value form.
        Assert.EndsWith("Reads 2 arguments from command line … token=… … … scene=…", line);
        Assert.DoesNotContain("s3cr3t", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("someone", line);
    }

    [Fact]
    public void TheFrameRateIsThirty()
    {
        Framerate.Apply();
        Assert.Equal(30, Engine.Time.TargetFrameRate);
        Assert.Contains(scope.Log.Lines, l => l.Message == "[Qalmarch.Game.App.Framerate] Framerate value is 30");
    }
}
