using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Fixed height fog for scenes without the day-night cycle, thinned by the camera's height above it.</summary>
public sealed class SimpleFog : Behaviour
{
    public float fogFalloff = 0.1f;
    public float fogDensity = 1f;
    public float fogHeight;
    public Color fogColor = Color.White;
    public Camera? camera;

    protected override void Update()
    {
        var f = camera.IsMissing() ? 1f : MathF.Exp(-(camera!.Transform.Position.Y - fogHeight) * fogFalloff);
        ShaderGlobals.SetGlobalVector("g_Fog_FogAtCam_Falloff", new Vector4(f * fogDensity * 0.001f, fogFalloff, 0f, 0f));
        ShaderGlobals.SetGlobalColor("g_Fog_Color", fogColor);
    }
}
