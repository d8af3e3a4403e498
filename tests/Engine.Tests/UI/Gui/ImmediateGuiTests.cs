namespace Qalmarch.Engine.Tests;

public sealed class ImmediateGuiTests
{
    /// <summary>A developer panel at the top-left of the screen (draw space, y down): a titled box, a button on the
    /// first line and a toggle on the second.</summary>
    private sealed class Panel : Behaviour, IOnGui
    {
        public int Presses;
        public bool On;

        protected override void OnEnable() => ImmediateGui.Register(this);

        protected override void OnDisable() => ImmediateGui.Unregister(this);

        public void OnGui()
        {
            Gui.Color = new Color(1f, 1f, 1f, 0.5f);
            GuiLayout.BeginArea(new Rect(10, 10, 200, 100), "Dev");
            if (GuiLayout.Button("Press " + Presses)) Presses++;
            On = GuiLayout.Toggle(On, "Switch");
            GuiLayout.EndArea();
        }
    }

    // Screen points (y up on the 600 high screen) of the button's and the toggle's lines.
    private const float ButtonY = 600 - 42;
    private const float ToggleY = 600 - 68;

    [Fact]
    public void ControlsAnswerAPressReleasedOnThemAndDrawAfterTheCanvases()
    {
        var ui = new UiFixture();
        ui.Box("Canvas box", ui.Root, 0, 0, 800, 600);
        var panel = new GameObject("Panel").AddComponent<Panel>();
        ui.Frame();

        ui.Click(100, ButtonY);
        ui.Click(100, ButtonY);
        Assert.Equal(2, panel.Presses);
        // A press that starts beside the button and ends on it is no click.
        ui.MoveTo(500, 300);
        ui.Press();
        ui.MoveTo(100, ButtonY);
        ui.Release();
        Assert.Equal(2, panel.Presses);

        ui.Click(30, ToggleY);
        Assert.True(panel.On);
        ui.Click(30, ToggleY);
        Assert.False(panel.On);

        ui.Frame();
        var list = ui.Draw();
        var texts = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Text)
            .Select(i => list[i].Text!.Substring(list[i].TextStart, list[i].TextLength)).ToList();
        Assert.Equal(["Dev", "Press 2", "Switch"], texts);
        Assert.Equal(0, Enumerable.Range(0, list.Count).First(i => list[i].Kind == UiDrawKind.Quad));
        // The tint a drawer sets stays with it; the next pass starts from white.
        Assert.Equal(0.5f, list[list.Count - 1].Color.A, 3);
        Assert.Equal(Color.White, Gui.Color);
    }
    /// <summary>Forty numbered lines formatted into one reused buffer, and a button whose caption counts its presses.</summary>
    private sealed class CounterPanel : Behaviour, IOnGui
    {
        public int Presses;

        protected override void OnEnable() => ImmediateGui.Register(this);

        protected override void OnDisable() => ImmediateGui.Unregister(this);

        public void OnGui()
        {
            GuiLayout.BeginArea(new Rect(10, 10, 300, 2000));
            Span<char> line = stackalloc char[32];
            line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"Pressed {Presses} times", out var n);
            if (GuiLayout.Button(line[..n])) Presses++;
            for (var i = 0; i < 40; i++)
            {
                line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"Line {i:D2} of the panel", out n);
                GuiLayout.Label(line[..n]);
            }
            GuiLayout.EndArea();
        }
    }

    [Fact]
    public void TextsFromAReusedBufferDrawAsTheyWereWhenGiven()
    {
        var ui = new UiFixture();
        var panel = new GameObject("Panel").AddComponent<CounterPanel>();
        ui.Frame();
        // The button's line: the top one, 10 px down in draw space on the 600 high screen.
        ui.Click(100, 600 - 20);
        Assert.Equal(1, panel.Presses);

        ui.Frame();
        var list = ui.Draw();
        // Far more text than the list's first store holds: what was drawn before the store filled stays intact.
        var texts = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Text)
            .Select(i => list[i].TextSpan.ToString()).ToList();
        Assert.Equal(["Pressed 1 times", .. Enumerable.Range(0, 40).Select(i => $"Line {i:D2} of the panel")], texts);
    }
}
