using System.Collections;

namespace Qalmarch.Engine;

/// <summary>Shapes of a tween's progress.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Overshoots a little past the end and settles back.</summary>
    OutBack,
}

/// <summary>A value moved over a duration: a resumable task of its owner behaviour, so it stops with the owner
/// (disabled or destroyed) and is stepped by the frame loop. The first value is written at once, the last one
/// exactly at the end.
/// <example><code>Tween.Float(this, 0f, 1f, 0.3f, a => group.Alpha = a, Ease.OutQuad);</code></example></summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private readonly Ease ease;
    private bool killed;

    private Tween(float duration, Action<float> apply, Ease ease, bool unscaledTime)
    {
        Duration = duration;
        this.apply = apply;
        this.ease = ease;
        UnscaledTime = unscaledTime;
    }

    /// <summary>Seconds from the first value to the last.</summary>
    public float Duration { get; }

    /// <summary>Seconds run so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Elapsed ÷ duration, 0..1 (before easing).</summary>
    public float Progress => Duration > 0f ? Mathf.Clamp01(Elapsed / Duration) : 1f;

    public bool UnscaledTime { get; }

    /// <summary>True once the last value was written.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True until it completes, is killed or its owner stops it.</summary>
    public bool IsPlaying => Task is { IsRunning: true };

    /// <summary>The task running it; yield it to wait for the end.</summary>
    public Coroutine? Task { get; private set; }

    /// <summary>Called once, after the last value.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Runs <paramref name="apply"/> with the eased progress (0 to 1) every frame for
    /// <paramref name="duration"/> seconds of game time (or real time when <paramref name="unscaledTime"/>).</summary>
    public static Tween Run(Behaviour owner, float duration, Action<float> apply, Ease ease = Ease.Linear, bool unscaledTime = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(apply);
        var tween = new Tween(Math.Max(0f, duration), apply, ease, unscaledTime) { OnComplete = onComplete };
        tween.Task = owner.StartCoroutine(tween.Routine());
        return tween;
    }

    public static Tween Float(Behaviour owner, float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear, bool unscaledTime = false) =>
        Run(owner, duration, t => setter(from + (to - from) * t), ease, unscaledTime);

    public static Tween Vector2(Behaviour owner, Vector2 from, Vector2 to, float duration, Action<Vector2> setter, Ease ease = Ease.Linear, bool unscaledTime = false) =>
        Run(owner, duration, t => setter(from + (to - from) * t), ease, unscaledTime);

    public static Tween Vector3(Behaviour owner, Vector3 from, Vector3 to, float duration, Action<Vector3> setter, Ease ease = Ease.Linear, bool unscaledTime = false) =>
        Run(owner, duration, t => setter(from + (to - from) * t), ease, unscaledTime);

    public static Tween Color(Behaviour owner, Color from, Color to, float duration, Action<Color> setter, Ease ease = Ease.Linear, bool unscaledTime = false) =>
        Run(owner, duration, t => setter(new Color(
            from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t)), ease, unscaledTime);

    /// <summary>Stops it where it is, or with the last value written when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        killed = true;
        Task!.Stop();
        if (complete) Finish();
    }

    /// <summary>The eased form of <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                var u = 1f - t;
                return 1f - u * u * u;
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.OutBack:
                const float s = 1.70158f;
                var b = t - 1f;
                return 1f + b * b * ((s + 1f) * b + s);
            default: return t;
        }
    }

    private IEnumerator Routine()
    {
        if (Duration > 0f) apply(Evaluate(ease, 0f));
        while (Elapsed < Duration)
        {
            yield return null;
            Elapsed = Math.Min(Duration, Elapsed + (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime));
            if (Elapsed < Duration) apply(Evaluate(ease, Progress));
        }
        if (!killed) Finish();
    }

    private void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        Elapsed = Duration;
        apply(Evaluate(ease, 1f));
        OnComplete?.Invoke();
    }
}
