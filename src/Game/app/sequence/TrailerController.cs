using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The intro movie's states. Names as stored.</summary>
public enum ETrailerState : byte
{
    NONE = 0,
    PREPARING = 1,
    PREPARED = 2,
    PLAYING = 3,
    STOPED = 4, // sic: the stored name
    FAILED = 5,
}

/// <summary>Plays a movie full-screen and tells whether it played to its end.</summary>
public interface IMoviePlayer
{
    /// <summary>Starts <paramref name="file"/>; <paramref name="ended"/> hears once, with false when it cannot be played.</summary>
    void PlayFullScreen(string file, Action<bool> ended);
}

/// <summary>The desktop build has no movie decoder: every movie fails at once, and the intro goes straight on.</summary>
public sealed class NoMoviePlayer : IMoviePlayer
{
    public void PlayFullScreen(string file, Action<bool> ended) => ended(false);
}

/// <summary>The intro scene's movie: plays "Qal_intro.mp4" once it is created and announces how it went.</summary>
public sealed class TrailerController : Behaviour
{
    public const string MovieFile = "Qal_intro.mp4";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(TrailerController));

    static TrailerController() => EngineRuntime.Resetting += () =>
    {
        onTrailerChangeState = null;
        moviePlayer = new NoMoviePlayer();
    };

    /// <summary>Raised with the new state on every change.</summary>
    public static event Action<ETrailerState>? onTrailerChangeState;

    /// <summary>The platform's movie playback.</summary>
    public static IMoviePlayer moviePlayer { get; set; } = new NoMoviePlayer();

    public ETrailerState state { get; private set; }

    public void ChangeState(ETrailerState value)
    {
        if (value == state) return;
        state = value;
        onTrailerChangeState?.Invoke(value);
        logger.Debug("ChangeState: " + value);
    }

    protected override void Awake()
    {
        ChangeState(ETrailerState.PLAYING);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        bool? result = null;
        moviePlayer.PlayFullScreen(MovieFile, ok => result = ok);
        while (result == null) yield return null;
        logger.Debug("Fullscreen movie playback result: " + (result.Value ? "True" : "False"));
        if (!result.Value)
        {
            ChangeState(ETrailerState.FAILED);
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        ChangeState(ETrailerState.STOPED);
    }
}
