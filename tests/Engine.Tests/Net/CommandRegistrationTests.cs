using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

/// <summary>Command and call ids have one owner: a second registration must say that it takes the first one's place,
/// so that who answers never depends on which class happened to be touched last.</summary>
public sealed class CommandRegistrationTests
{
    private readonly HeadlessEngine engine = new();

    public sealed class Target : NetworkBehaviour
    {
        public string heard = "";
    }

    // Registrations outlive engine resets: each row has an id of its own, used by nothing else in the process.
    public static TheoryData<bool, int> Tables() => new()
    {
        { true, 0x7E57C001 },
        { false, 0x7E57CA11 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void ASecondRegistrationOfOneIdIsRefusedUnlessItSaysItTakesTheFirstOnesPlace(bool command, int hash)
    {
        var target = new GameObject("Target");
        var identity = target.AddComponent<NetworkIdentity>();
        var behaviour = target.AddComponent<Target>();

        Register(command, hash, "first");
        var refused = Assert.Throws<InvalidOperationException>(() => Register(command, hash, "second"));
        Assert.Contains(((uint)hash).ToString("x8"), refused.Message, StringComparison.Ordinal);
        Assert.Equal("first", Invoke(command, hash, identity, behaviour));

        Register(command, hash, "replacing", replace: true);
        Assert.Equal("replacing", Invoke(command, hash, identity, behaviour));
    }

    private static void Register(bool command, int hash, string who, bool replace = false)
    {
        CmdDelegate answer = (obj, _) => ((Target)obj).heard = who;
        if (command) NetworkBehaviour.RegisterCommandDelegate(typeof(Target), hash, answer, replace);
        else NetworkBehaviour.RegisterRpcDelegate(typeof(Target), hash, answer, replace);
    }

    private static string Invoke(bool command, int hash, NetworkIdentity identity, Target behaviour)
    {
        Assert.True(NetworkBehaviour.TryInvoke(command, hash, identity, new NetworkReader(), out var problem), problem);
        return behaviour.heard;
    }
}
