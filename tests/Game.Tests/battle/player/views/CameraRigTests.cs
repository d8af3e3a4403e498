/*
 * Checks the first-person camera rig: the texture it draws through, the look input it passes on,
 * the fields of view and its place behind the eye. ViewWorld supplies a player with view, rig,
 * look, input and settings, and the tests change a setting or mode on it and read the cameras
 * afterwards. OnUpdate turns look input into lookValue, OnFixedUpdate sets nextPos, and engine
 * frames ease the rig toward it. Aiming modes are announced through the view and take effect on
 * the cameras once the rig is set up.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

public sealed class CameraRigTests
{
    /// <summary>
    /// MIDDLE takes the largest of 2560x1440, 1920x1080 and 1280x720 that is smaller than the
    /// screen. Equal is not enough, so a 2560x1440 screen gets 1920x1080. The junk flag turns
    /// MIDDLE into the halves but leaves BIG at the screen's size.
    /// </summary>
    [Theory]
    [InlineData(ERenderTextureSize.MIDDLE, 2340, 1080, false, 1280, 720)] // QHD and FHD refused: FHD's height is the screen's
    [InlineData(ERenderTextureSize.MIDDLE, 1280, 720, false, 640, 360)] // no preset fits: the halves
    [InlineData(ERenderTextureSize.MIDDLE, 2561, 1441, false, 2560, 1440)]
    [InlineData(ERenderTextureSize.MIDDLE, 2560, 1440, false, 1920, 1080)]
    [InlineData(ERenderTextureSize.MIDDLE, 2340, 1080, true, 1170, 540)] // a junk device takes the halves
    [InlineData(ERenderTextureSize.SMALL, 1921, 1081, false, 960, 540)] // integer halves
    [InlineData(ERenderTextureSize.SMALL, 2340, 1080, true, 1170, 540)]
    [InlineData(ERenderTextureSize.BIG, 2340, 1080, false, 2340, 1080)]
    [InlineData(ERenderTextureSize.BIG, 1280, 720, true, 1280, 720)]
    public void TheTextureSizeFollowsTheSettingTheScreenAndTheDevice(ERenderTextureSize size, int w, int h, bool junk, int ew, int eh) =>
        Assert.Equal((ew, eh), FPSCamerasRenderTexture.GetTextureSize(size, w, h, junk));

    [Fact]
    public void TheRigDrawsThroughOnePointFilteredTextureOnItsPlaneAndASettingChangeReplacesItAtOnce()
    {
        var world = new ViewWorld();
        var rt = world.rig.RenderTexture!;
        var texture = rt.renderTexture!;
        Assert.Equal(FPSCamerasRenderTexture.TEXTURE_NAME, texture.Name);
        Assert.Equal(FilterMode.Point, texture.FilterMode);
        Assert.True(texture.IsCreated());
        // The eye and weapon cameras share one target, so the weapon lands in the same picture as
        // the world.
        Assert.Same(texture, world.eye.cam!.TargetTexture);
        Assert.Same(texture, world.weaponCamera.cam!.TargetTexture);
        var plane = rt.plane!;
        Assert.Equal("Render Texture", plane.Name);
        Assert.Equal((int)ELayerMask.FPS_CAMERA_RENDER_TEXTURE, plane.Layer);
        Assert.Same(world.rig.RenderTextureCamera!.Transform, plane.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 8.5f), plane.Transform.LocalPosition);
        // The plane is widened by the screen's aspect ratio. Without the cast to float, integer
        // division would cut that ratio to a whole number.
        Assert.Equal(new Vector3(Screen.Width / (float)Screen.Height, 1f, 1f), plane.Transform.LocalScale);
        Assert.Equal("RenderTextureMaterial", rt.planeRenderer!.SharedMaterial!.Name);
        Assert.Null(plane.GetComponent<Collider>());
        // The desktop default is the screen's size; the halves replace it at once and the old one is released first.
        Assert.Equal((Screen.Width, Screen.Height), (texture.Width, texture.Height));
        world.settings.RenderTextureSize.ChangeValue(ERenderTextureSize.SMALL);
        // The local variable still reaches the old texture after the swap, which is how the test
        // can tell that it was released and not just dropped.
        Assert.False(texture.IsCreated());
        var small = rt.renderTexture!;
        Assert.NotSame(texture, small);
        Assert.Equal((Screen.Width / 2, Screen.Height / 2), (small.Width, small.Height));
        // Both cameras have to be pointed at the new texture; one left behind would draw into a
        // released one.
        Assert.Same(small, world.eye.cam!.TargetTexture);
        Assert.Same(small, world.weaponCamera.cam!.TargetTexture);
    }

    /// <summary>
    /// The scale is 1 for NORMAL, 0.4 for AIMED and 0.2 for SNIPER, so 10 inverted in SNIPER gives
    /// -2. The rows with a single flag set show that the axes are inverted independently.
    /// </summary>
    [Theory]
    [InlineData(true, true, EAimingMode.SNIPER, 10f, 5f, -2f, -1f)]
    [InlineData(false, false, EAimingMode.NORMAL, 10f, 5f, 10f, 5f)]
    [InlineData(true, false, EAimingMode.AIMED, 10f, 5f, -4f, 2f)]
    [InlineData(false, true, EAimingMode.NORMAL, -3f, 2f, -3f, -2f)]
    public void LookInputIsInvertedAndScaledByTheAimingMode(bool invertX, bool invertY, EAimingMode mode, float dx, float dy, float ex, float ey)
    {
        var world = new ViewWorld();
        world.settings.AxisXInverted.ChangeValue(invertX);
        world.settings.AxisYInverted.ChangeValue(invertY);
        world.view.aimingMode = mode;
        world.input.SetLook(dx, dy);
        // Look input adds to lookValue instead of replacing it, so the result is compared with the
        // value from before.
        var before = world.look.lookValue;
        world.rig.OnUpdate();
        Assert.Equal(ex, world.rig.lastMouseInput.X, 4);
        Assert.Equal(ey, world.rig.lastMouseInput.Y, 4);
        Assert.Equal(before + new Vector2(ex, ey), world.look.lookValue);
    }

    [Fact]
    public void TheLookSpeedFactorScalesTheInputBeforeTheLookOffsetIsAdded()
    {
        var world = new ViewWorld();
        world.input.SetLook(10f, 4f);
        world.look.rotationSpeedFactor = 0.5f;
        world.rig.lookController = () => new Vector2(1f, -1f);
        world.rig.OnUpdate();
        // (10, 4) * 0.5 + (1, -1) = (6, 1). Adding the offset before scaling would give (5.5,
        // 1.5).
        Assert.Equal(new Vector2(6f, 1f), world.rig.lastMouseInput);
    }

    [Fact]
    public void WhileAttachedTheRigTakesNoLookInput()
    {
        var world = new ViewWorld();
        world.view.SetEnabled(false);
        Assert.True(world.rig.isAttached);
        // A marker value that tells an untouched field from one reset to zero or overwritten with
        // the (10, 5) set below.
        world.rig.lastMouseInput = new Vector2(7f, 7f);
        var before = world.look.lookValue;
        world.input.SetLook(10f, 5f);
        world.rig.OnUpdate();
        Assert.Equal(new Vector2(7f, 7f), world.rig.lastMouseInput);
        Assert.Equal(before, world.look.lookValue);
    }

    [Fact]
    public void ScopeMagnificationFourGivesThirtyOneAndAHalfDegreesReachedInAQuarterOfTheNormalTime()
    {
        var world = new ViewWorld();
        var eye = world.eye;
        eye.OnAttitudeScopeMagnificationMultChanged(4f);
        Assert.Equal(31.5f, eye.sniperFov, 4);
        world.view.OnAimModeChanged(EAimingMode.SNIPER);
        // Eight steps make 0.2 s, which must still be short of the end; the ninth makes 0.225 s
        // and has to land on the target.
        for (var i = 0; i < 8; i++) eye.StepFov(0.025f);
        Assert.NotEqual(31.5f, eye.currentFov);
        eye.StepFov(0.025f);
        Assert.Equal(31.5f, eye.currentFov, 4);
        Assert.Equal(31.5f, eye.cam!.FieldOfView, 4);
        // The two extremes end at 45 and at 0, so a small magnification does not widen the view
        // further and a large one does not turn the angle negative.
        eye.OnAttitudeScopeMagnificationMultChanged(0.5f);
        Assert.Equal(45f, eye.sniperFov);
        eye.OnAttitudeScopeMagnificationMultChanged(20f);
        Assert.Equal(0f, eye.sniperFov);
    }

    [Fact]
    public void SniperModeHidesTheWeaponLayerAndAimingRestartsBothTransitions()
    {
        var world = new ViewWorld();
        var weapon = world.weaponCamera;
        Assert.True(LayerMaskUtils.ContainsLayer(weapon.cam!.CullingMask, ELayerMask.FPS_WEAPONS));
        world.view.OnAimModeChanged(EAimingMode.SNIPER);
        Assert.False(LayerMaskUtils.ContainsLayer(weapon.cam.CullingMask, ELayerMask.FPS_WEAPONS));
        // Puts the transition under way, so that the zero checked after the next mode change is a
        // restart and not the initial value.
        world.eye.StepFov(0.1f);
        Assert.Equal(0.1f, world.eye.currentTime, 4);
        world.view.OnAimModeChanged(EAimingMode.AIMED);
        Assert.True(LayerMaskUtils.ContainsLayer(weapon.cam.CullingMask, ELayerMask.FPS_WEAPONS));
        Assert.Equal(0f, world.eye.currentTime);
        Assert.True(weapon.isAimedMode);
        // Eighteen steps of 0.025 make 0.45 s, by which time both cameras must have arrived, each
        // at its own aimed angle.
        for (var i = 0; i < 18; i++)
        {
            world.eye.StepFov(0.025f);
            weapon.StepFov(0.025f);
        }
        Assert.Equal(45f, world.eye.currentFov, 4);
        Assert.Equal(40f, weapon.currentFov, 4);
        world.view.OnAimModeChanged(EAimingMode.NORMAL);
        for (var i = 0; i < 18; i++) weapon.StepFov(0.025f);
        Assert.Equal(60f, weapon.currentFov, 4);
    }

    [Fact]
    public void AModeAnnouncedBeforeTheRigsFirstFrameReachesNeitherCamera()
    {
        // The player is assembled by hand because the mode has to be announced before the engine's
        // first frame.
        GlobalSettingsController.ResetForTests();
        var engine = new HeadlessEngine();
        var go = new GameObject("p");
        // Kept inactive until fpsPlayer is assigned, so that activation finds the view in place.
        go.SetActive(false);
        var player = go.AddComponent<Game.Battle.Player.Player>();
        var view = PlayerViewTemplates.CreateFirstPersonView(go);
        player.fpsPlayer = view;
        go.SetActive(true);
        player.SetMode(EPlayerMode.LOCAL);
        view.OnAimModeChanged(EAimingMode.SNIPER);
        var rig = view.cameras!;
        Assert.False(rig.IsSetUp);
        // Set-up happens in this frame. The mode announced earlier is not carried into it, so the
        // eye camera starts in NORMAL and the weapon layer stays visible.
        engine.Step();
        Assert.True(rig.IsSetUp);
        Assert.Equal(EAimingMode.NORMAL, rig.EyeCamera!.aimingMode);
        Assert.True(LayerMaskUtils.ContainsLayer(rig.WeaponCamera!.cam!.CullingMask, ELayerMask.FPS_WEAPONS));
    }

    [Fact]
    public void TheRigFollowsTheEyeFromBehindAndEasesTowardItsNextPosition()
    {
        var world = new ViewWorld(position: new Vector3(3f, 0f, 4f));
        Assert.False(world.rig.isAttached);
        Assert.Null(world.rig.Transform.Parent);
        var start = world.rig.Transform.Position;
        // The rig starts right at the eye; the offset behind it comes in with nextPos below.
        Assert.Equal(new Vector3(3f, PlayerViewTemplates.EYE_HEIGHT, 4f), start);
        world.player.Transform.Position = new Vector3(3f, 0f, 6f);
        // Works out nextPos for the moved player; the rig's own transform follows in the engine
        // frames after it.
        world.rig.OnFixedUpdate(0f, 0f);
        var expected = new Vector3(3f, PlayerViewTemplates.EYE_HEIGHT, 6f - FPSCameras.EYE_BACK_OFFSET);
        Assert.True(Vector3.Distance(expected, world.rig.nextPos) < 1e-4f);
        world.engine.Step();
        // Eased by the frame time times 50: most of the way in one frame at 60 per second.
        var moved = Vector3.Distance(start, world.rig.Transform.Position);
        // The lower bound asks for a large part of the way in one frame, and the upper one rules
        // out overshooting.
        Assert.InRange(moved, 1.5f, Vector3.Distance(start, expected));
        world.engine.Step(10);
        Assert.True(Vector3.Distance(expected, world.rig.Transform.Position) < 1e-3f);
        // Disabling the view parents the rig back under it.
        world.view.SetEnabled(false);
        Assert.Same(world.view.Transform, world.rig.Transform.Parent);
    }
}
