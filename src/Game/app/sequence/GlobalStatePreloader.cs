using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The pre-loading state: runs the services' loading steps in their order, registers the battle message
/// handlers and a frame later goes on to the intro. A failing step ends the application.</summary>
public class GlobalStatePreloader : AbstractGlobalSequenceState
{
    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.PRELOADER;

    public override void OnStateActivating()
    {
        try
        {
            foreach (var (name, step) in GameFlow.preloadSteps.ToArray())
            {
                logger.Debug("OnStateActivating: " + name);
                step();
            }
            ChangeStatus(EGlobalSequenceStateStatus.ACTIVE);
        }
        catch (Exception e)
        {
            logger.Error("preloader cant start, quit now.\n" + e);
            Application.Quit();
        }
    }

    public override void OnStateActivated()
    {
        GameFlow.registerBattleHandlers();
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
