using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>The training HUD's look area: follows the one finger that began on it and turns its drag into look
/// degrees of this frame, scaled by the eye camera's field of view.</summary>
public sealed class TutorialSimpleTouchpad : Behaviour
{
    /// <summary>-1: no finger tracked.</summary>
    public int curFingerId = -1;

    /// <summary>The tracked finger's last position, in fractions of the screen.</summary>
    public Vector2 prevPos;

    public bool isMoved;
    public float deltaX { get; private set; }
    public float deltaY { get; private set; }

    private TutorialPlayerController? player;
    private RectTransform? ownRect;
    private RectTransform? overlayRect;

    protected override void Start()
    {
        player = TutorialPlayerController.Instance;
        ownRect = GetComponent<RectTransform>();
        overlayRect = WindowsManager.IsInitialized ? WindowsManager.CanvasOverlayRect : null;
    }

    protected override void Update()
    {
        if (player.IsMissing() || ownRect.IsMissing() || overlayRect.IsMissing()) return;
        Process(Input.Touches, Screen.Width, Screen.Height, ownRect.ContainsScreenPoint);
    }

    /// <summary>One frame of touches; <paramref name="insidePad"/> tells whether a screen point is on the pad.</summary>
    public void Process(IReadOnlyList<Touch> touches, float screenWidth, float screenHeight, Func<Vector2, bool> insidePad)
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
                case TouchPhase.Stationary:
                    deltaX = deltaY = 0f;
                    break;
                case TouchPhase.Moved:
                    var fieldOfView = player.IsMissing() || player.EyeCamera.IsMissing() ? 60f : player.EyeCamera.FieldOfView;
                    var (dx, dy) = SimpleTouchpad.LookDeltas(p.X - prevPos.X, p.Y - prevPos.Y, fieldOfView, screenWidth / screenHeight);
                    // The first move of a new finger only sets where the drag starts.
                    if (!isMoved) dx = dy = 0f;
                    deltaX = dx;
                    deltaY = dy;
                    prevPos = p;
                    isMoved = true;
                    break;
            }
        }
    }
}
