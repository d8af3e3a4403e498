/*
 * Builds the visual effect templates in code: each method marked with a Template path receives a
 * root object and adds the components that draw the effect. The methods differ mainly in their
 * numbers, which they hand to a few private builders: Burst for a single puff, Stream for a
 * continuous flow, and Shell for one ejected casing, itself a Burst. The bullet trail alone uses a
 * line instead of particles. Nothing starts by itself here: BattleVfxController loads a template
 * by its path, takes an instance from the pool and plays each particle system it finds on it. The
 * path must therefore match the prefab name in the game data, prefixed with the controller's
 * resources folder.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The generated effect templates under "Prefabs/VFX/": particle puffs and sparks, ejected shells and the
/// bullet trail, each a short burst that the effects controller starts and the pool takes back.</summary>
internal static class VfxTemplates
{
    /// <summary>
    /// The slightly negative gravity lets the smoke drift upwards, and each puff swells from 0.12
    /// to 0.36 (0.12 × 3) as it ages.
    /// </summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "muzzle_smoke")]
    internal static void MuzzleSmoke(GameObject root) =>
        Burst(root, "Particles/Soft", new Color(0.8f, 0.8f, 0.8f, 0.5f), count: 6, lifetime: 0.8f, speed: 0.6f, size: 0.12f, angle: 20f, gravity: -0.05f, grow: 3f);

    /// <summary>
    /// The shell templates differ only in size, from 0.01 here to 0.017 for the shotgun, which also
    /// replaces the default colour.
    /// </summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "shell_small")]
    internal static void ShellSmall(GameObject root) => Shell(root, 0.01f);

    [Template(BattleVfxController.RESOURCES_FOLDER + "shell_rifle")]
    internal static void ShellRifle(GameObject root) => Shell(root, 0.013f);

    [Template(BattleVfxController.RESOURCES_FOLDER + "shell_sniper")]
    internal static void ShellSniper(GameObject root) => Shell(root, 0.015f);

    [Template(BattleVfxController.RESOURCES_FOLDER + "shell_shotgun")]
    internal static void ShellShotgun(GameObject root) => Shell(root, 0.017f, new Color(0.8f, 0.15f, 0.1f, 1f));

    /// <summary>A grenade's blast: a ball of fire thrown out every way, and the smoke that rises after it.</summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "explosion")]
    internal static void Explosion(GameObject root)
    {
        // An angle of 180 sends the fire out in every direction, where the smoke below keeps to a
        // 60 degree spread.
        Burst(root, "Particles/Soft", new Color(1f, 0.55f, 0.15f, 0.9f), count: 48, lifetime: 1.4f, speed: 4f, size: 1.1f, angle: 180f, gravity: 0.2f, grow: 2.5f);
        // The smoke sits on a child object so that it has its own settings beside the fire. The
        // controller collects particle systems from the children too, so both start together, and
        // the smoke's 2 s lifetime outlasts the fire's 1.4 s. A shorter lifetime in the game data
        // would take the blast back while smoke is still showing.
        Burst(Templates.Child(root, "Smoke"), "Particles/Soft", new Color(0.35f, 0.33f, 0.3f, 0.6f), count: 24, lifetime: 2f, speed: 1.5f, size: 1.2f,
            angle: 60f, gravity: -0.15f, grow: 3f);
    }

    /// <summary>A flash grenade going off: a short white burst.</summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "flash")]
    internal static void Flash(GameObject root) =>
        Burst(root, "Particles/Soft", new Color(1f, 1f, 0.95f, 0.95f), count: 30, lifetime: 0.4f, speed: 6f, size: 0.6f, angle: 180f, gravity: 0f, grow: 2f);

    /// <summary>An anomaly's blow-out: a violet cloud swelling slowly.</summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "blowout")]
    internal static void Blowout(GameObject root) =>
        Burst(root, "Particles/Soft", new Color(0.7f, 0.3f, 0.95f, 0.7f), count: 36, lifetime: 2.5f, speed: 2f, size: 1f, angle: 180f, gravity: -0.05f, grow: 3f);

    /// <summary>Using an item: pale green motes rising round the player for as long as the cast lasts.</summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "casting_using")]
    internal static void CastingUsing(GameObject root) =>
        Stream(root, new Color(0.55f, 1f, 0.6f, 0.7f), rate: 14f, lifetime: 1.2f, speed: 0.6f, size: 0.08f);

    /// <summary>Repairing a weapon: small orange sparks at the player's hands while the cast lasts.</summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "casting_repair")]
    internal static void CastingRepair(GameObject root) =>
        Stream(root, new Color(1f, 0.7f, 0.3f, 0.9f), rate: 20f, lifetime: 0.5f, speed: 1.2f, size: 0.04f);

    /// <summary>
    /// The impact templates cover each ESurfaceType twice, for shots and for melee, and both
    /// variants of a surface look the same. The controller forms an id such as
    /// VFX_DIRT_IMPACT_MELEE and the game data maps it to a prefab name, so a new surface needs an
    /// entry there as well as a template here.
    /// </summary>
    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_dirt")]
    internal static void ImpactDirt(GameObject root) => SoftDust(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_dirt_melee")]
    internal static void ImpactDirtMelee(GameObject root) => SoftDust(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_flesh")]
    internal static void ImpactFlesh(GameObject root) => FleshSpray(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_flesh_melee")]
    internal static void ImpactFleshMelee(GameObject root) => FleshSpray(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_grass")]
    internal static void ImpactGrass(GameObject root) => SoftDust(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_grass_melee")]
    internal static void ImpactGrassMelee(GameObject root) => SoftDust(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_glass")]
    internal static void ImpactGlass(GameObject root) => HardSparks(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_glass_melee")]
    internal static void ImpactGlassMelee(GameObject root) => HardSparks(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_metal")]
    internal static void ImpactMetal(GameObject root) => HardSparks(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_metal_melee")]
    internal static void ImpactMetalMelee(GameObject root) => HardSparks(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_stone")]
    internal static void ImpactStone(GameObject root) => HardSparks(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_stone_melee")]
    internal static void ImpactStoneMelee(GameObject root) => HardSparks(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_water")]
    internal static void ImpactWater(GameObject root) => WaterSplash(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_water_melee")]
    internal static void ImpactWaterMelee(GameObject root) => WaterSplash(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_wood")]
    internal static void ImpactWood(GameObject root) => SoftDust(root);

    [Template(BattleVfxController.RESOURCES_FOLDER + "impact_wood_melee")]
    internal static void ImpactWoodMelee(GameObject root) => SoftDust(root);

    /// <summary>
    /// Glass, metal and stone share these sparks, which shrink from 0.06 to 0.03 because grow is
    /// below 1.
    /// </summary>
    private static void HardSparks(GameObject root) =>
        Burst(root, "Particles/Additive", new Color(1f, 0.75f, 0.35f, 1f), count: 14, lifetime: 0.35f, speed: 4f, size: 0.06f, angle: 60f, gravity: 1f, grow: 0.5f);

    /// <summary>
    /// Dirt, grass and wood share this dust, which is slower than the sparks and doubles in size,
    /// from 0.15 to 0.3.
    /// </summary>
    private static void SoftDust(GameObject root) =>
        Burst(root, "Particles/Soft", new Color(0.45f, 0.36f, 0.25f, 0.8f), count: 10, lifetime: 0.6f, speed: 1.5f, size: 0.15f, angle: 45f, gravity: 0.6f, grow: 2f);

    private static void FleshSpray(GameObject root) =>
        Burst(root, "Particles/Soft", new Color(0.6f, 0.05f, 0.05f, 0.9f), count: 10, lifetime: 0.4f, speed: 1.8f, size: 0.1f, angle: 50f, gravity: 1f, grow: 1.5f);

    /// <summary>
    /// The narrow 15 degree angle keeps the splash a tight jet, which the strong gravity pulls back
    /// down.
    /// </summary>
    private static void WaterSplash(GameObject root) =>
        Burst(root, "Particles/Soft", new Color(0.75f, 0.85f, 1f, 0.7f), count: 12, lifetime: 0.5f, speed: 2.5f, size: 0.1f, angle: 15f, gravity: 1.5f, grow: 1.5f);

    [Template(BattleVfxController.RESOURCES_FOLDER + "bullet_trail")]
    internal static void BulletTrail(GameObject root)
    {
        var line = root.AddComponent<LineRenderer>();
        line.Material = new Material("Unlit/Color") { Name = "BulletTrail", Color = Color.White, RenderQueue = 3000 };
        // The controller places the instance at the origin and then sets both ends in world
        // coordinates, so the line must not be read relative to its object.
        line.UseWorldSpace = true;
        // Point 0 is the start of the shot and point 1 its end; width and opacity fall off from
        // the first to the second.
        line.PositionCount = 2;
        line.StartWidth = 0.02f;
        line.EndWidth = 0.008f;
        line.StartColor = new Color(1f, 0.95f, 0.7f, 0.9f);
        line.EndColor = new Color(1f, 0.95f, 0.7f, 0.1f);
    }

    /// <summary>
    /// A count of 1 gives a single casing, and a grow of 1 keeps its size constant in flight.
    /// </summary>
    private static void Shell(GameObject root, float size, Color? color = null) =>
        Burst(root, "Particles/Additive", color ?? new Color(0.95f, 0.75f, 0.25f, 1f), count: 1, lifetime: 0.9f, speed: 1.8f, size: size, angle: 25f, gravity: 1f, grow: 1f,
            world: true);

    // A cast's effect is held by the player until the cast ends: it streams instead of bursting once.
    private static void Stream(GameObject root, Color color, float rate, float lifetime, float speed, float size)
    {
        var particles = root.AddComponent<ParticleSystem>();
        particles.Material = new Material("Particles/Soft") { Name = root.Name, Color = color, RenderQueue = 3000 };
        particles.PlayOnAwake = false;
        // Looping keeps the flow going until the holder lets the instance go; the controller sets
        // no timed release when a holder is given.
        particles.Loop = true;
        particles.Duration = 1f;
        // Rate times lifetime gives the particles alive at once: about 17 for using an item (14 ×
        // 1.2) and 10 for repairing (20 × 0.5).
        particles.RateOverTime = rate;
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartColor = color;
        particles.ShapeAngle = 25f;
        particles.GravityModifier = -0.1f;
        // Particles already emitted stay where they are in the world if the object moves.
        particles.SimulationSpace = ParticleSystemSimulationSpace.World;
    }

    /// <summary>
    /// Size is the starting size and grow the factor reached at the end of a particle's life.
    /// </summary>
    private static void Burst(GameObject root, string shader, Color color, int count, float lifetime, float speed, float size, float angle, float gravity,
        float grow, bool world = true)
    {
        var particles = root.AddComponent<ParticleSystem>();
        particles.Material = new Material(shader) { Name = root.Name, Color = color, RenderQueue = 3000 };
        // Pooled copies must stay idle until the controller has placed them and calls Play.
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = lifetime;
        // With no continuous rate, the burst at time 0 is the only emission, so exactly count
        // particles are asked for per play.
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartColor = color;
        particles.ShapeAngle = angle;
        particles.GravityModifier = gravity;
        particles.SimulationSpace = world ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        // The curve runs over a particle's normalised age, from factor 1 at birth to grow at
        // death.
        particles.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, grow);
    }
}
