using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// Lines up the windows the client opens by itself (announcements after login or a battle, reconnect notices) so
/// that they never open over each other: first in, first out, the next request only once the window of the current
/// one has been hidden. Any code can hold the whole queue with a lock.
/// </summary>
public static class WindowsStack
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(WindowsStack));
    private static readonly BetterList<WindowStackRequest> queue = new();
    private static readonly HashSet<object> locksSet = [];
    private static AbstractWindow? currentWindow;
    private static WindowStackRequest currentWindowRequest;

    static WindowsStack() => EngineRuntime.Resetting += () =>
    {
        queue.Clear();
        locksSet.Clear();
        currentWindow = null;
        currentWindowRequest = default;
    };

    /// <summary>Requests waiting, oldest first.</summary>
    public static int QueuedCount => queue.size;

    /// <summary>The window of the request being served, or none.</summary>
    public static AbstractWindow? CurrentWindow => currentWindow;

    public static bool IsLocked => locksSet.Count > 0;

    public static bool RequestWindow<T>(Func<bool>? requirements, Func<AbstractWindow?> func, object? owner = null) where T : AbstractWindow =>
        RequestWindow(new WindowStackRequest(typeof(T), requirements, func, owner));

    /// <summary>Queues the request and serves the queue. True whatever becomes of the request.</summary>
    public static bool RequestWindow(WindowStackRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.func, nameof(request));
        queue.Add(request);
        ProcessQueue();
        return true;
    }

    public static bool IsAlreadyRequested<T>(object? owner = null) => IsAlreadyRequested(typeof(T), owner);

    /// <summary>A request for this class and owner is being shown or waits.</summary>
    public static bool IsAlreadyRequested(Type type, object? owner = null)
    {
        if (!currentWindow.IsMissing() && currentWindowRequest.Equals(type, owner)) return true;
        for (var i = 0; i < queue.size; i++)
            if (queue[i].Equals(type, owner)) return true;
        return false;
    }

    public static void Lock(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        locksSet.Add(owner);
    }

    public static void Unlock(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        locksSet.Remove(owner);
        ProcessQueue();
    }

    private static void ProcessQueue()
    {
        // A current window whose object went away without its hide steps would hold the queue for good.
        if (currentWindow.IsMissing()) currentWindow = null;
        while (locksSet.Count == 0 && currentWindow.IsMissing() && queue.size > 0)
        {
            var request = queue[0];
            queue.RemoveAt(0);
            AbstractWindow? window;
            try
            {
                if (request.requirements != null && !request.requirements()) continue;
                window = request.func();
            }
            catch (Exception e)
            {
                // A broken request is dropped like one whose condition failed; the requests behind it still open.
                logger.Error("request for " + request.windowType.Name + " failed: " + e);
                continue;
            }
            if (window.IsMissing()) continue;
            currentWindow = window;
            window!.onHidden += OnCurrentWindowHidden;
            currentWindowRequest = request;
        }
    }

    private static void OnCurrentWindowHidden()
    {
        if (!currentWindow.IsMissing())
        {
            currentWindow.onHidden -= OnCurrentWindowHidden;
            currentWindow = null;
        }
        ProcessQueue();
    }
}
