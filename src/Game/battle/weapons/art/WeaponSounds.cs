/*
 * Synthesises the weapon sounds in code and keeps one AudioClip per name. Each public method gives
 * Get a key and a factory; Get runs the factory only on a miss, and most factories call Make,
 * which samples a function of time and noise. An engine reset empties the cache.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The weapons' generated sounds: shots by calibre, a muffled shot, the two clicks of a reload, a swing's
/// whoosh and the rattle of drawing a weapon. Each is made once and shared.</summary>
public static class WeaponSounds
{
    private const int Rate = ProceduralSounds.Frequency;
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the dictionary already exists when its Clear is
    /// subscribed.
    /// </summary>
    static WeaponSounds() => EngineRuntime.Resetting += made.Clear;

    public static AudioClip Shot(int calibre) => Get("shot" + calibre, () => ProceduralSounds.Shot(calibre, "shot" + calibre));

    public static AudioClip SilencedShot() => Get("silenced", () => Make("silenced", 0.18, (t, noise) => (noise() * 2 - 1) * Math.Exp(-t * 40) * 0.35));

    public static AudioClip Reload() => Get("reload", () => Make("reload", 0.9, (t, noise) =>
        Click(t, 0.05) + Click(t, 0.55) + (noise() * 2 - 1) * 0.05 * Math.Exp(-Math.Abs(t - 0.3) * 12)));

    public static AudioClip Ready() => Get("ready", () => Make("ready", 0.3, (t, _) => Click(t, 0.02) * 0.8 + Click(t, 0.16) * 0.6));

    public static AudioClip Swing() => Get("swing", () =>
    {
        // Kept outside the sample function so that the low-pass filter remembers its value from
        // one sample to the next.
        double low = 0;
        return Make("swing", 0.35, (t, noise) =>
        {
            low += 0.15 * ((noise() * 2 - 1) - low);
            return low * Math.Sin(Math.PI * t / 0.35) * 1.4;
        });
    });

    /// <summary>
    /// Silent before its moment, then a 2400 Hz ping that fades to about a third in 1/160 second.
    /// </summary>
    private static double Click(double t, double at) => t < at ? 0 : Math.Sin(2 * Math.PI * 2400 * (t - at)) * Math.Exp(-(t - at) * 160) * 0.7;

    private static AudioClip Get(string name, Func<AudioClip> make)
    {
        // A cached clip that the engine reports missing is made again and replaced.
        if (!made.TryGetValue(name, out var clip) || clip.IsMissing()) made[name] = clip = make();
        return clip;
    }

    private static AudioClip Make(string name, double seconds, Func<double, Func<double>, double> wave)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var samples = new float[frames];
        // The seed depends on the name alone, so a sound has the same noise on every run. An empty
        // name would throw here.
        var random = new Random(name.Length * 7919 + name[0]);
        Func<double> noise = random.NextDouble;
        for (var i = 0; i < frames; i++) samples[i] = (float)Math.Clamp(wave(i / (double)Rate, noise), -1, 1);
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
