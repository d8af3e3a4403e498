using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The ambient sound service as the lobby-side states use it.</summary>
public interface IStateAmbient
{
    bool IsPlaying { get; }

    /// <summary>Plays the lobby's ambient clip at the service's default volume.</summary>
    void PlayLobby();

    void StartFade(float period);

    /// <summary>Raised when the playing ambient sound stops.</summary>
    event Action? Stopped;
}

/// <summary>
/// Keeps the lobby's ambient sound going while the first-battle or the menu state is active: checked once on
/// activation and again whenever the ambient stops, so entering the menu twice plays it only if nothing plays.
/// </summary>
public static class LobbyAmbient
{
    static LobbyAmbient() => EngineRuntime.Resetting += () =>
    {
        service = null;
        fadePeriod = static () => 3f;
    };

    /// <summary>How long the ambient takes to fade out, in seconds: the game data's tunable value once it is in.</summary>
    public static Func<float> fadePeriod = static () => 3f;

    private static IStateAmbient? service;

    /// <summary>The audio side; none until the start-up installs it, and then the states leave sound alone.</summary>
    public static IStateAmbient? Service
    {
        get => service;
        set
        {
            if (service != null) service.Stopped -= Check;
            service = value;
        }
    }

    public static void Follow()
    {
        if (service == null) return;
        service.Stopped -= Check;
        service.Stopped += Check;
        Check();
    }

    public static void Unfollow()
    {
        if (service != null) service.Stopped -= Check;
    }

    public static void FadeOut() => service?.StartFade(fadePeriod());

    private static void Check()
    {
        if (service != null && !service.IsPlaying) service.PlayLobby();
    }
}
