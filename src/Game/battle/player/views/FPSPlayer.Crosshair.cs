using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

// What lies under the crosshair, and the aim assist that holds a target found there.
public partial class FPSPlayer
{
    public const float RAYCAST_DISTANCE_MAX = 300f;
    public const float CROSSHAIR_SPHERE_SIZE = 0.35f;
    public const float AUTOAIM_ANGLE_MAX = 6f;

    public static readonly int BLOCK_LAYER_MASK = LayerMaskUtils.worldCollisionFlag;

    public static readonly int DETECT_VICTIM_LAYER_MASK = LayerMaskUtils.AddLayer(LayerMaskUtils.worldCollisionFlag,
        [ELayerMask.NPC, ELayerMask.NPC_TRANSPARENT, ELayerMask.NETWORK_PLAYER]);

    public static readonly int DETECT_GAMEOBJECT_LAYER_MASK = LayerMaskUtils.AddLayer(LayerMaskUtils.worldCollisionFlag,
        [ELayerMask.NPC, ELayerMask.NPC_TRANSPARENT, ELayerMask.PICKUP, ELayerMask.INTERACTIVE_OBJECT, ELayerMask.INTERACTIVE_OBJECT_TRANSPARENT]);

    public static readonly int DETECT_PLAYER_LAYER_MASK = LayerMaskUtils.AddLayer(LayerMaskUtils.worldCollisionFlag, ELayerMask.NETWORK_PLAYER);

    public static readonly int BOT_VICTIMS_MASK = LayerMaskUtils.AddLayer(LayerMaskUtils.worldCollisionFlag,
        [ELayerMask.PLAYER, ELayerMask.NPC, ELayerMask.NPC_TRANSPARENT, ELayerMask.NETWORK_PLAYER]);

    // Shared by every view and emptied after each sphere test, so a frame allocates nothing for them.
    public static readonly Collider[] crosshairOverlapColliders = new Collider[10];
    public static int crosshairOverlapCollidersCount;
    public static readonly List<Collider> crosshairOverlapList = new(10);

    /// <summary>How many colliders the last sphere test considered, for the developer overlay and tests.</summary>
    public static int crosshairOverlapLastConsidered { get; private set; }

    /// <summary>Whether <paramref name="renderer"/> is in the eye camera's view; false without either.</summary>
    public bool IsVisible(MeshRenderer? renderer) => EyeCameraOrNone is { } eye && eye.IsVisible(renderer);

    /// <summary>Whether <paramref name="renderer"/> is in view and the line from the eye to its middle meets the
    /// renderer's own part of a body first, not a wall or another body.</summary>
    public bool IsVisibleWithObstacles(MeshRenderer? renderer) =>
        EyeCameraOrNone is { } eye && eye.IsVisibleWithObstacles(renderer, DETECT_VICTIM_LAYER_MASK);

    /// <summary>Whether <paramref name="other"/>'s third-person body is in view.</summary>
    public bool IsVisible(Player? other) => IsVisible(BodyOf(other));

    /// <summary>Whether <paramref name="other"/>'s third-person body is in view and not hidden behind anything.</summary>
    public bool IsVisibleWithObstacles(Player? other) => IsVisibleWithObstacles(BodyOf(other));

    private FPSEyeCamera? EyeCameraOrNone => cameras.IsMissing() || cameras!.EyeCamera.IsMissing() ? null : cameras.EyeCamera;

    private static MeshRenderer? BodyOf(Player? other) =>
        other.IsMissing() || other!.networkPlayer is not NetworkPlayer body || body.IsMissing() ? null : body.skinnedMesh;

    /// <summary>The eye camera's centre ray; the origin of every crosshair test.</summary>
    public Ray GetCrosshairRay()
    {
        var eye = cameras.IsMissing() ? null : cameras!.EyeCamera;
        if (!eye.IsMissing()) return eye!.ViewportCenterToRay();
        return new Ray(Transform.Position, Transform.Forward);
    }

