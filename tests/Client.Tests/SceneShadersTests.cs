/*
 * Checks how SceneShaders turns a material's shader name into a program, and that a name it does
 * not know falls back to Lit with one warning, however often it is asked for.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Client.Tests;

public sealed class SceneShadersTests
{
    /// <summary>
    /// Matching is case-sensitive: "Unlit" gives Unlit, while "unlit" and the empty name end at
    /// Lit.
    /// </summary>
    [Theory]
    [InlineData("Standard", SceneShaders.Program.Lit)]
    [InlineData("Unlit", SceneShaders.Program.Unlit)]
    [InlineData("Terrain/Low", SceneShaders.Program.Lit)]
    [InlineData("Foliage/High", SceneShaders.Program.Lit)]
    [InlineData("unlit", SceneShaders.Program.Lit)]
    [InlineData("", SceneShaders.Program.Lit)]
    public void AMaterialsShaderNameChoosesTheProgram(string name, SceneShaders.Program expected) =>
        Assert.Equal(expected, new SceneShaders().Of(new Material(name)));

    [Fact]
    public void AnUnknownNameIsLoggedOnceAndAKnownOneNever()
    {
        using var log = new LogCapture();
        var shaders = new SceneShaders();
        var typo = new Material("Standrad") { Name = "Crate" };

        for (var frame = 0; frame < 3; frame++)
        {
            // One material is reused here, but "Other" is a new material each round, so its single
            // warning shows that repeats are recognised by name, not by instance.
            shaders.Of(typo);
            shaders.Of(new Material("Standard"));
            shaders.Of(new Material("Other"));
        }

        Assert.Equal(1, log.Count("'Standrad'"));
        Assert.Equal(1, log.Count("'Other'"));
        Assert.Contains("Material 'Crate' names the shader 'Standrad'", log.Of(LogType.Warning).Single(l => l.Contains("Standrad", StringComparison.Ordinal)));
        // Two lines in total, one per unknown name, prove that "Standard" logged nothing.
        Assert.Equal(2, log.Lines.Count);
    }
}
