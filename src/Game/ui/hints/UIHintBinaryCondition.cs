/*
 * Joins two UIHintCondition tests into one answer, asking both before it applies the operation;
 * the operands cannot themselves be binary conditions, so joins do not nest.
 */
namespace Qalmarch.Game.UI;

/// <summary>Two conditions joined by AND or OR; both are evaluated.</summary>
public sealed class UIHintBinaryCondition : IHintCondition
{
    public enum ELogicalOperations
    {
        AND = 0,
        OR = 1,
    }

    public UIHintBinaryCondition(UIHintCondition condition, ELogicalOperations operation, UIHintCondition anotherCondition)
    {
        this.condition = condition;
        this.operation = operation;
        this.anotherCondition = anotherCondition;
    }

    public UIHintCondition condition { get; }

    public UIHintCondition anotherCondition { get; }

    public ELogicalOperations operation { get; }

    public bool Check()
    {
        var first = condition.Check();
        var second = anotherCondition.Check();
        // An operation outside the two named values gives false. With 3 battles, MIN_BATTLES 5 OR
        // BATTLES_COUNT 3 is false || true, so true; AND gives false.
        return operation switch
        {
            ELogicalOperations.AND => first && second,
            ELogicalOperations.OR => first || second,
            _ => false,
        };
    }
}
