using Qalmarch.Engine;

namespace Qalmarch.Tests.Shared;

/// <summary>Collects the engine log lines written while it is alive, from any thread, beside the other sinks.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogType Type, string Message)> lines = [];

    public LogCapture() => Debug.AddSink(this);

    /// <summary>A snapshot of the lines so far, in the order they were written.</summary>
    public IReadOnlyList<(LogType Type, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Of(LogType.Error);

    public IEnumerable<string> Of(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Message);

    public bool Has(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The last <paramref name="count"/> lines holding <paramref name="fragment"/>, joined, for a failure message.</summary>
    public string Tail(string fragment, int count) =>
        string.Join(" | ", Lines.Select(l => l.Message).Where(m => m.Contains(fragment, StringComparison.Ordinal)).TakeLast(count));

    public int Count(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogType type, string message, string stackTrace)
    {
        lock (lines) lines.Add((type, message));
    }

    public void Dispose() => Debug.RemoveSink(this);
}
