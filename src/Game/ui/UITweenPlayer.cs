using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>A small animation player for UI effects: while playing it runs a clip of <see cref="length"/> seconds
/// (looping or not) and hands every frame's normalised time to <see cref="Sampled"/>, which writes the animated
/// fields of the effect.</summary>
public sealed class UITweenPlayer : Behaviour
{
    public float length = 1f;
    public bool loop = true;
    private float time;
    private bool playing;

    /// <summary>Called with the clip time from 0 to 1 on every frame the clip plays (and at its start).</summary>
    public event Action<float>? Sampled;

    public bool isPlaying => playing && IsActiveAndEnabled;

    public void Play()
    {
        time = 0f;
        playing = IsActiveAndEnabled;
        if (playing) Sampled?.Invoke(0f);
    }

    public void Stop() => playing = false;

    protected override void OnDisable() => playing = false;

    protected override void Update()
    {
        if (!playing) return;
        time += Time.DeltaTime;
        var span = Math.Max(1e-4f, length);
        if (time >= span && !loop)
        {
            playing = false;
            Sampled?.Invoke(1f);
            return;
        }
        Sampled?.Invoke(time % span / span);
    }
}
