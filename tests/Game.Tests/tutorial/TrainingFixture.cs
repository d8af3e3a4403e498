using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>The analytics events sent, by name.</summary>
internal sealed class RecordedAnalytics : IAnalyticsFrontEnd
{
    public readonly List<string> Events = [];

    public void TrackEvent(string eventName, AnalyticsEventParameterData[]? parameters) => Events.Add(eventName);

    public void TrackFinishedBattles(uint count) { }
}

/// <summary>
/// A small training range, headless: the window manager at 1280×720 with scripted input, the runtime scheduler, the
/// training player with its eye camera, a pistol and an empty rifle, a grenade thrower, the ten triggers, the five
/// aim objects and the grenade target. The player looks along +z; <see cref="Aim"/> puts one object in front of the
/// eye and parks the one aimed at before, and <see cref="Enter"/> moves a trigger's volume onto the player, so the
/// physics step reports the entry.
/// </summary>
internal sealed class TrainingFixture : IDisposable
{
    public static readonly Vector3 Parked = new(0f, -100f, 0f);

    public readonly WindowsFixture Windows = new();
    public readonly RecordedAnalytics Analytics = new();
    public readonly TutorialPlayerController Player;
    public readonly Dictionary<string, TutorialTrigger> Triggers = [];
    public readonly TutorialCameraTargetObject CameraTarget;
    public readonly TutorialPickupObject PistolPickup;
    public readonly TutorialPickupObject RiflePickup;
    public readonly TutorialPickupObject AmmoPickup;
    public readonly TutorialPickupObject GrenadePickup;
    private Transform? aimed;

    public static readonly string[] TriggerNames =
    [
        "cameraRotation", "movement", "pistolPickup", "pistolShooting", "secondArea", "assaultRiflePickup", "leftAssaultRifleShooting",
        "rightAssaultRifleShooting", "grenadePickup", "grenadeThrowing",
    ];

    public TrainingFixture()
    {
        Windows.Engine.Loop.Physics = PhysicsWorld.Current;
        Game.App.Analytics.Controller = Analytics;
        BuiltinSettingsController.UIInfoLabelShowDistanceUnits = 5f;
        new GameObject("runtime").AddComponent<RuntimeController>();

        var playerObject = new GameObject("Player");
        playerObject.SetActive(false);
        playerObject.Layer = (int)ELayerMask.PLAYER;
        var look = new GameObject("Look");
        look.Transform.SetParent(playerObject.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(look.Transform, false);
        var body = playerObject.AddComponent<CharacterController>();
        body.Center = new Vector3(0f, 1.02f, 0f);
        Player = playerObject.AddComponent<TutorialPlayerController>();
        Player.EyeCamera = eye.AddComponent<Camera>();
        Player.middleAudioSource = playerObject.AddComponent<AudioSource>();
        Player.autoShootDelay = 0f;
        Player.pistol = Weapon(playerObject, "Pistol", EWeaponItemType.PISTOL, 3, 3, 0.22f);
        Player.assaultRifle = Weapon(playerObject, "Rifle", EWeaponItemType.ASSAULT_RIFLE, 0, 5, 0.1f);
        var thrower = new GameObject("Thrower").AddComponent<TutorialGrenadeThrower>();
        var grenade = new GameObject("Grenade");
        grenade.SetActive(false);
        grenade.AddComponent<SphereCollider>().Radius = 0.1f;
        grenade.AddComponent<Rigidbody>();
        grenade.AddComponent<TutorialGrenade>();
        thrower.grenadePrefab = grenade;
        Player.grenadeThrower = thrower;

        foreach (var name in TriggerNames) Triggers[name] = Trigger(name);
        Player.cameraRotationTrigger = Triggers["cameraRotation"];
        Player.movementTutorialTrigger = Triggers["movement"];
        Player.pistolPickupTutorialTrigger = Triggers["pistolPickup"];
        Player.pistolShootingTutorialTrigger = Triggers["pistolShooting"];
        Player.secondAreaTutorialTrigger = Triggers["secondArea"];
        Player.assaultRiflePickupTutorialTrigger = Triggers["assaultRiflePickup"];
        Player.leftAssaultRifleShootingTutorialTrigger = Triggers["leftAssaultRifleShooting"];
        Player.rightAssaultRifleShootingTutorialTrigger = Triggers["rightAssaultRifleShooting"];
        Player.grenadePickupTutorialTrigger = Triggers["grenadePickup"];
        Player.grenadeThrowingTutorialTrigger = Triggers["grenadeThrowing"];
        // The second area leads on to the rifle's pickup zone, as the range's markers do.
        Triggers["secondArea"].NextTrigger = Triggers["assaultRiflePickup"];

        CameraTarget = Aimable<TutorialCameraTargetObject>("CameraTarget");
        PistolPickup = Pickup("PistolPickup", ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT);
        RiflePickup = Pickup("RiflePickup", ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_PICKUP_OBJECT);
        AmmoPickup = Pickup("AmmoPickup", ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_AMMO_PICKUP_OBJECT);
        GrenadePickup = Pickup("GrenadePickup", ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT);
        Player.assaultRiflePickupObject = RiflePickup;
        Player.assaultRifleAmmoPickupObject = AmmoPickup;
        Player.pistolShootingTarget = Aimable<TutorialShootingTarget>("PistolTarget");
        Player.leftAssaultRifleShootingTarget = Aimable<TutorialShootingTarget>("LeftTarget");
        Player.rightAssaultRifleShootingTarget = Aimable<TutorialShootingTarget>("RightTarget");
        var grenadeTarget = new GameObject("GrenadeTarget");
        grenadeTarget.Transform.Position = new Vector3(0f, 0f, 8f);
        Player.grenadeTarget = grenadeTarget.AddComponent<TutorialGrenadeTarget>();

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
        playerObject.SetActive(true);
        Windows.Frame();
    }

    private static TutorialWeapon Weapon(GameObject player, string name, EWeaponItemType type, int ammo, int maxAmmo, float fireRate)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(player.Transform, false);
        var weapon = o.AddComponent<TutorialWeapon>();
        weapon.Type = type;
        weapon.ammo = ammo;
        weapon.maxAmmo = maxAmmo;
        weapon.fireRate = fireRate;
        o.SetActive(false);
        return weapon;
    }