    /// <summary>The nearest hit of the centre ray on the mask within the distance.</summary>
    public bool GetCrosshairRaycast(float distance, int layerMask, out RaycastHit hit, out Vector3 origin)
    {
        var ray = GetCrosshairRay();
        origin = ray.Origin;
        return Physics.Raycast(ray, out hit, distance, layerMask);
    }

    public FPSTargetRaycast GetCrosshairTarget(float distance, int layerMask, int blockLayerMask)
    {
        var hasHit = GetCrosshairRaycast(distance, layerMask, out var hit, out var origin);
        var point = hasHit ? hit.Point : Vector3.Zero;
        if (hasHit && !hit.Collider.IsMissing() && !LayerMaskUtils.ContainsLayer(blockLayerMask, hit.Collider!.GameObject.Layer))
        {
            var owner = GameUtils.GetRaycastTransform(hit);
            if (!owner.IsMissing() && Vector3.SqrDistance(owner!.Position, GetEyePosition()) < distance * distance)
            {
                var box = hit.Collider.GetComponent<NetworkCollider>();
                return new FPSTargetRaycast(owner, box.IsMissing() ? NetworkCollider.INVALID_UID : box!.uid, origin, point);
            }
        }
        return new FPSTargetRaycast(null, NetworkCollider.INVALID_UID, origin, point);
    }

    public FPSTargetRaycast GetCrosshairTargetBySphere(float distance, float sphereSize, int layerMask, int blockLayerMask)
    {
        crosshairOverlapList.Clear();
        crosshairOverlapLastConsidered = 0;
        var hasHit = GetCrosshairRaycast(distance, layerMask, out var hit, out var origin);
        var point = hasHit ? hit.Point : Vector3.Zero;
        Transform? owner = null;
        if (hasHit)
        {
            crosshairOverlapCollidersCount = Physics.OverlapSphereNonAlloc(hit.Point, sphereSize * 0.5f, crosshairOverlapColliders, layerMask);
            for (var i = 0; i < crosshairOverlapCollidersCount; i++)
            {
                var collider = crosshairOverlapColliders[i];
                if (!collider.IsMissing() && !LayerMaskUtils.ContainsLayer(blockLayerMask, collider.GameObject.Layer))
                    crosshairOverlapList.Add(collider);
            }
            crosshairOverlapLastConsidered = crosshairOverlapCollidersCount;
            if (crosshairOverlapList.Count > 0) owner = crosshairOverlapList[0].Transform;
        }
        crosshairOverlapCollidersCount = 0;
        Array.Clear(crosshairOverlapColliders);
        crosshairOverlapList.Clear();
        return new FPSTargetRaycast(owner, NetworkCollider.INVALID_UID, origin, point);
    }

    /// <summary>The three crosshair targets of this frame and the victim among them.</summary>
    public void DetectTargets()
    {
        FPSTarget.Detect(ref targetVictim, GetCrosshairTarget(RAYCAST_DISTANCE_MAX, DETECT_VICTIM_LAYER_MASK, BLOCK_LAYER_MASK));
        FPSTarget.Detect(ref targetGameObject,
            GetCrosshairTargetBySphere(RAYCAST_DISTANCE_MAX, CROSSHAIR_SPHERE_SIZE, DETECT_GAMEOBJECT_LAYER_MASK, BLOCK_LAYER_MASK));
        FPSTarget.Detect(ref targetPlayer, GetCrosshairTarget(RAYCAST_DISTANCE_MAX, DETECT_PLAYER_LAYER_MASK, BLOCK_LAYER_MASK));
        FPSVictim.Detect(ref victim, this, targetVictim);
        ReportTargets();
    }

    /// <summary>Hands this frame's victim and object to the owner, whose every input tick names them to the server:
    /// the server strikes only the player a tick names, and uses only the object one names.</summary>
    private void ReportTargets()
    {
        if (player.IsMissing()) return;
        var owner = player!;
        if (victim.isValid && Named(victim.victimNetworkInstanceId) is { IsEmpty: false } victimId)
        {
            owner.crosshairVictimId = victimId;
            owner.crosshairVictimColliderUid = victim.victimNetworkColliderUid;
        }
        else
        {
            owner.crosshairVictimId = NetworkInstanceId.Zero;
            owner.crosshairVictimColliderUid = InputState.NO_COLLIDER;
        }
        owner.crosshairTargetId = Named(targetGameObject.targetNetworkInstanceId);
    }

