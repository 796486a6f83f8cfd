/*
 * Compiles small sources in memory with the scene-table generator attached and compares what it
 * reports with the expected lines. Each case goes through one theory: the source gets the common
 * usings in front, is compiled against the running platform's assemblies and the engine, and the
 * generator's diagnostics are turned into text with id, line and message. The compilation that
 * comes out is then checked for ordinary errors.
 */
extern alias SceneTables;

using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using SantaTailor.Engine;
using SceneTableGenerator = SceneTables::SantaTailor.SceneTables.SceneTableGenerator;

namespace SantaTailor.Tests.SceneTables;

/// <summary>What the scene-table generator stops a build with, run on small sources of these tests.</summary>
public sealed class GeneratorDiagnosticsTests
{
    private const string Usings = "using System.Collections.Generic;\nusing SantaTailor.Engine;\n";

    /// <summary>
    /// Each case is a label for the failure message, a source and its expected reports. The silent
    /// lookups count as much: in Shop, TryFind("cat") is not reported; in Tale, "walk" is declared
    /// through a constant and "bubble" through a spread, leaving "voice", which reaches Find
    /// through PlayBoth and Play. Elsewhere has no ObjectNames, so its lookup is not reported.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        {
            "a private scene script",
            "public class Outer { private sealed class Hidden : SceneScript { } }",
            ["ST0001 line 3: Scene script Outer.Hidden is private: make it internal or public, so that scene files and messages can reach it"]
        },
        {
            "a generic scene script",
            "public sealed class Holder<T> : SceneScript { }\npublic abstract class Base<T> : SceneScript { }",
            ["ST0002 line 3: Scene script Holder is generic: a scene script class needs no type parameters"]
        },
        {
            "an object looked up by a literal its script does not declare",
            """
            public sealed class Shop : SceneScript
            {
                public static IReadOnlyList<string> ObjectNames { get; } = ["door"];
                public void Open() { Find("door").SetActive(true); Find("bell").SetActive(true); TryFind("cat"); }
            }
            """,
            ["ST0003 line 6: Shop looks up \"bell\", which its ObjectNames does not name: add it there, so that check finds a scene file without it"]
        },
        {
            "a name handed through two helpers, and one declared by a base class's constant or a spread",
            """
            public sealed class Tale : Story
            {
                public void Go() { Play(Walk); Play("bubble"); PlayBoth("walk", "voice"); }
            }
            public abstract class Story : SceneScript
            {
                protected const string Walk = "walk";
                public static IReadOnlyList<string> ObjectNames { get; } = [Walk, .. Bubbles];
                private static readonly string[] Bubbles = ["bubble"];
                protected void PlayBoth(string first, string second) { Play(first); Play(second); }
                protected void Play(string name) => Step(() => Find(name).Audio.Play());
            }
            public sealed class Elsewhere : SceneScript
            {
                public void Go() => Find("anything");
            }
            """,
            ["ST0003 line 5: Tale looks up \"voice\", which its ObjectNames does not name: add it there, so that check finds a scene file without it"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_generator_reports_each_fault_at_its_line(string what, string source, string[] expected)
    {
        // Shared by the sample and the driver, because a compilation refuses syntax trees of
        // differing language versions.
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var compilation = CSharpCompilation.Create(
            "Sample",
            [CSharpSyntaxTree.ParseText(Usings + source, options)],
            References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        CSharpGeneratorDriver.Create([new SceneTableGenerator().AsSourceGenerator()], parseOptions: options)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);

        // Roslyn counts lines from zero, hence the added one.
        var reported = diagnostics.Select(d => $"{d.Id} line {d.Location.GetLineSpan().StartLinePosition.Line + 1}: {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}");
        // Compares order and number too, so an extra report fails the case as a missing one does.
        Assert.True(expected.SequenceEqual(reported), $"{what}: {string.Join("; ", reported)}");
        // Errors other than the generator's own would mean that the sample or the generated code
        // does not compile.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && !d.Id.StartsWith("ST", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Built once and shared by the cases, as it opens each assembly the runtime lists. The
    /// engine's assembly is added so that SceneScript resolves.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        [
            .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p)),
            MetadataReference.CreateFromFile(typeof(SceneScript).Assembly.Location),
        ]);
}
