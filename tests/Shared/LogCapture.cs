using Qalmarch.Engine;

namespace Qalmarch.Game.Tests.Core;

/// <summary>Captures engine log lines for the life of a test; restores the standard sink on dispose.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogType Type, string Message)> lines = [];

    public LogCapture() => Engine.Debug.SetSinks(this);

    public IReadOnlyList<(LogType Type, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        lock (lines) lines.Add((type, message));
    }

    public void Dispose() => Engine.Debug.SetSinks(new StandardErrorLogSink());
}
