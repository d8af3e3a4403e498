namespace Qalmarch.Engine.Raylib;

/// <summary>The lit program in the forms passes need, each made the first time one needs it: with or without the
/// point-light loop and the shadow map's filter, and with the fog of one mode. Software GL runs every line of a shader
/// for every pixel, those a uniform switch turns off too (its branches are masks over the pixels, not jumps), and a
/// loop's body once more than it counts; a form without what the pass does not use gives the same colours for less.</summary>
public sealed partial class RaylibRenderBackend
{
    private readonly SceneProgram[] litForms = new SceneProgram[16];

    private SceneProgram LitForm(bool lights, bool shadows, int fogMode)
    {
        var mode = Math.Clamp(fogMode, 0, 3);
        ref var form = ref litForms[(lights ? 1 : 0) | (shadows ? 2 : 0) | (mode << 2)];
        if (form.Shader.Id != 0) return form;
        form = SceneProgram.Load(SceneShaderPrograms.LitInstancedVertex, SceneShaderPrograms.LitForm(lights, shadows, mode), false, Counters);
        if (shadows) form.SetInt("shadowMap", ShadowMapSlot);
        return form;
    }

    private void UnloadLitForms()
    {
        for (var i = 0; i < litForms.Length; i++)
        {
            if (litForms[i].Shader.Id != 0) litForms[i].Unload();
            litForms[i] = default;
        }
    }
}