    /// <summary>Forgets what the crosshair named, for a view that stops looking.</summary>
    private void ClearReportedTargets()
    {
        if (player.IsMissing()) return;
        player!.crosshairVictimId = NetworkInstanceId.Zero;
        player.crosshairVictimColliderUid = InputState.NO_COLLIDER;
        player.crosshairTargetId = NetworkInstanceId.Zero;
    }

    // A tick names nothing with 0; the module's invalid id would cost five bytes of every tick for the same.
    private static NetworkInstanceId Named(NetworkInstanceId id) => id == NetworkInstanceId.Invalid ? NetworkInstanceId.Zero : id;

    private Vector3 GetEyePosition()
    {
        if (!player.IsMissing()) return player!.EyePosition;
        return GetCrosshairRay().Origin;
    }

    /// <summary>The pull strength at an angle off the wanted view: full on the point, none at six degrees.</summary>
    public static float GetAutoaimStrength(float angle)
    {
        var f = angle / AUTOAIM_ANGLE_MAX;
        return 1f - f * f * f * f;
    }

    private static bool IsAutoaimWeapon(int type) => (EWeaponItemType)type is EWeaponItemType.PISTOL or EWeaponItemType.SUBMACHINE_GUN
        or EWeaponItemType.ASSAULT_RIFLE or EWeaponItemType.SHOTGUN or EWeaponItemType.SNIPER_RIFLE or EWeaponItemType.BOW;

    /// <summary>Look input into the rig, the aim assist on the held target, then the rig turns.</summary>
    private void UpdateCamera()
    {
        if (cameras.IsMissing()) return;
        cameras!.OnUpdate();
        var look = cameras.EyeMouseLook;
        if (look.IsMissing()) return;
        if (IsAutoaimWeapon(GetCurrentWeaponType())) UpdateAutoaim(look!);
        else look!.ClearAutoaim();
        look!.UpdateCamera();
    }

    private void UpdateAutoaim(SmoothMouseLook look)
    {
        var eye = cameras!.EyeCamera;
        var start = eye.IsMissing() ? cameras.Transform.Position : eye!.Transform.Position;
        var direction = look.GetVirtViewDirection();
        Transform? hitOwner = null;
        var hitPoint = Vector3.Zero;
        if (Physics.Raycast(start, direction, out var hit, RAYCAST_DISTANCE_MAX, DETECT_VICTIM_LAYER_MASK)
            && !hit.Collider.IsMissing() && !LayerMaskUtils.ContainsLayer(BLOCK_LAYER_MASK, hit.Collider!.GameObject.Layer))
        {
            var owner = GameUtils.GetRaycastTransform(hit);
            if (!owner.IsMissing() && Vector3.Distance(owner!.Position, start) < RAYCAST_DISTANCE_MAX)
            {
                hitOwner = owner;
                hitPoint = hit.Point;
            }
        }
        if (autotargetObject.IsMissing()) autotargetObject = null;
        if (!autotargetObject.IsMissing())
        {
            if (!hitOwner.IsMissing() && hitOwner!.GameObject == autotargetObject)
            {
                targetLocalPos = autotargetObject!.Transform.InverseTransformPoint(hitPoint);
                look.ClearAutoaim();
                return;
            }
            var d = (autotargetObject!.Transform.TransformPoint(targetLocalPos) - start).Normalized;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(direction, d), -1f, 1f)) * 57.29578f;
            if (angle >= AUTOAIM_ANGLE_MAX)
            {
                autotargetObject = null;
                look.ClearAutoaim();
                return;
            }
            look.SetAutoaim(Quaternion.FromToRotation(Vector3.Forward, d).EulerAngles, GetAutoaimStrength(angle));
            return;
        }
        if (!hitOwner.IsMissing())
        {
            autotargetObject = hitOwner!.GameObject;
            targetLocalPos = hitOwner.InverseTransformPoint(hitPoint);
        }
    }
}
