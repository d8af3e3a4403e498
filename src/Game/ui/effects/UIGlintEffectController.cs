using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>Slides a glint across an image: the animation writes <see cref="XOffset"/> and <see cref="YOffset"/>,
/// which go into the "_XOffset" and "_YOffset" properties of the image's own copy of its material. Stopped, the
/// glint rests at offset (1, 0), outside the image.</summary>
public sealed class UIGlintEffectController : Behaviour
{
    public Image? image;
    public UITweenPlayer? anima;
    public bool PlayAutomatically;
    public float XOffset = 1f;
    public float YOffset;
    private UiMaterial? imageMaterial;
    private int xOffsetPropertyID;
    private int yOffsetPropertyID;
    private bool isAnimationPlaying;
    private bool wasInitilized;

    public UiMaterial? GetImageMaterial()
    {
        Initialize();
        return imageMaterial;
    }

    public bool IsAnimationPlaying => isAnimationPlaying;

    private void Initialize()
    {
        if (wasInitilized) return;
        image ??= GameObject.GetComponent<Image>();
        anima ??= GameObject.GetComponent<UITweenPlayer>();
        if (image?.Material != null)
        {
            // Each glint animates its own copy, so glints on one shared material do not move together.
            imageMaterial = new UiMaterial(image.Material);
            image.Material = imageMaterial;
        }
        xOffsetPropertyID = UiMaterial.PropertyToID("_XOffset");
        yOffsetPropertyID = UiMaterial.PropertyToID("_YOffset");
        if (!anima.IsMissing()) anima.Sampled += t =>
        {
            // The clip sweeps the glint from one side to the other.
            XOffset = -1f + 2f * t;
            YOffset = 0f;
        };
        ApplyOffset(1f, 0f);
        wasInitilized = true;
    }

    private void ApplyOffset(float x, float y)
    {
        if (imageMaterial == null) return;
        imageMaterial.SetFloat(xOffsetPropertyID, x);
        imageMaterial.SetFloat(yOffsetPropertyID, y);
    }

    public void Play()
    {
        Initialize();
        if (anima.IsMissing()) return;
        anima.Play();
        isAnimationPlaying = anima.isPlaying;
    }

    public void Stop()
    {
        Initialize();
        if (!anima.IsMissing())
        {
            anima.Stop();
            ApplyOffset(1f, 0f);
        }
        isAnimationPlaying = false;
    }

    protected override void Awake()
    {
        Initialize();
        if (PlayAutomatically) Play();
    }

    protected override void OnEnable()
    {
        if (!isAnimationPlaying) return;
        isAnimationPlaying = false;
        Play();
    }

    protected override void LateUpdate()
    {
        if (!anima.IsMissing() && anima.isPlaying) ApplyOffset(XOffset, YOffset);
    }
}
