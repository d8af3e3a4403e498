using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Which way a prefixed command name points.</summary>
public enum ECommandType
{
    REQUEST = 0,
    RESPONSE = 1,
    EVENT = 2,
}

/// <summary>A decoded or outgoing command: its prefixed name and its packed record.</summary>
public interface ICommand
{
    string cmd { get; }
    byte[] data { get; }
}

public sealed class Command : ICommand
{
    public const string RequestPrefix = "cr_";
    public const string ResponsePrefix = "sr_";
    public const string EventPrefix = "se_";

    private readonly string _cmd;
    private readonly byte[] _data;

    public Command(string cmd, byte[] data)
    {
        _cmd = cmd;
        _data = data;
    }

    public string cmd => _cmd;

    public byte[] data => _data;

    /// <summary>"cr_", "sr_" or "se_" + cmd; "unknown_" + cmd for any other type.</summary>
    public static string GetCommandByType(string cmd, ECommandType type) => type switch
    {
        ECommandType.REQUEST => RequestPrefix + cmd,
        ECommandType.RESPONSE => ResponsePrefix + cmd,
        ECommandType.EVENT => EventPrefix + cmd,
        _ => "unknown_" + cmd,
    };

    /// <summary>True when cmd begins with the prefix of type (exact, case-sensitive).</summary>
    public static bool IsType(string cmd, ECommandType type) => type switch
    {
        ECommandType.REQUEST => cmd.StartsWith(RequestPrefix, StringComparison.Ordinal),
        ECommandType.RESPONSE => cmd.StartsWith(ResponsePrefix, StringComparison.Ordinal),
        ECommandType.EVENT => cmd.StartsWith(EventPrefix, StringComparison.Ordinal),
        _ => false,
    };
}

/// <summary>A decoded failure answer: the "sr_" name of the failed request and its failure record.</summary>
public sealed class CommandFailure
{
    public readonly string cmd;
    public readonly Data.FailureData data;

    public CommandFailure(string cmd, Data.FailureData data)
    {
        this.cmd = cmd;
        this.data = data;
    }
}
