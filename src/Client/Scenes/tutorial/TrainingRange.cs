using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes.Tutorial;

/// <summary>
/// The training's generated scene: a walled range in three areas one behind the other, and the training player at
/// its start. The first area has the marker to turn to and the first walking zone; the second the pistol's table and
/// its target; the third the rifle's table, two targets, the grenades and the grenade pit. Every zone and target
/// starts put away: the step machine brings each out in its turn.
/// <para>The range gives the player no input of its own: the training HUD's touch component drives it (or the
/// stand-alone scene's, <see cref="TrainingRangeScene"/>).</para>
/// </summary>
public sealed class TrainingRange
{
    public const float FloorWidth = 30f;
    public const float FloorLength = 72f;
    public const float WallHeight = 3f;

    /// <summary>Where the player stands when the training begins, looking down the range (+z).</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0.05f, 0f);

    public required GameObject Root { get; init; }
    public required TutorialPlayerController Player { get; init; }

    /// <summary>Builds the range into <paramref name="scene"/> (the scene that objects are made in now) and
    /// returns it; the player's controller is live (<see cref="TutorialPlayerController.Instance"/>) when this returns.</summary>
    public static TrainingRange Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Everything is made below a switched-off root and switched on at the end, so that each part wakes up with
        // its references already in place.
        var root = new GameObject("Training Range");
        root.SetActive(false);
        var art = new TrainingRangeArt(root);
        art.Lighting();
        art.Ground(FloorWidth, FloorLength, WallHeight);

        var player = TrainingPlayerRig.Build(root, PlayerStart);
        var controller = player.Controller;

        // ---- first area: turning and walking ---------------------------------------------------------------
        var cameraTrigger = art.Trigger("CameraRotationTrigger", new Vector3(9f, 0f, 9f), 0f, autoLookAt: false);
        var marker = art.Marker(cameraTrigger, "CameraTarget", new Vector3(9f, 2.4f, 9f));
        marker.AddComponent<TutorialCameraTargetObject>();
        controller.cameraRotationTrigger = cameraTrigger;
        controller.movementTutorialTrigger = art.Trigger("MovementTrigger", new Vector3(0f, 0f, 12f), 2.2f);

        // ---- second area: the pistol -----------------------------------------------------------------------
        art.Divider(20f, 6f);
        // The zone holds the pistol's table and stays out until the pistol is taken: walked into, it must not put the
        // pistol away with itself. The table marks it; a column would stand in the view of the pistol the player
        // turns to once in the zone.
        var pistolTrigger = art.Trigger("PistolPickupTrigger", new Vector3(-7f, 0f, 24f), 1.3f, autoDeactivate: false, pillar: false);
        art.Table(pistolTrigger.GameObject, new Vector3(-7f, 0f, 25.3f));
        controller.pistolPickupTutorialTrigger = pistolTrigger;
        art.Pickup(pistolTrigger.GameObject, "PistolPickup", new Vector3(-7f, 0.98f, 25.1f), ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT,
            TrainingRangeArt.PistolColor, new Vector3(0.08f, 0.12f, 0.26f));
        var pistolShootingTrigger = art.Trigger("PistolShootingTrigger", new Vector3(-7f, 0f, 30f), 1.2f, pillar: false);
        controller.pistolShootingTutorialTrigger = pistolShootingTrigger;
        controller.pistolShootingTarget = art.ShootingTarget("PistolTarget", new Vector3(-7f, 0f, 36f), pistolShootingTrigger, 3);

        // ---- third area: the rifle and the grenade ---------------------------------------------------------
        art.Divider(40f, 6f);
        var secondArea = art.Trigger("SecondAreaTrigger", new Vector3(0f, 0f, 42f), 2.2f);
        var rifleTrigger = art.Trigger("AssaultRiflePickupTrigger", new Vector3(8f, 0f, 45f), 1.5f);
        secondArea.NextTrigger = rifleTrigger;
        controller.secondAreaTutorialTrigger = secondArea;
        controller.assaultRiflePickupTutorialTrigger = rifleTrigger;
        art.Table(root, new Vector3(8f, 0f, 47f));
        controller.assaultRiflePickupObject = art.Pickup(root, "AssaultRiflePickup", new Vector3(7.6f, 0.98f, 46.9f),
            ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_PICKUP_OBJECT, TrainingRangeArt.RifleColor, new Vector3(0.1f, 0.14f, 0.7f));
        controller.assaultRifleAmmoPickupObject = art.Pickup(root, "AssaultRifleAmmoPickup", new Vector3(8.5f, 0.98f, 47f),
            ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_AMMO_PICKUP_OBJECT, TrainingRangeArt.AmmoColor, new Vector3(0.3f, 0.2f, 0.2f));
        var left = art.Trigger("LeftAssaultRifleShootingTrigger", new Vector3(4f, 0f, 52f), 1f, autoDeactivate: false, pillar: false);
        var right = art.Trigger("RightAssaultRifleShootingTrigger", new Vector3(12f, 0f, 52f), 1f, autoDeactivate: false, pillar: false);
        controller.leftAssaultRifleShootingTutorialTrigger = left;
        controller.rightAssaultRifleShootingTutorialTrigger = right;
        controller.leftAssaultRifleShootingTarget = art.ShootingTarget("LeftRifleTarget", new Vector3(4f, 0f, 62f), left, 5);
        controller.rightAssaultRifleShootingTarget = art.ShootingTarget("RightRifleTarget", new Vector3(12f, 0f, 62f), right, 5);

