using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>Kind of a log message, as the log-message event reports it.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Where finished log lines go. The default writes to standard error, never to the
/// (possibly redirected) console output, so a console redirect into the log cannot loop.</summary>
public interface ILogSink
{
    void Write(LogType type, string message, string stackTrace);
}

/// <summary>Writes each line to standard error with a one-letter level mark.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly TextWriter writer;

    public StandardErrorLogSink() : this(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true }) { }

    public StandardErrorLogSink(TextWriter writer) => this.writer = writer;

    public void Write(LogType type, string message, string stackTrace)
    {
        var mark = type switch
        {
            LogType.Warning => "W",
            LogType.Error or LogType.Assert or LogType.Exception => "E",
            _ => "I",
        };
        lock (writer)
        {
            writer.Write(mark);
            writer.Write(' ');
            writer.WriteLine(message);
            if (type == LogType.Exception && stackTrace.Length > 0) writer.WriteLine(stackTrace);
        }
    }
}

/// <summary>The engine log: three levels, plain and formatted forms, an optional context object,
/// and an event raised for every message. Safe to call from any thread.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new StandardErrorLogSink()];
    [ThreadStatic] private static int raising;

    /// <summary>Raised after each message is written: (message, stack trace, kind). Handlers run on
    /// the thread that logged; a message logged from inside a handler is written but not raised again.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>Replaces every sink (tests capture lines this way).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate) sinks = newSinks;
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void Log(object? message) => Write(LogType.Log, ToText(message), "");
    public static void Log(object? message, object? context) => Write(LogType.Log, ToText(message), "");
    public static void LogWarning(object? message) => Write(LogType.Warning, ToText(message), "");
    public static void LogWarning(object? message, object? context) => Write(LogType.Warning, ToText(message), "");
    public static void LogError(object? message) => Write(LogType.Error, ToText(message), "");
    public static void LogError(object? message, object? context) => Write(LogType.Error, ToText(message), "");

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args), "");
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args), "");
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args), "");

    /// <summary>Logs an exception as an exception-kind message with its stack trace.</summary>
    public static void LogException(Exception exception) =>
        Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? "");

    private static string ToText(object? message) => message?.ToString() ?? "Null";

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A bad format string must not take the caller down with it; keep what we can.
            return format;
        }
    }

    private static void Write(LogType type, string message, string stackTrace)
    {
        ILogSink[] current;
        lock (Gate) current = sinks;
        foreach (var sink in current) sink.Write(type, message, stackTrace);

        if (raising > 0) return;
        raising++;
        try
        {
            LogMessageReceived?.Invoke(message, stackTrace, type);
        }
        finally
        {
            raising--;
        }
    }
}
