/*
 * Checks that a formatted log message reaches both an added sink and the static log event, and
 * that a handler which itself logs does not set off the event again.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class DebugLogTests
{
    private sealed class Capture : ILogSink
    {
        public readonly List<(LogType, string)> Lines = [];
        public void Write(LogType type, string message, string stackTrace) { lock (Lines) Lines.Add((type, message)); }
    }

    [Fact]
    public void MessagesReachSinksAndEventOnceEvenWhenHandlerLogs()
    {
        var capture = new Capture();
        Debug.AddSink(capture);
        var raised = new List<string>();
        void Handler(string m, string s, LogType t)
        {
            raised.Add(m);
            // Without a guard this call would raise the event again and recurse; the nested error
            // must reach the sink, while raised keeps just the first message.
            Debug.LogError("from handler " + m);
        }
        Debug.LogMessageReceived += Handler;
        try
        {
            Debug.LogWarningFormat("value {0:0.0}", 1.5);
        }
        finally
        {
            // Sinks and handlers are static state, so both come off even if logging throws.
            Debug.LogMessageReceived -= Handler;
            Debug.RemoveSink(capture);
        }
        Assert.Contains((LogType.Warning, "value 1.5"), capture.Lines);
        Assert.Contains((LogType.Error, "from handler value 1.5"), capture.Lines);
        Assert.Equal(["value 1.5"], raised);
    }
}
