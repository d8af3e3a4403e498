using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Client.Scenes;

/// <summary>Sound check (<c>./run scene=audio</c>): opens the sound card (or stays silent with one line when there
/// is none), plays a click, a shot over it and a looping 3-D ambient bed, and paints the sky by what the engine
/// saw: amber while waiting, green once the click played and ended on time, red when something went wrong. A line in
/// the middle of the screen says the same in words.</summary>
public static class AudioScene
{
    public const string Name = "audio";

    public static readonly Color Waiting = new(0.9f, 0.6f, 0.1f, 1f);
    public static readonly Color Passed = new(0.1f, 0.75f, 0.25f, 1f);
    public static readonly Color Failed = new(0.85f, 0.1f, 0.1f, 1f);

    public static void Build(Scene scene)
    {
        RaylibAudioDevice.Install();
        Time.TargetFrameRate = 60;

        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Waiting;
        camera.AddComponent<AudioListener>();

        var speaker = new GameObject("Speaker");
        speaker.AddComponent<AudioSource>();
        var bed = new GameObject("Ambient");
        bed.Transform.Position = new Vector3(3f, 0f, 4f);
        var bedSource = bed.AddComponent<AudioSource>();
        bedSource.SpatialBlend = 1f;
        bedSource.Loop = true;
        bedSource.Volume = 0.3f;

        var canvas = UiFactory.CreateCanvas("Sound check", 0, new Vector2(1280, 720));
        var status = UiFactory.CreateText("Status", canvas.RectTransform, "", 28, TextAnchor.MiddleCenter);
        status.RectTransform.Stretch();
        status.Color = new Color(0.06f, 0.07f, 0.09f, 1f);

        var check = speaker.AddComponent<SoundCheck>();
        check.Camera = cam;
        check.Bed = bedSource;
        check.Status = status;
    }

    /// <summary>Plays the clips and judges what the engine reports, then ends the run.</summary>
    public sealed class SoundCheck : Behaviour
    {
        private AudioSource? source;
        private float startedAt;
        private bool sawPlaying;

        public Camera? Camera { get; set; }

        public AudioSource? Bed { get; set; }

        public Text? Status { get; set; }

        /// <summary>What was judged, for tests that run the scene in their own process.</summary>
        public static string Verdict { get; private set; } = "";

        protected override void Start()
        {
            Verdict = "";
            source = GetComponent<AudioSource>()!;
            source.Clip = ProceduralSounds.Click();
            source.Play();
            source.PlayOneShot(ProceduralSounds.Shot(3), 0.6f);
            Bed!.Clip = ProceduralSounds.Ambient(2f);
            Bed.Play();
            sawPlaying = source.IsPlaying;
            startedAt = Time.UnscaledTime;
            Show("playing a click, a shot and an ambient bed…");
        }

        protected override void Update()
        {
            if (Verdict.Length > 0 || source.IsMissing()) return;
            var elapsed = Time.UnscaledTime - startedAt;
            var shotLength = 0.35f;
            if (!sawPlaying) Finish("the click did not start", Failed);
            else if (!Bed!.IsPlaying) Finish("the looping bed stopped", Failed);
            else if (!source.IsPlaying && elapsed >= shotLength - 0.02f) Finish("played on " + AudioSystem.Device.Name, Passed);
            else if (!source.IsPlaying) Finish($"the sounds ended early, after {elapsed:0.000} s", Failed);
            else if (elapsed > 5f) Finish("the sounds never ended", Failed);
        }

        private void Finish(string verdict, Color color)
        {
            Verdict = verdict;
            Camera!.BackgroundColor = color;
            Show(verdict);
            Debug.Log("Sound check: " + verdict);
            Application.Quit();
        }

        private void Show(string what)
        {
            if (!Status.IsMissing()) Status.Value = "Sound check · Проверка звука\n" + what;
        }
    }
}
