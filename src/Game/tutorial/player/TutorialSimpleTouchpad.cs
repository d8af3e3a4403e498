using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>The training HUD's look area: follows the one finger that began on it and turns its drag into look
/// degrees of this frame, scaled by the eye camera's field of view.</summary>
public sealed class TutorialSimpleTouchpad : Behaviour
{
    private TouchpadDrag drag = TouchpadDrag.None;

    /// <summary>-1: no finger tracked.</summary>
    public int curFingerId => drag.curFingerId;

    /// <summary>The tracked finger's last position, in fractions of the screen.</summary>
    public Vector2 prevPos => drag.prevPos;

    public bool isMoved => drag.isMoved;
    public float deltaX => drag.deltaX;
    public float deltaY => drag.deltaY;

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
    public void Process(IReadOnlyList<Touch> touches, float screenWidth, float screenHeight, Func<Vector2, bool> insidePad) =>
        drag.Process(touches, screenWidth, screenHeight, insidePad, fieldOfView ??= EyeFieldOfView);

    private Func<float>? fieldOfView;

    private float EyeFieldOfView() => player.IsMissing() || player!.EyeCamera.IsMissing() ? 60f : player.EyeCamera!.FieldOfView;
}
