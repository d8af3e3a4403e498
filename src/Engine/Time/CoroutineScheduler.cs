namespace Qalmarch.Engine;

/// <summary>Holds waiting tasks by the phase that resumes them. Each phase swaps its list with a spare before
/// walking it, so tasks that wait again (or start) while it runs are kept for later without allocating.</summary>
internal static class CoroutineScheduler
{
    private static List<Coroutine> frame = new(64);
    private static List<Coroutine> frameSpare = new(64);
    private static List<Coroutine> endOfFrame = new(16);
    private static List<Coroutine> endOfFrameSpare = new(16);
    private static List<Coroutine> fixedStep = new(16);
    private static List<Coroutine> fixedStepSpare = new(16);

    internal static void QueueFrame(Coroutine c) => frame.Add(c);

    internal static void QueueEndOfFrame(Coroutine c) => endOfFrame.Add(c);

    internal static void QueueFixed(Coroutine c) => fixedStep.Add(c);

    internal static int WaitingCount => frame.Count + endOfFrame.Count + fixedStep.Count;

    /// <summary>Next-frame, timed, conditional and async-operation waits.</summary>
    internal static void ResumeFrame()
    {
        if (frame.Count == 0) return;
        (frame, frameSpare) = (frameSpare, frame);
        foreach (var c in frameSpare)
        {
            if (!StillOwned(c)) continue;
            bool over;
            try
            {
                over = c.IsFrameWaitOver();
            }
            catch (Exception e)
            {
                c.Fault(e);
                continue;
            }
            if (over) c.Advance();
            else frame.Add(c);
        }
        frameSpare.Clear();
    }

    internal static void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameSpare) = (endOfFrameSpare, endOfFrame);
        foreach (var c in endOfFrameSpare)
        {
            if (!StillOwned(c)) continue;
            if (c.IsEndOfFrameWaitOver()) c.Advance();
            else endOfFrame.Add(c);
        }
        endOfFrameSpare.Clear();
    }

    internal static void ResumeFixed()
    {
        if (fixedStep.Count == 0) return;
        (fixedStep, fixedStepSpare) = (fixedStepSpare, fixedStep);
        foreach (var c in fixedStepSpare)
        {
            if (!StillOwned(c)) continue;
            if (c.IsFixedWaitOver()) c.Advance();
            else fixedStep.Add(c);
        }
        fixedStepSpare.Clear();
    }

    /// <summary>False (and the task ended) when it ended meanwhile or its behaviour is gone.</summary>
    private static bool StillOwned(Coroutine c)
    {
        if (c.IsDone) return false;
        if (c.Owner.IsDestroyed || !c.Owner.live)
        {
            c.Stop();
            return false;
        }
        return true;
    }

    internal static void Reset()
    {
        frame.Clear();
        frameSpare.Clear();
        endOfFrame.Clear();
        endOfFrameSpare.Clear();
        fixedStep.Clear();
        fixedStepSpare.Clear();
    }
}
