/*
 * Checks which object receives pointer events when boxes overlap, and in what order they arrive.
 * Stage builds the overlapping boxes with an EventLog on each, a test rearranges them or moves the
 * pointer, and the logs are compared with the expected sequence. The logs fill up over a whole
 * test, so events from hovering and pressing appear together. Mouse, touch and wheel are covered,
 * as well as the raw raycast list.
 */
namespace Qalmarch.Engine.Tests;

public sealed class PointerRoutingTests
{
    // "Below" (100..300 square) is drawn first; "Above" (200..400) sits in a full-screen "Holder" drawn after it.
    // The pointer clicks at 250,250 where they overlap.
    public static TheoryData<string, Action<Stage>, string?> Cases => new()
    {
        { "the later sibling is on top", _ => { }, "Above" },
        { "an inactive object is never hit", s => s.Above.GameObject.SetActive(false), "Below" },
        { "nor one under an inactive parent", s => s.Holder.GameObject.SetActive(false), "Below" },
        { "a disabled graphic is not hit", s => s.Above.Enabled = false, "Below" },
        { "a graphic that is no raycast target lets the pointer through", s => s.Above.RaycastTarget = false, "Below" },
        { "a canvas group that blocks no raycasts lets it through", s => s.Group().BlocksRaycasts = false, "Below" },
        { "a faded group still blocks", s => s.Group().Alpha = 0f, "Above" },
        { "a group ignoring its parents blocks again", s => { s.Group().BlocksRaycasts = false; s.Above.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true; }, "Above" },
        { "a group over both blocks nothing below it", s => s.Ui.Root.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, null },
        { "a mask that does not cover the point clips the hit away", s => { s.Holder.GameObject.AddComponent<RectMask2D>(); s.Holder.SizeDelta = new Vector2(50, 50); }, "Below" },
        { "a canvas sorted higher covers the first", s => s.Cover(5), "Cover" },
        { "a canvas sorted lower lies beneath", s => s.Cover(-5), "Above" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ClickGoesToTheTopmostTargetThatCanBeHit(string name, Action<Stage> arrange, string? expected)
    {
        var s = new Stage();
        arrange(s);
        s.Ui.Click(250, 250);
        // The true argument includes inactive objects, so a switched-off box is also checked for
        // silence. Logs on the second canvas are added by hand because it is not below this root.
        var logs = s.Ui.Root.GetComponentsInChildren<EventLog>(true).Concat(s.CoverLogs).ToList();
        foreach (var log in logs)
        {
            // Boxes other than the expected one must have logged nothing. With a null expectation
            // no name matches, so each log must be empty.
            var want = log.GameObject.Name == expected ? new[] { "enter", "down", "up", "click" } : [];
            Assert.True(want.SequenceEqual(log.Events), $"{name}: {log.GameObject.Name} got [{string.Join(", ", log.Events)}]");
        }
        Assert.Equal(expected != null, s.Ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void RaycastAllListsEveryTargetTopmostFirst()
    {
        var s = new Stage();
        s.Cover(5);
        var hits = new List<RaycastResult>();
        UiSystem.RaycastAll(new Vector2(250, 250), hits);
        Assert.Equal(["Cover", "Above", "Below"], hits.Select(h => h.GameObject.Name));
        Assert.Equal([0, 1, 2], hits.Select(h => h.Index));
        // Reuses the filled list: exactly two names are expected, so the call must drop the
        // earlier results. Above starts at 200 and is not under this point.
        UiSystem.RaycastAll(new Vector2(150, 150), hits);
        Assert.Equal(["Cover", "Below"], hits.Select(h => h.GameObject.Name));
    }

    /// <summary>
    /// A move of 5 stays a click and one of 20 starts a drag. The step that crosses the threshold
    /// logs both begindrag and drag, while a repeated position logs no further drag. Leaving the
    /// box logs exit before that frame's drag, and a release outside it gives up and enddrag but no
    /// click.
    /// </summary>
    public static TheoryData<string, (float X, float Y)[], string[]> DragCases => new()
    {
        // Pointer steps after the press at 150,150 (each step one frame); the last step is the release.
        { "a move under the threshold is still a click", [(155, 150)], ["enter", "down", "up", "click"] },
        { "a drag on the pressed object ends in a click when released on it", [(170, 150), (180, 150), (180, 150)],
            ["enter", "down", "begindrag", "drag", "drag", "up", "click", "enddrag"] },
        { "a drag keeps going outside and ends without a click", [(170, 150), (500, 500), (520, 500)],
            ["enter", "down", "begindrag", "drag", "exit", "drag", "drag", "up", "enddrag"] },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DragBeginsPastTheThresholdAndFollowsThePointer(string name, (float X, float Y)[] moves, string[] expected)
    {
        var s = new Stage();
        var log = s.Below.GetComponent<EventLog>()!;
        // Hovers first, so that enter is logged before down.
        s.Ui.MoveTo(150, 150);
        s.Ui.Press();
        foreach (var (x, y) in moves) s.Ui.MoveTo(x, y);
        s.Ui.Release();
        Assert.True(expected.SequenceEqual(log.Events), $"{name}: got [{string.Join(", ", log.Events)}]");
        // Above may see the pointer pass over it, but press, drag and click events must stay with
        // the object that was pressed.
        Assert.All(s.Above.GetComponent<EventLog>()!.Events, e => Assert.True(e is "enter" or "exit", e));
    }

    [Fact]
    public void ATouchIsAPointerOfItsOwn()
    {
        var s = new Stage();
        var log = s.Below.GetComponent<EventLog>()!;
        // Without a mouse, the events in the log can only come from the touch.
        s.Ui.Input.MousePresent = false;
        s.Ui.Input.TouchAt(3, new Vector2(150, 150));
        s.Ui.Frame();
        s.Ui.Input.TouchAt(3, new Vector2(170, 150));
        s.Ui.Frame();
        // Only 5 further on, yet still a drag: the threshold counts for starting one, not for
        // going on.
        s.Ui.Input.TouchAt(3, new Vector2(175, 150));
        s.Ui.Frame();
        s.Ui.Input.Lift(3);
        s.Ui.Frame();
        // Lifting the finger ends the pointer itself, so exit follows enddrag although the touch
        // was still over the box.
        Assert.Equal(["enter", "down", "begindrag", "drag", "drag", "up", "click", "enddrag", "exit"], log.Events);
        Assert.False(s.Ui.Events.IsPointerOverGameObject(3));
    }

    [Fact]
    public void WheelGoesToTheScrollHandlerUnderThePointer()
    {
        var s = new Stage();
        // Move and wheel fall in the same frame, so enter must be handled before scroll for the
        // log to match.
        s.Ui.Input.MoveMouseTo(new Vector2(150, 150));
        s.Ui.Input.Scroll(-1);
        s.Ui.Frame();
        Assert.Equal(["enter", "scroll"], s.Below.GetComponent<EventLog>()!.Events);
        Assert.Empty(s.Above.GetComponent<EventLog>()!.Events);
    }

    /// <summary>Two overlapping logged boxes on the fixture's canvas.</summary>
    public sealed class Stage
    {
        public UiFixture Ui { get; } = new();
        public Image Below { get; }
        public Image Above { get; }
        public RectTransform Holder { get; }
        public List<EventLog> CoverLogs { get; } = [];

        public Stage()
        {
            Below = Ui.Box("Below", Ui.Root, 100, 100, 200, 200);
            Below.GameObject.AddComponent<EventLog>();
            Holder = UiFactory.CreateUiObject("Holder", Ui.Root).GetComponent<RectTransform>()!;
            // With anchors and pivot at the lower-left, SizeDelta is the plain size and a smaller
            // Holder shrinks towards (0, 0), which the mask case depends on.
            Holder.AnchorMin = Holder.AnchorMax = Holder.Pivot = Vector2.Zero;
            Holder.SizeDelta = new Vector2(800, 600);
            Above = Ui.Box("Above", Holder, 200, 200, 200, 200);
            Above.GameObject.AddComponent<EventLog>();
            Ui.Frame();
        }

        /// <summary>
        /// Adds the group to Holder on first use and returns the same one afterwards. It sits on
        /// Above's parent, so its settings reach Above but not Below.
        /// </summary>
        public CanvasGroup Group() => Holder.GameObject.GetComponent<CanvasGroup>() ?? Holder.GameObject.AddComponent<CanvasGroup>();

        /// <summary>A second canvas with a box over the overlap.</summary>
        public void Cover(int sortingOrder)
        {
            var canvas = UiFactory.CreateUiObject("Second canvas", null).AddComponent<Canvas>();
            canvas.SortingOrder = sortingOrder;
            Canvas.ForceUpdateCanvases();
            var box = Ui.Box("Cover", canvas.RectTransform, 220, 220, 100, 100);
            CoverLogs.Add(box.GameObject.AddComponent<EventLog>());
            // Replaces the first placement: the box now spans 0..300 both ways, covering the click
            // at 250,250 and also 150,150, where RaycastAll expects it.
            box.RectTransform.SizeDelta = new Vector2(300, 300);
            box.RectTransform.AnchoredPosition = new Vector2(0, 0);
        }
    }
}
