/*
 * Tests the coloured glow that a buff puts on a body. BuffFX first takes over the renderer's
 * material in ApplyBuff, then Begin sets its running time, and engine steps carry it through
 * fading in, holding and ending, when the renderer's own material returns. The constructor creates
 * the global assets, since both the tests and the effect read the shaders and buff colours from
 * them. The later tests go through Player.AddBuff and cover the cases in which no buff can be
 * shown.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class BuffFXTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public BuffFXTests() => GlobalAssetsContent.Create();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(0.5f, 10f, 1f, 0.5f)]
    [InlineData(5f, 10f, 1f, 1f)]
    [InlineData(9.5f, 10f, 1f, 0.5f)]
    [InlineData(2.5f, 10f, 8f, 0.5f)]
    [InlineData(7.5f, 10f, 8f, 0.5f)]
    public void ABuffFadesInHoldsAndFadesOutWithFadesAtMostHalfItsLife(float age, float duration, float fade, float k) =>
        Assert.Equal(k, BuffFX.FadePosition(age, duration, fade), 4);

    private static (GameObject Owner, MeshRenderer Body, Material Own) Body()
    {
        var owner = new GameObject("Body");
        var body = new GameObject("Mesh").AddComponent<MeshRenderer>();
        // The material must use the shader named in the buff parameters, because ApplyBuff refuses
        // a renderer with another one.
        var own = new Material(GlobalAssetsController.BuffFXParams!.shader!) { Name = "skin" };
        body.SharedMaterial = own;
        return (owner, body, own);
    }

    [Fact]
    public void TheSameBuffLastsLongerWithoutAFadeInAndTheMaterialComesBackAtTheEnd()
    {
        var (owner, body, own) = Body();
        var fx = owner.AddComponent<BuffFX>();
        // ApplyBuff comes before Begin: it swaps the material, and its result tells whether there
        // is anything to run.
        Assert.True(fx.ApplyBuff(body, null, EVisualBuffType.HEALTH, owner.Transform));
        Assert.True(fx.isBody);
        Assert.Equal(GlobalAssetsController.BuffFXParams!.shaderFX, body.SharedMaterial!.ShaderName);
        fx.Begin(2f, true);
        scope.Engine.Step(50, 0.02); // one second in
        // Faded in: the body is drawn in the buff's colour, which the renderer shows.
        var green = GlobalAssetsController.BuffFXParams!.GetBuffByVisualType(EVisualBuffType.HEALTH)!.color1;
        var drawn = body.SharedMaterial!.Color;
        Assert.True(MathF.Abs(drawn.R - green.R) + MathF.Abs(drawn.G - green.G) + MathF.Abs(drawn.B - green.B) < 1e-4f, drawn.ToString());
        var start = fx.startTime;
        // Beginning again without a fade-in keeps the start time and stretches the duration: one
        // second has passed and two more are asked for, which makes 3. A new start time would make
        // the glow fade in again.
        fx.Begin(2f, false);
        Assert.Equal(start, fx.startTime);
        Assert.Equal(3f, fx.duration, 2);

        // A negative time is cut to zero, so the effect is over at once. The few steps let it
        // remove itself and give back the same material object, not a copy.
        fx.Begin(-5f, true);
        Assert.Equal(0f, fx.duration);
        scope.Engine.Step(3, 0.02);
        Assert.True(fx.IsMissing());
        Assert.Same(own, body.SharedMaterial);
    }

    [Fact]
    public void ARemotePlayersGeneratedBodyGlowsInTheBuffsColour()
    {
        var go = new GameObject("Remote");
        // Inactive until the body is attached, so the player starts with its third-person view in
        // place.
        go.SetActive(false);
        var player = go.AddComponent<Game.Battle.Player.Player>();
        var body = Game.Battle.Player.PlayerViewTemplates.CreateThirdPersonView(go, new Material { Name = "cloth" }, new Material { Name = "skin" });
        player.networkPlayer = body;
        go.SetActive(true);
        player.SetMode(Game.Battle.Player.EPlayerMode.CLIENT);

        player.AddBuff(EVisualBuffType.HEALTH, 60f);
        // One second in, the fade-in is complete and the colour has reached the buff's own.
        scope.Engine.Step(50, 0.02);

        var green = GlobalAssetsController.BuffFXParams!.GetBuffByVisualType(EVisualBuffType.HEALTH)!.color1;
        var drawn = body.skinnedMesh!.SharedMaterial!.Color;
        Assert.True(MathF.Abs(drawn.R - green.R) + MathF.Abs(drawn.G - green.G) + MathF.Abs(drawn.B - green.B) < 1e-4f, drawn.ToString());
    }

    [Fact]
    public void ARendererWithAnotherShaderOrABuffWithoutParametersIsRefused()
    {
        var (owner, body, _) = Body();
        // Three refusals follow: a renderer with a different shader, a buff type without
        // parameters, and no renderer at all.
        body.SharedMaterial = new Material("Unlit");
        Assert.False(owner.AddComponent<BuffFX>().ApplyBuff(body, null, EVisualBuffType.HEALTH, owner.Transform));
        var (other, body2, _) = Body();
        Assert.False(other.AddComponent<BuffFX>().ApplyBuff(body2, null, EVisualBuffType.NONE, other.Transform));
        Assert.False(other.AddComponent<BuffFX>().ApplyBuff(null, null, EVisualBuffType.HEALTH, other.Transform));
    }

    [Fact]
    public void APlayerWithoutAViewShowsNoBuffAndRemovingNoneDoesNothing()
    {
        var player = new GameObject("Player").AddComponent<Game.Battle.Player.Player>();
        player.AddBuff(EVisualBuffType.HEALTH, 5f);
        Assert.Null(player.GetComponent<BuffFX>());
        // Passes if it does not throw: no buff was ever attached.
        player.RemoveBuff();
    }
}
