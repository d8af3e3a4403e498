/*
 * Registers, once per compilation, two callbacks that look for null tests written as equality
 * operators or as patterns. Each works out which operand is tested and whether the test is
 * negated, then hands both to Report, which checks the operand's type, builds the suggested text
 * and raises the diagnostic. The engine type's symbol is resolved at compilation start and passed
 * along as an argument, so the callbacks share no mutable state and can run concurrently.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Qalmarch.Analyzers;

/// <summary>
/// Flags <c>== null</c>, <c>!= null</c>, <c>is null</c> and <c>is not null</c> on an expression whose type is an engine
/// object. A destroyed engine object is not null, yet the engine treats it as missing, so such a test lets a destroyed
/// object through; <c>IsMissing()</c> asks what is meant.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "QAL0001";

    /// <summary>
    /// Has to match the type's full metadata name: after a rename the lookup finds nothing and the
    /// analyzer goes quiet without an error.
    /// </summary>
    private const string EngineObjectName = "Qalmarch.Engine.EngineObject";

    /// <summary>
    /// Report fills the message in this order: {0} the tested expression, {1} the suggested call,
    /// {2} the whole test as written.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Engine object compared with null",
        "'{0}' is an engine object, which is missing when destroyed too: write '{1}' for '{2}'",
        "Correctness",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "A destroyed engine object is not null; IsMissing() is true for null and destroyed alike.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            // A compilation that does not know the engine type has nothing to flag, so no callback
            // is registered for it.
            if (engineObject is null) return;
            start.RegisterOperationAction(c => OnBinary(c, engineObject), OperationKind.Binary);
            start.RegisterOperationAction(c => OnIsPattern(c, engineObject), OperationKind.IsPattern);
        });
    }

    private static void OnBinary(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var binary = (IBinaryOperation)context.Operation;
        if (binary.OperatorKind is not (BinaryOperatorKind.Equals or BinaryOperatorKind.NotEquals)) return;
        IOperation? tested = null;
        // Both spellings count, "x == null" and "null == x". For "null == null" the left side is
        // taken, and Report drops it because a null literal has no type.
        if (IsNullLiteral(binary.RightOperand)) tested = binary.LeftOperand;
        else if (IsNullLiteral(binary.LeftOperand)) tested = binary.RightOperand;
        if (tested is null) return;
        var negated = binary.OperatorKind == BinaryOperatorKind.NotEquals;
        Report(context, engineObject, tested, negated);
    }

    private static void OnIsPattern(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var isPattern = (IIsPatternOperation)context.Operation;
        switch (isPattern.Pattern)
        {
            case IConstantPatternOperation constant when IsNullLiteral(constant.Value):
                Report(context, engineObject, isPattern.Value, negated: false);
                break;
            // "is not null" arrives as a negation around the constant null. Other patterns, such
            // as "is { }", match neither case and are not reported.
            case INegatedPatternOperation { Pattern: IConstantPatternOperation constant } when IsNullLiteral(constant.Value):
                Report(context, engineObject, isPattern.Value, negated: true);
                break;
        }
    }

    private static void Report(OperationAnalysisContext context, INamedTypeSymbol engineObject, IOperation tested, bool negated)
    {
        // The comparison may convert the operand implicitly, to object for instance, so the
        // declared type is read beneath such conversions.
        var type = Unwrap(tested).Type;
        if (!IsEngineObject(type, engineObject)) return;
        var text = tested.Syntax.ToString();
        // "a?.B != null" gives "!(a?.B).IsMissing()"; without the parentheses the call would join
        // the conditional chain and be skipped when a is null.
        var receiver = IsPlainReceiver(text) ? text : "(" + text + ")";
        context.ReportDiagnostic(Diagnostic.Create(Rule, context.Operation.Syntax.GetLocation(),
            text, (negated ? "!" : "") + receiver + ".IsMissing()", context.Operation.Syntax.ToString()));
    }

    // A name, member access or call chain takes ".IsMissing()" as it stands; anything else (a conditional access, a
    // cast, an operator) is put in parentheses first.
    private static bool IsPlainReceiver(string text)
    {
        if (text.Length == 0 || !(char.IsLetter(text[0]) || text[0] == '_')) return false;
        var depth = 0;
        // Only characters outside brackets are judged: "Get<T>(x + 1).Name" passes because its
        // spaces and plus lie at depth 1, while "a as B" fails at its first space.
        foreach (var c in text)
        {
            if (c is '(' or '<' or '[') depth++;
            else if (c is ')' or '>' or ']') depth--;
            else if (depth == 0 && !(char.IsLetterOrDigit(c) || c is '_' or '.')) return false;
        }
        return depth == 0;
    }

    private static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        // A type parameter has no base chain of its own, so its constraints are searched,
        // recursively because one may be another type parameter.
        if (type is ITypeParameterSymbol parameter)
        {
            foreach (var constraint in parameter.ConstraintTypes)
                if (IsEngineObject(constraint, engineObject)) return true;
            return false;
        }
        for (var t = type as INamedTypeSymbol; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, engineObject)) return true;
        return false;
    }

    /// <summary>
    /// Explicit casts stay: "(object)x == null" keeps the type object and is not reported.
    /// </summary>
    private static IOperation Unwrap(IOperation operation)
    {
        while (operation is IConversionOperation { IsImplicit: true } conversion) operation = conversion.Operand;
        return operation;
    }

    private static bool IsNullLiteral(IOperation operation)
    {
        // HasValue tells a constant that is null from an expression that is no constant at all.
        return Unwrap(operation).ConstantValue is { HasValue: true, Value: null };
    }
}
