using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes.Tutorial;

/// <summary>The range's generated look and its parts: floor and walls, zones, tables, pickups and targets, all made
/// from primitives and flat colours below one root.</summary>
internal sealed class TrainingRangeArt(GameObject root)
{
    public static readonly Color PistolColor = new(0.2f, 0.21f, 0.24f, 1f);
    public static readonly Color RifleColor = new(0.3f, 0.34f, 0.22f, 1f);
    public static readonly Color AmmoColor = new(0.55f, 0.45f, 0.15f, 1f);
    public static readonly Color GrenadeColor = new(0.28f, 0.36f, 0.2f, 1f);
    private static readonly Color Sand = new(0.62f, 0.56f, 0.42f, 1f);
    private static readonly Color Concrete = new(0.58f, 0.57f, 0.55f, 1f);
    private static readonly Color Wood = new(0.48f, 0.33f, 0.18f, 1f);
    private static readonly Color Zone = new(0.25f, 0.85f, 1f, 0.35f);
    private static readonly Color ZoneRing = new(0.3f, 0.9f, 1f, 0.8f);
    private static readonly Color TargetFace = new(0.93f, 0.92f, 0.88f, 1f);
    private static readonly Color TargetRing = new(0.8f, 0.12f, 0.1f, 1f);

    public void Lighting()
    {
        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        sky.SetColor("_TopColor", new Color(0.28f, 0.5f, 0.82f, 1f));
        sky.SetColor("_HorizonColor", new Color(0.78f, 0.84f, 0.9f, 1f));
        sky.SetColor("_BottomColor", new Color(0.4f, 0.37f, 0.32f, 1f));
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f, 1f);
        var sun = Child(root, "Sun").AddComponent<Light>();
        sun.Intensity = 0.95f;
        sun.Shadows = LightShadows.Hard;
        sun.Transform.Rotation = Quaternion.Euler(52f, -35f, 0f);
        RenderSettings.Sun = sun;
    }

    /// <summary>The floor and the four outer walls, on the DEFAULT layer, so they stop the player and the view.</summary>
    public void Ground(float width, float length, float height)
    {
        var centre = length / 2f - 6f;
        Solid(root, "Floor", new Vector3(0f, -0.5f, centre), new Vector3(width, 1f, length), Sand);
        Solid(root, "LeftWall", new Vector3(-width / 2f, height / 2f, centre), new Vector3(0.6f, height, length), Concrete);
        Solid(root, "RightWall", new Vector3(width / 2f, height / 2f, centre), new Vector3(0.6f, height, length), Concrete);
        Solid(root, "BackWall", new Vector3(0f, height / 2f, -6f), new Vector3(width, height, 0.6f), Concrete);
        Solid(root, "FrontWall", new Vector3(0f, height / 2f, length - 6f), new Vector3(width, height, 0.6f), Concrete);
    }

    /// <summary>A low wall across the range at <paramref name="z"/> with a gap of <paramref name="gap"/> in the middle.</summary>
    public void Divider(float z, float gap)
    {
        const float width = 30f;
        var side = (width - gap) / 2f;
        Solid(root, "Divider" + z + "L", new Vector3(-(gap + side) / 2f, 0.6f, z), new Vector3(side, 1.2f, 0.4f), Concrete);
        Solid(root, "Divider" + z + "R", new Vector3((gap + side) / 2f, 0.6f, z), new Vector3(side, 1.2f, 0.4f), Concrete);
    }

    /// <summary>A zone on the floor: a glowing disc of <paramref name="radius"/> with a trigger volume above it (none
    /// for radius 0, a zone that is only a marker), and a column with a ball over it unless <paramref name="pillar"/>
    /// is false: a zone to shoot from stands between its player and the target, where a column would stand through
    /// the crosshair.</summary>
    public TutorialTrigger Trigger(string name, Vector3 at, float radius, bool autoLookAt = true, bool autoDeactivate = true, bool pillar = true)
    {
        var zone = Child(root, name);
        zone.Transform.Position = at;
        if (radius > 0f)
        {
            var volume = zone.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0f, 1f, 0f);
            volume.Size = new Vector3(radius * 2f, 2f, radius * 2f);
            Visual(zone, "Disc", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(radius * 2f, 0.01f, radius * 2f), Zone, "Unlit/Color", 3000);
            var trigger = zone.AddComponent<TutorialTrigger>();
            if (pillar)
            {
                Visual(zone, "Column", PrimitiveType.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 1.2f, 0.08f), ZoneRing, "Unlit/Color", 3000);
                trigger.Indicator = Visual(zone, "Indicator", PrimitiveType.Sphere, new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), ZoneRing, "Unlit/Color", 3000);
            }
            trigger.AutoLookAt = autoLookAt;
            trigger.AutoDeactivate = autoDeactivate;
            return trigger;
        }
        var marker = zone.AddComponent<TutorialTrigger>();
        marker.AutoLookAt = autoLookAt;
        marker.AutoDeactivate = autoDeactivate;
        return marker;
    }

    /// <summary>The thing to turn to: a striped ball on a pole, its collider on the INTERACTIVE_OBJECT layer.</summary>
    public GameObject Marker(TutorialTrigger owner, string name, Vector3 at)
    {
        var pole = Visual(owner.GameObject, name + "Pole", PrimitiveType.Cylinder, new Vector3(at.X, at.Y / 2f, at.Z), new Vector3(0.08f, at.Y / 2f, 0.08f), Concrete);
        pole.Transform.Position = new Vector3(at.X, at.Y / 2f, at.Z);
        var ball = Visual(owner.GameObject, name, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), new Color(1f, 0.55f, 0.1f, 1f));
        ball.Transform.Position = at;
        Interactive(ball).AddComponent<SphereCollider>().Radius = 0.5f;
        return ball;
    }

    public void Table(GameObject parent, Vector3 at)
    {
        var top = Solid(parent, "Table", at + new Vector3(0f, 0.88f, 0f), new Vector3(1.6f, 0.08f, 0.8f), Wood);
        top.Transform.Position = at + new Vector3(0f, 0.88f, 0f);
        foreach (var (x, z) in new[] { (-0.7f, -0.3f), (0.7f, -0.3f), (-0.7f, 0.3f), (0.7f, 0.3f) })
        {
            var leg = Visual(parent, "TableLeg", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.08f, 0.84f, 0.08f), Wood);
            leg.Transform.Position = at + new Vector3(x, 0.42f, z);
        }
    }

    public void Crate(GameObject parent, Vector3 at)
    {
        var crate = Solid(parent, "GrenadeCrate", Vector3.Zero, new Vector3(0.9f, 0.5f, 0.6f), Wood);
        crate.Transform.Position = at + new Vector3(0f, 0.25f, 0f);
    }

    public TutorialPickupObject Pickup(GameObject parent, string name, Vector3 at, ETutorialInteractiveObjectTypes type, Color color, Vector3 size)
    {
        var item = Visual(parent, name, PrimitiveType.Cube, Vector3.Zero, size, color);
        item.Transform.Position = at;
        // A little larger than the model, so a glance near it is enough.
        Interactive(item).AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.6f, 1.6f);
        var pickup = item.AddComponent<TutorialPickupObject>();
        pickup.Type = type;
        return pickup;
    }

    /// <summary>A round target face on a post with a hit sound; <paramref name="hits"/> hits put it and its trigger away.</summary>
    public TutorialShootingTarget ShootingTarget(string name, Vector3 foot, TutorialTrigger owner, int hits)
    {
        var holder = Child(root, name);
        holder.Transform.Position = foot;
        Visual(holder, "Post", PrimitiveType.Cube, new Vector3(0f, 0.7f, 0.05f), new Vector3(0.12f, 1.4f, 0.12f), Wood);
        var face = Visual(holder, "Face", PrimitiveType.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(1.2f, 0.04f, 1.2f), TargetFace);
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Visual(face, "Ring", PrimitiveType.Cylinder, new Vector3(0f, -0.6f, 0f), new Vector3(0.7f, 0.5f, 0.7f), TargetRing);
        Visual(face, "Bull", PrimitiveType.Cylinder, new Vector3(0f, -1.2f, 0f), new Vector3(0.3f, 0.5f, 0.3f), TargetFace);
        Interactive(holder);
        var box = holder.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1.6f, 0f);
        box.Size = new Vector3(1.2f, 1.2f, 0.2f);
        holder.AddComponent<AudioSource>().SpatialBlend = 1f;
        var target = holder.AddComponent<TutorialShootingTarget>();
        target.owner = owner;
        target.hitsToDeactivate = hits;
        target.hitSoundVariants = HitSounds(holder);
        return target;
    }

    /// <summary>A dummy standing in the grenade pit.</summary>
    public TutorialGrenadeTarget GrenadeTarget(Vector3 foot, TutorialTrigger owner)
    {
        var holder = Child(root, "GrenadeTarget");
        holder.Transform.Position = foot;
        Solid(holder, "Body", foot + new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 1.6f, 0.4f), new Color(0.5f, 0.42f, 0.3f, 1f));
        Visual(holder, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.85f, 0f), new Vector3(0.4f, 0.4f, 0.4f), new Color(0.5f, 0.42f, 0.3f, 1f));
        holder.AddComponent<AudioSource>().SpatialBlend = 1f;
        var target = holder.AddComponent<TutorialGrenadeTarget>();
        target.owner = owner;
        target.hitSoundVariants = HitSounds(holder);
        return target;
    }

    private static SingleSoundVariants HitSounds(GameObject holder)
    {
        var sounds = Child(holder, "HitSounds").AddComponent<SingleSoundVariants>();
        sounds.Variants = [ProceduralSounds.Tone(660f, 0.12f, "target-hit-a"), ProceduralSounds.Tone(720f, 0.12f, "target-hit-b")];
        return sounds;
    }

    private static GameObject Interactive(GameObject go)
    {
        go.Layer = (int)ELayerMask.INTERACTIVE_OBJECT;
        return go;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A primitive that is only seen.</summary>
    internal static GameObject Visual(GameObject parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 scale, Color color,
        string shader = "Standard", int renderQueue = 2000)
    {
        var go = Primitives.Create(type, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(shader) { Name = name, Color = color, RenderQueue = renderQueue };
        return go;
    }

    /// <summary>A box that stops the player and the view (DEFAULT layer), centred at the world <paramref name="position"/>.</summary>
    private static GameObject Solid(GameObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var go = Visual(parent, name, PrimitiveType.Cube, Vector3.Zero, size, color);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
