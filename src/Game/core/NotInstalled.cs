using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Marks a slot's stand-in: what a slot holds until the start-up fills it with the real neighbour. The
/// start-up's own test reads a slot holding one as unfilled.</summary>
public interface INotInstalled
{
}

/// <summary>
/// The stand-ins of slots nobody filled. Each answers as plainly as it can (nothing shown, nothing done) and says
/// "not installed" once per slot, so a slot the start-up forgot shows in the log instead of doing nothing quietly.
/// </summary>
public static class NotInstalled
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NotInstalled));
    private static readonly HashSet<string> reported = [];
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Delegate, string> standIns = new();

    static NotInstalled() => EngineRuntime.Resetting += () =>
    {
        lock (reported) reported.Clear();
    };

    /// <summary>Logs "<paramref name="slot"/>: not installed" the first time it is asked for since the engine's reset.</summary>
    public static void Report(string slot)
    {
        lock (reported)
            if (!reported.Add(slot)) return;
        logger.Warning(slot + ": not installed");
    }

    /// <summary>Whether <paramref name="value"/> is a stand-in made here (or a stand-in object).</summary>
    public static bool Is(object? value) => value switch
    {
        INotInstalled => true,
        Delegate d => standIns.TryGetValue(d, out _),
        _ => false,
    };

    public static Action Action(string slot) => Mark(() => Report(slot), slot);

    public static Action<T> Action<T>(string slot) => Mark<Action<T>>(_ => Report(slot), slot);

    public static Action<T1, T2, T3> Action<T1, T2, T3>(string slot) => Mark<Action<T1, T2, T3>>((_, _, _) => Report(slot), slot);

    /// <summary>A function that reports once and answers <paramref name="answer"/>.</summary>
    public static Func<T> Func<T>(string slot, T answer) => Mark(() =>
    {
        Report(slot);
        return answer;
    }, slot);

    private static T Mark<T>(T standIn, string slot) where T : Delegate
    {
        standIns.AddOrUpdate(standIn, slot);
        return standIn;
    }
}
