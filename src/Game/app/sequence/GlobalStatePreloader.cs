using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The pre-loading state: runs the services' loading steps in their order, registers the battle message
/// handlers and a frame later goes on to the intro. A failing step ends the application through the state
/// machine's quit, with the shutdown hooks, a non-zero exit code and the reason on the standard error.</summary>
public class GlobalStatePreloader : AbstractGlobalSequenceState
{
    /// <summary>The exit code of a start that could not load its services.</summary>
    public const int FailedExitCode = 3;

    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.PRELOADER;

    public override void OnStateActivating()
    {
        var current = "";
        try
        {
            foreach (var (name, step) in GameFlow.Neighbours.PreloadSteps)
            {
                current = name;
                logger.Debug("OnStateActivating: " + name);
                step();
            }
            current = "";
            ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
        }
        catch (Exception e)
        {
            logger.Error("preloader cant start, quit now.\n" + e);
            // The log may sit in a file nobody looks at when the window never opens the game; the console says why.
            Console.Error.WriteLine("Qalmarch cannot start" + (current.Length > 0 ? " (" + current + ")" : "") + ": " + e.Message);
            Application.Quit(FailedExitCode);
        }
    }

    public override void OnStateActivated()
    {
        GameFlow.Neighbours.RegisterBattleHandlers();
        Run(ToTrailer());
    }

    public override void OnStateDeactivating() => ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);

    public override void OnStateDeactivated()
    {
    }

    private static IEnumerator ToTrailer()
    {
        yield return null;
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.TRAILER);
    }
}
