namespace Qalmarch.Engine;

/// <summary>A full-screen effect on a camera's picture. The enabled effects of a camera run in their component order;
/// each draws its source into its destination with <see cref="Graphics.Blit"/>. A camera without effects draws
/// straight to its output.</summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>Whether the effect reads the camera's depth (the backend keeps a depth texture for it).</summary>
    public virtual bool UsesDepth => false;

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (null: the camera's output).</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture? destination);
}

/// <summary>The underwater blur: a downsampled copy blurred by separable passes, then stretched back.</summary>
public sealed class BlurEffect : ImageEffect
{
    public const string ShaderName = "Hidden/FastBlur";
    public static readonly int BlurSizeId = ShaderProperty.ToId("_BlurSize");

    private Material? material;

    /// <summary>Halvings of the picture before blurring (0 to 2).</summary>
    public int Downsample { get; set; } = 1;

    /// <summary>Tap spacing in texels of the downsampled picture.</summary>
    public float BlurSize { get; set; } = 3f;

    /// <summary>Vertical-then-horizontal pass pairs (1 to 4).</summary>
    public int BlurIterations { get; set; } = 2;

    public Material Material => material ??= new Material(ShaderName) { Name = "FastBlur" };

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var shift = Math.Clamp(Downsample, 0, 2);
        var w = source.Width >> shift;
        var h = source.Height >> shift;
        var a = Graphics.GetTemporary(w, h);
        Material.SetFloat(BlurSizeId, BlurSize);
        Graphics.Blit(source, a, Material, 0);
        var iterations = Math.Clamp(BlurIterations, 1, 4);
        for (var i = 0; i < iterations; i++)
        {
            var b = Graphics.GetTemporary(w, h);
            Graphics.Blit(a, b, Material, 1);
            Graphics.Blit(b, a, Material, 2);
            Graphics.ReleaseTemporary(b);
        }
        Graphics.Blit(a, destination, Material, 0);
        Graphics.ReleaseTemporary(a);
    }
}

/// <summary>An after-image: each new picture is blended into a buffer that keeps what it showed before
/// (weight <see cref="Alpha"/> for the new one, plus <see cref="Add"/> of white), and the buffer is shown. A game may
/// give it a name of its own by deriving from it; the pass stays the same.</summary>
public class AccumulationEffect : ImageEffect
{
    public const string AddShader = "Custom/SimpleAdd";
    public const string CopyShader = "Custom/SimpleCopy";
    public static readonly int AlphaAddId = ShaderProperty.ToId("_AlphaAdd");

    private RenderTexture? buffer;
    private Material? materialAdd;
    private Material? materialCopy;

    /// <summary>Weight of the newest picture: 1 shows it alone, near 0 smears.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>White added to the newest picture.</summary>
    public float Add { get; set; }

    /// <summary>Share of the screen size the buffer has.</summary>
    public float BufferScale { get; set; } = 0.77f;

    public RenderTexture? Buffer => buffer;

    /// <summary>The material that blends the new picture into the buffer; none before the effect starts.</summary>
    public Material? AddMaterial => materialAdd;

    /// <summary>The material that shows the buffer; none before the effect starts.</summary>
    public Material? CopyMaterial => materialCopy;

    protected override void Start()
    {
        buffer = new RenderTexture((int)(Screen.Width * BufferScale), (int)(Screen.Height * BufferScale), 0) { Name = "Accumulation" };
        materialAdd = new Material(AddShader);
        materialCopy = new Material(CopyShader);
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (materialAdd == null || materialCopy == null || buffer == null || (!buffer.IsCreated() && !buffer.Create()))
        {
            Graphics.Blit(source, destination);
            return;
        }
        materialAdd.SetVector(AlphaAddId, new Vector4(Alpha, Add, 0f, 0f));
        Graphics.Blit(source, buffer, materialAdd);
        Graphics.Blit(buffer, destination, materialCopy);
    }

    protected override void OnDestroy()
    {
        buffer?.Release();
        buffer?.Destroy();
        buffer = null;
    }
}

/// <summary>A flash: the picture mixed toward <see cref="FlashColor"/> by <see cref="Amount"/> (white by default).</summary>
public sealed class ColorFlashEffect : ImageEffect
{
    public const string ShaderName = "Hidden/ColorFlash";
    public static readonly int FlashColorId = ShaderProperty.ToId("_FlashColor");
    public static readonly int AmountId = ShaderProperty.ToId("_Amount");

