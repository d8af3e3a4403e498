using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>A pooled effect's material that fades out and scrolls its texture over time; each hand-out starts it
/// again opaque, each return leaves it invisible.</summary>
public sealed class MaterialAnimator : Behaviour, IPoolGameObject
{
    public const string MAIN_TEX_ID = "_MainTex";
    public const string TINT_COLOR_ID = "_TintColor";

    public MeshRenderer? ren;
    public bool newInstance;
    public float transparencyFadeOutTime = 1f;
    public Vector2 offsetDirection = new(1f, 0f);
    public float offsetSpeed = 1f;
    public Material? mat;
    public float curTime;

    protected override void Awake()
    {
        if (ren.IsMissing()) ren = GetComponent<MeshRenderer>();
        if (ren.IsMissing()) return;
        // A renderer's own material is already its own copy; the shared one is lent to every user of the asset.
        mat = newInstance && ren!.SharedMaterial != null ? ren.Material : ren!.SharedMaterial;
    }

    protected override void Update()
    {
        if (mat == null) return;
        curTime += Time.DeltaTime;
        SetAlpha(1f - curTime / transparencyFadeOutTime);
        mat.SetTextureOffset(MAIN_TEX_ID, offsetDirection * (curTime * offsetSpeed % 1f));
    }

    public void OnCreateFromPool()
    {
        curTime = 0f;
        SetAlpha(1f);
    }

    public void OnDestroyToPool() => SetAlpha(0f);

    private void SetAlpha(float alpha)
    {
        if (mat == null) return;
        var tint = mat.GetColor(TINT_COLOR_ID);
        mat.SetColor(TINT_COLOR_ID, new Color(tint.R, tint.G, tint.B, alpha));
    }
}
