using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.UI;

/// <summary>The queue indicator both the lobby and the battle result show: the leave button, its spinner and the
/// state's caption while queued, and the controls that may not be used meanwhile.</summary>
public static class BalancerQueueWidgets
{
    /// <summary>Shows the widgets for <paramref name="queue"/>; true while the player is queued.</summary>
    public static bool Show(EBalancerQueueState queue, Button? button, Image? icon, LocalizedText? label, IEnumerable<Selectable> disableWhileQueued)
    {
        var queued = queue != EBalancerQueueState.NONE;
        if (!button.IsMissing()) button!.GameObject.SetActive(queued);
        if (!icon.IsMissing()) icon!.GameObject.SetActive(queued);
        if (!label.IsMissing())
        {
            label!.GameObject.SetActive(queued);
            label.Text = queue switch
            {
                EBalancerQueueState.IN_QUEUE => "UI/BalancerQueueState/InQueue",
                EBalancerQueueState.DOWNLOADING_BATTLE_INFO => "UI/BalancerQueueState/LoadingBattleInfo",
                _ => "",
            };
        }
        foreach (var control in disableWhileQueued)
            if (!control.IsMissing()) control.Interactable = !queued;
        return queued;
    }
}
