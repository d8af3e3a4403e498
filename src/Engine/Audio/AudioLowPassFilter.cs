namespace Qalmarch.Engine;

/// <summary>Muffles the sources on its object: frequencies above <see cref="CutoffFrequency"/> are cut
/// (underwater, behind walls, after a flash). While enabled, every voice of those sources carries the cut-off.</summary>
public sealed class AudioLowPassFilter : Behaviour
{
    private float cutoff = 5000f;
    private float resonance = 1f;

    /// <summary>Hertz, 10 to 22000 (clamped).</summary>
    public float CutoffFrequency
    {
        get => cutoff;
        set => cutoff = float.IsNaN(value) ? 5000f : Math.Clamp(value, 10f, 22000f);
    }

    /// <summary>Resonance, 1 to 10 (clamped).</summary>
    public float LowpassResonanceQ
    {
        get => resonance;
        set => resonance = float.IsNaN(value) ? 1f : Math.Clamp(value, 1f, 10f);
    }
}
