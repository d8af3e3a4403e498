using System.Text;

namespace Qalmarch.Game.Core;

/// <summary>Routes whole strings written to the process's standard console output into the log.</summary>
public static class ConsoleRedirect
{
    public static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(ConsoleRedirect));
    public static readonly HaldenConsoleWriter consoleWriter = new();

    private static readonly object gate = new();
    private static TextWriter? previousOut;
    private static TextWriter? installedOut;

    /// <summary>Installs <see cref="consoleWriter"/> as the console output for the rest of the process.</summary>
    public static void Redirect()
    {
        lock (gate)
        {
            // The console wraps what it is given, so our own writer is recognised by the wrapper it got.
            var current = Console.Out;
            if (!ReferenceEquals(current, installedOut)) previousOut = current;
            Console.SetOut(consoleWriter);
            installedOut = Console.Out;
        }
    }

    /// <summary>Puts back the console output that was in place before <see cref="Redirect"/>, if the redirect is still
    /// the one installed (a host that stops the game and goes on, as a test run does).</summary>
    public static void Restore()
    {
        lock (gate)
        {
            if (installedOut is null || !ReferenceEquals(Console.Out, installedOut)) return;
            if (previousOut is not null) Console.SetOut(previousOut);
            installedOut = null;
        }
    }

    /// <summary>The console output that was in place before the redirect, if any.</summary>
    internal static TextWriter? PreviousOut => previousOut;

    /// <summary>
    /// A console writer that logs each whole string with the redirect's logger. A log sink that
    /// itself writes to the console would otherwise send the line straight back here; such a nested
    /// write goes to the output that was installed before the redirect instead.
    /// </summary>
    public sealed class HaldenConsoleWriter : TextWriter
    {
        [ThreadStatic] private static int depth;

        public override Encoding Encoding => Encoding.Default;

        public override void Write(string? value)
        {
            base.Write(value);
            if (depth > 0)
            {
                previousOut?.Write(value);
                return;
            }
            depth++;
            try
            {
                logger.Debug(value);
            }
            finally
            {
                depth--;
            }
        }

        // The line ends go out as a character array, which is not logged, so a WriteLine gives one line.
        public override void WriteLine(string? value)
        {
            Write(value);
            Write(CoreNewLine);
        }
    }
}
