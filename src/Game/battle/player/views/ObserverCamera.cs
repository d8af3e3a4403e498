using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A free-flying camera for looking around a scene: the mouse turns it while the pointer is on the screen,
/// the movement axes fly it, space lifts it and left shift doubles the speed. The cursor is locked while the
/// primary button is held.</summary>
public sealed class ObserverCamera : ManagedBehaviour
{
    public float speed = 5f;

    public Camera? mouseCamera { get; private set; }
    public SmoothMouseLook? mouseLook { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        mouseCamera = GameObject.GetOrAddComponent<Camera>();
        mouseLook = GameObject.GetOrAddComponent<SmoothMouseLook>();
        Cursor.LockState = CursorLockMode.None;
    }

    public override void UpdateManaged() =>
        Cursor.LockState = Input.GetMouseButton(0) ? CursorLockMode.Locked : CursorLockMode.None;

    public override void FixedUpdateManaged() => Step(Time.FixedDeltaTime);

    public void Step(float stepTime)
    {
        var pointer = Input.MousePosition;
        if (pointer.X >= 0f && pointer.X <= Screen.Width && pointer.Y >= 0f && pointer.Y <= Screen.Height && !mouseLook.IsMissing())
        {
            mouseLook!.OnUpdate(Input.GetAxis(Input.MouseXAxis), Input.GetAxis(Input.MouseYAxis));
            mouseLook.UpdateCamera();
        }
        var move = Transform.Right * Input.GetAxis(Input.HorizontalAxis) + Transform.Forward * Input.GetAxis(Input.VerticalAxis)
            + Transform.Up * (Input.GetKey(KeyCode.Space) ? 1f : 0f);
        var factor = stepTime * speed * (Input.GetKey(KeyCode.LeftShift) ? 2f : 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, Transform.Position + move, factor);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Cursor.LockState = CursorLockMode.None;
    }
}
