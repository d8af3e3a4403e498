using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What the three motion components share: the eye camera and owner they are set up with, and the
/// camera-bob setting, read at creation and then followed; a plugin registers with the eye camera and leaves it
/// when destroyed.</summary>
public abstract class FPSCameraMotion : Behaviour
{
    private readonly CameraBobSetting setting = new();

    public FPSEyeCamera? eyeCamera { get; private set; }
    public Player? player { get; private set; }

    public bool isEnabled
    {
        get => setting.isEnabled;
        set => setting.isEnabled = value;
    }

    protected override void Awake() => setting.Follow();

    public virtual void Setup(FPSEyeCamera eye)
    {
        eyeCamera = eye;
        if (eye.IsMissing()) return;
        player = CameraMotion.OwnerOf(eye);
        if (this is IFPSCameraPlugin plugin) eye.RegisterPlugin(plugin);
    }

    public void OnFpsPlayerBobChanged(bool value) => isEnabled = value;

    protected override void OnDestroy()
    {
        if (this is IFPSCameraPlugin plugin && !eyeCamera.IsMissing()) eyeCamera!.UnregisterPlugin(plugin);
        setting.Stop();
    }
}

/// <summary>The camera-bob user setting as one motion component follows it: read at creation, then its changes.</summary>
internal sealed class CameraBobSetting
{
    private Action<bool>? handler;

    public bool isEnabled = true;

    public void Follow()
    {
        var bob = GlobalSettingsController.current.FpsCameraBob;
        isEnabled = bob.value;
        handler = v => isEnabled = v;
        bob.onValueChanged += handler;
    }

    public void Stop()
    {
        if (handler != null) GlobalSettingsController.current.FpsCameraBob.onValueChanged -= handler;
        handler = null;
    }
}

/// <summary>What the motion components share.</summary>
internal static class CameraMotion
{
    public static Player? OwnerOf(FPSEyeCamera? eye)
    {
        if (eye.IsMissing()) return null;
        var view = eye!.cameras?.fpsPlayer;
        var owner = view.IsMissing() ? null : view!.player;
        return owner.IsMissing() ? null : owner;
    }

    /// <summary>Reduces a phase past a full turn by one turn.</summary>
    public static float WrapPhase(float phase) => phase > MathF.PI * 2f ? phase - MathF.PI * 2f : phase;
}
