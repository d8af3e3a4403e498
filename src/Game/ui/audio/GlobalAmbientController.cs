using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>
/// Plays one ambient clip at a time on its own source and fades it out on request. While nothing plays it raises
/// <see cref="onAmbientStop"/> every frame, so its subscribers can start the next clip; a clip that ends is thus
/// followed by the next one a frame later. Fades run in game time (a paused game holds them) from the volume the
/// ambient had when the fade began.
/// </summary>
public sealed class GlobalAmbientController : Behaviour
{
    /// <summary>The live controller, or none.</summary>
    public static GlobalAmbientController? instance { get; private set; }

    /// <summary>Raised when the ambient stops, and every frame while nothing plays.</summary>
    public static event Action? onAmbientStop;

    /// <summary>The source to play on; the object's own source when not set.</summary>
    public AudioSource? ambientAudioSource;

    public float defaultVolume;
    public float fadeStartTime;
    public float fadePeriod;
    public bool isAmbientPlaying;
    public bool isFading;

    private float fadeStartVolume = 1f;

    static GlobalAmbientController() => EngineRuntime.Resetting += () => instance = null;

    private static GlobalAmbientController? Live => !instance.IsMissing() && instance.IsAlive ? instance : null;

    private AudioSource? Source => ambientAudioSource.IsMissing() ? null : ambientAudioSource;

    public static bool IsAmbientPlaying => Live?.isAmbientPlaying ?? false;

    /// <summary>The volume the source had when the controller was created; 1 without a controller.</summary>
    public static float GetDefaultVolume() => Live?.defaultVolume ?? 1f;

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/>; ignored while an ambient plays.</summary>
    public static void PlayAmbient(AudioClip? clip, float volume)
    {
        var live = Live;
        var source = live?.Source;
        if (live.IsMissing() || source.IsMissing() || clip.IsMissing() || live.isAmbientPlaying || source.IsPlaying) return;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        live.isAmbientPlaying = true;
        live.isFading = false;
    }

    /// <summary>Stops the ambient when it plays, and raises <see cref="onAmbientStop"/>.</summary>
    public static void StopAmbient() => Live?.Stop();

    /// <summary>Fades the playing ambient out over <paramref name="period"/> seconds of game time.</summary>
    public static void StartAmbientFade(float period)
    {
        var live = Live;
        var source = live?.Source;
        if (live.IsMissing() || source.IsMissing() || !live.isAmbientPlaying || !source.IsPlaying) return;
        live.fadeStartTime = Time.TimeSinceStart;
        live.fadePeriod = period;
        live.fadeStartVolume = source.Volume;
        live.isFading = true;
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        if (ambientAudioSource.IsMissing()) ambientAudioSource = GetComponent<AudioSource>();
        defaultVolume = ambientAudioSource.IsMissing() ? 0f : ambientAudioSource!.Volume;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var source = Source;
        if (source.IsMissing()) return;
        if (!source.IsPlaying)
        {
            isAmbientPlaying = false;
            onAmbientStop?.Invoke();
            return;
        }
        if (!isFading) return;
        var progress = fadePeriod > 0f ? Math.Clamp((Time.TimeSinceStart - fadeStartTime) / fadePeriod, 0f, 1f) : 1f;
        source.Volume = fadeStartVolume * (1f - progress);
        if (source.Volume <= 0.001f) Stop();
    }

    private void Stop()
    {
        var source = Source;
        if (source.IsMissing() || !source.IsPlaying) return;
        source.Stop();
        isAmbientPlaying = false;
        isFading = false;
        onAmbientStop?.Invoke();
    }
}
