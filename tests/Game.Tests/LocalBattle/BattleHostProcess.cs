using System.Diagnostics;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The battle host in a child process. The client's engine lives in the test process and the server's in the child:
/// both sides spawn engine objects, and the engine's state (time, scenes, objects) is one per process, so a server
/// in the test process would share the client's clock, scene and object registry.
/// </summary>
public sealed class BattleHostProcess : IDisposable
{
    private readonly Process process;

    private BattleHostProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public static async Task<BattleHostProcess> StartAsync(string script = "sample")
    {
        var dll = typeof(SampleBattle).Assembly.Location;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("battle");
        info.ArgumentList.Add("port=0");
        info.ArgumentList.Add("script=" + script);
        var process = Process.Start(info) ?? throw new InvalidOperationException("The battle host did not start.");
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (line is null || !line.StartsWith("listening ", StringComparison.Ordinal)) throw new InvalidOperationException("The battle host said '" + line + "'.");
            return new BattleHostProcess(process, int.Parse(line["listening ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Hands <paramref name="userId"/> off to the host and waits until it says it expects that user.</summary>
    public async Task ExpectAsync(uint userId)
    {
        var id = userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await process.StandardInput.WriteLineAsync("expect " + id);
        await process.StandardInput.FlushAsync();
        while (await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) is { } line)
        {
            if (line == "expecting " + id) return;
        }
        throw new InvalidOperationException("The battle host ended before it expected user " + id + ".");
    }

    public void Dispose()
    {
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
    }
}
