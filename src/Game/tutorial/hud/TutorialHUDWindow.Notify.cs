using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

public sealed partial class TutorialHUDWindow
{
    // A rifle hits a target ten times a second: a text still rising from about the same point is started again, so
    // each target carries one "Hit!" rather than a heap of them written over each other.
    private const float NotifyMergeDistance = 1.5f;

    private readonly List<(TutorialHUDWindowTextNotify Notify, Vector3 Origin, string Text)> liveNotifies = [];

    /// <summary>A floating text at <paramref name="position"/>, scaled by its distance from the eye camera.</summary>
    public void Show3DText(Vector3 position, string text)
    {
        if (textNotifyPrefab.IsMissing()) return;
        var eye = tutorialPlayerController?.EyeCamera;
        var distance = eye.IsMissing() ? 0f : Vector3.Distance(eye!.Transform.Position, position);
        var scale = notifyScaleByDistance?.Evaluate(distance) ?? 1f;
        var parent = !container.IsMissing() ? container!.Transform : Transform;
        liveNotifies.RemoveAll(static n => n.Notify.IsMissing() || !n.Notify.isShown);
        for (var i = 0; i < liveNotifies.Count; i++)
        {
            var (live, origin, shown) = liveNotifies[i];
            if (shown != text || Vector3.Distance(origin, position) > NotifyMergeDistance) continue;
            live.Show(parent, position, text, scale);
            liveNotifies[i] = (live, position, text);
            return;
        }
        var copy = Instantiate(textNotifyPrefab!.GameObject);
        if (copy.GetComponent<TutorialHUDWindowTextNotify>() is not { } notify) return;
        notify.Show(parent, position, text, scale);
        liveNotifies.Add((notify, position, text));
    }
}
