using System.Collections;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Qalmarch.Game.App;

namespace Qalmarch.Tour;

/// <summary>A step of the tour did not happen within its bound.</summary>
public sealed class TourFailure(string message) : Exception(message);

/// <summary>What a tour script yields to save the frame being drawn under a name.</summary>
public sealed record Shot(string Name);

/// <summary>
/// Plays a tour script inside the client: a tree of tasks, each frame advanced until it waits (null: the next
/// frame), asks for a screenshot or starts a nested task. It owns the input: a scripted mouse and keyboard that
/// click the real buttons where their objects lie and press the keys a player would. Every wait has a bound in real
/// seconds (the machine may be loaded); a wait that runs out saves what the screen shows, logs the step and quits.
/// </summary>
public sealed partial class TourDriver : Behaviour
{
    /// <summary>The longest wait for a step, in real seconds.</summary>
    public const float Longest = 120f;

    /// <summary>Written before each saved screenshot's path.</summary>
    public const string SavedLine = "Tour: saved ";

    /// <summary>Written when the script has run to its end.</summary>
    public const string DoneLine = "Tour: done";

    private readonly Stack<IEnumerator> tasks = new();
    private int shots;

    public ScriptedInputSource Mouse { get; } = new();

    /// <summary>Where the screenshots go, each "NN-name.png" with NN its place in the run.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>Whether a step ran out of time.</summary>
    public static bool Failed { get; private set; }

    /// <summary>Takes over the input and starts <paramref name="script"/> in the next frame; the driver lives across scenes.</summary>
    public static TourDriver Install(string folder, Func<TourDriver, IEnumerator> script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var holder = new GameObject("Screenshot tour");
        DontDestroyOnLoad(holder);
        var driver = holder.AddComponent<TourDriver>();
        driver.Folder = folder;
        // The pointer rests in the middle of the window, where a player's hand would leave it.
        driver.Mouse.MousePosition = new Vector2(640f, 360f);
        Input.SetSource(driver.Mouse);
        driver.tasks.Push(script(driver));
        return driver;
    }

    protected override void Update()
    {
        if (tasks.Count == 0) return;
        try
        {
            Advance();
        }
        catch (TourFailure e)
        {
            Failed = true;
            tasks.Clear();
            Debug.LogError("Tour: " + e.Message + " (state " + ActiveState() + ")");
            StartCoroutine(SaveAtEndOfFrame(Path.Combine(Folder, "failed.png")));
            Application.Quit();
        }
    }

    private void Advance()
    {
        while (tasks.Count > 0)
        {
            var task = tasks.Peek();
            if (!task.MoveNext())
            {
                tasks.Pop();
                continue;
            }
            switch (task.Current)
            {
                case IEnumerator nested:
                    tasks.Push(nested);
                    continue;
                case Shot shot:
                    shots++;
                    var name = shots.ToString("D2", CultureInfo.InvariantCulture) + "-" + shot.Name + ".png";
                    StartCoroutine(SaveAtEndOfFrame(Path.Combine(Folder, name)));
                    return;
                default:
                    return;
            }
        }
        Debug.Log(DoneLine + ": " + shots.ToString(CultureInfo.InvariantCulture) + " screenshots");
        Application.Quit();
    }

    // The frame is complete (world, then UI) once the end-of-frame tasks run, and not yet swapped.
    private static IEnumerator SaveAtEndOfFrame(string path)
    {
        yield return new WaitForEndOfFrame();
        RaylibHost.SaveScreenshot(path);
        Debug.Log(SavedLine + path);
    }

    /// <summary>The application state that is active, for the log.</summary>
    public static string ActiveState() =>
        Enum.GetValues<EGlobalSequenceStateType>().Where(GlobalSequenceController.IsStateActive).Select(t => t.ToString()).FirstOrDefault() ?? "none";

    public static bool IsActive(EGlobalSequenceStateType state) => GlobalSequenceController.IsStateActive(state);

    // ---- waiting ---------------------------------------------------------------------------------------------

    /// <summary>Waits until <paramref name="done"/> holds, at most <paramref name="seconds"/> real seconds.</summary>
    public static IEnumerator Until(Func<bool> done, string what, float seconds = Longest)
    {
        var deadline = Time.RealtimeSinceStartup + seconds;
        while (!done())
        {
            if (Time.RealtimeSinceStartup > deadline) throw new TourFailure("timed out waiting for " + what);
            yield return null;
        }
    }

    /// <summary>Lets <paramref name="seconds"/> real seconds pass (an animation settling, a player reading).</summary>
    public static IEnumerator Pause(float seconds)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        // Two frames at least, so that a window shown this frame is laid out and drawn.
        yield return null;
        yield return null;
        while (Time.RealtimeSinceStartup < until) yield return null;
    }

    // ---- the mouse and the keys -----------------------------------------------------------------------------

    private readonly List<RaycastResult> hits = [];

    /// <summary>Points at the middle of <paramref name="target"/>'s rectangle and clicks the primary button there, once
    /// nothing else lies over that spot (a window still fading out, say).</summary>
    public IEnumerator Click(Component? target, string what, float seconds = 20f)
    {
        var deadline = Time.RealtimeSinceStartup + seconds;
        while (true)
        {
            var rect = target.IsMissing() ? null : target!.GameObject.GetComponent<RectTransform>();
            if (rect.IsMissing() || !target!.GameObject.ActiveInHierarchy) throw new TourFailure("nothing to click for " + what);
            Canvas.ForceUpdateCanvases();
            var centre = rect!.WorldRect.Center;
            UiSystem.RaycastAll(centre, hits);
            var top = hits.Count > 0 ? hits[0].GameObject : null;
            if (!top.IsMissing() && top!.Transform.IsChildOf(target.Transform))
            {
                yield return ClickAt(centre);
                yield break;
            }
            if (Time.RealtimeSinceStartup > deadline)
                throw new TourFailure(what + " at " + centre + " lies under " + (top.IsMissing() ? "nothing that takes a click" : top!.Name));
            yield return null;
        }
    }

    /// <summary>Points at <paramref name="position"/> (screen pixels, origin bottom-left), presses and releases the primary button.</summary>
    public IEnumerator ClickAt(Vector2 position)
    {
        Mouse.MoveMouseTo(position);
        yield return null;
        Mouse.Hold(KeyCode.Mouse0);
        yield return null;
        Mouse.Release(KeyCode.Mouse0);
        yield return null;
    }

    /// <summary>Presses a key for one frame.</summary>
    public IEnumerator Press(KeyCode key)
    {
        Mouse.Hold(key);
        yield return null;
        Mouse.Release(key);
        yield return null;
    }

    /// <summary>Holds <paramref name="key"/> until <paramref name="done"/> holds (bounded), then lets it go.</summary>
    public IEnumerator HoldUntil(KeyCode key, Func<bool> done, string what, float seconds = 20f)
    {
        Mouse.Hold(key);
        var deadline = Time.RealtimeSinceStartup + seconds;
        while (!done())
        {
            if (Time.RealtimeSinceStartup > deadline)
            {
                Mouse.Release(key);
                throw new TourFailure("timed out holding " + key + " for " + what);
            }
            yield return null;
        }
        Mouse.Release(key);
        yield return null;
    }
}
