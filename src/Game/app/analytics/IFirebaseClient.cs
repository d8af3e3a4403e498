namespace Qalmarch.Game.App;

/// <summary>The Firebase client library as its adapter uses it: the dependency check and fix, and the messaging
/// client's token delivery (on a thread of its own).</summary>
public interface IFirebaseClient
{
    /// <summary>Whether the client's dependencies are available now.</summary>
    bool DependenciesAvailable { get; }

    /// <summary>Tries to make the dependencies available; completes on a thread the task library chooses.</summary>
    Task FixDependenciesAsync();

    /// <summary>Raised with every registration token the messaging client receives.</summary>
    event Action<string>? TokenReceived;
}

/// <summary>The desktop's Firebase client: its dependencies are there and no messaging token ever arrives.</summary>
public sealed class DesktopFirebaseClient : IFirebaseClient
{
    public bool DependenciesAvailable => true;

    public Task FixDependenciesAsync() => Task.CompletedTask;

    public event Action<string>? TokenReceived
    {
        add { }
        remove { }
    }
}
