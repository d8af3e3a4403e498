namespace Qalmarch.Engine.Tests;

public sealed class CanvasGroupTests
{
    // An outer group holds an inner group that holds a white button face at x 100..260, y 100..140.
    // Expected: the alpha the face is drawn with, and whether a click on it reaches the button.
    [Theory]
    [InlineData(1f, 1f, true, true, false, 1f, true)]
    [InlineData(0.5f, 0.5f, true, true, false, 0.25f, true)]
    [InlineData(0.5f, 0.5f, true, true, true, 0.5f, true)]
    [InlineData(1f, 1f, false, true, false, 1f, false)]
    [InlineData(1f, 1f, false, true, true, 1f, true)]
    [InlineData(1f, 1f, true, false, false, 1f, false)]
    [InlineData(0.5f, 0f, true, true, true, 0f, true)]
    public void NestedGroupsMultiplyTheirAlphaAndSwitchOffWidgetsBelowUnlessOneStandsAlone(
        float outerAlpha, float innerAlpha, bool outerInteractable, bool innerInteractable, bool innerIgnoresParents,
        float drawnAlpha, bool clicks)
    {
        var ui = new UiFixture();
        var outer = UiFixture.Rect("Outer", ui.Root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var inner = UiFixture.Rect("Inner", outer, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // A plain face with no state tint, so the alpha drawn is the groups' alone.
        var face = ui.Box("Face", inner, 100, 100, 160, 40);
        var button = face.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var og = outer.GameObject.AddComponent<CanvasGroup>();
        og.Alpha = outerAlpha;
        og.Interactable = outerInteractable;
        var ig = inner.GameObject.AddComponent<CanvasGroup>();
        ig.Alpha = innerAlpha;
        ig.Interactable = innerInteractable;
        ig.IgnoreParentGroups = innerIgnoresParents;
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        ui.Frame();

        var list = ui.Draw();
        var faces = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == UiDrawKind.Quad).Select(i => list[i].Color.A).ToList();
        if (drawnAlpha == 0f) Assert.Empty(faces);
        else Assert.Equal(drawnAlpha, Assert.Single(faces), 4);

        ui.Click(180, 120);
        Assert.Equal(clicks ? 1 : 0, clicked);
    }
}
