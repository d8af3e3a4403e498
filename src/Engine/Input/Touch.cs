namespace Qalmarch.Engine;

/// <summary>The stage of a finger's contact in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began = 0,
    /// <summary>The finger moved this frame.</summary>
    Moved = 1,
    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary = 2,
    /// <summary>The finger left the screen this frame (its last frame in the list).</summary>
    Ended = 3,
    /// <summary>The system took the touch away (its last frame in the list).</summary>
    Canceled = 4,
}

/// <summary>One finger's contact in the current frame. Positions are screen pixels from the bottom-left
/// corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, int TapCount, TouchPhase Phase);

/// <summary>A finger that is down, as an input source reports it.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
