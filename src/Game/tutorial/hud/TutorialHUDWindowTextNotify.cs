using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// A text that rises from a point of the training scene and fades out. Its clock advances twice per frame (once in
/// the update step, once after it), so a text of 1.5 s lives about 0.75 s; a point outside the eye camera's view
/// keeps it invisible but it still dies on time.
/// </summary>
public sealed class TutorialHUDWindowTextNotify : Behaviour
{
    public const float START_OFFSET_PARAM = 0.5f;
    public const float END_OFFSET_PARAM = 0.15f;
    public const float DURATION_TIME = 1.5f;

    public CanvasGroup? canvasGroup;
    public Text? label;
    public Camera? eyeCamera;

    private RectTransform? rect;
    public Vector3 worldPos;
    public Vector3 worldOffset;
    public Vector3 curPos;
    public float curTime;
    public float duration;
    public bool isShown;

    public RectTransform Rect => rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Attaches the text under <paramref name="parent"/> and starts it at <paramref name="position"/>.</summary>
    public void Show(Transform parent, Vector3 position, string text, float scale)
    {
        label ??= GameObject.GetComponent<Text>();
        Transform.SetParent(parent, true);
        Rect.LocalScale = new Vector3(scale, scale, 1f);
        GameObject.SetActive(true);
        isShown = true;
        worldPos = position + Disc(START_OFFSET_PARAM);
        worldOffset = Vector3.Up + Disc(END_OFFSET_PARAM);
        curTime = 0f;
        duration = DURATION_TIME;
        if (!label.IsMissing()) label!.Value = text;
        SetAlpha(1f);
        Step();
    }

    private static Vector3 Disc(float radius)
    {
        var p = EngineRandom.InsideUnitCircle * radius;
        return new Vector3(p.X, p.Y, 0f);
    }

    protected override void Update()
    {
        if (!isShown) return;
        SetAlpha(1f);
        if (curTime >= duration)
        {
            isShown = false;
            Destroy(GameObject);
            return;
        }
        Step();
        curTime += Time.DeltaTime;
    }

    private void Step()
    {
        var fraction = duration <= 0f ? 1f : curTime / duration;
        curPos = Vector3.Lerp(worldPos, worldPos + worldOffset, fraction);
        curTime += Time.DeltaTime;
        SetAlpha(Place() ? 1f - fraction : 0f);
    }

    // Puts the text over its point on the screen, kept wholly inside it; false when the point is out of view.
    private bool Place()
    {
        if (eyeCamera.IsMissing()) eyeCamera = TutorialPlayerController.Instance?.EyeCamera;
        if (eyeCamera.IsMissing()) return false;
        var camera = eyeCamera!;
        var toPoint = curPos - camera.Transform.Position;
        if (Vector3.Angle(camera.Transform.Forward, toPoint) > camera.FieldOfView) return false;
        if (Rect.ParentRect is not { } parent) return false;
        var viewport = camera.WorldToViewportPoint(curPos);
        var size = parent.Rect;
        var half = new Vector2(Rect.Rect.Width * 0.5f, Rect.Rect.Height * 0.5f);
        var x = Mathf.Clamp(viewport.X * size.Width, half.X, size.Width - half.X);
        var y = Mathf.Clamp(viewport.Y * size.Height, half.Y, size.Height - half.Y);
        Rect.AnchorMin = Rect.AnchorMax = Vector2.Zero;
        Rect.AnchoredPosition = new Vector2(x, y);
        return true;
    }

    private void SetAlpha(float alpha)
    {
        if (!canvasGroup.IsMissing()) canvasGroup!.Alpha = alpha;
    }
}
