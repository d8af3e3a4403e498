using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Qalmarch.Engine;
using Debug = Qalmarch.Engine.Debug;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A local battle in a battle-host process of its own (this executable's "battle script=battle"), for the match that
/// must start while the process's own battle still holds the users of its finished match: one engine a process, so
/// one battle a process. The child is handed users off over its standard input, tells the results of its users on
/// its standard output (<see cref="ResultLine"/>) and that its match finished, and ends once its users have left the
/// finished match, or when its standard input closes (with the master server).
/// </summary>
public sealed class LocalBattleChild : IDisposable
{
    /// <summary>Seconds a hand-off waits for the child to listen and to expect the user.</summary>
    public const double HAND_OFF_SECONDS = 30;

    private readonly Process process;
    private readonly TaskCompletionSource<int> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentDictionary<uint, ConcurrentQueue<TaskCompletionSource<bool>>> expecting = new();
    private readonly object input = new();
    private readonly ConcurrentDictionary<uint, bool> handedOff = new();
    private volatile bool finished;

    private LocalBattleChild(Process process) => this.process = process;

    /// <summary>Whether the child's match has finished: a fresh hand-off goes elsewhere then.</summary>
    public bool Finished => finished;

    public bool HasExited
    {
        get
        {
            try
            {
                return process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    /// <summary>Whether <paramref name="userId"/> has been handed off to this child: a user who comes again has fallen
    /// in its match or left it, and gets a fresh one.</summary>
    public bool HasHandedOff(uint userId) => handedOff.ContainsKey(userId);

    /// <summary>Raised on the child's reading thread for each result of a user of its match.</summary>
    public event Action<uint, BattlePlayerResultEventMessage>? Result;

    /// <summary>Starts a battle host with <paramref name="options"/>; the environment (bots, the match's pace) is
    /// inherited.</summary>
    public static LocalBattleChild Start(LocalBattleOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(LocalBattleChild).Assembly.Location);
        string[] settings =
        [
            "battle", "script=battle", "admit=expected", "port=0", "results=1", "until=finished",
            "prepare=" + options.PrepareSeconds.ToString(CultureInfo.InvariantCulture),
            "hour=" + options.StartHour.ToString(CultureInfo.InvariantCulture),
            "bots=" + options.Bots.ToString(CultureInfo.InvariantCulture),
            "party=" + options.PartySize.ToString(CultureInfo.InvariantCulture),
        ];
        foreach (var setting in settings) start.ArgumentList.Add(setting);
        if (options.MatchSpeed is { } speed) start.ArgumentList.Add("speed=" + speed.ToString(CultureInfo.InvariantCulture));
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var child = new LocalBattleChild(process);
        process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) Debug.LogWarning("[battle host] " + e.Data);
        };
        process.Exited += (_, _) => child.OnExited();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Hands <paramref name="userId"/> off to the child with the user's battle set, when the master server
    /// gives one: the task ends with its port once it expects the user.</summary>
    public async Task<int> HandOff(uint userId, HandedOffBattleSet? battleSet = null)
    {
        handedOff[userId] = true;
        var timeout = TimeSpan.FromSeconds(HAND_OFF_SECONDS);
        var port = await listening.Task.WaitAsync(timeout).ConfigureAwait(false);
        var expected = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        expecting.GetOrAdd(userId, _ => new ConcurrentQueue<TaskCompletionSource<bool>>()).Enqueue(expected);
        lock (input)
        {
            process.StandardInput.WriteLine("expect " + userId.ToString(CultureInfo.InvariantCulture) + (battleSet is null ? "" : " " + battleSet.ToWords()));
            process.StandardInput.Flush();
        }
        await expected.Task.WaitAsync(timeout).ConfigureAwait(false);
        return port;
    }

    /// <summary>The line a battle host writes for a user's result: its id, then alive, place, kills, score,
    /// seconds alive and the attacker's instance id.</summary>
    public static string ResultLine(uint userId, BattlePlayerResultEventMessage result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return string.Join(' ', "result", userId.ToString(CultureInfo.InvariantCulture), result.isAlive ? "1" : "0",
            result.place.ToString(CultureInfo.InvariantCulture), result.kills.ToString(CultureInfo.InvariantCulture),
            result.score.ToString(CultureInfo.InvariantCulture), result.lifetimeSeconds.ToString(CultureInfo.InvariantCulture),
            result.attackerId.Value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a <see cref="ResultLine"/>; false for any other line or a malformed one.</summary>
    public static bool TryReadResult(string line, out uint userId, out BattlePlayerResultEventMessage result)
    {
        ArgumentNullException.ThrowIfNull(line);
        result = new BattlePlayerResultEventMessage();
        userId = 0;
        var w = line.Split(' ');
        if (w.Length != 8 || w[0] != "result" || w[2] is not ("0" or "1")) return false;
        const NumberStyles n = NumberStyles.None;
        var c = CultureInfo.InvariantCulture;
        if (!uint.TryParse(w[1], n, c, out userId) || !byte.TryParse(w[3], n, c, out var place) || !int.TryParse(w[4], n, c, out var kills)
            || !uint.TryParse(w[5], n, c, out var score) || !int.TryParse(w[6], n, c, out var lifetime) || !uint.TryParse(w[7], n, c, out var attacker)) return false;
        (result.type, result.isAlive, result.place, result.kills, result.score, result.lifetimeSeconds, result.attackerId) =
            (EMessageType.EVENT, w[2] == "1", place, kills, score, lifetime, new NetworkInstanceId(attacker));
        return true;
    }

    private void OnLine(string? line)
    {
        if (line == null) return;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words is ["listening", var port] && int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var p)) listening.TrySetResult(p);
        else if (words is ["expecting", var id] && uint.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var userId)
                 && expecting.TryGetValue(userId, out var waiting) && waiting.TryDequeue(out var expected)) expected.TrySetResult(true);
        else if (words is ["finished"]) finished = true;
        else if (TryReadResult(line, out var who, out var result)) Result?.Invoke(who, result);
    }

    private void OnExited()
    {
        finished = true;
        listening.TrySetException(new InvalidOperationException("the battle host ended before it listened"));
        foreach (var waiting in expecting.Values)
            while (waiting.TryDequeue(out var expected)) expected.TrySetException(new InvalidOperationException("the battle host ended"));
    }

    /// <summary>Closes the child's input, which ends it, and waits a moment for it to go.</summary>
    public void Dispose()
    {
        try
        {
            lock (input) process.StandardInput.Close();
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
