using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// General helpers every subsystem calls. The guarded invocation <see cref="RunActionSafe"/> is how
/// the system calls back into code whose failure must not break the caller.
/// </summary>
public static partial class Utils
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(Utils));

    /// <summary>The application's data folder (no trailing separator).</summary>
    internal static string DataFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Calls <paramref name="action"/> when present; a failure is logged as one error line and not passed on.</summary>
    public static void RunActionSafe(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            logger.Error(e.ToString());
        }
    }

    public static void RunActionSafe<T1>(Action<T1>? action, T1 value)
    {
        if (action is null) return;
        try
        {
            action(value);
        }
        catch (Exception e)
        {
            logger.Error(e.ToString());
        }
    }

    public static void RunActionSafe<T1, T2>(Action<T1, T2>? action, T1 value1, T2 value2)
    {
        if (action is null) return;
        try
        {
            action(value1, value2);
        }
        catch (Exception e)
        {
            logger.Error(e.ToString());
        }
    }

    public static void RunActionSafe<T1, T2, T3>(Action<T1, T2, T3>? action, T1 value1, T2 value2, T3 value3)
    {
        if (action is null) return;
        try
        {
            action(value1, value2, value3);
        }
        catch (Exception e)
        {
            logger.Error(e.ToString());
        }
    }

    /// <summary>Hands the address to the platform's link opener; true when it was handed over.</summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            logger.Error("OpenUrl: url is null");
            return false;
        }
        var handedOver = Application.OpenURL(url);
        // The line says the link went out; an opener that refused it (none installed, a scheme it does not
        // take) has logged why, and a second line claiming it opened would mislead.
        if (handedOver) logger.Debug("OpenUrl: " + url);
        return handedOver;
    }

    /// <summary>The folder above the data folder, as the data folder's path followed by "/../" (not normalised).</summary>
    public static string GetApplicationPath() => DataFolder + "/../";

    /// <summary>Asks the engine to quit the application.</summary>
    public static void ApplicationExit() => Application.Quit();
}
