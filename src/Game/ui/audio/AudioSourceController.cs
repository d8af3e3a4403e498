using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>Wraps one audio source that can be moved under another object while it plays (a weapon's reload
/// sound), muted, moved back, and that reports once when its source is idle.</summary>
public sealed class AudioSourceController : Behaviour
{
    public AudioSource? audioSource;

    /// <summary>Called once, on the first frame the source is not playing; cleared before it runs.</summary>
    public Action? OnStoppedPlaying;

    public Transform? originalParent;

    public AudioSource? Source
    {
        get
        {
            Initialize();
            return audioSource;
        }
    }

    public bool Mute
    {
        get => Source?.Mute ?? false;
        set
        {
            if (Source is { } s) s.Mute = value;
        }
    }

    public void Initialize()
    {
        if (audioSource.IsMissing()) audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Remembers the current parent and moves under <paramref name="parent"/> at its origin.</summary>
    public void AttachToObject(Transform? parent)
    {
        originalParent = Transform.Parent;
        Utils.SetParent(Transform, parent);
    }

    /// <summary>Unmutes, and moves back under the remembered parent when there is one.</summary>
    public void Detach()
    {
        Mute = false;
        if (originalParent.IsMissing()) return;
        Utils.SetParent(Transform, originalParent.IsMissing() ? null : originalParent);
        originalParent = null;
    }

    protected override void Update()
    {
        var source = Source;
        if (source.IsMissing() || source.IsPlaying) return;
        var callback = OnStoppedPlaying;
        OnStoppedPlaying = null;
        Utils.RunActionSafe(callback);
    }
}
