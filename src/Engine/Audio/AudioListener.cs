namespace Qalmarch.Engine;

/// <summary>The ears of the scene, usually on the main camera: 3-D sources are heard from its position,
/// with its right side as the right channel. The most recently enabled listener is the one heard by.
/// <see cref="Volume"/> is the master volume of everything heard.</summary>
public sealed class AudioListener : Behaviour
{
    private static AudioListener? current;

    /// <summary>The master volume, 0 to 1 (clamped); applied once, by the device, over every sound.</summary>
    public static float Volume
    {
        get => AudioSystem.MasterVolume;
        set => AudioSystem.MasterVolume = value;
    }

    /// <summary>The listener heard by, or null when none is live (3-D sources then play as 2-D).</summary>
    public static AudioListener? Current => current != null && current.IsActiveAndEnabled ? current : null;

    internal static void Forget() => current = null;

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(current, this)) current = null;
    }
}
