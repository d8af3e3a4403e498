namespace Qalmarch.Engine.Net;

/// <summary>The module's log filter: how much of its own traffic it reports. Levels by code; <see cref="currentLogLevel"/>
/// is process-wide and returns to <see cref="Info"/> on an engine reset.</summary>
public static class LogFilter
{
    public const int Developer = 0;
    public const int Debug = 1;
    public const int Info = 2;
    public const int Warn = 3;
    public const int Error = 4;
    public const int Fatal = 5;

    static LogFilter() => EngineRuntime.Resetting += static () => currentLogLevel = Info;

    public static int currentLogLevel { get; set; } = Info;

    public static bool logDev => currentLogLevel <= Developer;
    public static bool logDebug => currentLogLevel <= Debug;
    public static bool logInfo => currentLogLevel <= Info;
    public static bool logWarn => currentLogLevel <= Warn;
    public static bool logError => currentLogLevel <= Error;
}
