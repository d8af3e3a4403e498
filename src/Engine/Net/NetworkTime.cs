namespace Qalmarch.Engine.Net;

/// <summary>The module's clock: seconds of real time (64-bit) on this machine, and the transport timestamp in
/// milliseconds. Each side keeps its own; the game measures the offset to the server's. Tests inject a clock.</summary>
public static class NetworkTime
{
    static NetworkTime() => EngineRuntime.Resetting += static () => Clock = null;

    /// <summary>The clock read by <see cref="time"/>; null reads the engine's real time since start-up.</summary>
    public static IClock? Clock { get; set; }

    public static double time => Clock?.Now ?? Time.RealtimeSinceStartupAsDouble;

    public static int timestamp => unchecked((int)(long)(time * 1000.0));
}
