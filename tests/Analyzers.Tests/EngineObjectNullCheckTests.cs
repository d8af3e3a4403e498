/*
 * Compiles small C# snippets in memory, runs EngineObjectNullCheckAnalyzer over them and compares
 * the rewrites its messages propose with the expected ones. Each theory row goes through Analyze,
 * which builds the compilation and returns the diagnostics in source order, and then through
 * Rewrite, which cuts the proposed expression out of the message text. A row with an empty array
 * demands that nothing is reported.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Qalmarch.Analyzers.Tests;

public sealed class EngineObjectNullCheckTests
{
    // Each row is one method body compiled against the engine; the analyzer must name exactly these rewrites.
    public static TheoryData<string, string[]> Bodies() => new()
    {
        { "if (go == null) return;", ["go.IsMissing()"] },
        { "if (go != null) go.Name = \"x\";", ["!go.IsMissing()"] },
        { "if (null == image) return;", ["image.IsMissing()"] },
        { "_ = go is null;", ["go.IsMissing()"] },
        { "_ = go is not null;", ["!go.IsMissing()"] },
        { "_ = go.GetComponent<Image>() != null;", ["!go.GetComponent<Image>().IsMissing()"] },
        { "_ = go?.Transform == null;", ["(go?.Transform).IsMissing()"] },
        { "_ = (EngineObject)image == null;", ["((EngineObject)image).IsMissing()"] },
        { "T Get<T>(T t) where T : Component => t; _ = Get(image) == null;", ["Get(image).IsMissing()"] },
        // Not engine objects, or not a null test: nothing to say.
        { "string? s = null; _ = s == null; object? o = go; _ = o == null;", [] },
        { "_ = go.IsMissing(); _ = go is { Name: \"x\" }; _ = ReferenceEquals(go, image);", [] },
        { "_ = go is null or { IsDestroyed: true };", [] },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void NullTestsOnEngineObjectsAreReportedWithTheirRewrite(string body, string[] expected)
    {
        var reported = Analyze("void M(GameObject go, Image image) { " + body + " }");
        Assert.Equal(expected, reported.Select(Rewrite));
        Assert.All(reported, d => Assert.Equal(EngineObjectNullCheckAnalyzer.DiagnosticId, d.Id));
    }

    [Fact]
    public void ACompilationWithoutTheEngineIsLeftAlone()
    {
        // The nested class shares only its simple name with the engine's type, so a report here
        // would mean that the name alone is enough to match.
        var reported = Analyze("class EngineObject {} void M(EngineObject e) { _ = e == null; }", withEngine: false);
        Assert.Empty(reported);
    }

    private static string Rewrite(Diagnostic d)
    {
        var message = d.GetMessage(System.Globalization.CultureInfo.InvariantCulture);
        // Skips the 7 characters of the marker, so "write 'go.IsMissing()' for '…" yields
        // go.IsMissing(). A change to the message wording must keep both markers.
        var start = message.IndexOf("write '", StringComparison.Ordinal) + 7;
        return message[start..message.IndexOf("' for '", start, StringComparison.Ordinal)];
    }

    private static ImmutableArray<Diagnostic> Analyze(string members, bool withEngine = true)
    {
        var source = "using Qalmarch.Engine;\n#nullable enable\nclass C { " + members + " }";
        // A using directive for a namespace that no reference supplies is a compile error, which
        // would fail the check below.
        if (!withEngine) source = source.Replace("using Qalmarch.Engine;", "", StringComparison.Ordinal);
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
        if (withEngine) references.Add(MetadataReference.CreateFromFile(typeof(Qalmarch.Engine.EngineObject).Assembly.Location));
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Compiler errors fail the test first, so a mistyped snippet can't pass as one with
        // nothing to report.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // Sorted by position because the rows compare in order and analyzers promise none.
        return compilation.WithAnalyzers([new EngineObjectNullCheckAnalyzer()]).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult()
            .OrderBy(d => d.Location.SourceSpan.Start).ToImmutableArray();
    }
}
