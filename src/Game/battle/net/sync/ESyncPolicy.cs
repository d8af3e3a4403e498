namespace Qalmarch.Game.Battle.Net;

/// <summary>Whether assigning a synchronised member its current value counts as a change.</summary>
public enum ESyncPolicy
{
    /// <summary>An equal value is ignored: nothing stored, no bit, no callback.</summary>
    NONE = 0,

    /// <summary>Every assignment counts, also of an equal value.</summary>
    CHANGE_IF_EQUALS = 1,
}