    private Material? material;

    public Color FlashColor { get; set; } = Color.White;

    /// <summary>0 leaves the picture, 1 paints it the flash colour.</summary>
    public float Amount { get; set; }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        material ??= new Material(ShaderName);
        material.SetColor(FlashColorId, FlashColor);
        material.SetFloat(AmountId, Mathf.Clamp01(Amount));
        Graphics.Blit(source, destination, material);
    }
}

/// <summary>Post-process anti-aliasing. Modes by number as the settings send them through "SetMode": 3 FXAA,
/// 0 a softer FXAA, 5 supersampling (drawn as the 3-mode FXAA here).</summary>
public sealed class AntialiasingEffect : ImageEffect
{
    public const string ShaderName = "Hidden/FXAA";
    public static readonly int SubpixelId = ShaderProperty.ToId("_Subpixel");

    private Material? material;

    public int Mode { get; private set; } = 3;

    /// <summary>Receives the "SetMode" message.</summary>
    public void SetMode(int mode) => Mode = mode;

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        material ??= new Material(ShaderName);
        material.SetFloat(SubpixelId, Mode == 0 ? 1f : 0.75f);
        Graphics.Blit(source, destination, material);
    }
}

/// <summary>How <see cref="EdgeDetectEffect"/> finds edges.</summary>
public enum EdgeDetectMode
{
    /// <summary>Jumps in the surface direction and depth (normals rebuilt from depth).</summary>
    Normals = 0,
    /// <summary>Jumps in brightness.</summary>
    Colour = 1,
}

/// <summary>Dark outlines where depth or brightness jump.</summary>
public sealed class EdgeDetectEffect : ImageEffect
{
    public const string ShaderName = "Hidden/EdgeDetect";
    public static readonly int ParamsId = ShaderProperty.ToId("_EdgeParams");

    private Material? material;

    public EdgeDetectMode Mode { get; set; } = EdgeDetectMode.Normals;
    public float EdgeExp { get; set; } = 1f;
    public float SampleDist { get; set; } = 1f;

    /// <summary>0 draws outlines over the picture, 1 outlines alone.</summary>
    public float EdgesOnly { get; set; }

    public override bool UsesDepth => true;

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        material ??= new Material(ShaderName);
        material.SetVector(ParamsId, new Vector4(EdgeExp, SampleDist, EdgesOnly, (float)Mode));
        Graphics.Blit(source, destination, material);
    }
}

/// <summary>Screen-space ambient occlusion from the depth buffer: a small ring of samples per pixel darkens creases.</summary>
public sealed class AmbientOcclusionEffect : ImageEffect
{
    public const string ShaderName = "Hidden/SSAO";
    public static readonly int ParamsId = ShaderProperty.ToId("_AOParams");
    public static readonly int DistanceId = ShaderProperty.ToId("_AODistance");

    private Material? material;

    public float OcclusionIntensity { get; set; } = 0.77f;
    public float ColorBleedAmount { get; set; } = 0.331f;
    public float Radius { get; set; } = 1.53f;
    public float SampleDistributionCurve { get; set; } = 2.26f;
    public float DrawDistance { get; set; } = 80f;
    public float DrawDistanceFadeSize { get; set; } = 50f;
    public float Bias { get; set; } = -0.145f;
    public float ZThickness { get; set; } = 3.25f;
    public float BilateralDepthTolerance { get; set; } = 0.93f;
    public float BrightnessThreshold { get; set; } = 0.94f;
    public bool ReduceSelfBleeding { get; set; } = true;
    public bool PreserveDetails { get; set; } = true;
    public bool UseDownsampling { get; set; }
    public bool HalfSampling { get; set; }

    /// <summary>Every desktop device with 3.3 shaders runs it; a backend that cannot marks it off.</summary>
    public bool IsSupported { get; set; } = true;

    public override bool UsesDepth => true;

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        material ??= new Material(ShaderName);
        material.SetVector(ParamsId, new Vector4(OcclusionIntensity, Radius, Bias, ZThickness));
        material.SetVector(DistanceId, new Vector4(DrawDistance, DrawDistanceFadeSize, SampleDistributionCurve, 0f));
        Graphics.Blit(source, destination, material);
    }
}
