/*
 * Checks that a toggle group keeps one toggle on and follows toggles that are clicked, destroyed
 * or copied. Stage builds three toggles in one group and logs their changes by name in a shared
 * list. Tests click rows by index, then compare the group's active toggles and the order of the
 * log.
 */
namespace Qalmarch.Engine.Tests;

public sealed class ToggleGroupTests
{
    // Three toggles of one group stacked at x 100..300, y 100, 140, 180 (each 28 high); the first is on.
    private sealed class Stage
    {
        public UiFixture Ui { get; } = new();
        public ToggleGroup Group { get; }
        public List<Toggle> Toggles { get; } = [];
        public List<string> Changes { get; } = [];

        public Stage()
        {
            Group = UiFactory.CreateUiObject("Group", Ui.Root).AddComponent<ToggleGroup>();
            for (var i = 0; i < 3; i++) Add("T" + i, 100 + i * 40, i == 0);
            Ui.Frame();
        }

        public Toggle Add(string name, float y, bool on)
        {
            var t = UiFactory.CreateToggle(name, Ui.Root, name, on);
            Place(t, y);
            t.Group = Group;
            // Watched only after joining the group, so nothing raised by the set-up reaches the
            // log.
            Watch(t);
            Toggles.Add(t);
            return t;
        }

        /// <summary>
        /// The name is read when the event fires, so a toggle renamed later is logged under its new
        /// name.
        /// </summary>
        public void Watch(Toggle t) => t.OnValueChanged.AddListener(v => Changes.Add(t.GameObject.Name + (v ? " on" : " off")));

        public static void Place(Toggle t, float y)
        {
            var rt = t.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(100, y);
        }

        /// <summary>
        /// Aims at the middle of a row: 100 plus half of the height 28, then 40 per row. Index 3
        /// gives 234, inside the copy placed at 220.
        /// </summary>
        public void Click(int index) => Ui.Click(110, 114 + index * 40);

        public string[] On => Group.ActiveToggles().Select(t => t.GameObject.Name).ToArray();
    }

    [Fact]
    public void OneToggleIsOnAndTurningAnotherOnTurnsItOff()
    {
        var s = new Stage();
        s.Click(1);
        Assert.Equal(["T1"], s.On);
        // The old toggle reports off before the new one reports on.
        Assert.Equal(["T0 off", "T1 on"], s.Changes);
        // Clicking the toggle that is on changes nothing and logs nothing until switching off is
        // allowed.
        s.Click(1);
        Assert.Equal(["T1"], s.On);
        s.Group.AllowSwitchOff = true;
        s.Click(1);
        Assert.Empty(s.On);
        Assert.False(s.Group.AnyTogglesOn());
        Assert.Equal(["T0 off", "T1 on", "T1 off"], s.Changes);
    }

    [Fact]
    public void ADestroyedToggleLeavesItsGroup()
    {
        var s = new Stage();
        EngineObject.Destroy(s.Toggles[0].GameObject);
        // The destruction needs a frame to take effect before the group is asked.
        s.Ui.Frame();
        Assert.Empty(s.On);
        Assert.False(s.Group.AnyTogglesOn());
        s.Click(2);
        Assert.Equal(["T2"], s.On);
    }

    [Fact]
    public void ACopyOfAToggleBelongsToTheSameGroup()
    {
        var s = new Stage();
        var copy = EngineObject.Instantiate(s.Toggles[0].GameObject, s.Ui.Root.Transform).GetComponent<Toggle>()!;
        copy.GameObject.Name = "Copy";
        // The copy has to leave the row of its source, or one click could not tell the two apart.
        Stage.Place(copy, 220);
        s.Watch(copy);
        s.Ui.Frame();
        Assert.Same(s.Group, copy.Group);
        s.Click(3);
        Assert.Equal(["Copy"], s.On);
        s.Click(0);
        Assert.Equal(["T0"], s.On);
        Assert.False(copy.IsOn);
    }
}
