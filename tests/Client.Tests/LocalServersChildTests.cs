/*
 * Runs the real client and watches how it deals with the servers it starts as a child process: a
 * port already taken, an account kept between runs, and a child that is killed. The first two
 * tests let the client end by itself and search its output. The last one follows a live client
 * line by line, finds its child through /proc and kills it, so it needs Linux.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Client.Tests;

/// <summary>The local servers' child process as the client sees it when something else holds its port or it dies.</summary>
public sealed class LocalServersChildTests
{
    [Fact]
    public void APortHeldByAnotherProgramIsReportedAndTheClientSignsInNowhere()
    {
        using var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        // Port 0 lets the system pick a free port, which is known only after Start; the listener
        // stays open to the end of the test and so holds it.
        var port = ((IPEndPoint)other.LocalEndpoint).Port;

        var (_, output) = ClientRun.Run(TimeSpan.FromSeconds(120), "localServersPort=" + port, "quitAfterFrames=400");

        Assert.Contains("could not listen on port " + port, output, StringComparison.Ordinal);
        // Nothing here accepts connections, so any attempt by the client would still be waiting in
        // the queue and Pending would see it.
        Assert.False(other.Pending(), "the client knocked at the port another program holds");
    }

    [Fact]
    public void TheAccountOutlivesTheRunAndFreshAccountStartsANewOne()
    {
        // A returning player's home: past the training.
        var home = ClientRun.NewHome();
        var prefs = Path.Combine(home, ".config", "qalmarch");
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "prefs"), "qalmarch-prefs 1\ni\tTutorialAccomplished\t1\nend\t1\n");
        // Searches the home anew at each call, so it shows what the latest run left.
        string[] Kept() => Directory.EnumerateFiles(home, "local-account.bin", SearchOption.AllDirectories).ToArray();

        var (_, first) = ClientRun.RunIn(home, TimeSpan.FromSeconds(120), "quitAfterFrames=400");
        // The message carries at most the last 2000 characters; a shorter output is shown whole,
        // as Math.Min keeps the index inside the string.
        Assert.True(Kept().Length == 1, "no account kept by the first run: " + first[^Math.Min(first.Length, 2000)..]);
        Assert.DoesNotContain("account restored from", first, StringComparison.Ordinal);

        // The next run's servers start with the account the last one kept; freshAccount=1 starts a new one.
        var (_, second) = ClientRun.RunIn(home, TimeSpan.FromSeconds(120), "quitAfterFrames=400");
        Assert.Contains("account restored from " + Kept()[0], second, StringComparison.Ordinal);
        var (_, fresh) = ClientRun.RunIn(home, TimeSpan.FromSeconds(120), "quitAfterFrames=400", "freshAccount=1");
        Assert.DoesNotContain("account restored from", fresh, StringComparison.Ordinal);
    }

    [Fact]
    public void ChildServersThatDieAreReportedAndStartedAgainOnTheirPort()
    {
        // The output events arrive on other threads while the test reads, hence the concurrent
        // queue.
        var lines = new ConcurrentQueue<string>();
        using var arrived = new AutoResetEvent(false);
        void Take(string? line)
        {
            // A null line only marks the end of a stream.
            if (line is null) return;
            lines.Enqueue(line);
            arrived.Set();
        }
        var home = ClientRun.NewHome();
        // The high frame count keeps the client alive through the kill and the restart; the
        // finally block ends it.
        using var client = Process.Start(ClientRun.StartInfo(ClientRun.ClientDll, home, "quitAfterFrames=100000"))!;
        client.OutputDataReceived += (_, e) => Take(e.Data);
        client.ErrorDataReceived += (_, e) => Take(e.Data);
        client.BeginOutputReadLine();
        client.BeginErrorReadLine();
        try
        {
            string Listens() => lines.FirstOrDefault(l => l.Contains("local master server listens on port", StringComparison.Ordinal)) ?? "";
            // Checks the condition again after each signal or after 200 ms at the latest, since
            // the account file can appear without a new line being printed. Each call has its own
            // 90 seconds.
            void Until(Func<bool> done, string what)
            {
                var watch = Stopwatch.StartNew();
                while (!done())
                {
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), "no " + what + ": " + string.Join(" | ", lines.TakeLast(8)));
                    arrived.WaitOne(TimeSpan.FromMilliseconds(200));
                }
            }
            Until(() => Listens().Length > 0, "the first child listening");
            // The port is the last word of the line: "... listens on port 45123" gives "45123".
            var port = Listens().Split(' ')[^1];
            // The child keeps the run's account in the user's state folder from its start.
            Until(() => Directory.EnumerateFiles(home, "local-account.bin", SearchOption.AllDirectories).Any(), "the account kept");
            var child = ChildrenOf(client.Id).Single(p => CommandLine(p).Contains("Qalmarch.LocalServers.dll", StringComparison.Ordinal));
            Process.GetProcessById(child).Kill();

            Until(() => lines.Any(l => l.Contains("the local servers ended", StringComparison.Ordinal)), "the death noticed");
            // The first child's line stays in the queue, so a second one with the same port proves
            // the restart.
            Until(() => lines.Count(l => l.Contains("local master server listens on port " + port, StringComparison.Ordinal)) >= 2, "the child again on its port");
            Assert.Contains(lines, l => l.Contains("account restored from", StringComparison.Ordinal));
        }
        finally
        {
            // The whole tree is killed, so the servers do not outlive a failed test either.
            client.Kill(entireProcessTree: true);
            client.WaitForExit();
        }
    }

    /// <summary>
    /// Entries of /proc that are not process numbers become 0 and are filtered out.
    /// </summary>
    private static IEnumerable<int> ChildrenOf(int parent) =>
        Directory.EnumerateDirectories("/proc")
            .Select(d => int.TryParse(Path.GetFileName(d), out var pid) ? pid : 0)
            .Where(pid => pid > 0 && ParentOf(pid) == parent);

    private static int ParentOf(int pid)
    {
        try
        {
            // "pid (name) state ppid ...": the name may hold spaces, so read after its closing parenthesis.
            var stat = File.ReadAllText("/proc/" + pid + "/stat");
            // For "42 (my app) S 17 ..." the slice starts at "S 17 ...", so field 1 is the parent,
            // 17. The last parenthesis is used because a name may contain one itself.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // The process ended between listing and reading; 0 matches no real parent, so it drops
            // out.
            return 0;
        }
    }

    private static string CommandLine(int pid)
    {
        try
        {
            // The arguments are separated by NUL characters in this file.
            return File.ReadAllText("/proc/" + pid + "/cmdline").Replace('\0', ' ');
        }
        catch (IOException)
        {
            return "";
        }
    }
}
