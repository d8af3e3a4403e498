/*
 * Gathers engine log lines for assertions by registering as a sink on construction and
 * unregistering on Dispose, so a capture has to exist before the code under test runs. The
 * concurrent queue lets other threads log meanwhile.
 */
using System.Collections.Concurrent;
using Qalmarch.Engine;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>Collects engine log lines while alive.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    public readonly ConcurrentQueue<(LogType type, string message)> Lines = new();

    public LogCapture() => Debug.AddSink(this);

    public void Write(LogType type, string message, string stackTrace) => Lines.Enqueue((type, message));

    public bool Has(string fragment) => Lines.Any(l => l.message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Debug.RemoveSink(this);
}
