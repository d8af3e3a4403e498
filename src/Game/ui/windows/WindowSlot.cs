using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>
/// The class-level instance of one concrete window: loaded under the overlay canvas on first read, created hidden.
/// A window whose object was destroyed by any means (a scene change, a parent's destruction) counts as not loaded,
/// so the next read loads a fresh one instead of answering none for the rest of the process.
/// </summary>
public sealed class WindowSlot<T> where T : AbstractWindow
{
    private T? instance;
    private bool initialized;

    public WindowSlot() => EngineRuntime.Resetting += Forget;

    /// <summary>The live window, loading it when there is none; none when loading fails.</summary>
    public T? Instance
    {
        get
        {
            if (!instance.IsMissing() && initialized) return instance;
            instance = WindowsManager.LoadAndGet<T>(true);
            initialized = !instance.IsMissing();
            return instance;
        }
    }

    /// <summary>The window is loaded and its object still exists (never loads).</summary>
    public bool IsInitialized => initialized && !instance.IsMissing();

    /// <summary>Loaded and shown (never loads).</summary>
    public bool IsVisible => IsInitialized && instance!.visible;

    /// <summary>The loaded window without loading one.</summary>
    public T? Loaded => IsInitialized ? instance : null;

    /// <summary>Loads and shows the window at once, unless a showing of it is already waiting on the window stack;
    /// none then, or when it cannot be loaded.</summary>
    public T? ShowUnlessRequested()
    {
        if (WindowsStack.IsAlreadyRequested<T>(null)) return null;
        var window = Instance;
        if (window.IsMissing()) return null;
        window!.ShowNow();
        return window;
    }

    /// <summary>Runs the window's destroy steps and forgets it, so the next read loads a new one.</summary>
    public void Destroy()
    {
        var live = Loaded;
        Forget();
        live?.DestroyNow();
    }

    private void Forget()
    {
        instance = null;
        initialized = false;
    }
}
