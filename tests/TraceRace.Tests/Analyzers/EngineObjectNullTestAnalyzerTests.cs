using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using TraceRace.Analyzers;

namespace TraceRace.Tests.Analyzers;

public class EngineObjectNullTestAnalyzerTests
{
    // A stand-in for the engine's base type: the rule finds it by its full name.
    const string Engine = """
        namespace TraceRace.Engine
        {
            public abstract class EngineObject { public static bool Alive(EngineObject? o) => o is not null; }
            public class Thing : EngineObject { public int size; public Thing? next; }
        }
        """;

    /// <summary>
    /// The number is the count of reports, one per operator: t?.next?.size has two ?. on engine
    /// objects and gives 2, while its ?? works on an int and adds none. The last three cases guard
    /// against false reports on Alive, string and plain object.
    /// </summary>
    [Theory]
    [InlineData("int M(Thing? t) => t?.size ?? 0;", 1)]
    [InlineData("Thing M(Thing? t, Thing u) => t ?? u;", 1)]
    [InlineData("void M(Thing t, Thing u) { t.next ??= u; }", 1)]
    [InlineData("int M(Thing? t) => t?.next?.size ?? 0;", 2)]
    [InlineData("int M(Thing? t) => EngineObject.Alive(t) ? t!.size : 0;", 0)]
    [InlineData("int M(string? s) => s?.Length ?? 0;", 0)]
    [InlineData("object M(object? o) => o ?? new object();", 0)]
    public async Task Engine_objects_tested_with_null_operators_are_reported(string member, int expected)
    {
        var source = Engine + "\nnamespace Game { using TraceRace.Engine; public class C { " + member + " } }";
        var compilation = CSharpCompilation.Create("Snippet",
            new[] { CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest)) },
            new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) }
                .Concat(Basic()),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A snippet that does not compile could yield no reports and let the zero cases pass for
        // the wrong reason.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var found = await compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new EngineObjectNullTestAnalyzer()))
            .GetAnalyzerDiagnosticsAsync();
        // Filtering by Id keeps other diagnostics, such as Roslyn's own report of an analyzer that
        // threw, out of the count.
        Assert.Equal(expected, found.Count(d => d.Id == EngineObjectNullTestAnalyzer.Id));
    }

    static IEnumerable<MetadataReference> Basic()
    {
        var dir = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        // Adds the facade assemblies that sit beside the core library, skipping a name the runtime
        // folder does not have.
        foreach (var name in new[] { "System.Runtime.dll", "netstandard.dll" })
            if (File.Exists(Path.Combine(dir, name))) yield return MetadataReference.CreateFromFile(Path.Combine(dir, name));
    }
}
