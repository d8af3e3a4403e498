namespace Qalmarch.Engine;

/// <summary>Short sounds made from formulas, so the game is not silent without recorded sound files: a UI
/// click, a gunshot, a pickup chime, a soft ambient bed. The same seed always gives the same samples.</summary>
public static class ProceduralSounds
{
    /// <summary>The rate every generated clip uses.</summary>
    public const int Frequency = 22050;

    /// <summary>A short bright tick (about 40 ms) for buttons and window taps.</summary>
    public static AudioClip Click(string name = "click") =>
        Make(name, 0.04, (t, _) => Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t * 140) * 0.6);

    /// <summary>A shot (about 0.35 s): a noise crack over a falling thump; <paramref name="seed"/> varies the grain.</summary>
    public static AudioClip Shot(int seed = 1, string name = "shot")
    {
        var noise = new XorShiftRandomSource(seed);
        return Make(name, 0.35, (t, _) =>
        {
            var crack = (noise.NextUnit() * 2 - 1) * Math.Exp(-t * 22);
            var thump = Math.Sin(2 * Math.PI * (110 - 160 * t) * t) * Math.Exp(-t * 9);
            return 0.55 * crack + 0.45 * thump;
        });
    }

    /// <summary>A rising two-note chime (about 0.25 s) for picking things up.</summary>
    public static AudioClip Pickup(string name = "pickup") =>
        Make(name, 0.25, (t, _) =>
        {
            var f = t < 0.1 ? 880.0 : 1320.0;
            var local = t < 0.1 ? t : t - 0.1;
            return Math.Sin(2 * Math.PI * f * t) * Math.Exp(-local * 18) * 0.5;
        });

    /// <summary>A plain sine tone of <paramref name="hertz"/> for <paramref name="seconds"/>, with 5 ms edges against clicks.</summary>
    public static AudioClip Tone(float hertz, float seconds, string name = "tone")
    {
        if (!(hertz > 0) || !(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "A tone needs a positive pitch and length.");
        return Make(name, seconds, (t, len) => Math.Sin(2 * Math.PI * hertz * t) * Edge(t, len) * 0.5);
    }

    /// <summary>A quiet, slowly swelling wind bed (loops cleanly) of <paramref name="seconds"/>, for ambience.</summary>
    public static AudioClip Ambient(float seconds = 8f, int seed = 7, string name = "ambient") =>
        AudioClip.Create(name, AmbientSamples(seconds, seed), 1, Frequency);

    /// <summary>The samples of <see cref="Ambient"/> alone, without an engine object: any thread may make them.</summary>
    public static float[] AmbientSamples(float seconds = 8f, int seed = 7)
    {
        var noise = new XorShiftRandomSource(seed);
        double low = 0;
        return Samples(seconds, (t, len) =>
        {
            // One-pole low-pass over white noise gives a soft rumble; the swell repeats whole over the clip.
            low += 0.04 * ((noise.NextUnit() * 2 - 1) - low);
            var swell = 0.6 + 0.4 * Math.Sin(2 * Math.PI * t / len);
            return low * swell * 1.6 * Edge(t, len);
        });
    }

    /// <summary>How many samples a generated clip of <paramref name="seconds"/> holds.</summary>
    public static int SampleCount(double seconds) => Math.Max(1, (int)Math.Round(seconds * Frequency));

    private static double Edge(double t, double len) => Math.Min(1, Math.Min(t, len - t) / 0.005);

    private static AudioClip Make(string name, double seconds, Func<double, double, double> wave) =>
        AudioClip.Create(name, Samples(seconds, wave), 1, Frequency);

    private static float[] Samples(double seconds, Func<double, double, double> wave)
    {
        var frames = SampleCount(seconds);
        var samples = new float[frames];
        var len = frames / (double)Frequency;
        for (var i = 0; i < frames; i++) samples[i] = (float)wave(i / (double)Frequency, len);
        return samples;
    }
}