    private static TutorialTrigger Trigger(string name)
    {
        var o = new GameObject(name + "Trigger");
        o.Transform.Position = Parked;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var trigger = o.AddComponent<TutorialTrigger>();
        trigger.AutoLookAt = false;
        return trigger;
    }

    private static T Aimable<T>(string name) where T : Behaviour, new()
    {
        var o = new GameObject(name);
        o.Layer = (int)ELayerMask.INTERACTIVE_OBJECT;
        o.Transform.Position = Parked;
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        return o.AddComponent<T>();
    }

    private static TutorialPickupObject Pickup(string name, ETutorialInteractiveObjectTypes type)
    {
        var pickup = Aimable<TutorialPickupObject>(name);
        pickup.Type = type;
        return pickup;
    }

    public ETutorialStates State => Player.State;

    public TutorialHUDWindow Hud => TutorialHUDWindow.Loaded!;

    /// <summary>Levels the view and puts <paramref name="target"/> four units in front of the eye (and the one aimed at before out of the way).</summary>
    public void Aim(Component? target)
    {
        if (!aimed.IsMissing()) aimed!.Position = Parked;
        aimed = target?.Transform;
        if (aimed.IsMissing()) return;
        // Level the view first, as a trigger that turns the player does: the mouse may have tilted it to the ground.
        var eye = Player.EyeCamera!.Transform;
        var ahead = new Vector3(eye.Forward.X, 0f, eye.Forward.Z);
        aimed!.Position = eye.Position + (ahead.SqrMagnitude > 1e-4f ? ahead.Normalized : Vector3.Forward) * 4f;
        Player.LookAt(aimed);
        Wait(0.5);
        aimed.Position = eye.Position + eye.Forward * 4f;
    }

    /// <summary>Moves the trigger's volume onto the player and lets the physics step notice it.</summary>
    public void Enter(string trigger)
    {
        Triggers[trigger].Transform.Position = Player.Transform.Position + new Vector3(0f, 1f, 0f);
        Windows.Frame(2);
        Triggers[trigger].Transform.Position = Parked;
        Windows.Frame();
    }

    /// <summary>Game seconds at 60 frames a second.</summary>
    public void Wait(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            Canvas.ForceUpdateCanvases();
            Windows.Engine.Step(1, 1.0 / 60);
        }
    }

    public void Click(Component? c)
    {
        Assert.False(c.IsMissing(), "nothing to click");
        Windows.Click(WindowsFixture.CentreOf(c!.GameObject.GetComponent<RectTransform>()!));
    }

    /// <summary>A click in the middle of the screen: closes a step popup, taps an overlay.</summary>
    public void ClickScreen() => Windows.Click(new Vector2(640f, 360f));

    /// <summary>The step popups closed so far, by description key, in order.</summary>
    public readonly List<string> Popups = [];

    /// <summary>Closes the open step popup with a click, noting its key.</summary>
    public void ClosePopup()
    {
        Assert.True(TutorialPopupWindow.IsVisible, "no step popup is open in " + State);
        Popups.Add(TutorialPopupWindow.instance!.DescriptionKey!);
        ClickScreen();
    }

    public void Dispose()
    {
        TutorialFlow.Hide();
        Game.App.Analytics.Controller = null;
        BuiltinSettingsController.UIInfoLabelShowDistanceUnits = 0f;
        Windows.Dispose();
    }
}
