/*
 * Reports an error wherever the operand tested by ?., ?? or ??= has a static type that is, or
 * derives from, the engine's base object. Initialize looks that type up once per compilation and
 * hands it to three syntax callbacks, each of which picks out the tested operand for Check. Check
 * asks the semantic model for the operand's type and lets DerivesFrom decide. The callbacks share
 * no mutable state, so they can run concurrently.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace TraceRace.Analyzers;

/// <summary>
/// Engine objects are never tested with <c>?.</c>, <c>??</c> or <c>??=</c>: a destroyed scene object
/// or component is not null to the runtime, so those operators would treat it as alive. Game code
/// tests them with <c>Alive(x)</c>, <c>if (x)</c> or <c>x == null</c>, which know about destruction.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullTestAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "TR0001";
    /// <summary>
    /// Looked up as text, so renaming or moving the engine type without changing this string turns
    /// the rule off with no error.
    /// </summary>
    const string EngineObject = "TraceRace.Engine.EngineObject";

    static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Engine objects are tested with Alive or == null",
        "'{0}' is an engine object: '{1}' does not see a destroyed one; test it with Alive(...) or == null",
        "Usage",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A destroyed engine object is still a live reference to the runtime; only the engine's own tests know it is gone.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObject);
            // Null when the compilation cannot resolve the engine type; no callback is then
            // registered.
            if (engineObject == null) return;
            start.RegisterSyntaxNodeAction(c => Check(c, ((ConditionalAccessExpressionSyntax)c.Node).Expression, "?.", engineObject),
                SyntaxKind.ConditionalAccessExpression);
            start.RegisterSyntaxNodeAction(c => Check(c, ((BinaryExpressionSyntax)c.Node).Left, "??", engineObject),
                SyntaxKind.CoalesceExpression);
            start.RegisterSyntaxNodeAction(c => Check(c, ((AssignmentExpressionSyntax)c.Node).Left, "??=", engineObject),
                SyntaxKind.CoalesceAssignmentExpression);
        });
    }

    static void Check(SyntaxNodeAnalysisContext context, ExpressionSyntax operand, string op, INamedTypeSymbol engineObject)
    {
        var type = context.SemanticModel.GetTypeInfo(operand, context.CancellationToken).Type;
        if (!DerivesFrom(type, engineObject)) return;
        // The arguments fill {0} with the operand as written and {1} with the operator; only the
        // operand is underlined.
        context.ReportDiagnostic(Diagnostic.Create(Rule, operand.GetLocation(), operand.ToString(), op));
    }

    static bool DerivesFrom(ITypeSymbol? type, INamedTypeSymbol baseType)
    {
        // Starts at the type itself, so a class two levels below the base matches on the third
        // step; a null type skips the loop and gives false.
        for (var t = type; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, baseType)) return true;
        return false;
    }
}
