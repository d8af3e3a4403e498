using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers;

/// <summary>One command the loopback master server received.</summary>
public sealed class LoopbackRequest
{
    public LoopbackRequest(MasterServerSession session, string prefixedName, byte[] data, long sequence)
    {
        Session = session;
        PrefixedName = prefixedName;
        Data = data;
        Sequence = sequence;
        Name = Command.IsType(prefixedName, ECommandType.REQUEST) ? prefixedName[Command.RequestPrefix.Length..] : prefixedName;
    }

    /// <summary>The connection it came on; answer through it.</summary>
    public MasterServerSession Session { get; }

    /// <summary>The bare command name ("client_user_login"), without "cr_".</summary>
    public string Name { get; }

    /// <summary>The name as it arrived ("cr_client_user_login").</summary>
    public string PrefixedName { get; }

    /// <summary>The packed record.</summary>
    public byte[] Data { get; }

    /// <summary>Arrival order across the whole server, from 1.</summary>
    public long Sequence { get; }

    /// <summary>The record, unpacked as <typeparamref name="T"/>.</summary>
    public T Read<T>() where T : SerializableData, new() => new T().Unpack<T>(Data);

    public Task AnswerAsync(SerializableData record) => Session.SendResponseAsync(Name, record);

    public Task FailAsync(int errorCode, string errorMessage) => Session.SendFailureAsync(Name, errorCode, errorMessage);

    public override string ToString() => PrefixedName + " (" + Data.Length + " bytes)";
}

/// <summary>What the server does with a request; runs on the session's receive loop, so answers
/// of one connection go out in the order of their requests.</summary>
public delegate Task RequestHandler(LoopbackRequest request);
