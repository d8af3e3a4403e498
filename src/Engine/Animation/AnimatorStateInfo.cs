namespace Qalmarch.Engine;

/// <summary>A layer's playing state at the moment it was read.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        ShortNameHash = state?.NameHash ?? 0;
        FullPathHash = state?.FullPathHash ?? 0;
        TagHash = state?.TagHash ?? 0;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>Hash of the state's own name.</summary>
    public int ShortNameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>Same as <see cref="FullPathHash"/>.</summary>
    public int NameHash => FullPathHash;

    public int TagHash { get; }

    /// <summary>Time in the state as a fraction of its length: the whole part counts completed cycles, and it keeps
    /// growing past 1 in a state that does not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one cycle lasts at the state's own speed (the clip length when the state speed is 1; the
    /// animator's global speed does not count).</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    /// <summary>The animator's global speed at the time of reading.</summary>
    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>Whether the state is named <paramref name="name"/> ("State" or "Layer.State").</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h != 0 && (h == ShortNameHash || h == FullPathHash);
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}

/// <summary>A clip a layer plays and how much it counts.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time, once per frame.</summary>
    Normal = 0,

    /// <summary>Unscaled time, so it runs while the game is paused.</summary>
    UnscaledTime = 2,
}
