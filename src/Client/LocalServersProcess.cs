using System.Diagnostics;
using System.Globalization;

namespace Qalmarch.Client;

/// <summary>
/// The local servers of local play, in a child process: started with "master", it prints
/// "listening PORT http HTTPPORT" once it accepts connections. Its standard input is ours: closing it (at quit, or
/// because this process ended in any way) ends the child. The child's other output goes to our log.
/// </summary>
public sealed class LocalServersProcess : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource<int> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LocalServersProcess(Process process)
    {
        this.process = process;
    }

    /// <summary>The executable beside the client's own files.</summary>
    public static string ServersDll => Path.Combine(AppContext.BaseDirectory, "Qalmarch.LocalServers.dll");

    /// <summary>The master server's port once it listens; fails when the child ends first.</summary>
    public Task<int> Listening => listening.Task;

    public bool HasExited => process.HasExited;

    /// <summary>The child's exit code once it has ended.</summary>
    public int? ExitCode => process.HasExited ? process.ExitCode : null;

    /// <summary>The port the child was asked to listen on (0: its own choice).</summary>
    public int RequestedPort { get; private init; }

    /// <summary>Starts the master server on <paramref name="port"/> (0: one of the system's choosing); for a
    /// <paramref name="newcomer"/> its account has fought no battle yet.
    /// <paramref name="accountFile"/>, when given, is where the child keeps its account and finds it again after a
    /// restart.</summary>
    public static LocalServersProcess StartMaster(int port, bool newcomer = false, string? accountFile = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run by the same host as the client: "dotnet Qalmarch.dll" starts "dotnet Qalmarch.LocalServers.dll".
        if (!Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.FileName = "dotnet";
        start.ArgumentList.Add(ServersDll);
        start.ArgumentList.Add("master");
        start.ArgumentList.Add("port=" + port.ToString(CultureInfo.InvariantCulture));
        if (newcomer) start.ArgumentList.Add("newcomer=1");
        if (accountFile is not null) start.ArgumentList.Add("account=" + accountFile);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var servers = new LocalServersProcess(process) { RequestedPort = port };
        process.OutputDataReceived += (_, e) => servers.OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) Engine.Debug.LogWarning("[local servers] " + e.Data);
        };
        process.Exited += (_, _) => servers.listening.TrySetException(new InvalidOperationException("the local servers ended before they listened"));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return servers;
    }

    /// <summary>Reads the port out of the child's "listening PORT http HTTPPORT" line.</summary>
    public static int? ParseListening(string? line)
    {
        var parts = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: >= 2 } || parts[0] != "listening") return null;
        return int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536 ? port : null;
    }

    private void OnOutput(string? line)
    {
        if (line == null) return;
        if (ParseListening(line) is { } port) listening.TrySetResult(port);
        else Engine.Debug.Log("[local servers] " + line);
    }

    /// <summary>Asks the child to stop and waits a moment for it; a child that does not stop is ended.</summary>
    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("quit");
                process.StandardInput.Close();
                if (!process.WaitForExit(3000)) process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended between the check and the request.
        }
        catch (IOException)
        {
            // Its input closed: it is on its way out.
        }
        process.Dispose();
    }
}
