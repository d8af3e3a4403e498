namespace Qalmarch.Engine;

/// <summary>Plugs <see cref="Input"/> into the frame loop's input phase (<see cref="EngineLoop.Input"/>).</summary>
public sealed class InputSampler : IInputSampler
{
    public static InputSampler Instance { get; } = new();

    public void Sample() => Input.Update(Time.UnscaledDeltaTime);
}
