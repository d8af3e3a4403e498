using System.Collections.Concurrent;
using System.Diagnostics;

namespace Qalmarch.Tests.Shared;

/// <summary>
/// The battle host in a child process. The client's engine lives in the test process and the server's in the child:
/// both sides spawn engine objects, and the engine's state (time, scenes, objects) is one per process, so a server
/// in the test process would share the client's clock, scene and object registry.
/// </summary>
internal sealed class BattleHostProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentDictionary<string, TaskCompletionSource> expecting = new();
    private readonly Task reading;
    private readonly SemaphoreSlim steps = new(0);
    private readonly BlockingCollection<string> answers = [];
    private readonly ConcurrentQueue<string> recent;
    private bool stepping;

    /// <summary>Ends when the host's output has closed.</summary>
    public Task Reading => reading;

    private BattleHostProcess(Process process, int port, ConcurrentQueue<string> recent)
    {
        this.process = process;
        this.recent = recent;
        Port = port;
        // The host's answers come on its output, read all the time, or a full pipe would stop its frames.
        reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                Remember(recent, line);
                if (line.StartsWith("expecting ", StringComparison.Ordinal)) Expecting(line["expecting ".Length..]).TrySetResult();
                else if (line == "stepped") steps.Release();
                else if (line.StartsWith("done ", StringComparison.Ordinal) || line.StartsWith("refused ", StringComparison.Ordinal)) answers.Add(line);
            }
            foreach (var waiting in expecting.Values) waiting.TrySetException(new InvalidOperationException("The battle host ended."));
            answers.CompleteAdding();
        });
    }

    private static void Remember(ConcurrentQueue<string> recent, string line)
    {
        recent.Enqueue(line);
        while (recent.Count > RecentLines) recent.TryDequeue(out _);
    }

    private TaskCompletionSource Expecting(string id) => expecting.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public int Port { get; }

    private const int RecentLines = 12;

    /// <summary>The host's last lines of output and log, for a test's failure message: what the server saw of a wait
    /// that ran out (a refused join, a dropped connection).</summary>
    public string RecentOutput => string.Join(" | ", recent);

    /// <param name="settings">More key=value settings for the host (prepare=, hour=).</param>
    /// <param name="script">The host's script; none: the host as started on its own (the game's battle, taking any
    /// user). A named script admits only the users the test hands off (<see cref="ExpectAsync"/>).</param>
    public static async Task<BattleHostProcess> StartAsync(string? script = "sample", params string[] settings)
    {
        // The test peers' process: the local servers' own, with the orders a stepped host takes between frames.
        var dll = typeof(Qalmarch.Tests.Peers.Program).Assembly.Location;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("battle");
        info.ArgumentList.Add("port=0");
        if (script is not null)
        {
            info.ArgumentList.Add("script=" + script);
            info.ArgumentList.Add("admit=expected");
        }
        foreach (var setting in settings) info.ArgumentList.Add(setting);
        var process = Process.Start(info) ?? throw new InvalidOperationException("The battle host did not start.");
        // Its log comes on the error stream from the first moment, and is read from then on for the same reason.
        var recent = new ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) Remember(recent, line);
        };
        process.BeginErrorReadLine();
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (line is null || !line.StartsWith("listening ", StringComparison.Ordinal)) throw new InvalidOperationException("The battle host said '" + line + "'.");
            return new BattleHostProcess(process, int.Parse(line["listening ".Length..], System.Globalization.CultureInfo.InvariantCulture), recent);
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Asks a host started with stepped=1 for one frame and waits until it has run it.</summary>
    public async Task StepAsync()
    {
        await process.StandardInput.WriteLineAsync("step");
        await process.StandardInput.FlushAsync();
        if (!await steps.WaitAsync(TimeSpan.FromSeconds(60))) throw new TimeoutException("The battle host ran no frame.");
    }

    /// <summary>Lock-step with a host started with stepped=1: waits for the frame asked for last, then asks for the
    /// next, so that the host runs its frame while the caller runs its own.</summary>
    public void Step()
    {
        WaitStepped();
        process.StandardInput.WriteLine("step");
        process.StandardInput.Flush();
        stepping = true;
    }

    private void WaitStepped()
    {
        if (!stepping) return;
        if (!steps.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The battle host ran no frame.");
        stepping = false;
    }

    /// <summary>Gives a stepped host an order between two of its frames and returns its answer ("done …" or
    /// "refused …").</summary>
    public string Order(string order)
    {
        ArgumentNullException.ThrowIfNull(order);
        WaitStepped();
        process.StandardInput.WriteLine(order);
        process.StandardInput.Flush();
        if (!answers.TryTake(out var answer, TimeSpan.FromSeconds(60))) throw new TimeoutException("The battle host did not answer '" + order + "'.");
        return answer;
    }

    /// <summary>Hands <paramref name="userId"/> off to the host, with the words of the user's battle set as the master
    /// server hands it off when given, and waits until it says it expects that user.</summary>
    public async Task ExpectAsync(uint userId, string? battleSet = null)
    {
        var id = userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var answered = Expecting(id);
        await process.StandardInput.WriteLineAsync("expect " + id + (battleSet is null ? "" : " " + battleSet));
        await process.StandardInput.FlushAsync();
        await answered.Task.WaitAsync(TimeSpan.FromSeconds(60));
        expecting.TryRemove(id, out _);
    }

    public void Dispose()
    {
        try
        {
            WaitStepped();
        }
        catch (TimeoutException)
        {
        }
        try
        {
            process.StandardInput.WriteLine("quit");
            process.StandardInput.Close();
        }
        catch (IOException)
        {
        }
        if (!process.WaitForExit(10000)) process.Kill();
        process.Dispose();
        answers.Dispose();
    }
}
