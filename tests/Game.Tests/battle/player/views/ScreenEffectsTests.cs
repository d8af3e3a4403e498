/*
 * Tests the screen effects on the player's cameras and the flash grenade effect on the
 * first-person view. Each test builds its own ViewWorld, which resets the global settings and
 * steps the engine once. Most of the effect tests add a separate camera through AllEffects and
 * change values in world.settings, to which the effects respond at once, while the underwater test
 * uses the two cameras of the rig. The flash tests start a flash through the player and then drive
 * it by hand with flash.Step, so that its age is known exactly. An engine step is taken only where
 * frame work is needed, such as creating materials or finishing a removal.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

public sealed class ScreenEffectsTests
{
    private readonly ViewWorld world = new();

    /// <summary>A camera object whose effects carry all four kinds.</summary>
    private FPSCameraRenderEffects AllEffects(bool ssaoSupported = true)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        // The component goes on before Setup runs, so Setup already finds it unsupported.
        if (!ssaoSupported) camera.AddComponent<AmbientOcclusionEffect>().IsSupported = false;
        var effects = camera.AddComponent<FPSCameraRenderEffects>();
        effects.Setup(world.player,
            [ERenderEffectType.EDGE_DETECTION, ERenderEffectType.SESSAO, ERenderEffectType.ANTIALIASING, ERenderEffectType.UNDERWATER, ERenderEffectType.SESSAO]);
        return effects;
    }

    [Theory]
    [InlineData(EAntiAliastingMode.FXAA, 3)]
    [InlineData(EAntiAliastingMode.FXAA2, 0)]
    [InlineData(EAntiAliastingMode.SSAA, 5)]
    public void EachAntiAliasingModeEnablesTheEffectAndSendsItsNumber(EAntiAliastingMode mode, int number)
    {
        var effects = AllEffects();
        // 99 is a mark that no case expects. Without it the FXAA2 case, whose number is 0, could
        // pass on a mode that was never sent.
        effects.antialiastingEffect!.SetMode(99);
        // Going through NONE first makes the next line a real change of the setting, whatever
        // value it held before.
        world.settings.AntiAliastingMode.ChangeValue(EAntiAliastingMode.NONE);
        world.settings.AntiAliastingMode.ChangeValue(mode);
        Assert.True(effects.antialiastingEffect.Enabled);
        Assert.Equal(number, effects.antialiastingEffect.Mode);
    }

    [Fact]
    public void NoneDisablesTheAntiAliasingWithoutAMessage()
    {
        var effects = AllEffects();
        world.settings.AntiAliastingMode.ChangeValue(EAntiAliastingMode.SSAA);
        Assert.Equal(5, effects.antialiastingEffect!.Mode);
        world.settings.AntiAliastingMode.ChangeValue(EAntiAliastingMode.NONE);
        Assert.False(effects.antialiastingEffect.Enabled);
        // Switching off leaves the last number in place: the mode is still the 5 of SSAA, so only
        // Enabled tells whether the effect runs.
        Assert.Equal(5, effects.antialiastingEffect.Mode);
        // A value outside the handled modes maps to -1 instead of throwing.
        Assert.Equal(-1, FPSCameraRenderEffects.GetAntiAliasingEffectMode((EAntiAliastingMode)9));
    }

    [Fact]
    public void TheSettingsSwitchTheEdgesAndAmbientOcclusionAndVSyncForTheDisplay()
    {
        var effects = AllEffects();
        // AllEffects asks for SESSAO twice, yet one component exists.
        Assert.Single(effects.GetComponents<AmbientOcclusionEffect>());
        Assert.Equal(0.38f, effects.edgeDetectEffect!.EdgeExp);
        Assert.Equal(1.55f, effects.edgeDetectEffect.SampleDist);
        Assert.Equal(EdgeDetectMode.Normals, effects.edgeDetectEffect.Mode);
        var ao = effects.sessaoEffect!;
        Assert.Equal((0.77f, 0.331f, 1.53f, 2.26f, 80f, 50f, -0.145f), (ao.OcclusionIntensity, ao.ColorBleedAmount, ao.Radius, ao.SampleDistributionCurve, ao.DrawDistance, ao.DrawDistanceFadeSize, ao.Bias));
        Assert.Equal((3.25f, 0.93f, 0.94f, true, true, false, false), (ao.ZThickness, ao.BilateralDepthTolerance, ao.BrightnessThreshold, ao.ReduceSelfBleeding, ao.PreserveDetails, ao.UseDownsampling, ao.HalfSampling));
        // Off, on and off again covers both directions of each switch, and the first pass shows
        // that off is applied even if the effects started enabled. Vertical sync is a count, so on
        // is 1 and off is 0.
        foreach (var on in new[] { false, true, false })
        {
            world.settings.VisualEffects.ChangeValue(on);
            world.settings.SSAO.ChangeValue(on);
            world.settings.VSync.ChangeValue(on);
            Assert.Equal(on, effects.edgeDetectEffect.Enabled);
            Assert.Equal(on, ao.Enabled);
            Assert.Equal(on ? 1 : 0, QualitySettings.VSyncCount);
        }
    }

    [Fact]
    public void AnUnsupportedAmbientOcclusionIsLeftAsItIs()
    {
        var effects = AllEffects(ssaoSupported: false);
        var ao = effects.sessaoEffect!;
        Assert.True(ao.Enabled);
        // Both directions are tried because the effect starts enabled: only the change to false
        // could show that the setting reached it, and it stays enabled.
        world.settings.SSAO.ChangeValue(true);
        world.settings.SSAO.ChangeValue(false);
        Assert.True(ao.Enabled);
    }

    [Fact]
    public void TheRigsCamerasCarryOnlyTheBlurWhichFollowsTheWaterOnBothInTheSameFrame()
    {
        var eyeEffects = world.eye.RenderEffects!;
        var weaponEffects = world.weaponCamera.RenderEffects!;
        foreach (var effects in new[] { eyeEffects, weaponEffects })
        {
            Assert.Null(effects.edgeDetectEffect);
            Assert.Null(effects.sessaoEffect);
            Assert.Null(effects.antialiastingEffect);
            Assert.False(effects.underwaterEffect!.Enabled);
            Assert.Equal("Hidden/FastBlur", BlurEffect.ShaderName);
        }
        // No engine step lies between the change and the checks, so both cameras must react inside
        // the call. A delay on one of them would show water on only one of the two pictures.
        world.player.ChangeUnderwater(true);
        Assert.True(eyeEffects.underwaterEffect!.Enabled && weaponEffects.underwaterEffect!.Enabled);
        world.player.ChangeUnderwater(false);
        Assert.False(eyeEffects.underwaterEffect.Enabled || weaponEffects.underwaterEffect!.Enabled);
        // The switches without their effects change nothing, and the vertical sync still applies.
        world.settings.VSync.ChangeValue(true);
        world.settings.AntiAliastingMode.ChangeValue(EAntiAliastingMode.SSAA);
        Assert.Equal(1, QualitySettings.VSyncCount);
        // Choosing an anti-aliasing mode must not create the missing component on the eye camera.
        Assert.Null(world.eye.GetComponent<AntialiasingEffect>());
    }

    [Fact]
    public void AFlashOfIntensityZeroOnlySlowsTheLookByItsProgress()
    {
        // Intensity 0 takes away the shake and the whitening but not the slowing of the look. Age
        // is the elapsed share of the duration: each step adds 0.1 / 2 = 0.05, so ten steps give
        // 0.5.
        world.player.StartFlashEffect(0f, 2f);
        var flash = world.view.GetComponent<FlashGrenadeFX>()!;
        Assert.NotNull(flash.postFX);
        for (var i = 0; i < 10; i++)
        {
            flash.Step(0.1f);
            Assert.Equal(Vector2.Zero, flash.dView);
            // Alpha is 1 - intensity * (1 - curve), so at intensity 0 it stays 1 whatever the
            // curve holds.
            Assert.Equal(1f, flash.postFX!.alpha);
            Assert.Equal(0f, flash.postFX.add);
            // The look speed factor equals the age, so turning starts almost frozen and regains
            // its full speed as the flash runs out.
            Assert.Equal(flash.age, world.look.rotationSpeedFactor);
        }
        Assert.Equal(0.5f, flash.age, 4);
        Assert.Equal(0.5f, world.look.rotationSpeedFactor, 4);
    }

    [Fact]
    public void AFlashShakesAndWhitensTheViewAndCleansUpAtItsEnd()
    {
        world.view.OnAimModeChanged(EAimingMode.SNIPER);
        var raised = 0;
        // The handler is attached after the change to SNIPER, so it would count only an
        // announcement caused by the flash.
        world.view.onAimingModeChanged += _ => raised++;
        world.player.StartFlashEffect(1f, 2f);
        var flash = world.view.GetComponent<FlashGrenadeFX>()!;
        // Normal at once, without an announcement.
        Assert.Equal(EAimingMode.NORMAL, world.view.aimingMode);
        Assert.Equal(0, raised);
        var postFX = flash.postFX!;
        // The after-image sits on the rig's render texture camera, not on the view object that
        // carries the flash itself.
        Assert.Same(world.rig.RenderTextureCamera!.GameObject, postFX.GameObject);
        flash.Step(0.1f);
        var curves = FlashGrenadeFXParams.shared;
        // The offset is the curve's change since the previous step, not its value: the first step
        // runs from age 0 to 0.1 / 2 = 0.05. Adding full values in each frame would turn the view
        // too far.
        Assert.Equal(curves.moveHoriz.Evaluate(0.05f) - curves.moveHoriz.Evaluate(0f), flash.dView.X, 4);
        Assert.Equal(curves.moveVert.Evaluate(0.05f) - curves.moveVert.Evaluate(0f), flash.dView.Y, 4);
        Assert.Equal(curves.alpha.Evaluate(0.05f), postFX.alpha, 4);
        Assert.Equal(curves.white.Evaluate(0.05f), postFX.add, 4);
        // The rig adds the head movement to the player's own look.
        world.input.SetLook(0f, 0f);
        world.rig.OnUpdate();
        Assert.Equal(flash.dView, world.rig.lastMouseInput);

        // A second flash at half time restarts the progress; the after-image and the look offset stay installed.
        for (var i = 0; i < 9; i++) flash.Step(0.1f);
        Assert.Equal(0.5f, flash.age, 4);
        world.player.StartFlashEffect(0.5f, 1f);
        Assert.Same(flash, world.view.GetComponent<FlashGrenadeFX>());
        // The restart reuses the running component: age and previous age go back to 0, and the new
        // intensity and duration replace the old ones.
        Assert.Equal((0f, 0f, 0.5f, 1f), (flash.age, flash.prevAge, flash.intensity, flash.duration));
        Assert.Same(postFX, flash.postFX);
        Assert.NotNull(world.rig.lookController);
        flash.Step(0.5f);
        Assert.Equal(0.5f, flash.age, 4);
        // Half a second of a one-second flash is age 0.5. At intensity 0.5 the alpha moves only
        // half of the way from 1 to the curve's value.
        Assert.Equal(1f - 0.5f * (1f - curves.alpha.Evaluate(0.5f)), postFX.alpha, 4);

        // Age passes 1 here (0.5 + 0.6), which ends the flash. The engine step then completes the
        // removal before the components are checked as missing.
        flash.Step(0.6f);
        world.engine.Step();
        Assert.True(flash.IsMissing());
        Assert.True(postFX.IsMissing());
        Assert.Null(world.rig.lookController);
        // The factor must return to full speed at the end, or the player would keep turning slowly
        // after the flash has gone.
        Assert.Equal(1f, world.look.rotationSpeedFactor);
    }

    [Fact]
    public void AFlashsAfterImageBlendsEachPictureIntoItsBufferWithTheValuesTheFlashDrives()
    {
        world.player.StartFlashEffect(1f, 2f);
        var flash = world.view.GetComponent<FlashGrenadeFX>()!;
        var postFX = flash.postFX!;
        // Before its first frame it has no materials: nothing is drawn differently.
        Assert.Null(postFX.materialAcc);
        Assert.Null(postFX.materialCopy);
        // The materials and the buffer appear with the first engine frame, so this step must come
        // before anything that reads them.
        world.engine.Step();
        Assert.Equal(("Custom/SimpleAdd", "Custom/SimpleCopy"), (postFX.materialAcc!.ShaderName, postFX.materialCopy!.ShaderName));
        // The buffer takes 0.77 of the screen in each direction, with the fraction cut off by the
        // cast, not rounded.
        Assert.Equal(((int)(Screen.Width * 0.77f), (int)(Screen.Height * 0.77f)), (postFX.accBuffer!.Width, postFX.accBuffer.Height));
        flash.Step(0.1f);
        var source = new RenderTexture(8, 8, 0);
        postFX.OnRenderImage(source, null);
        Assert.Equal(new Vector4(postFX.alpha, postFX.add, 0f, 0f), postFX.materialAcc.GetVector(AccumulationEffect.AlphaAddId));
        // Makes the vector check above meaningful: an idle after-image would have alpha 1 and add
        // 0, as in the flash of intensity zero.
        Assert.True(postFX.alpha < 1f && postFX.add > 0f);
    }
}
