using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A camera-motion component whose position offset the rig adds on every local input tick.</summary>
public interface IFPSCameraPlugin
{
    FPSEyeCamera? eyeCamera { get; }

    Player? player { get; }

    Vector3 dampShift { get; }

    Vector3 dampAngles { get; }
}
