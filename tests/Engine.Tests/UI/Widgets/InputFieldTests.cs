/*
 * Drives a text field through simulated clicks, typing and key taps, then checks its text, caret
 * and events. Most tests start from Focused, which places a field, applies its rules and clicks
 * into it; each input call on the fixture also lets the field react before the next assertion. The
 * key-binding test builds its own scene instead, because its two probes must update on either side
 * of the event system. There, input is queued on ui.Input and takes effect at the next Frame.
 */
namespace Qalmarch.Engine.Tests;

public sealed class InputFieldTests
{
    private static (UiFixture Ui, InputField Field) Focused(CharacterValidation validation, int limit)
    {
        var ui = new UiFixture();
        var field = UiFactory.CreateInputField("Field", ui.Root, "…");
        var rt = field.RectTransform;
        // With anchors and pivot at zero, the position below is the field's lower-left corner in
        // the root, so the click at (150, 117) lands 50 across and 17 up inside it.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        field.CharacterValidation = validation;
        field.CharacterLimit = limit;
        ui.Click(150, 117);
        Assert.True(field.IsFocused);
        return (ui, field);
    }

    /// <summary>
    /// A limit of 0 means no limit. A minus counts only as the first character ("-12a-3" gives
    /// "-123"), and a decimal takes one point ("-3.1.4,5" gives "-3.145"). The limit counts UTF-16
    /// units and refused characters use none of it: with a limit of 3, "ab" plus an emoji of two
    /// units would need 4, so the whole emoji is refused rather than split.
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.None, 0, "Привет, world!", "Привет, world!")]
    [InlineData(CharacterValidation.None, 0, "ab\ncd\te", "abcde")]
    [InlineData(CharacterValidation.Integer, 0, "-12a-3", "-123")]
    [InlineData(CharacterValidation.Integer, 0, "1-2", "12")]
    [InlineData(CharacterValidation.Decimal, 0, "-3.1.4,5", "-3.145")]
    [InlineData(CharacterValidation.Alphanumeric, 0, "ab c_1Д!", "abc1Д")]
    [InlineData(CharacterValidation.Name, 0, "  Ann--Marie  O'Neil", "Ann-Marie O'Neil")]
    [InlineData(CharacterValidation.EmailAddress, 0, "a@b@c d.e", "a@bcd.e")]
    [InlineData(CharacterValidation.None, 5, "abcdefgh", "abcde")]
    [InlineData(CharacterValidation.Integer, 3, "12a345", "123")]
    [InlineData(CharacterValidation.None, 3, "ab😀", "ab")]
    [InlineData(CharacterValidation.None, 4, "ab😀c", "ab😀")]
    [InlineData(CharacterValidation.Alphanumeric, 0, "a😀b", "ab")]
    public void TypingKeepsOnlyValidCharactersUpToTheLimit(CharacterValidation validation, int limit, string typed, string expected)
    {
        var (ui, field) = Focused(validation, limit);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        ui.Type(typed);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Value);
        // The caret is counted in UTF-16 units too, so after "ab😀" it stands at 4, not 3.
        Assert.Equal(expected.Length, field.CaretPosition);
        Assert.Equal(expected, changes.LastOrDefault() ?? "");
        // A text ending in a high surrogate would mean a listener was told about half an emoji;
        // both halves have to go in before the event is raised.
        Assert.DoesNotContain(changes, t => t.Length > 0 && char.IsHighSurrogate(t[^1]));
    }

    [Fact]
    public void PasteIsValidatedAndLimitedLikeTypingButCodeOnlyMeetsTheLimit()
    {
        var (ui, field) = Focused(CharacterValidation.Integer, 4);
        // Validation comes before the limit: the letters drop out, leaving "123456", and the first
        // four digits fit. Cutting first would have left only "12".
        InputField.Clipboard.Text = "12ab3456";
        ui.Input.Hold(KeyCode.LeftControl);
        ui.Tap(KeyCode.V);
        ui.Input.Release(KeyCode.LeftControl);
        // Lets the field see Control released before plain typing starts.
        ui.Frame();
        Assert.Equal("1234", field.Text);
        ui.Type("7");
        Assert.Equal("1234", field.Text);

        // A selection typed over makes room again.
        ui.Input.Hold(KeyCode.LeftShift);
        // Shift and left arrow select the last digit, "4". Typing replaces it with "9", and "x" is
        // then refused as no digit.
        ui.Tap(KeyCode.LeftArrow);
        ui.Input.Release(KeyCode.LeftShift);
        ui.Type("9x");
        Assert.Equal("1239", field.Text);

        // Assignment from code skips the integer check, so the letters stay and only the cut to
        // four characters applies. Lowering the limit afterwards trims the text already there.
        field.Text = "abc-12";
        Assert.Equal("abc-", field.Text);
        field.CharacterLimit = 2;
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void BackspaceAndArrowsStepOverAPairAsOneCharacter()
    {
        var (ui, field) = Focused(CharacterValidation.None, 0);
        ui.Type("a😀b");
        // The caret goes from 4 to 3 over "b", then from 3 to 1 over both halves of the emoji.
        // Delete and Backspace must likewise remove both halves, or a lone surrogate would stay in
        // the text.
        ui.Tap(KeyCode.LeftArrow);
        ui.Tap(KeyCode.LeftArrow);
        Assert.Equal(1, field.CaretPosition);
        ui.Tap(KeyCode.Delete);
        Assert.Equal("ab", field.Text);
        ui.Type("😀");
        ui.Tap(KeyCode.Backspace);
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void EscapeRestoresTheTextAndReturnSubmitsIt()
    {
        var (ui, field) = Focused(CharacterValidation.None, 0);
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);
        ui.Type("draft");
        ui.Tap(KeyCode.Escape);
        // Escape goes back to the text the field had when it gained focus, here the empty one, and
        // drops the focus, so a second click is needed before typing again.
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
        ui.Click(150, 117);
        ui.Type("Name");
        ui.Tap(KeyCode.Return);
        // Both ways out end the edit, the cancelled one reporting the restored text; only Return
        // submits.
        Assert.Equal(["", "Name"], ended);
        Assert.Equal(["Name"], submitted);
    }

    // What a key binding reads each frame; one probe runs before the event system's update and one after it, so both
    // sides of the field's own handling of a key are seen.
    private sealed class BindingProbe : Behaviour
    {
        /// <summary>
        /// Entries stand in the order Update checks them, so a press of H gives "H down" before
        /// "any key".
        /// </summary>
        public readonly List<string> Fired = [];

        protected override void Update()
        {
            foreach (var key in new[] { KeyCode.H, KeyCode.Return, KeyCode.Escape })
                if (Input.GetKeyDown(key)) Fired.Add(key + " down");
            if (Input.GetKey(KeyCode.W)) Fired.Add("W held");
            if (Input.GetKeyUp(KeyCode.W)) Fired.Add("W up");
            // Reads the raw and the smoothed axis, so a held W leaking through either one is
            // recorded.
            if (Input.GetAxisRaw(Input.VerticalAxis) != 0f || Input.GetAxis(Input.VerticalAxis) != 0f) Fired.Add("Vertical");
            // Mouse buttons count here as well, which is why a right click is expected to leave
            // two entries.
            if (Input.AnyKeyDown) Fired.Add("any key");
            if (Input.GetMouseButtonDown(1)) Fired.Add("right button");
        }
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void NoKeyBindingSeesTheKeysTypedIntoAFocusedFieldNorTheKeyThatEndsTheEditButMouseButtonsStay(KeyCode endKey)
    {
        var ui = new UiFixture();
        var early = new GameObject("Early probe").AddComponent<BindingProbe>();
        // Enabled again, the event system updates after the early probe and before the late one.
        ui.Events.Enabled = false;
        ui.Events.Enabled = true;
        var late = new GameObject("Late probe").AddComponent<BindingProbe>();
        var field = UiFactory.CreateInputField("Field", ui.Root, "…");
        var rt = field.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        ui.Click(150, 117);
        Assert.True(field.IsFocused);
        // The focusing click is a button press the probes can log themselves, so the lists start
        // afresh here.
        early.Fired.Clear();
        late.Fired.Clear();

        // The characters "hw" and the presses of H and W are separate input: the first fill the
        // field, the second are what a binding would read. Holding W over two frames and releasing
        // it in a third covers down, held and up.
        ui.Input.Type("hw").Tap(KeyCode.H).Hold(KeyCode.W);
        ui.Frame();
        ui.Frame();
        ui.Input.Release(KeyCode.W);
        ui.Frame();
        ui.Input.Tap(KeyCode.Mouse1);
        ui.Frame();
        Assert.Equal("hw", field.Text);
        Assert.True(Input.KeyboardTakenByText);
        Assert.Equal(["any key", "right button"], early.Fired);
        Assert.Equal(["any key", "right button"], late.Fired);

        // The field loses focus during this frame, yet the late probe, which updates after that,
        // must not see the key either. Otherwise the Return that ends an edit could also trigger a
        // binding.
        ui.Tap(endKey);
        Assert.False(field.IsFocused);
        Assert.Equal(["any key", "right button"], early.Fired);
        Assert.Equal(["any key", "right button"], late.Fired);

        // From the next frame on the keyboard is the bindings' again.
        ui.Tap(KeyCode.H);
        Assert.False(Input.KeyboardTakenByText);
        Assert.Equal(["any key", "right button", "H down", "any key"], early.Fired);
        Assert.Equal(["any key", "right button", "H down", "any key"], late.Fired);
    }
}
