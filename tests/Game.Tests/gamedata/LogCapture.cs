using Qalmarch.Engine;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>Collects the engine log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Message)> lines = [];

    public LogCapture() => Debug.LogMessageReceived += OnMessage;

    public IReadOnlyList<(LogType Type, string Message)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Type == LogType.Error).Select(l => l.Message);

    public void Dispose() => Debug.LogMessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type) => lines.Add((type, message));
}
