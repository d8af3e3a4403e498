using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The column of light a player shows once when the battle has started: it widens, rises and fades over
/// its life, then switches itself off for good.</summary>
public sealed class PlayerBornFX : Behaviour
{
    public const float lifeTime = 3f;
    public const int FPS_WEAPONS_LAYER = 10;
    public const string FADE_PROPERTY = "Fade_SinAB";

    private MeshRenderer? meshRenderer;

    /// <summary>Draws the effect's random factor; tests seed it.</summary>
    public Random random = Random.Shared;

    public float startTime { get; private set; }

    public float randomK { get; private set; } = 1f;

    public void Init(bool isLocal)
    {
        startTime = Time.TimeSinceStart;
        Transform.LocalPosition = Vector3.Zero;
        GameObject.Layer = isLocal ? FPS_WEAPONS_LAYER : 0;
        randomK = (float)random.NextDouble() * 0.05f + 0.95f;
    }

    protected override void Start()
    {
        GameObject.GetOrAddComponent<MeshFilter>().SharedMesh = GlobalAssetsController.CylinderMesh ?? PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        meshRenderer = GameObject.GetOrAddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = GlobalAssetsController.BornFXMaterial;
    }

    protected override void Update()
    {
        var elapsed = Time.TimeSinceStart - startTime;
        if (elapsed > lifeTime)
        {
            GameObject.SetActive(false);
            return;
        }
        var (scale, fade) = Shape(elapsed, randomK);
        Transform.LocalScale = scale;
        meshRenderer?.Material.SetVector(FADE_PROPERTY, fade);
    }

    /// <summary>The scale and fade values <paramref name="elapsed"/> seconds into the effect's life.</summary>
    public static (Vector3 Scale, Vector4 Fade) Shape(float elapsed, float randomK)
    {
        var a = elapsed / lifeTime;
        var rest = 1f - a;
        var width = a * 1.4f + 0.8f;
        var scale = new Vector3(width, (1f - rest * rest * rest) * 6f, width);
        var rest2 = rest * rest;
        var fade = new Vector4(rest2, (rest2 * 0.9f + 0.1f) * randomK * 150f, (rest2 * 0.5f + 0.25f) * randomK * 305f, 0f);
        return (scale, fade);
    }
}
