using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The training's one player object: an offline first-person walker with its eye camera, the view ray that finds
/// the range's objects, the weapons and grenade (TutorialPlayerController.Weapons.cs), and the step machine that
/// leads a new player through the training (in the step machine's own files).
/// <para>This file holds the player: creation, the per-frame order and the scene's references. Input is in
/// .Input.cs, the view ray in .View.cs, ambient and footsteps in .Sounds.cs; .Steps.cs lists what the step
/// machine's half fills in.</para>
/// </summary>
public sealed partial class TutorialPlayerController : Behaviour
{
    /// <summary>The hit buffer of the view ray, shared and allocated once: the ray runs every frame.</summary>
    private static readonly RaycastHit[] raycastHits = new RaycastHit[20];

    static TutorialPlayerController() => EngineRuntime.Resetting += () => Instance = null;

    /// <summary>The one controller of the training scene; none outside it.</summary>
    public static TutorialPlayerController? Instance { get; private set; }

    /// <summary>The first-person camera; the look control turns its parent.</summary>
    public Camera? EyeCamera;

    /// <summary>The range seen from above, north (+z) up, for the HUD's minimap, and the world's x and z rectangle it
    /// covers; none leaves the minimap its plain ground colour.</summary>
    public Texture? minimapPicture;
    public Rect minimapArea;

    public float movementSpeed = 5f;
    public AudioClip?[]? walkSounds;
    public AudioClip? spawnSound;
    public AudioSource? topAudioSource;
    public AudioSource? middleAudioSource;
    public AudioSource? bottomAudioSource;

    public SmoothMouseLook? mouseLook;
    public FPSCameraRecoil? recoil;
    public CharacterController? characterController;

    /// <summary>Animates the weapon in hand: the first animator below the player, inactive ones included.</summary>
    public Animator? weaponAnim;

    /// <summary>The step the training is in; the step machine's half exposes it as <c>State</c> and runs each step's
    /// entering action. The player reads it to know what the player may do; only a scene that stands outside the
    /// training's steps (the range's free-walk view) sets it directly.</summary>
    public ETutorialStates state = ETutorialStates.GREETING;

    protected override void Awake()
    {
        Instance = this;
        if (!EyeCamera.IsMissing())
        {
            mouseLook = EyeCamera.GameObject.GetOrAddComponent<SmoothMouseLook>();
            recoil = EyeCamera.GameObject.GetOrAddComponent<FPSCameraRecoil>();
        }
        characterController = GameObject.GetOrAddComponent<CharacterController>();
        weaponAnim = GetComponentInChildren<Animator>(true);
        OnControllerCreated();
    }

    protected override void OnDestroy()
    {
        OnControllerDestroyed();
        GlobalAmbientController.onAmbientStop -= OnAmbientStop;
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        CheckCurrentTarget();
        UpdateFireAnimationSpeed();
        UpdateAmbientReplay();
        UpdateFootsteps();
    }

    /// <summary>The player's side of the training's start: the range's ambient instead of the menu's, the spawn
    /// effect, and the look control taking over the eye camera's parent where it stands. The step machine's half
    /// then opens the greeting.</summary>
    public void StartTutorial()
    {
        GlobalAmbientController.StopAmbient();
        GlobalAmbientController.onAmbientStop -= OnAmbientStop;
        GlobalAmbientController.onAmbientStop += OnAmbientStop;
        PlayTrainingAmbient();

        var bornFX = new GameObject("bornFX");
        bornFX.Transform.SetParent(Transform, false);
        bornFX.AddComponent<PlayerBornFX>().Init(false);
        GameObject.PlaySound(topAudioSource, spawnSound, 1f, 1f);

        var turned = LookTransform;
        if (!mouseLook.IsMissing() && !turned.IsMissing())
        {
            mouseLook.SetTarget(turned);
            var euler = turned.EulerAngles;
            mouseLook.lookValue = new Vector2(euler.Y, -euler.X);
            mouseLook.UpdateCamera();
        }
        OnTutorialStarted();
    }

    /// <summary>What the look control turns: the eye camera's parent (the camera itself when it has none).</summary>
    private Transform? LookTransform
    {
        get
        {
            if (EyeCamera.IsMissing()) return null;
            var parent = EyeCamera.Transform.Parent;
            return parent.IsMissing() ? EyeCamera.Transform : parent;
        }
    }
}
