using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The four curves of the flash blinding over its progress (0 to 1): head movement sideways and up, the
/// weight of the current frame in the after-image, and the white added.</summary>
public sealed class FlashGrenadeFXParams
{
    public AnimationCurve moveHoriz = new();
    public AnimationCurve moveVert = new();
    public AnimationCurve alpha = new();
    public AnimationCurve white = new();

    /// <summary>The shared curves: a head that reels and settles; the first frame burns white into the after-image,
    /// which then smears and clears as the white fades.</summary>
    public static FlashGrenadeFXParams shared { get; set; } = new()
    {
        moveHoriz = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 6f), new Keyframe(0.2f, -4f),
            new Keyframe(0.35f, 3f), new Keyframe(0.55f, -1.5f), new Keyframe(0.8f, 0.5f), new Keyframe(1f, 0f)),
        moveVert = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 4f), new Keyframe(0.25f, 1f),
            new Keyframe(0.45f, 2.5f), new Keyframe(0.7f, 0.5f), new Keyframe(1f, 0f)),
        alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.04f, 0.06f), new Keyframe(0.5f, 0.15f), new Keyframe(1f, 1f)),
        white = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.6f), new Keyframe(0.6f, 0.1f), new Keyframe(1f, 0f)),
    };
}

/// <summary>Blinds the local player after a flash: shakes the view, slows the look and leaves a white after-image,
/// for <see cref="duration"/> seconds, then removes itself.</summary>
public sealed class FlashGrenadeFX : Behaviour
{
    public float duration = 1f;
    public float intensity;
    public float age;
    public float prevAge;
    public Vector2 dView;

    /// <summary>The curves; the shared ones unless a scene gives its own.</summary>
    public FlashGrenadeFXParams? fxParams;

    public FPSCameras? fpsCamera { get; private set; }
    public AccumulateRenderImage? postFX { get; private set; }

    public void Init(float intensity, float duration)
    {
        this.intensity = intensity;
        this.duration = duration;
        age = 0f;
        prevAge = 0f;
    }

    public Vector2 moveHead() => dView;

    protected override void OnEnable()
    {
        var view = GetComponent<FPSPlayer>();
        fpsCamera = view.IsMissing() ? null : view!.cameras;
        // Set directly: listeners keep their mode until the next change, the look sensitivity is normal at once.
        if (!view.IsMissing()) view!.aimingMode = EAimingMode.NORMAL;
        if (fpsCamera.IsMissing()) return;
        fpsCamera!.lookController = moveHead;
        var target = fpsCamera.RenderTextureCamera;
        if (!target.IsMissing()) postFX = target!.GameObject.AddComponent<AccumulateRenderImage>();
    }

    protected override void Update() => Step(Time.DeltaTime);

    public void Step(float deltaTime)
    {
        age += duration > 0f ? deltaTime / duration : 1f;
        if (age > 1f)
        {
            Destroy(this);
            Cleanup();
            return;
        }
        var curves = fxParams ?? FlashGrenadeFXParams.shared;
        dView = new Vector2(intensity * (curves.moveHoriz.Evaluate(age) - curves.moveHoriz.Evaluate(prevAge)),
            intensity * (curves.moveVert.Evaluate(age) - curves.moveVert.Evaluate(prevAge)));
        prevAge = age;
        var look = fpsCamera.IsMissing() ? null : fpsCamera!.EyeMouseLook;
        if (!look.IsMissing()) look!.rotationSpeedFactor = age;
        if (!postFX.IsMissing())
        {
            postFX!.alpha = 1f - intensity * (1f - curves.alpha.Evaluate(age));
            postFX.add = intensity * curves.white.Evaluate(age);
        }
    }

    protected override void OnDisable() => Cleanup();

    private void Cleanup()
    {
        if (fpsCamera.IsMissing()) return;
        fpsCamera!.lookController = null;
        if (!postFX.IsMissing()) Destroy(postFX);
        postFX = null;
        var look = fpsCamera.EyeMouseLook;
        if (!look.IsMissing()) look!.rotationSpeedFactor = 1f;
    }
}
