/*
 * Checks masking by reading the draw list instead of pixels. Each case puts a different mask
 * set-up on the same panel and child, runs a frame and turns the draw commands into short strings.
 * Comparing the whole sequence checks the order of clips and quads as well as their rectangles.
 */
namespace Qalmarch.Engine.Tests;

public sealed class MaskTests
{
    // A red 200×100 panel at x 100..300, y 100..200 (y up) holding a blue child that overflows it. In draw space
    // (y down on the 800×600 screen) the panel is the scissor rectangle (100, 400, 200, 100); a nested clip of
    // the child's own box at x 150..450, y 50..350 (draw y 250..550) keeps only the overlap.

    public static TheoryData<string, string[]> Cases => new()
    {
        { "mask", ["quad red", "clip 100,400 200x100", "quad blue", "unclip"] },
        { "mask without its graphic", ["clip 100,400 200x100", "quad blue", "unclip"] },
        { "rect mask", ["quad red", "clip 100,400 200x100", "quad blue", "unclip"] },
        { "disabled mask", ["quad red", "quad blue"] },
        { "removed mask", ["quad red", "quad blue"] },
        { "nested rect mask", ["quad red", "clip 100,400 200x100", "quad blue", "clip 150,400 150x100", "unclip to 100,400 200x100", "unclip"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MasksClipTheirChildrenWithAScissorOfTheirRectangle(string name, string[] expected)
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", ui.Root, 100, 100, 200, 100);
        panel.Color = Color.Red;
        var child = ui.Box("Child", panel.RectTransform, 150, 50, 300, 300);
        child.Color = Color.Blue;
        // The labels must match the names in Cases: there is no default branch, so an unmatched
        // name would leave the panel without a mask.
        switch (name)
        {
            case "mask": panel.GameObject.AddComponent<Mask>(); break;
            case "mask without its graphic": panel.GameObject.AddComponent<Mask>().ShowMaskGraphic = false; break;
            case "rect mask": panel.GameObject.AddComponent<RectMask2D>(); break;
            case "disabled mask": panel.GameObject.AddComponent<Mask>().Enabled = false; break;
            case "removed mask": EngineObject.DestroyImmediate(panel.GameObject.AddComponent<RectMask2D>()); break;
            case "nested rect mask":
                panel.GameObject.AddComponent<RectMask2D>();
                child.GameObject.AddComponent<RectMask2D>();
                // Gives the inner mask a child of its own; it has no graphic, so no quad appears
                // between the inner clip and its end.
                UiFactory.CreateUiObject("Grandchild", child.RectTransform);
                break;
        }
        ui.Frame();
        var list = ui.Draw();
        var seen = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            seen.Add(c.Kind switch
            {
                UiDrawKind.Quad => "quad " + (c.Color.R > 0.5f ? "red" : "blue"),
                UiDrawKind.SetScissor when seen.Count > 0 && seen[^1].StartsWith("clip 150", StringComparison.Ordinal) =>
                    $"unclip to {c.Scissor.X},{c.Scissor.Y} {c.Scissor.Width}x{c.Scissor.Height}",
                UiDrawKind.SetScissor => $"clip {c.Scissor.X},{c.Scissor.Y} {c.Scissor.Width}x{c.Scissor.Height}",
                UiDrawKind.ClearScissor => "unclip",
                _ => c.Kind.ToString(),
            });
        }
        Assert.Equal(expected, seen);
    }
}
