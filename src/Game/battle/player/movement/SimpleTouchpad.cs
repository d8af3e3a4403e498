using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The on-screen look pad: follows the one finger that started on it and turns its drag into look deltas
/// in degrees, accelerated by a curve that depends on the camera's field of view.</summary>
public sealed class SimpleTouchpad : Behaviour
{
    private TouchpadDrag drag = TouchpadDrag.None;

    public int curFingerId => drag.curFingerId;
    public Vector2 prevPos => drag.prevPos;
    public bool isMoved => drag.isMoved;
    public float deltaX => drag.deltaX;
    public float deltaY => drag.deltaY;

    /// <summary>Whether the pad's rectangle holds a screen point; the HUD sets it from the pad's own rectangle.</summary>
    public Func<Vector2, bool>? containsScreenPoint;

    /// <summary>The eye camera's vertical field of view, degrees: the local player's, 60 while it has none.</summary>
    public Func<float> fieldOfView = static () => LocalEyeFieldOfView();

    /// <summary>Whether the battle runs (the pad follows nothing before).</summary>
    public Func<bool> isActive = static () => World.BattleController.IsInitialized;

    private static float LocalEyeFieldOfView()
    {
        var fps = World.BattleController.LocalPlayer?.fpsPlayer as FPSPlayer;
        var eye = fps.IsMissing() || fps!.cameras.IsMissing() ? null : fps.cameras!.EyeCamera;
        return eye.IsMissing() ? 60f : eye!.fieldOfView;
    }

    protected override void Update() => Process(Input.Touches, Screen.Width, Screen.Height);

    public void Process(IReadOnlyList<Touch> touches, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(touches);
        // The HUD's pad is a node of its own: the touches it follows are those that start on its rectangle.
        if (containsScreenPoint == null && GetComponent<RectTransform>() is { } rect) containsScreenPoint = rect.ContainsScreenPoint;
        if (containsScreenPoint == null || !isActive() || touches.Count == 0) return;
        drag.Process(touches, screenWidth, screenHeight, containsScreenPoint, fieldOfView);
    }

    /// <summary>A drag (fractions of the screen) in look degrees: across the horizontal and vertical fields of view,
    /// then each multiplied by an acceleration between √0.05 and 2.</summary>
    public static (float X, float Y) LookDeltas(float dx, float dy, float fieldOfViewDegrees, float aspect)
    {
        var f = fieldOfViewDegrees;
        var h = MathF.Atan(MathF.Tan(f * 0.017453292f * 0.5f) * aspect);
        var x = dx * h * 114.59156f;
        var y = dy * f;
        var k = 1f / (f * 0.02f);
        return (x * Acceleration(k, x), y * Acceleration(k, y));
    }

    public static float Acceleration(float k, float delta) => MathF.Min(MathF.Sqrt(MathF.Max(MathF.Abs(k * delta), 0.05f)), 2f);
}

/// <summary>The one finger a look pad follows: taken when it begins on the pad, its drag turned into this frame's
/// look degrees; the first move of a new finger only sets where the drag starts.</summary>
public struct TouchpadDrag
{
    /// <summary>-1: no finger tracked.</summary>
    public int curFingerId;

    /// <summary>The tracked finger's last position, in fractions of the screen.</summary>
    public Vector2 prevPos;

    public bool isMoved;
    public float deltaX;
    public float deltaY;

    public static TouchpadDrag None => new() { curFingerId = -1 };

    public void Process(IReadOnlyList<Touch> touches, float screenWidth, float screenHeight, Func<Vector2, bool> insidePad, Func<float> fieldOfView)
    {
        foreach (var touch in touches)
        {
            var p = new Vector2(touch.Position.X / screenWidth, touch.Position.Y / screenHeight);
            if (curFingerId < 0)
            {
                if (touch.Phase != TouchPhase.Began) continue;
                prevPos = p;
                if (!insidePad(touch.Position)) continue;
                curFingerId = touch.FingerId;
                isMoved = false;
                continue;
            }
            if (touch.FingerId != curFingerId) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Ended or TouchPhase.Canceled:
                    curFingerId = -1;
                    deltaX = deltaY = 0f;
                    break;
                case TouchPhase.Moved:
                    var (dx, dy) = SimpleTouchpad.LookDeltas(p.X - prevPos.X, p.Y - prevPos.Y, fieldOfView(), screenWidth / screenHeight);
                    if (!isMoved) dx = dy = 0f;
                    deltaX = dx;
                    deltaY = dy;
                    prevPos = p;
                    isMoved = true;
                    break;
                case TouchPhase.Stationary:
                    deltaX = deltaY = 0f;
                    break;
            }
        }
    }
}
