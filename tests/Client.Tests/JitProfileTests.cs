namespace Qalmarch.Client.Tests;

/// <summary>The start-up profile's files: a run records into its own, plays the kept one, keeps its own over it, and
/// clears what ended runs left behind.</summary>
public sealed class JitProfileTests
{
    [Fact]
    public async Task ARunPlaysTheKeptProfileKeepsItsOwnAndClearsWhatEarlierRunsLeft()
    {
        var folder = JitProfile.Folder;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(folder)) File.Delete(file);
        // A run that ended before its profile was kept leaves the file the runtime wrote at its end; a client still
        // running beside this one records into its own.
        using var ended = Started("true");
        await ended.WaitForExitAsync();
        var left = Path.Combine(folder, "run-" + ended.Id + ".jitprofile");
        File.WriteAllText(left, "left behind");
        using var beside = Started("sleep", "60");
        var running = Path.Combine(folder, "run-" + beside.Id + ".jitprofile");
        File.WriteAllText(running, "still recording");
        var kept = Path.Combine(folder, JitProfile.KeptName);

        JitProfile.Start();
        var own = Path.Combine(folder, "run-" + Environment.ProcessId + ".jitprofile");
        Assert.True(JitProfile.Recording);
        Assert.False(File.Exists(left));
        Assert.True(File.Exists(running));
        Assert.False(File.Exists(own));
        beside.Kill();
        await beside.WaitForExitAsync();
        File.Delete(running);
        Compiled(3);
        await JitProfile.Keep();

        Assert.False(JitProfile.Recording);
        Assert.True(File.Exists(kept), "the runtime wrote no profile when it stopped");
        Assert.False(File.Exists(own));
        var first = File.ReadAllBytes(kept);
        Assert.NotEmpty(first);

        // The next run starts from a copy of the kept one, which stays as it is until that run keeps its own.
        JitProfile.Start();
        Assert.Equal(first, File.ReadAllBytes(own));
        Assert.Equal(first, File.ReadAllBytes(kept));
        await JitProfile.Keep();
        Assert.Equal([Path.GetFileName(kept)], Directory.EnumerateFiles(folder).Select(Path.GetFileName));

        // Kept once, a run does not keep again.
        await JitProfile.Keep();
        Assert.Equal([Path.GetFileName(kept)], Directory.EnumerateFiles(folder).Select(Path.GetFileName));
    }

    private static System.Diagnostics.Process Started(string program, params string[] arguments) =>
        System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, arguments) { UseShellExecute = false })
        ?? throw new InvalidOperationException(program + " did not start");

    // A generic method over a struct of this assembly: compiled just in time while the profile records.
    private static int Compiled(int count)
    {
        var list = new List<(int, Marker)>();
        for (var i = 0; i < count; i++) list.Add((i, new Marker(i)));
        return list.Sum(static entry => entry.Item2.Value);
    }

    private readonly record struct Marker(int Value);
}
