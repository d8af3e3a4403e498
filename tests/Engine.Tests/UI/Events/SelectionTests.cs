namespace Qalmarch.Engine.Tests;

public sealed class SelectionTests
{
    // A field pressed once is the selected object; it is then switched off in one of several ways and on again.
    // A second press must select it afresh (and so focus it), not find it still "selected" and do nothing.
    private static void Switch(InputField f, string how, bool on)
    {
        switch (how)
        {
            case "object": f.GameObject.SetActive(on); break;
            case "parent": f.Transform.Parent!.GameObject.SetActive(on); break;
            case "component": f.Enabled = on; break;
            case "interactable": f.Interactable = on; break;
        }
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("component")]
    [InlineData("interactable")]
    public void ASelectableSwitchedOffIsNoLongerSelectedAndAPressSelectsItAgain(string name)
    {
        var ui = new UiFixture();
        var holder = UiFixture.Rect("Holder", ui.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var field = UiFactory.CreateInputField("Field", holder, "…");
        var rt = field.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        ui.Click(150, 117);
        Assert.True(field.IsFocused, name);
        Assert.Same(field.GameObject, ui.Events.CurrentSelectedGameObject);

        Switch(field, name, on: false);
        ui.Frame();
        Assert.False(field.IsFocused, name);
        Assert.Null(ui.Events.CurrentSelectedGameObject);

        Switch(field, name, on: true);
        ui.Frame();
        ui.Click(150, 117);
        Assert.True(field.IsFocused, name);
        Assert.Same(field.GameObject, ui.Events.CurrentSelectedGameObject);
        Assert.Equal(SelectionState.Selected, field.CurrentSelectionState);
    }
}
