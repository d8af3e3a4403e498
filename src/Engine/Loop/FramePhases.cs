namespace Qalmarch.Engine;

/// <summary>Samples the devices once at the start of a frame, so every callback of the frame sees the same input.</summary>
public interface IInputSampler
{
    void Sample();
}

/// <summary>Advances the physics world by one fixed step; trigger and contact callbacks are raised inside.</summary>
public interface IPhysicsStepper
{
    void Step(float fixedDeltaTime);
}

/// <summary>Draws the frame (cameras in depth order, then UI) after all per-frame and late callbacks.</summary>
public interface IFrameRenderer
{
    void Render();
}

/// <summary>Where the frame loop currently is; resumable tasks use it to decide which frame a wait belongs to.</summary>
public enum FramePhase
{
    /// <summary>Outside <see cref="EngineLoop.Step"/> (set-up code, tests between frames).</summary>
    BetweenFrames,
    Input,
    FixedStep,
    Update,
    ResumeTasks,
    LateUpdate,
    Render,
    EndOfFrame,
    DeferredDestruction,
    AsyncOperations,
}
