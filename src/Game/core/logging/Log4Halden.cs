using System.Collections.Concurrent;
using Qalmarch.Engine;
using EngineLog = Qalmarch.Engine.Debug;

namespace Qalmarch.Game.Core;

/// <summary>
/// Per-class logger: every line starts with the owner type's full name in square brackets and a
/// blank, and goes to the engine log at the matching level. Safe to call from any thread: the
/// master-server transport logs from its socket workers, so the cache is concurrent and the engine
/// log does its own locking.
/// </summary>
public sealed class Log4Halden
{
    public const string CONFIG_FILE_NAME = "log4net.xml";
    public const string CONFIG_RESOURCES_NAME = "log4net";

    private static readonly ConcurrentDictionary<Type, Log4Halden> loggers = new();
    private static readonly Log4Halden logger = new(typeof(Log4Halden));
    private static readonly Action<string, string, LogType> exceptionHandler = HandleException;
    private static int modeValue = (int)ELog4HaldenMode.DISABLED;
    private static volatile bool isConfigured;

    private readonly Type type;
    private readonly string prefix;

    private Log4Halden(Type type)
    {
        this.type = type;
        prefix = "[" + type.FullName + "] ";
    }

    /// <summary>The owner type of this logger.</summary>
    public Type OwnerType => type;

    public static ELog4HaldenMode mode
    {
        get => (ELog4HaldenMode)Volatile.Read(ref modeValue);
        private set => Volatile.Write(ref modeValue, (int)value);
    }

    public static bool isLog4HaldenEnabled => mode != ELog4HaldenMode.DISABLED;

    public static bool isDebugHaldenEnabled => mode == ELog4HaldenMode.LEGACY;

    /// <summary>The one logger of <paramref name="type"/> for the life of the process.</summary>
    public static Log4Halden GetLogger(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return loggers.GetOrAdd(type, static t => new Log4Halden(t));
    }

    public static Log4Halden GetLogger<T>() => GetLogger(typeof(T));

    /// <summary>Sets the process-wide mode; only allowed once the loggers are configured.</summary>
    public static void SetMode(ELog4HaldenMode value)
    {
        if (!isConfigured) throw new InvalidOperationException("[Log4Halden] must be configured previously");
        mode = value;
        // Off then on, so the handler is subscribed exactly once however often the mode is set.
        EngineLog.LogMessageReceived -= exceptionHandler;
        EngineLog.LogMessageReceived += exceptionHandler;
    }

    /// <summary>Builds the path of the configuration file beside the data folder. No file-based
    /// configuration exists, so this does not mark the loggers configured.</summary>
    public static void Configure()
    {
        var path = Utils.DataFolder + "/../" + CONFIG_FILE_NAME;
        _ = path;
    }

    /// <summary>Accepts a configuration path; no file-based configuration exists, so nothing changes.</summary>
    public static void Configure(string absolutePath)
    {
        _ = absolutePath;
    }

    // Tests reach the configured state, which nothing in the application sets.
    internal static void SetConfiguredForTests(bool configured) => isConfigured = configured;

    internal static void ResetModeForTests()
    {
        mode = ELog4HaldenMode.DISABLED;
        EngineLog.LogMessageReceived -= exceptionHandler;
    }

    // Re-logs exception-kind messages as error lines; those are error-kind, so they never come back here.
    internal static void HandleException(string message, string stackTrace, LogType kind)
    {
        if (kind != LogType.Exception) return;
        logger.Error(message + "\n" + stackTrace);
    }

    private static bool Silenced => isLog4HaldenEnabled && !isDebugHaldenEnabled;

    public void Debug(object? message) => Plain(message);

    /// <summary>A line of two parts, built as one string only when the line is written (a death's line comes with
    /// every death of a match).</summary>
    public void Debug(string first, string? second)
    {
        if (Silenced) return;
        EngineLog.Log(string.Concat(prefix, first, second));
    }

    /// <summary>The whole text of a two-part line, made before it is needed: a line that comes with an event of the
    /// fight is then written by <see cref="DebugPrepared"/> without building a string in the frame of the event.</summary>
    public string Prepare(string first, string? second) => string.Concat(prefix, first, second);

    /// <summary>Writes a line <see cref="Prepare"/> made, as <see cref="Debug(string, string?)"/> writes it.</summary>
    public void DebugPrepared(string line)
    {
        if (Silenced) return;
        EngineLog.Log(line);
    }

    public void DebugFormat(string? format, params object?[] args) => PlainFormat(format, args);

    public void Info(object? message) => Plain(message);

    public void InfoFormat(string? format, params object?[] args) => PlainFormat(format, args);

    public void Warning(object? message)
    {
        if (Silenced) return;
        EngineLog.LogWarning(prefix + message);
    }

    public void WarningFormat(string? format, params object?[] args)
    {
        if (Silenced) return;
        EngineLog.LogWarningFormat(prefix + format, args);
    }

    public void Error(object? message)
    {
        if (Silenced) return;
        EngineLog.LogError(prefix + message);
    }

    public void ErrorFormat(string? format, params object?[] args)
    {
        if (Silenced) return;
        EngineLog.LogErrorFormat(prefix + format, args);
    }

    public void Fatal(object? message) => Error(message);

    public void FatalFormat(string? format, params object?[] args) => ErrorFormat(format, args);

    private void Plain(object? message)
    {
        if (Silenced) return;
        EngineLog.Log(prefix + message);
    }

    private void PlainFormat(string? format, object?[] args)
    {
        if (Silenced) return;
        EngineLog.LogFormat(prefix + format, args);
    }
}
