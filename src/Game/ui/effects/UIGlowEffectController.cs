using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A pulsing glow of one UI element, standing in for a particle system drawn inside the canvas: it is
/// shown and pulses while it plays.</summary>
public sealed class UIGlowPulse : Behaviour
{
    public float period = 0.8f;
    private bool playing;
    private float time;

    public bool isPlaying => playing;

    public void Play()
    {
        playing = true;
        time = 0f;
    }

    public void Stop()
    {
        playing = false;
        var rt = GameObject.GetComponent<RectTransform>();
        if (!rt.IsMissing()) rt.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (!playing) return;
        time += Time.DeltaTime;
        var s = 1f + 0.12f * MathF.Sin(time / Math.Max(1e-3f, period) * MathF.Tau);
        var rt = GameObject.GetComponent<RectTransform>();
        if (!rt.IsMissing()) rt.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Switches a glow on and off from an animation: the animation writes <see cref="PlayEffect"/>, and the
/// glow starts when it reaches 1 and stops when it falls below. The same value again changes nothing.</summary>
public sealed class UIGlowEffectController : Behaviour
{
    public Graphic? effect;
    public UIGlowPulse? particleSystem;
    public UITweenPlayer? anima;
    public bool PlayAutomatically;
    public float PlayEffect;
    private float lastPlayEffectValue;
    private bool isAnimationPlaying;
    private bool wasInitilized;

    /// <summary>How often the glow was started (it must not restart while the value stays).</summary>
    public int Starts { get; private set; }

    public bool IsAnimationPlaying => isAnimationPlaying;

    private void Initialize()
    {
        if (wasInitilized) return;
        effect ??= GameObject.GetComponentInChildren<Graphic>(true);
        particleSystem ??= GameObject.GetComponentInChildren<UIGlowPulse>(true);
        anima ??= GameObject.GetComponent<UITweenPlayer>();
        // The clip holds the glow for its first half.
        if (!anima.IsMissing()) anima.Sampled += t => PlayEffect = t < 0.5f ? 1f : 0f;
        ResetEffect();
        wasInitilized = true;
    }

    private void ResetEffect()
    {
        if (!effect.IsMissing()) effect.Enabled = false;
        PlayEffect = 0f;
        lastPlayEffectValue = 0f;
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
        anima?.Stop();
        isAnimationPlaying = false;
        particleSystem?.Stop();
        ResetEffect();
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
        if (anima.IsMissing() || !anima.isPlaying || effect.IsMissing() || particleSystem.IsMissing()) return;
        if (PlayEffect == lastPlayEffectValue) return;
        if (PlayEffect >= 1f)
        {
            effect.Enabled = true;
            particleSystem.Play();
            Starts++;
        }
        else
        {
            effect.Enabled = false;
            particleSystem.Stop();
        }
        lastPlayEffectValue = PlayEffect;
    }
}
