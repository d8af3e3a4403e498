/*
 * Exercises the head bob, the view after death and the recoil kick by calling OnFixedUpdate or
 * Step directly, tick by tick. OnFixedUpdate takes the two movement axes and updates the vertical
 * and horizontal bob, which have a phase timer, a target dampTo and an eased value dampOrg. The
 * phase advances by Time.SmoothDeltaTime, so Walking runs some engine frames before a bob test
 * starts. The recoil test needs no walking player and feeds its own 0.02 s steps.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

public sealed class CameraMotionTests
{
    /// <summary>
    /// The attitude flags are set directly, so the bob runs while the player stays in place.
    /// </summary>
    private static ViewWorld Walking()
    {
        var world = new ViewWorld();
        // A steady frame time, so the smoothed frame time has settled.
        world.engine.Step(60);
        world.attitude.SetGrounded(true);
        world.attitude.SetMoving(true);
        return world;
    }

    [Fact]
    public void WalkingStraightAheadSwingsTheTargetsWithinTheWalkAmplitudesAtTheirPhaseSpeeds()
    {
        var world = Walking();
        var eye = world.eye;
        var sdt = Time.SmoothDeltaTime;
        Assert.InRange(sdt, 0.0166f, 0.0167f);
        world.rig.OnFixedUpdate(0f, 1f);
        // The first tick starts at phase 0: no target yet.
        Assert.Equal(0f, eye.verticalBob!.dampTo);
        Assert.Equal(0f, eye.horizontalBob!.dampTo);
        // The horizontal phase runs at half the vertical speed, so one sideways swing spans two
        // vertical ones. At 1/60 s a tick adds about 0.317 and 0.158 radians.
        Assert.Equal(19f * sdt, eye.verticalBob.timer, 5);
        Assert.Equal(9.5f * sdt, eye.horizontalBob.timer, 5);
        // The amplitudes ease in at 0.5 per second: a second and a half reaches them.
        for (var i = 0; i < 120; i++) world.rig.OnFixedUpdate(0f, 1f);
        Assert.Equal(0.11f, eye.ironsight!.GBamt, 5);
        Assert.Equal(0.05f, eye.ironsight.HBamt, 5);
        float vMin = 0f, vMax = 0f, hMin = 0f, hMax = 0f;
        // A vertical cycle takes about 20 ticks and a horizontal one about 40, so 200 ticks pass
        // the peaks several times. The ranges below leave room for a tick that lands beside the
        // exact peak.
        for (var i = 0; i < 200; i++)
        {
            var timer = eye.verticalBob.timer;
            world.rig.OnFixedUpdate(0f, 1f);
            var advanced = eye.verticalBob.timer - timer;
            // The timer wraps at two pi, which would otherwise show as a negative advance.
            if (advanced < 0f) advanced += MathF.PI * 2f;
            Assert.Equal(19f * sdt, advanced, 4);
            vMin = Math.Min(vMin, eye.verticalBob.dampTo);
            vMax = Math.Max(vMax, eye.verticalBob.dampTo);
            hMin = Math.Min(hMin, eye.horizontalBob.dampTo);
            hMax = Math.Max(hMax, eye.horizontalBob.dampTo);
        }
        Assert.InRange(vMax, 0.108f, 0.11001f);
        Assert.InRange(vMin, -0.11001f, -0.108f);
        Assert.InRange(hMax, 0.049f, 0.05001f);
        Assert.InRange(hMin, -0.05001f, -0.049f);
        // The offsets follow: the rig's next position carries them.
        var offset = world.rig.nextPos - (world.view.Transform.Position + new Vector3(0f, PlayerViewTemplates.EYE_HEIGHT, -FPSCameras.EYE_BACK_OFFSET));
        // With the resting eye position subtracted, what remains is the eased dampOrg and not the
        // target dampTo.
        Assert.Equal(eye.verticalBob.dampOrg, offset.Y, 4);
        Assert.Equal(eye.horizontalBob.dampOrg, offset.X, 4);
        Assert.NotEqual(0f, eye.verticalBob.dampOrg);
    }

    [Fact]
    public void DiagonalInputBobsAsMuchAsStraightInput()
    {
        var straight = Walking();
        for (var i = 0; i < 150; i++) straight.rig.OnFixedUpdate(0f, 1f);
        var diagonal = Walking();
        for (var i = 0; i < 150; i++) diagonal.rig.OnFixedUpdate(1f, 1f);
        // The axes add up to 2, but totalAxes is held at 1. Both worlds ran 150 ticks, so their
        // phases agree and the targets can be compared.
        Assert.Equal(1f, diagonal.eye.verticalBob!.totalAxes);
        Assert.Equal(straight.eye.verticalBob!.dampTo, diagonal.eye.verticalBob.dampTo, 5);
    }

    [Fact]
    public void SwitchingTheBobSettingOffFreezesBothOffsetsUntilItIsOnAgain()
    {
        var world = Walking();
        for (var i = 0; i < 140; i++) world.rig.OnFixedUpdate(0f, 1f);
        var v = world.eye.verticalBob!.dampShift;
        var h = world.eye.horizontalBob!.dampShift;
        // Without this check an offset that was zero all along could pass for a frozen one.
        Assert.NotEqual(Vector3.Zero, v);
        world.settings.FpsCameraBob.ChangeValue(false);
        for (var i = 0; i < 30; i++) world.rig.OnFixedUpdate(0f, 1f);
        // Switching off holds the offsets where they are instead of returning them to zero, even
        // though the walk goes on.
        Assert.Equal(v, world.eye.verticalBob.dampShift);
        Assert.Equal(h, world.eye.horizontalBob.dampShift);
        world.settings.FpsCameraBob.ChangeValue(true);
        world.rig.OnFixedUpdate(0f, 1f);
        Assert.NotEqual(v, world.eye.verticalBob.dampShift);
    }

    [Fact]
    public void AfterALocalDeathTheViewClimbsToItsLimitAndStaysThereAlsoWithTheBobOff()
    {
        var world = Walking();
        // With the bob off the offsets of a living walker freeze, so the climb below shows that
        // death overrides the setting.
        world.settings.FpsCameraBob.ChangeValue(false);
        var bob = world.eye.verticalBob!;
        // No capsule: a character height of 2.
        Assert.Equal(-0.98f, bob.deathDampLimitMin, 4);
        Assert.Equal(10.98f, bob.deathDampLimitMax, 4);
        Assert.InRange(bob.deathDampAngle, -25f, 25f);
        world.player.playerSerializable.CurHealth.value = 0;
        world.player.OnClientDeath(Vector3.Forward);
        var last = bob.dampOrg;
        for (var i = 0; i < 400; i++)
        {
            world.rig.OnFixedUpdate(0f, 0f);
            // The climb may pause but may not turn back. After 400 ticks it must have passed 1,
            // and 2000 more bring it to the upper limit.
            Assert.True(bob.dampOrg >= last);
            last = bob.dampOrg;
        }
        Assert.InRange(bob.dampOrg, 1f, 10.98f);
        for (var i = 0; i < 2000; i++) world.rig.OnFixedUpdate(0f, 0f);
        Assert.Equal(10.98f, bob.dampOrg, 4);
        Assert.Equal(new Vector3(0f, 10.98f, 0f), bob.dampShift);
        Assert.Equal(bob.deathDampAngle, bob.dampAngles.Z, 2);
        // Below the floor limit an offset is lifted to it.
        bob.dampOrg = -5f;
        world.rig.OnFixedUpdate(0f, 0f);
        Assert.Equal(-0.98f, bob.dampOrg, 4);
    }

    [Fact]
    public void TheRecoilFormsSetTheKickAndANewKickReplacesARunningOne()
    {
        var world = new ViewWorld();
        var recoil = world.rig.Recoil!;
        Assert.Equal((-20f, 20f, 2f), (recoil.maxRecoil_x, recoil.maxRecoil_y, recoil.recoilSpeed));
        // This form takes kick, pitch, speed and a side. The yaw gets the size of the pitch, here
        // 3, positive for true and negative for false.
        recoil.StartRecoil(0.2f, -3f, 10f, true);
        Assert.Equal((0.2f, -3f, 10f, 3f), (recoil.recoil, recoil.maxRecoil_x, recoil.recoilSpeed, recoil.maxRecoil_y));
        recoil.StartRecoil(0.2f, -3f, 10f, false);
        Assert.Equal(-3f, recoil.maxRecoil_y);
        // The form ending in a float takes speed before pitch, so 4 goes to recoilSpeed and -1 to
        // maxRecoil_x, the reverse of the form above.
        recoil.StartRecoil(0.5f, 4f, -1f, 2f);
        Assert.Equal((0.5f, -1f, 4f, 2f), (recoil.recoil, recoil.maxRecoil_x, recoil.recoilSpeed, recoil.maxRecoil_y));
        recoil.random = new Random(4);
        var yaws = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            // With no side given, the yaw is drawn between minus and plus the pitch's size. More
            // than 10 distinct values in 20 draws rule out a mere choice between two sides.
            recoil.StartRecoil(0.2f, -3f, 10f);
            Assert.InRange(recoil.maxRecoil_y, -3f, 3f);
            yaws.Add(recoil.maxRecoil_y);
        }
        Assert.True(yaws.Count > 10);

        // The kick turns the eye camera up while it runs, then eases back.
        recoil.StartRecoil(0.2f, -3f, 10f, false);
        // Six steps are 0.12 s of a kick of 0.2. Turning up is a negative X angle, which reads as
        // 360 less the turn, hence the range just under 360.
        for (var i = 0; i < 6; i++) recoil.Step(0.02f);
        var kicked = recoil.Transform.LocalEulerAngles;
        Assert.InRange(kicked.X, 300f, 359.9f);
        // Twelve steps make 0.24 s, longer than the kick, and recoil must then rest at exactly
        // zero and not below it.
        for (var i = 0; i < 6; i++) recoil.Step(0.02f);
        Assert.Equal(0f, recoil.recoil);
        for (var i = 0; i < 400; i++) recoil.Step(0.02f);
        Assert.True(Quaternion.Angle(Quaternion.Identity, recoil.Transform.LocalRotation) < 0.5f);
    }
}
