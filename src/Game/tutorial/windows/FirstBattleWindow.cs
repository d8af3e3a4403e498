using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The wait for the first battle after the training: a turning indicator, a line that says whether the battle is
/// still being prepared or the player is in the queue, and the cancel-queue group. It only shows and reports the
/// cancel tap; the first-battle state does the queueing.
/// </summary>
public sealed class FirstBattleWindow : AbstractWindow
{
    public const string IN_QUEUE_KEY = "UI/FirstBattleWindow/InQueue";
    public const string LOADING_BATTLE_INFO_KEY = "UI/FirstBattleWindow/LoadingBattleInfo";

    private static readonly WindowSlot<FirstBattleWindow> slot = new();

    public Image? indicatorIcon;
    public LocalizedText? indicatorLabel;
    public RectTransform? cancelEnqueueGroup;
    public Button? cancelEnqueueButton;

    private Action? onCancelledEnqueue;

    public static FirstBattleWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>Loads the window on first use, keeps the cancel action, shows the window at once and returns it.</summary>
    public static FirstBattleWindow? ShowWindow(Action? cancelled)
    {
        var window = slot.Instance;
        if (window.IsMissing()) return null;
        window!.onCancelledEnqueue = cancelled;
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>The cancel group with the queue text, or neither with the loading text.</summary>
    public bool IsEnqueueButtonVisible
    {
        set
        {
            if (!cancelEnqueueGroup.IsMissing()) cancelEnqueueGroup!.GameObject.SetActive(value);
            if (!indicatorLabel.IsMissing()) indicatorLabel!.Text = value ? IN_QUEUE_KEY : LOADING_BATTLE_INFO_KEY;
        }
    }

    protected override void OnAwake() => cancelEnqueueButton?.OnClick.AddListener(OnPressCancelEnqueueButton);

    protected override void OnUpdate()
    {
        if (!indicatorIcon.IsMissing()) indicatorIcon!.RectTransform.LocalRotationZ -= 90f * Time.DeltaTime;
    }

    public void OnPressCancelEnqueueButton() => Utils.RunActionSafe(onCancelledEnqueue);
}
