namespace Qalmarch.Engine;

/// <summary>How a curve (or clip) continues before its first and after its last key. The numbers are
/// stored in templates and sent in curves, so they are fixed.</summary>
public enum WrapMode
{
    /// <summary>Take the owner's default; curves hold the end key's value.</summary>
    Default = 0,

    /// <summary>Hold the end key's value (curves); play once (clips).</summary>
    Once = 1,

    /// <summary>Same number as <see cref="Once"/>.</summary>
    Clamp = 1,

    Loop = 2,
    PingPong = 4,

    /// <summary>Hold the end key's value for ever.</summary>
    ClampForever = 8,
}
