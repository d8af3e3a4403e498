using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// The desktop's advert stand-in for local play, when its setting asks for it: an advert is ready in every zone, and
/// a showing covers the screen with a dark placeholder counting down <see cref="SECONDS"/> in place of a video, then
/// reports a finished view. It lets the game's advert branches (speed-ups, the doubled take, the second daily bonus)
/// run against the local servers; a real advert network is never asked.
/// </summary>
public sealed class PlaceholderAdsService : IAdsService
{
    /// <summary>How long a placeholder advert stays on screen.</summary>
    public const float SECONDS = 3f;

    /// <summary>The setting of local play that makes the stand-in ready ("adverts=placeholder").</summary>
    public const string SETTING = "placeholder";

    /// <summary>The name of the placeholder's canvas while it is on screen.</summary>
    public const string CANVAS_NAME = "Advert placeholder";

    // Above every window and the loading screen: the placeholder is what the player sees while it lasts.
    private const int SORTING_ORDER = 32000;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(PlaceholderAdsService));

    public void Initialize(string gameId, bool testMode) => logger.Info("Initialize: placeholder adverts for local play (game id " + gameId + ")");

    public bool IsReady(string zone) => true;

    public void Show(string zone, Action<AdShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        logger.Info("Show: a placeholder advert in the zone " + zone);
        var canvas = UiFactory.CreateCanvas(CANVAS_NAME, SORTING_ORDER, new Vector2(1280f, 720f));
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var backing = UiFactory.CreateImage("Backing", canvas.RectTransform, new Color(0.04f, 0.05f, 0.07f, 0.97f));
        backing.GetComponent<RectTransform>()!.Stretch();
        // A play mark and the seconds left: no words, so that it reads the same in every language.
        var mark = UiFactory.CreateText("Mark", canvas.RectTransform, "\u25B6", 120, TextAnchor.MiddleCenter);
        mark.RectTransform.Stretch();
        mark.RectTransform.OffsetMin = new Vector2(0f, 120f);
        var countdown = UiFactory.CreateText("Countdown", canvas.RectTransform, "", 48, TextAnchor.MiddleCenter);
        countdown.RectTransform.Stretch();
        countdown.RectTransform.OffsetMax = new Vector2(0f, -160f);
        var showing = canvas.GameObject.AddComponent<Showing>();
        showing.countdown = countdown;
        showing.onResult = onResult;
    }

    private sealed class Showing : Behaviour
    {
        public Text countdown = null!;
        public Action<AdShowResult>? onResult;
        private float shown;

        protected override void Update()
        {
            // Real seconds: a paused or sped-up game does not change how long the placeholder stays.
            shown += Time.UnscaledDeltaTime;
            var left = Math.Max(0, (int)MathF.Ceiling(SECONDS - shown));
            var text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (countdown.Value != text) countdown.Value = text;
            if (shown < SECONDS || onResult is not { } done) return;
            onResult = null;
            Destroy(GameObject);
            done(AdShowResult.Finished);
        }
    }
}
