using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Kicks the eye camera's rotation inside the rig when a weapon fires, then eases it back.</summary>
public sealed class FPSCameraRecoil : Behaviour, IFPSCameraRecoil
{
    public float recoil;
    public float maxRecoil_x = -20f;
    public float maxRecoil_y = 20f;
    public float recoilSpeed = 2f;

    /// <summary>Draws a firearm's kick yaw; tests seed it.</summary>
    public Random random = Random.Shared;

    /// <summary>A firearm's kick: the yaw is drawn within the pitch's size either way.</summary>
    public void StartRecoil(float recoil, float maxRecoil_x, float recoilSpeed)
    {
        this.recoil = recoil;
        this.maxRecoil_x = maxRecoil_x;
        this.recoilSpeed = recoilSpeed;
        var size = Math.Abs(maxRecoil_x);
        maxRecoil_y = -size + random.NextSingle() * 2f * size;
    }

    /// <summary>A melee swing's kick: the yaw follows the swing's side.</summary>
    public void StartRecoil(float recoil, float maxRecoil_x, float recoilSpeed, bool isLeft)
    {
        this.recoil = recoil;
        this.maxRecoil_x = maxRecoil_x;
        this.recoilSpeed = recoilSpeed;
        maxRecoil_y = isLeft ? -maxRecoil_x : maxRecoil_x;
    }

    public void StartRecoil(float recoil, float recoilSpeed, float maxRecoil_x, float maxRecoil_y)
    {
        this.recoil = recoil;
        this.recoilSpeed = recoilSpeed;
        this.maxRecoil_x = maxRecoil_x;
        this.maxRecoil_y = maxRecoil_y;
    }

    protected override void Update() => Step(Time.DeltaTime);

    public void Step(float deltaTime)
    {
        if (recoil > 0f)
        {
            var kick = Transform.LocalRotation * Quaternion.Euler(maxRecoil_x, maxRecoil_y, 0f);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, kick, deltaTime * recoilSpeed);
            recoil -= deltaTime;
        }
        else
        {
            recoil = 0f;
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, deltaTime * recoilSpeed * 0.5f);
        }
    }
}
