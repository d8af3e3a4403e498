using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

public sealed partial class TutorialHUDWindow
{
    /// <summary>A floating text at <paramref name="position"/>, scaled by its distance from the eye camera.</summary>
    public void Show3DText(Vector3 position, string text)
    {
        if (textNotifyPrefab.IsMissing()) return;
        var eye = tutorialPlayerController?.EyeCamera;
        var distance = eye.IsMissing() ? 0f : Vector3.Distance(eye!.Transform.Position, position);
        var scale = notifyScaleByDistance?.Evaluate(distance) ?? 1f;
        var copy = Instantiate(textNotifyPrefab!.GameObject);
        copy.GetComponent<TutorialHUDWindowTextNotify>()?.Show(!container.IsMissing() ? container!.Transform : Transform, position, text, scale);
    }
}
