/*
 * Checks state that outlasts a single call: a disabled camera's request for a frame, the global
 * shader keywords and values, and a material's texture scale and offset. Requests are used up by
 * the next step, globals last until a new engine is built, and a material's values go along into
 * its copy.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class ShaderStateTests
{
    [Fact]
    public void ADisabledCameraDrawsOnlyInTheFramesItIsAskedFor()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        var doll = new GameObject("Doll Camera").AddComponent<Camera>();
        doll.TargetTexture = new RenderTexture(450, 900, 16) { Name = "Doll" };
        doll.Enabled = false;
        engine.Step();
        Assert.Empty(renderer.Frame.Passes);
        // Two requests before one step still give one pass, and that step uses them up, so the
        // next frame is empty again.
        doll.Render();
        doll.Render();
        engine.Step();
        Assert.Single(renderer.Frame.Passes);
        engine.Step();
        Assert.Empty(renderer.Frame.Passes);
    }

    [Fact]
    public void GlobalKeywordsAndValuesAndTextureOffsetsAreKeptByName()
    {
        _ = new HeadlessEngine();
        ShaderGlobals.EnableKeyword("HEIGHT_FOG_ON");
        ShaderGlobals.DisableKeyword("HEIGHT_FOG_OFF");
        ShaderGlobals.SetGlobalColor("g_Fog_Color", new Color(0.1f, 0.2f, 0.3f, 1f));
        // Set by id and read back by name below: both must lead to the same value.
        ShaderGlobals.SetGlobalFloat(ShaderGlobals.PropertyToId("g_TreesFadeDisanceK"), 1f / 60f);
        Assert.True(ShaderGlobals.IsKeywordEnabled("HEIGHT_FOG_ON"));
        Assert.False(ShaderGlobals.IsKeywordEnabled("HEIGHT_FOG_OFF"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), ShaderGlobals.GetGlobalColor("g_Fog_Color"));
        Assert.Equal(1f / 60f, ShaderGlobals.GetGlobalFloat("g_TreesFadeDisanceK"));
        // The globals are static, so a new engine has to clear them or keywords would leak from
        // one run into the next.
        _ = new HeadlessEngine();
        Assert.False(ShaderGlobals.IsKeywordEnabled("HEIGHT_FOG_ON"));

        var m = new Material();
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_MainTex"));
        m.SetTextureScale("_MainTex", new Vector2(0.25f, 1f));
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0f));
        // Scale and offset share one vector, scale in x and y, offset in z and w: (0.25, 1) and
        // (0.5, 0) give (0.25, 1, 0.5, 0).
        Assert.Equal(new Vector4(0.25f, 1f, 0.5f, 0f), m.GetVector("_MainTex_ST"));
        var copy = new Material(m);
        Assert.Equal(new Vector2(0.5f, 0f), copy.GetTextureOffset("_MainTex"));
    }
}
