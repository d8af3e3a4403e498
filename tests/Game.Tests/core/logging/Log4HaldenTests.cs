/*
 * Checks the logging layer that sits on the engine's log: the loggers kept per type, the mode that
 * can silence them, and the redirect that turns console output into log lines. LogCapture collects
 * what each test produces, and the tests compare the level and text of those lines. The logger's
 * mode and configured flag, the console writer and the redirect's memory of it are static and
 * outlive a test. Both test classes therefore put them back in Dispose, or later tests would start
 * from the wrong state.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

#pragma warning disable CA1050 // a type of the global namespace is the point of the prefix test
/// <summary>
/// Its full name is just Foo, which is why the expected lines can begin with "[Foo]".
/// </summary>
public sealed class Foo
{
}
#pragma warning restore CA1050

namespace Qalmarch.Game.Tests.Core
{
    public sealed class Log4HaldenTests : IDisposable
    {
        private readonly LogCapture log = new();

        public void Dispose()
        {
            // Left set, the flag would let SetMode succeed in the test that expects it to fail
            // before configuration.
            Log4Halden.SetConfiguredForTests(false);
            Log4Halden.ResetModeForTests();
            log.Dispose();
        }

        [Fact]
        public void OneLoggerPerType()
        {
            // The generic and the typeof lookup must lead to the same stored logger, so the
            // references are compared.
            Assert.Same(Log4Halden.GetLogger(typeof(Foo)), Log4Halden.GetLogger<Foo>());
            Assert.NotSame(Log4Halden.GetLogger<Foo>(), Log4Halden.GetLogger<Log4HaldenTests>());
            Assert.Equal(typeof(Foo), Log4Halden.GetLogger<Foo>().OwnerType);
        }

        /// <summary>
        /// Each row holds a call, the engine level and the full line. Debug and Info share the
        /// plain level, and Error and Fatal share the error level, so the captured type cannot tell
        /// those apart. A null message or null format still writes a line, consisting of the prefix
        /// alone.
        /// </summary>
        public static TheoryData<Action<Log4Halden>, LogType, string> Writes => new()
        {
            { l => l.Debug("abc"), LogType.Log, "[Foo] abc" },
            { l => l.Debug("PlayerDeath: ", "Ann"), LogType.Log, "[Foo] PlayerDeath: Ann" },
            { l => l.Debug("PlayerDeath: ", null), LogType.Log, "[Foo] PlayerDeath: " },
            { l => l.DebugPrepared(l.Prepare("PlayerDeath: ", "Ann")), LogType.Log, "[Foo] PlayerDeath: Ann" },
            { l => l.Info("abc"), LogType.Log, "[Foo] abc" },
            { l => l.Warning("abc"), LogType.Warning, "[Foo] abc" },
            { l => l.Error("abc"), LogType.Error, "[Foo] abc" },
            { l => l.Fatal("abc"), LogType.Error, "[Foo] abc" },
            { l => l.Info(42), LogType.Log, "[Foo] 42" },
            { l => l.Info(null), LogType.Log, "[Foo] " },
            { l => l.DebugFormat("x={0}", 5), LogType.Log, "[Foo] x=5" },
            { l => l.InfoFormat("x={0}", 5), LogType.Log, "[Foo] x=5" },
            { l => l.WarningFormat("{0}-{1}", "a", 2), LogType.Warning, "[Foo] a-2" },
            { l => l.ErrorFormat("x={0}", 5), LogType.Error, "[Foo] x=5" },
            { l => l.FatalFormat("x={0}", 5), LogType.Error, "[Foo] x=5" },
            { l => l.InfoFormat(null, 5), LogType.Log, "[Foo] " },
        };

        [Theory]
        [MemberData(nameof(Writes))]
        public void EachOperationWritesOneLineAtItsLevel(Action<Log4Halden> write, LogType level, string line)
        {
            write(Log4Halden.GetLogger<Foo>());
            // Comparing with the whole list also rules out a second line from the same call.
            Assert.Equal([(level, line)], log.Lines);
        }

        [Fact]
        public void PrefixIsTheFullNameOfTheOwner()
        {
            // The full name of a closed generic type contains the assembly details of its
            // arguments, so the expected prefix is built from FullName and not typed out.
            Log4Halden.GetLogger(typeof(Dictionary<int, int>)).InfoFormat("n={0}", 1);
            Log4Halden.GetLogger<Log4HaldenTests>().Warning("w");
            Assert.Equal(
                [(LogType.Log, "[" + typeof(Dictionary<int, int>).FullName + "] n=1"), (LogType.Warning, "[Qalmarch.Game.Tests.Core.Log4HaldenTests] w")],
                log.Lines);
        }

        [Fact]
        public void SetModeBeforeConfigurationFailsAndEverythingIsWritten()
        {
            // Neither form of Configure sets the flag that SetMode requires, so the next call
            // still throws and the mode stays DISABLED.
            Log4Halden.Configure();
            Log4Halden.Configure("/tmp/log4net.xml");
            var error = Assert.Throws<InvalidOperationException>(() => Log4Halden.SetMode(ELog4HaldenMode.NATIVE));
            Assert.Equal("[Log4Halden] must be configured previously", error.Message);
            Assert.Equal(ELog4HaldenMode.DISABLED, Log4Halden.mode);
            Assert.False(Log4Halden.isLog4HaldenEnabled);
            // DISABLED does not mean silent: the line is written.
            Log4Halden.GetLogger<Foo>().Debug("still");
            Assert.Single(log.Lines);
        }

        /// <summary>
        /// The 12 is the number of calls below, seven plain and five formatting ones. Only NATIVE
        /// suppresses them.
        /// </summary>
        [Theory]
        [InlineData(ELog4HaldenMode.NATIVE, 0)]
        [InlineData(ELog4HaldenMode.LEGACY, 12)]
        [InlineData(ELog4HaldenMode.DISABLED, 12)]
        public void OnlyNativeModeSilences(ELog4HaldenMode mode, int written)
        {
            Log4Halden.SetConfiguredForTests(true);
            Log4Halden.SetMode(mode);
            var l = Log4Halden.GetLogger<Foo>();
            l.Debug(1); l.Debug("a", "b"); l.DebugPrepared(l.Prepare("a", "b")); l.Info(1); l.Warning(1); l.Error(1); l.Fatal(1);
            l.DebugFormat("{0}", 1); l.InfoFormat("{0}", 1); l.WarningFormat("{0}", 1); l.ErrorFormat("{0}", 1); l.FatalFormat("{0}", 1);
            Assert.Equal(written, log.Lines.Count);
        }

        [Fact]
        public void ExceptionMessagesAreReloggedOnceHoweverOftenTheModeIsSet()
        {
            Log4Halden.SetConfiguredForTests(true);
            Log4Halden.SetMode(ELog4HaldenMode.LEGACY);
            // Setting the mode again must not hook up the relogging twice; a second hook would
            // produce two lines and fail the Single check below.
            Log4Halden.SetMode(ELog4HaldenMode.LEGACY);

            // A warning passes through the same engine log but must not be relogged, since only
            // exceptions are.
            Engine.Debug.LogWarning("not an exception");
            Engine.Debug.LogException(new InvalidOperationException("boom"));

            var relogged = log.Lines.Where(x => x.Message.StartsWith("[Qalmarch.Game.Core.Log4Halden] ", StringComparison.Ordinal)).ToArray();
            var line = Assert.Single(relogged);
            Assert.Equal(LogType.Error, line.Type);
            Assert.StartsWith("[Qalmarch.Game.Core.Log4Halden] System.InvalidOperationException: boom\n", line.Message);
        }

        [Fact]
        public void LoggingFromManyThreadsLosesNothing()
        {
            // All threads ask for the same two loggers and write at once, so both the lookup and
            // the log are under contention. The total must be 8 * 500 = 4000 lines.
            const int threads = 8, each = 500;
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (var i = 0; i < each; i++) Log4Halden.GetLogger(i % 2 == 0 ? typeof(Foo) : typeof(Log4HaldenTests)).Info(i);
            })).ToArray();
            foreach (var w in workers) w.Start();
            // The time limit turns a deadlock into a failed test instead of a run that never ends.
            foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(30)));
            Assert.Equal(threads * each, log.Lines.Count);
        }
    }

    public sealed class ConsoleRedirectTests : IDisposable
    {
        private readonly LogCapture log = new();
        /// <summary>
        /// Captured before any test body runs, so it is the writer from before the redirect.
        /// </summary>
        private readonly TextWriter original = Console.Out;

        public void Dispose()
        {
            // The redirect remembers what it replaced; forgetting it here would leave a later redirect writing twice.
            ConsoleRedirect.Restore();
            // Has to follow Restore, which may put back the StringWriter of the loop test; the
            // original writer must be the last one set.
            Console.SetOut(original);
            log.Dispose();
        }

        [Fact]
        public void WholeStringsReachTheLogOnce()
        {
            ConsoleRedirect.Redirect();
            Console.Write("hello");
            Console.WriteLine("line");
            // Single characters and character arrays do not become log lines, so the expected list
            // holds just the two strings.
            Console.Write('c');
            Console.Write(new[] { 'x', 'y' });
            Assert.Equal(
                [(LogType.Log, "[Qalmarch.Game.Core.ConsoleRedirect] hello"), (LogType.Log, "[Qalmarch.Game.Core.ConsoleRedirect] line")],
                log.Lines);
        }

        /// <summary>A sink that writes every line to the console, as a careless desktop sink would.</summary>
        private sealed class ConsoleSink : ILogSink
        {
            public void Write(LogType type, string message, string stackTrace) => Console.Out.Write(message);
        }

        [Fact]
        public void ASinkThatWritesToTheConsoleDoesNotLoop()
        {
            var seen = new StringWriter();
            // Installed before the redirect, so that this is the writer the redirect replaces and
            // later passes nested output to.
            Console.SetOut(seen);
            ConsoleRedirect.Redirect();
            Engine.Debug.AddSink(new ConsoleSink());

            // The text becomes a log line, the sink writes that line to the console, and the
            // redirect sees it again. This nested write has to go to the replaced writer and not
            // into the log, or it would never end. The prefixed line therefore appears once in
            // each place, and the bare text in neither.
            Console.Write("once");

            Assert.Equal([(LogType.Log, "[Qalmarch.Game.Core.ConsoleRedirect] once")], log.Lines);
            Assert.Equal("[Qalmarch.Game.Core.ConsoleRedirect] once", seen.ToString());
        }
    }
}