        // From the rifle's zone on the player only looks and throws: the grenades lie within the pickup's reach of it.
        var grenadeTrigger = art.Trigger("GrenadePickupTrigger", new Vector3(2f, 0f, 46f), 1.5f);
        controller.grenadePickupTutorialTrigger = grenadeTrigger;
        art.Crate(grenadeTrigger.GameObject, new Vector3(2f, 0f, 47.4f));
        art.Pickup(grenadeTrigger.GameObject, "GrenadePickup", new Vector3(2f, 0.62f, 47.4f), ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT,
            TrainingRangeArt.GrenadeColor, new Vector3(0.14f, 0.16f, 0.14f));
        var pit = art.Trigger("GrenadeThrowingTrigger", new Vector3(-9f, 0f, 62f), 3f, autoDeactivate: false);
        controller.grenadeThrowingTutorialTrigger = pit;
        controller.grenadeTarget = art.GrenadeTarget(new Vector3(-9f, 0f, 62f), pit);

        controller.minimapArea = new Rect(-FloorWidth / 2f - MinimapMargin, -6f - MinimapMargin, FloorWidth + 2f * MinimapMargin, FloorLength + 2f * MinimapMargin);
        controller.minimapPicture = MinimapPicture();
        root.SetActive(true);
        return new TrainingRange { Root = root, Player = controller };
    }

    // The minimap shows half its square past the player: the picture reaches that far beyond the walls, so that the
    // minimap never stretches a wall's edge over what lies outside.
    private const float MinimapMargin = 12f;

    // Four pixels a metre over the floor and the margin round it: the sand, the walls and the two dividers with their
    // openings, the three tables, the grenade crate, the targets and the grenade pit, so that the minimap shows the way.
    private static Texture2D MinimapPicture()
    {
        const int perMetre = 4;
        var x0 = -FloorWidth / 2f - MinimapMargin;
        var z0 = -6f - MinimapMargin;
        var w = (int)((FloorWidth + 2f * MinimapMargin) * perMetre);
        var h = (int)((FloorLength + 2f * MinimapMargin) * perMetre);
        var picture = new Texture2D(w, h) { Name = "training-minimap", FilterMode = FilterMode.Point };
        var outside = new Color32(30, 33, 38, 255);
        var sand = new Color32(150, 136, 100, 255);
        var wall = new Color32(70, 72, 78, 255);
        var table = new Color32(120, 80, 45, 255);
        var target = new Color32(200, 40, 40, 255);
        var pit = new Color32(95, 85, 60, 255);
        void Box(float xa, float za, float xb, float zb, Color32 colour)
        {
            for (var py = Math.Max(0, (int)((za - z0) * perMetre)); py < Math.Min(h, (int)((zb - z0) * perMetre)); py++)
                for (var px = Math.Max(0, (int)((xa - x0) * perMetre)); px < Math.Min(w, (int)((xb - x0) * perMetre)); px++)
                    picture.SetPixel(px, py, colour);
        }
        Box(x0, z0, -x0, z0 + FloorLength + 2f * MinimapMargin, outside);
        Box(-15f, -6f, 15f, 66f, sand);
        Box(-15f, -6f, -14.5f, 66f, wall);
        Box(14.5f, -6f, 15f, 66f, wall);
        Box(-15f, -6f, 15f, -5.5f, wall);
        Box(-15f, 65.5f, 15f, 66f, wall);
        foreach (var z in new[] { 20f, 40f })
        {
            Box(-15f, z - 0.25f, -3f, z + 0.25f, wall);
            Box(3f, z - 0.25f, 15f, z + 0.25f, wall);
        }
        Box(-8f, 24.8f, -6f, 25.8f, table);
        Box(7f, 46.5f, 9f, 47.5f, table);
        Box(1.5f, 47f, 2.5f, 47.8f, table);
        Box(-12f, 59f, -6f, 65f, pit);
        foreach (var x in new[] { -7f, 4f, 12f })
            Box(x - 0.6f, (x < 0f ? 36f : 62f) - 0.3f, x + 0.6f, (x < 0f ? 36f : 62f) + 0.3f, target);
        picture.Apply();
        return picture;
    }
}
