namespace Qalmarch.Engine;

/// <summary>How a 3-D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min distance / distance: natural, steep near the source; no further fading past the max distance.</summary>
    Logarithmic = 0,

    /// <summary>Full gain up to the min distance, falling in a straight line to silence at the max distance.</summary>
    Linear = 1,
}
