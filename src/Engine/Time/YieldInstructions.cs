namespace Qalmarch.Engine;

/// <summary>A value a task yields to say how long it waits. Besides these, a task may yield null (the next
/// frame), an <see cref="AsyncOperation"/> (until it is done), another <see cref="Coroutine"/> (until it ends)
/// or an <see cref="System.Collections.IEnumerator"/> (run as a nested task, its yields passed through, to its end).
/// Any other value waits one frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits until at least <see cref="Seconds"/> of game (scaled) time have passed: the task resumes in
/// the first frame whose game time is that far past the frame it yielded in. With the time scale at 0 it waits
/// for ever. An instance may be yielded again and again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until at least <see cref="Seconds"/> of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been rendered, in the same frame when yielded before rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>One shared instance; the instruction carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes right after the fixed-step callbacks of the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait polled once per frame (in the resumed-tasks phase, from the next frame on) until
/// <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until <c>condition</c> returns true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => !condition();
}

/// <summary>Waits while <c>condition</c> returns true.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => condition();
}
