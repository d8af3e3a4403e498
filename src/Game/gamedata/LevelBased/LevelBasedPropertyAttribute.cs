namespace Qalmarch.Game.GameData.LevelBased;

/// <summary>Evaluates a per-level formula for the data tools; the client never evaluates one.</summary>
public interface ILevelBasedInterpreter
{
}

/// <summary>Marks a per-level property with the property that holds its formula and the name of
/// the interpreter the data tools evaluate it with. Data only: the archive carries the values.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class LevelBasedPropertyAttribute : Attribute
{
    public const string PythonInterpreter = "PythonLevelBasedInterpreter";

    public LevelBasedPropertyAttribute(string genProperty, string interpreterTypeName = PythonInterpreter)
    {
        GenProperty = genProperty;
        InterpreterTypeName = interpreterTypeName;
    }

    public string GenProperty { get; }

    public string InterpreterTypeName { get; }

    /// <summary>Interpreters by their type; kept for the data tools, empty in the client.</summary>
    public static readonly Dictionary<Type, ILevelBasedInterpreter> interpretersByType = new();

    /// <summary>Interpreter types by name; kept for the data tools, empty in the client.</summary>
    public static readonly Dictionary<string, Type> interpreterTypesByName = new();
}
