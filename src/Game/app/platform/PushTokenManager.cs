using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>Where a push token goes: the master server while its connection is authorised.</summary>
public interface IPushTokenPoster
{
    bool IsAuthorized { get; }

    /// <summary>Sends the token; <paramref name="done"/> hears once whether the server took it.</summary>
    void Post(string token, Action<bool> done);
}

/// <summary>
/// Posts the device's push-messaging token to the master server, at most once per <see cref="_updateIntervalSec"/>
/// and only while the connection is authorised; a token that comes in meanwhile waits, the latest winning. A post
/// that fails is retried with a doubling pause (up to <see cref="MaxRetryIntervalSec"/>) unless a newer token came.
/// The token may be handed over on the messaging client's thread: it only goes into a locked slot, which the
/// per-frame step reads on the main thread. The intervals are measured on a monotonic clock, so a change of the
/// wall clock or the server's clock neither blocks nor hurries a post.
/// </summary>
public sealed class PushTokenManager
{
    public const float _updateIntervalSec = 5f;
    public const float MaxRetryIntervalSec = 300f;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(PushTokenManager));

    private readonly object slot = new();
    private readonly Func<double> clock;
    private readonly IPushTokenPoster poster;
    private string? _tokenToPost;
    private double? lastPostTime;
    private double retryInterval = _updateIntervalSec;
    private double notBefore;

    /// <param name="clock">Monotonic seconds (the engine's real time since start in the client).</param>
    public PushTokenManager(IPushTokenPoster poster, Func<double> clock, string? lastKnownToken = null)
    {
        this.poster = poster;
        this.clock = clock;
        _tokenToPost = string.IsNullOrEmpty(lastKnownToken) ? null : lastKnownToken;
    }

    /// <summary>The token still to post; none when nothing waits.</summary>
    public string? TokenToPost
    {
        get { lock (slot) return _tokenToPost; }
    }

    /// <summary>Makes <paramref name="token"/> the one to post; safe from any thread.</summary>
    public void OnTockenChanged(string? token)
    {
        if (string.IsNullOrEmpty(token)) return;
        lock (slot)
        {
            _tokenToPost = token;
            retryInterval = _updateIntervalSec;
            notBefore = 0;
        }
    }

    /// <summary>The per-frame step, on the main thread.</summary>
    public void Update()
    {
        var now = clock();
        string token;
        lock (slot)
        {
            if (_tokenToPost == null || now < notBefore) return;
            if (lastPostTime is { } last && now - last < _updateIntervalSec) return;
            if (!poster.IsAuthorized) return;
            token = _tokenToPost;
            _tokenToPost = null;
        }
        lastPostTime = now;
        logger.Debug("Update: posting the push token");
        poster.Post(token, ok => OnPosted(token, ok));
    }

    private void OnPosted(string token, bool ok)
    {
        lock (slot)
        {
            if (ok)
            {
                retryInterval = _updateIntervalSec;
                return;
            }
            // A newer token replaces the one that failed; only the latest is worth posting.
            if (_tokenToPost != null) return;
            _tokenToPost = token;
            notBefore = clock() + retryInterval;
            logger.Warning("OnPosted: the push token was not taken, next try in " + retryInterval.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            retryInterval = Math.Min(retryInterval * 2, MaxRetryIntervalSec);
        }
    }
}
